using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using PuppeteerSharp;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// A web view on a Chromium page: a new page in a browser context of its own (no history, no cookies of an
/// earlier showing), closed with the view. The page's screencast (JPEG) is decoded on the thread pool and
/// handed to the frame thread as <see cref="Frame"/>, one texture refreshed in place. Taps, scrolls and keys
/// go to the page through one ordered queue (scrolls that wait in it are merged); navigations and scripts are
/// sent without waiting, so a slow page never holds up the input.
/// <para>Progress counts the requests of the current navigation and its load events; it never goes down within
/// a navigation and is 100 once the page loaded or failed. A failed navigation is reported once, with the
/// browser's error text, and the error page Chromium shows after it is not a loaded page; an answer with an
/// error status (a 404) is a page like any other. Back and forward follow the page's own history, which the view
/// reads after each navigation; the blank document a fresh page starts on is not a page to go back to. Dialogs are dismissed and pop-up windows closed at once.
/// Everything the browser reports is queued and handed to the handlers in <see cref="Update"/>; an exception
/// in the library's events is caught there, never left to end the process.</para>
/// </summary>
public sealed class ChromiumWebView : IWebView
{
    /// <summary>The longest bridge message kept, in characters; longer ones are cut.</summary>
    public const int MaxMessageLength = FreshPage.MaxMessageLength;

    /// <summary>Bridge messages kept waiting for the frame at most; more are dropped, with one log line.</summary>
    public const int MaxPendingMessages = 128;

    /// <summary>Messages one script of the app can send back at most.</summary>
    public const int MaxScriptMessages = 16;

    /// <summary>Reports handed to the handlers in one frame at most; a page that floods the bridge waits its turn.</summary>
    public const int MaxReportsPerFrame = 64;

    /// <summary>Reports kept waiting at most; beyond this, further bridge messages are dropped.</summary>
    public const int MaxPendingReports = 2048;

    /// <summary>How long a navigation may take before it counts as failed, in milliseconds.</summary>
    public const int NavigationTimeout = 30_000;

    private readonly ChromiumBrowser host;
    private readonly DebugLog? log;
    private readonly ConcurrentDictionary<string, byte> saidOnce = new();
    private readonly Screen screen;
    private readonly ConcurrentQueue<Action> reports = new();
    private readonly object opsLock = new();
    private readonly LinkedList<Op> ops = new();
    private readonly SemaphoreSlim opsSignal = new(0);
    private readonly CancellationTokenSource end = new();
    private readonly Task setup;
    private readonly TaskCompletionSource<IPage?> pageReady = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<string>? onMessage, onError, onLoaded;
    private IBrowserContext? context;
    private IPage? page;
    private ICDPSession? cast;
    private FreshPage? fresh;
    private string[] bridgePrefixes = [];
    private Task? bridgeInstalled;
    private int pendingMessages;
    private int dropping;        // 1 once a message was dropped
    private bool acquired;
    private int width, height;
    private int marginLeft, marginTop, marginRight, marginBottom;
    private volatile int progress;
    private volatile string? problem;
    private int navigation;            // counts navigations; reports of an older one are ignored
    private int requestsStarted, requestsDone;
    private bool navigationFailed;
    private volatile bool canGoBack, canGoForward;
    private int historyAsked, historyApplied;
    private readonly ConcurrentDictionary<string, byte> evaluating = new(); // scripts running now: the same one again is skipped, not piled up
    private Texture? shown;
    private readonly NewestFrame decoded = new(); // newest decoded frame, swapped in by Update
    private int pendingReports;
    private int framesReceived;

    private enum OpKind { Viewport, Click, Scroll, Type, Key }

    private sealed class Op
    {
        public OpKind Kind;
        public Vector2 Point, Delta;
        public string Text = "";
        public Key Key;
    }

