using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Theme;

/// <summary>
/// Shows the venue's logo on the raw image of its own object, as <see cref="DownloadingLogos.texture"/> holds it
/// when this component starts (nothing if no logo has arrived yet); it does not wait or follow later changes.
/// </summary>
public sealed class ShowLogo : Component
{
    /// <inheritdoc />
    protected override void OnStart()
    {
        var image = GetComponent<RawImage>();
        if (image != null) image.texture = DownloadingLogos.texture;
    }
}
