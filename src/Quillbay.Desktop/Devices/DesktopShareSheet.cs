using System.Numerics;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// The share sheet of the desktop: a sheet drawn in the window over the app (and kept over it while the app
/// reloads its scene) with the shared picture, its subject and text, and four targets: open it in the
/// desktop's viewer, e-mail it through the mail program, copy its path, save a copy to a folder. A target
/// whose program is missing is greyed out with the reason under it.
/// </summary>
public sealed class DesktopShareSheet(Runtime runtime, ShareTargets targets) : IShareSheet
{
    /// <summary>The sheet's root object.</summary>
    public const string RootName = "ShareSheet";

    /// <summary>Canvas sort order: above every layer of the app.</summary>
    public const int SortOrder = 900;

    /// <summary>The sheet shown now, if any.</summary>
    public ShareSheetPanel? Shown { get; private set; }

    /// <inheritdoc />
    public void Share(string filePath, string subject, string text, Action<bool>? finished = null)
    {
        if (Shown is { IsDestroyed: false }) Shown.SceneObject.Destroy();
        Shown = Build(filePath, subject, text);
        Shown.finished = finished;
        runtime.Log.Info("share: sheet for " + filePath);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    // The card's rows from its top edge down, in UI units: each row's top and height. Under each row of targets
    // there is room for two lines of the reason a target is greyed out; the status line has two lines too.
    private const float PictureTop = 110, PictureSide = 860;
    private const float SubjectTop = 990, TextTop = 1060;
    private const float TargetsTop = 1150, TargetHeight = 110, ReasonHeight = 72, TargetRowStep = TargetHeight + ReasonHeight + 8;
    private const float ReasonFontSize = 28;
    private const float FolderTop = TargetsTop + 2 * TargetRowStep, FolderHeight = 80;
    private const float StatusTop = FolderTop + FolderHeight + 12, StatusHeight = 84;
    private const float CloseTop = StatusTop + StatusHeight + 12, CloseHeight = 90;

    private ShareSheetPanel Build(string filePath, string subject, string text)
    {
        runtime.MakeCurrent();
        var root = UiParts.Layer(RootName, SortOrder);
        root.KeepAcrossSceneLoads();
        var panel = root.AddComponent<ShareSheetPanel>();
        panel.filePath = filePath;
        panel.subject = subject;
        panel.body = text;
        panel.targets = targets;

        var dim = new SceneObject("Dim", root);
        dim.Transform.Stretch();
        dim.AddComponent<Image>().color = new Colour(0, 0, 0, 0.6f);

        var card = new SceneObject("Card", root);
        card.Transform.SetRect(Centre, Centre, Centre, Vector2.Zero, new Vector2(1040, 1840));
        var back = card.AddComponent<Image>();
        back.color = BrandColours.Ivory;
        back.cornerRadius = 40;

        Label(card, "Heading", "Share", 56, BrandColours.Navy, true, new Vector2(0, -30), 80);
        var picture = new SceneObject("Picture", card);
        picture.Transform.SetRect(Top, Top, Top, new Vector2(0, -PictureTop), new Vector2(PictureSide, PictureSide));
        var image = picture.AddComponent<RawImage>();
        var texture = TextureCodec.DecodeFile(filePath);
        if (texture != null) image.texture = texture;
        else
        {
            image.color = new Colour(0.85f, 0.85f, 0.85f, 1);
            Label(picture, "Missing", "The picture could not be saved", 44, BrandColours.Navy, false, new Vector2(0, -(PictureSide - 90) / 2), 90);
        }
        Label(card, "Subject", subject, 48, BrandColours.Navy, true, new Vector2(0, -SubjectTop), 70);
        Label(card, "Text", text, 40, BrandColours.Teal, false, new Vector2(0, -TextTop), 60);

        const float second = TargetsTop + TargetRowStep;
        panel.viewer = Target(card, "OpenInViewer", "Open in viewer", new Vector2(-245, -TargetsTop), targets.ViewerProblem, panel.OpenInViewer);
        panel.mail = Target(card, "Email", "E-mail", new Vector2(245, -TargetsTop), targets.MailProblem, panel.Email);
        panel.clipboard = Target(card, "CopyPath", "Copy path", new Vector2(-245, -second), targets.ClipboardProblem, panel.CopyPath);
        panel.save = Target(card, "SaveCopy", "Save a copy", new Vector2(245, -second), null, panel.SaveCopy);
        panel.folder = FolderField(card, ShareTargets.DefaultFolder);

        panel.status = Label(card, "Status", "", 34, BrandColours.Navy, false, new Vector2(0, -StatusTop), StatusHeight);
        var close = Button(card, "Close", "Close", BrandColours.Navy, BrandColours.Ivory, new Vector2(0, -CloseTop), new Vector2(360, CloseHeight));
        close.GetComponent<Button>()!.onClick.Add(panel.Close);
        return panel;
    }

    private static TextLabel Label(SceneObject parent, string name, string text, float size, Colour colour, bool bold, Vector2 at, float height)
    {
        var label = UiParts.Label(parent, name, text, size, colour, bold);
        label.Transform.SetRect(new Vector2(0, 1), new Vector2(1, 1), Top, at, new Vector2(-60, height));
        return label;
    }

    // A target button; without its program it is greyed out, does nothing, and says why under it, in up to two
    // lines from the button's lower edge down, over the button's width.
    private static Button Target(SceneObject card, string name, string text, Vector2 at, string? problem, Action press)
    {
        var o = Button(card, name, text, problem == null ? BrandColours.Gold : new Colour(0.78f, 0.78f, 0.78f, 1),
            problem == null ? BrandColours.Navy : new Colour(0.45f, 0.45f, 0.45f, 1), at, new Vector2(460, TargetHeight));
        var button = o.GetComponent<Button>()!;
        button.onClick.Add(press);
        button.interactable = problem == null;
        if (problem != null)
        {
            var why = UiParts.Label(o, "Reason", problem, ReasonFontSize, new Colour(0.5f, 0.2f, 0.2f, 1), bold: false, TextAlignment.Top);
            why.Transform.SetRect(new Vector2(0, 0), new Vector2(1, 0), Top, new Vector2(0, -4), new Vector2(0, ReasonHeight - 4));
        }
        return button;
    }

    // One line with a caret; a path longer than the field slides to keep the caret in view, clipped to the field.
    private static InputField FolderField(SceneObject card, string folder)
    {
        var o = new SceneObject("Folder", card);
        o.Transform.SetRect(Top, Top, Top, new Vector2(0, -FolderTop), new Vector2(950, FolderHeight));
        var frame = o.AddComponent<Image>();
        frame.color = Colour.White;
        frame.cornerRadius = 12;
        // A scroll view that never scrolls clips the text to the field.
        var viewport = new SceneObject("Viewport", o);
        viewport.Transform.Stretch(20, 6, 20, 6);
        viewport.AddComponent<ScrollView>().Enabled = false;
        var field = o.AddComponent<InputField>();
        field.textLabel = UiParts.Label(viewport, "Text", "", 32, BrandColours.Navy, bold: false, TextAlignment.Left);
        field.textLabel.wrap = false;
        field.placeholder = UiParts.Label(viewport, "Placeholder", "Folder for the copy", 32, new Colour(0.5f, 0.5f, 0.55f, 1), bold: false, TextAlignment.Left);
        field.caret = UiParts.Caret(field.textLabel, 40, BrandColours.Navy);
        field.scrollToCaret = true;
        field.SetText(folder);
        return field;
    }

    private static SceneObject Button(SceneObject parent, string name, string text, Colour fill, Colour ink, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Top, Top, Top, at, size);
        var image = o.AddComponent<Image>();
        image.color = fill;
        image.cornerRadius = size.Y / 2;
        o.AddComponent<Button>();
        UiParts.Label(o, "Label", text, 40, ink);
        return o;
    }
}
