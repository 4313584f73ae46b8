using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quillbay.HostileServer;

/// <summary>
/// JPEGs for hostile answers, encoded with the system's libjpeg-turbo (its TurboJPEG interface, Debian's
/// libturbojpeg0): photo-like pictures, baseline or progressive, one whose scans are repeated hundreds of
/// thousands of times, and one padded to the answer limit.
/// </summary>
public static partial class HostileJpegs
{
    private const string Library = "libturbojpeg.so.0";
    private const int PixelFormatRgb = 0;        // TJPF_RGB
    private const int Subsampling420 = 2;        // TJSAMP_420
    private const int FlagProgressive = 16384;   // TJFLAG_PROGRESSIVE

    /// <summary>True when the library is there to encode with.</summary>
    public static bool IsAvailable
    {
        get
        {
            try
            {
                var handle = tjInitCompress();
                if (handle == IntPtr.Zero) return false;
                tjDestroy(handle);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }
    }

    /// <summary>A photo-like picture of <paramref name="width"/> × <paramref name="height"/> (soft gradients and grain) as a JPEG of quality 85.</summary>
    public static unsafe byte[] Photo(int width, int height, bool progressive)
    {
        var rgb = new byte[(long)width * height * 3];
        var seed = 12345u;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                seed = seed * 1664525 + 1013904223;
                var grain = (int)(seed >> 28) - 8;
                var i = ((long)y * width + x) * 3;
                rgb[i] = (byte)Math.Clamp(x * 255 / width + grain, 0, 255);
                rgb[i + 1] = (byte)Math.Clamp(y * 255 / height + grain, 0, 255);
                rgb[i + 2] = (byte)Math.Clamp(128 + (int)(60 * Math.Sin((x + y) / 97.0)) + grain, 0, 255);
            }
        }
        var handle = tjInitCompress();
        if (handle == IntPtr.Zero) throw new InvalidOperationException("libturbojpeg made no encoder.");
        try
        {
            IntPtr jpeg = IntPtr.Zero;
            nuint size = 0;
            fixed (byte* source = rgb)
            {
                if (tjCompress2(handle, source, width, width * 3, height, PixelFormatRgb, ref jpeg, ref size, Subsampling420, 85, progressive ? FlagProgressive : 0) != 0)
                    throw new InvalidOperationException("libturbojpeg could not encode the picture.");
            }
            var file = new byte[(int)size];
            Marshal.Copy(jpeg, file, 0, file.Length);
            tjFree(jpeg);
            return file;
        }
        finally
        {
            tjDestroy(handle);
        }
    }

    /// <summary>
    /// A progressive JPEG of <paramref name="width"/> × <paramref name="height"/> whose first scan (the DC
    /// coefficients of every component) comes <paramref name="scans"/> times, each a whole pass for the decoder:
    /// a valid file (no decoder warns about it) that costs as many passes as it has scans.
    /// </summary>
    public static byte[] ManyScans(int width, int height, int scans)
    {
        var progressive = Photo(width, height, progressive: true);
        var segments = Segments(progressive);
        using var file = new MemoryStream();
        var first = true;
        foreach (var (marker, start, end, headerEnd) in segments)
        {
            var segment = progressive.AsSpan(start, end - start);
            if (marker != 0xDA)
            {
                file.Write(segment);
                continue;
            }
            var (ss, ahAl) = (progressive[headerEnd - 3], progressive[headerEnd - 1]);
            if (ss == 0 && first)
            {
                // The DC scan with no point transform, so repeating it raises no warning about the progression.
                var dc = segment.ToArray();
                dc[headerEnd - 1 - start] = 0;
                for (var n = 0; n < scans; n++) file.Write(dc);
                first = false;
            }
            else if (ss == 0 && ahAl >> 4 != 0)
            {
                // The DC refinement scans are left out: the repeated scan took no bits off.
            }
            else file.Write(segment);
        }
        return file.ToArray();
    }

    /// <summary>
    /// <paramref name="picture"/> padded to <paramref name="bytes"/>: comment segments after its start marker
    /// (half the padding) and zeros after its end marker (the rest). It decodes as the picture it was.
    /// </summary>
    public static byte[] Padded(byte[] picture, int bytes)
    {
        using var file = new MemoryStream(bytes);
        file.Write(picture, 0, 2);
        var comments = (bytes - picture.Length) / 2;
        var comment = new byte[65533];
        comment.AsSpan().Fill((byte)'#');
        for (var left = comments; left > 4; left -= 65535 + 2)
        {
            var length = Math.Min(65533, left - 4);
            file.Write([0xFF, 0xFE, (byte)((length + 2) >> 8), (byte)(length + 2)]);
            file.Write(comment, 0, length);
        }
        file.Write(picture, 2, picture.Length - 2);
        file.SetLength(bytes);
        return file.ToArray();
    }

    // The file's segments in order: marker, start, end (past the entropy-coded data for a scan), end of the header.
    private static List<(byte Marker, int Start, int End, int HeaderEnd)> Segments(byte[] jpeg)
    {
        var list = new List<(byte, int, int, int)>();
        var pos = 0;
        while (pos + 1 < jpeg.Length)
        {
            var marker = jpeg[pos + 1];
            if (marker is 0xD8 or 0xD9)
            {
                list.Add((marker, pos, pos + 2, pos + 2));
                pos += 2;
                continue;
            }
            var headerEnd = pos + 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(pos + 2));
            var end = headerEnd;
            if (marker == 0xDA)
                while (end + 1 < jpeg.Length && !(jpeg[end] == 0xFF && jpeg[end + 1] != 0 && jpeg[end + 1] is < 0xD0 or > 0xD7)) end++;
            list.Add((marker, pos, end, headerEnd));
            pos = end;
        }
        return list;
    }

    [LibraryImport(Library)]
    private static partial IntPtr tjInitCompress();

    [LibraryImport(Library)]
    private static partial int tjDestroy(IntPtr handle);

    [LibraryImport(Library)]
    private static unsafe partial int tjCompress2(IntPtr handle, byte* source, int width, int pitch, int height, int pixelFormat, ref IntPtr jpeg, ref nuint size, int subsampling, int quality, int flags);

    [LibraryImport(Library)]
    private static partial void tjFree(IntPtr buffer);
}
