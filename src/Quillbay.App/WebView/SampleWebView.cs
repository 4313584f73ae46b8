using System.Numerics;
using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Files;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Input;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.WebView;

/// <summary>
/// The page of the in-app web window. Each time the window is shown it makes a fresh web view with no history,
/// loads <see cref="GetUrl.url"/> and draws the view's page on <see cref="surface"/>, below a top bar as tall as
/// the view's top margin (screen height × 35 / 600 pixels) that holds back, forward, the address field, load and
/// close. Hiding the window destroys the view.
/// <para>An address starting with "http" loads as it is, spaces sent as "%20". Any other address names a local
/// page shipped with the app: its picture, script and page files (".jpg", ".js", ".html", in that order) are
/// copied from the shipped files to the app's data folder and the copy loads from there. A name that would lead
/// out of either folder is refused with a status line.</para>
/// <para>The guest taps, drags (scrolls the page like a finger), turns the wheel over the page and types into it
/// once it was tapped; typing into the address field goes to the field, and Enter there loads its address.</para>
/// </summary>
public sealed class SampleWebView : Component, ICancelHandler
{
    /// <summary>Script that reports the page's address through the bridge, run every frame.</summary>
    public const string UrlScript = "if (window.location && window.Quillbay) { Quillbay.call('url:' + window.location.href); }";

    /// <summary>Script that reports the browser's user agent through the bridge, run after each load.</summary>
    public const string UserAgentScript = "if (window.Quillbay) { Quillbay.call('ua=' + navigator.userAgent); }";

    /// <summary>Shown in the page area when the platform has no web view.</summary>
    public const string NoBrowser = "No web browser is installed, so web pages cannot be shown.";

    /// <summary>Pointer travel, in screen pixels, after which a press on the page is a drag rather than a tap.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Page pixels scrolled per wheel line.</summary>
    public const float WheelStep = 100f;

    /// <summary>The address being shown.</summary>
    public string Url = "";

    /// <summary>Shows the last message from the page or the last load error (scene data).</summary>
    public TextLabel? status;

    /// <summary>Its fill shows the load progress; shown while a page loads (scene data).</summary>
    public Image? progressBar;

    /// <summary>Shows the address: the requested one at start, the loaded one after each load (scene data).</summary>
    public InputField? urlInputField;

    /// <summary>Where the page is drawn: the screen below the top margin (scene data).</summary>
    public RawImage? surface;

    /// <summary>The bar above the page, as tall as the top margin (scene data).</summary>
    public SceneObject? topBar;

    /// <summary>
    /// The panel behind <see cref="status"/> over the page's foot (scene data, optional): shown when the status
    /// gets a new text and hidden <see cref="StatusSeconds"/> later, so it does not keep covering the page.
    /// </summary>
    public SceneObject? statusPanel;

    /// <summary>Seconds the status panel stays after the status last changed.</summary>
    public const float StatusSeconds = 4f;

    /// <summary>Says what the page area waits for or why it stays empty (scene data).</summary>
    public TextLabel? notice;

    IWebView? webView;
    string statusSeen = "";
    double statusChangedAt;
    bool tracking, dragging, pageFocused;
    Vector2 pressAt, lastAt;

    /// <summary>The web view of this showing; null while hidden or when the platform has none.</summary>
    public IWebView? View => webView;

    /// <summary>The top margin of the web view for a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static int TopMargin(int screenHeight) => screenHeight * 35 / 600;

    /// <inheritdoc />
    protected override void OnActivate()
    {
        Url = GetUrl.url ?? "";
        urlInputField?.SetText(Url);
        if (status != null) status.text = "";
        tracking = dragging = pageFocused = false;
        Arrange();
        StartRoutine(Load());
    }

    /// <inheritdoc />
    protected override void OnDeactivate()
    {
        webView?.Dispose();
        webView = null;
        if (surface != null) surface.texture = null;
    }

    /// <summary>The close control: hides the web view, then the window.</summary>
    public void QuitWebView()
    {
        webView?.SetVisibility(false);
        SceneObject.Parent?.SetActive(false);
    }

