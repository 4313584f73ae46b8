using System.Net.Http;
using Quillbay.App.App;
using Quillbay.App.Connectivity;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Connectivity;

/// <summary>The app losing its content server and finding it again: the banner, the checks and the fresh start.</summary>
public sealed class ServerWatchTests : FakeServerTest, IDisposable
{
    private const string Scheme = "/images/inc/getcolors.php?u=0911";
    private readonly Cable cable = new();
    // The watcher's own lines ("Server unreachable: ...", "Server check: ..."), with the run time each was written at.
    private readonly List<(string Text, double Time)> lines = new();
    private Runtime runtime = null!;

    /// <summary>Between the app and the server: while unplugged, every request is refused as a closed port refuses it.</summary>
    private sealed class Cable : DelegatingHandler
    {
        public volatile bool unplugged;

        // The in-process server goes in as the inner handler when the run starts.

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            unplugged
                ? throw new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused")
                : base.SendAsync(request, token);
    }

    public void Dispose() => runtime?.Dispose();

    private void MapVenue()
    {
        server.Map(Scheme, "#112233|#FFFFFF|#000000|#3A6B9C|#EEEEEE");
        server.Map("/images/inc/getbtntextac.php", "[p1]|[b1Dining]|[b2Wellness]|[b3Leisure]|[b4Services]|[b5About]");
        server.Map("/images/inc/checkb25.php", "Spa^spa.png|||12");
        server.Map("/images/inc/checkc.php", "bg.jpg");
        server.Map("/images/0911/12/bg.jpg", TestPictures.Png(), "image/png");
    }

