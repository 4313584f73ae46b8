using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quillbay.App.App;
using Quillbay.App.WebView;
using Quillbay.App.Windows;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Input;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>Web pages served on loopback for the web view tests, and one Chromium for all of them.</summary>
public sealed class WebPagesFixture : IAsyncLifetime
{
    private WebApplication? app;

    /// <summary>The base address, ending in "/".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Where the venue's own pages are, ending in "/": the same pages as at <see cref="BaseUrl"/>, offered the bridge.</summary>
    public string VenuePages => BaseUrl + "pages/0911/";

    /// <summary>A page that sends 1 MB messages through the bridge as fast as it can for 30 s (longer than the test looks), and says how many went.</summary>
    public const string Flood = "<html><body><script>const big = 'x'.repeat(1 << 20); const start = Date.now(); let sent = 0, tried = 0;"
        + "function go() { for (let i = 0; i < 50; i++) { tried++; if (Quillbay.call(big)) sent++; } document.title = sent + '/' + tried; if (Date.now() - start < 30000) setTimeout(go, 1); }"
        + "go();</script>Flood</body></html>";

    /// <summary>A page that looks for the bridge's binding in its window and in a blank frame of its own, and calls what it finds.</summary>
    public const string Thief = "<html><body><script>let found = 0;"
        + "function steal(w) { for (const n of Object.getOwnPropertyNames(w)) if (/^q[0-9A-F]{24}$/.test(n)) { found++; try { w[n]('stolen:' + n); } catch (e) { } } }"
        + "steal(window); const frame = document.createElement('iframe'); document.body.appendChild(frame); steal(frame.contentWindow);"
        + "try { Quillbay.call('stolen:global'); } catch (e) { }"
        + "</script>Thief</body></html>";

    /// <summary>The browser program, or null where there is none.</summary>
    public string? Program { get; } = ChromiumBrowser.FindProgram();

    /// <summary>Long page with a link to the second page.</summary>
    public static readonly string First = "<!DOCTYPE html><html><head><title>First</title></head><body style='margin:0;background:#102030'>"
        + "<a id='next' href='second.html' style='display:block;height:200px;background:#E0B040'>Next</a>"
        + string.Concat(Enumerable.Range(1, 80).Select(i => $"<p style='color:white;height:40px'>Line {i}</p>")) + "</body></html>";

    /// <summary>A drop-down list of four at the top of a dark page, which reports the guest's choice.</summary>
    public const string Select = "<html><body style='margin:0;background:#102030'>"
        + "<select id='s' style='font-size:30px;height:60px;width:300px'><option>Alpha</option><option>Bravo</option><option>Charlie</option><option>Delta</option></select>"
        + "<script>document.getElementById('s').onchange = function () { Quillbay.call('chose:' + this.value); }; Quillbay.call('ready');</script></body></html>";

    /// <inheritdoc />
    public async ValueTask InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "";
            if (path.StartsWith("/pages/0911/", StringComparison.Ordinal)) path = path["/pages/0911".Length..];
            context.Response.ContentType = "text/html; charset=utf-8";
            switch (path)
            {
                case "/first.html": await context.Response.WriteAsync(First); break;
                case "/select.html": await context.Response.WriteAsync(Select); break;
                case "/flood.html": await context.Response.WriteAsync(Flood); break;
                case "/thief.html": await context.Response.WriteAsync(Thief); break;
                case "/second.html": await context.Response.WriteAsync("<html><body style='background:#40C080'>Second</body></html>"); break;
                case "/pesky.html":
                    await context.Response.WriteAsync("<html><body><script>setInterval(function () { alert('hi'); window.open('second.html'); }, 20);"
                        + "Quillbay.call('pesky');</script>Pesky</body></html>");
                    break;
                case "/never.html":
                    await context.Response.WriteAsync("<html><body>Never <img src='slow.png'></body></html>");
                    break;
                case "/slow.png":
                    try { await Task.Delay(Timeout.Infinite, context.RequestAborted); } catch (OperationCanceledException) { }
                    break;
                default:
                    context.Response.StatusCode = 404;
                    await context.Response.WriteAsync("<html><body>Not here</body></html>");
                    break;
            }
        });
        await app.StartAsync();
        BaseUrl = app.Urls.First().TrimEnd('/') + "/";
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (app != null) await app.DisposeAsync();
    }
}

