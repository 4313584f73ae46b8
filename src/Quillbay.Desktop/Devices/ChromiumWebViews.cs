using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Makes the app's web views on Chromium. Without a Chromium program the first view made logs one line, and
/// every view says that no browser is installed; the app runs on.
/// </summary>
public sealed class ChromiumWebViews : IWebViewFactory, IDisposable
{
    private readonly DebugLog log;
    private bool missingLogged;

    /// <summary>Views on <paramref name="program"/> (none: web pages cannot be shown), logging to <paramref name="log"/> on
    /// the frame thread; what the browser's own threads find goes there through <paramref name="posted"/> (null: not said).</summary>
    public ChromiumWebViews(DebugLog log, string? program, TimeSpan? idleTime = null, FrameThreadQueue? posted = null)
    {
        this.log = log;
        Browser = program == null ? null
            : new ChromiumBrowser(program, idleTime, posted == null ? null : line => posted.Post(() => log.Warning(line)));
    }

    /// <summary>Views on the Chromium that <see cref="ChromiumBrowser.FindProgram"/> finds.</summary>
    public static ChromiumWebViews ForDesktop(DebugLog log, FrameThreadQueue? posted = null) => new(log, ChromiumBrowser.FindProgram(), posted: posted);

    /// <summary>The browser behind the views; null when no Chromium was found.</summary>
    public ChromiumBrowser? Browser { get; }

    /// <inheritdoc />
    public IWebView Create(Screen screen)
    {
        if (Browser != null) return new ChromiumWebView(Browser, screen, log);
        if (!missingLogged)
        {
            missingLogged = true;
            log.Warning("No Chromium found (install Debian's chromium package, or set " + ChromiumBrowser.ProgramVariable + " to the browser program): web pages cannot be shown.");
        }
        return new MissingBrowserView();
    }

    /// <summary>Starts the browser ahead (<see cref="ChromiumBrowser.StartAhead"/>); without one, nothing.</summary>
    public void Prepare() => Browser?.StartAhead();

    /// <inheritdoc />
    public void Dispose() => Browser?.Dispose();

    // A view without a browser: it says so and does nothing.
    private sealed class MissingBrowserView : IWebView
    {
        public int Progress => 0;
        public Texture? Frame => null;
        public string? Problem => "No web browser is installed, so web pages cannot be shown.";
        public void Init(Action<string> message, bool transparent, string userAgent, Action<string> error, Action<string> loaded, bool currentEngine) { }
        public void SetMargins(int left, int top, int right, int bottom) { }
        public void SetVisibility(bool visible) { }
        public void LoadURL(string address) { }
        public void EvaluateJS(string script) { }
        public void GoBack() { }
        public void GoForward() { }
        public bool CanGoBack => false;
        public bool CanGoForward => false;
        public void Click(Vector2 point) { }
        public void Scroll(Vector2 point, Vector2 delta) { }
        public void TypeText(string text) { }
        public void PressKey(Key key) { }
        public void Update() { }
        public void Dispose() { }
    }
}
