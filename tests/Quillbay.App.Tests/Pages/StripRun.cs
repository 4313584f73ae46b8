using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Pages;

/// <summary>
/// A run with a page strip alone: an app controller, a canvas on a 540 x 960 screen, the strip holding the
/// home page "1", a switched-off template and the two markers one page (1080 UI units) apart. Each page is a
/// raw image with its page loader; requests go to the given fake content server.
/// </summary>
public sealed class StripRun : IDisposable
{
    /// <summary>Distance between neighbouring pages in UI units.</summary>
    public const float PageWidth = 1080f;

    /// <summary>Builds the run and steps its first frame.</summary>
    public StripRun(FakeContentServer server, int templates = 0)
    {
        Runtime = new Runtime(new VirtualClock());
        server.Connect(Runtime);
        Runtime.InputSource = Pointer;
        using (Runtime.BuildBatch())
        {
            new SceneObject("AppController", null).AddComponent<AppController>();
            var canvas = new SceneObject("Pages", null);
            canvas.AddComponent<Canvas>().matchWidthOrHeight = 0;
            var strip = new SceneObject(PageSlider.ObjectName, canvas);
            strip.Transform.Stretch();
            Slider = strip.AddComponent<PageSlider>();
            Home = Page(strip, "1", "1");
            Slider.images.Add(Home);
            Slider.pagePanel = Page(canvas, "PagePanel", "");
            Slider.pagePanel.SetActive(false);
            Slider.pagePanels = new SceneObject?[templates];
            for (var i = 1; i < templates; i++)
            {
                Slider.pagePanels[i] = Page(canvas, "Menu" + i, "");
                Slider.pagePanels[i]!.SetActive(false);
            }
            Slider.panel1 = Marker(canvas, 0);
            Slider.panel2 = Marker(canvas, PageWidth);
        }
        Runtime.Step();
    }

    /// <summary>The run.</summary>
    public Runtime Runtime { get; }

    /// <summary>The strip under test.</summary>
    public PageSlider Slider { get; }

    /// <summary>The home page placed by the scene.</summary>
    public SceneObject Home { get; }

    /// <summary>The pointer.</summary>
    public PointerScript Pointer { get; } = new();

    /// <summary>The page keys of the strip, newest first.</summary>
    public IReadOnlyList<string> Keys => Slider.SavedKeys.ToArray();

    /// <summary>The page key of the shown page.</summary>
    public string Shown => PageSlider.LoaderOf(Slider.images[Slider.currentIndex])!.page;

    /// <summary>Opens <paramref name="key"/> through the strip's deferred creation and runs the frame that creates it.</summary>
    public void Open(string key)
    {
        Slider.CreateNewPage(key);
        Runtime.Step();
    }

    /// <summary>Opens each key in turn, each from the newest page.</summary>
    public void OpenAll(params string[] keys)
    {
        foreach (var key in keys) Open(key);
    }

    /// <summary>
    /// A press, a drag of <paramref name="dx"/> pixels to the right in <paramref name="steps"/> frames, the
    /// pointer held still for <paramref name="stillFrames"/> frames, and a release.
    /// </summary>
    public void Drag(float dx, int steps = 6, float dy = 0, int stillFrames = 0)
    {
        var x0 = dx < 0 ? 400f : 100f;
        const float y0 = 500;
        Pointer.Down(x0, y0);
        Runtime.Step();
        for (var i = 1; i <= steps; i++)
        {
            Pointer.Move(x0 + dx * i / steps, y0 + dy * i / steps);
            Runtime.Step();
        }
        Runtime.Step(stillFrames);
        Pointer.Up(x0 + dx, y0 + dy);
        Runtime.Step();
    }

    /// <summary>A press held still, then a release with the strip's velocity set to <paramref name="velocity"/> just before it.</summary>
    public void ReleaseWith(float velocity)
    {
        Pointer.Down(100, 500);
        Runtime.Step();
        Slider.velocity = velocity;
        Pointer.Up(100, 500);
        Runtime.Step();
    }

    /// <summary>Steps until the strip rests on the shown page; true when it did within the bound.</summary>
    public bool Settle(int maxFrames = 600) => Runtime.StepUntil(() =>
        MathF.Abs(Slider.Transform.AnchoredPosition.X + Slider.images[Slider.currentIndex].Transform.AnchoredPosition.X) < 0.5f
        && MathF.Abs(Slider.velocity) < 1f, maxFrames);

    private static SceneObject Page(SceneObject parent, string name, string key)
    {
        var page = new SceneObject(name, parent);
        page.Transform.SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth, 0));
        page.AddComponent<RawImage>();
        page.AddComponent<PageLoader>().page = key;
        return page;
    }

    private static SceneObject Marker(SceneObject parent, float x)
    {
        var marker = new SceneObject("panel", parent);
        var centre = new Vector2(0.5f, 0.5f);
        marker.Transform.SetRect(centre, centre, centre, new Vector2(x, 0), Vector2.Zero);
        return marker;
    }

    /// <inheritdoc />
    public void Dispose() => Runtime.Dispose();
}
