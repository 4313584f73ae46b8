using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.TextPages;
using Quillbay.App.Theme;
using Quillbay.App.Windows;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.Concierge;

/// <summary>
/// Fills the chat bot window: the avatar over a band in the top-bar colour, the conversation (a scroll view
/// that keeps the newest message in view), the question field with its send control, and the hidden
/// templates the bot copies for each message. Every coloured element carries a
/// <see cref="ChangeColorImageText"/> with its chat colour number.
/// </summary>
public static class ChatBotWindowBuilder
{
    /// <summary>Chat colour numbers of the elements (positions in <see cref="ChatBoxColors.colors"/>).</summary>
    public const int MainBackground = 0, TopBar = 1, Input = 2, InputText = 3, Send = 4, SendText = 5,
        GuestBubble = 6, GuestText = 7, VenueBubble = 8, VenueText = 9;

    /// <summary>Height of the avatar band, in UI units.</summary>
    public const float AvatarHeight = 230;

    /// <summary>Height of the question row, in UI units.</summary>
    public const float InputHeight = 120;

    /// <summary>Longest question the field takes, in characters.</summary>
    public const int QuestionLimit = 500;

    private static readonly Colour Ink = Colour.FromBytes(0x1E, 0x26, 0x30);
    private static readonly Colour Muted = Colour.FromBytes(0x6B, 0x74, 0x80);

    /// <summary>Builds the contents of <paramref name="window"/> (a window made by the feature windows' builder) and returns its bot.</summary>
    public static ChatBot Build(SceneObject window)
    {
        var sheet = window.FindChild("Sheet")!;
        Paint(sheet, sheet.GetComponent<Image>(), null, MainBackground);
        var body = sheet.FindChild("Body")!;
        body.FindChild("Note")?.Destroy();

        var bot = window.AddComponent<ChatBot>();
        var anim = BuildAvatar(body);
        bot.anim = anim;
        bot.waitingNote = BuildWaitingNote(body);
        bot.quest = BuildQuestionRow(body, bot);
        bot.textParent = BuildConversation(body);

        var templates = new SceneObject("Templates", window);
        templates.SetActive(false);
        bot.outText = Bubble(templates, "BotMessage", ChatSide.Left, VenueBubble, VenueText, rich: false);
        bot.meText = Bubble(templates, "GuestMessage", ChatSide.Right, GuestBubble, GuestText, rich: false);
        bot.btnText = LinkButton<GoUrl>(templates, "WebLink", go => go.OpenPage);
        bot.btnPage = LinkButton<OpenPage>(templates, "PageLink", open => open.OpenPge);
        bot.addText = Advert(templates);
        bot.askDesk = LinkButton<AskFrontDesk>(templates, "AskFrontDesk", ask => ask.Ask);
        bot.askDesk.GetComponent<ChatBubble>()!.label!.text = AskFrontDesk.Label;

        // The close control hides the window through the bot.
        var close = sheet.FindChild("TitleBar")?.FindChild("Close");
        if (close?.GetComponent<Button>() is { } closeButton && close.GetComponent<WindowCloser>() is { } closer)
        {
            closeButton.onClick.Remove(closer.Close);
            closeButton.onClick.Add(bot.Disable);
        }
        return bot;
    }

