/*
 * Lays out the registration page as a tree of scene objects and wires it to one RegisterForm
 * component on the card. Register hands Build to the runtime under the scene's name, and Build
 * creates the parts from back to front. As it goes, it stores in the form the fields, notes, check
 * mark, panels and text lines the form works on, and passes the form's own methods to the buttons
 * as click handlers. Two panels fill the same card, the entry form and the registered view, and
 * the scene starts with the second switched off. Text and Pill do the repeated placing, measured
 * down from the parent's top edge.
 */
using System.Numerics;
using Quillbay.App.Concierge;
using Quillbay.App.Games;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Registration;

/// <summary>
/// The scene "RegisterForm" (link code "reg", portrait): the guest says who they are to the venue's front desk. A
/// card with the form (<see cref="RegisterForm"/>) or, once registered, the line "Registered as NAME, room N" with
/// Change and Forget me; the back control returns to the page the scene was opened from.
/// </summary>
public static class RegisterScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.RegisterForm;

    /// <summary>The fields' captions, hints and longest texts, in form order.</summary>
    public static readonly IReadOnlyList<(string Caption, string Hint, int Limit)> Fields =
    [
        ("Name", "Your name", DeskWire.MaxName),
        ("Room", "Room number", DeskWire.MaxRoom),
        ("E-mail", "anna@example.com", DeskWire.MaxEmail),
        ("Arrival", "2027-01-31", 10),
        ("Departure", "2027-02-03", 10),
    ];

    /// <summary>
    /// The card's height has to hold the whole column: five rows of 196 from -60 put the consent
    /// row at -1040, Send at -1210 to -1340 and the status line at -1390 to -1470, which leaves 30
    /// units. A sixth field or a larger pitch needs a taller card.
    /// </summary>
    private const float RowPitch = 196, FieldHeight = 104, CardWidth = 960, CardHeight = 1500;
    private static readonly Colour Ink = Colour.FromBytes(0x1E, 0x26, 0x30);
    private static readonly Colour Warn = Colour.FromBytes(0xB3, 0x26, 0x1E);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers the scene.</summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, _ => Build());

    /// <summary>Builds the scene; returns its form.</summary>
    public static RegisterForm Build()
    {
        var root = UiParts.Layer("Registration", 0);
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;

        var title = UiParts.Label(root, "Title", "Registration", 80, BrandColours.Ivory, bold: true);
        title.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(-80, 120));

        var card = new SceneObject("Card", root);
        card.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, -60), new Vector2(CardWidth, CardHeight));
        var paper = card.AddComponent<Image>();
        paper.color = BrandColours.Ivory;
        paper.cornerRadius = 48;

        // Added before the card's contents, because the loop and the buttons below fill its
        // members and bind its methods.
        var form = card.AddComponent<RegisterForm>();
        var formPanel = new SceneObject("Form", card);
        formPanel.Transform.Stretch();
        form.form = formPanel;
        for (var i = 0; i < Fields.Count; i++)
        {
            var (caption, hint, limit) = Fields[i];
            // Offsets are negative going down: row 0 starts at -60, row 1 at -256, row 4 at -844.
            // The field begins 50 below its caption and ends at 154, so 42 units stay free before
            // the next row.
            var top = -60 - i * RowPitch;
            Text(formPanel, caption + "Caption", caption, 36, Ink, bold: true, TextAlignment.Left, top, 48);
            // Only the object name loses the hyphen: "E-mail" gives a field object "Email" but a
            // caption object "E-mailCaption".
            var fieldObject = new SceneObject(caption.Replace("-", ""), formPanel);
            fieldObject.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, top - 50), new Vector2(-96, FieldHeight));
            var field = ChatBotWindowBuilder.InputFieldPart(fieldObject, hint, ChatBotWindowBuilder.Input, ChatBotWindowBuilder.InputText);
            field.characterLimit = limit;
            // Fields, notes and the Fields list share one index, so reordering the list also
            // changes which entry the form finds at each place.
            form.fields[i] = field;
            var note = Text(formPanel, caption + "Note", "", 30, Warn, bold: false, TextAlignment.Right, top, 40);
            // The note shares the caption's line, at the right, and has room for a single line
            // only.
            note.wrap = false;
            form.notes[i] = note;
        }
        // A second loop, since each field points to one built after it. The remainder closes the
        // ring: after index 4, (4 + 1) % 5 leads back to 0, from Departure to Name.
        for (var i = 0; i < Fields.Count; i++) form.fields[i]!.next = form.fields[(i + 1) % Fields.Count];
        // The form opens ready for the guest's name.
        card.AddComponent<FocusOnShow>().field = form.fields[0];

        // The consent box, unchecked until the guest checks it.
        var consentTop = -60 - Fields.Count * RowPitch;
        var consent = new SceneObject("Consent", formPanel);
        consent.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, consentTop), new Vector2(-96, 96));
        consent.AddComponent<Image>().color = Colour.Clear;
        var box = new SceneObject("Box", consent);
        box.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var boxFace = box.AddComponent<Image>();
        boxFace.color = Colour.White;
        boxFace.cornerRadius = 16;
        // The box leaves the pointer to the consent row, which carries the button.
        boxFace.raycastTarget = false;
        var mark = UiParts.Label(box, "Mark", "\u2713", 60, BrandColours.Teal, bold: true);
        mark.SceneObject.SetActive(false);
        form.consentMark = mark.SceneObject;
        var consentLabel = UiParts.Label(consent, "Label", RegisterForm.ConsentText, 38, Ink, bold: false, TextAlignment.Left);
        // Clears the 80 unit box and a gap of 30.
        consentLabel.Transform.Stretch(left: 110);
        consent.AddComponent<Button>().onClick.Add(form.ToggleConsent);

        Pill(formPanel, "Send", "Send", new Vector2(0, consentTop - 170), BrandColours.Teal, form.Send);

        // Once registered.
        var registered = new SceneObject("Registered", card);
        registered.Transform.Stretch();
        form.registered = registered;
        form.registeredLine = Text(registered, "Line", "", 52, Ink, bold: true, TextAlignment.Center, -300, 160);
        Pill(registered, "Change", "Change", new Vector2(0, -560), BrandColours.Teal, form.Change);
        Pill(registered, "Forget", "Forget me", new Vector2(0, -720), Warn, form.Forget);
        // Switched off only after its contents are built, so the entry form alone shows at first.
        registered.SetActive(false);

        // A child of the card, not of either panel, so switching panels does not hide it.
        form.status = Text(card, "Status", "", 34, Warn, bold: false, TextAlignment.Center, -CardHeight + 110, 80);

        // Back: to the page the scene was opened from (or, opened from the games menu, to the menu).
        GameBack.Control(root, Name);
        return form;
    }

    /// <summary>
    /// The label spans its parent less 48 units at each side; top is the negative distance from the
    /// parent's top edge to the label's.
    /// </summary>
    private static TextLabel Text(SceneObject parent, string name, string text, float size, Colour colour, bool bold, TextAlignment alignment, float top, float height)
    {
        var label = UiParts.Label(parent, name, text, size, colour, bold, alignment);
        label.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-96, height));
        return label;
    }

    /// <summary>
    /// The y of top places the pill's upper edge, its x shifts it from the centre. The corner
    /// radius is half the height of 130, so the two change together.
    /// </summary>
    private static void Pill(SceneObject parent, string name, string text, Vector2 top, Colour colour, Action click)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), top, new Vector2(560, 130));
        var face = o.AddComponent<Image>();
        face.color = colour;
        face.cornerRadius = 65;
        UiParts.Label(o, "Label", text, 46, Colour.White, bold: true);
        o.AddComponent<Button>().onClick.Add(click);
    }
}
