using System.Buffers;
using System.Net.Http;

namespace Quillbay.Engine.Net;

/// <summary>Reads an answer body into memory, failing as soon as it passes a size cap, so a huge body cannot exhaust memory.</summary>
internal static class BoundedBodyReader
{
    /// <summary>The whole body, at most <paramref name="limit"/> bytes; throws <see cref="AnswerTooLargeException"/> past it.</summary>
    public static async Task<byte[]> ReadAsync(HttpContent content, long limit, CancellationToken cancel)
    {
        var declared = content.Headers.ContentLength;
        if (declared > limit) throw new AnswerTooLargeException(limit);

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        // A declared length sizes the buffer once; without one the buffer grows as the body arrives.
        using var buffer = new MemoryStream(declared is > 0 ? (int)declared.Value : 16 * 1024);
        var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            while (true)
            {
                var n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > limit) throw new AnswerTooLargeException(limit);
                buffer.Write(chunk, 0, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }
}
