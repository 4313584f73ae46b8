/*
 * Draws a bell button in the top bar with a count of unseen messages, and a list sheet that is
 * built only when first needed. AddTo makes the bell and wires its press to Toggle, which builds
 * the sheet if there is none, shows it, marks the messages seen and has Fill write the rows.
 * OnUpdate polls TodaysMessages.Current and compares its Version with the one last drawn, so badge
 * and open list follow new messages without events. Closing only hides the sheet, and its rows
 * stay for the next opening.
 */
using System.Globalization;
using System.Numerics;
using Quillbay.App.Concierge;
using Quillbay.App.Navigation;
using Quillbay.App.Push;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.FrontDesk;

/// <summary>
/// The bell in the top bar: a press opens the list of the venue's messages of the day (<see cref="TodaysMessages"/>),
/// newest first, each with its sender and time, as written; a count on the bell says how many came since the list
/// was last opened. The list is a sheet over the app with its own close control.
/// </summary>
public sealed class MessagesBell : Component
{
    /// <summary>The list's title.</summary>
    public const string Title = "Messages today";

    /// <summary>The list's line when there are none.</summary>
    public const string EmptyText = "No messages from the hotel today.";

    /// <summary>Drawing order of the list: over the feature windows, under the banner.</summary>
    public const int SortOrder = 100;

    /// <summary>The count disc (scene data).</summary>
    public SceneObject? badge;

    /// <summary>The count's label (scene data).</summary>
    public TextLabel? count;

    /// <summary>
    /// Version the badge was last drawn for; starting at -1 lets a source still at version 0 be
    /// drawn on the first update.
    /// </summary>
    private int shownVersion = -1;
    private SceneObject? list;
    private SceneObject? entries;
    private SceneObject? template;
    private TextLabel? empty;
    /// <summary>
    /// Version the rows were last built for, kept apart from shownVersion because the badge also
    /// advances while the list is closed. With the badge at version 5 and the rows at 3, the next
    /// opening still rebuilds them.
    /// </summary>
    private int listedVersion = -1;

    /// <summary>The list's layer, or null before it was first opened.</summary>
    public SceneObject? List => list;