    private static AnimationState BuildAvatar(SceneObject body)
    {
        var band = new SceneObject("AvatarBand", body);
        band.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, AvatarHeight));
        var backing = band.AddComponent<Image>();
        backing.color = BrandColours.Navy;
        backing.cornerRadius = 32;
        backing.raycastTarget = false;
        Paint(band, backing, null, TopBar);

        // The avatar: the venue's 3D concierge once its bundle has loaded, the venue's logo until then (and for good
        // where no model loads); the logo bobs while the bot talks.
        var avatar = new SceneObject("Avatar", band);
        avatar.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var logoObject = new SceneObject("Logo", avatar);
        logoObject.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var picture = logoObject.AddComponent<RawImage>();
        picture.scaleMode = ScaleMode.Fit;
        picture.raycastTarget = false;
        picture.texture = BuiltInPictures.Get("Brand/quillbay-logo.png");
        var logos = logoObject.AddComponent<DownloadingLogos>();
        logos.local = false;
        logos.logo = picture;
        logos.localTexture = picture.texture;
        var anim = avatar.AddComponent<AnimationState>();
        anim.tracks.Add(new TalkBounceTrack("Talk", logoObject.Transform));
        var controller = avatar.AddComponent<AnimationController>();
        controller.logo = picture;
        controller.anim = anim;
        return anim;
    }

    /// <summary>Text of the note shown while a question waits for its answer.</summary>
    public const string WaitingText = "Looking that up\u2026";

    // A small line at the foot of the avatar band.
    private static SceneObject BuildWaitingNote(SceneObject body)
    {
        var band = body.FindChild("AvatarBand")!;
        var o = new SceneObject("Waiting", band);
        o.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(0, 44));
        var label = UiParts.Label(o, "Text", WaitingText, 32, Colour.White, bold: false);
        label.italic = true;
        Paint(label.SceneObject, null, label, SendText);
        o.SetActive(false);
        return o;
    }

    private static InputField BuildQuestionRow(SceneObject body, ChatBot bot)
    {
        var row = new SceneObject("QuestionRow", body);
        row.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, InputHeight));

        var fieldObject = new SceneObject("Question", row);
        fieldObject.Transform.Stretch(right: 240);
        var field = InputFieldPart(fieldObject, "Ask me anything\u2026", Input, InputText);
        field.characterLimit = QuestionLimit;
        // Enter sends, and the field stays ready for the next question.
        field.onSubmit.Add(_ => bot.Submit());
        field.keepFocusOnSubmit = true;

        var send = new SceneObject("Send", row);
        send.Transform.SetRect(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(220, 0));
        var face = send.AddComponent<Image>();
        face.color = BrandColours.Teal;
        face.cornerRadius = 40;
        var label = UiParts.Label(send, "Label", "Send", 44, Colour.White, bold: true);
        Paint(send, face, label, Send);
        Paint(label.SceneObject, null, label, SendText);
        send.AddComponent<Button>().onClick.Add(bot.Submit);
        return field;
    }

    /// <summary>A one-line text field with a rounded face, a left-aligned text, a placeholder and a caret, painted with the given chat colours.</summary>
    public static InputField InputFieldPart(SceneObject fieldObject, string hint, int faceColour, int textColour)
    {
        var face = fieldObject.AddComponent<Image>();
        face.color = Colour.White;
        face.cornerRadius = 40;
        // A scroll view that never scrolls clips the text to the field while it slides with the caret.
        var viewport = new SceneObject("Viewport", fieldObject);
        viewport.Transform.Stretch(left: 36, right: 36);
        viewport.AddComponent<ScrollView>().Enabled = false;
        var text = UiParts.Label(viewport, "Text", "", 42, Ink, bold: false, TextAlignment.Left);
        text.wrap = false;
        var placeholder = UiParts.Label(viewport, "Placeholder", hint, 42, Muted, bold: false, TextAlignment.Left);
        placeholder.italic = true;
        var caret = UiParts.Caret(text, 48, Ink);

        var field = fieldObject.AddComponent<InputField>();
        field.textLabel = text;
        field.placeholder = placeholder;
        field.caret = caret;
        field.scrollToCaret = true;
        Paint(fieldObject, face, null, faceColour);
        Paint(text.SceneObject, caret, text, textColour);
        return field;
    }

    /// <summary>The scrolling column of messages between the input row and <paramref name="topHeight"/> units of
    /// the window's head (the avatar, a note); returns the column the bubbles go into.</summary>
    internal static SceneObject BuildConversation(SceneObject body, float topHeight = AvatarHeight)
    {
        var viewObject = new SceneObject("Conversation", body);
        viewObject.Transform.Stretch(bottom: InputHeight + 20, top: topHeight + 20);
        // A clear image catches drags between the messages.
        viewObject.AddComponent<Image>().color = Colour.Clear;
        var view = viewObject.AddComponent<ScrollView>();
        view.horizontal = false;
        view.movementType = MovementType.Clamped;

        var content = new SceneObject("Messages", viewObject);
        content.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.AddComponent<ChatConversation>();
        layout.view = view;
        view.content = content;
        return content;
    }

    private static SceneObject Bubble(SceneObject parent, string name, ChatSide side, int bubbleColour, int textColour, bool rich)
    {
        var (o, face) = BubbleFace(parent, name, side);
        var label = BubbleLabel(o, side == ChatSide.Right ? Colour.White : Ink, rich);
        var bubble = o.AddComponent<ChatBubble>();
        bubble.side = side;
        bubble.label = label;
        Paint(o, face, null, bubbleColour);
        Paint(label.SceneObject, null, label, textColour);
        return o;
    }

    /// <summary>A bubble's object and its rounded face, in the guest's colour on the right and the venue's on the left.</summary>
    internal static (SceneObject Bubble, Image Face) BubbleFace(SceneObject parent, string name, ChatSide side)
    {
        var o = new SceneObject(name, parent);
        o.Transform.MakeRect();
        var face = o.AddComponent<Image>();
        face.color = side == ChatSide.Right ? BrandColours.Teal : Colour.FromBytes(0xE9, 0xD8, 0xA6);
        face.cornerRadius = 30;
        face.raycastTarget = false;
        return (o, face);
    }

    private static TextLabel BubbleLabel(SceneObject o, Colour colour, bool rich)
    {
        var label = UiParts.Label(o, "Text", "", 40, colour, bold: false, TextAlignment.TopLeft);
        label.Transform.Stretch(left: 32, bottom: 22, right: 32, top: 22);
        label.richText = rich;
        return label;
    }

    private static SceneObject LinkButton<T>(SceneObject parent, string name, Func<T, Action> click) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        o.Transform.MakeRect();
        var face = o.AddComponent<Image>();
        face.color = BrandColours.Navy;
        face.cornerRadius = 30;
        var label = BubbleLabel(o, Colour.White, rich: true);
        label.bold = true;
        var bubble = o.AddComponent<ChatBubble>();
        bubble.side = ChatSide.Left;
        bubble.label = label;
        var action = o.AddComponent<T>();
        o.AddComponent<Button>().onClick.Add(click(action));
        Paint(o, face, null, Send);
        Paint(label.SceneObject, null, label, SendText);
        return o;
    }

    private static SceneObject Advert(SceneObject parent)
    {
        var o = new SceneObject("Advert", parent);
        o.Transform.MakeRect();
        var label = o.AddComponent<TextLabel>();
        label.fontSize = 36;
        label.color = Muted;
        label.italic = true;
        label.richText = true;
        label.alignment = TextAlignment.Center;
        o.AddComponent<TMPAddInfo>();
        var bubble = o.AddComponent<ChatBubble>();
        bubble.side = ChatSide.Whole;
        bubble.maxWidth = 1;
        bubble.padding = new Vector2(0, 8);
        bubble.label = label;
        return o;
    }

    internal static void Paint(SceneObject o, Image? img, TextLabel? txt, int id)
    {
        var paint = o.AddComponent<ChangeColorImageText>();
        paint.id = id;
        paint.img = img;
        paint.txt = txt;
    }
}
