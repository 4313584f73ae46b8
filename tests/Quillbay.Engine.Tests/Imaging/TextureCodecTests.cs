/*
 * Checks TextureCodec on whole pictures: decoding PNG and JPEG, turning by EXIF orientation,
 * refusing oversized or damaged input, scaling down to a drawn size, encoding PNG and resampling.
 * Input mostly comes from PictureFiles, whose PNG writer does not use the codec, so a mistake in
 * the codec's encoder and decoder cannot cancel out there. Unscaled PNG pixels are compared
 * exactly, while JPEG colours get a tolerance because the coding is lossy. Tests of the system
 * JPEG decoder need libturbojpeg and fail where it is missing.
 */
using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Tests.Imaging;

public sealed class TextureCodecTests
{
    // 3 × 2: opaque primaries on top; below, a translucent dark pixel, a half-transparent one and a fully transparent white.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
        10, 20, 30, 40,   200, 100, 50, 128, 255, 255, 255, 0,
    ];

    /// <summary>
    /// The translucent pixels are what makes this strict. Premultiplying (10, 20, 30, 40) and
    /// dividing again would turn red 10 into 2 and then 13, and the white pixel with alpha 0 would
    /// lose its colour altogether.
    /// </summary>
    [Fact]
    public void A_png_decodes_to_its_size_and_exact_unpremultiplied_pixels_rows_from_the_top()
    {
        var t = TextureCodec.Decode(PictureFiles.Png(3, 2, Pixels));

        Assert.NotNull(t);
        Assert.Equal((3, 2, TextureFormat.Rgba32), (t.Width, t.Height, t.Format));
        Assert.Equal(Pixels, t.Pixels);
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_and_near_pixels()
    {
        // Left half red, right half blue, in 8-pixel blocks so the lossy coding keeps block centres close.
        var source = PictureFiles.Fill(32, 16, (x, _) => x < 16 ? ((byte)220, (byte)30, (byte)30, (byte)255) : ((byte)20, (byte)40, (byte)230, (byte)255));
        var t = TextureCodec.Decode(PictureFiles.Jpeg(32, 16, source));

        Assert.NotNull(t);
        Assert.Equal((32, 16), (t.Width, t.Height));
        // Both sample points lie 12 pixels from the colour edge at x = 16, in blocks of one flat
        // colour.
        AssertNear((220, 30, 30, 255), t, 4, 8);
        AssertNear((20, 40, 230, 255), t, 28, 8);
    }

    /// <summary>
    /// The sample points follow the turn. With orientation 6 a stored pixel (x, y) is shown at (15
    /// - y, x), so the red at (4, 8) appears at (7, 4), beside the sampled (8, 4), and the size
    /// changes from 32 × 16 to 16 × 32.
    /// </summary>
    [Theory]
    [InlineData(1, 32, 16, 4, 8, 28, 8)]   // upright: red left, blue right
    [InlineData(3, 32, 16, 28, 8, 4, 8)]   // turned half round: blue left
    [InlineData(6, 16, 32, 8, 4, 8, 28)]   // stored sideways: shown as red top, blue bottom
    [InlineData(8, 16, 32, 8, 28, 8, 4)]   // stored sideways the other way: red bottom
    public void A_jpeg_is_turned_upright_by_its_exif_orientation(ushort orientation, int width, int height, int redX, int redY, int blueX, int blueY)
    {
        var source = PictureFiles.Fill(32, 16, (x, _) => x < 16 ? ((byte)220, (byte)30, (byte)30, (byte)255) : ((byte)20, (byte)40, (byte)230, (byte)255));
        var t = TextureCodec.Decode(PictureFiles.WithExifOrientation(PictureFiles.Jpeg(32, 16, source), orientation));

        Assert.NotNull(t);
        Assert.Equal((width, height), (t.Width, t.Height));
        AssertNear((220, 30, 30, 255), t, redX, redY);
        AssertNear((20, 40, 230, 255), t, blueX, blueY);
    }

    /// <summary>
    /// The budget is 4096 × 4096 = 16,777,216 pixels, and 16384 × 1024 is exactly as many. 4097 ×
    /// 4096 is 4096 pixels over, while 16385 × 1 has few pixels but too long a side. A shown size
    /// of 0 marks a case that must be refused.
    /// </summary>
    [Theory]
    [InlineData(4096, 4096, 64, 64)]     // the whole budget: decoded, then scaled down to the drawn size
    [InlineData(16384, 1024, 1024, 64)]  // as many pixels, on the widest side allowed
    [InlineData(4097, 4096, 0, 0)]
    [InlineData(5792, 5792, 0, 0)]       // 128 MB of RGBA from a file of a few kilobytes
    [InlineData(16385, 1, 0, 0)]
    public void A_picture_past_the_pixel_budget_is_refused_from_its_header_before_any_pixel_is_decoded(int width, int height, int shownWidth, int shownHeight)
    {
        var bomb = PictureFiles.Bomb(width, height);
        // The size is reported even for a picture that Decode refuses.
        Assert.Equal((width, height), TextureCodec.ReadSize(bomb));

        // Taken after the bomb is built, so its own bytes do not count. The counter covers managed
        // allocations of this thread and does not see native memory.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t = TextureCodec.Decode(bomb, 64, 64);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (shownWidth == 0)
        {
            Assert.Null(t);
            Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated for a refused picture");
            return;
        }
        Assert.NotNull(t);
        // The drawn size is covered, not fitted: 16384 × 1024 shrinks by 16 until its height is
        // 64, which leaves it 1024 wide.
        Assert.Equal((shownWidth, shownHeight), (t.Width, t.Height));
        // A grey value of 0 becomes opaque black.
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, t.Pixels[..4]);
    }

    /// <summary>
    /// The larger of the two ratios decides. For 500 × 100 they are 500 / 1080 = 0.46 and 100 /
    /// 1920 = 0.05, so the width counts, and half size with its 540 pixels still covers 500. For
    /// 100 × 100 the larger ratio is 0.09, below an eighth, so the result stops at 135 × 240.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1080, 1920)]        // no drawn size: the picture's own
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(2160, 3840, 1080, 1920)]  // never enlarged
    [InlineData(540, 960, 540, 960)]      // half, inside the JPEG decoder
    [InlineData(500, 100, 540, 960)]      // the side that needs more decides
    [InlineData(100, 100, 135, 240)]      // an eighth, the smallest the decoder makes
    [InlineData(10, 10, 135, 240)]
    public void A_jpeg_decodes_no_larger_than_needed_to_cover_its_drawn_size(int coverWidth, int coverHeight, int width, int height)
    {
        // Red changes at half the width and blue at half the height, giving four different
        // quarters, so a result mirrored along either axis fails the two samples below.
        var source = PictureFiles.Fill(1080, 1920, (x, y) => ((byte)(x < 540 ? 220 : 20), 40, (byte)(y < 960 ? 30 : 230), 255));
        var t = TextureCodec.Decode(PictureFiles.Jpeg(1080, 1920, source), coverWidth, coverHeight);

        Assert.NotNull(t);
        Assert.Equal((width, height), (t.Width, t.Height));
        AssertNear((220, 40, 30, 255), t, width / 4, height / 4);
        AssertNear((20, 40, 230, 255), t, width * 3 / 4, height * 3 / 4);
    }

    /// <summary>
    /// Worked through: 100 / 400 and 50 / 200 both give a quarter. 350 / 400 is 0.875, past the
    /// three-quarter mark, so the full size stays. For 300 × 900 the width needs 20 / 300, a
    /// fifteenth, which makes the height 60.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 100, 50, 100, 50)]
    [InlineData(400, 200, 350, 10, 400, 200)]  // three quarters or more: not worth a second pass
    [InlineData(300, 900, 20, 20, 20, 60)]
    public void A_png_larger_than_its_drawn_size_is_scaled_down_keeping_its_colours(int w, int h, int coverWidth, int coverHeight, int width, int height)
    {
        var source = PictureFiles.Fill(w, h, (x, _) => x < w / 2 ? ((byte)200, (byte)120, (byte)40, (byte)255) : ((byte)10, (byte)90, (byte)250, (byte)128));
        var t = TextureCodec.Decode(PictureFiles.Png(w, h, source), coverWidth, coverHeight);

        Assert.NotNull(t);
        Assert.Equal((width, height), (t.Width, t.Height));
        // Samples at an eighth and seven eighths of the width stay clear of the middle, where
        // scaling mixes the two colours. The right half also checks that alpha 128 survives
        // unchanged.
        AssertNear((200, 120, 40, 255), t, width / 8, height / 2);
        AssertNear((10, 90, 250, 128), t, width * 7 / 8, height / 2);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(300, 500)]
    public void The_system_jpeg_decoder_gives_the_pixels_and_size_of_skias(int coverWidth, int coverHeight)
    {
        Assert.True(TurboJpeg.IsAvailable, "libturbojpeg0 is not installed");
        // The fixed seed keeps the noisy blue channel the same from run to run, over smooth
        // gradients in red and green.
        var random = new Random(3);
        var source = PictureFiles.Fill(640, 480, (x, y) => ((byte)(x * 255 / 640), (byte)(y * 255 / 480), (byte)random.Next(256), 255));
        var jpeg = PictureFiles.Jpeg(640, 480, source);

        var system = TextureCodec.Decode(jpeg, coverWidth, coverHeight, systemJpeg: true);
        var skia = TextureCodec.Decode(jpeg, coverWidth, coverHeight, systemJpeg: false);

        Assert.NotNull(system);
        Assert.NotNull(skia);
        // Must hold before the loop below, which uses one index for both pixel arrays.
        Assert.Equal((skia.Width, skia.Height), (system.Width, system.Height));
        // Largest difference found in any single channel byte; up to 2 levels of 255 are accepted.
        var worst = 0;
        for (var i = 0; i < skia.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(skia.Pixels[i] - system.Pixels[i]));
        Assert.True(worst <= 2, $"pixels differ by up to {worst}");
    }

    [Fact]
    public void The_system_jpeg_decoder_of_a_thread_is_released_when_the_thread_ends_or_gives_it_back()
    {
        Assert.True(TurboJpeg.IsAvailable, "libturbojpeg0 is not installed");
        var jpeg = PictureFiles.Jpeg(64, 48, PictureFiles.Fill(64, 48, (x, y) => ((byte)x, (byte)y, 90, 255)));

        // Each thread decodes once and ends; a weak reference follows each thread's native decoder.
        var ended = new List<WeakReference?>();
        // The thread hands out a weak reference and no strong one, so the test itself does not
        // keep the decoder alive. Null means the decode failed or made no system decoder, which
        // the next check reports.
        for (var i = 0; i < 4; i++)
            ended.Add(OnOwnThread(() => TextureCodec.Decode(jpeg) != null && TurboJpeg.ThreadHandle is { } made ? new WeakReference(made) : null));
        // Whether a decoder is still alive here depends on when the collector last ran, so only its making is checked.
        Assert.All(ended, w => Assert.True(w is not null, "a thread made no decoder"));
        // One collection may not be enough, since objects awaiting a finalizer, and what they
        // refer to, stay in memory until a later round. The loop ends early once the decoders are
        // gone.
        for (var round = 0; round < 3 && ended.Any(w => w!.IsAlive); round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.All(ended, w => Assert.False(w!.IsAlive, "a finished thread's decoder is still held"));

        // A thread that is done with decoding gives its decoder back at once; a later decode makes a new one.
        var steps = OnOwnThread(() =>
        {
            var decoded = TextureCodec.Decode(jpeg) != null;
            var first = TurboJpeg.ThreadHandle!;
            TurboJpeg.ReleaseThreadHandle();
            // Release must both close the handle and clear the thread's reference to it; with a
            // closed handle still in place, the next decode could not start afresh.
            var released = first.IsClosed && TurboJpeg.ThreadHandle == null;
            var again = TextureCodec.Decode(jpeg) != null && TurboJpeg.ThreadHandle is { IsClosed: false };
            return (decoded, released, again);
        });
        Assert.Equal((true, true, true), steps);
    }

    /// <summary>
    /// Runs work on a new thread and waits for it to end, so per-thread state starts empty and its
    /// owner is gone on return. An exception that escaped a plain thread would end the process, so
    /// it is caught there and thrown again on the caller's thread as the inner exception.
    /// </summary>
    private static T OnOwnThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("The thread failed.", failure);
        return result;
    }

    /// <summary>
    /// Upright, the stored 64 × 32 picture is 32 × 64, so covering 16 × 32 takes exactly half.
    /// Measured against the stored shape, the height of 32 would call for full size and the result
    /// would be 32 × 64.
    /// </summary>
    [Fact]
    public void A_sideways_jpeg_is_sized_for_its_upright_shape()
    {
        var source = PictureFiles.Fill(64, 32, (x, _) => x < 32 ? ((byte)220, (byte)30, (byte)30, (byte)255) : ((byte)20, (byte)40, (byte)230, (byte)255));
        var t = TextureCodec.Decode(PictureFiles.WithExifOrientation(PictureFiles.Jpeg(64, 32, source), 6), 16, 32);

        Assert.NotNull(t);
        Assert.Equal((16, 32), (t.Width, t.Height));
        AssertNear((220, 30, 30, 255), t, 8, 4);
        AssertNear((20, 40, 230, 255), t, 8, 28);
    }

    /// <summary>
    /// The damage sits at different depths. Forty bytes of the PNG hold the signature (8), the
    /// whole header chunk (25) and 7 bytes of the data chunk, so its size can be read but no
    /// pixels. The header claiming 300 × 200 needs 200 × 1201 = 240,200 unpacked bytes, while the
    /// data holds 2 × 13 = 26.
    /// </summary>
    public static TheoryData<string, byte[]> NoPictures => new()
    {
        { "empty", [] },
        { "html error page", "<html><body>502 Bad Gateway</body></html>"u8.ToArray() },
        { "the word none", "none"u8.ToArray() },
        { "a png cut in half", PictureFiles.Png(3, 2, Pixels)[..40] },
        { "a png header claiming 100000 x 100000", PictureFiles.Png(3, 2, Pixels, claimedWidth: 100_000, claimedHeight: 100_000) },
        { "a png whose data is short of its size", PictureFiles.Png(3, 2, Pixels, claimedWidth: 300, claimedHeight: 200) },
        { "png signature then noise", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { "jpeg start marker then noise", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 1, 2, 3] },
        { "a jpeg cut in half", CutJpeg() },
    };

    [Theory]
    [MemberData(nameof(NoPictures))]
    public void Bytes_that_are_no_whole_picture_decode_to_null(string what, byte[] bytes)
    {
        // Damaged input must give null, neither an exception nor a partly filled picture; the
        // label names the failing case.
        Assert.True(TextureCodec.Decode(bytes) == null, what);
    }

    [Theory]
    [InlineData(TextureFormat.Rgba32)]
    [InlineData(TextureFormat.Rgb24)]
    public void Png_encoding_round_trips_the_pixels(TextureFormat format)
    {
        // The array is cloned because Pixels is shared by the tests of this class, and a texture
        // must not be able to change it.
        var source = format == TextureFormat.Rgba32
            ? new Texture(3, 2, (byte[])Pixels.Clone())
            : new Texture(2, 2, [1, 2, 3, 40, 50, 60, 200, 210, 220, 255, 0, 128], TextureFormat.Rgb24);

        var png = TextureCodec.EncodePng(source);
        var back = TextureCodec.Decode(png);

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.NotNull(back);
        Assert.Equal((source.Width, source.Height), (back.Width, back.Height));
        // Decoding gives four bytes a pixel, so the Rgb24 source comes back with alpha 255 added
        // to each pixel.
        var expected = format == TextureFormat.Rgba32 ? source.Pixels : [1, 2, 3, 255, 40, 50, 60, 255, 200, 210, 220, 255, 255, 0, 128, 255];
        Assert.Equal(expected, back.Pixels);
    }

    [Fact]
    public void Resampling_is_bilinear_between_pixel_centres_and_clamps_at_the_edges()
    {
        // Black and white, two pixels, stretched to four: samples at -0.25, 0.25, 0.75 and 1.25 source pixels.
        var source = new Texture(2, 1, [0, 0, 0, 255, 255, 255, 255, 255]);
        var t = TextureCodec.Resample(source, 4, 1);

        Assert.Equal((4, 1), (t.Width, t.Height));
        // Target pixel i samples at (i + 0.5) × 2 / 4 - 0.5. The inner two give 0.25 × 255 =
        // 63.75, rounded to 64, and 0.75 × 255 = 191.25, rounded to 191; the outer two fall
        // outside the source and take the edge pixel.
        Assert.Equal(new byte[] { 0, 64, 191, 255 }, Enumerable.Range(0, 4).Select(i => t.Pixels[i * 4]).ToArray());
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(255, t.Pixels[i * 4 + 3]));
    }

    /// <summary>
    /// Covers enlarging from a single pixel, halving the width alone, and shrinking to one pixel.
    /// The low alpha of 78 makes rounding visible: red 12 premultiplied to 4 and divided again
    /// would come back as 13.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 930, 930)]
    [InlineData(1860, 930, 930, 930)]
    [InlineData(3, 2, 1, 1)]
    public void Resampling_gives_the_asked_size_and_keeps_a_flat_colour(int sw, int sh, int w, int h)
    {
        var source = new Texture(sw, sh, PictureFiles.Fill(sw, sh, (_, _) => (12, 34, 56, 78)));
        var t = TextureCodec.Resample(source, w, h);

        Assert.Equal((w, h, TextureFormat.Rgba32), (t.Width, t.Height, t.Format));
        for (var i = 0; i < t.Pixels.Length; i += 4)
            Assert.Equal((12, 34, 56, 78), (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]));
    }

    [Fact]
    public void Resampling_keeps_rows_from_the_top_and_the_rgb_format()
    {
        // Red row over blue row, halved in height: one row that mixes the two evenly.
        var source = new Texture(1, 2, [255, 0, 0, 0, 0, 255], TextureFormat.Rgb24);
        var squeezed = TextureCodec.Resample(source, 1, 1);
        var stretched = TextureCodec.Resample(source, 1, 4);

        Assert.Equal(TextureFormat.Rgb24, squeezed.Format);
        // Red and blue each average to 127.5, which rounds up to 128.
        Assert.Equal(new byte[] { 128, 0, 128 }, squeezed.Pixels);
        Assert.Equal(255, stretched.Pixels[0]);
        // The index is row 3 at 3 bytes a row, plus 2 for the blue byte. The first and last rows
        // sample beyond the source's pixel centres, so they stay pure red and pure blue.
        Assert.Equal(255, stretched.Pixels[3 * 3 + 2]);
    }

    [Fact]
    public void A_file_decodes_by_path_and_a_missing_or_broken_one_gives_null()
    {
        var dir = Directory.CreateTempSubdirectory("quillbay-codec-");
        try
        {
            var good = Path.Combine(dir.FullName, "logo.png");
            var broken = Path.Combine(dir.FullName, "broken.jpg");
            File.WriteAllBytes(good, PictureFiles.Png(3, 2, Pixels));
            File.WriteAllText(broken, "not a picture");

            var t = TextureCodec.DecodeFile(good);
            Assert.NotNull(t);
            Assert.Equal(Pixels, t.Pixels);
            Assert.Null(TextureCodec.DecodeFile(broken));
            Assert.Null(TextureCodec.DecodeFile(Path.Combine(dir.FullName, "missing.png")));
            // A folder's path gives null as well, not an exception.
            Assert.Null(TextureCodec.DecodeFile(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Keeps the first half of a valid JPEG, so the start marker is present but the picture data
    /// breaks off. The factor of 4 keeps the gradient within a byte: 63 × 4 = 252.
    /// </summary>
    private static byte[] CutJpeg()
    {
        var jpeg = PictureFiles.Jpeg(64, 64, PictureFiles.Fill(64, 64, (x, y) => ((byte)(x * 4), (byte)(y * 4), 90, 255)));
        return jpeg[..(jpeg.Length / 2)];
    }

    /// <summary>
    /// Accepts a difference of up to 12 in each colour channel but requires alpha to match exactly.
    /// The index assumes four bytes a pixel, so the texture must be Rgba32 and (x, y) inside it.
    /// </summary>
    private static void AssertNear((int R, int G, int B, int A) expected, Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        var actual = (R: (int)t.Pixels[i], G: (int)t.Pixels[i + 1], B: (int)t.Pixels[i + 2], A: (int)t.Pixels[i + 3]);
        var near = Math.Abs(actual.R - expected.R) <= 12 && Math.Abs(actual.G - expected.G) <= 12 && Math.Abs(actual.B - expected.B) <= 12 && actual.A == expected.A;
        Assert.True(near, $"pixel ({x}, {y}) is {actual}, expected near {expected}");
    }
}
