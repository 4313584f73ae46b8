using System.IO.Pipelines;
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
        var start = response.StartAsync();
        return start.IsCompletedSuccessfully ? WriteBody(response.BodyWriter, file.Content!) : WriteBodyAfterAsync(start, response.BodyWriter, file.Content!);
    }

    // Once the headers are written, asking for the whole length at once gets one buffer for it from the pipe, so the
    // bytes are copied once and go to the socket in one piece, instead of block by block through the server's small
    // pooled blocks (and, before the headers, through a second copy).
    private static Task WriteBody(PipeWriter writer, byte[] content)
    {
        var memory = writer.GetMemory(content.Length);
        ValueTask<FlushResult> flush;
        if (memory.Length >= content.Length)
        {
            content.CopyTo(memory);
            writer.Advance(content.Length);
            flush = writer.FlushAsync();
        }
        else
            flush = writer.WriteAsync(content);
        return flush.IsCompletedSuccessfully ? Task.CompletedTask : flush.AsTask();
    }

    private static async Task WriteBodyAfterAsync(Task start, PipeWriter writer, byte[] content)
    {
        await start;
        await WriteBody(writer, content);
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
