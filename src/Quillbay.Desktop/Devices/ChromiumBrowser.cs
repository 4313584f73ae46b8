using System.Runtime.InteropServices;
using PuppeteerSharp;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// The one Chromium process behind the app's web views: Debian's chromium (or the program named by
/// QUILLBAY_CHROMIUM), run headless and driven over the DevTools protocol through a pipe, so it ends with the
/// app. It starts when a web view first needs it, or ahead of that (<see cref="StartAhead"/>), stays while views
/// use it, and ends after <see cref="IdleTime"/> without one, and when disposed. A fresh profile folder is made for each start and
/// removed at its end; the browser never downloads anything of its own (no updates, sync or background traffic).
/// </summary>
public sealed class ChromiumBrowser : IDisposable
{
    /// <summary>The environment variable that names the browser program.</summary>
    public const string ProgramVariable = "QUILLBAY_CHROMIUM";

    /// <summary>Program names looked for on PATH, in order.</summary>
    public static readonly IReadOnlyList<string> ProgramNames = ["chromium", "chromium-browser", "google-chrome", "chrome"];

    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly object sync = new();
    private readonly Action<string>? warn;
    private IBrowser? browser;
    private Task<FreshPage>? spare;
    private string? profile;
    private int users;
    private Timer? idleTimer;
    private Task? ahead;
    private bool disposed;

    /// <summary>A browser run from <paramref name="program"/>, ending after <paramref name="idleTime"/> unused (a minute by default).</summary>
    /// <param name="program">The browser program.</param>
    /// <param name="idleTime">How long the browser runs on with no page shown (default one minute).</param>
    /// <param name="warn">Where a browser that did not end cleanly is said, from any thread; null: nowhere.</param>
    public ChromiumBrowser(string program, TimeSpan? idleTime = null, Action<string>? warn = null)
    {
        Program = program;
        IdleTime = idleTime ?? TimeSpan.FromMinutes(1);
        this.warn = warn;
    }

    /// <summary>The browser program.</summary>
    public string Program { get; }

    /// <summary>How long the browser stays without a web view before it ends.</summary>
    public TimeSpan IdleTime { get; }

    /// <summary>True while the browser process runs: also while it is being ended, when the connection is already
    /// closed but the process has not yet exited.</summary>
    public bool IsRunning { get { lock (sync) return browser is { } b && (b.IsConnected || HasNotExited(b.Process)); } }

    /// <summary>The browser's process id while it runs, else null.</summary>
    public int? ProcessId { get { lock (sync) return browser is { IsConnected: true } b ? b.Process?.Id : null; } }

    /// <summary>The browser program from QUILLBAY_CHROMIUM, else the first of <see cref="ProgramNames"/> on PATH; null when there is none.</summary>
    public static string? FindProgram()
    {
        var set = Environment.GetEnvironmentVariable(ProgramVariable);
        if (!string.IsNullOrWhiteSpace(set)) return File.Exists(set) ? set : null;
        foreach (var name in ProgramNames)
            if (XdgOpenBrowser.FindOnPath(name) is { } found) return found;
        return null;
    }

    /// <summary>The command-line switches the browser runs with (besides the profile folder).</summary>
    public static IReadOnlyList<string> Switches()
    {
        List<string> args =
        [
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--disable-default-apps", "--disable-extensions",
            "--mute-audio", "--hide-scrollbars",
            // Pages restored from the back-forward cache come back without a load event; Back and Forward load them again.
            "--disable-features=BackForwardCache",
        ];
        if (IsRoot()) args.Add("--no-sandbox");
        return args;
    }

