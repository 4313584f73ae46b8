using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.Games;

/// <summary>
/// "SLOTZ", the slot machine (landscape): the venue's background, the title and the line over the reels at the
/// top, three reels of three rows in a lit cabinet, the pay table beside it, and under it the credits, Spin and
/// Bet; sparks over the reels for a win; the back control. <see cref="SlotMachine"/> plays it. Positions in UI
/// units from the middle of the layout, which is 1920 units tall in landscape.
/// </summary>
public static class SlotMachineScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Slots;

    /// <summary>The title it shows.</summary>
    public const string Title = "Slots";

    /// <summary>A reel window's width in UI units; it is three rows tall.</summary>
    public const float ReelWidth = 520;

    /// <summary>Distance between the middles of two reels.</summary>
    public const float ReelStep = 600;

    /// <summary>The most rows the pay table shows.</summary>
    public const int PayRows = 8;

    /// <summary>Where the machine's middle is.</summary>
    public static readonly Vector2 MachineAt = new(-380, 20);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        new SceneObject("SceenRotation", null).AddComponent<SceenRotation>().horizontal = true;
        var root = UiParts.Layer("Slots", 0);
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;
        var picture = new SceneObject("Background", root);
        picture.Transform.Stretch();
        var background = picture.AddComponent<RawImage>();
        background.scaleMode = ScaleMode.Cover;
        background.raycastTarget = false;
        background.Enabled = false;
        var machine = root.AddComponent<SlotMachine>();
        if (runtime.Devices.GameSeed is { } seed) machine.seed = seed;
        machine.background = background;

        var title = UiParts.Label(root, "Title", Title, 100, BrandColours.Ivory);
        title.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(-600, 140));
        machine.message = UiParts.Label(root, "Message", "", 70, BrandColours.Gold);
        machine.message.Transform.SetRect(Centre, Centre, Centre, MachineAt + new Vector2(0, 640), new Vector2(2200, 110));

        // The cabinet: a dark panel with a frame behind each reel, and the pay line across the middle row.
        var cabinet = Rect("Cabinet", root, MachineAt, new Vector2(3 * ReelStep + 120, 1060));
        var cabinetImage = cabinet.AddComponent<Image>();
        cabinetImage.color = new Colour(0.04f, 0.09f, 0.15f, 0.86f);
        cabinetImage.cornerRadius = 70;
        cabinetImage.raycastTarget = false;
        machine.reels = new SceneObject[3];
        machine.lights = new Image[3];
        for (var r = 0; r < 3; r++)
        {
            var at = new Vector2((r - 1) * ReelStep, 0);
            var frame = Rect("Frame" + r, cabinet, at, new Vector2(ReelWidth + 40, 3 * SlotMachine.RowStep + 40));
            var light = frame.AddComponent<Image>();
            light.color = SlotMachine.ReelFrame;
            light.cornerRadius = 46;
            light.raycastTarget = false;
            machine.lights[r] = light;
            var window = Rect("Reel" + r, cabinet, at, new Vector2(ReelWidth, 3 * SlotMachine.RowStep));
            var face = window.AddComponent<Image>();
            face.color = BrandColours.Ivory;
            face.cornerRadius = 30;
            face.raycastTarget = false;
            // A scroll view that does not scroll: its rect clips the cells that turn past its edges.
            var clip = window.AddComponent<ScrollView>();
            clip.Enabled = false;
            var strip = Rect("Strip", window, Vector2.Zero, new Vector2(ReelWidth, 3 * SlotMachine.RowStep));
            clip.content = strip;
            for (var k = 0; k < 4; k++) Cell(strip, k);
            machine.reels[r] = strip;
            // Shade at the top and bottom rows, so the middle row reads as the one that counts.
            Shade(window, "ShadeTop", 1);
            Shade(window, "ShadeBottom", 0);
        }
        var payLine = Rect("PayLine", cabinet, Vector2.Zero, new Vector2(3 * ReelStep + 40, 10));
        var payLineImage = payLine.AddComponent<Image>();
        payLineImage.color = new Colour(BrandColours.Coral.r, BrandColours.Coral.g, BrandColours.Coral.b, 0.75f);
        payLineImage.raycastTarget = false;
        machine.sparks = Celebration.Add(cabinet, Centre, Centre, Centre, Vector2.Zero, new Vector2(3 * ReelStep + 300, 1300), (960, 640), onShow: false);

        // Under the machine: the credits, Spin and the bet.
        machine.credits = UiParts.Label(root, "Credits", "", 66, BrandColours.Ivory);
        machine.credits.Transform.SetRect(Centre, Centre, Centre, MachineAt + new Vector2(-ReelStep, -690), new Vector2(560, 110));
        var spin = Rect("Spin", root, MachineAt + new Vector2(0, -690), new Vector2(520, 170));
        var spinPill = spin.AddComponent<Image>();
        spinPill.color = BrandColours.Coral;
        spinPill.cornerRadius = 85;
        machine.spinButton = spin.AddComponent<Button>();
        machine.spinButton.onClick.Add(machine.Spin);
        machine.spinLabel = UiParts.Label(spin, "Label", "Spin", 80, BrandColours.Ivory);
        var bet = Rect("Bet", root, MachineAt + new Vector2(ReelStep, -690), new Vector2(400, 130));
        var betPill = bet.AddComponent<Image>();
        betPill.color = new Colour(1, 1, 1, 0.16f);
        betPill.cornerRadius = 65;
        bet.AddComponent<Button>().onClick.Add(machine.NextBet);
        machine.bet = UiParts.Label(bet, "Label", "", 60, BrandColours.Ivory);

        PayTable(root, machine);
        GameBack.Control(root, Name);
    }

    private static void PayTable(SceneObject root, SlotMachine machine)
    {
        var panel = Rect("PayTable", root, new Vector2(MachineAt.X + 1.5f * ReelStep + 560, MachineAt.Y), new Vector2(820, 1060));
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = new Colour(0.04f, 0.09f, 0.15f, 0.78f);
        panelImage.cornerRadius = 56;
        panelImage.raycastTarget = false;
        var heading = UiParts.Label(panel, "Heading", "Pays", 64, BrandColours.Gold);
        heading.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(0, 100));
        const float step = 112;
        machine.payRows = new (RawImage, TextLabel, TextLabel)[PayRows];
        for (var i = 0; i < PayRows; i++)
        {
            var row = Rect("Row" + i, panel, new Vector2(0, 370 - i * step), new Vector2(740, step - 8));
            var icon = new SceneObject("Symbol", row);
            icon.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(96, 96));
            var image = icon.AddComponent<RawImage>();
            image.scaleMode = ScaleMode.Fit;
            image.raycastTarget = false;
            var mark = UiParts.Label(icon, "Mark", "", 70, BrandColours.Gold);
            var line = UiParts.Label(row, "Line", "", 52, BrandColours.Ivory, bold: false, alignment: TextAlignment.Left);
            line.Transform.Stretch(left: 150);
            machine.payRows[i] = (image, mark, line);
            row.SetActive(false);
        }
        var note = UiParts.Label(panel, "Note", "For fun: credits have no value", 40, new Colour(1, 1, 1, 0.6f), bold: false);
        note.Transform.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(-40, 70));
    }

    private static void Cell(SceneObject strip, int index)
    {
        var cell = Rect("Cell" + index, strip, Vector2.Zero, new Vector2(SlotMachine.RowStep - 20, SlotMachine.RowStep - 20));
        var picture = new SceneObject("Picture", cell);
        picture.Transform.Stretch();
        var image = picture.AddComponent<RawImage>();
        image.scaleMode = ScaleMode.Fit;
        image.raycastTarget = false;
        UiParts.Label(cell, "Mark", "", 190, BrandColours.Navy);
    }

    private static void Shade(SceneObject window, string name, float edge)
    {
        var shade = new SceneObject(name, window);
        shade.Transform.SetRect(new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(0, SlotMachine.RowStep - 20));
        var image = shade.AddComponent<Image>();
        image.color = new Colour(0.08f, 0.2f, 0.29f, 0.28f);
        image.cornerRadius = 30;
        image.raycastTarget = false;
    }

    private static SceneObject Rect(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Centre, Centre, Centre, position, size);
        return o;
    }
}
