using Quillbay.App.App;
using Quillbay.App.Scenes;
using Quillbay.App.Theme;
using Quillbay.Desktop.Devices;
using Quillbay.Desktop.Diagnostics;
using Quillbay.Desktop.Input;
using Quillbay.Desktop.Options;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Puts the app together with a host and the real devices and runs it: reads the input script, opens the
/// embedded content server's socket (unless --server names one) while it opens the window, sets up the run, loads the
/// start scene and runs the frame loop, starting the embedded server once the first frame is on screen; at
/// exit writes the screenshot and the UI tree.
/// </summary>
public static class DesktopApp
{
    /// <summary>Runs with <paramref name="options"/>; returns the process exit code (2 for a bad file argument).</summary>
    public static int Run(HostOptions options, TextWriter stderr)
    {
        if (!TryLoadScript(options, stderr, out var script) || !CheckOutputFolders(options, stderr)) return 2;

        // The first frame's pictures decode on the thread pool while this thread opens the window; the embedded
        // server's address is known at once, and the server itself (and the push client) start once the first
        // frame is on screen.
        // The run is made first so its pictures can start decoding; it ends before the window closes.
        var run = new Runtime(CreateClock(options));
        BuiltInPictures.Preload(run);
        // The embedded server's socket is opened beside the window, on the thread pool.
        var opening = options.ServerUrl == null ? Task.Run(() => EmbeddedServer.Open(options.ContentRoot)) : null;
        EmbeddedServer? server = null;
        MqttPushClient? push = null;
        var exit = new ExitPolicy(options.ExitAfter);
        using var stopOnSignal = StopOnSignals(exit);
        try
        {
            using IFrameHost host = options.Headless ? new HeadlessHost(options.Width, options.Height) : new WindowHost(options.Width, options.Height);
            server = opening?.GetAwaiter().GetResult();
            using var runtime = run;
            runtime.MakeCurrent();
            using var logSink = options.LogFile != null ? new LogFileSink(runtime.Log, options.LogFile) : null;

            CustData.baseurl = options.ServerUrl ?? server?.BaseAddress ?? CustData.baseurl;
            LoadKey.acc = options.Account;
            AppScenes.RegisterAll(runtime);
            runtime.Devices.Browser = new XdgOpenBrowser(runtime.Log);
            if (host is WindowHost)
            {
                runtime.Devices.Clipboard = new RaylibClipboard();
                runtime.Devices.Models = new RaylibModelPlayer(runtime.Log);
            }
            // Videos decode in a window and headless alike; only a window has speakers.
            using var speakers = host is WindowHost ? new RaylibSound(runtime.Log) : null;
            runtime.Devices.Videos = new FfmpegVideoDecoder(runtime.Log, speakers: speakers, logSync: options.Stats);
            runtime.Devices.Camera = FfmpegCamera.Find();
            runtime.Devices.GameSeed = options.GameSeed;
            using var webViews = ChromiumWebViews.ForDesktop(runtime.Log, runtime.Posted);
            runtime.Devices.WebViews = webViews;
            runtime.Devices.StreamingAssetsPath = AppFolders.StreamingAssets;
            runtime.Devices.PersistentDataPath = AppFolders.PersistentData;
            runtime.Devices.ConfigPath = Path.GetDirectoryName(PushRegistration.DefaultFile());
            push = new MqttPushClient(runtime.Posted, runtime.Log, runtime.Http, CustData.baseurl, LoadKey.acc,
                PushRegistration.DefaultFile(), new DesktopNotifier());
            runtime.Devices.Push = push;
            UiEvents.Install(runtime);
            var drops = new QueuedFileDrop();
            if (host is WindowHost)
            {
                var windowDrops = new RaylibFileDrop();
                drops = windowDrops.Scripted;
                runtime.Devices.FileDrop = windowDrops;
            }
            else runtime.Devices.FileDrop = drops;
            host.Attach(runtime, script == null ? null : new ScriptedInputSource(script, runtime.Screen, drops));
            runtime.Devices.ScreenCapture = new HostScreenCapture(host, runtime);
            var shareTargets = new ShareTargets(new ExternalPrograms(), host is WindowHost ? runtime.Devices.Clipboard : null, runtime.Log);
            runtime.Devices.ShareSheet = new DesktopShareSheet(runtime, shareTargets);
            runtime.Devices.Mail = new XdgEmailComposer(shareTargets);
            runtime.Scenes.LoadNow(AppScenes.Start);

            var stats = new RunStats((host as WindowHost)?.Renderer, runtime.Devices.Models as RaylibModelPlayer, options.StatsFrom, () => runtime.Time);
            var loop = new FrameLoop(runtime, host, exit);
            loop.FirstFrameDrawn += stats.MarkFirstFrame;
            loop.FrameEnded += stats.MarkFrameEnd;
            var pushClient = push;
            loop.FrameEnded += frame =>
            {
                // The server and the push client start once the first frame is on screen; a run that ends with
                // its first frame needs neither.
                if (frame == 1 && !exit.IsDue(0) && !exit.IsStopRequested)
                {
                    server?.Start();
                    pushClient.Start();
                }
                server?.ReportFailure(stderr);
                server?.ReportStaffConsole(stderr);
            };
            stats.MarkReady();
            var picture = loop.Run(options.ScreenshotFile != null);

            var ok = WriteOutputs(options, runtime, picture, stderr);
            if (options.Stats) stderr.WriteLine(stats.Format());
            return ok ? 0 : 1;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException)
        {
            stderr.WriteLine("quillbay: " + e.Message);
            return 1;
        }
        finally
        {
            push?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
            // Also a server whose socket was opened while the window failed to open.
            (server ?? Opened(opening))?.Dispose();
        }
    }

