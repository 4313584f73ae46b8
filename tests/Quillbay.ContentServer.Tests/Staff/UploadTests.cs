/*
 * Sends pictures to the console's upload form and checks both the answer and what lies on disk
 * afterwards. Upload builds the multipart form, and Png, Bomb, Chunk and Crc32 make the files in
 * memory, so no sample files are needed. The editor opens the page first, because the form needs
 * the antiforgery token from it. Name checks that HTTP would complicate call PictureUpload.Check
 * directly.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using Quillbay.ContentServer.Staff;
using SkiaSharp;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>Picture uploads: a good one stored under a safe name; a file that is no picture, one too large, a
/// decompression bomb and names with "../" or NUL each refused.</summary>
public sealed class UploadTests
{
    [Fact]
    public async Task A_picture_is_stored_under_a_safe_name_in_the_pages_folder_and_audited()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        await editor.GetAsync("staff/0911/content/page/10");
        // The stored name is lower case with dashes for spaces: "Sea View Room.PNG" becomes
        // "sea-view-room.png".
        var (status, _, location) = await editor.SendAsync("staff/0911/content/upload", Upload("Sea View Room.PNG", Png(64, 32), editor.Token!));

        Assert.Equal((HttpStatusCode.Redirect, "/staff/0911/content/page/10?uploaded=sea-view-room.png"), (status, location));
        var stored = Path.Combine(staff.Root, "venues", "0911", "10", "sea-view-room.png");
        // Decoding the stored file shows that it is whole and kept its size; the block releases
        // the bitmap before the page is asked for.
        using (var bitmap = SKBitmap.Decode(stored))
            Assert.Equal((64, 32), (bitmap.Width, bitmap.Height));
        var page = await editor.GetAsync(location!);
        Assert.Contains("<option value=\"sea-view-room.png\">", page.Body);
        Assert.Contains(await staff.Store.ReadAuditAsync("0911"), a => a.Action == "upload" && a.Detail.StartsWith("10/sea-view-room.png"));
    }

    /// <summary>
    /// Each row is a file name and part of the expected reason. The name also picks the bytes in
    /// the test, so a renamed row would fall through to the good picture.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "notes.png", "The file is not a PNG or JPEG picture." },
        { "bomb.png", "The picture is 20000 × 20000 pixels" },
        { "../../evil.png", "must be a plain name" },
        { "cut.png", "cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_bad_upload_is_refused_with_its_reason_and_stores_nothing(string name, string message)
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        await editor.GetAsync("staff/0911/content/page/10");
        // Counting every file under the root also catches one stored in the wrong place: from
        // venues/0911/10, "../../evil.png" would land in venues, still inside the root.
        var files = Directory.GetFiles(staff.Root, "*", SearchOption.AllDirectories).Length;
        // Each case is wrong in one way only. The cut file keeps the start of a real PNG, so it is
        // recognised and fails only when decoded; the default is a good picture, which leaves the
        // name as the reason.
        var bytes = name switch
        {
            "notes.png" => "<script>alert(1)</script>"u8.ToArray(),
            "bomb.png" => Bomb(20000, 20000),
            "cut.png" => Png(400, 400)[..300],
            _ => Png(8, 8),
        };
        var (status, body, _) = await editor.SendAsync("staff/0911/content/upload", Upload(name, bytes, editor.Token!));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        // The page encodes its text for HTML, so it is decoded before the message is looked for.
        Assert.Contains(message, WebUtility.HtmlDecode(body));
        Assert.Equal(files, Directory.GetFiles(staff.Root, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public async Task A_fifty_megabyte_upload_is_refused_before_it_is_read()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        await editor.GetAsync("staff/0911/content/page/10");
        var big = new byte[50 * 1024 * 1024];
        // The data begins with a real PNG, so size is the reason for the refusal and not the
        // format.
        Png(8, 8).CopyTo(big, 0);
        // With expectContinue the client holds the body back until the server agrees, so the
        // server can answer from the headers without taking in 50 MB.
        var (status, body, _) = await editor.SendAsync("staff/0911/content/upload", Upload("big.png", big, editor.Token!), expectContinue: true);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("more than the console takes at once", body);
    }

    /// <summary>
    /// The picture is good in each case, so the problem must come from the name. The backslash is
    /// refused on every system, not only where it separates folders.
    /// </summary>
    [Theory]
    [InlineData("a\0.png")]
    [InlineData("..\\evil.png")]
    [InlineData("sub/evil.png")]
    [InlineData("")]
    public void Names_with_a_path_a_nul_or_nothing_are_refused(string name) =>
        Assert.NotNull(PictureUpload.Check(name, Png(8, 8)).Problem);

    /// <summary>
    /// Builds the form as the browser would: token, section and file. The section names page 10,
    /// whose folder receives the picture. The type always claims image/png, even for the script, so
    /// the server has to judge the bytes.
    /// </summary>
    private static MultipartFormDataContent Upload(string name, byte[] bytes, string token)
    {
        var content = new MultipartFormDataContent
        {
            { new StringContent(token), StaffConsole.AntiforgeryField },
            { new StringContent("page/10"), "section" },
        };
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        content.Add(file, "file", name);
        return content;
    }

    /// <summary>
    /// Makes a real PNG in a single colour, so tests can choose a size without keeping pictures on
    /// disk.
    /// </summary>
    internal static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(0x1F, 0x7A, 0x8C));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // A PNG whose header claims a huge grey picture, with a few compressed bytes of pixels: a few hundred bytes
    // that would unpack into gigabytes.
    private static byte[] Bomb(int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height take the first eight bytes, high byte first as PNG demands. At 20000 by
        // 20000 that claims 400 million pixels, or 1.6 GB once unpacked at four bytes each.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // 8 bits, grey, deflate, no filter method, no interlace
        Chunk(output, "IHDR", header);
        using var pixels = new MemoryStream();
        // The zlib stream writes its last bytes on closing, so the block must end before the data
        // is taken. The 64 KB of zeros cover only about three of the 20000 rows.
        using (var zlib = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(new byte[64 * 1024]);
        Chunk(output, "IDAT", pixels.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data, checksum. The length counts the data alone while
    /// the checksum covers type and data, so IHDR states 13 but is summed over 17 bytes.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        output.Write(crc);
    }

    /// <summary>
    /// Computes the CRC-32 that PNG uses, bit by bit. It has to be right, or a decoder could reject
    /// the bomb for a damaged chunk before its size matters.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Each round shifts out the low bit and mixes in the polynomial when that bit was 1: a
            // value of 3 becomes 1 and then 0xEDB88321.
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
