/*
 * Drives the web window through a real Runtime while RecordingWebViews stands in for the
 * platform's browser and notes each request as a line of text. A test sets the address and shows
 * the window through Show, plays the page's side on the returned view (progress, messages,
 * failures), steps frames, and compares the recorded calls, the window's controls and the log. The
 * window asks for the page's address every frame, so tests that compare whole call lists first
 * drop the lines starting with "js " or look only at the calls they need. GetUrl.url and
 * ChatBoxUI1 are static, so the address must be set before each showing.
 */
using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.App.WebView;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.WebView;

/// <summary>The in-app web window on a fake web view: what it asks the view, its handlers, its bar and the guest's input.</summary>
public sealed class SampleWebViewTests : IDisposable
{
    /// <summary>
    /// Holds input until the next frame samples it. Everything queued by then runs in that one
    /// sample, in order, so input meant for separate frames needs a step between.
    /// </summary>
    private sealed class Input : IInputSource
    {
        public readonly Queue<Action<InputState>> Queued = new();
        public void Sample(InputState input, double time) { while (Queued.TryDequeue(out var a)) a(input); }
    }

    private readonly Runtime runtime = new(new VirtualClock());
    private readonly RecordingWebViews views = new();
    private readonly Input input = new();
    private readonly string assets = Directory.CreateTempSubdirectory("quillbay-assets-").FullName;
    private readonly string data = Directory.CreateTempSubdirectory("quillbay-data-").FullName;
    private readonly SceneObject window;
    private readonly SampleWebView web;

    public SampleWebViewTests()
    {
        runtime.Devices.WebViews = views;
        runtime.Devices.StreamingAssetsPath = assets;
        runtime.Devices.PersistentDataPath = data;
        runtime.InputSource = input;
        UiEvents.Install(runtime);
        using (runtime.BuildBatch())
        {
            var canvas = new SceneObject("Windows", null);
            canvas.AddComponent<Canvas>().screenMatchMode = ScreenMatchMode.Expand; // as the app's layers
            window = WebWindowBuilder.Build(canvas);
            // The static ActiveChatWindow has no window of its own to show; it gets this one
            // through the webWindow field of a component in the scene.
            new SceneObject("Holder", canvas).AddComponent<ChatBoxUI1>().webWindow = window;
        }
        runtime.Step();
        // Inactive objects are searched too, so the component is found whether or not the window
        // is shown yet.
        web = window.GetComponentInChildren<SampleWebView>(includeInactive: true)!;
    }

    /// <summary>
    /// The runtime goes first, so nothing in it still runs on the two folders when they are
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(assets, true);
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Shows the window on an address and returns the newest view made. The address goes in before
    /// the window is shown, and one step lets the window start and make its view. It needs a web
    /// view device: with none, Made stays empty and the index throws.
    /// </summary>
    private RecordingWebView Show(string? address)
    {
        GetUrl.url = address;
        ChatBoxUI1.ActiveChatWindow();
        runtime.Step();
        return views.Made[^1];
    }