    /// <summary>Adds the bell to the top bar, beside Home: drawn from shapes (the font has no bell), with its count.</summary>
    public static MessagesBell AddTo(SceneObject topBar)
    {
        var side = NavigationBarBuilder.ControlSize.Y;
        var bell = new SceneObject("Bell", topBar);
        var anchor = new Vector2(0, 0.5f);
        // Anchor and pivot are both the middle of the left edge, so the bell's left side lies 48
        // units plus one control width from the bar's left end.
        bell.Transform.SetRect(anchor, anchor, anchor, new Vector2(28 + NavigationBarBuilder.ControlSize.X + 20, 0), new Vector2(side, side));
        var pill = bell.AddComponent<Image>();
        pill.color = new Colour(1, 1, 1, 0.16f);
        pill.cornerRadius = side / 2;
        // The three shapes overlap so that they read as one figure: the dome spans y -14 to 30,
        // the rim -21 to -11 and the clapper -36 to -20.
        Shape(bell, "Dome", new Vector2(0, 8), new Vector2(44, 44), 20);
        Shape(bell, "Rim", new Vector2(0, -16), new Vector2(62, 10), 5);
        Shape(bell, "Clapper", new Vector2(0, -28), new Vector2(16, 16), 8);
        var badge = new SceneObject("Count", bell);
        // Centred 14 units inside the bell's top right corner, the 52-unit disc reaches 12 units
        // past both edges.
        badge.Transform.SetRect(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-14, -14), new Vector2(52, 52));
        var disc = badge.AddComponent<Image>();
        disc.color = Colour.FromBytes(0xD6, 0x33, 0x2F);
        disc.cornerRadius = 26;
        // The disc lies over the button, so it must not catch presses meant for the bell.
        disc.raycastTarget = false;
        var count = UiParts.Label(badge, "Label", "", 30, Colour.White);
        count.wrap = false;
        badge.SetActive(false);
        var control = bell.AddComponent<MessagesBell>();
        control.badge = badge;
        control.count = count;
        var click = bell.AddComponent<Button>();
        click.onClick.Add(control.Toggle);
        PressShade.AddTo(bell, click, side / 2);
        return control;
    }

    private static void Shape(SceneObject parent, string name, Vector2 position, Vector2 size, float radius)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var image = o.AddComponent<Image>();
        image.color = BrandColours.Ivory;
        image.cornerRadius = radius;
        image.raycastTarget = false;
    }


    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var today = TodaysMessages.Current;
        // Marking comes before the version check, so a message that arrives while the list is open
        // is already seen when the badge is drawn.
        if (list is { ActiveSelf: true }) today.MarkSeen();
        if (today.Version == shownVersion) return;
        shownVersion = today.Version;
        badge?.SetActive(today.Unseen > 0);
        // Keeps the text short enough for the disc: 9 shows as "9", 10 as "9+". A zero is written
        // too, but the disc is hidden then.
        if (count != null) count.text = today.Unseen > 9 ? "9+" : today.Unseen.ToString(CultureInfo.InvariantCulture);
        if (list is { ActiveSelf: true }) Fill();
    }

    /// <summary>The bell's press: opens the list (or closes it when open).</summary>
    public void Toggle()
    {
        if (list is { ActiveSelf: true })
        {
            list.SetActive(false);
            return;
        }
        if (list == null || list.IsDestroyed) Build();
        list!.SetActive(true);
        // Marked before filling, so that Fill records the version as it stands after the marking.
        TodaysMessages.Current.MarkSeen();
        Fill();
    }

    /// <summary>Closes the list.</summary>
    public void Close() => list?.SetActive(false);

    /// <summary>
    /// Rebuilds all rows from the template in the order TodaysMessages gives; does nothing before
    /// Build has run or when the rows already match the current version.
    /// </summary>
    private void Fill()
    {
        var today = TodaysMessages.Current;
        if (entries == null || template == null || listedVersion == today.Version) return;
        listedVersion = today.Version;
        // Loops over a copy, since destroying a child may change the collection being enumerated.
        foreach (var child in entries.Children.ToList()) child.Destroy();
        var messages = today.Messages;
        empty!.SceneObject.SetActive(messages.Count == 0);
        foreach (var m in messages)
        {
            var copy = template.Copy(null, entries);
            copy.SetActive(true);
            copy.GetComponent<ChatBubble>()!.label!.text = m.Text;
            // Gives "Reception · 14:05" in the device's local time, or just "14:05" without a
            // sender; the invariant culture keeps the colon whatever the device's language.
            copy.FindChild("From")!.GetComponent<TextLabel>()!.text =
                (m.From.Length > 0 ? m.From + " \u00B7 " : "") + m.At.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Creates the sheet once, hidden and without rows; Toggle then shows and fills it. Fill finds
    /// "From" by name and the text through ChatBubble.label, so both must stay on the template.
    /// </summary>
    private void Build()
    {
        list = UiParts.Layer("TodaysMessages", SortOrder);
        var dim = new SceneObject("Dim", list);
        dim.Transform.Stretch();
        dim.AddComponent<Image>().color = new Colour(0, 0, 0, 0.55f);
        dim.AddComponent<Button>().onClick.Add(Close);

        var sheet = new SceneObject("Sheet", list);
        sheet.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1400));
        var paper = sheet.AddComponent<Image>();
        paper.color = BrandColours.Ivory;
        paper.cornerRadius = 48;

        var title = UiParts.Label(sheet, "Title", Title, 58, BrandColours.Navy, bold: true);
        // The title is 300 narrower than the 960-unit sheet, leaving 150 free on each side; the
        // close control takes 132 of the right side (36 inset plus 96 wide).
        title.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-300, 150));
        var close = new SceneObject("Close", sheet);
        close.Transform.SetRect(Vector2.One, Vector2.One, Vector2.One, new Vector2(-36, -27), new Vector2(96, 96));
        var disc = close.AddComponent<Image>();
        disc.color = new Colour(0, 0, 0, 0.08f);
        disc.cornerRadius = 48;
        UiParts.Label(close, "Glyph", "\u00D7", 64, BrandColours.Navy, bold: false);
        close.AddComponent<Button>().onClick.Add(Close);

        var viewObject = new SceneObject("Scroll", sheet);
        viewObject.Transform.Stretch(left: 36, bottom: 36, right: 36, top: 170);
        viewObject.AddComponent<Image>().color = Colour.Clear;
        var view = viewObject.AddComponent<ScrollView>();
        view.horizontal = false;
        view.movementType = MovementType.Clamped;
        entries = new SceneObject("Entries", viewObject);
        entries.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = entries.AddComponent<ChatConversation>();
        layout.view = view;
        view.content = entries;
        // Placed on the sheet and not among the entries, where Fill would destroy it with the old
        // rows.
        empty = UiParts.Label(sheet, "Empty", EmptyText, 42, Colour.FromBytes(0x6B, 0x74, 0x80), bold: false);
        empty.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(-96, 80));

        // An inactive holder keeps the template itself from being drawn, and being outside the
        // entries it survives each refill.
        var templates = new SceneObject("Templates", list);
        templates.SetActive(false);
        template = new SceneObject("Message", templates);
        template.Transform.MakeRect();
        var face = template.AddComponent<Image>();
        face.color = Colour.White;
        face.cornerRadius = 30;
        face.raycastTarget = false;
        var text = UiParts.Label(template, "Text", "", 40, BrandColours.Navy, bold: false, TextAlignment.TopLeft);
        // The top inset of 66 is the usual 22 plus the 44 set as the bubble's header below, which
        // leaves room for the sender line; change the two together.
        text.Transform.Stretch(left: 32, bottom: 22, right: 32, top: 66);
        text.richText = false;
        var from = UiParts.Label(template, "From", "", 32, BrandColours.Teal, bold: true, TextAlignment.TopLeft);
        from.Transform.Stretch(left: 32, bottom: 16, right: 32, top: 18);
        from.wrap = false;
        from.richText = false;
        var bubble = template.AddComponent<ChatBubble>();
        bubble.side = ChatSide.Whole;
        bubble.maxWidth = 1;
        bubble.label = text;
        bubble.header = 44;
        list.SetActive(false);
    }
}
