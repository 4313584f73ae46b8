using System.Globalization;
using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.FrontDesk;

/// <summary>
/// The count of unread front desk replies on a button whose link code opens the chat window ("765"): a small disc
/// at the button's top right corner, shown while there are any. The disc is made the first time it is needed.
/// </summary>
public sealed class DeskBadge : Component
{
    /// <summary>Side of the disc, in UI units.</summary>
    public const float Size = 72;

    /// <summary>The disc's colour.</summary>
    public static readonly Colour Fill = Colour.FromBytes(0xD6, 0x33, 0x2F);

    /// <summary>The button this badge sits on (found on the same object when unset).</summary>
    public PressButtons? press;

    private SceneObject? disc;
    private TextLabel? count;
    private int shownVersion = -1;
    private string? shownLink;

    /// <summary>The disc, or null before it was first needed.</summary>
    public SceneObject? Disc => disc;

    /// <inheritdoc />
    protected override void OnStart() => press ??= GetComponent<PressButtons>();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var line = DeskLine.Current;
        var link = press?.linkk;
        if (line.Version == shownVersion && ReferenceEquals(link, shownLink)) return;
        (shownVersion, shownLink) = (line.Version, link);
        var unread = link == LinkCodes.ChatWindow ? line.Unread : 0;
        if (unread == 0)
        {
            disc?.SetActive(false);
            return;
        }
        if (disc == null) Build();
        count!.text = unread > 99 ? "99+" : unread.ToString(CultureInfo.InvariantCulture);
        disc!.SetActive(true);
    }

    private void Build()
    {
        disc = new SceneObject("DeskBadge", SceneObject);
        disc.Transform.SetRect(Vector2.One, Vector2.One, Vector2.One, new Vector2(-8, -8), new Vector2(Size, Size));
        var face = disc.AddComponent<Image>();
        face.color = Fill;
        face.cornerRadius = Size / 2;
        face.raycastTarget = false;
        count = UiParts.Label(disc, "Count", "", 38, Colour.White, bold: true);
        count.Transform.Stretch();
    }
}
