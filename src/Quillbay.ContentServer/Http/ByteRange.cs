using System.Globalization;

namespace Quillbay.ContentServer.Http;

/// <summary>One byte range of a Range header ("bytes=START-END", "bytes=START-" or "bytes=-SUFFIX"), clamped to
/// the file's length.</summary>
/// <param name="Start">The first byte sent.</param>
/// <param name="Length">How many bytes are sent.</param>
internal readonly record struct ByteRange(long Start, long Length)
{
    /// <summary>
    /// The range a header asks for in a file of <paramref name="length"/> bytes; the whole file when the header
    /// is not one byte range this server serves (another unit, several ranges, a malformed one: the header is
    /// then ignored, as HTTP allows); null when the range lies wholly past the end.
    /// </summary>
    public static ByteRange? Read(string header, long length)
    {
        var whole = new ByteRange(0, length);
        if (!header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
            return whole;
        var spec = header.AsSpan(6).Trim();
        var dash = spec.IndexOf('-');
        if (dash < 0 || spec.Contains(','))
            return whole;
        var first = spec[..dash].Trim();
        var last = spec[(dash + 1)..].Trim();
        if (first.IsEmpty)
        {
            // The last N bytes.
            if (!TryNumber(last, out var suffix))
                return whole;
            if (suffix == 0)
                return null;
            var take = Math.Min(suffix, length);
            return new ByteRange(length - take, take);
        }
        if (!TryNumber(first, out var start))
            return whole;
        long end;
        if (last.IsEmpty)
            end = length - 1;
        else if (!TryNumber(last, out end) || end < start)
            return whole;
        if (start >= length)
            return null;
        end = Math.Min(end, length - 1);
        return new ByteRange(start, end - start + 1);
    }

    private static bool TryNumber(ReadOnlySpan<char> text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