/// <summary>The web window on a real Chromium: the handlers' log lines, frames, input, history and a browser that dies.</summary>
[Collection(BrowserCollection.Name)]
public sealed class ChromiumWebViewTests : IClassFixture<WebPagesFixture>, IDisposable
{
    private readonly WebPagesFixture pages;
    private readonly Runtime runtime = new(new VirtualClock());
    private readonly ChromiumWebViews? views;
    private readonly string data = Directory.CreateTempSubdirectory("quillbay-webdata-").FullName;
    private readonly SceneObject window = null!;
    private readonly SampleWebView web = null!;
    private readonly Queue<Action<InputState>> input = new();

    private sealed class Input(Queue<Action<InputState>> queue) : IInputSource
    {
        public void Sample(InputState state, double time) { while (queue.TryDequeue(out var a)) a(state); }
    }

    public ChromiumWebViewTests(WebPagesFixture pages)
    {
        this.pages = pages;
        if (pages.Program == null) return;
        views = new ChromiumWebViews(runtime.Log, pages.Program);
        runtime.Screen.Width = 400;
        runtime.Screen.Height = 600;
        runtime.Devices.WebViews = views;
        runtime.Devices.StreamingAssetsPath = AppFolders.StreamingAssets;
        runtime.Devices.PersistentDataPath = data;
        runtime.InputSource = new Input(input);
        UiEvents.Install(runtime);
        CustData.baseurl = pages.BaseUrl;
        using (runtime.BuildBatch())
        {
            var canvas = new SceneObject("Windows", null);
            canvas.AddComponent<Canvas>().matchWidthOrHeight = 0;
            window = WebWindowBuilder.Build(canvas);
            new SceneObject("Holder", canvas).AddComponent<ChatBoxUI1>().webWindow = window;
        }
        runtime.Step();
        web = window.GetComponentInChildren<SampleWebView>(includeInactive: true)!;
    }

