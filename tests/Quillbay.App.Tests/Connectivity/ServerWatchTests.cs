using System.Net.Http;
using Quillbay.App.App;
using Quillbay.App.Concierge;
using Quillbay.App.Connectivity;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;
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

    // The server goes away (a request of a new page finds it gone) and comes back; the main scene is loaded again.
    private void LoseAndFindTheServer(PageSlider slider)
    {
        cable.unplugged = true;
        slider.CreateNewPage("13");
        Assert.True(runtime.StepUntilAnswered(() => Banner.ActiveInHierarchy));
        cable.unplugged = false;
        var loads = runtime.Scenes.LoadCount;
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.LoadCount > loads, maxFrames: 60 * 60));
        runtime.StepWithNetwork(5);
    }

    private static string[] Conversation(ChatBot bot) =>
        [.. bot.textParent!.Children.Select(c => c.Name + ": " + string.Join(" ", c.GetComponentsInChildren<TextLabel>().Select(l => l.text)))];

    [Fact]
    public void Lost_with_the_chat_bot_open_the_window_stays_open_through_the_return_with_its_conversation_and_typed_question()
    {
        MapVenue();
        server.Map("/bot/botApp.php", r => FakeAnswer.Text(r.Form["a"] == "greetings_info" ? "Welcome to the Belmare" : "go+12|Our spa|Active|"));
        Start();
        var slider = Strip()!;
        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded && ButtonsShown(slider.images[^1])));
        ChatBotController.ActiveChatWindow();
        var window = ChatBotController.staticChatBotBrowser!;
        var bot = window.GetComponentInChildren<ChatBot>()!;
        Assert.True(runtime.StepUntilAnswered(() => Conversation(bot).Any(e => e.Contains("Welcome to the Belmare"))));
        bot.quest!.SetText("spa");
        bot.Submit();
        Assert.True(runtime.StepUntilAnswered(() => bot.textParent!.FindChild("12") != null));
        // Half a question typed when the server goes.
        bot.quest.SetText("When is breakf");
        Assert.True(bot.quest.IsFocused);
        var before = Conversation(bot);

        LoseAndFindTheServer(slider);

        var strip = Strip()!;
        Assert.NotSame(slider, strip);
        Assert.Same(window, ChatBotController.staticChatBotBrowser);
        Assert.True(window.ActiveInHierarchy);
        Assert.Equal(before, Conversation(bot));
        Assert.Equal("When is breakf", bot.quest.text);
        Assert.True(bot.quest.IsFocused);
        Assert.Same(window, ShownWindows.Top);
        // One set of windows: the scene took the carried ones instead of building its own.
        Assert.Single(runtime.Scenes.Roots, r => r.Name == "Windows");

        // The page-link answer from before the return opens its page in the new strip.
        bot.textParent!.FindChild("12")!.GetComponentInChildren<OpenPage>()!.OpenPge();
        Assert.True(runtime.StepUntilAnswered(() => strip.images.Any(p => PageSlider.LoaderOf(p)?.page == "12")));

        // A later load of the scene with no window open builds the windows afresh.
        Assert.True(runtime.StepUntilAnswered(() => !window.ActiveInHierarchy));
        runtime.Scenes.Load(MainScene.Name);
        runtime.StepWithNetwork(2);
        Assert.True(window.IsDestroyed);
        Assert.NotNull(ChatBotController.staticChatBotBrowser);
        Assert.NotSame(window, ChatBotController.staticChatBotBrowser);
    }

    public static TheoryData<string> OpenWindows() => ["tip form", "web window"];

    [Theory]
    [MemberData(nameof(OpenWindows))]
    public void Lost_with_a_form_open_the_window_stays_open_through_the_return_with_what_was_typed(string which)
    {
        MapVenue();
        Start();
        var slider = Strip()!;
        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded && ButtonsShown(slider.images[^1])));
        if (which == "tip form") PayPalController.ActivePayPalWindow();
        else ChatBoxUI1.ActiveChatWindow();
        var window = which == "tip form" ? PayPalController.staticPayPalWindow! : ChatBoxUI1.staticWebBrowser!;
        runtime.StepWithNetwork(2);
        var field = window.GetComponentInChildren<InputField>()!;
        field.SetText("12.50 EUR");

        LoseAndFindTheServer(slider);

        Assert.Same(window, ShownWindows.Top);
        Assert.True(window.ActiveInHierarchy);
        Assert.Equal("12.50 EUR", field.text);
    }
}
