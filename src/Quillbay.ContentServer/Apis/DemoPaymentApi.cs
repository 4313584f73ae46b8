using Microsoft.AspNetCore.Http.HttpResults;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Http;
using Quillbay.ContentServer.Tips;

namespace Quillbay.ContentServer.Apis;

/// <summary>The demonstration payment page that a venue's tip script may point to.</summary>
internal static class DemoPaymentApi
{
    /// <summary>Maps pay/A?amount=X.</summary>
    public static IEndpointRouteBuilder MapDemoPaymentApi(this IEndpointRouteBuilder app)
    {
        app.MapGet("/pay/{account}", GetPaymentPage);
        return app;
    }

    /// <summary>pay/A?amount=X: a page, plainly marked as a demonstration, that shows the amount.</summary>
    public static Results<ContentHttpResult, ProblemHttpResult> GetPaymentPage(string account, HttpRequest request, ContentCatalog catalog)
    {
        if (!catalog.Current.TryGetVenue(account, out var venue))
            return Problems.UnknownVenue(account);
        var query = new RawQuery(request.QueryString.Value);
        var amount = query.Read("amount", out var raw) == QueryField.Found ? Uri.UnescapeDataString(raw.ToString()).Trim() : "";
        return TypedResults.Content(DemoPaymentPage.Render(venue.Definition.Name, amount, venue.Definition.TipCurrency), "text/html; charset=utf-8");
    }
}
