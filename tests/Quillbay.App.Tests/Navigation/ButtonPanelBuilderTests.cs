using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Navigation;

public sealed class ButtonPanelBuilderTests
{
    // A page as the strip holds it, at x units from the canvas's middle, with its first `shown` buttons shown and
    // its slots, loader and picture loads switched off.
    private static ButtonScaller Page(SceneObject canvas, float x, int shown)
    {
        var page = new SceneObject("Page", canvas);
        page.Transform.SetRect(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(x, 0), Vector2.Zero);
        var loader = page.AddComponent<PageLoader>();
        loader.Enabled = false;
        ButtonPanelBuilder.AddTo(page, loader);
        var scaller = page.GetComponentInChildren<ButtonScaller>()!;
        foreach (var slot in page.GetComponentsInChildren<ButtonLoader>()) slot.Enabled = false;
        foreach (var images in page.GetComponentsInChildren<ButtonLoadingImages>(includeInactive: true)) images.Enabled = false;
        for (var i = 0; i < shown; i++) scaller.buttons[i]!.SetActive(true);
        return scaller;
    }

    private static SceneObject Canvas(Runtime runtime, int width, int height)
    {
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var canvas = new SceneObject("Pages", null);
        canvas.AddComponent<Canvas>().screenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    private static float Top(SceneObject o)
    {
        var (min, size) = o.Transform.WorldRect;
        return min.Y + size.Y;
    }

    // Two pages side by side as in the strip, the right one half a unit too close (as rounded positions during
    // a slide put it) and overflowing with eight buttons: only the left page's own column decides for it.
    [Theory]
    [InlineData(540, 960, 5, false)]
    [InlineData(540, 960, 6, true)]
    [InlineData(360, 800, 7, false)]     // a taller view holds more
    [InlineData(360, 800, 8, true)]
    [InlineData(1280, 720, 5, false)]    // landscape: still five whole buttons
    [InlineData(1280, 720, 6, true)]
    public void A_column_that_reaches_below_the_view_scrolls_and_a_neighbour_page_does_not_count(int width, int height, int shown, bool overflows)
    {
        using var runtime = new Runtime(new VirtualClock());
        // The slots and presses ask the server; here nothing answers.
        FakeContentServer.ConnectUnreachable(runtime, CustData.baseurl);
        var scallers = new List<ButtonScaller>();
        using (runtime.BuildBatch())
        {
            var canvas = Canvas(runtime, width, height);
            var pageWidth = width / MathF.Min(width / 1080f, height / 1920f);
            scallers.Add(Page(canvas, 0, shown));
            scallers.Add(Page(canvas, pageWidth - 0.5f, 8));
        }
        runtime.Step(3);

        var left = scallers[0];
        Assert.Equal(shown * ButtonPanelBuilder.ButtonPitch, left.Transform.SizeDelta.Y);
        Assert.Equal(overflows, left.manyButtonsInScreen);
        Assert.True(left.SceneObject.Parent!.GetComponent<ScrollView>()!.Enabled);
        Assert.True(scallers[1].manyButtonsInScreen);
    }

    // Seven buttons fit the tall view of a 360 x 800 window; the window made 540 x 960 leaves room for five, and
    // the overflow area follows the view's new height, so the column now scrolls.
    [Fact]
    public void A_resized_window_moves_the_overflow_area_with_the_view()
    {
        using var runtime = new Runtime(new VirtualClock());
        ButtonScaller scaller;
        using (runtime.BuildBatch()) scaller = Page(Canvas(runtime, 360, 800), 0, 7);
        runtime.Step(3);
        Assert.False(scaller.manyButtonsInScreen);

        (runtime.Screen.Width, runtime.Screen.Height) = (540, 960);
        runtime.Step(3);

        Assert.True(scaller.manyButtonsInScreen);
        var view = scaller.SceneObject.Parent!;
        Assert.Equal(Top(view), Top(scaller.SceneObject), 0.5f);
    }

    // The guest drags the column up or down and lets go: it comes back with its top on the view's top, stays
    // there, and the resting slide writes nothing while it rests (before, it logged its comparison every frame).
    [Theory]
    [InlineData(540, 960, 0, 300f)]
    [InlineData(540, 960, 3, 300f)]
    [InlineData(540, 960, 3, -300f)]
    [InlineData(480, 640, 5, 200f)]
    [InlineData(900, 1000, 4, -150f)]
    [InlineData(1920, 1080, 2, 400f)]
    public void After_a_scroll_a_short_column_rests_at_the_top_without_a_log_line(int width, int height, int shown, float dragged)
    {
        using var runtime = new Runtime(new VirtualClock());
        ButtonScaller scaller;
        using (runtime.BuildBatch()) scaller = Page(Canvas(runtime, width, height), 0, shown);
        runtime.Step(3);
        var view = scaller.SceneObject.Parent!;
        Assert.Equal(Top(view), Top(scaller.SceneObject), 0.5f);

        ButtonScaller.pressed = true;
        runtime.Step();
        scaller.Transform.AnchoredPosition += new Vector2(0, dragged);
        ButtonScaller.pressed = false;
        runtime.StepSeconds(1);
        var lines = runtime.Log.Lines.Count;
        runtime.StepSeconds(5);

        Assert.Equal(Top(view), Top(scaller.SceneObject), 0.5f);
        Assert.Empty(runtime.Log.Lines.Skip(lines));
    }
}
