using System.IO.Pipelines;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Http;

namespace Quillbay.ContentServer.Answers;

/// <summary>A file sent from memory, with its ETag, Last-Modified and how long a cache may keep it; a conditional
/// request that names the same version is answered 304 without the body, a request for one byte range (a video
/// seeking, a download going on) 206 with that range, and HEAD as GET without the body.</summary>
internal sealed class FileAnswer(ServedFile file) : IResult, IStatusCodeHttpResult
{
    private static readonly StringValues Bytes = new("bytes");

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
        headers.CacheControl = file.CacheControlHeader;
        headers.AcceptRanges = Bytes;
        if (IsNotModified(request.Headers, file))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }
        var content = file.Content!.AsMemory();
        var range = request.Headers.Range;
        if (range.Count > 0 && RangeApplies(request.Headers, file))
        {
            if (ByteRange.Read(range.ToString(), content.Length) is not { } wanted)
            {
                // A range wholly past the end: said with the length, so the client can ask again.
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                headers.ContentRange = $"bytes */{content.Length}";
                return Task.CompletedTask;
            }
            if (wanted.Length < content.Length)
            {
                response.StatusCode = StatusCodes.Status206PartialContent;
                headers.ContentRange = $"bytes {wanted.Start}-{wanted.Start + wanted.Length - 1}/{content.Length}";
                content = content.Slice((int)wanted.Start, (int)wanted.Length);
            }
        }
        response.ContentLength = content.Length;
        if (HttpMethods.IsHead(request.Method))
            return Task.CompletedTask;
        var start = response.StartAsync();
        return start.IsCompletedSuccessfully ? WriteBody(response.BodyWriter, content) : WriteBodyAfterAsync(start, response.BodyWriter, content);
    }

    // A range is served when the request names no If-Range, or names this version (by tag, or by a date no
    // earlier than the file's); otherwise the whole, newer file goes out.
    private static bool RangeApplies(IHeaderDictionary headers, ServedFile file)
    {
        var ifRange = headers.IfRange;
        if (ifRange.Count == 0)
            return true;
        var value = ifRange.ToString();
        if (value.StartsWith('"') || value.StartsWith("W/", StringComparison.Ordinal))
            return value == file.ETagHeader.ToString();
        return HeaderUtilities.TryParseDate(value, out var date) && file.LastModified <= date;
    }

    // Once the headers are written, asking for the whole length at once gets one buffer for it from the pipe, so the
    // bytes are copied once and go to the socket in one piece, instead of block by block through the server's small
    // pooled blocks (and, before the headers, through a second copy).
    private static Task WriteBody(PipeWriter writer, ReadOnlyMemory<byte> content)
    {
        var memory = writer.GetMemory(content.Length);
        ValueTask<FlushResult> flush;
        if (memory.Length >= content.Length)
        {
            content.Span.CopyTo(memory.Span);
            writer.Advance(content.Length);
            flush = writer.FlushAsync();
        }
        else
            flush = writer.WriteAsync(content);
        return flush.IsCompletedSuccessfully ? Task.CompletedTask : flush.AsTask();
    }

    private static async Task WriteBodyAfterAsync(Task start, PipeWriter writer, ReadOnlyMemory<byte> content)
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
