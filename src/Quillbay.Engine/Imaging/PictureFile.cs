using System.Buffers.Binary;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// The part of a downloaded picture file worth keeping for decoding it again: a JPEG without its comments, the
/// application segments no decoder here reads, and whatever follows its end marker; a PNG without what follows
/// its last chunk and without large ancillary chunks (text, profiles). A server that pads its pictures to the
/// answer limit so costs the app the picture, not the padding. Other files, and files that are not well formed,
/// are kept as they are (their decode decides).
/// </summary>
public static class PictureFile
{
    /// <summary>The largest ancillary PNG chunk kept (4 KB): transparency, gamma and colour chunks are smaller.</summary>
    public const int MaxAncillaryPngChunk = 4 * 1024;

    /// <summary>The most bytes of ancillary PNG chunks kept in all (64 KB).</summary>
    public const int MaxAncillaryPngBytes = 64 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The bytes of <paramref name="file"/> a decode needs: the same array when nothing can go.</summary>
    public static byte[] Essentials(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var kept = Kept(file);
        return Length(kept) == file.Length ? file : Join(file, kept);
    }

    /// <summary>The bytes of <paramref name="file"/> a decode needs, in a new array.</summary>
    public static byte[] Essentials(ReadOnlySpan<byte> file) => Join(file, Kept(file));

    // The ranges to keep: all of it for a file that is neither a JPEG nor a PNG, or not a well-formed one.
    private static List<Range> Kept(ReadOnlySpan<byte> file)
    {
        var kept = new List<Range>();
        if (JpegStructure.TryRead(file, out _, kept) || PngChunks(file, kept)) return kept;
        kept.Clear();
        kept.Add(new Range(0, file.Length));
        return kept;
    }

    private static long Length(List<Range> kept)
    {
        var total = 0L;
        foreach (var r in kept) total += r.End.Value - r.Start.Value;
        return total;
    }

    private static bool PngChunks(ReadOnlySpan<byte> png, List<Range> kept)
    {
        kept.Clear();
        if (!png.StartsWith(PngSignature)) return false;
        kept.Add(new Range(0, PngSignature.Length));
        var pos = PngSignature.Length;
        var ancillary = 0L;
        while (pos + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > int.MaxValue || pos + 12 + (long)length > png.Length)
            {
                // Cut short: kept as it is, for the decoder to refuse.
                kept.Add(new Range(pos, png.Length));
                return true;
            }
            var end = pos + 12 + (int)length;
            var critical = (png[pos + 4] & 0x20) == 0;
            var keep = critical || (length <= MaxAncillaryPngChunk && ancillary + length <= MaxAncillaryPngBytes);
            if (!critical && keep) ancillary += length;
            if (keep) kept.Add(new Range(pos, end));
            var last = png.Slice(pos + 4, 4).SequenceEqual("IEND"u8);
            pos = end;
            if (last) return true;
        }
        if (pos < png.Length) kept.Add(new Range(pos, png.Length));
        return true;
    }

    // The kept ranges one after another.
    private static byte[] Join(ReadOnlySpan<byte> file, List<Range> kept)
    {
        var joined = GC.AllocateUninitializedArray<byte>((int)Length(kept));
        var at = 0;
        foreach (var r in kept)
        {
            var part = file[r];
            part.CopyTo(joined.AsSpan(at));
            at += part.Length;
        }
        return joined;
    }
}