    /// <summary>Takes the browser for one web view, starting it if needed; pair with <see cref="Release"/>.</summary>
    public async Task<IBrowser> AcquireAsync()
    {
        lock (sync)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            users++;
            idleTimer?.Dispose();
            idleTimer = null;
        }
        try
        {
            return await RunningAsync().ConfigureAwait(false);
        }
        catch
        {
            Release();
            throw;
        }
    }

    /// <summary>
    /// Takes the browser for one web view (pair with <see cref="Release"/>) and a fresh page for it: a new page in a
    /// new browser context, with the bridge set up. While the browser runs, the next page is made ahead, as soon as
    /// this one is handed out, so a later showing starts on a page that is already there (it is still fresh: no
    /// page has been shown in its context).
    /// </summary>
    public async Task<FreshPage> TakePageAsync()
    {
        var running = await AcquireAsync().ConfigureAwait(false);
        try
        {
            Task<FreshPage>? ready;
            lock (sync)
            {
                ready = spare;
                spare = null;
            }
            FreshPage? page = null;
            if (ready != null)
            {
                try { page = await ready.ConfigureAwait(false); }
                catch (Exception) { /* made on a browser that is gone: make one now */ }
                if (page != null && !ReferenceEquals(page.Browser, running)) { page.Close(); page = null; }
            }
            page ??= await FreshPage.MakeAsync(running).ConfigureAwait(false);
            lock (sync)
                if (!disposed && spare == null && browser == running) spare = FreshPage.MakeAsync(running);
            return page;
        }
        catch
        {
            Release();
            throw;
        }
    }

    /// <summary>
    /// Starts the browser and makes a page ready in it, in the background, so the next web view shows without
    /// waiting for a start; nothing is done while the browser runs or is being started. Unless a view takes it,
    /// a browser started this way ends after <see cref="IdleTime"/> like one that a view left.
    /// </summary>
    /// <returns>The start, done when the page is ready; it never fails (a browser that cannot start is started
    /// again, and its failure said, by the view that wants it).</returns>
    public Task StartAhead()
    {
        lock (sync)
        {
            if (disposed) return Task.CompletedTask;
            if (ahead is { IsCompleted: false } starting) return starting;
            if (browser is { IsConnected: true }) return Task.CompletedTask;
            return ahead = Task.Run(StartAheadAsync);
        }
    }

    private async Task StartAheadAsync()
    {
        try
        {
            var running = await RunningAsync().ConfigureAwait(false);
            Task<FreshPage>? ready;
            lock (sync)
            {
                if (!disposed && spare == null && browser == running) spare = FreshPage.MakeAsync(running);
                ready = spare;
            }
            if (ready != null) await ready.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The view that wants the browser starts it again and says why it could not.
        }
        lock (sync)
        {
            if (users > 0 || disposed || browser == null || idleTimer != null) return;
            idleTimer = new Timer(_ => EndIfIdle(), null, IdleTime, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>A web view no longer uses the browser; the last one starts the idle time.</summary>
    public void Release()
    {
        lock (sync)
        {
            if (users > 0) users--;
            if (users > 0 || disposed || browser == null) return;
            idleTimer?.Dispose();
            idleTimer = new Timer(_ => EndIfIdle(), null, IdleTime, Timeout.InfiniteTimeSpan);
        }
    }

    private async Task<IBrowser> RunningAsync()
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            lock (sync)
            {
                // A start that comes after the end (one made ahead, say) starts nothing.
                ObjectDisposedException.ThrowIf(disposed, this);
                if (browser is { IsConnected: true } running) return running;
            }
            End();
            var folder = Directory.CreateTempSubdirectory("quillbay-chromium-").FullName;
            var options = new LaunchOptions
            {
                ExecutablePath = Program,
                Headless = true,
                Pipe = true,
                UserDataDir = folder,
                Args = [.. Switches()],
                DefaultViewport = null,
                Timeout = 30_000,
            };
            IBrowser started;
            try
            {
                started = await Puppeteer.LaunchAsync(options).ConfigureAwait(false);
            }
            catch
            {
                TryDelete(folder);
                throw;
            }
            lock (sync)
            {
                browser = started;
                profile = folder;
            }
            return started;
        }
        finally
        {
            gate.Release();
        }
    }

    private void EndIfIdle()
    {
        // Under the gate, so a showing that comes at this moment waits for the end and starts a new browser.
        gate.Wait();
        try
        {
            lock (sync)
                if (users > 0 || disposed) return;
            End();
        }
        finally
        {
            gate.Release();
        }
    }

    // Ends the browser process, waits for it to exit and removes its profile folder.
    private void End()
    {
        IBrowser? ending;
        string? folder;
        lock (sync)
        {
            ending = browser;
            folder = profile;
            // A page made ahead that nobody takes now fails with its browser: that failure is seen here, not left unobserved.
            spare?.ContinueWith(static t => t.Exception, TaskScheduler.Default);
            spare = null;
            idleTimer?.Dispose();
            idleTimer = null;
        }
        if (ending == null) return;
        var process = ending.Process;
        try
        {
            if (!ending.CloseAsync().Wait(TimeSpan.FromSeconds(5))) process?.Kill(entireProcessTree: true);
        }
        catch (Exception e)
        {
            warn?.Invoke($"web browser: closing it failed ({e.GetType().Name}: {e.Message}); its processes are ended.");
            try { process?.Kill(entireProcessTree: true); }
            catch (Exception) { /* already gone */ }
        }
        try { process?.WaitForExit(TimeSpan.FromSeconds(5)); }
        catch (Exception) { /* not ours to wait for any more */ }
        lock (sync)
        {
            if (ReferenceEquals(browser, ending))
            {
                browser = null;
                profile = null;
            }
        }
        if (folder != null) TryDelete(folder);
    }

    private static bool HasNotExited(System.Diagnostics.Process? process)
    {
        try { return process is { HasExited: false }; }
        catch (InvalidOperationException) { return false; }
    }

    private void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"web browser: its profile folder {folder} could not be removed ({e.Message}).");
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (sync)
        {
            if (disposed) return;
            disposed = true;
        }
        // A start under way (one made ahead, say) finishes first, so the browser it starts is ended here too
        // instead of running on after the app.
        var gated = gate.Wait(TimeSpan.FromSeconds(35));
        try
        {
            End();
        }
        finally
        {
            if (gated) gate.Release();
        }
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    private static bool IsRoot()
    {
        try { return GetEffectiveUserId() == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
