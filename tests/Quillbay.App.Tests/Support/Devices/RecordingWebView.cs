using System.Numerics;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;

namespace Quillbay.App.Tests.Support.Devices;

/// <summary>
/// A web view without a browser, for tests: it records what it is asked, in order, as short lines ("load
/// https://a.test", "js …", "margins 0 70 0 0"), and plays the page's side on request: <see cref="Send"/>,
/// <see cref="Fail"/> and <see cref="Finish"/> queue a bridge message, a load error or a finished load, which
/// reach the handlers at the next <see cref="Update"/>, as a real view's reports do.
/// </summary>
public sealed class RecordingWebView : IWebView
{
    private readonly Queue<Action> pending = new();
    private Action<string>? message, error, loaded;

    /// <summary>What the view was asked, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>True once disposed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Whether the view is shown.</summary>
    public bool IsVisible { get; private set; }

    /// <inheritdoc />
    public int Progress { get; set; }

    /// <inheritdoc />
    public Texture? Frame { get; set; }

    /// <inheritdoc />
    public string? Problem { get; set; }

    /// <summary>The page sends <paramref name="text"/> through the bridge.</summary>
    public void Send(string text) => pending.Enqueue(() => message?.Invoke(text));

    /// <summary>The current load fails with <paramref name="text"/>.</summary>
    public void Fail(string text) => pending.Enqueue(() => error?.Invoke(text));

    /// <summary>A page finished loading at <paramref name="address"/>.</summary>
    public void Finish(string address) => pending.Enqueue(() => loaded?.Invoke(address));

    /// <inheritdoc />
    public void Init(Action<string> message, bool transparent, string userAgent, Action<string> error, Action<string> loaded, bool currentEngine)
    {
        this.message = message;
        this.error = error;
        this.loaded = loaded;
        Calls.Add($"init transparent={transparent} ua={userAgent} current={currentEngine}");
    }

    /// <inheritdoc />
    public void SetMargins(int left, int top, int right, int bottom) => Calls.Add($"margins {left} {top} {right} {bottom}");

    /// <inheritdoc />
    public void SetVisibility(bool visible)
    {
        IsVisible = visible;
        Calls.Add("visible " + visible);
    }

    /// <inheritdoc />
    public void LoadURL(string address) => Calls.Add("load " + address);

    /// <inheritdoc />
    public void EvaluateJS(string script) => Calls.Add("js " + script);

    /// <inheritdoc />
    public void GoBack() => Calls.Add("back");

    /// <inheritdoc />
    public bool CanGoBack { get; set; }

    /// <inheritdoc />
    public bool CanGoForward { get; set; }

    /// <inheritdoc />
    public void GoForward() => Calls.Add("forward");

    /// <inheritdoc />
    public void Click(Vector2 point) => Calls.Add($"click {point.X} {point.Y}");

    /// <inheritdoc />
    public void Scroll(Vector2 point, Vector2 delta) => Calls.Add($"scroll {delta.X} {delta.Y}");

    /// <inheritdoc />
    public void TypeText(string text) => Calls.Add("type " + text);

    /// <inheritdoc />
    public void PressKey(Key key) => Calls.Add("key " + key);

    /// <inheritdoc />
    public void Update()
    {
        while (pending.Count > 0) pending.Dequeue()();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        IsDisposed = true;
        Calls.Add("destroy");
    }
}

/// <summary>Makes <see cref="RecordingWebView"/>s and keeps every one made, in order.</summary>
public sealed class RecordingWebViews : IWebViewFactory
{
    /// <summary>The views made so far.</summary>
    public List<RecordingWebView> Made { get; } = new();

    /// <summary>Set on every view as it is made (a browser that is missing, say).</summary>
    public string? Problem { get; set; }

    /// <summary>How many times the app asked the factory to get ready.</summary>
    public int Prepared { get; private set; }

    /// <inheritdoc />
    public void Prepare() => Prepared++;

    /// <inheritdoc />
    public IWebView Create(Screen screen)
    {
        var view = new RecordingWebView { Problem = Problem };
        Made.Add(view);
        return view;
    }
}
