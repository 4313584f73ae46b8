using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Net.Http.Headers;
using Quillbay.ContentServer.Answers;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Http;

namespace Quillbay.ContentServer.Apis;

/// <summary>The venues' pictures, model bundles and web pages. An address is looked up in the snapshot's list of
/// files; nothing else on the disk can be reached, whatever the address holds. Files are sent from the copy read
/// when the venue loaded; files too large for memory are streamed, after checking again what is opened.</summary>
internal static class ContentFilesApi
{
    private static readonly string[] GetAndHead = [HttpMethods.Get, HttpMethods.Head];

    /// <summary>Maps the content folders: images/A/FILE, images/A/PAGE/FILE (post cards in images/A/777/),
    /// images/ChatBot/logos/A/FILE, A/comingsoon.jpg and the venue's web pages at pages/A/FILE, for GET and HEAD.</summary>
    public static IEndpointRouteBuilder MapContentFilesApi(this IEndpointRouteBuilder app)
    {
        // The catalog comes from the application, not from each request's services (see EndpointServices).
        var catalog = app.Singleton<ContentCatalog>();
        app.MapMethods("/images/{account}/{file}", GetAndHead, (HttpRequest request) => GetFile(request, catalog.Value));
        app.MapMethods("/images/{account}/{folder}/{file}", GetAndHead, (HttpRequest request) => GetFile(request, catalog.Value));
        app.MapMethods("/images/ChatBot/logos/{account}/{file}", GetAndHead, (HttpRequest request) => GetFile(request, catalog.Value));
        app.MapMethods("/{account}/comingsoon.jpg", GetAndHead, (HttpRequest request) => GetFile(request, catalog.Value));
        app.MapMethods("/pages/{account}/{file}", GetAndHead, (HttpRequest request) => GetFile(request, catalog.Value));
        return app;
    }

    /// <summary>Sends the file at the request's address, or an empty 404: a missing picture needs no explanation,
    /// and answering it costs no more than the file would.</summary>
    public static Results<FileAnswer, FileStreamHttpResult, NoFileAnswer, ProblemHttpResult> GetFile(HttpRequest request, ContentCatalog catalog)
    {
        if (!catalog.Current.TryGetFile(request.Path.Value.AsSpan().TrimStart('/'), out var file))
        {
            // images/inc/ holds the server's scripts: a script it does not have is said, as any unknown address is.
            return request.Path.StartsWithSegments("/images/inc", StringComparison.Ordinal)
                ? Problems.NotFound("The server has nothing at this address.")
                : NoFileAnswer.Instance;
        }
        if (file.Content is not null)
            return new FileAnswer(file);
        request.HttpContext.Response.Headers.CacheControl = file.CacheControlHeader;
        return OpenLarge(file) is { } stream
            ? TypedResults.File(stream, file.ContentType,
                lastModified: File.GetLastWriteTimeUtc(stream.SafeFileHandle),
                entityTag: new EntityTagHeaderValue(ServedFile.DiskTag(stream.Length, File.GetLastWriteTimeUtc(stream.SafeFileHandle))),
                enableRangeProcessing: true)
            : NoFileAnswer.Instance;
    }

    // Opens a streamed file and checks that what is open is still inside its venue folder, with one link only.
    private static FileStream? OpenLarge(ServedFile file)
    {
        FileStream stream;
        try
        {
            stream = FileSafety.Open(file.PhysicalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var opened = FileSafety.OpenedPath(stream) ?? VenueFiles.RealPath(new FileInfo(file.PhysicalPath));
        if (opened is not null && FileSafety.IsInside(opened, file.RealFolder) && FileSafety.HardLinks(stream) == 1)
            return stream;
        stream.Dispose();
        return null;
    }
}
