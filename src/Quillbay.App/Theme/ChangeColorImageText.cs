using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Theme;

/// <summary>
/// Paints one image element and/or one text label of a chat window with chat colour number <see cref="id"/>
/// (0 = main background … 9 = venue text), once, before its first frame. Colours that have not arrived by
/// then, or an entry of fewer than five characters, leave the elements as the scene set them.
/// </summary>
public sealed class ChangeColorImageText : Component
{
    /// <summary>Position in <see cref="ChatBoxColors.colors"/>, 0 to 9.</summary>
    public int id;

    /// <summary>The text label to paint, or null.</summary>
    public TextLabel? txt;

    /// <summary>The image element to paint, or null.</summary>
    public Image? img;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var colours = ChatBoxColors.colors;
        if (id < 0 || id >= colours.Count) return;
        var entry = colours[id];
        if (entry.Length < 5) return;
        var colour = HexColor.HexToRGB(entry);
        if (img != null) img.color = colour;
        if (txt != null) txt.color = colour;
    }
}