    public void Dispose()
    {
        // The runtime goes first, while the browser views it uses are still there. The data folder
        // goes last because local pages are opened from copies inside it.
        runtime.Dispose();
        views?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private void SkipWithoutChromium() =>
        Assert.SkipWhen(pages.Program == null, "No Chromium on this machine (apt-get install chromium, or set " + ChromiumBrowser.ProgramVariable + ").");

    // Steps until no frame has come from the browser for 40 steps in a row: a page that stands still sends none.
    private bool StepUntilStill(ChromiumWebView view)
    {
        var (seen, still) = (view.FramesReceived, 0);
        return StepUntil(() =>
        {
            var now = view.FramesReceived;
            still = now == seen ? still + 1 : 0;
            seen = now;
            return still >= 40;
        });
    }

    // Steps frames until the condition holds, giving the browser a moment between frames; bounded by frames.
    private bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            runtime.Step();
            Thread.Sleep(5);
        }
        return condition();
    }

    private bool Logged(string line) => runtime.Log.Lines.Contains(line);

    private bool LoggedStart(string start) => runtime.Log.Lines.Any(l => l.StartsWith(start, StringComparison.Ordinal));

    private void Show(string address)
    {
        GetUrl.url = address;
        ChatBoxUI1.ActiveChatWindow();
        runtime.Step();
    }

    [Fact]
    public void A_local_page_is_drawn_and_talks_to_the_app_through_the_bridge()
    {
        SkipWithoutChromium();
        Show("index.html");
        var copy = "file://" + Path.Combine(data, "index.html");

        Assert.True(StepUntil(() => Logged("CallFromJS[ready:index]") && Logged("CallOnLoaded[" + copy + "]") && LoggedStart("CallFromJS[ua=")));
        Assert.True(StepUntil(() => Logged("CallFromJS[url:" + copy + "]")));
        Assert.True(File.Exists(Path.Combine(data, "index.jpg")) && File.Exists(Path.Combine(data, "index.js")));
        Assert.True(StepUntil(() => web.surface!.texture != null));
        var frame = web.surface!.texture!;
        var margin = SampleWebView.TopMargin(WebWindowBuilder.BarHeight, window.GetComponentInParent<Canvas>()!.scaleFactor);
        Assert.Equal((400, 600 - margin), (frame.Width, frame.Height));
        Assert.False(web.progressBar!.SceneObject.ActiveSelf);
        Assert.Equal(copy, web.urlInputField!.text);
    }

    [Fact]
    public void A_venue_page_flooding_the_bridge_with_1_MB_messages_is_held_to_short_messages_at_a_bounded_rate()
    {
        SkipWithoutChromium();
        Show(pages.VenuePages + "flood.html");
        Assert.True(StepUntil(() => Messages().Any()));
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var before = self.WorkingSet64;
        var peak = before;
        // First the frame reads nothing (a stalled app) for longer than the page's steady rate takes to fill the
        // waiting room, burst or not: what the page sends meanwhile waits, up to a bound, and the rest is dropped
        // with one line; then 3 s of frames.
        var stall = TimeSpan.FromSeconds((double)ChromiumWebView.MaxPendingMessages / FreshPage.MessagesPerSecond + 2);
        var total = stall + TimeSpan.FromSeconds(3);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < stall) { Thread.Sleep(100); self.Refresh(); peak = Math.Max(peak, self.WorkingSet64); }
        while (clock.Elapsed < total) { runtime.Step(); Thread.Sleep(5); self.Refresh(); peak = Math.Max(peak, self.WorkingSet64); }

        var messages = Messages().ToList();
        // The log shortens long lines; the status line shows the whole of the last message.
        Assert.Equal(new string('x', ChromiumWebView.MaxMessageLength), web.status!.text);
        // The whole time at the page's rate and burst, with room for the first moments before the measure began.
        Assert.InRange(messages.Count, 10, FreshPage.MessageBurst + FreshPage.MessagesPerSecond * ((int)total.TotalSeconds + 2));
        Assert.Single(runtime.Log.Lines, l => l.Contains("faster than the app reads them", StringComparison.Ordinal));
        TestContext.Current.TestOutputHelper?.WriteLine($"bridge flood: {messages.Count} messages of {ChromiumWebView.MaxMessageLength} characters in {total.TotalSeconds:0} s, app grew by {(peak - before) >> 20} MB");
        // The process runs other tests meanwhile, so the bound is the app's 500 MB bar, far below the gigabytes of an unbounded bridge.
        Assert.True(peak - before < 500L << 20, $"the app grew by {(peak - before) >> 20} MB under the flood");
        Assert.True(web.View!.Problem == null, web.View.Problem);
        web.QuitWebView();
        runtime.Step();
    }

    private IEnumerable<string> Messages() => runtime.Log.Lines.Where(l => l.StartsWith("CallFromJS[x", StringComparison.Ordinal));

    [Fact]
    public void A_page_not_of_the_venue_gets_no_bridge_and_cannot_find_its_binding()
    {
        SkipWithoutChromium();
        Show(pages.BaseUrl + "thief.html");
        Assert.True(StepUntil(() => Logged("CallOnLoaded[" + pages.BaseUrl + "thief.html]")));
        web.View!.EvaluateJS("Quillbay.call('has:' + typeof window.Quillbay)");
        Assert.True(StepUntil(() => Logged("CallFromJS[has:undefined]")));
        // The app's own scripts still reach it on any page.
        Assert.True(StepUntil(() => Logged("CallFromJS[url:" + pages.BaseUrl + "thief.html]")));
        web.QuitWebView();
        runtime.Step();

        // On the venue's page the bridge is there, and its binding still cannot be found.
        Show(pages.VenuePages + "thief.html");
        Assert.True(StepUntil(() => Logged("CallFromJS[stolen:global]")));
        web.View!.EvaluateJS("Quillbay.call('has:' + typeof window.Quillbay)");
        Assert.True(StepUntil(() => Logged("CallFromJS[has:object]")));
        runtime.Step(20);
        Assert.Single(runtime.Log.Lines, l => l.StartsWith("CallFromJS[stolen:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_404_is_a_loaded_page_and_an_address_that_fails_is_an_error()
    {
        SkipWithoutChromium();
        Show(pages.BaseUrl + "missing.html");
        Assert.True(StepUntil(() => Logged("CallOnLoaded[" + pages.BaseUrl + "missing.html]")));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.StartsWith("CallOnError[", StringComparison.Ordinal));

        web.QuitWebView();
        runtime.Step();
        var closed = ClosedPort();
        Show($"http://127.0.0.1:{closed}/closed.html");
        Assert.True(StepUntil(() => Logged("CallOnError[The site refused to connect (net::ERR_CONNECTION_REFUSED)]")));
        Assert.True(StepUntil(() => !web.progressBar!.SceneObject.ActiveSelf));
        // The error page Chromium shows afterwards is no loaded page.
        runtime.Step(30);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.StartsWith("CallOnLoaded[chrome-error", StringComparison.Ordinal) || l == $"CallOnLoaded[http://127.0.0.1:{closed}/closed.html]");
        Assert.Equal("The site refused to connect (net::ERR_CONNECTION_REFUSED)", web.status!.text);
    }

    [Fact]
    public void A_drop_down_list_of_a_page_opens_inside_the_page_and_a_tap_on_an_option_chooses_it()
    {
        SkipWithoutChromium();
        Show(pages.VenuePages + "select.html");
        Assert.True(StepUntil(() => Logged("CallFromJS[ready]") && web.surface!.texture != null));
        var (min, size) = web.surface!.Transform.WorldRect;
        var top = min.Y + size.Y;
        void Tap(float y) { input.Enqueue(i => i.ReportPointerDown(new(min.X + 100, top - y))); runtime.Step(); input.Enqueue(i => i.ReportPointerUp(new(min.X + 100, top - y))); runtime.Step(); }
        // The list is 60 px high at the top of a dark page; its options open below it, about 37 px each:
        // Charlie's row is at 150, and the last row (Delta, chosen only at the end) is white at 190.
        bool ListShown() => Light(web.surface.texture!, 250, 190);

        // The first frame can come before the page's first paint, white all over.
        Assert.True(StepUntil(() => !ListShown()));
        Tap(30);
        Assert.True(StepUntil(ListShown));
        Tap(150);
        Assert.True(StepUntil(() => Logged("CallFromJS[chose:Charlie]")));
        Assert.True(StepUntil(() => !ListShown()));

        // Open again and press beside it: it closes and nothing changes.
        Tap(30);
        Assert.True(StepUntil(ListShown));
        Tap(400);
        Assert.True(StepUntil(() => !ListShown()));
        Assert.Single(runtime.Log.Lines, l => l.StartsWith("CallFromJS[chose:", StringComparison.Ordinal));

        // The keys: the arrow moves in the open list without choosing, Enter chooses.
        Tap(30);
        Assert.True(StepUntil(ListShown));
        input.Enqueue(i => i.ReportKey(Key.Down));
        runtime.Step(30);
        Assert.Single(runtime.Log.Lines, l => l.StartsWith("CallFromJS[chose:", StringComparison.Ordinal));
        input.Enqueue(i => i.ReportKey(Key.Enter));
        Assert.True(StepUntil(() => Logged("CallFromJS[chose:Delta]")));
    }

    [Fact]
    public void The_guest_scrolls_follows_a_link_goes_back_and_forward_and_types_an_address()
    {
        SkipWithoutChromium();
        var first = pages.BaseUrl + "first.html";
        var second = pages.BaseUrl + "second.html";
        Show(first);
        Assert.True(StepUntil(() => Logged("CallOnLoaded[" + first + "]") && LoggedStart("CallFromJS[ua=") && web.surface!.texture != null));
        var (min, size) = web.surface!.Transform.WorldRect;
        var top = min.Y + size.Y;
        // The first page of a showing has no page before it: its back control is off.
        runtime.Step(10);
        Assert.False(web.View!.CanGoBack);
        runtime.Step();
        Assert.False(web.backButton!.interactable);

        // A drag up the page scrolls it: the yellow link at the top leaves the picture.
        Assert.True(StepUntil(() => Yellow(web.surface.texture!, 20)));
        void Do(Action<InputState> a) { input.Enqueue(a); runtime.Step(); }
        Do(i => i.ReportPointerDown(new(200, 200)));
        for (var y = 220; y <= 400; y += 20) Do(i => i.ReportPointerMove(new(200, y)));
        Do(i => i.ReportPointerUp(new(200, 400)));
        Assert.True(StepUntil(() => !Yellow(web.surface.texture!, 20)));
        Do(i => { i.ReportPointerMove(new(200, 300)); i.ReportWheel(5); });
        Assert.True(StepUntil(() => Yellow(web.surface.texture!, 20)));

        // A tap on the link opens the second page; Back and Forward move through the history. The drag and the
        // wheel scroll smoothly, so the tap waits until the page stands still with the link under its point.
        var tapRow = (int)(50 * web.surface.texture!.Height / size.Y);
        Assert.True(StepUntil(() => Yellow(web.surface.texture!, tapRow)));
        Assert.True(StepUntilStill((ChromiumWebView)web.View!));
        Assert.True(Yellow(web.surface.texture!, tapRow));
        Do(i => i.ReportPointerDown(new(100, top - 50)));
        Do(i => i.ReportPointerUp(new(100, top - 50)));
        Assert.True(StepUntil(() => Logged("CallOnLoaded[" + second + "]")));
        var view = web.View!;
        Assert.True(StepUntil(() => view.CanGoBack));
        Assert.False(view.CanGoForward);
        web.BackWard();
        Assert.True(StepUntil(() => runtime.Log.Lines.Count(l => l == "CallOnLoaded[" + first + "]") == 2));
        // Back on the first page: the blank page a fresh view starts on is no page to go back to.
        Assert.True(StepUntil(() => view.CanGoForward && !view.CanGoBack && !web.backButton!.interactable && web.forwardButton!.interactable));
        web.BackWard();
        runtime.Step(30);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Contains("about:blank", StringComparison.Ordinal));
        Assert.Equal(2, runtime.Log.Lines.Count(l => l == "CallOnLoaded[" + first + "]"));
        web.Forward();
        Assert.True(StepUntil(() => runtime.Log.Lines.Count(l => l == "CallOnLoaded[" + second + "]") == 2));

        // An address typed into the field; "https://" goes in front of one without it, so an http page is asked as https.
        web.urlInputField!.SetText(pages.BaseUrl.Replace("http://", "https://") + "first.html");
        web.LoadButton();
        Assert.True(StepUntil(() => LoggedStart("CallOnError[")));
        Assert.Contains("Reloading URL" + pages.BaseUrl.Replace("http://", "https://") + "first.html", runtime.Log.Lines);
    }

    [Fact]
    public void Pop_ups_alerts_and_a_page_that_never_finishes_leave_the_app_running_and_the_window_closable()
    {
        SkipWithoutChromium();
        Show(pages.VenuePages + "pesky.html");
        Assert.True(StepUntil(() => Logged("CallFromJS[pesky]")));
        var before = runtime.FrameCount;
        runtime.Step(100);
        Assert.Equal(before + 100, runtime.FrameCount);
        Assert.True(web.View!.Problem == null, web.View.Problem);
        web.QuitWebView();
        runtime.Step();
        Assert.False(window.ActiveSelf);

        Show(pages.BaseUrl + "never.html");
        Assert.True(StepUntil(() => web.surface!.texture != null));
        runtime.Step(20);
        Assert.True(web.progressBar!.SceneObject.ActiveSelf);
        Assert.InRange(web.progressBar.fillAmount, 0.1f, 0.95f);
        web.QuitWebView();
        runtime.Step();
        Assert.False(window.ActiveSelf);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Contains("failed in its", StringComparison.Ordinal));
    }

    [Fact]
    public void A_browser_killed_while_shown_is_reported_and_the_next_showing_starts_a_new_one()
    {
        SkipWithoutChromium();
        Show(pages.BaseUrl + "second.html");
        Assert.True(StepUntil(() => Logged("CallOnLoaded[" + pages.BaseUrl + "second.html]")));
        // Noted before the kill, to tell the replacement process from this one.
        var id = views!.Browser!.ProcessId!.Value;

        // Chromium splits its work over child processes, so the whole tree is ended.
        Process.GetProcessById(id).Kill(entireProcessTree: true);
        Assert.True(StepUntil(() => web.View?.Problem != null));
        // One more frame lets the window turn the view's problem into its visible notice.
        runtime.Step();
        Assert.True(web.notice!.SceneObject.ActiveInHierarchy);
        Assert.Equal(web.View!.Problem, web.notice.text);
        web.QuitWebView();
        runtime.Step();

        Show(pages.BaseUrl + "second.html");
        Assert.True(StepUntil(() => runtime.Log.Lines.Count(l => l == "CallOnLoaded[" + pages.BaseUrl + "second.html]") == 2));
        // The same views object is still in use, so it must have started another process by
        // itself.
        Assert.NotEqual(id, views.Browser.ProcessId);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Contains("failed in its", StringComparison.Ordinal));
    }

    // A loopback port that was free a moment ago, so nothing listens on it.
    private static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    // True when the pixel at (x, y) of the page's picture is near white.
    private static bool Light(Quillbay.Engine.Imaging.Texture frame, int x, int y) =>
        Pixel(frame, x, y) is ( > 200, > 200, > 200);

    // True when the pixel at (10, y) of the page's picture is the link's yellow.
    private static bool Yellow(Quillbay.Engine.Imaging.Texture frame, int y) =>
        Pixel(frame, 10, y) is ( > 200, > 150, < 110);

    private static (byte R, byte G, byte B) Pixel(Quillbay.Engine.Imaging.Texture frame, int x, int y)
    {
        var bpp = frame.Format == Quillbay.Engine.Imaging.TextureFormat.Rgb24 ? 3 : 4;
        var at = (y * frame.Width + x) * bpp;
        return (frame.Pixels[at], frame.Pixels[at + 1], frame.Pixels[at + 2]);
    }
}
