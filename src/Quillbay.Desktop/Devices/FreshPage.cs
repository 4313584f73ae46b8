using System.Security.Cryptography;
using System.Text.Json;
using PuppeteerSharp;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// A page in a browser context of its own, with the app's bridge offered to the venue's documents it loads
/// (<see cref="BridgeScript"/>: a page script's <c>Quillbay.call(text)</c> reaches <see cref="Bridge"/>) and drop-down lists that open inside the page
/// (<see cref="SelectPickList"/>). Closing it closes its context.
/// </summary>
public sealed class FreshPage
{
    // The page's way to the app: a browser binding under a name made up for this page. The document script
    // takes it into a closure and deletes it from the window before the page's own scripts run, so no page
    // learns its name; the closure stamps each message with a token no page knows, and only stamped
    // messages from the venue's own documents are passed on.
    private readonly string bindingName = "q" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
    private readonly string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    private FreshPage(IBrowser browser, IBrowserContext context, IPage page)
    {
        Browser = browser;
        Context = context;
        Page = page;
    }

    /// <summary>The browser the page lives in.</summary>
    public IBrowser Browser { get; }

    /// <summary>The page's own context.</summary>
    public IBrowserContext Context { get; }

    /// <summary>The page.</summary>
    public IPage Page { get; }

    /// <summary>Receives every bridge message (on the library's threads); set it before the first load.</summary>
    public Action<string>? Bridge { get; set; }

    /// <summary>The longest message a page can send through the bridge, in characters; a longer one is cut in the page.</summary>
    public const int MaxMessageLength = 4096;

    /// <summary>Messages a page can send through the bridge in a second, on average; more are dropped in the page.</summary>
    public const int MessagesPerSecond = 30;

    /// <summary>Messages a page can send at once before <see cref="MessagesPerSecond"/> holds it back.</summary>
    public const int MessageBurst = 60;

    /// <summary>The script run in each new document before the page's own: offers <c>Quillbay.call</c> to a
    /// top-level document whose address starts with one of <paramref name="prefixes"/>, bounded in size and
    /// rate, and to no other document.</summary>
    public string BridgeScript(IReadOnlyList<string> prefixes) => $$"""
        (() => {
          const raw = globalThis[{{JsonSerializer.Serialize(bindingName)}}];
          try { delete globalThis[{{JsonSerializer.Serialize(bindingName)}}]; } catch (e) { }
          if (typeof raw !== 'function') return;
          const here = String(location.href);
          const allowed = {{JsonSerializer.Serialize(prefixes)}};
          if (window !== window.top || !allowed.some(p => here.startsWith(p))) return;
          const token = {{JsonSerializer.Serialize(token)}};
          const max = {{MaxMessageLength}}, rate = {{MessagesPerSecond}}, burst = {{MessageBurst}};
          // Taken now, before the page's scripts could replace them.
          const clock = Date.now, apply = Reflect.apply, slice = String.prototype.slice, toText = String, json = JSON.stringify;
          let tokens = burst, last = apply(clock, Date, []);
          const call = function (m) {
            const now = apply(clock, Date, []);
            tokens = tokens + (now - last) * rate / 1000;
            if (tokens > burst) tokens = burst;
            last = now;
            if (tokens < 1) return false;
            tokens -= 1;
            let text = typeof m === 'string' ? m : toText(m);
            if (typeof text !== 'string') return false;
            if (text.length > max) text = apply(slice, text, [0, max]);
            raw(apply(json, JSON, [{ type: 'quillbay', token, text }]));
            return true;
          };
          Object.defineProperty(window, 'Quillbay', { value: Object.freeze({ call }), writable: false, configurable: false, enumerable: false });
        })();
        """;

    /// <summary>Makes a page in a new context of <paramref name="browser"/>.</summary>
    public static async Task<FreshPage> MakeAsync(IBrowser browser)
    {
        var context = await browser.CreateBrowserContextAsync().ConfigureAwait(false);
        try
        {
            var page = await context.NewPageAsync().ConfigureAwait(false);
            var fresh = new FreshPage(browser, context, page);
            page.Client.MessageReceived += (_, e) => fresh.OnBinding(e.MessageID, e.MessageData);
            await Task.WhenAll(
                page.Client.SendAsync("Runtime.addBinding", new { name = fresh.bindingName }),
                page.EvaluateExpressionOnNewDocumentAsync(SelectPickList.DocumentScript)).ConfigureAwait(false);
            return fresh;
        }
        catch
        {
            _ = context.CloseAsync().ContinueWith(static t => t.Exception, TaskScheduler.Default);
            throw;
        }
    }

    // A bridge call as the page sends it: the message, its token and JSON's quoting around them.
    private const int MaxPayloadLength = 8 * MaxMessageLength + 256;

    // A call of the binding: passed on only with the token, which only the bridge script's closure holds.
    private void OnBinding(string id, JsonElement data)
    {
        try
        {
            if (id != "Runtime.bindingCalled" || data.GetProperty("name").GetString() != bindingName) return;
            if (data.GetProperty("payload").GetString() is not { Length: <= MaxPayloadLength } payload) return;
            using var message = JsonDocument.Parse(payload);
            var root = message.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("token", out var given) || given.GetString() != token) return;
            if (root.TryGetProperty("text", out var sent) && sent.GetString() is { } text)
                Bridge?.Invoke(text.Length > MaxMessageLength ? text[..MaxMessageLength] : text);
        }
        catch (Exception) { /* a call the browser reported in a shape of its own: dropped */ }
    }

    /// <summary>Closes the page's context, without waiting.</summary>
    public void Close() => _ = Context.CloseAsync().ContinueWith(static t => t.Exception, TaskScheduler.Default);
}
