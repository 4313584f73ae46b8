using Quillbay.App.App;
using Quillbay.ContentServer.Hosting;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// The headless runs of the walk through the demo venue, made once for all its tests. A UI tree is written
/// only at exit, so every step of the walk is a run of its own that repeats the steps before it. A first short
/// run, ended while the splash still shows, gives the places to tap; the others then run side by side.
/// </summary>
public sealed class DemoVenueRuns : IAsyncLifetime
{
    /// <summary>When the guest's first tap lands, in seconds since the first frame: the splash has gone and stopped taking presses.</summary>
    public const double FirstTap = SplashScreen.ShowSeconds + 0.5;

    /// <summary>Seconds from a page change to the next step: the strip's slide (0.5 s of smoothing) and the page's requests.</summary>
    public const double PageChange = 2.0;

    /// <summary>Seconds from the last step to the exit, so that the strip has come to rest.</summary>
    public const double Rest = 2.5;

    /// <summary>An address where nothing listens.</summary>
    public const string NoServer = "http://127.0.0.1:9/";

    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-e2e-").FullName;

    /// <summary>The demo venue as its content file describes it.</summary>
    public DemoVenue Venue { get; } = DemoVenue.Load();

    /// <summary>The venue's colour scheme as the content server answers it.</summary>
    public string ColourAnswer { get; private set; } = "";

    /// <summary>Ended at 2 s, while the splash shows.</summary>
    public AppRun Splash { get; private set; } = null!;

    /// <summary>Ended after the splash; the guest has done nothing.</summary>
    public AppRun StartUp { get; private set; } = null!;

    /// <summary>The first home button pressed.</summary>
    public AppRun Pressed { get; private set; } = null!;

    /// <summary>Then a swipe back.</summary>
    public AppRun SwipedBack { get; private set; } = null!;

    /// <summary>The first home button pressed, then home.</summary>
    public AppRun WentHome { get; private set; } = null!;

    /// <summary>The first home button pressed, the first button of that page, then back.</summary>
    public AppRun WentBack { get; private set; } = null!;

    /// <summary>Against an address where nothing listens.</summary>
    public AppRun Unreachable { get; private set; } = null!;

    /// <summary>The key of the page the first home button opens.</summary>
    public string FirstPage => Venue.Buttons("1")[0].Link;

    /// <summary>The key of the page the first button of <see cref="FirstPage"/> opens.</summary>
    public string SecondPage => Venue.Buttons(FirstPage)[0].Link;

    /// <summary>Where the first home button was in the splash run.</summary>
    public UiElement FirstButton { get; private set; } = null!;

    /// <inheritdoc />
    public async ValueTask InitializeAsync()
    {
        if (!Venue.HasPage(FirstPage) || !Venue.HasPage(SecondPage))
            throw new InvalidOperationException($"The walk needs the demo venue's first home button to open a page ('{FirstPage}') whose first button opens a page ('{SecondPage}').");

        var colours = FetchColourAnswerAsync();
        Splash = await Run(new RunPlan("splash", 2.0));
        var tree = Splash.Tree;
        var home = tree.Pages.SingleOrDefault() ?? throw new InvalidOperationException($"No home page in the strip ({Splash}).");
        var label = Venue.Labels("1")[0];
        FirstButton = tree.Slots(home).Where(s => s.Label == label).Select(s => s.Button).FirstOrDefault()
            ?? throw new InvalidOperationException($"The splash run shows no button '{label}' ({Splash}).");
        var homeControl = Control(tree, "Bars/TopBar/Home");
        var backControl = Control(tree, "Bars/TopBar/Back");
        var (width, height) = tree.Window;

        const double press = FirstTap, next = FirstTap + PageChange, after = next + PageChange;
        var runs = new[]
        {
            Run(new RunPlan("start-up", FirstTap + 0.5)),
            Run(new RunPlan("press", press + Rest, new GuestScript().Tap(press, FirstButton).ToString())),
            // A drag to the right over the middle of the page, as a guest swipes, and over the buttons there.
            Run(new RunPlan("swipe-back", next + 0.3 + Rest,
                new GuestScript().Tap(press, FirstButton).Drag(next, width * 0.15, height / 2, width * 0.85, height / 2, 0.3).ToString())),
            Run(new RunPlan("home", next + Rest, new GuestScript().Tap(press, FirstButton).Tap(next, homeControl).ToString())),
            // The next page's first button stands where the home page's did: the page template is the same.
            // After back the reloaded scene first lets its home page settle, then opens the earlier page: 0.5 s more.
            Run(new RunPlan("back", after + Rest + 0.5,
                new GuestScript().Tap(press, FirstButton).Tap(next, FirstButton).Tap(after, backControl).ToString())),
            Run(new RunPlan("unreachable", FirstTap + 0.5, Server: NoServer)),
        };
        var done = await Task.WhenAll(runs);
        (StartUp, Pressed, SwipedBack, WentHome, WentBack, Unreachable) = (done[0], done[1], done[2], done[3], done[4], done[5]);
        ColourAnswer = await colours;
    }

    /// <inheritdoc />
    public ValueTask DisposeAsync()
    {
        Directory.Delete(folder, recursive: true);
        return ValueTask.CompletedTask;
    }

    private Task<AppRun> Run(RunPlan plan) => AppRun.RunAsync(Venue, folder, plan);

    private static UiElement Control(UiTree tree, string path) =>
        tree.Find(path) ?? throw new InvalidOperationException($"The splash run shows no {path}.");

    // The same content folder served by a server of the test's own: what the app should have been told.
    private async Task<string> FetchColourAnswerAsync()
    {
        await using var server = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = Venue.ContentRoot,
            DatabasePath = Path.Combine(folder, "colours.db"),
            WatchContent = false,
        });
        using var http = new HttpClient();
        return await http.GetStringAsync(server.BaseAddress + "images/inc/getcolors.php?u=" + DemoVenue.Account);
    }
}
