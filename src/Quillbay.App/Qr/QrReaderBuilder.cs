using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.Qr;

/// <summary>Builds the QR reader's contents into a feature window's body: the hint and status line, the path field and the Read control.</summary>
public static class QrReaderBuilder
{
    private static readonly Colour Ink = Colour.FromBytes(0x1E, 0x26, 0x30);
    private static readonly Colour Muted = Colour.FromBytes(0x6B, 0x74, 0x80);

    /// <summary>Fills <paramref name="body"/> of <paramref name="window"/>; <paramref name="dispatchHost"/> carries the press dispatch and must stay active while the window is closed.</summary>
    public static QrReader Build(SceneObject window, SceneObject body, SceneObject dispatchHost)
    {
        var top = new Vector2(0.5f, 1);

        // A burst of gold sparks behind the status line when a code is read and shown.
        var sparks = Celebration.Add(body, new Vector2(0, 1), Vector2.One, top, new Vector2(0, -40), new Vector2(0, 520), (420, 260), onShow: false);

        var status = UiParts.Label(body, "Status", "", 44, Ink, bold: false);
        status.Transform.SetRect(new Vector2(0, 1), Vector2.One, top, new Vector2(0, -40), new Vector2(0, 520));

        var field = new SceneObject("PathField", body);
        field.Transform.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-130, 220), new Vector2(-260, 120));
        var box = field.AddComponent<Image>();
        box.color = Colour.White;
        box.cornerRadius = 24;
        var input = field.AddComponent<InputField>();
        var text = UiParts.Label(field, "Text", "", 38, Ink, bold: false, TextAlignment.Left);
        text.Transform.Stretch(left: 30, right: 30);
        text.wrap = false;
        var placeholder = UiParts.Label(field, "Placeholder", "Path of a picture file", 38, Muted, bold: false, TextAlignment.Left);
        placeholder.Transform.Stretch(left: 30, right: 30);
        // The reader shows the end of a long path (the file's name) in the field; the field keeps it all.
        input.placeholder = placeholder;

        var readControl = new SceneObject("Read", body);
        readControl.Transform.SetRect(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(0, 220), new Vector2(230, 120));
        var pill = readControl.AddComponent<Image>();
        pill.color = BrandColours.Navy;
        pill.cornerRadius = 60;
        UiParts.Label(readControl, "Label", "Read", 44, BrandColours.Ivory);

        // The camera's live view takes the top of the body while it runs; the control sits above the path field.
        var view = new SceneObject("CameraView", body);
        view.Transform.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), top, new Vector2(0, -20), new Vector2(560, 420));
        var picture = view.AddComponent<RawImage>();
        picture.scaleMode = ScaleMode.Fit;
        picture.cornerRadius = 16;
        view.SetActive(false);

        var cameraControl = new SceneObject("Camera", body);
        cameraControl.Transform.SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 370), new Vector2(360, 110));
        var cameraPill = cameraControl.AddComponent<Image>();
        cameraPill.color = BrandColours.Navy;
        cameraPill.cornerRadius = 55;
        var cameraLabel = UiParts.Label(cameraControl, "Label", QrReader.CameraText, 40, BrandColours.Ivory);

        var note = UiParts.Label(body, "Note", "Codes with a page of the hotel open it; web addresses open here in the app.", 34, Muted, bold: false);
        note.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(0, 160));

        var reader = body.AddComponent<QrReader>();
        reader.sparks = sparks;
        reader.window = window;
        reader.pathField = input;
        reader.pathText = text;
        reader.status = status;
        reader.cameraControl = cameraControl;
        reader.cameraLabel = cameraLabel;
        reader.cameraView = picture;
        reader.press = dispatchHost.AddComponent<PressButtons>();
        // The reader opens ready for a typed path.
        window.AddComponent<FocusOnShow>().field = input;
        // Enter reads the typed path; an edit that ends with a press elsewhere reads it only when it is new.
        input.onEndEdit.Add(reader.ReadEditedPath);
        readControl.AddComponent<Button>().onClick.Add(reader.ReadTypedPath);
        cameraControl.AddComponent<Button>().onClick.Add(reader.ToggleCamera);
        return reader;
    }
}
