using System.Net.Http;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Scenes;

/// <summary>The app losing its content server and finding it again: the banner, the checks and the fresh start.</summary>
public sealed class ServerWatchTests : FakeServerTest, IDisposable
{
    const string Scheme = "/images/inc/getcolors.php?u=0911";
    readonly Cable cable = new();
    Runtime runtime = null!;

    /// <summary>Between the app and the server: while unplugged, every request is refused as a closed port refuses it.</summary>
    sealed class Cable : DelegatingHandler
    {
        public volatile bool unplugged;
        public Func<double> clock = () => 0;
        readonly List<double> refusedChecks = new();

        public Cable() : base(new SocketsHttpHandler()) { }

        /// <summary>The run time at which each refused request for the colour scheme was sent.</summary>
        public double[] RefusedChecks { get { lock (refusedChecks) return refusedChecks.ToArray(); } }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            if (!unplugged) return base.SendAsync(request, token);
            if (request.RequestUri!.PathAndQuery == Scheme)
                lock (refusedChecks) refusedChecks.Add(clock());
            throw new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused");
        }
    }

    /// <summary>
    /// The runtime is still null if a test stopped before Start had made it.
    /// </summary>
    public new void Dispose() => runtime?.Dispose();

    void MapVenue()
    {
        server.Map(Scheme, "#112233|#FFFFFF|#000000|#3A6B9C|#EEEEEE");
        server.Map("/images/inc/getbtntextac.php", "[p1]|[b1Dining]|[b2Wellness]|[b3Leisure]|[b4Services]|[b5About]");
        server.Map("/images/inc/checkb25.php", "Spa^spa.png|||12");
        server.Map("/images/inc/checkc.php", "bg.jpg");
        // Page 12 is opened by the second test, which waits for its loader to finish, so its
        // background needs a real picture at the address built from the venue, the page and the
        // name checkc.php gives.
        server.Map("/images/0911/12/bg.jpg", TestPictures.Png(), "image/png");
    }

    void Start()
    {
        runtime = new Runtime(new VirtualClock()) { Http = new HttpClient(cable) };
        var run = runtime;
        cable.clock = () => run.Time;
        CustData.baseurl = server.BaseUrl;
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);
        Assert.True(runtime.StepUntilAnswered(() => Strip() != null, maxFrames: 60));
    }

    PageSlider? Strip() => runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();

    /// <summary>
    /// Looked up through the current watcher at each use, so it stays right across a scene reload.
    /// </summary>
    SceneObject Banner => ServerWatch.current!.banner!;

    void StepTo(double time)
    {
        while (runtime.Time < time) runtime.StepWithNetwork(1);
    }

    /// <summary>
    /// A button whose pagebtn is still null does not match the pattern and counts as not shown.
    /// </summary>
    static bool ButtonsShown(SceneObject page) =>
        page.GetComponentsInChildren<ButtonLoader>(includeInactive: true).Any(b => b.pagebtn is { ActiveSelf: true });

    [Fact]
    public void Unreachable_at_start_the_banner_shows_checks_back_off_and_the_venue_arrives_once_the_server_answers()
    {
        MapVenue();
        cable.unplugged = true;
        Start();
        Assert.True(runtime.StepUntilAnswered(() => Banner.ActiveInHierarchy));
        var shownAt = runtime.Time;
        // The first refused request for the scheme is the colour scheme loader's own, sent in the first frame.
        Assert.True(runtime.StepUntilAnswered(() => cable.RefusedChecks.Length >= 1));
        var home = Strip()!.images.Single();
        Assert.False(ButtonsShown(home));

        // Each check waits 2, 4, 8 and then 16 seconds after the one before it has been refused. A refused
        // request takes a few frames to come back (more on a busy machine), so a gap may be a little longer.
        StepTo(shownAt + 2 + 4 + 8 + 16 + 16 + 25);
        var checks = cable.RefusedChecks.Skip(1).Prepend(shownAt).ToArray();
        var gaps = checks.Zip(checks.Skip(1), (a, b) => b - a).Take(5).ToArray();
        Assert.Equal(5, gaps.Length);
        Assert.All(gaps.Zip([2.0, 4.0, 8.0, 16.0, 16.0]), g => Assert.InRange(g.First, g.Second - 0.02, g.Second + 4));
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
        // Home is the last image, since newer pages are placed in front.
        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded && ButtonsShown(slider.images[^1])));
        // Half a second more of frames, so a banner raised by a late failure would show before the
        // check.
        runtime.StepWithNetwork(30);
        Assert.False(Banner.ActiveSelf);

        cable.unplugged = true;
        // The key is set along with the page, because a reloaded main scene opens the page
        // LoadKey.key names. With the key left at "1" it would come back at home.
        LoadKey.key = "12";
        slider.CreateNewPage("12");
        Assert.True(runtime.StepUntilAnswered(() => Banner.ActiveInHierarchy));
        var twelve = slider.images[0];
        Assert.False(PageSlider.LoaderOf(twelve)!.loaded);

        // Counted while still unplugged, so the difference taken at the end covers just the
        // requests made after the server came back.
        var schemesBefore = server.Paths.Count(p => p == Scheme);
        cable.unplugged = false;
        var loads = runtime.Scenes.LoadCount;
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.LoadCount > loads));
        var again = Strip()!;
        // Two images mean that home is there and page 12 has been opened over it again; its loader
        // must then finish, which it could not do while unplugged.
        Assert.True(runtime.StepUntilAnswered(() => again.images.Count == 2 && PageSlider.LoaderOf(again.images[0])!.loaded));
        Assert.Equal("12", PageSlider.LoaderOf(again.images[0])!.page);
        Assert.False(Banner.ActiveInHierarchy);
        // The check that found the server again, and the fresh fetch.
        Assert.Equal(2, server.Paths.Count(p => p == Scheme) - schemesBefore);
    }
}
