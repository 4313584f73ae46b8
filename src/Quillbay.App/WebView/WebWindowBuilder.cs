using System.Numerics;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.WebView;

/// <summary>
/// Builds the in-app web window, hidden: the whole screen, with a top bar (back, forward, the address field,
/// load and close) as tall as the app's own top bar, in UI units, so it scales with the UI, the load progress along the bar's lower edge, the page
/// area below it with a notice for what it waits for, and a status bubble at the lower left for the page's
/// messages. <see cref="SampleWebView"/> sits on the window's only child, so its close control hides the window.
/// </summary>
public static class WebWindowBuilder
{
    private static readonly Colour BarInk = BrandColours.Ivory;
    private static readonly Colour Field = new(1, 1, 1, 0.14f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Height of the bar, in UI units: that of the app's top bar.</summary>
    public const float BarHeight = 170f;

    /// <summary>Width of each control of the bar, in UI units.</summary>
    public const float ControlWidth = 150f;

    /// <summary>Size of the bar's text (the address and "Go"), in UI units, as the labels of the app's bars.</summary>
    public const float TextSize = 44f;

    /// <summary>Size of the bar's glyphs (back, forward, close), in UI units.</summary>
    public const float GlyphSize = 72f;

    /// <summary>Adds the web window to <paramref name="canvas"/> and returns it, hidden.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var window = new SceneObject("WebWindow", canvas);
        window.Transform.Stretch();
        // An opaque backdrop that takes the pointer, so nothing behind the window reacts while it is open.
        window.AddComponent<Image>().color = BrandColours.Ivory;

        var page = new SceneObject("WebPage", window);
        page.Transform.Stretch();
        var web = page.AddComponent<SampleWebView>();

        var surfaceObject = new SceneObject("Surface", page);
        surfaceObject.Transform.Stretch();
        var surface = surfaceObject.AddComponent<RawImage>();
        surface.color = Colour.White;
        surface.scaleMode = ScaleMode.Stretch;
        web.surface = surface;

        var notice = UiParts.Label(surfaceObject, "Notice", "", 44, BrandColours.Navy, bold: false);
        notice.Transform.Stretch(left: 80, right: 80);
        notice.SceneObject.SetActive(false);
        web.notice = notice;

        var bar = new SceneObject("Bar", page);
        bar.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, BarHeight));
        web.barHeight = BarHeight;
        bar.AddComponent<Image>().color = BrandColours.Navy;
        web.topBar = bar;

        // Controls are square, as tall as the bar; the address field takes the room between them.
        var back = Control(bar, "Back", "\u2039", 0, 0);
        back.onClick.Add(web.BackWard);
        web.backButton = back;
        var forward = Control(bar, "Forward", "\u203A", 1, 0);
        forward.onClick.Add(web.Forward);
        web.forwardButton = forward;
        var load = Control(bar, "Load", "Go", 1, 1, size: TextSize);
        load.onClick.Add(web.LoadButton);
        var close = Control(bar, "Close", "\u00D7", 0, 1);
        close.onClick.Add(web.QuitWebView);
        web.urlInputField = AddressField(bar, web);

        var progress = new SceneObject("Progress", bar);
        progress.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 8));
        var fill = progress.AddComponent<Image>();
        fill.color = BrandColours.Gold;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        web.progressBar = fill;

        var bubble = new SceneObject("StatusBubble", page);
        bubble.Transform.SetRect(Vector2.Zero, new Vector2(0.8f, 0), Vector2.Zero, new Vector2(16, 16), new Vector2(0, 76));
        var shade = bubble.AddComponent<Image>();
        shade.color = BrandColours.Navy.WithAlpha(0.78f);
        shade.cornerRadius = 14;
        shade.raycastTarget = false;
        var status = UiParts.Label(bubble, "Status", "", 36, BarInk, bold: false, alignment: TextAlignment.Left);
        status.Transform.Stretch(left: 24, right: 24);
        status.wrap = false;
        web.status = status;
        web.statusPanel = bubble;

        window.SetActive(false);
        return window;
    }

    // A control as tall as the bar, the index-th from the left (fromRight 0) or from the right (1).
    private static Button Control(SceneObject bar, string name, string glyph, int index, int fromRight, float size = GlyphSize)
    {
        var o = new SceneObject(name, bar);
        var side = fromRight == 0 ? 0f : 1f;
        o.Transform.SetRect(new Vector2(side, 0), new Vector2(side, 1), new Vector2(side, 0.5f), new Vector2((fromRight == 0 ? 1 : -1) * index * ControlWidth, 0), new Vector2(ControlWidth, 0));
        var hit = o.AddComponent<Image>();
        hit.color = Colour.Clear;
        UiParts.Label(o, "Glyph", glyph, size, BarInk, bold: true);
        return o.AddComponent<Button>();
    }

    private static InputField AddressField(SceneObject bar, SampleWebView web)
    {
        var o = new SceneObject("Address", bar);
        o.Transform.Stretch(left: 2 * ControlWidth + 10, bottom: 24, right: 2 * ControlWidth + 10, top: 24);
        var back = o.AddComponent<Image>();
        back.color = Field;
        back.cornerRadius = 18;
        var field = o.AddComponent<InputField>();
        // A scroll view that does not scroll, for its clip: a long address ends at the field's edge, and while
        // the guest edits it slides so the caret stays in view.
        var clip = new SceneObject("Clip", o);
        clip.Transform.Stretch(left: 20, right: 20);
        clip.AddComponent<ScrollView>().Enabled = false;
        var text = UiParts.Label(clip, "Text", "", TextSize, BarInk, bold: false, alignment: TextAlignment.Left);
        text.Transform.Stretch();
        text.wrap = false;
        field.textLabel = text;
        field.caret = UiParts.Caret(text, TextSize + 8, BarInk);
        field.scrollToCaret = true;
        field.onEndEdit.Add(web.AddressEdited);
        return field;
    }
}