    /// <summary>The back key closes the web window, as its close control does, when it is the top window.</summary>
    public void OnCancel() => QuitWebView();

    /// <summary>Goes forward in the view's history.</summary>
    public void Forward() => webView?.GoForward();

    /// <summary>Goes back in the view's history.</summary>
    public void BackWard() => webView?.GoBack();

    /// <summary>
    /// Loads the address in the address field: as typed when it starts with "https://" or "http://" (the
    /// scheme in any case, loaded in lower case), and otherwise with "https://" put in front: a bare host, or
    /// any other scheme, which the guest's address field does not open.
    /// </summary>
    public void LoadButton()
    {
        Url = urlInputField?.text ?? "";
        var scheme = Url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? "https://"
            : Url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? "http://"
            : null;
        Url = scheme == null ? "https://" + Url : scheme + Url[scheme.Length..];
        StartRoutine(Reload());
    }

    /// <summary>The address field's end of edit: Enter loads the address; losing the focus does not.</summary>
    public void AddressEdited(string text)
    {
        if (Runtime.Input.IsKeyPressed(Key.Enter)) LoadButton();
    }

    IEnumerator<Wait> Load()
    {
        var factory = Runtime.Devices.WebViews;
        if (factory == null)
        {
            ShowNotice(NoBrowser);
            yield break;
        }
        webView = factory.Create(Runtime.Screen);
        webView.Init(CallFromJS, false, "", CallOnError, CallOnLoaded, true);
        webView.SetMargins(0, TopMargin(Runtime.Screen.Height), 0, 0);
        webView.SetVisibility(true);
        using var load = Open(logReload: false);
        while (load.MoveNext()) yield return load.Current;
    }

    IEnumerator<Wait> Reload()
    {
        if (webView == null) yield break;
        using var load = Open(logReload: true);
        while (load.MoveNext()) yield return load.Current;
    }

    // Loads Url into the view: a web address at once, a local page after copying its files.
    IEnumerator<Wait> Open(bool logReload)
    {
        if (Url.StartsWith("http", StringComparison.Ordinal))
        {
            if (logReload) Log("Reloading URL" + Url);
            webView?.LoadURL(Url.Replace(" ", "%20", StringComparison.Ordinal));
            yield break;
        }

        var assets = Runtime.Devices.StreamingAssetsPath;
        var data = Runtime.Devices.PersistentDataPath;
        foreach (var extension in (string[])[".jpg", ".js", ".html"])
        {
            var name = Url.Replace(".html", extension, StringComparison.Ordinal);
            if (assets == null || data == null || !LocalPageName.IsInside(name, assets) || !LocalPageName.IsInside(name, data))
            {
                Refuse("Cannot open \"" + Url + "\": a local page must be a file of the app's own pages.");
                yield break;
            }
            var source = Path.Combine(assets, name);
            var destination = Path.Combine(data, name);
            byte[]? content = null;
            if (source.Contains("://", StringComparison.Ordinal))
            {
                using var request = WebRequest.GetBytes(source);
                yield return request.Send();
                if (string.IsNullOrEmpty(request.Error)) content = request.Bytes;
            }
            else
            {
                content = ReadFile(source);
            }

            if (content == null)
            {
                // A page may come without a picture or script of its own; without the page itself there is nothing to show.
                if (extension == ".html") Refuse("Page not found: " + Url);
                continue;
            }
            if (!WriteFile(destination, content))
            {
                Refuse("Cannot copy the page " + Url + " to the app's data folder.");
                yield break;
            }
            if (extension == ".html") webView?.LoadURL("file://" + destination.Replace(" ", "%20", StringComparison.Ordinal));
        }
    }

