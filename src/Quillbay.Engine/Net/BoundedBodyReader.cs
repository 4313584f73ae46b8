using System.Buffers;
using System.Net.Http;
using System.Runtime.InteropServices;
using Quillbay.Engine.Imaging;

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

    /// <summary>Picture bodies longer than this (2 MB) are read at most <see cref="LargePicturesAtOnce"/> at a time.</summary>
    public const int LargePictureBytes = 2 * 1024 * 1024;

    /// <summary>How many large picture bodies are read at once.</summary>
    public const int LargePicturesAtOnce = 2;

    private static readonly SemaphoreSlim largePictures = new(LargePicturesAtOnce, LargePicturesAtOnce);

    /// <summary>
    /// A picture file's body, at most <paramref name="limit"/> bytes, as the part of it a decode needs
    /// (<see cref="PictureFile.Essentials(ReadOnlySpan{byte})"/>). The body is read into native memory, given back
    /// as soon as the essentials are copied out, and large bodies are read a few at a time, so a server that pads
    /// every picture to the limit costs the app a few such bodies at a time and the pictures, not a body each.
    /// </summary>
    public static async Task<byte[]> ReadPictureAsync(HttpContent content, long limit, CancellationToken cancel)
    {
        var declared = content.Headers.ContentLength;
        if (declared > limit) throw new AnswerTooLargeException(limit);
        var held = false;
        if (declared > LargePictureBytes)
        {
            await largePictures.WaitAsync(cancel).ConfigureAwait(false);
            held = true;
        }
        var body = new NativeBody(declared is > 0 ? (int)declared.Value : 64 * 1024);
        var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            while (true)
            {
                var n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
                if (n == 0) break;
                if (body.Length + n > limit) throw new AnswerTooLargeException(limit);
                if (!held && body.Length + n > LargePictureBytes)
                {
                    // Longer than it said, or it said nothing: it waits for its turn now.
                    await largePictures.WaitAsync(cancel).ConfigureAwait(false);
                    held = true;
                }
                body.Append(chunk.AsSpan(0, n));
            }
            return PictureFile.Essentials(body.Span);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
            body.Dispose();
            if (held) largePictures.Release();
        }
    }

    // A growing buffer in native memory, freed at once when disposed (a managed one would wait for a full collection).
    private sealed unsafe class NativeBody(int capacity) : IDisposable
    {
        private byte* bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, capacity));
        private int capacity = Math.Max(1, capacity);

        public int Length { get; private set; }

        public ReadOnlySpan<byte> Span => new(bytes, Length);

        public void Append(ReadOnlySpan<byte> part)
        {
            if (Length + part.Length > capacity)
            {
                capacity = (int)Math.Min(int.MaxValue, Math.Max((long)capacity * 2, (long)Length + part.Length));
                bytes = (byte*)NativeMemory.Realloc(bytes, (nuint)capacity);
            }
            part.CopyTo(new Span<byte>(bytes + Length, part.Length));
            Length += part.Length;
        }

        public void Dispose()
        {
            NativeMemory.Free(bytes);
            bytes = null;
        }
    }
}
