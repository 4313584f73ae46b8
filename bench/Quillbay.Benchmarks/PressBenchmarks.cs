using System.Diagnostics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Theme;
using Quillbay.ContentServer.Hosting;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.Benchmarks;

/// <summary>
/// From the press of a page button on the home page ("Rooms &amp; Suites", page "10" of the demo venue) to the
/// new page showing its server background and all its buttons with their pictures, against the content server
/// on loopback. Frames are paced at 60 a second on the wall clock, as the desktop host paces them, so the time
/// is what a guest waits and the frame count says how many frames that spans (target: at most 12). Each
/// iteration starts a fresh run of the app and waits, unmeasured, until the home page has loaded.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class PressBenchmarks
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);
    private const int MaxFrames = 600;

    private ContentServerHandle server = null!;
    private Runtime runtime = null!;
    private PressButtons press = null!;
    private readonly List<int> frames = new();
    private readonly List<int> backgroundFrames = new();

    [GlobalSetup]
    public void StartServer()
    {
        var database = Path.Combine(Path.GetTempPath(), "quillbay-press-bench-" + Environment.ProcessId + ".db");
        server = ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = DefaultLocations.FindContentRoot(RepositoryFolder()),
            DatabasePath = database,
            WatchContent = false,
        }).GetAwaiter().GetResult();
        server.ContentLoaded.GetAwaiter().GetResult();
    }

    [IterationSetup]
    public void OpenHome()
    {
        runtime = new Runtime(new VirtualClock());
        CustData.baseurl = server.BaseAddress;
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);
        var home = (Func<SceneObject?>)(() => Strip()?.images.FirstOrDefault());
        if (!StepPaced(() => home() is { } page && IsShown(page), out _))
            throw new InvalidOperationException("The home page did not load: is the demo venue's content folder there?");
        press = home()!.GetComponentsInChildren<ButtonLoader>()[0].pagebtn!.GetComponent<PressButtons>()!;
    }

    [Benchmark]
    public int PressToPageShown()
    {
        var strip = Strip()!;
        var before = strip.images.Count;
        press.Press();
        var stepped = 0;
        var background = -1;
        bool Shown()
        {
            if (strip.images.Count <= before) return false;
            if (background < 0 && PageSlider.LoaderOf(strip.images[0]) is { loaded: true }) background = stepped;
            stepped++;
            return IsShown(strip.images[0]);
        }
        if (!StepPaced(Shown, out var count))
            throw new InvalidOperationException("The pressed page did not show within " + MaxFrames + " frames.");
        frames.Add(count);
        backgroundFrames.Add(background);
        return count;
    }

    [IterationCleanup]
    public void EndRun() => runtime.Dispose();

    [GlobalCleanup]
    public void StopServer()
    {
        if (frames.Count > 0)
        {
            Console.WriteLine("// Press to page shown, frames at 60 a second: " + Spread(frames) + "; of which the background: " + Spread(backgroundFrames));
        }
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static string Spread(List<int> values)
    {
        var sorted = values.Order().ToArray();
        return $"min {sorted[0]}, median {sorted[sorted.Length / 2]}, max {sorted[^1]} over {sorted.Length} presses";
    }

    private PageSlider? Strip() => runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();

    // A page shows when its background has loaded, every slot has dealt with its answer, and every shown
    // button has its picture (opaque: a downloaded picture or the default one).
    private static bool IsShown(SceneObject page)
    {
        var loader = PageSlider.LoaderOf(page);
        if (loader is not { loaded: true }) return false;
        foreach (var slot in page.GetComponentsInChildren<ButtonLoader>(includeInactive: true))
        {
            if (slot.AnswersHandled == 0) return false;
            var button = slot.pagebtn;
            if (button is not { ActiveSelf: true }) continue;
            if (button.GetComponent<RawImage>() is not { texture: not null } picture || picture.color.a < 1) return false;
        }
        return true;
    }

    // Steps frames at the host's pace until the condition holds; the count includes the frame that made it true.
    private bool StepPaced(Func<bool> condition, out int count)
    {
        var clock = Stopwatch.StartNew();
        for (count = 0; count < MaxFrames; count++)
        {
            if (condition()) return true;
            runtime.Step();
            var next = FrameTime * (count + 1);
            while (clock.Elapsed < next)
            {
                if (next - clock.Elapsed > TimeSpan.FromMilliseconds(2)) Thread.Sleep(1);
                else Thread.SpinWait(64);
            }
        }
        return condition();
    }

    // The benchmark runs from a generated build folder, so the demo venue is found from this file's own folder.
    private static string RepositoryFolder([CallerFilePath] string source = "") => Path.GetDirectoryName(source) ?? Directory.GetCurrentDirectory();
}
