using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Apis;

/// <summary>GET /health, for a proxy's or a monitor's checks: 200 when the server serves venues and its database
/// answers; 503 when the database cannot be reached or no venue is served (the content folder is empty or every
/// venue file is broken), so that a proxy sends guests to an instance that can answer them.</summary>
internal static class HealthApi
{
    /// <summary>How long the database may take to answer the check.</summary>
    public static readonly TimeSpan DatabaseTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Maps /health.</summary>
    public static IEndpointRouteBuilder MapHealthApi(this IEndpointRouteBuilder app)
    {
        app.MapGet("/health", GetHealth);
        return app;
    }

    /// <summary>{"status": "healthy"|"unhealthy", "venues": [account ids], "database": "reached"|"unreachable"},
    /// never cached. The reason a database is unreachable goes to the server's log, not to the caller.</summary>
    public static async Task<JsonHttpResult<Health>> GetHealth(HttpContext context, ContentCatalog catalog, GuestStore store)
    {
        var reached = true;
        try
        {
            await store.ProbeAsync().WaitAsync(DatabaseTimeout, context.RequestAborted);
        }
        catch (Exception e) when (e is StoreUnavailableException or TimeoutException)
        {
            reached = false;
        }
        context.Response.Headers.CacheControl = "no-store";
        var venues = catalog.Current.Venues.Keys.Order(StringComparer.Ordinal).ToArray();
        var healthy = reached && venues.Length > 0;
        return TypedResults.Json(new Health(healthy ? "healthy" : "unhealthy", venues, reached ? "reached" : "unreachable"),
            HealthJson.Default.Health, statusCode: healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>The answer of /health.</summary>
    public sealed record Health(
        [property: JsonPropertyName("status")] string Status,
        [property: JsonPropertyName("venues")] string[] Venues,
        [property: JsonPropertyName("database")] string Database);
}

[JsonSerializable(typeof(HealthApi.Health))]
internal sealed partial class HealthJson : JsonSerializerContext;
