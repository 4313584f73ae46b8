using System.Numerics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;

namespace Quillbay.Engine.Devices;

/// <summary>
/// A web view: a browser page drawn inside the app. It covers the screen less its margins and shows its page
/// as <see cref="Frame"/>, which the app draws there. Pages talk to the app through the script bridge: a page
/// script calls <c>Quillbay.call(text)</c> and the text reaches the message handler; scripts the app runs in a
/// page reach it the same way, on any page.
/// <para>Every method is called on the frame thread and returns at once; the work runs in the background, in
/// the order it was asked for. The handlers are called only from <see cref="Update"/>, so on the frame
/// thread. A view that cannot work (no browser installed, the browser gone) says so in <see cref="Problem"/>
/// and ignores what it is asked.</para>
/// </summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IWebView : IDisposable
{
    /// <summary>
    /// Sets up the view: <paramref name="message"/> receives each text a page sends through the bridge,
    /// <paramref name="error"/> each load error text, <paramref name="loaded"/> the address of each page that
    /// finished loading. <paramref name="transparent"/> asks for a see-through page background,
    /// <paramref name="userAgent"/> replaces the browser's own when not empty, and
    /// <paramref name="currentEngine"/> asks for the platform's current browser engine.
    /// </summary>
    void Init(Action<string> message, bool transparent, string userAgent, Action<string> error, Action<string> loaded, bool currentEngine);

    /// <summary>Offers the script bridge only to pages whose address starts with one of <paramref name="prefixes"/>
    /// (the venue's own pages); other pages get no <c>Quillbay.call</c>. Called before the first load; without
    /// it no page gets the bridge.</summary>
    void AllowBridge(IReadOnlyList<string> prefixes) { }

    /// <summary>The view covers the screen less these margins, in screen pixels.</summary>
    void SetMargins(int left, int top, int right, int bottom);

    /// <summary>Shows or hides the view.</summary>
    void SetVisibility(bool visible);

    /// <summary>Loads <paramref name="address"/> ("file://" addresses load local files).</summary>
    void LoadURL(string address);

    /// <summary>Runs <paramref name="script"/> in the current page; nothing comes back but what the script sends through the bridge.</summary>
    void EvaluateJS(string script);

    /// <summary>Load progress of the current page, 0 to 100; 100 once it loaded or failed.</summary>
    int Progress { get; }

    /// <summary>Goes back in the view's own history; does nothing when <see cref="CanGoBack"/> is false.</summary>
    void GoBack();

    /// <summary>True when the view's history holds a page before the one shown (the blank start of a fresh view is none).</summary>
    bool CanGoBack { get; }

    /// <summary>True when the view's history holds a page after the one shown.</summary>
    bool CanGoForward { get; }

    /// <summary>Goes forward in the view's own history.</summary>
    void GoForward();

    /// <summary>The newest picture of the page, as big as the area inside the margins; null before the first one.</summary>
    Texture? Frame { get; }

    /// <summary>A tap at <paramref name="point"/>, in page pixels from the page's top-left corner.</summary>
    void Click(Vector2 point);

    /// <summary>Scrolls the page by <paramref name="delta"/> page pixels (positive y: further down the page), with the pointer at <paramref name="point"/>.</summary>
    void Scroll(Vector2 point, Vector2 delta);

    /// <summary>Types <paramref name="text"/> into the page's focused element.</summary>
    void TypeText(string text);

    /// <summary>Presses and releases <paramref name="key"/> in the page.</summary>
    void PressKey(Key key);

    /// <summary>Why the view cannot show pages ("No web browser is installed."), or null while it works.</summary>
    string? Problem { get; }

    /// <summary>Frame thread, once a frame: hands what the browser reported to the handlers and takes the newest picture.</summary>
    void Update();
}

/// <summary>Makes web views. The desktop host puts in one on a real browser engine; tests put in a fake.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IWebViewFactory
{
    /// <summary>A new view with no history, measuring its area on <paramref name="screen"/>.</summary>
    IWebView Create(Screen screen);

    /// <summary>A view is likely to be wanted soon (a page with a web link is shown): gets ready to show one
    /// quickly, without waiting for it here. Factories with nothing to start ahead do nothing.</summary>
    void Prepare()
    {
    }
}
