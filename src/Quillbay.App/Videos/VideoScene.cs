using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Games;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.Videos;

/// <summary>
/// "VIDEOX", the venue's videos (portrait): the title and the back control, the picture with its status line, the
/// playing video's name, the seek bar with the elapsed and total time, previous, play or pause, next and mute,
/// and the list of the code's videos with a still of each (a tap plays one); "Back to the app" at the bottom.
/// <see cref="VideoPlayer"/> plays it. Positions in UI units from the middle of the 1080 × 1920 layout.
/// </summary>
public static class VideoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Videos;

    /// <summary>The title it shows.</summary>
    public const string Title = "Videos";

    /// <summary>Rows the list shows.</summary>
    public const int Rows = 4;

    /// <summary>The seek bar's length in UI units.</summary>
    public const float SeekLength = 900;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        // Portrait, as the pages it is opened from; opened from the landscape games menu it turns the screen back.
        new SceneObject("SceenRotation", null).AddComponent<SceenRotation>().portrait = true;
        var root = UiParts.Layer("Videos", 0);
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;
        var player = root.AddComponent<VideoPlayer>();

        var title = UiParts.Label(root, "Title", Title, 80, BrandColours.Ivory);
        title.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-440, 110));

        // The picture on a black screen, the status line over it.
        var screen = Rect("Screen", root, new Vector2(0, 470), new Vector2(1040, 585));
        var screenImage = screen.AddComponent<Image>();
        screenImage.color = Colour.Black;
        screenImage.cornerRadius = 24;
        screenImage.raycastTarget = false;
        var picture = Rect("Picture", screen, Vector2.Zero, new Vector2(1040, 585)).AddComponent<RawImage>();
        picture.scaleMode = ScaleMode.Fit;
        // Decoded at the size it is drawn, the picture is shown pixel for pixel and hides the screen under it.
        picture.pixelSnap = true;
        picture.raycastTarget = false;
        player.picture = picture;
        player.status = UiParts.Label(screen, "Status", "", 46, BrandColours.Ivory, bold: false);
        player.status.Transform.Stretch(60, 0, 60, 0);
        player.title = UiParts.Label(root, "Playing", "", 56, BrandColours.Gold);
        player.title.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, 120), new Vector2(-120, 90));

        // The seek bar: the track, the filled part from its left end, the knob; the time under its right end.
        var track = Rect("SeekBar", root, new Vector2(0, 40), new Vector2(SeekLength, 14));
        var trackImage = track.AddComponent<Image>();
        trackImage.color = new Colour(1, 1, 1, 0.25f);
        trackImage.cornerRadius = 7;
        var fill = new SceneObject("Fill", track);
        fill.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 14));
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = BrandColours.Gold;
        fillImage.cornerRadius = 7;
        fillImage.raycastTarget = false;
        var knob = new SceneObject("Knob", track);
        knob.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Centre, Vector2.Zero, new Vector2(48, 48));
        var knobImage = knob.AddComponent<Image>();
        knobImage.color = BrandColours.Ivory;
        knobImage.cornerRadius = 24;
        knobImage.raycastTarget = false;
        player.seekTrack = track;
        player.seekFill = fill;
        player.seekKnob = knob;
        player.clock = UiParts.Label(root, "Time", "0:00 / 0:00", 44, BrandColours.Ivory, bold: false, alignment: TextAlignment.Right);
        player.clock.Transform.SetRect(Centre, Centre, Centre, new Vector2(SeekLength / 2 - 200, -20), new Vector2(400, 70));

        // The controls.
        Control(root, "Previous", "\u25C0\u25C0", new Vector2(-390, -140), player.Previous);
        player.playLabel = Control(root, "Play", "Play", new Vector2(-130, -140), player.TogglePlay, BrandColours.Gold, BrandColours.Navy);
        Control(root, "Next", "\u25B6\u25B6", new Vector2(130, -140), player.Next);
        player.muteLabel = Control(root, "Mute", "Mute", new Vector2(390, -140), player.ToggleMute);

        // The list.
        var heading = UiParts.Label(root, "ListHeading", "All videos", 48, BrandColours.Gold);
        heading.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, -270), new Vector2(-120, 80));
        player.rows = new (SceneObject, RawImage, TextLabel)[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var row = Rect("Video" + i, root, new Vector2(0, -380 - i * 150), new Vector2(960, 134));
            var rowImage = row.AddComponent<Image>();
            rowImage.color = new Colour(1, 1, 1, 0.08f);
            rowImage.cornerRadius = 24;
            var index = i;
            row.AddComponent<Button>().onClick.Add(() => player.Play(index));
            var still = new SceneObject("Still", row);
            still.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(196, 110));
            var stillImage = still.AddComponent<RawImage>();
            stillImage.scaleMode = ScaleMode.Cover;
            stillImage.cornerRadius = 14;
            stillImage.raycastTarget = false;
            var name = UiParts.Label(row, "Name", "", 50, BrandColours.Ivory, bold: false, alignment: TextAlignment.Left);
            name.Transform.Stretch(250, 0, 20, 0);
            player.rows[i] = (row, stillImage, name);
            row.SetActive(false);
        }

        SceneControls.ReturnHome(root, new Vector2(0, -900), new Vector2(560, 100));
        GameBack.Control(root, Name);
    }

    private static TextLabel Control(SceneObject root, string name, string text, Vector2 position, Action press,
        Colour? face = null, Colour? ink = null)
    {
        var control = Rect(name, root, position, new Vector2(230, 120));
        var pill = control.AddComponent<Image>();
        pill.color = face ?? new Colour(1, 1, 1, 0.16f);
        pill.cornerRadius = 60;
        control.AddComponent<Button>().onClick.Add(press);
        return UiParts.Label(control, "Label", text, 46, ink ?? BrandColours.Ivory);
    }

    private static SceneObject Rect(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Centre, Centre, Centre, position, size);
        return o;
    }
}