    /// <summary>A view on <paramref name="host"/>'s browser, sized to <paramref name="screen"/> less its margins; what
    /// goes wrong in the browser's threads is said once on <paramref name="log"/> (on the frame thread, in <see cref="Update"/>).</summary>
    public ChromiumWebView(ChromiumBrowser host, Screen screen, DebugLog? log = null)
    {
        this.host = host;
        this.screen = screen;
        this.log = log;
        (width, height) = (Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        setup = Task.Run(SetUpAsync);
        _ = Task.Run(RunOpsAsync);
    }

    /// <inheritdoc />
    public int Progress => progress;

    /// <inheritdoc />
    public Texture? Frame => shown;

    /// <inheritdoc />
    public string? Problem => problem;

    /// <summary>Screencast frames received from the browser so far (any thread).</summary>
    public int FramesReceived => Volatile.Read(ref framesReceived);

    /// <summary>Finishes when the page is set up (or failed to be).</summary>
    public Task Ready => setup;

    /// <inheritdoc />
    public void Init(Action<string> message, bool transparent, string userAgent, Action<string> error, Action<string> loaded, bool currentEngine)
    {
        onMessage = message;
        onError = error;
        onLoaded = loaded;
        if (transparent || userAgent.Length > 0)
            _ = WhenReady(async p =>
            {
                if (userAgent.Length > 0) await p.SetUserAgentAsync(userAgent).ConfigureAwait(false);
                if (transparent) await p.Client.SendAsync("Emulation.setDefaultBackgroundColorOverride", new { color = new { r = 0, g = 0, b = 0, a = 0 } }).ConfigureAwait(false);
            });
    }

    /// <inheritdoc />
    public void AllowBridge(IReadOnlyList<string> prefixes) =>
        bridgePrefixes = [.. prefixes.Where(p => p.Length > 0)];

    // The bridge script goes in once, before the first navigation of the view.
    private Task InstallBridgeAsync(IPage p)
    {
        lock (opsLock)
            return bridgeInstalled ??= fresh == null || bridgePrefixes.Length == 0
                ? Task.CompletedTask
                : p.EvaluateExpressionOnNewDocumentAsync(fresh.BridgeScript(bridgePrefixes));
    }

    /// <inheritdoc />
    public void SetMargins(int left, int top, int right, int bottom)
    {
        (marginLeft, marginTop, marginRight, marginBottom) = (left, top, right, bottom);
        Resize();
    }

    /// <inheritdoc />
    public void SetVisibility(bool visible)
    {
        // The page is only drawn by the app; hiding it is the app not drawing the frame.
    }

    /// <inheritdoc />
    public void LoadURL(string address)
    {
        var number = BeginNavigation();
        _ = WhenReady(async p =>
        {
            try
            {
                // Not waited for: the browser takes the script before the navigation sent after it.
                var bridge = InstallBridgeAsync(p);
                var going = p.GoToAsync(address, new NavigationOptions { Timeout = NavigationTimeout, WaitUntil = [WaitUntilNavigation.Load] });
                await bridge.ConfigureAwait(false);
                await going.ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException || !end.IsCancellationRequested)
            {
                NavigationFailed(number, e is NavigationException n ? n.Message : e.Message);
            }
        });
    }

    /// <inheritdoc />
    public void EvaluateJS(string script)
    {
        if (!evaluating.TryAdd(script, 0)) return;
        _ = WhenReady(async p =>
        {
            try
            {
                // The app's script runs with a bridge of its own, whose messages come back as the answer: it
                // works on every page, and no page can reach the app through it.
                var wrapped = "(() => { const sent = []; const Quillbay = location.href === 'about:blank' ? undefined : Object.freeze({ call: function (m) { if (sent.length < "
                    + MaxScriptMessages + ") sent.push(String(m).slice(0, " + MaxMessageLength + ")); } });\n"
                    + script + "\n; return sent; })()";
                var sent = await p.EvaluateExpressionAsync<string[]>(wrapped).ConfigureAwait(false);
                foreach (var text in (sent ?? []).Take(MaxScriptMessages))
                    if (text != null) Message(text);
            }
            catch (EvaluationFailedException e) when (e.Message.Contains("context was destroyed", StringComparison.Ordinal)) { /* the page moved on while the script ran: nothing comes back */ }
            catch (Exception e) { Swallowed("a script of the app", e); /* a script error: nothing comes back */ }
            finally { evaluating.TryRemove(script, out _); }
        }, onNotReady: () => evaluating.TryRemove(script, out _));
    }

    /// <inheritdoc />
    public void GoBack() => Move(back: true);

    /// <inheritdoc />
    public void GoForward() => Move(back: false);

    /// <inheritdoc />
    public bool CanGoBack => canGoBack;

    /// <inheritdoc />
    public bool CanGoForward => canGoForward;

    private void Move(bool back)
    {
        _ = WhenReady(async p =>
        {
            var options = new NavigationOptions { Timeout = NavigationTimeout, WaitUntil = [WaitUntilNavigation.Load] };
            try
            {
                await InstallBridgeAsync(p).ConfigureAwait(false);
                // Asked afresh: the blank document a fresh page starts on is never gone back to.
                await RefreshHistoryAsync(p).ConfigureAwait(false);
                if (back ? !canGoBack : !canGoForward) return;
                var answer = back ? await p.GoBackAsync(options).ConfigureAwait(false) : await p.GoForwardAsync(options).ConfigureAwait(false);
                await RefreshHistoryAsync(p).ConfigureAwait(false);
                if (answer == null) return; // nothing there in the history
            }
            catch (Exception e) when (!end.IsCancellationRequested)
            {
                NavigationFailed(navigation, e.Message);
            }
        });
    }

    /// <inheritdoc />
    public void Click(Vector2 point) => Enqueue(new Op { Kind = OpKind.Click, Point = point });

    /// <inheritdoc />
    public void Scroll(Vector2 point, Vector2 delta)
    {
        lock (opsLock)
        {
            // A scroll still waiting in the queue takes this one in: one wheel event instead of a backlog.
            if (ops.Last?.Value is { Kind: OpKind.Scroll } waiting)
            {
                waiting.Delta += delta;
                waiting.Point = point;
                return;
            }
        }
        Enqueue(new Op { Kind = OpKind.Scroll, Point = point, Delta = delta });
    }

    /// <inheritdoc />
    public void TypeText(string text) => Enqueue(new Op { Kind = OpKind.Type, Text = text });

    /// <inheritdoc />
    public void PressKey(Key key) => Enqueue(new Op { Kind = OpKind.Key, Key = key });

    /// <inheritdoc />
    public void Update()
    {
        Resize();
        for (var i = 0; i < MaxReportsPerFrame && reports.TryDequeue(out var report); i++)
        {
            Interlocked.Decrement(ref pendingReports);
            report();
        }
        if (Volatile.Read(ref dropping) == 1 && log != null && saidOnce.TryAdd("dropped", 0))
            log.Warning("web view: the page sends messages faster than the app reads them; those are dropped.");
        var next = decoded.Take();
        if (next == null) return;
        if (shown != null && shown.Width == next.Width && shown.Height == next.Height && shown.Format == next.Format)
        {
            Buffer.BlockCopy(next.Pixels, 0, shown.Pixels, 0, next.Pixels.Length);
            shown.MarkChanged();
            // The decoded copy was never shown: its pixels go back for the next frame's decode.
            PixelPool.Current.Return(next.Pixels);
        }
        else
        {
            next.Name = "web page";
            shown = next;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (end.IsCancellationRequested) return;
        end.Cancel();
        opsSignal.Release();
        _ = Task.Run(async () =>
        {
            try { await setup.ConfigureAwait(false); } catch (Exception) { /* reported as the problem */ }
            try
            {
                if (context != null) await context.CloseAsync().WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
            }
            catch (Exception) { /* the browser is gone or busy; its idle end or the app's end closes it */ }
            if (acquired) host.Release();
        });
    }

    // Reads the page's history: whether a page lies before the shown one (the blank document a fresh page
    // starts on does not count) and whether one lies after it.
    private async Task RefreshHistoryAsync(IPage p)
    {
        // Reads overlap (a navigation's event, a move of the guest's): the one asked last has the last word.
        var ticket = Interlocked.Increment(ref historyAsked);
        try
        {
            if (await p.Client.SendAsync("Page.getNavigationHistory").ConfigureAwait(false) is not { } history) return;
            var current = history.GetProperty("currentIndex").GetInt32();
            var entries = history.GetProperty("entries");
            var count = entries.GetArrayLength();
            var back = false;
            for (var i = 0; i < current && i < count; i++)
                if (entries[i].TryGetProperty("url", out var url) && !IsBlank(url.GetString())) back = true;
            lock (opsLock)
            {
                if (ticket < historyApplied) return;
                historyApplied = ticket;
                canGoBack = back;
                canGoForward = current < count - 1;
            }
        }
        catch (Exception) { /* the page went away; the next navigation asks again */ }
    }

    private async Task RefreshHistorySoonAsync(IPage p)
    {
        foreach (var delay in (int[])[150, 500, 1500])
        {
            await Task.Delay(delay, end.Token).ConfigureAwait(false);
            await RefreshHistoryAsync(p).ConfigureAwait(false);
        }
    }

    private static bool IsBlank(string? address) => string.IsNullOrEmpty(address) || address == "about:blank";

    // Area inside the margins, in page pixels; a change resizes the page.
    private void Resize()
    {
        var w = Math.Max(1, screen.Width - marginLeft - marginRight);
        var h = Math.Max(1, screen.Height - marginTop - marginBottom);
        if (w == width && h == height) return;
        (width, height) = (w, h);
        Enqueue(new Op { Kind = OpKind.Viewport });
    }

    private async Task SetUpAsync()
    {
        try
        {
            var taken = await host.TakePageAsync().ConfigureAwait(false);
            acquired = true;
            try
            {
                await PrepareAsync(taken).ConfigureAwait(false);
            }
            catch (Exception) when (!end.IsCancellationRequested && page == null)
            {
                // A page made ahead can be gone by the time it is taken (its renderer ended): once more on a new one.
                taken.Close();
                taken = await FreshPage.MakeAsync(taken.Browser).ConfigureAwait(false);
                await PrepareAsync(taken).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            problem = "The web browser could not start: " + e.Message;
        }
        finally
        {
            pageReady.TrySetResult(null);
        }
    }

    private async Task PrepareAsync(FreshPage made)
    {
        fresh = made;
        context = made.Context;
        var p = made.Page;
        made.Bridge = m => Guard(() => Message(m));
        made.Browser.Disconnected += (_, _) => Guard(() => problem ??= "The web browser stopped. Close this window and open it again.");
        p.DefaultNavigationTimeout = NavigationTimeout;
        // A page made ahead sits behind the one shown before it; brought to the front it draws at full rate.
        var front = p.BringToFrontAsync();
        await p.SetViewportAsync(new ViewPortOptions { Width = width, Height = height, DeviceScaleFactor = 1 }).ConfigureAwait(false);
        var session = await p.CreateCDPSessionAsync().ConfigureAwait(false);

        p.Request += (_, e) => Guard(() => RequestStarted(p, e.Request));
        p.RequestFinished += (_, e) => Guard(() => RequestEnded(p, e.Request, failed: false));
        p.RequestFailed += (_, e) => Guard(() => RequestEnded(p, e.Request, failed: true));
        p.DOMContentLoaded += (_, _) => Guard(() => Raise(80));
        p.Load += (_, _) => Guard(() => { Forget(RefreshHistoryAsync(p)); Loaded(p); });
        p.FrameNavigated += (_, e) => Guard(() => { if (e.Frame == p.MainFrame) Forget(RefreshHistoryAsync(p)); });
        p.Dialog += (_, e) => Guard(() => Forget(e.Dialog.Dismiss()));
        p.Popup += (_, e) => Guard(() => Forget(e.PopupPage?.CloseAsync()));
        p.Error += (_, e) => Guard(() => problem ??= "The page stopped working: " + e.Error);
        page = p;
        pageReady.TrySetResult(p);

        // The screencast starts once the page has its size, so no frame of the default size is drawn.
        cast = session;
        cast.MessageReceived += (_, e) => Guard(() => OnCastMessage(e.MessageID, e.MessageData));
        await StartCastAsync().ConfigureAwait(false);
        try { await front.ConfigureAwait(false); }
        catch (Exception e) { Swallowed("bringing the page to the front", e); /* drawn a little slower, still drawn */ }
    }

    private Task StartCastAsync() => cast!.SendAsync("Page.startScreencast", new { format = "jpeg", quality = 70, maxWidth = width, maxHeight = height, everyNthFrame = 1 });

    // Runs an action on the page once it is set up; skipped when the view ended or the page never came.
    private async Task WhenReady(Func<IPage, Task> action, Action? onNotReady = null)
    {
        try
        {
            var p = await pageReady.Task.ConfigureAwait(false);
            if (p == null || end.IsCancellationRequested) { onNotReady?.Invoke(); return; }
            await action(p).ConfigureAwait(false);
        }
        catch (Exception) { onNotReady?.Invoke(); /* the browser is gone: the problem says so */ }
    }

    private void Enqueue(Op op)
    {
        if (end.IsCancellationRequested) return;
        lock (opsLock) ops.AddLast(op);
        opsSignal.Release();
    }

    private async Task RunOpsAsync()
    {
        try { await setup.ConfigureAwait(false); } catch (Exception) { }
        while (!end.IsCancellationRequested)
        {
            await opsSignal.WaitAsync().ConfigureAwait(false);
            Op? op;
            lock (opsLock)
            {
                op = ops.First?.Value;
                if (op != null) ops.RemoveFirst();
            }
            if (op == null || page == null || end.IsCancellationRequested) continue;
            try { await RunAsync(page, op).ConfigureAwait(false); }
            catch (Exception e) { Swallowed("an input to the page", e); /* the page went away between two inputs */ }
        }
    }

    private async Task RunAsync(IPage p, Op op)
    {
        switch (op.Kind)
        {
            case OpKind.Viewport:
                await p.SetViewportAsync(new ViewPortOptions { Width = width, Height = height, DeviceScaleFactor = 1 }).ConfigureAwait(false);
                await cast!.SendAsync("Page.stopScreencast").ConfigureAwait(false);
                await StartCastAsync().ConfigureAwait(false);
                break;
            case OpKind.Click:
                // Sent one after the other without waiting for each answer: the browser takes them in order.
                Mouse(p, "mouseMoved", op.Point, buttons: 0);
                Mouse(p, "mousePressed", op.Point, buttons: 1);
                await MouseAsync(p, "mouseReleased", op.Point, buttons: 0).ConfigureAwait(false);
                break;
            case OpKind.Scroll:
                // One at a time: scrolls asked meanwhile wait in the queue and merge into one wheel event.
                await p.Client.SendAsync("Input.dispatchMouseEvent", new
                {
                    type = "mouseWheel",
                    x = op.Point.X,
                    y = op.Point.Y,
                    deltaX = op.Delta.X,
                    deltaY = op.Delta.Y,
                }).ConfigureAwait(false);
                break;
            case OpKind.Type:
                await p.Keyboard.TypeAsync(op.Text).ConfigureAwait(false);
                break;
            case OpKind.Key:
                if (KeyName(op.Key) is { } name) await p.Keyboard.PressAsync(name).ConfigureAwait(false);
                break;
        }
    }

    private static void Mouse(IPage p, string type, Vector2 point, int buttons) => Forget(MouseAsync(p, type, point, buttons));

    private static Task MouseAsync(IPage p, string type, Vector2 point, int buttons) =>
        p.Client.SendAsync("Input.dispatchMouseEvent", new
        {
            type,
            x = point.X,
            y = point.Y,
            button = type == "mouseMoved" ? "none" : "left",
            buttons,
            clickCount = type == "mouseMoved" ? 0 : 1,
        });

    private static string? KeyName(Key key) => key switch
    {
        Key.Enter => "Enter",
        Key.Backspace => "Backspace",
        Key.Delete => "Delete",
        Key.Tab => "Tab",
        Key.Left => "ArrowLeft",
        Key.Right => "ArrowRight",
        Key.Up => "ArrowUp",
        Key.Down => "ArrowDown",
        Key.Home => "Home",
        Key.End => "End",
        Key.PageUp => "PageUp",
        Key.PageDown => "PageDown",
        Key.Escape => "Escape",
        Key.Space => "Space",
        _ => null,
    };

    private int BeginNavigation()
    {
        lock (opsLock)
        {
            navigation++;
            requestsStarted = requestsDone = 0;
            navigationFailed = false;
            progress = 10;
            return navigation;
        }
    }

    private void RequestStarted(IPage p, IRequest request)
    {
        if (request.IsNavigationRequest && request.Frame == p.MainFrame)
        {
            // A navigation the page began itself (a link, a form, a script) starts the count again.
            lock (opsLock)
                if (requestsStarted > 0 || progress >= 100)
                {
                    navigation++;
                    requestsStarted = requestsDone = 0;
                    navigationFailed = false;
                    progress = 10;
                }
        }
        lock (opsLock) requestsStarted++;
    }

    private void RequestEnded(IPage p, IRequest request, bool failed)
    {
        int number;
        lock (opsLock)
        {
            requestsDone++;
            number = navigation;
            if (progress < 100)
                progress = Math.Max(progress, Math.Min(90, 10 + 70 * requestsDone / Math.Max(1, requestsStarted)));
        }
        if (failed && request.IsNavigationRequest && request.Frame == p.MainFrame && request.FailureText != "net::ERR_ABORTED")
            NavigationFailed(number, NavigationErrorText.For(request.FailureText));
    }

    private void Raise(int value)
    {
        lock (opsLock)
            if (progress < value) progress = value;
    }

    private void Loaded(IPage p)
    {
        var address = p.Url;
        lock (opsLock)
        {
            // The error page Chromium shows for a failed navigation is no page of the venue's.
            if (navigationFailed || address.StartsWith("chrome-error:", StringComparison.Ordinal)) return;
            progress = 100;
        }
        Report(() => onLoaded?.Invoke(address));
    }

    private void NavigationFailed(int number, string text)
    {
        lock (opsLock)
        {
            if (number != navigation || navigationFailed) return;
            navigationFailed = true;
            progress = 100;
        }
        Report(() => onError?.Invoke(text));
        // The failed address gets its entry in the history once the browser has put up its error page, which
        // raises no event of its own here: the history is read again a few times over the next moments.
        if (page is { } p) Forget(RefreshHistorySoonAsync(p));
    }

    // A message for the app (only the venue's own documents hold the bridge; the page checks that, and the
    // token that comes with each message shows it came from there), dropped with one log line when the frame
    // has not read the ones before it.
    private void Message(string text)
    {
        if (Volatile.Read(ref pendingReports) >= MaxPendingReports || Interlocked.Increment(ref pendingMessages) > MaxPendingMessages)
        {
            Interlocked.Decrement(ref pendingMessages);
            Interlocked.Exchange(ref dropping, 1);
            return;
        }
        var kept = text.Length > MaxMessageLength ? text[..MaxMessageLength] : text;
        Report(() =>
        {
            Interlocked.Decrement(ref pendingMessages);
            onMessage?.Invoke(kept);
        });
    }

    private void Report(Action report)
    {
        Interlocked.Increment(ref pendingReports);
        reports.Enqueue(report);
    }

    private void OnCastMessage(string id, JsonElement data)
    {
        if (id != "Page.screencastFrame") return;
        var arrival = Interlocked.Increment(ref framesReceived);
        var session = data.GetProperty("sessionId").GetInt32();
        var jpeg = data.GetProperty("data").GetString() ?? "";
        // Acknowledge at once, so the next frame is on its way while this one decodes.
        Forget(cast?.SendAsync("Page.screencastFrameAck", new { sessionId = session }));
        _ = Task.Run(() => Guard(() =>
        {
            var picture = TextureCodec.Decode(Convert.FromBase64String(jpeg));
            if (picture == null) return;
            // A frame not yet taken is outrun by this one, and a frame that finishes decoding after a later one
            // is stale: either's pixels go back to the pool.
            var outrun = end.IsCancellationRequested ? picture : decoded.Offer(arrival, picture);
            if (outrun != null) PixelPool.Current.Return(outrun.Pixels);
        }));
    }

    // A task nobody waits for: its failure is seen (and dropped), never left unobserved.
    private static void Forget(Task? task) => task?.ContinueWith(static t => t.Exception, TaskScheduler.Default);

    // Library events run on its own threads, where an exception would end the process.
    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Swallowed("an event of the page", e); /* a page or browser that went away while its event was handled */ }
    }

    // An exception the view lives on after: one warning per kind of work, said on the frame thread.
    private void Swallowed(string work, Exception e)
    {
        if (log == null || !saidOnce.TryAdd(work, 0)) return;
        var line = $"web view: {work} failed ({e.GetType().Name}: {e.Message}); the view goes on.";
        Report(() => log.Warning(line));
    }
}