    private void Start()
    {
        runtime = new Runtime(new VirtualClock());
        var run = runtime;
        run.Log.LineWritten += l => { if (l.Text.StartsWith("Server ", StringComparison.Ordinal)) lines.Add((l.Text, run.Time)); };
        server.Connect(runtime);
        cable.InnerHandler = server;
        runtime.SendInlineThrough(new HttpClient(cable, disposeHandler: false));
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);
        Assert.True(runtime.StepUntilAnswered(() => Strip() != null, maxFrames: 60));
    }

    private PageSlider? Strip() => runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();

    private SceneObject Banner => ServerWatch.current!.banner!;

    private void StepTo(double time)
    {
        while (runtime.Time < time) runtime.StepWithNetwork(1);
    }

    private static bool ButtonsShown(SceneObject page) =>
        page.GetComponentsInChildren<ButtonLoader>(includeInactive: true).Any(b => b.pagebtn is { ActiveSelf: true });

    [Fact]
    public void Unreachable_at_start_the_banner_shows_checks_back_off_and_the_venue_arrives_once_the_server_answers()
    {
        MapVenue();
        cable.unplugged = true;
        Start();
        Assert.True(runtime.StepUntilAnswered(() => Banner.ActiveInHierarchy));
        var home = Strip()!.images.Single();
        Assert.False(ButtonsShown(home));

        // Each check goes out 2, 4, 8 and then 16 seconds after the one before it was refused. Times are taken
        // from the watcher's own lines, on the frame thread, so however long a refusal takes to come back,
        // the wait after it is exact to the frame.
        Assert.True(runtime.StepUntilAnswered(() => lines.Count(l => l.Text.StartsWith("Server check: ")) >= 5, maxFrames: 60 * 120));
        var waits = new List<(double Expected, double Actual)>();
        for (var i = 1; i < lines.Count; i++)
        {
            if (!lines[i].Text.StartsWith("Server check: ")) continue;
            var previous = lines[i - 1];
            var expected = previous.Text.StartsWith("Server unreachable: ") ? 2.0 : double.Parse(previous.Text.Split(' ')[^2]);
            waits.Add((expected, lines[i].Time - previous.Time));
        }
        Assert.Equal([2.0, 4.0, 8.0, 16.0, 16.0], waits.Take(5).Select(w => w.Expected));
        Assert.All(waits, w => Assert.InRange(w.Actual, w.Expected - 0.001, w.Expected + 1.5 / 60));
        Assert.Equal(ServerWatch.BannerText, Banner.GetComponentInChildren<Engine.UI.TextLabel>()!.text);

        cable.unplugged = false;
        var loads = runtime.Scenes.LoadCount;
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.LoadCount > loads, maxFrames: 60 * 60));
        Assert.False(Banner.ActiveInHierarchy);
        var fresh = Strip()!.images.Single();
        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded && GettingBtnText.loaded && ButtonsShown(fresh)));
        Assert.Equal("#112233", GetColorCodes.bgColor);
        Assert.Contains(GettingBtnText.btn!.datas, d => d.pageIndex == "1" && d.btnText == "Dining");
    }

    [Fact]
    public void Lost_mid_run_the_main_scene_comes_back_on_the_page_shown_and_fetches_it_afresh()
    {
        MapVenue();
        Start();
        var slider = Strip()!;
        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded && ButtonsShown(slider.images[^1])));
        runtime.StepWithNetwork(30);
        Assert.False(Banner.ActiveSelf);

        cable.unplugged = true;
        LoadKey.key = "12";
        slider.CreateNewPage("12");
        Assert.True(runtime.StepUntilAnswered(() => Banner.ActiveInHierarchy));
        var twelve = slider.images[0];
        Assert.False(PageSlider.LoaderOf(twelve)!.loaded);

        var schemesBefore = server.Paths.Count(p => p == Scheme);
        cable.unplugged = false;
        var loads = runtime.Scenes.LoadCount;
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.LoadCount > loads));
        var again = Strip()!;
        Assert.True(runtime.StepUntilAnswered(() => again.images.Count == 2 && PageSlider.LoaderOf(again.images[0])!.loaded));
        Assert.Equal("12", PageSlider.LoaderOf(again.images[0])!.page);
        Assert.False(Banner.ActiveInHierarchy);
        // The check that found the server again, and the fresh fetch.
        Assert.Equal(2, server.Paths.Count(p => p == Scheme) - schemesBefore);
    }

    [Fact]
    public void Lost_mid_run_the_page_shown_comes_back_scrolled_where_the_guest_left_it()
    {
        MapVenue();
        Start();
        var slider = Strip()!;
        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded && ButtonsShown(slider.images[^1])));
        slider.CreateNewPage("12");
        Assert.True(runtime.StepUntilAnswered(() => LandingPage.IsDrawn(slider.images[0])));
        runtime.StepWithNetwork(30);
        // Eight buttons run on below the view: the guest has scrolled down the column.
        var panel = slider.images[0].GetComponentInChildren<ButtonScaller>()!.Transform;
        panel.AnchoredPosition = panel.AnchoredPosition with { Y = 400 };
        runtime.StepWithNetwork(2);
        var scrolled = panel.AnchoredPosition.Y;
        Assert.InRange(scrolled, 390, 410);

        // The server goes away (a request of the page menu finds it gone) and comes back.
        cable.unplugged = true;
        slider.CreateNewPage("13");
        Assert.True(runtime.StepUntilAnswered(() => Banner.ActiveInHierarchy));
        slider.currentIndex = 1; // the guest swiped back to page 12
        runtime.StepWithNetwork(60);
        cable.unplugged = false;
        var loads = runtime.Scenes.LoadCount;
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.LoadCount > loads));
        Assert.True(runtime.IsPictureHeld);
        Assert.True(runtime.StepUntilAnswered(() => !runtime.IsPictureHeld, maxFrames: 120));

        var again = Strip()!;
        var shown = again.images[again.currentIndex];
        Assert.Equal("12", PageSlider.LoaderOf(shown)!.page);
        Assert.Equal(scrolled, shown.GetComponentInChildren<ButtonScaller>()!.Transform.AnchoredPosition.Y, 1f);
    }
}