    static byte[]? ReadFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static bool WriteFile(string path, byte[] content)
    {
        try
        {
            ReplacingFile.Write(path, content);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    void Refuse(string line)
    {
        Log(line);
        if (status != null) status.text = line;
    }

    void CallFromJS(string message)
    {
        Log("CallFromJS[" + message + "]");
        if (status != null) status.text = message;
    }

    void CallOnError(string message)
    {
        Log("CallOnError[" + message + "]");
        if (status != null) status.text = message;
    }

    void CallOnLoaded(string address)
    {
        urlInputField?.SetText(address);
        Log("CallOnLoaded[" + address + "]");
        webView?.EvaluateJS(UserAgentScript);
    }

    /// <summary>Shows or hides the status panel once this frame's messages have set the status. The same text
    /// again (the address report comes every frame) does not keep the panel up.</summary>
    protected override void OnLateUpdate()
    {
        if (statusPanel == null || status == null) return;
        if (status.text != statusSeen)
        {
            statusSeen = status.text;
            statusChangedAt = Runtime.Time;
        }
        var show = statusSeen.Length > 0 && Runtime.Time - statusChangedAt < StatusSeconds;
        if (statusPanel.ActiveSelf != show) statusPanel.SetActive(show);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        Arrange();
        if (webView == null) return;
        webView.Update();
        if (webView == null) return; // a handler may have closed the window

        if (surface != null) surface.texture = webView.Frame;
        ShowNotice(webView.Problem ?? (webView.Frame == null ? "Loading…" : null));

        if (progressBar != null)
        {
            progressBar.fillAmount = Math.Clamp(webView.Progress / 100f, 0f, 1f);
            var bar = progressBar.SceneObject;
            if (progressBar.fillAmount >= 1 && bar.ActiveSelf) bar.SetActive(false);
            else if (progressBar.fillAmount < 1 && !bar.ActiveSelf) bar.SetActive(true);
        }

        webView.EvaluateJS(UrlScript);
        ForwardInput(webView);
    }

    void ShowNotice(string? text)
    {
        if (notice == null) return;
        var show = text != null;
        if (show) notice.text = text!;
        if (notice.SceneObject.ActiveSelf != show) notice.SceneObject.SetActive(show);
    }

    // Keeps the bar as tall as the view's top margin and the page area below it, in the canvas's units.
    void Arrange()
    {
        var scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        var top = TopMargin(Runtime.Screen.Height) / (scale > 0 ? scale : 1f);
        if (topBar != null)
            topBar.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, top));
        surface?.Transform.Stretch(top: top);
    }

    void ForwardInput(IWebView view)
    {
        if (surface == null) return;
        var input = Runtime.Input;
        var (min, size) = surface.Transform.WorldRect;
        var position = input.PointerPosition;
        var inside = position.X >= min.X && position.X < min.X + size.X && position.Y >= min.Y && position.Y < min.Y + size.Y;
        Vector2 PagePoint(Vector2 p) => new(p.X - min.X, min.Y + size.Y - p.Y);

        if (input.PointerDown)
        {
            tracking = inside;
            pageFocused = inside;
            dragging = false;
            pressAt = lastAt = position;
        }
        if (tracking && input.PointerHeld)
        {
            if (!dragging && Vector2.Distance(position, pressAt) > DragThreshold) dragging = true;
            var moved = position - lastAt;
            if (dragging && moved != Vector2.Zero) view.Scroll(PagePoint(position), new Vector2(0f - moved.X, moved.Y));
            lastAt = position;
        }
        if (tracking && input.PointerUp)
        {
            if (!dragging) view.Click(PagePoint(pressAt));
            tracking = dragging = false;
        }
        if (input.Wheel != 0 && inside) view.Scroll(PagePoint(position), new Vector2(0, -input.Wheel * WheelStep));

        if (!pageFocused || urlInputField is { IsFocused: true }) return;
        if (input.Text.Length > 0) view.TypeText(input.Text);
        foreach (var key in PageKeys)
            if (input.IsKeyPressed(key)) view.PressKey(key);
    }

    // Keys the page gets while it has the focus; Escape stays the app's back key, Space comes as typed text.
    static readonly Key[] PageKeys = [Key.Enter, Key.Backspace, Key.Delete, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.PageUp, Key.PageDown];
}
