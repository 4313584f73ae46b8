using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Physics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>
/// Builds the home and back controls of the top bar and the five buttons of the bottom bar.
/// <para>
/// The bottom buttons open the five built-in section pages, the same pages and in the same order as the
/// drop-down page menu (<see cref="DropMenu.OptionPages"/>), so the venue's bottom labels name both alike.
/// The chat bot, the tip form and the post cards are reached through page buttons.
/// </para>
/// <para>
/// No back watcher (<see cref="App.Back"/>) is added, and the main scene should carry none: a watcher lowers
/// the back counter whenever the history grows and once more in the first frame of every reloaded scene, so
/// with one in the main scene every back tap would count 0 and only reload the page already shown. Without
/// one, the first tap after a page press goes one page back, the next two further back.
/// </para>
/// </summary>
public static class NavigationBarBuilder
{
    /// <summary>Side of a bottom button, in UI units.</summary>
    public const float BottomButtonSize = 200f;

    /// <summary>Width of the row of bottom buttons, centred in the bar, in UI units: the whole bar on a portrait screen.</summary>
    public const float BottomRowWidth = 1080f;

    /// <summary>Size of the home and back controls, in UI units.</summary>
    public static readonly Vector2 ControlSize = new(200, 110);

    /// <summary>
    /// The bottom buttons in bar order: the label shown until the venue's labels arrive, the glyph on the inner
    /// plate until the venue's button pictures replace it (all in the bold DejaVu Sans face), and the page key opened.
    /// </summary>
    public static readonly IReadOnlyList<(string Label, string Glyph, string Page)> BottomButtons =
    [
        ("Dining", "\u2615", "2"),     // hot beverage
        ("Wellness", "\u273F", "3"),   // florette
        ("Leisure", "\u2600", "4"),    // sun
        ("Services", "\u260E", "5"),   // telephone: reception
        ("About", "i", "999"),
    ];

    private static readonly Colour PillColour = new(1, 1, 1, 0.16f);
    private static readonly Colour GlyphColour = new(0, 0, 0, 0.55f);

    /// <summary>
    /// Adds home (left) and back (right) to <paramref name="topBar"/> and the five bottom buttons to
    /// <paramref name="bottomBar"/>; the bottom buttons open their pages in <paramref name="slider"/>.
    /// </summary>
    public static void AddTo(SceneObject topBar, SceneObject bottomBar, PageSlider slider)
    {
        AddHome(topBar);
        AddBack(topBar);
        for (var i = 0; i < BottomButtons.Count; i++) AddBottomButton(bottomBar, i + 1, BottomButtons[i], slider);
    }

    private static void AddHome(SceneObject topBar)
    {
        var home = Control(topBar, "Home", "Home", new Vector2(0, 0.5f), new Vector2(28, 0));
        var press = home.AddComponent<MnBtn1b>();
        press.home = true;
        var click = home.AddComponent<Button>();
        click.onClick.Add(press.GoHome);
        PressShade.AddTo(home, click, ControlSize.Y / 2);
    }

    // The back tap is found by a ray cast on the collider tagged "back", not by a click.
    private static void AddBack(SceneObject topBar)
    {
        var back = Control(topBar, "Back", "Back", new Vector2(1, 0.5f), new Vector2(-28, 0));
        back.Tag = PressnBack.BackTag;
        back.AddComponent<Collider>();
        back.AddComponent<PressnBack>();
        PressShade.AddTo(back, null, ControlSize.Y / 2);
    }

    private static SceneObject Control(SceneObject bar, string name, string text, Vector2 anchor, Vector2 offset)
    {
        var control = new SceneObject(name, bar);
        control.Transform.SetRect(anchor, anchor, anchor, offset, ControlSize);
        var pill = control.AddComponent<Image>();
        pill.color = PillColour;
        pill.cornerRadius = ControlSize.Y / 2;
        Label(control, text, 44, BrandColours.Ivory, Vector2.Zero, Vector2.One);
        return control;
    }

    // One bottom button: the outer picture layer and the inner plate, painted from the venue's colour scheme,
    // and the label underneath, which takes the venue's label for this page and button. A press is a page
    // press: it records the page in the history, logs it and opens it in the strip.
    private static void AddBottomButton(SceneObject bar, int number, (string Label, string Glyph, string Page) entry, PageSlider slider)
    {
        // Evenly along a row of BottomRowWidth in the bar's middle, so on a wide window they stay together.
        var x = ((number - 0.5f) / BottomButtons.Count - 0.5f) * BottomRowWidth;
        var button = new SceneObject("BottomButton" + number, bar);
        button.Transform.SetRect(Centre, Centre, Centre, new Vector2(x, 0), new Vector2(BottomButtonSize, BottomButtonSize));

        var outer = new SceneObject("Outer", button);
        outer.Transform.Stretch();
        var picture = outer.AddComponent<RawImage>();
        picture.texture = BuiltInPictures.Get("Defaults/button.png");
        picture.scaleMode = ScaleMode.Cover;
        picture.cornerRadius = 40;
        var outerPaint = outer.AddComponent<BtmBtnBG>();
        outerPaint.index = 3;
        outerPaint.innerIndex = number;

        var inner = new SceneObject("Inner", button);
        inner.Transform.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(96, 96));
        var plate = inner.AddComponent<Image>();
        plate.color = BrandColours.Ivory;
        plate.cornerRadius = 48;
        plate.raycastTarget = false;
        Label(inner, entry.Glyph, 56, GlyphColour, Vector2.Zero, Vector2.One);
        var innerPaint = inner.AddComponent<BtmBtnBG>();
        innerPaint.index = 4;
        innerPaint.innerIndex = number;
        innerPaint.bgColor = plate;

        // On the outer layer's painter: the inner one hides itself (and ends its painting) when a picture replaces it.
        outerPaint.txt = Label(button, entry.Label, 30, BrandColours.Ivory, new Vector2(0, 0.02f), new Vector2(1, 0.3f));

        // The bar lies outside the strip, so the press cannot find the strip among its parents.
        var press = button.AddComponent<MainBtnPress>();
        press.linkk = entry.Page;
        press.buttonSlider = slider;
        var click = button.AddComponent<Button>();
        click.onClick.Add(press.Press);
        PressShade.AddTo(button, click, picture.cornerRadius);
    }

    private static TextLabel Label(SceneObject parent, string text, float size, Colour colour, Vector2 anchorMin, Vector2 anchorMax)
    {
        var label = UiParts.Label(parent, "Label", text, size, colour);
        label.Transform.SetRect(anchorMin, anchorMax, Centre, Vector2.Zero, Vector2.Zero);
        label.wrap = false;
        return label;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
}
