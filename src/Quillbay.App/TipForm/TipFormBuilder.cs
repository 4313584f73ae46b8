using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Concierge;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.TipForm;

/// <summary>
/// Fills the tip form window: the venue's logo, five one-line fields (amount, what for, staff member, e-mail,
/// comments) that Tab walks through in that order, the venue's currency inside the amount field, a note line
/// under the amount and one under the e-mail address for what is wrong there, a status line for sending and its
/// failure, and a send control labelled "Send" under all of them. Every line has its own place, so no note can
/// cover another or the control.
/// </summary>
public static class TipFormBuilder
{
    /// <summary>The fields' hints and longest texts, in form order.</summary>
    public static readonly IReadOnlyList<(string Name, string Hint, int Limit)> Fields =
    [
        ("Amount", "Amount, e.g. 10", TipRules.MaxAmountLength),
        ("Description", "What is it for?", 500),
        ("KeeperName", "Who should receive it?", 100),
        ("Email", "Your e-mail address", 254),
        ("Comments", "A few words for the team", 2000),
    ];

    /// <summary>The notes' texts.</summary>
    public const string AmountNote = "Please enter an amount.", AmountNumberNote = "Please enter a number, e.g. 10 or 12.50.",
        AmountZeroNote = "The amount must be more than 0.", AmountLimitNote = "The amount can be at most {0}.",
        EmailNote = "Please enter your e-mail address.", EmailFormNote = "Please enter an address such as name@example.com.",
        SendingNote = "Sending your tip\u2026", FailedNote = "Your tip could not be sent. Please try again.",
        RefusedNote = "The hotel did not take this tip. Please check it.";

    private const float LogoHeight = 110, FieldHeight = 100, FieldGap = 16, NoteHeight = 44, NoteSize = 30, CurrencyWidth = 120;

    private static readonly Colour Warn = Colour.FromBytes(0xB3, 0x3A, 0x2B);
    private static readonly Colour Muted = Colour.FromBytes(0x6B, 0x74, 0x80);

    /// <summary>Builds the contents of <paramref name="window"/> (a window made by the feature windows' builder); returns the form and the logo element.</summary>
    public static (PayPal Form, RawImage Logo) Build(SceneObject window)
    {
        var body = window.FindChild("Sheet")!.FindChild("Body")!;
        body.FindChild("Note")?.Destroy();
        var form = window.AddComponent<PayPal>();

        var logoObject = new SceneObject("Logo", body);
        logoObject.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, LogoHeight));
        var logo = logoObject.AddComponent<RawImage>();
        logo.scaleMode = ScaleMode.Fit;
        logo.raycastTarget = false;
        logo.texture = BuiltInPictures.Get("Brand/quillbay-logo.png");

        var fields = new InputField[Fields.Count];
        var y = -(LogoHeight + FieldGap);
        for (var i = 0; i < Fields.Count; i++)
        {
            var (name, hint, limit) = Fields[i];
            var o = new SceneObject(name, body);
            o.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(0, FieldHeight));
            fields[i] = ChatBotWindowBuilder.InputFieldPart(o, hint, ChatBotWindowBuilder.Input, ChatBotWindowBuilder.InputText);
            fields[i].characterLimit = limit;
            y -= FieldHeight;
            if (i == 0)
            {
                // The currency sits at the field's right end; the typed text stops short of it.
                o.FindChild("Viewport")!.Transform.Stretch(left: 36, right: 36 + CurrencyWidth);
                var currency = UiParts.Label(o, "Currency", "", 42, Muted, bold: true, TextAlignment.Right);
                currency.Transform.Stretch(right: 36);
                form.currencyLabel = currency;
                form.amountRequired = Note(body, "AmountRequired", AmountNote, ref y, Warn);
            }
            else if (name == "Email")
                form.requiredEmailText = Note(body, "EmailRequired", EmailNote, ref y, Warn);
            else
                y -= FieldGap;
        }
        for (var i = 0; i < fields.Length; i++) fields[i].next = fields[(i + 1) % fields.Length];
        (form.tipAmount, form.description, form.keeperName, form.email, form.comments) = (fields[0], fields[1], fields[2], fields[3], fields[4]);
        // The form opens ready for the amount.
        window.AddComponent<FocusOnShow>().field = fields[0];

        // Sending and failed never show together: they share a line.
        var shared = y;
        form.sendingNote = Note(body, "Sending", SendingNote, ref shared, Muted);
        form.sendFailedNote = Note(body, "SendFailed", FailedNote, ref y, Warn);

        var send = new SceneObject("Send", body);
        send.Transform.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y - FieldGap), new Vector2(420, 120));
        var face = send.AddComponent<Image>();
        face.color = BrandColours.Teal;
        face.cornerRadius = 60;
        UiParts.Label(send, "Label", "Send", 48, Colour.White, bold: true);
        send.AddComponent<Button>().onClick.Add(form.SendInfo);
        return (form, logo);
    }

    // A one-line note on its own line, hidden until the form shows it.
    private static SceneObject Note(SceneObject body, string name, string text, ref float y, Colour colour)
    {
        var o = new SceneObject(name, body);
        o.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(0, NoteHeight));
        var label = UiParts.Label(o, "Text", text, NoteSize, colour, bold: false);
        label.wrap = false;
        y -= NoteHeight;
        o.SetActive(false);
        return o;
    }
}