    private static EmbeddedServer? Opened(Task<EmbeddedServer>? opening)
    {
        try { return opening?.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>The run's clock: the machine's, or with <see cref="HostOptions.FixedStep"/> one that advances one frame per frame.</summary>
    internal static IClock CreateClock(HostOptions options) => options.FixedStep ? new VirtualClock() : new RealClock();

    private static bool TryLoadScript(HostOptions options, TextWriter stderr, out InputScript? script)
    {
        script = null;
        if (options.InputFile == null) return true;
        try
        {
            script = InputScript.Load(options.InputFile);
            return true;
        }
        catch (InputScriptException e)
        {
            stderr.WriteLine($"quillbay: --input {options.InputFile}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quillbay: --input {options.InputFile}: cannot read the file ({e.Message}).");
        }
        return false;
    }

    // Output files are written at exit; a folder that does not exist is reported before the run, not after it.
    private static bool CheckOutputFolders(HostOptions options, TextWriter stderr)
    {
        foreach (var (name, file) in new[] { ("--log", options.LogFile), ("--screenshot", options.ScreenshotFile), ("--ui-tree", options.UiTreeFile) })
        {
            if (file == null) continue;
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null && !Directory.Exists(folder))
            {
                stderr.WriteLine($"quillbay: {name} {file}: the folder {folder} does not exist.");
                return false;
            }
        }
        return true;
    }

    private static bool WriteOutputs(HostOptions options, Runtime runtime, Texture? picture, TextWriter stderr)
    {
        var ok = true;
        if (options.ScreenshotFile != null && picture != null)
            ok &= TryWrite(options.ScreenshotFile, stderr, () => File.WriteAllBytes(options.ScreenshotFile, TextureCodec.EncodePng(picture)));
        if (options.UiTreeFile != null)
            ok &= TryWrite(options.UiTreeFile, stderr, () => UiTreeWriter.WriteFile(runtime, options.UiTreeFile));
        return ok;
    }

    private static bool TryWrite(string file, TextWriter stderr, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quillbay: cannot write {file}: {e.Message}");
            return false;
        }
    }

    // Ctrl+C and SIGTERM end the run after one more frame, so the screenshot and UI tree are still written.
    private static SignalStop StopOnSignals(ExitPolicy exit) => new(exit);
}
