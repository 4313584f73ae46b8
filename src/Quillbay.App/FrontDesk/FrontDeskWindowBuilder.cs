using System.Numerics;
using Quillbay.App.Concierge;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using Quillbay.Protocol;
using static Quillbay.App.Concierge.ChatBotWindowBuilder;

namespace Quillbay.App.FrontDesk;

/// <summary>
/// Fills the chat window ("765"): a note band in the top-bar colour, the conversation (a scroll view that keeps the
/// newest message in view), the message field with its send control, and the hidden bubble templates. Every
/// coloured element carries a <see cref="ChangeColorImageText"/> with its chat colour number, as the chat bot's do.
/// </summary>
public static class FrontDeskWindowBuilder
{
    /// <summary>Height of the note band, in UI units.</summary>
    public const float NoteHeight = 96;

    /// <summary>Height of the line above or below a bubble's text (the name, the state), in UI units.</summary>
    public const float MetaHeight = 44;

    private static readonly Colour Ink = Colour.FromBytes(0x1E, 0x26, 0x30);

    /// <summary>Builds the contents of <paramref name="window"/> and returns its chat.</summary>
    public static FrontDeskChat Build(SceneObject window)
    {
        var sheet = window.FindChild("Sheet")!;
        Paint(sheet, sheet.GetComponent<Image>(), null, MainBackground);
        var body = sheet.FindChild("Body")!;
        body.FindChild("Note")?.Destroy();

        // The link runs from the start of the scene, window shown or not: replies, badges and banners need it.
        DeskLink.Ensure();
        var chat = window.AddComponent<FrontDeskChat>();
        chat.note = BuildNote(body);
        chat.field = BuildMessageRow(body, chat);
        chat.textParent = BuildConversation(body, NoteHeight);

        var templates = new SceneObject("Templates", window);
        templates.SetActive(false);
        chat.guestBubble = Bubble(templates, "GuestMessage", ChatSide.Right, GuestBubble, GuestText, "State");
        chat.staffBubble = Bubble(templates, "StaffMessage", ChatSide.Left, VenueBubble, VenueText, "Author");
        return chat;
    }

    private static TextLabel BuildNote(SceneObject body)
    {
        var band = new SceneObject("NoteBand", body);
        band.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, NoteHeight));
        var backing = band.AddComponent<Image>();
        backing.color = BrandColours.Navy;
        backing.cornerRadius = 32;
        backing.raycastTarget = false;
        Paint(band, backing, null, TopBar);
        var label = UiParts.Label(band, "Text", FrontDeskChat.ConnectingNote, 36, Colour.White, bold: false);
        label.Transform.Stretch(left: 32, right: 32);
        Paint(label.SceneObject, null, label, SendText);
        return label;
    }

    private static InputField BuildMessageRow(SceneObject body, FrontDeskChat chat)
    {
        var row = new SceneObject("MessageRow", body);
        row.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, InputHeight));

        var fieldObject = new SceneObject("Message", row);
        fieldObject.Transform.Stretch(right: 240);
        var field = InputFieldPart(fieldObject, "Write to the front desk\u2026", Input, InputText);
        field.characterLimit = DeskWire.MaxMessage;
        field.onSubmit.Add(_ => chat.Submit());
        field.keepFocusOnSubmit = true;

        var send = new SceneObject("Send", row);
        send.Transform.SetRect(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(220, 0));
        var face = send.AddComponent<Image>();
        face.color = BrandColours.Teal;
        face.cornerRadius = 40;
        var label = UiParts.Label(send, "Label", "Send", 44, Colour.White, bold: true);
        Paint(send, face, label, Send);
        Paint(label.SceneObject, null, label, SendText);
        send.AddComponent<Button>().onClick.Add(chat.Submit);
        return field;
    }

    // A bubble with its text, and a smaller line of its own: above the text for a staff member's name, below it
    // for the state of the guest's message.
    private static SceneObject Bubble(SceneObject parent, string name, ChatSide side, int bubbleColour, int textColour, string metaName)
    {
        var (o, face) = BubbleFace(parent, name, side);
        var colour = side == ChatSide.Right ? Colour.White : Ink;
        var above = side == ChatSide.Left;
        var label = UiParts.Label(o, "Text", "", 40, colour, bold: false, TextAlignment.TopLeft);
        label.Transform.Stretch(left: 32, bottom: 22 + (above ? 0 : MetaHeight), right: 32, top: 22 + (above ? MetaHeight : 0));
        label.richText = false;

        var meta = UiParts.Label(o, metaName, "", 30, colour, bold: above, above ? TextAlignment.TopLeft : TextAlignment.BottomRight);
        meta.Transform.Stretch(left: 32, bottom: 16, right: 32, top: 16);
        meta.wrap = false;
        meta.italic = !above;
        meta.richText = false;

        var bubble = o.AddComponent<ChatBubble>();
        bubble.side = side;
        bubble.label = label;
        bubble.minWidth = side == ChatSide.Right ? 480 : 300;
        if (above) bubble.header = MetaHeight;
        else bubble.footer = MetaHeight;
        Paint(o, face, null, bubbleColour);
        Paint(label.SceneObject, null, label, textColour);
        Paint(meta.SceneObject, null, meta, textColour);
        return o;
    }
}
