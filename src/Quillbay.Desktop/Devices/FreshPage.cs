using PuppeteerSharp;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// A page in a browser context of its own, with the app's bridge in every document it loads (a page script's
/// <c>Quillbay.call(text)</c> reaches <see cref="Bridge"/>) and drop-down lists that open inside the page
/// (<see cref="SelectPickList"/>). Closing it closes its context.
/// </summary>
public sealed class FreshPage
{
    /// <summary>Run in each new document: defines <c>Quillbay.call</c> on top of the binding the page exposes.</summary>
    public const string DocumentScript = "window.Quillbay = { call: function (m) { window.__quillbayCall(String(m)); } };";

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

    /// <summary>Makes a page in a new context of <paramref name="browser"/>.</summary>
    public static async Task<FreshPage> MakeAsync(IBrowser browser)
    {
        var context = await browser.CreateBrowserContextAsync().ConfigureAwait(false);
        try
        {
            var page = await context.NewPageAsync().ConfigureAwait(false);
            var fresh = new FreshPage(browser, context, page);
            await Task.WhenAll(
                page.ExposeFunctionAsync<string, int>("__quillbayCall", m => { fresh.Bridge?.Invoke(m); return 0; }),
                page.EvaluateExpressionOnNewDocumentAsync(DocumentScript),
                page.EvaluateExpressionOnNewDocumentAsync(SelectPickList.DocumentScript)).ConfigureAwait(false);
            return fresh;
        }
        catch
        {
            _ = context.CloseAsync().ContinueWith(static t => t.Exception, TaskScheduler.Default);
            throw;
        }
    }

    /// <summary>Closes the page's context, without waiting.</summary>
    public void Close() => _ = Context.CloseAsync().ContinueWith(static t => t.Exception, TaskScheduler.Default);
}
