using Microsoft.Net.Http.Headers;
using Quillbay.ContentServer.Catalog;

namespace Quillbay.ContentServer.Answers;

/// <summary>A file sent from memory, with its ETag and Last-Modified; a conditional request that names the same
/// version is answered 304 without the body, and HEAD is answered as GET without the body.</summary>
internal sealed class FileAnswer(ServedFile file) : IResult, IStatusCodeHttpResult
{
    int? IStatusCodeHttpResult.StatusCode => StatusCodes.Status200OK;

    /// <inheritdoc />
    public Task ExecuteAsync(HttpContext httpContext)
    {
        var request = httpContext.Request;
        var response = httpContext.Response;
        var headers = response.Headers;
        headers.ContentType = file.ContentTypeHeader;
        headers.ETag = file.ETagHeader;
        headers.LastModified = file.LastModifiedHeader;
        if (IsNotModified(request.Headers, file))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }
        response.ContentLength = file.Length;
        if (HttpMethods.IsHead(request.Method))
            return Task.CompletedTask;
        var write = response.BodyWriter.WriteAsync(file.Content);
        return write.IsCompletedSuccessfully ? Task.CompletedTask : write.AsTask();
    }

    // If-None-Match decides when it is there (weak comparison, as for GET); otherwise If-Modified-Since.
    private static bool IsNotModified(IHeaderDictionary headers, ServedFile file)
    {
        var noneMatch = headers.IfNoneMatch;
        if (noneMatch.Count > 0)
        {
            if (!EntityTagHeaderValue.TryParseList(noneMatch, out var tags))
                return false;
            var own = file.ETagHeader.ToString();
            foreach (var tag in tags)
            {
                if (tag.Equals(EntityTagHeaderValue.Any) || tag.Tag.Equals(own, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
        var modifiedSince = headers.IfModifiedSince;
        return modifiedSince.Count > 0 && HeaderUtilities.TryParseDate(modifiedSince.ToString(), out var since) && file.LastModified <= since;
    }
}
