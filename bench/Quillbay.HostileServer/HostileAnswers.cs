using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillbay.HostileServer;

/// <summary>The bodies a hostile server answers with, made once and shared by every request.</summary>
public static class HostileAnswers
{
    /// <summary>A well-formed colour scheme that names four pictures of the venue folder.</summary>
    public const string Scheme = "#1A2B3C|#FFFFFF|#000000|#3A6B9C&buttons.png|#EEEEEE|[1first.png]|[2second.png]|[dregular.png]";

    /// <summary>A button with a picture that opens the photo gallery.</summary>
    public const string GalleryButton = "Photos^spa.png|||pho";

    /// <summary>The pictures a gallery list names: as many as the app takes.</summary>
    public const int GalleryPictures = 100;

    /// <summary>The scans of a many-scan JPEG.</summary>
    public const int ManyScans = 297_832;

    /// <summary>The size of a padded picture: just under the app's 16 MB answer limit.</summary>
    public const int PaddedBytes = 16 * 1024 * 1024 - 4096;

    /// <summary>A button with a picture that opens page 10.</summary>
    public const string Button = "Spa^spa.png|||10";

    /// <summary>
    /// A label answer of about <paramref name="bytes"/> bytes: the five bottom labels, then regular labels for
    /// slots 1 to 8 of pages 1 and 10, over and over.
    /// </summary>
    public static string Labels(int bytes = 40 * 1024)
    {
        var text = new StringBuilder();
        foreach (var page in new[] { "1", "10" })
        {
            if (text.Length > 0) text.Append('~');
            text.Append($"[p{page}]|[b1Dining]|[b2Wellness]|[b3Leisure]|[b4Services]|[b5About]|#T");
            for (var n = 0; text.Length < bytes * (page == "1" ? 1 : 2) / 2; n++)
                text.Append($"[{n % 8 + 1}]Label {n}&");
        }
        return text.ToString();
    }

    /// <summary>A button answer of <paramref name="bytes"/> bytes: a real button followed by a content field of one-character items.</summary>
    public static byte[] BigButton(int bytes = 1024 * 1024)
    {
        var head = "Spa^spa.png";
        var tail = "|||10";
        var filler = new StringBuilder(bytes);
        filler.Append(head);
        while (filler.Length < bytes - tail.Length) filler.Append("^x");
        filler.Append(tail);
        return Encoding.ASCII.GetBytes(filler.ToString());
    }

    /// <summary>A text answer of <paramref name="bytes"/> bytes of digits.</summary>
    public static byte[] Huge(int bytes = 31 * 1024 * 1024) => Enumerable.Repeat((byte)'7', bytes).ToArray();

    /// <summary>
    /// A black PNG of one bit a pixel, <paramref name="width"/> × <paramref name="height"/>: its rows compress to
    /// almost nothing, so a few kilobytes claim (and truly hold) a picture of hundreds of megabytes once decoded.
    /// </summary>
    public static byte[] PngBomb(int width, int height)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1;  // bit depth
        header[9] = 0;  // grey
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + (width + 7) / 8];
            for (var y = 0; y < height; y++) z.Write(row);
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A small opaque PNG that decodes fine: 64 × 32, one colour.</summary>
    public static byte[] SmallPng()
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, 64);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 32);
        header[8] = 8;
        header[9] = 2;  // RGB
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < 32; y++)
            {
                z.WriteByte(0);
                for (var x = 0; x < 64; x++) z.Write([40, 120, 200]);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
