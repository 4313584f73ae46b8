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
/// loads <see cref="GetUrl.url"/> and draws the view's page on <see cref="surface"/>, below a top bar that holds
/// back, forward, the address field, load and close. The bar is <see cref="barHeight"/> UI units tall, so it
/// scales with the UI as the app's other bars do, and the view's top margin is the bar's height in screen
/// pixels. Hiding the window destroys the view.
/// <para>Back and forward are on only while the view's history has a page that way (the first page's back is
/// off). The status bubble says what the guest needs to know: "Loading…" while a page loads, a load error until
/// the next load begins, and for a few seconds any other message a page sends; the app's own reports (the
/// page's address, sent every frame, and its user agent) are not shown there: the address goes to the address
/// field, and each is logged when it changes.</para>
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
    public const string UrlScript = "if (window.location && typeof Quillbay !== 'undefined') { Quillbay.call('url:' + window.location.href); }";

    /// <summary>Script that reports the browser's user agent through the bridge, run after each load.</summary>
    public const string UserAgentScript = "if (typeof Quillbay !== 'undefined') { Quillbay.call('ua=' + navigator.userAgent); }";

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

    /// <summary>The back and forward controls (scene data, optional): on only while there is a page that way.</summary>
    public Button? backButton, forwardButton;

    /// <summary>Height of the bar above the page, in UI units (scene data).</summary>
    public float barHeight = 170f;

    /// <summary>What the status bubble says while a page loads.</summary>
    public const string LoadingText = "Loading\u2026";

    // Prefixes of the reports the app's own scripts send.
    private const string UrlReport = "url:";
    private const string UserAgentReport = "ua=";

    private IWebView? webView;
    private string statusSeen = "";
    private double statusChangedAt;
    private string? error;           // the last load error, shown until the next load begins
    private string? message;         // the last message a page sent, shown for StatusSeconds
    private double messageAt;
    private string lastUrlReport = "", lastAgentReport = ""; // the last address and user agent reports, each logged once
    private bool wasLoading, loadAsked;
    private int marginSet = -1;
    private bool tracking, dragging, pageFocused;
    private Vector2 pressAt, lastAt;

    /// <summary>The web view of this showing; null while hidden or when the platform has none.</summary>
    public IWebView? View => webView;

    /// <summary>The top margin of the web view, in screen pixels, for a bar <paramref name="barUnits"/> UI units tall drawn at <paramref name="scale"/> pixels a unit.</summary>
    public static int TopMargin(float barUnits, float scale) => (int)MathF.Round(barUnits * (scale > 0 ? scale : 1f));

    private float Scale => GetComponentInParent<Canvas>()?.scaleFactor is > 0 and var s ? s : 1f;

    /// <inheritdoc />
    protected override void OnActivate()
    {
        Url = GetUrl.url ?? "";
        urlInputField?.SetText(Url);
        if (status != null) status.text = "";
        error = message = null;
        lastUrlReport = lastAgentReport = "";
        wasLoading = loadAsked = false;
        marginSet = -1;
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

    /// <summary>Goes forward in the view's history, when there is a page that way.</summary>
    public void Forward()
    {
        if (webView is { CanGoForward: true } view) view.GoForward();
    }

    /// <summary>Goes back in the view's history, when there is a page that way.</summary>
    public void BackWard()
    {
        if (webView is { CanGoBack: true } view) view.GoBack();
    }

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

    private IEnumerator<Wait> Load()
    {
        var factory = Runtime.Devices.WebViews;
        if (factory == null)
        {
            ShowNotice(NoBrowser);
            yield break;
        }
        webView = factory.Create(Runtime.Screen);
        webView.Init(CallFromJS, false, "", CallOnError, CallOnLoaded, true);
        webView.AllowBridge(BridgePrefixes());
        marginSet = TopMargin(barHeight, Scale);
        webView.SetMargins(0, marginSet, 0, 0);
        webView.SetVisibility(true);
        using var load = Open(logReload: false);
        while (load.MoveNext()) yield return load.Current;
    }

    private IEnumerator<Wait> Reload()
    {
        if (webView == null) yield break;
        using var load = Open(logReload: true);
        while (load.MoveNext()) yield return load.Current;
    }

    // Loads Url into the view: a web address at once, a local page after copying its files.
    private IEnumerator<Wait> Open(bool logReload)
    {
        error = null; // a new load: the last one's error is over
        if (Url.StartsWith("http", StringComparison.Ordinal))
        {
            if (logReload) Log("Reloading URL" + Url);
            LoadInView(Url.Replace(" ", "%20", StringComparison.Ordinal));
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
            if (extension == ".html") LoadInView("file://" + destination.Replace(" ", "%20", StringComparison.Ordinal));
        }
    }

    // The pages the bridge is offered to: the venue's own on its server, and the local copies made here.
    private string[] BridgePrefixes()
    {
        var prefixes = new List<string> { CustData.baseurl + "pages/" + LoadKey.acc + "/" };
        if (Runtime.Devices.PersistentDataPath is { Length: > 0 } data)
            prefixes.Add("file://" + Path.TrimEndingDirectorySeparator(data).Replace(" ", "%20", StringComparison.Ordinal) + "/");
        return [.. prefixes];
    }

    private void LoadInView(string address)
    {
        if (webView == null) return;
        loadAsked = true;
        webView.LoadURL(address);
    }

    private static byte[]? ReadFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static bool WriteFile(string path, byte[] content)
    {
        try
        {
            ReplacingFile.Write(path, content);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private void Refuse(string line)
    {
        Log(line);
        error = line;
    }

    private void CallFromJS(string text)
    {
        if (text.StartsWith(UrlReport, StringComparison.Ordinal) || text.StartsWith(UserAgentReport, StringComparison.Ordinal))
        {
            // The app's own reports: the address comes every frame, so each is logged once, when it changes.
            var isUrl = text.StartsWith(UrlReport, StringComparison.Ordinal);
            if (text == (isUrl ? lastUrlReport : lastAgentReport)) return;
            if (isUrl) lastUrlReport = text;
            else lastAgentReport = text;
            Log("CallFromJS[" + text + "]");
            if (isUrl) ShowAddress(text[UrlReport.Length..]);
            return;
        }
        Log("CallFromJS[" + text + "]");
        message = text;
        messageAt = Runtime.Time;
    }

    private void CallOnError(string text)
    {
        Log("CallOnError[" + text + "]");
        error = text;
    }

    // The page's address in the address field, unless the guest is editing it; an error page's address is no page's.
    private void ShowAddress(string address)
    {
        if (urlInputField == null || urlInputField.IsFocused || address.StartsWith("chrome-error:", StringComparison.Ordinal)) return;
        if (urlInputField.text != address) urlInputField.SetText(address);
    }

    private void CallOnLoaded(string address)
    {
        urlInputField?.SetText(address);
        Log("CallOnLoaded[" + address + "]");
        webView?.EvaluateJS(UserAgentScript);
    }

    /// <summary>
    /// Sets the status once this frame's reports are in: a load error (until the next load begins), else
    /// "Loading…" while a page loads, else the last message of a page for <see cref="StatusSeconds"/>; the
    /// panel shows while there is one.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (status == null) return;
        // Loading: a page was asked for in this showing and the view has not finished it.
        var loading = loadAsked && webView is { Problem: null } view && view.Progress < 100;
        // A navigation that begins (the page's own link, back, forward) ends the last one's error.
        if (loading && !wasLoading) error = null;
        wasLoading = loading;
        // While the page area itself says it is loading (no picture yet), the bubble does not say it again.
        var noticeShown = notice != null && notice.SceneObject.ActiveSelf;
        var text = error
            ?? (loading && !noticeShown ? LoadingText : null)
            ?? (message != null && Runtime.Time - messageAt < StatusSeconds ? message : "");
        if (status.text != text) status.text = text;
        if (text != statusSeen)
        {
            statusSeen = text;
            statusChangedAt = Runtime.Time;
        }
        if (statusPanel != null && statusPanel.ActiveSelf != (text.Length > 0)) statusPanel.SetActive(text.Length > 0);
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

        if (backButton != null) SetOn(backButton, webView.CanGoBack);
        if (forwardButton != null) SetOn(forwardButton, webView.CanGoForward);

        webView.EvaluateJS(UrlScript);
        ForwardInput(webView);
    }

    private void ShowNotice(string? text)
    {
        if (notice == null) return;
        var show = text != null;
        if (show) notice.text = text!;
        if (notice.SceneObject.ActiveSelf != show) notice.SceneObject.SetActive(show);
    }

    // An off control is dimmed and takes no click.
    private static void SetOn(Button button, bool on)
    {
        if (button.interactable == on) return;
        button.interactable = on;
        foreach (var label in button.SceneObject.GetComponentsInChildren<TextLabel>()) label.color = label.color.WithAlpha(on ? 1f : 0.35f);
    }

    // Keeps the bar and the page area below it on whole screen pixels: the bar is the view's top margin. A
    // margin that changes with the window's size is handed to the view.
    private void Arrange()
    {
        var scale = Scale;
        var margin = TopMargin(barHeight, scale);
        var top = margin / scale;
        if (topBar != null)
            topBar.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, top));
        surface?.Transform.Stretch(top: top);
        if (webView != null && marginSet >= 0 && margin != marginSet)
        {
            marginSet = margin;
            webView.SetMargins(0, margin, 0, 0);
        }
    }

    private void ForwardInput(IWebView view)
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
        // In the order they were typed, each press counted.
        foreach (var stroke in input.Keystrokes)
        {
            if (stroke.IsText) view.TypeText(stroke.Text);
            else if (Array.IndexOf(PageKeys, stroke.Key) >= 0) view.PressKey(stroke.Key);
        }
    }

    // Keys the page gets while it has the focus; Escape stays the app's back key, Space comes as typed text.
    private static readonly Key[] PageKeys = [Key.Enter, Key.Backspace, Key.Delete, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.PageUp, Key.PageDown];
}
