/*
 * Builds the post card screen in code and connects its components; Register hands Build to the
 * scene registry under the scene's name. Build makes the share controller first, then the large
 * view and the thumbnails that refer to it, then the send panel, the mail form's template and the
 * two ways out. After that, control runs through the components: LoadPostCard fills a thumbnail,
 * PassTexture passes a tapped picture to the large view and the controller, and the buttons under
 * the large view call ShareAndSendPostCard. The class holds constants and no changing state, so
 * what the parts share lies in the component fields set here.
 */
using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Physics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.PostCards;

/// <summary>
/// The post card scene "POSTCARD": a sliding panel of the venue's post cards; a tap shows one large with the
/// send panel under it ("Send this post card", then "Share…" or "E-mail"); a share saves the card and opens
/// the share sheet, and the scene starts afresh with its success message. "Back to the app" returns to the
/// home page; the back control goes back through the history.
/// </summary>
public static class PostCardScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = ShareButtonController.SceneName;

    /// <summary>The post card numbers the panel shows, in order.</summary>
    public static readonly IReadOnlyList<int> Numbers = [1, 2, 3, 4, 5, 6, 7];

    /// <summary>The success message after a share.</summary>
    public const string SuccessText = "Your post card is on its way!";

    /// <summary>The text of the button that returns to the main scene.</summary>
    public const string ReturnText = "Back to the app";

    /// <summary>
    /// Thumb and Gap set both the thumbnails' places and the scrolled width, and the panel's height
    /// is Thumb + 80 = 640, so a new size carries through all three.
    /// </summary>
    private const float Thumb = 560, Gap = 40;
    /// <summary>
    /// Used as anchors and pivots, given as fractions of a rectangle: x runs from left to right and
    /// y from 0 at the lower edge to 1 at the upper.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Registers the scene.</summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, _ => Build());

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var canvas = UiParts.Layer("Canvas", 0);
        var backdrop = new SceneObject("Backdrop", canvas);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;

        var title = UiParts.Label(canvas, "Title", "Post Cards", 96, BrandColours.Ivory);
        // The anchors span the canvas, so the width is given as a difference: -80 leaves 40 free
        // on each side. The title starts 150 below the top and is 150 high, so it ends at 300,
        // where the note's rectangle begins.
        title.Transform.SetRect(new Vector2(0, 1), new Vector2(1, 1), Top, new Vector2(0, -150), new Vector2(-80, 150));
        var note = UiParts.Label(canvas, "Text", "Choose a post card to send", 48, BrandColours.Gold, bold: false);
        note.Transform.SetRect(new Vector2(0, 1), new Vector2(1, 1), Top, new Vector2(0, -300), new Vector2(-80, 90));

        // The share controller first: the thumbnails hand it their pictures.
        var shareStuff = new SceneObject("_shareStuff", canvas);
        // PostCardMailForm.Send looks this object up by the name "_shareStuff" and takes the
        // picture to save from its ShareButtonController. Under another name the lookup would find
        // nothing and the mail would be prepared with a null card.
        shareStuff.Transform.Stretch();
        var controller = shareStuff.AddComponent<ShareButtonController>();
        var success = SuccessMessage(shareStuff);
        controller.successMsg = success;
        (controller.preparing, controller.preparingCard) = Preparing(shareStuff);

        // PassTexture.Press switches this object on and sets the texture and colour of its
        // RawImage, so the component must sit on this very object. It starts hidden because no
        // card is chosen yet.
        var large = new SceneObject("SharingImage", canvas);
        large.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, 160), new Vector2(930, 930));
        large.AddComponent<RawImage>().cornerRadius = 24;
        large.SetActive(false);

        var panel = SlidingPanel(canvas);
        // One placeholder instance serves all thumbnails and is also given to PassTexture as dflt.
        // A tap is ignored while the shown texture equals dflt, so a thumbnail started with a
        // different texture would count as loaded at once.
        var placeholder = Placeholder();
        foreach (var number in Numbers)
        {
            var thumb = new SceneObject("PostCard" + number, panel.GetComponent<ScrollView>()!.content);
            // The place comes from the number itself, not from its position in Numbers: card 1
            // starts at 40, card 2 at 640, card 7 at 3640. Numbers therefore has to run from 1
            // without holes. Without card 3, six cards would make the content 3640 wide, and card
            // 7 would start just where it ends.
            thumb.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
                new Vector2(Gap + (number - 1) * (Thumb + Gap), 0), new Vector2(Thumb, Thumb));
            // LoadPostCard and PassTexture both reach this RawImage through GetComponent on their
            // own object, so the three components have to stay together on the thumbnail.
            var image = thumb.AddComponent<RawImage>();
            image.texture = placeholder;
            image.cornerRadius = 20;
            thumb.AddComponent<LoadPostCard>().thename = number;
            var pass = thumb.AddComponent<PassTexture>();
            pass.share = controller;
            pass.sharingImage = large;
            pass.slidingPanel = panel;
            // The hint to choose a card is hidden along with the panel once a card is chosen; the
            // title is not passed on and stays.
            pass.text = note.SceneObject;
            pass.dflt = placeholder;
        }

        SendPanel(canvas, large, MailFormTemplate());
        ReturnHome(canvas);
        BackControl(canvas);
        // The message draws over everything else of the scene.
        shareStuff.SetSiblingIndex(canvas.Children.Count);
    }

    private static Texture Placeholder() => new(1, 1, [0x2A, 0x45, 0x62, 0xFF]) { Name = "dflt" };

    private static SceneObject SlidingPanel(SceneObject canvas)
    {
        var panel = new SceneObject("SlidingPanel", canvas);
        panel.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, 120), new Vector2(0, Thumb + 80));
        // A transparent image catches drags between the thumbnails.
        panel.AddComponent<Image>().color = new Colour(1, 1, 1, 0.04f);
        var scroll = panel.AddComponent<ScrollView>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = MovementType.Elastic;
        var content = new SceneObject("Content", panel);
        // A gap before the first card and one after each card: 40 + 7 × 600 = 4240. The last card
        // ends at 4200, which leaves the same 40 at the right end as at the left.
        var width = Gap + Numbers.Count * (Thumb + Gap);
        content.Transform.SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, 0));
        scroll.content = content;
        return panel;
    }

    private static void SendPanel(SceneObject canvas, SceneObject large, SceneObject mailTemplate)
    {
        // As a child of the large view, the panel is hidden until a card is chosen and needs no
        // switching of its own. Its upper edge hangs 60 below the picture's lower edge.
        var send = new SceneObject("SendPanel", large);
        send.Transform.SetRect(Bottom, Bottom, Top, new Vector2(0, -60), new Vector2(930, 150));
        var sender = send.AddComponent<ShareAndSendPostCard>();
        sender.shareImage = large;
        sender.pccardinput = mailTemplate;

        var sendButton = Pill(send, "Send", "Send this post card", BrandColours.Gold, BrandColours.Navy, Vector2.Zero, new Vector2(700, 140));
        sendButton.GetComponent<Button>()!.onClick.Add(sender.SendPostCard);

        // Takes the place of the send button once that is pressed, so it starts inactive and at
        // alpha 0. The two pills are 440 wide with centres at -235 and 235, which leaves 30
        // between them and makes 910 in all, within the panel's 930.
        var ways = new SceneObject("Ways", send);
        ways.Transform.Stretch();
        ways.AddComponent<CanvasGroup>().alpha = 0;
        Pill(ways, "Share", "Share…", BrandColours.Gold, BrandColours.Navy, new Vector2(-235, 0), new Vector2(440, 140))
            .GetComponent<Button>()!.onClick.Add(sender.Share);
        Pill(ways, "Mail", "E-mail", BrandColours.Teal, BrandColours.Ivory, new Vector2(235, 0), new Vector2(440, 140))
            .GetComponent<Button>()!.onClick.Add(sender.ShowMail);
        ways.SetActive(false);

        // The track needs both objects, so it is added after the button and the two ways exist.
        send.AddComponent<AnimationState>().tracks.Add(new RevealTrack { hide = sendButton, reveal = ways });
    }

    // The card where the large view showed it, with its note below, while the card is saved for the sheet.
    private static (SceneObject, RawImage) Preparing(SceneObject shareStuff)
    {
        var preparing = new SceneObject("Preparing", shareStuff);
        preparing.Transform.Stretch();
        // A clear face over the scene: taps wait until the sheet is up.
        preparing.AddComponent<Image>().color = new Colour(0, 0, 0, 0);
        // The same rectangle as SharingImage in Build. Change both together, or the card jumps
        // when this view takes over from the large one.
        var card = new SceneObject("Card", preparing);
        card.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, 160), new Vector2(930, 930));
        var picture = card.AddComponent<RawImage>();
        picture.cornerRadius = 24;
        // The picture and the note's pill take no pointer input, which leaves the presses to the
        // clear face behind them.
        picture.raycastTarget = false;
        var note = new SceneObject("Note", preparing);
        // The centre at -440 is also that of the send panel: the large view ends at 160 - 465 =
        // -305, the panel starts 60 lower at -365 and is 150 high. The note thus appears where the
        // buttons were.
        note.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, -440), new Vector2(700, 120));
        var pill = note.AddComponent<Image>();
        pill.color = new Colour(1, 1, 1, 0.16f);
        pill.cornerRadius = 60;
        pill.raycastTarget = false;
        UiParts.Label(note, "Text", ShareButtonController.PreparingText, 48, BrandColours.Ivory);
        preparing.SetActive(false);
        // The picture has no texture yet; Build stores both results in the controller.
        return (preparing, picture);
    }

    private static SceneObject SuccessMessage(SceneObject shareStuff)
    {
        var message = new SceneObject("SuccessMsg", shareStuff);
        message.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, 0), new Vector2(900, 520));
        var card = message.AddComponent<Image>();
        card.color = BrandColours.Ivory;
        card.cornerRadius = 40;
        // Gold sparks burst behind the text each time the message shows.
        Celebration.Add(message, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, (450, 260), onShow: true);
        var text = UiParts.Label(message, "Text", SuccessText, 60, BrandColours.Navy);
        text.Transform.SetRect(new Vector2(0, 1), new Vector2(1, 1), Top, new Vector2(0, -80), new Vector2(-80, 200));
        var ok = Pill(message, "Close", "OK", BrandColours.Navy, BrandColours.Ivory, new Vector2(0, -130), new Vector2(360, 130));
        // The closer sits on the button but acts on the whole message, so OK hides text and button
        // together and the message can be shown again later.
        var closer = ok.AddComponent<EnableGameObject>();
        closer.share = message;
        ok.GetComponent<Button>()!.onClick.Add(closer.Disable);
        message.SetActive(false);
        return message;
    }

    // The e-mail form's template, kept in an inactive root; the send panel shows copies of it on the canvas.
    private static SceneObject MailFormTemplate()
    {
        var templates = new SceneObject("Templates", null);
        // Only the root is switched off; the form's own active flag is left alone.
        templates.SetActive(false);
        var form = new SceneObject("MailForm", templates);
        form.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, 100), new Vector2(960, 1060));
        var back = form.AddComponent<Image>();
        back.color = BrandColours.Ivory;
        back.cornerRadius = 40;
        var mail = form.AddComponent<PostCardMailForm>();

        var heading = UiParts.Label(form, "Title", "E-mail this post card", 60, BrandColours.Navy);
        heading.Transform.SetRect(new Vector2(0, 1), new Vector2(1, 1), Top, new Vector2(0, -50), new Vector2(-80, 100));
        // Heights are placed by hand around the form's centre: address 350 to 230, message 190 to
        // -150, status -175 to -285, buttons -335 to -465, with the form's edge at -530. A taller
        // field needs the ones below it moved.
        mail.address = Field(form, "Address", "Your friend's e-mail address", new Vector2(0, 290), 120, multiLine: false);
        mail.message = Field(form, "Message", "A few words (optional)", new Vector2(0, 20), 340, multiLine: true);
        mail.status = UiParts.Label(form, "Status", "", 38, BrandColours.Teal, bold: false);
        mail.status.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, -230), new Vector2(880, 110));
        Pill(form, "Send", "Send", BrandColours.Gold, BrandColours.Navy, new Vector2(220, -400), new Vector2(400, 130))
            .GetComponent<Button>()!.onClick.Add(mail.Send);
        Pill(form, "Close", "Close", BrandColours.Navy, BrandColours.Ivory, new Vector2(-220, -400), new Vector2(400, 130))
            .GetComponent<Button>()!.onClick.Add(mail.Close);
        return form;
    }

    private static InputField Field(SceneObject form, string name, string hint, Vector2 at, float height, bool multiLine)
    {
        var o = new SceneObject(name, form);
        o.Transform.SetRect(Centre, Centre, Centre, at, new Vector2(880, height));
        var frame = o.AddComponent<Image>();
        frame.color = Colour.White;
        frame.cornerRadius = 16;
        var field = o.AddComponent<InputField>();
        field.multiLine = multiLine;
        // The limit follows the kind of field: 500 characters for the message, 254 for the
        // address.
        field.characterLimit = multiLine ? 500 : 254;
        // A message starts at the top left; an address stays on its one line, clipped by a scroll view that
        // never scrolls, and slides to keep the caret in view while typed.
        var alignment = multiLine ? TextAlignment.TopLeft : TextAlignment.Left;
        var clip = new SceneObject("Clip", o);
        clip.Transform.Stretch(24, 12, 24, 12);
        clip.AddComponent<ScrollView>().Enabled = false;
        field.textLabel = UiParts.Label(clip, "Text", "", 40, BrandColours.Navy, bold: false, alignment);
        // Wrapping and sliding exclude each other: the message breaks into lines within its box,
        // while the address stays on one line and needs the slide to show its end.
        field.textLabel.wrap = multiLine;
        field.scrollToCaret = !multiLine;
        // Shares parent, font size and alignment with the text label, so the hint stands where the
        // typed text will begin.
        field.placeholder = UiParts.Label(clip, "Placeholder", hint, 40, new Colour(0.45f, 0.5f, 0.58f, 1), bold: false, alignment);
        // The caret is built from the text label, which therefore has to exist first.
        field.caret = UiParts.Caret(field.textLabel, 46, BrandColours.Navy);
        return field;
    }

    private static void ReturnHome(SceneObject canvas)
    {
        var home = Pill(canvas, "ReturnHome", ReturnText, BrandColours.Ivory, BrandColours.Navy, Vector2.Zero, new Vector2(640, 140));
        // Replaces the centred place that Pill gave with one 90 above the canvas's lower edge. The
        // size is repeated and should match the one passed to Pill, which took the corner radius
        // from it.
        home.Transform.SetRect(Bottom, Bottom, Bottom, new Vector2(0, 90), new Vector2(640, 140));
        var press = home.AddComponent<MainBtnPress>();
        press.linkk = "1";
        home.GetComponent<Button>()!.onClick.Add(press.Press);
    }

    private static void BackControl(SceneObject canvas)
    {
        var back = new SceneObject("Back", canvas) { Tag = PressnBack.BackTag };
        // One value serves as both anchors and the pivot, so the offset is measured between the
        // canvas's top right corner and the control's own.
        var corner = new Vector2(1, 1);
        back.Transform.SetRect(corner, corner, corner, new Vector2(-28, -30), NavigationBarBuilder.ControlSize);
        var pill = back.AddComponent<Image>();
        pill.color = new Colour(1, 1, 1, 0.16f);
        pill.cornerRadius = NavigationBarBuilder.ControlSize.Y / 2;
        back.AddComponent<Collider>();
        back.AddComponent<PressnBack>();
        UiParts.Label(back, "Label", "Back", 44, BrandColours.Ivory);
    }

    /// <summary>
    /// Makes a centred button whose radius is half its height, so 140 high gives 70 and fully round
    /// ends. The button has no action yet: callers fetch it with GetComponent, which finds it
    /// because it is added here, and attach their own.
    /// </summary>
    private static SceneObject Pill(SceneObject parent, string name, string text, Colour fill, Colour ink, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Centre, Centre, Centre, at, size);
        var image = o.AddComponent<Image>();
        image.color = fill;
        image.cornerRadius = size.Y / 2;
        o.AddComponent<Button>();
        UiParts.Label(o, "Label", text, 48, ink);
        return o;
    }
}
