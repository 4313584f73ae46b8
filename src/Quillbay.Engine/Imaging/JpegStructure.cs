using System.Buffers.Binary;

namespace Quillbay.Engine.Imaging;

/// <summary>What a JPEG's markers say, read without decoding it.</summary>
/// <param name="Scans">The scans (SOS segments) the file holds.</param>
/// <param name="Progressive">True for a progressive JPEG, which its decoder holds whole as coefficients while it reads the scans.</param>
/// <param name="Width">The width its frame header claims.</param>
/// <param name="Height">The height its frame header claims.</param>
/// <param name="CoefficientBytes">The bytes of coefficients the whole picture takes, which a progressive decode holds at once whatever size it decodes to.</param>
/// <param name="End">The offset just past its end-of-image marker (the file's length when it has none).</param>
internal readonly record struct JpegFacts(int Scans, bool Progressive, int Width, int Height, long CoefficientBytes, int End);

/// <summary>
/// Walks a JPEG's markers: counts its scans, reads its frame header, finds where it ends, and lists the segments a
/// decode needs (everything but comments and the application segments no decoder here reads), so a file can be
/// checked against a scan budget before it is decoded and kept without what it was padded with.
/// </summary>
internal static class JpegStructure
{
    private const byte Soi = 0xD8, Eoi = 0xD9, Sos = 0xDA, Com = 0xFE;

    /// <summary>Reads the markers of <paramref name="jpeg"/>; false when it is no JPEG or its markers do not follow one another as they must.</summary>
    public static bool TryRead(ReadOnlySpan<byte> jpeg, out JpegFacts facts, List<Range>? kept = null)
    {
        facts = default;
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != Soi) return false;
        kept?.Add(new Range(0, 2));
        var (scans, progressive, width, height, coefficients) = (0, false, 0, 0, 0L);
        var pos = 2;
        var end = jpeg.Length;
        while (true)
        {
            if (pos >= jpeg.Length) break;
            if (jpeg[pos] != 0xFF) return false;
            // Fill bytes before a marker.
            while (pos + 1 < jpeg.Length && jpeg[pos + 1] == 0xFF) pos++;
            if (pos + 1 >= jpeg.Length) break;
            var start = pos;
            var marker = jpeg[pos + 1];
            pos += 2;
            if (marker == Eoi)
            {
                kept?.Add(new Range(start, pos));
                end = pos;
                break;
            }
            if (marker is >= 0xD0 and <= 0xD7 or 0x01)
            {
                kept?.Add(new Range(start, pos));
                continue;
            }
            if (pos + 2 > jpeg.Length) break;
            var length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[pos..]);
            if (length < 2) return false;
            if (pos + length > jpeg.Length)
            {
                // Cut short: kept as it is, for the decoder to refuse.
                kept?.Add(new Range(start, jpeg.Length));
                break;
            }
            var segment = jpeg.Slice(pos + 2, length - 2);
            pos += length;
            if (IsFrame(marker))
            {
                if (!ReadFrame(segment, out width, out height, out coefficients)) return false;
                progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
            }
            if (marker == Sos)
            {
                scans++;
                pos = EntropyEnd(jpeg, pos);
            }
            if (Needed(marker, segment)) kept?.Add(new Range(start, pos));
        }
        facts = new JpegFacts(scans, progressive, width, height, coefficients, end);
        return true;
    }

    // SOF0-SOF15 but DHT (C4), JPG (C8) and DAC (CC).
    private static bool IsFrame(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    // Comments and application segments other than JFIF (APP0), EXIF (APP1, for the turn) and Adobe's (APP14, for
    // the colour transform) change nothing a decode here makes.
    private static bool Needed(byte marker, ReadOnlySpan<byte> segment) => marker switch
    {
        Com => false,
        0xE0 or 0xEE => true,
        0xE1 => segment.StartsWith("Exif\0"u8),
        >= 0xE2 and <= 0xEF => false,
        _ => true,
    };

    private static bool ReadFrame(ReadOnlySpan<byte> frame, out int width, out int height, out long coefficients)
    {
        width = height = 0;
        coefficients = 0;
        if (frame.Length < 6) return false;
        height = BinaryPrimitives.ReadUInt16BigEndian(frame[1..]);
        width = BinaryPrimitives.ReadUInt16BigEndian(frame[3..]);
        int components = frame[5];
        if (components == 0 || frame.Length < 6 + 3 * components) return false;
        var (maxH, maxV) = (1, 1);
        for (var c = 0; c < components; c++)
        {
            var sampling = frame[6 + 3 * c + 1];
            maxH = Math.Max(maxH, sampling >> 4);
            maxV = Math.Max(maxV, sampling & 15);
        }
        for (var c = 0; c < components; c++)
        {
            var sampling = frame[6 + 3 * c + 1];
            var (h, v) = (Math.Max(1, sampling >> 4), Math.Max(1, sampling & 15));
            // Blocks of 8 × 8 coefficients of 2 bytes each, for the component's share of the picture.
            var blocksWide = ((long)width * h / maxH + 7) / 8 + 1;
            var blocksHigh = ((long)height * v / maxV + 7) / 8 + 1;
            coefficients += blocksWide * blocksHigh * 128;
        }
        return true;
    }

    // The offset of the first marker after a scan's entropy-coded data (0xFF followed by neither 0 nor a restart).
    private static int EntropyEnd(ReadOnlySpan<byte> jpeg, int pos)
    {
        while (pos < jpeg.Length)
        {
            var next = jpeg[pos..].IndexOf((byte)0xFF);
            if (next < 0) return jpeg.Length;
            pos += next;
            if (pos + 1 >= jpeg.Length) return jpeg.Length;
            var after = jpeg[pos + 1];
            if (after == 0 || after is >= 0xD0 and <= 0xD7 || after == 0xFF) pos++;
            else return pos;
        }
        return jpeg.Length;
    }
}