    /// <summary>
    /// An address that begins with "http" is loaded as it stands, even "httpfoo", which the load
    /// control would treat differently. Spaces are escaped only in what the view loads; the address
    /// field keeps the text as given.
    /// </summary>
    [Theory]
    [InlineData("https://venue.test/pages/spa.html", "https://venue.test/pages/spa.html")]
    [InlineData("http://venue.test/a page/b c.html", "http://venue.test/a%20page/b%20c.html")]
    [InlineData("httpfoo", "httpfoo")]
    public void Showing_the_window_makes_a_view_and_loads_the_address(string address, string loaded)
    {
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        var view = Show(address);

        // The first four calls are compared in order: the view has its margins and is visible
        // before it loads. Later calls, such as the address report, are left out.
        Assert.Equal(["init transparent=False ua= current=True", "margins 0 85 0 0", "visible True", "load " + loaded], view.Calls.Take(4));
        Assert.Equal(address, web.urlInputField!.text);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the margin is 170 times
    /// that, rounded. For 1280 x 720 the height decides: 720 / 1920 = 0.375, and 63.75 becomes 64.
    /// For 360 x 640 it is a third, and 56.67 becomes 57.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 85)]    // half scale: the bar is 170 units, as the app's top bar
    [InlineData(1280, 720, 64)]   // landscape: the UI fits the height, at 0.375
    [InlineData(1080, 1920, 170)]
    [InlineData(360, 640, 57)]
    public void The_bar_scales_with_the_UI_and_its_height_is_the_views_top_margin(int width, int height, int margin)
    {
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        runtime.Step();
        var view = Show("https://venue.test/");

        Assert.Contains($"margins 0 {margin} 0 0", view.Calls);
        // World rectangles count y upwards from the bottom of the screen. The page area runs from
        // 0 to the lower edge of the bar, and the bar fills the rest, so the two meet without a
        // gap or an overlap.
        var (min, size) = web.surface!.Transform.WorldRect;
        Assert.Equal(height - margin, min.Y + size.Y, 0.01);
        Assert.Equal(0, min.Y, 0.01);
        var (barMin, barSize) = web.topBar!.Transform.WorldRect;
        Assert.Equal(margin, barSize.Y, 0.01);
        Assert.Equal(height, barMin.Y + barSize.Y, 0.01);
        // The bar's text is as large as the labels of the app's top bar (44 units), so it scales with them.
        Assert.Equal(44f, web.urlInputField!.textLabel!.fontSize);
    }

    [Fact]
    public void A_window_resized_while_shown_hands_the_view_its_new_margin()
    {
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        var view = Show("https://venue.test/");
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        runtime.Step(2);

        // The full list of margins is compared, so sending an unchanged margin again would fail as
        // surely as missing the new one.
        Assert.Equal(["margins 0 85 0 0", "margins 0 64 0 0"], view.Calls.Where(c => c.StartsWith("margins ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_progress_bar_shows_the_load_and_hides_at_100()
    {
        var view = Show("https://venue.test/");
        // Progress runs from 0 to 100 and the bar's fill from 0 to 1, so 40 fills 0.4.
        view.Progress = 40;
        runtime.Step();
        Assert.True(web.progressBar!.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, web.progressBar.fillAmount, 0.0001);

        view.Progress = 100;
        runtime.Step();
        Assert.False(web.progressBar.SceneObject.ActiveSelf);
        Assert.Equal(1f, web.progressBar.fillAmount);
    }

    [Fact]
    public void The_handlers_log_their_lines_show_the_status_and_ask_for_the_user_agent_after_a_load()
    {
        var view = Show("https://venue.test/");
        view.Progress = 100;
        view.Send("hello");
        runtime.Step();
        Assert.Contains("CallFromJS[hello]", runtime.Log.Lines);
        Assert.Equal("hello", web.status!.text);

        view.Fail("net::ERR_CONNECTION_REFUSED");
        runtime.Step();
        Assert.Contains("CallOnError[net::ERR_CONNECTION_REFUSED]", runtime.Log.Lines);
        Assert.Equal("net::ERR_CONNECTION_REFUSED", web.status.text);

        // Clearing the calls leaves just those of the next step: the user agent script that
        // follows a finished load, then the address script of that frame.
        view.Calls.Clear();
        view.Finish("https://venue.test/next.html");
        runtime.Step();
        Assert.Contains("CallOnLoaded[https://venue.test/next.html]", runtime.Log.Lines);
        Assert.Equal("https://venue.test/next.html", web.urlInputField!.text);
        Assert.Equal(["js " + SampleWebView.UserAgentScript, "js " + SampleWebView.UrlScript], view.Calls);

        // The address report runs every frame.
        view.Calls.Clear();
        runtime.Step(3);
        Assert.Equal(3, view.Calls.Count(c => c == "js " + SampleWebView.UrlScript));
    }

    [Fact]
    public void The_status_says_loading_keeps_an_error_until_the_next_load_and_never_shows_the_apps_own_reports()
    {
        var view = Show("https://venue.test/");
        var panel = web.statusPanel!;
        // Sends the text anew before each step, like a page that reports every frame, so the count
        // is both messages sent and frames passed.
        void Report(string text, int frames)
        {
            for (var i = 0; i < frames; i++) { view.Send(text); runtime.Step(); }
        }

        // Before the page's first picture the page area itself says it is loading, and the bubble does not.
        view.Progress = 40;
        runtime.Step();
        Assert.Equal((false, true), (panel.ActiveSelf, web.notice!.SceneObject.ActiveSelf));
        // A first picture moves the loading text from the page area to the bubble, while progress
        // is still 40.
        view.Frame = new Texture(4, 4);
        runtime.Step(2);
        Assert.Equal((true, SampleWebView.LoadingText), (panel.ActiveSelf, web.status!.text));

        // Loaded: the address, reported every frame, and the user agent go to the log once and never to the bubble.
        view.Progress = 100;
        Report("ua=Test/1.0", 1);
        Report("url:https://venue.test/", 30);
        Assert.False(panel.ActiveSelf);
        // Thirty equal reports leave one log line: an address is logged when it changes, not when
        // it is repeated.
        Assert.Equal(1, runtime.Log.Lines.Count(l => l == "CallFromJS[url:https://venue.test/]"));
        Assert.Contains("CallFromJS[ua=Test/1.0]", runtime.Log.Lines);
        Report("url:https://venue.test/next.html", 1);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("https://venue.test/next.html", web.urlInputField!.text);

        // A failed load: the error stays, whatever comes after it (the error page's address every frame).
        view.Fail("net::ERR_NAME_NOT_RESOLVED");
        // At 60 frames a second this lasts half a second longer than StatusSeconds, so an ordinary
        // message would have gone by the end. The error page's own address must not replace the
        // one in the address field either.
        Report("url:chrome-error://chromewebdata/", (int)(SampleWebView.StatusSeconds * 60) + 30);
        Assert.Equal((true, "net::ERR_NAME_NOT_RESOLVED"), (panel.ActiveSelf, web.status.text));
        Assert.Equal("https://venue.test/next.html", web.urlInputField.text);

        // The next load ends it.
        view.Progress = 10;
        runtime.Step();
        Assert.Equal(SampleWebView.LoadingText, web.status.text);
        view.Progress = 100;
        runtime.Step();
        Assert.False(panel.ActiveSelf);

        // A page's own message shows for a few seconds.
        Report("Table booked", 1);
        Assert.Equal((true, "Table booked"), (panel.ActiveSelf, web.status.text));
        runtime.StepSeconds(SampleWebView.StatusSeconds + 0.1);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Back_and_forward_are_on_only_while_there_is_a_page_that_way()
    {
        var view = Show("https://venue.test/");
        runtime.Step();
        Assert.False(web.backButton!.interactable);
        Assert.False(web.forwardButton!.interactable);
        // Called directly, these bypass the disabled buttons, so the methods themselves must hold
        // back when there is no page that way.
        web.BackWard();
        web.Forward();
        Assert.DoesNotContain("back", view.Calls);
        Assert.DoesNotContain("forward", view.Calls);

        // Only the way back opens. Forward stays off and serves as the dimmed control checked at
        // the end.
        view.CanGoBack = true;
        runtime.Step();
        Assert.True(web.backButton.interactable);
        web.BackWard();
        Assert.Contains("back", view.Calls);
        // An off control is dimmed.
        Assert.True(web.forwardButton.SceneObject.GetComponentInChildren<TextLabel>()!.color.a < 0.5f);
    }

    [Theory]
    [InlineData("venue.test/menu", "https://venue.test/menu")]
    [InlineData("https://venue.test/a b", "https://venue.test/a%20b")]
    [InlineData("httpsvenue", "https://httpsvenue")]
    [InlineData("http://venue.test", "http://venue.test")]
    [InlineData("HTTPS://Venue.test/", "https://Venue.test/")]
    [InlineData("localhost:8080/menu", "https://localhost:8080/menu")]
    [InlineData("javascript:alert(1)", "https://javascript:alert(1)")]
    public void The_load_control_puts_https_in_front_of_an_address_without_a_web_scheme(string typed, string loaded)
    {
        var view = Show("https://venue.test/");
        web.urlInputField!.SetText(typed);
        web.LoadButton();

        Assert.Equal("load " + loaded, view.Calls[^1]);
        // The log line has the address before its spaces are escaped, so "%20" is turned back into
        // a space for the comparison.
        Assert.Contains("Reloading URL" + loaded.Replace("%20", " "), runtime.Log.Lines);
        // Loading from the bar reuses the view already shown.
        Assert.Single(views.Made);
    }

    [Fact]
    public void A_local_page_is_copied_with_its_picture_and_script_and_loaded_from_the_data_folder()
    {
        File.WriteAllText(Path.Combine(assets, "index.html"), "<p>page</p>");
        File.WriteAllText(Path.Combine(assets, "index.js"), "1;");
        File.WriteAllBytes(Path.Combine(assets, "index.jpg"), [1, 2, 3]);
        // An older copy in the data folder must be overwritten, or the page would run with a stale
        // script.
        File.WriteAllText(Path.Combine(data, "index.js"), "old");
        Directory.CreateDirectory(Path.Combine(assets, "sub dir"));
        // A page without an extension, in a folder with a space. The copy keeps that folder name
        // on disk, and only the file address has "%20" in it.
        File.WriteAllText(Path.Combine(assets, "sub dir", "page"), "<p>bare</p>");

        var view = Show("index.html");
        Assert.Equal("load file://" + Path.Combine(data, "index.html"), view.Calls.Last(c => c.StartsWith("load ", StringComparison.Ordinal)));
        Assert.Equal("<p>page</p>", File.ReadAllText(Path.Combine(data, "index.html")));
        Assert.Equal("1;", File.ReadAllText(Path.Combine(data, "index.js")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(data, "index.jpg")));

        web.QuitWebView();
        runtime.Step();
        var bare = Show("sub dir/page");
        Assert.Equal("load file://" + Path.Combine(data, "sub%20dir", "page"), bare.Calls.Last(c => c.StartsWith("load ", StringComparison.Ordinal)));
        Assert.Equal("<p>bare</p>", File.ReadAllText(Path.Combine(data, "sub dir", "page")));
    }

    /// <summary>
    /// The first five names are refused by their form. "a/../../b.html" starts inside the folder
    /// but climbs two levels after entering one, so it ends outside. The last name is well formed
    /// but matches no file, hence the other message.
    /// </summary>
    [Theory]
    [InlineData("../outside.html", "Cannot open \"../outside.html\": a local page must be a file of the app's own pages.")]
    [InlineData("/etc/passwd", "Cannot open \"/etc/passwd\": a local page must be a file of the app's own pages.")]
    [InlineData("a/../../b.html", "Cannot open \"a/../../b.html\": a local page must be a file of the app's own pages.")]
    [InlineData("C:\\x.html", "Cannot open \"C:\\x.html\": a local page must be a file of the app's own pages.")]
    [InlineData("", "Cannot open \"\": a local page must be a file of the app's own pages.")]
    [InlineData("www.venue.test", "Page not found: www.venue.test")]
    public void A_local_page_name_that_leads_out_or_names_nothing_is_refused_with_a_status_line(string name, string line)
    {
        // The view is still made; what must be missing is a load call and any copied file.
        var view = Show(name);

        Assert.Equal(line, web.status!.text);
        Assert.Contains(line, runtime.Log.Lines);
        Assert.DoesNotContain(view.Calls, c => c.StartsWith("load ", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void Each_showing_is_a_fresh_view_and_closing_hides_the_window_and_destroys_its_view()
    {
        var first = Show("https://a.test/");
        web.QuitWebView();
        runtime.Step();
        Assert.False(window.ActiveSelf);
        // The view is hidden before it is destroyed, and these are its last calls.
        Assert.Equal(["visible False", "destroy"], first.Calls.TakeLast(2));

        var second = Show("https://b.test/");
        Assert.NotSame(first, second);
        Assert.Equal(2, views.Made.Count);
        Assert.Contains("load https://b.test/", second.Calls);
        Assert.DoesNotContain(second.Calls, c => c.Contains("a.test"));
    }

    [Fact]
    public void Without_a_web_view_the_window_says_no_browser_is_installed()
    {
        runtime.Devices.WebViews = null;
        // Show cannot be used here, as it returns a view and none is made.
        GetUrl.url = "https://venue.test/";
        ChatBoxUI1.ActiveChatWindow();
        runtime.Step(2);

        Assert.True(web.notice!.SceneObject.ActiveInHierarchy);
        Assert.Equal(SampleWebView.NoBrowser, web.notice.text);
        web.QuitWebView();
        runtime.Step();
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void A_tap_a_drag_the_wheel_and_typing_reach_the_page_in_page_pixels()
    {
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        var view = Show("https://venue.test/");
        view.Calls.Clear();
        // Screen pixels, origin lower left; the page's top edge is 85 pixels below the screen's.
        void Do(Action<InputState> a) { input.Queued.Enqueue(a); runtime.Step(); }
        // Page y counts down from the page's top edge: 960 - 85 - 800 = 75. The release is 2
        // pixels right and 1 up, still a tap, and the click goes to the point of the press.
        Do(i => i.ReportPointerDown(new Vector2(100, 800)));
        Do(i => i.ReportPointerUp(new Vector2(102, 801)));
        // A drag scrolls by each move: 300 to 340 gives 40, then 340 to 400 gives 60. The release
        // adds no scroll and no click.
        Do(i => i.ReportPointerDown(new Vector2(200, 300)));
        Do(i => i.ReportPointerMove(new Vector2(200, 340)));
        Do(i => i.ReportPointerMove(new Vector2(200, 400)));
        Do(i => i.ReportPointerUp(new Vector2(200, 400)));
        // The pointer is first moved over the page with nothing pressed. Two wheel steps down
        // scroll by 200, so one is 100 page pixels.
        Do(i => { i.ReportPointerMove(new Vector2(300, 500)); i.ReportWheel(-2); });
        Do(i => { i.ReportText("abc"); i.ReportKey(Key.Enter); });
        // Escape is the app's back key, never the page's: it closes the window.
        Do(i => i.ReportKey(Key.Escape));

        Assert.Equal(["click 100 75", "scroll 0 40", "scroll 0 60", "scroll 0 200", "type abc", "key Enter", "visible False", "destroy"],
            view.Calls.Where(c => !c.StartsWith("js ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Enter_in_the_address_field_loads_it_and_typing_there_stays_out_of_the_page()
    {
        var view = Show("https://venue.test/");
        view.Calls.Clear();
        web.urlInputField!.Focus();
        web.urlInputField.SetText("venue.test/spa");
        // The typed letter goes at the end of the field's text, giving "venue.test/spax". Enter
        // follows in a later frame and loads that.
        input.Queued.Enqueue(i => { i.ReportText("x"); });
        runtime.Step();
        input.Queued.Enqueue(i => i.ReportKey(Key.Enter));
        runtime.Step();

        Assert.Equal("venue.test/spax", web.urlInputField.text);
        // The load is the view's only call besides scripts: no "type x" and no "key Enter" reached
        // the page.
        Assert.Equal(["load https://venue.test/spax"], view.Calls.Where(c => !c.StartsWith("js ", StringComparison.Ordinal)));
    }
}
