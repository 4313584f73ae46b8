using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Concierge;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.TipForm;

/// <summary>
/// Fills the tip form window: the venue's logo, five one-line fields (amount, what for, staff member, e-mail,
/// comments) that Tab walks through in that order, the notes, and a send control labelled "Send".
/// </summary>
public static class TipFormBuilder
{
    /// <summary>The fields' hints and longest texts, in form order.</summary>
    public static readonly IReadOnlyList<(string Name, string Hint, int Limit)> Fields =
    [
        ("Amount", "Amount, e.g. 10", 32),
        ("Description", "What is it for?", 500),
        ("KeeperName", "Who should receive it?", 100),
        ("Email", "Your e-mail address", 254),
        ("Comments", "A few words for the team", 2000),
    ];

    /// <summary>The notes' texts.</summary>
    public const string AmountNote = "Please enter an amount.", EmailNote = "Please enter your e-mail address.",
        SendingNote = "Sending your tip\u2026", FailedNote = "Your tip could not be sent. Please press Send to try again.";

    const float LogoHeight = 130, FieldHeight = 100, FieldGap = 16, NoteHeight = 44;

    static readonly Colour Warn = Colour.FromBytes(0xB3, 0x3A, 0x2B);
    static readonly Colour Muted = Colour.FromBytes(0x6B, 0x74, 0x80);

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
            y -= FieldHeight + FieldGap;
        }
        for (var i = 0; i < fields.Length; i++) fields[i].next = fields[(i + 1) % fields.Length];
        (form.tipAmount, form.description, form.keeperName, form.email, form.comments) = (fields[0], fields[1], fields[2], fields[3], fields[4]);

        form.amountRequired = Note(body, "AmountRequired", AmountNote, ref y, Warn);
        form.requiredEmailText = Note(body, "EmailRequired", EmailNote, ref y, Warn);
        // Sending and failed never show together: they share a line.
        var shared = y;
        form.sendingNote = Note(body, "Sending", SendingNote, ref shared, Muted);
        form.sendFailedNote = Note(body, "SendFailed", FailedNote, ref y, Warn);

        var send = new SceneObject("Send", body);
        send.Transform.SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(420, 120));
        var face = send.AddComponent<Image>();
        face.color = BrandColours.Teal;
        face.cornerRadius = 60;
        UiParts.Label(send, "Label", "Send", 48, Colour.White, bold: true);
        send.AddComponent<Button>().onClick.Add(form.SendInfo);
        return (form, logo);
    }

    // A one-line note under the fields, hidden until the form shows it.
    static SceneObject Note(SceneObject body, string name, string text, ref float y, Colour colour)
    {
        var o = new SceneObject(name, body);
        o.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(0, NoteHeight));
        UiParts.Label(o, "Text", text, 34, colour, bold: false);
        y -= NoteHeight;
        o.SetActive(false);
        return o;
    }
}
