using Microsoft.AspNetCore.Http.HttpResults;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Http;

namespace Quillbay.ContentServer.Apis;

/// <summary>The venues' pictures, model bundles and web pages. An address is looked up in the snapshot's list of
/// files; nothing else on the disk can be reached, whatever the address holds.</summary>
internal static class ContentFilesApi
{
    /// <summary>Maps the content folders: images/A/FILE, images/A/PAGE/FILE (post cards in images/A/777/),
    /// images/ChatBot/logos/A/FILE, A/comingsoon.jpg and pages/FILE.</summary>
    public static IEndpointRouteBuilder MapContentFilesApi(this IEndpointRouteBuilder app)
    {
        app.MapGet("/images/{account}/{file}", GetFile);
        app.MapGet("/images/{account}/{folder}/{file}", GetFile);
        app.MapGet("/images/ChatBot/logos/{account}/{file}", GetFile);
        app.MapGet("/{account}/comingsoon.jpg", GetFile);
        app.MapGet("/pages/{file}", GetFile);
        return app;
    }

    /// <summary>Sends the file at the request's address, or 404.</summary>
    public static Results<PhysicalFileHttpResult, ProblemHttpResult> GetFile(HttpRequest request, ContentCatalog catalog)
    {
        var address = request.Path.Value.AsSpan().TrimStart('/').ToString();
        if (!catalog.Current.Files.TryGetValue(address, out var file) || !File.Exists(file.PhysicalPath))
            return Problems.NotFound("There is no file at this address.");
        return TypedResults.PhysicalFile(file.PhysicalPath, file.ContentType);
    }
}
