/*
 * Checks the limits on decoding JPEGs with many scans and the trimming of padded picture files.
 * JpegStructure reads the scan count, size and coefficient memory from the file, TextureCodec uses
 * a scan budget to refuse costly files, and PictureFile.Essentials cuts a file down to what the
 * picture needs. The JPEG tests build their input with libturbojpeg and are skipped where it is
 * not installed.
 */
using Quillbay.Engine.Imaging;
using Quillbay.HostileServer;

namespace Quillbay.Engine.Tests.Imaging;

/// <summary>Pictures a hostile server sends within the answer limits: many scans, progressive, padded.</summary>
public sealed class HostilePictureTests
{
    // The repeated first scan comes on top of the progressive picture's other eight.
    private const int OtherScans = 8;

    /// <summary>
    /// The middle rows sit on either side of the limit: the repeated scan and the 8 others add up
    /// to exactly MaxJpegScans in one and to one more in the other.
    /// </summary>
    public static TheoryData<int, bool> ScanCases => new()
    {
        // times the first scan comes, decodes
        { 1, true },
        { TextureCodec.MaxJpegScans - OtherScans, true },
        { TextureCodec.MaxJpegScans - OtherScans + 1, false },
        { HostileAnswers.ManyScans, false },
    };

    [Theory]
    [MemberData(nameof(ScanCases))]
    public void A_jpeg_decodes_only_within_the_scan_budget(int repeats, bool decodes)
    {
        if (!HostileJpegs.IsAvailable) Assert.Skip("libturbojpeg0 is not installed");
        // At 16 × 16 the pixels passed over stay few, so it is the number of scans that decides
        // here.
        var jpeg = HostileJpegs.ManyScans(16, 16, repeats);
        Assert.True(JpegStructure.TryRead(jpeg, out var facts));
        Assert.Equal((repeats + OtherScans, true), (facts.Scans, facts.Progressive));

        var picture = TextureCodec.Decode(jpeg);
        Assert.Equal(decodes, picture != null);
        if (picture != null) Assert.Equal((16, 16), (picture.Width, picture.Height));
    }

    [Fact]
    public void Scans_of_a_large_picture_count_against_the_pixels_they_pass_over()
    {
        if (!HostileJpegs.IsAvailable) Assert.Skip("libturbojpeg0 is not installed");
        // 4096 × 1024 pixels: 64 passes are the budget's 16 of the whole pixel budget; 65 are past it.
        var passes = (int)(TextureCodec.MaxJpegScanPixels / (4096 * 1024));
        // Pins the derived number, so a change to MaxJpegScanPixels fails here first. The edge
        // file then repeats its first scan 64 - 8 = 56 times and the other 57 times.
        Assert.Equal(64, passes);
        var edge = HostileJpegs.ManyScans(4096, 1024, passes - OtherScans);
        var past = HostileJpegs.ManyScans(4096, 1024, passes - OtherScans + 1);

        Assert.True(TextureCodec.WithinScanBudget(edge, out var within));
        Assert.Equal(passes, within.Scans);
        Assert.False(TextureCodec.WithinScanBudget(past, out var over));
        Assert.Equal(passes + 1, over.Scans);
        // Shows that 65 scans are within the plain count limit, so the refusal comes from the
        // pixels: 65 passes over 4,194,304 pixels each.
        Assert.True(over.Scans <= TextureCodec.MaxJpegScans);
        Assert.Null(TextureCodec.Decode(past));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_progressive_jpeg_reads_as_one_that_holds_the_whole_pictures_coefficients(bool progressive)
    {
        if (!HostileJpegs.IsAvailable) Assert.Skip("libturbojpeg0 is not installed");
        var jpeg = HostileJpegs.Photo(1024, 512, progressive);
        Assert.True(JpegStructure.TryRead(jpeg, out var facts));
        Assert.Equal((progressive, 1024, 512, jpeg.Length), (facts.Progressive, facts.Width, facts.Height, facts.End));
        // The memory range checked next starts at 1024 * 512 * 3 = 1,572,864 bytes: 1.5
        // coefficients a pixel, 2 bytes each. The upper end allows a tenth more.
        Assert.Equal(progressive ? 10 : 1, facts.Scans);
        // 2 bytes a coefficient: 4:2:0 holds a full-size plane and two quarter-size ones.
        Assert.InRange(facts.CoefficientBytes, 1024 * 512 * 3, 1024 * 512 * 3 * 11 / 10);
        // Asks for a quarter of each side, so this also covers decoding to a smaller size than the
        // file holds.
        var picture = TextureCodec.Decode(jpeg, 256, 128);
        Assert.Equal((256, 128), (picture!.Width, picture.Height));
    }

    [Fact]
    public void A_padded_jpeg_is_kept_as_the_picture_it_was()
    {
        if (!HostileJpegs.IsAvailable) Assert.Skip("libturbojpeg0 is not installed");
        var photo = HostileJpegs.Photo(120, 80, progressive: false);
        var padded = HostileJpegs.Padded(photo, 1024 * 1024);
        Assert.Equal(1024 * 1024, padded.Length);

        Assert.Equal(photo, PictureFile.Essentials(padded));
        Assert.Equal(photo, PictureFile.Essentials(padded.AsSpan()));
        // A file with nothing to remove comes back as the same array, not as an equal copy.
        Assert.Same(photo, PictureFile.Essentials(photo));
        var kept = TextureCodec.Decode(PictureFile.Essentials(padded))!;
        Assert.Equal(TextureCodec.Decode(photo)!.Pixels, kept.Pixels);
    }

    [Fact]
    public void A_padded_png_keeps_its_small_chunks_and_loses_the_large_ones_and_what_follows_its_end()
    {
        var png = HostileAnswers.SmallPng();
        // IHDR takes 25 bytes: 4 of length, 4 of type, 13 of data and 4 of CRC. The extra chunks
        // are inserted right after it.
        const int header = 8 + 25; // signature, IHDR
        var transparency = Chunk("tRNS", new byte[6]);
        // One byte above the limit, so it must go, while the 6-byte tRNS chunk before it must
        // stay.
        var text = Chunk("tEXt", new byte[PictureFile.MaxAncillaryPngChunk + 1]);
        // The last 100,000 bytes come after the PNG's own end and belong to no chunk.
        var padded = png[..header].Concat(transparency).Concat(text).Concat(png[header..]).Concat(new byte[100_000]).ToArray();

        var kept = PictureFile.Essentials(padded);

        Assert.Equal(png[..header].Concat(transparency).Concat(png[header..]), kept);
    }

    /// <summary>
    /// Trimming must not fail on or alter what it cannot parse: the bytes come back equal, and it
    /// is the decoder that turns the file down with null.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 })]           // a JPEG cut inside its first segment
    [InlineData(new byte[] { 0xFF, 0xD8, 0x12, 0x34, 0x56, 0x78, 0x9A })]     // bytes where a marker must be
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 0x01 })]     // another format
    public void A_file_that_is_not_well_formed_is_kept_as_it_is(byte[] file)
    {
        var kept = PictureFile.Essentials(file);
        Assert.Equal(file, kept);
        Assert.Null(TextureCodec.Decode(file));
    }

    /// <summary>
    /// Builds a PNG chunk: the data length as 4 bytes with the highest first, the type, the data,
    /// and four zero bytes in the place of the CRC. The length counts the data only.
    /// </summary>
    private static byte[] Chunk(string type, byte[] data) =>
        [(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length,
         .. System.Text.Encoding.ASCII.GetBytes(type), .. data, 0, 0, 0, 0];
}
