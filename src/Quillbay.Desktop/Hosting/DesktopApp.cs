using Quillbay.App.App;
using Quillbay.App.Scenes;
using Quillbay.App.Theme;
using Quillbay.Desktop.Devices;
using Quillbay.Desktop.Diagnostics;
using Quillbay.Desktop.Input;
using Quillbay.Desktop.Options;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Puts the app together with a host and the real devices and runs it: reads the input script, sets up the run
/// and loads the start scene on another core while this thread opens the window, opens the embedded content
/// server's socket (unless --server names one) beside both, then runs the frame loop, starting the embedded
/// server once the first frame is on screen; at exit writes the screenshot and the UI tree.
/// </summary>
public static class DesktopApp
{
    /// <summary>Runs with <paramref name="options"/>; returns the process exit code (2 for a bad file argument).</summary>
    public static int Run(HostOptions options, TextWriter stderr)
    {
        if (!options.Headless) return RunInWindow((options.Width, options.Height), () => StartRead.InWindow(options), stderr, o => Run(o, stderr));
        var start = Prepare(options, window: false, stderr);
        return start.Exit ?? RunPrepared(start.Run!, new HeadlessHost(options.Width, options.Height), stderr);
    }

    /// <summary>
    /// Opens a window of <paramref name="size"/> on this thread while <paramref name="read"/> reads the command line
    /// on another core, and the run is set up there once it has; then runs the app in the window. A command line
    /// that turns out not to ask for this window (an error, or other options) closes it again: the error is said, or
    /// the options are run by <paramref name="otherwise"/>.
    /// </summary>
    /// <param name="size">The window's size in pixels.</param>
    /// <param name="read">Reads the command line: the options of a run in this window, options of another kind of
    /// run, or the exit code of a line that ends the program (its output already written).</param>
    /// <param name="stderr">Where errors go.</param>
    /// <param name="otherwise">Runs options that do not ask for this window.</param>
    internal static int RunInWindow((int Width, int Height) size, Func<StartRead> read, TextWriter stderr, Func<HostOptions, int> otherwise)
    {
        var preparing = Task.Factory.StartNew(() =>
        {
            var line = read();
            if (line.Exit is { } code) return new Prepared(code);
            return line.Window is { } options ? Prepare(options, window: true, stderr) : new Prepared(line.Other!);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        WindowHost? host = null;
        Exception? failed = null;
        try { host = new WindowHost(size.Width, size.Height); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException) { failed = e; }
        StartStages.Mark("window");
        var start = preparing.GetAwaiter().GetResult();
        if (start.Run == null)
        {
            host?.Dispose();
            if (start.Exit is { } code) return code;
            return otherwise(start.Other!);
        }
        if (host == null)
        {
            start.Run.DisposeRun();
            start.Run.DisposeServices();
            stderr.WriteLine("quillbay: " + failed!.Message);
            return 1;
        }
        return RunPrepared(start.Run, host, stderr);
    }

    /// <summary>Runs the prepared <paramref name="start"/> in <paramref name="host"/> to its end, then closes both.</summary>
    private static int RunPrepared(PreparedRun start, IFrameHost host, TextWriter stderr)
    {
        var options = start.Options;
        var runtime = start.Runtime;
        try
        {
            try
            {
                runtime.MakeCurrent();
                host.Attach(runtime, start.Script == null ? null : new ScriptedInputSource(start.Script, runtime.Screen, start.Drops));
                runtime.Devices.ScreenCapture = new HostScreenCapture(host, runtime);

                var stats = new RunStats((host as WindowHost)?.Renderer, runtime.Devices.Models as RaylibModelPlayer, options.StatsFrom, () => runtime.Time);
                var loop = new FrameLoop(runtime, host, start.Exit);
                loop.FirstFrameDrawn += stats.MarkFirstFrame;
                loop.FrameEnded += stats.MarkFrameEnd;
                var server = start.Server;
                var pushClient = start.Push!;
                var exit = start.Exit;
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
                StartStages.Mark("loop ended");
                if (options.Stats) stderr.WriteLine(stats.Format());
                return ok ? 0 : 1;
            }
            finally
            {
                // The run's devices go before the window closes, as they came after it.
                start.DisposeRun();
                host.Dispose();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException)
        {
            stderr.WriteLine("quillbay: " + e.Message);
            return 1;
        }
        finally
        {
            start.DisposeServices();
        }
    }

    /// <summary>What <see cref="Prepare"/> gives: a run set up, an exit code, or options for another kind of run.</summary>
    private sealed class Prepared
    {
        public Prepared(PreparedRun run) => Run = run;

        public Prepared(int exit) => Exit = exit;

        public Prepared(HostOptions other) => Other = other;

        public PreparedRun? Run { get; }

        public int? Exit { get; }

        public HostOptions? Other { get; }
    }

    // Everything of a run that needs no window: checks the file arguments, makes the run (its first pictures begin
    // to decode), opens the embedded server's socket beside the rest, registers the scenes, sets up the devices
    // (with a window's, which touch the window only once in use) and loads the start scene at the options' size.
    private static Prepared Prepare(HostOptions options, bool window, TextWriter stderr)
    {
        if (!TryLoadScript(options, stderr, out var script) || !CheckOutputFolders(options, stderr)) return new Prepared(2);
        var start = new PreparedRun(options, script);
        try
        {
            start.SetUp(window);
            return new Prepared(start);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException)
        {
            start.DisposeRun();
            start.DisposeServices();
            stderr.WriteLine("quillbay: " + e.Message);
            return new Prepared(1);
        }
    }

    /// <summary>A run set up to the start scene, waiting for its host.</summary>
    private sealed class PreparedRun(HostOptions options, InputScript? script)
    {
        private Task<EmbeddedServer>? opening;
        private SignalStop? stopOnSignal;
        private LogFileSink? logSink;
        private RaylibSound? speakers;
        private ChromiumWebViews? webViews;

        public HostOptions Options { get; } = options;

        public InputScript? Script { get; } = script;

        public ExitPolicy Exit { get; } = new(options.ExitAfter);

        // The run is made first so its pictures can start decoding; it ends before the window closes.
        public Runtime Runtime { get; } = new(CreateClock(options));

        public EmbeddedServer? Server { get; private set; }

        public MqttPushClient? Push { get; private set; }

        public QueuedFileDrop Drops { get; private set; } = new();

        public void SetUp(bool window)
        {
            var runtime = Runtime;
            if (window) ThreadPool.QueueUserWorkItem(static _ => MouseButtonHook.LookUpAhead());
            BuiltInPictures.Preload(runtime);
            // The embedded server's socket is opened beside the rest, on the thread pool.
            opening = Options.ServerUrl == null ? Task.Run(() =>
            {
                var opened = EmbeddedServer.Open(Options.ContentRoot);
                StartStages.Mark("server socket");
                return opened;
            }) : null;
            StartStages.Mark("runtime");
            // Ctrl+C and SIGTERM end the run after one more frame, so the screenshot and UI tree are still written.
            stopOnSignal = new SignalStop(Exit);
            logSink = Options.LogFile != null ? new LogFileSink(runtime.Log, Options.LogFile) : null;
            LoadKey.acc = Options.Account;
            AppScenes.RegisterAll(runtime);
            StartStages.Mark("scenes registered");
            runtime.Devices.Browser = new XdgOpenBrowser(runtime.Log);
            if (window)
            {
                runtime.Devices.Clipboard = new RaylibClipboard();
                runtime.Devices.Models = new RaylibModelPlayer(runtime.Log);
                // Videos decode in a window and headless alike; only a window has speakers.
                speakers = new RaylibSound(runtime.Log);
            }
            runtime.Devices.Videos = new FfmpegVideoDecoder(runtime.Log, speakers: speakers, logSync: Options.Stats);
            runtime.Devices.Camera = FfmpegCamera.Find();
            runtime.Devices.GameSeed = Options.GameSeed;
            webViews = ChromiumWebViews.ForDesktop(runtime.Log, runtime.Posted);
            runtime.Devices.WebViews = webViews;
            runtime.Devices.StreamingAssetsPath = AppFolders.StreamingAssets;
            runtime.Devices.PersistentDataPath = AppFolders.PersistentData;
            runtime.Devices.ConfigPath = Path.GetDirectoryName(PushRegistration.DefaultFile());
            UiEvents.Install(runtime);
            if (window)
            {
                var windowDrops = new RaylibFileDrop();
                Drops = windowDrops.Scripted;
                runtime.Devices.FileDrop = windowDrops;
            }
            else runtime.Devices.FileDrop = Drops;
            var shareTargets = new ShareTargets(new ExternalPrograms(), window ? runtime.Devices.Clipboard : null, runtime.Log);
            runtime.Devices.ShareSheet = new DesktopShareSheet(runtime, shareTargets);
            runtime.Devices.Mail = new XdgEmailComposer(shareTargets);

            Server = opening?.GetAwaiter().GetResult();
            CustData.baseurl = Options.ServerUrl ?? Server?.BaseAddress ?? CustData.baseurl;
            Push = new MqttPushClient(runtime.Posted, runtime.Log, runtime.Http, CustData.baseurl, LoadKey.acc,
                PushRegistration.DefaultFile(), new DesktopNotifier());
            runtime.Devices.Push = Push;
            StartStages.Mark("devices");
            // The start scene is built at the size asked for; the host gives the screen its real size before the
            // first frame lays it out.
            runtime.Screen.Width = Options.Width;
            runtime.Screen.Height = Options.Height;
            runtime.Scenes.LoadNow(AppScenes.Start);
            StartStages.Mark("start scene");
        }

        /// <summary>Ends the run's own parts: the web views, the speakers, the log file and the run.</summary>
        public void DisposeRun()
        {
            webViews?.Dispose();
            speakers?.Dispose();
            logSink?.Dispose();
            Runtime.Dispose();
        }

        /// <summary>After the window: stops the push client and the embedded server (also one whose socket was
        /// opened while the rest failed), then lets the signals end the process again.</summary>
        public void DisposeServices()
        {
            Push?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
            (Server ?? Opened(opening))?.Dispose();
            stopOnSignal?.Dispose();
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
}
