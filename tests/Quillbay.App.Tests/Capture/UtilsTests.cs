/*
 * Checks the picture helpers in Utils: scaling, saving and loading files, screenshots and the
 * warning log. The scaling tests compare pixels with a computed pattern or with bilinear sampling
 * worked out again in the test. The saving tests start routines on a bare host component, step the
 * runtime frame by frame and read the written file back. Several start a second routine after the
 * save, because the order in which both resume at the end of the frame is what they check. Files
 * go to a temporary folder that belongs to one test case.
 */
using Quillbay.App.App;
using Quillbay.App.Capture;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Capture;

public sealed class UtilsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not see each other's
    /// files; Dispose removes the folder with whatever the case left in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-utils-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Routines are started on a component, so the tests need one that does nothing itself.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Seed 0 gives a pattern computed from the pixel's position; another seed gives random bytes,
    /// the same ones for the same seed, so a failure can be repeated.
    /// </summary>
    private static Texture Pattern(int width, int height, TextureFormat format = TextureFormat.Rgba32, int seed = 0)
    {
        var bpp = format.BytesPerPixel();
        var pixels = new byte[width * height * bpp];
        var random = new Random(seed);
        if (seed == 0)
        {
            // Every pixel its own colour, from its column and its row counted from the bottom.
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    // Rows are stored from the top while y counts from the bottom: in a 5 x 3
                    // picture, y = 0 is stored row 2 and starts at pixel 10.
                    var i = ((height - 1 - y) * width + x) * bpp;
                    // Red repeats after 251 columns, but blue then differs: in row 0, x = 0 gives
                    // blue 0 and x = 251 gives 1757 & 255 = 221. A pixel taken from the wrong
                    // column therefore shows.
                    pixels[i] = (byte)(x % 251);
                    pixels[i + 1] = (byte)(y % 241);
                    pixels[i + 2] = (byte)((x * 7 + y * 3) & 255);
                    // Alpha runs from 243 to 255, so a scaler that merely wrote 255 would be
                    // caught; Rgb24 has no fourth byte to set.
                    if (bpp == 4) pixels[i + 3] = (byte)(255 - x % 13);
                }
        }
        else random.NextBytes(pixels);
        return new Texture(width, height, pixels, format);
    }

    // The channel c of pixel (x, y) counted from the lower-left.
    private static byte At(Texture t, int x, int y, int c) => t.Pixels[((t.Height - 1 - y) * t.Width + x) * t.Format.BytesPerPixel() + c];

    [Theory]
    [InlineData(TextureFormat.Rgba32)]
    [InlineData(TextureFormat.Rgb24)]
    public void A_1860_by_930_picture_squeezes_so_that_target_x_y_is_exactly_source_2x_y(TextureFormat format)
    {
        var source = Pattern(1860, 930, format);
        // A copy, because comparing the source's array with itself could not show that scaling had
        // changed it.
        var before = (byte[])source.Pixels.Clone();

        // 1860 / 930 is exactly 2 and 930 / 930 exactly 1, so each sample point falls on a whole
        // pixel and nothing is blended; the comparison can demand equal bytes.
        var scaled = Utils.ScaleTexture(source, 930, 930);

        Assert.Equal((930, 930, format), (scaled.Width, scaled.Height, scaled.Format));
        for (var y = 0; y < 930; y++)
            for (var x = 0; x < 930; x++)
                for (var c = 0; c < format.BytesPerPixel(); c++)
                    if (At(scaled, x, y, c) != At(source, 2 * x, y, c))
                        Assert.Fail($"pixel ({x}, {y}) channel {c}: {At(scaled, x, y, c)}, source (2x, y) has {At(source, 2 * x, y, c)}");
        Assert.Equal(before, source.Pixels);
    }

    [Fact]
    public void A_1_by_1_picture_gives_930_by_930_of_its_one_colour()
    {
        // With one pixel, the neighbours to the right and above are clamped to that pixel itself,
        // so blending must give back its four bytes unchanged.
        var scaled = Utils.ScaleTexture(new Texture(1, 1, [12, 34, 56, 78]), 930, 930);

        Assert.Equal(930 * 930, scaled.Pixels.Chunk(4).Count(p => p.SequenceEqual(new byte[] { 12, 34, 56, 78 })));
    }

    // Pixels of a row or column (stored order: rows from the top) scaled up: the lower-left sample points fall on
    // whole and half pixels, and the ones past the last pixel take the far edge's colour.
    [Theory]
    [InlineData(2, 1, 4, 1, new byte[] { 0, 200 }, new byte[] { 0, 100, 200, 200 })]
    [InlineData(3, 1, 2, 1, new byte[] { 0, 100, 200 }, new byte[] { 0, 150 })]
    [InlineData(4, 1, 8, 1, new byte[] { 0, 40, 80, 120 }, new byte[] { 0, 20, 40, 60, 80, 100, 120, 120 })]
    // Columns: stored top row first; the sample points count from the bottom row, so the clamp is at the top.
    [InlineData(1, 2, 1, 4, new byte[] { 200, 0 }, new byte[] { 200, 200, 100, 0 })]
    [InlineData(1, 3, 1, 6, new byte[] { 60, 30, 0 }, new byte[] { 60, 60, 45, 30, 15, 0 })]
    public void Sample_points_sit_at_lower_left_corners_and_clamp_at_the_far_edges(int sw, int sh, int tw, int th, byte[] grey, byte[] expected)
    {
        foreach (var format in new[] { TextureFormat.Rgba32, TextureFormat.Rgb24 })
        {
            var bpp = format.BytesPerPixel();
            // Each grey v becomes v, 255 - v, 7 and 255, cut to three bytes for Rgb24. The second
            // channel runs the opposite way and the others are constant, so mixed-up channels or a
            // wrong pixel stride show.
            var source = new Texture(sw, sh, grey.SelectMany(v => new byte[] { v, (byte)(255 - v), 7, 255 }.Take(bpp)).ToArray(), format);

            var scaled = Utils.ScaleTexture(source, tw, th);

            // For 3 pixels scaled to 2, the points lie at 0 and 1.5: the first gives 0, the second
            // halfway between 100 and 200, which is 150. The second channel blends to 255 - 150 =
            // 105, so the expected greys can be expanded just like the source.
            Assert.Equal(expected.SelectMany(v => new byte[] { v, (byte)(255 - v), 7, 255 }.Take(bpp)), scaled.Pixels);
        }
    }

    [Theory]
    [InlineData(37, 23, 930, 930)]
    [InlineData(1080, 1920, 930, 930)]
    [InlineData(999, 5, 17, 41)]
    public void Any_size_matches_bilinear_sampling_at_the_corners_within_one_level(int sw, int sh, int tw, int th)
    {
        // The widths used as seeds are not 0, so the source is random bytes: neighbours differ
        // sharply and a misplaced sample point is not hidden by a smooth gradient.
        var source = Pattern(sw, sh, TextureFormat.Rgba32, seed: sw);

        var scaled = Utils.ScaleTexture(source, tw, th);

        for (var y = 0; y < th; y++)
            for (var x = 0; x < tw; x++)
            {
                // The point is the target pixel's lower-left corner, not its centre. Going from 37
                // to 930 columns, x = 929 gives 36.96: x0 is 36, and x1 would be 37 but is held at
                // 36, the last column.
                var (sx, sy) = ((double)x / tw * sw, (double)y / th * sh);
                int x0 = (int)sx, y0 = (int)sy, x1 = Math.Min(x0 + 1, sw - 1), y1 = Math.Min(y0 + 1, sh - 1);
                var (fx, fy) = (sx - x0, sy - y0);
                for (var c = 0; c < 4; c++)
                {
                    // Blends along the lower and the upper row first, then between the two results
                    // by the height fraction.
                    var across0 = At(source, x0, y0, c) * (1 - fx) + At(source, x1, y0, c) * fx;
                    var across1 = At(source, x0, y1, c) * (1 - fx) + At(source, x1, y1, c) * fx;
                    var expected = across0 * (1 - fy) + across1 * fy;
                    // The scaler may round or truncate to a byte, which costs up to one level; the
                    // extra 0.01 absorbs floating-point error.
                    if (Math.Abs(At(scaled, x, y, c) - expected) > 1.01)
                        Assert.Fail($"pixel ({x}, {y}) channel {c}: {At(scaled, x, y, c)}, bilinear at the corner gives {expected:F2}");
                }
            }
    }

    [Fact]
    public void The_file_is_complete_when_a_routine_started_after_the_save_in_the_same_frame_resumes_at_its_end()
    {
        using var runtime = new Runtime(new VirtualClock());
        var host = new SceneObject("Host", null).AddComponent<Host>();
        var path = Path.Combine(folder, "Quillbay.png");
        // Old content at the target lets the test tell an untouched file from a replaced one.
        File.WriteAllBytes(path, [1, 2, 3]);
        var seen = new List<string>();

        runtime.Step();
        // The save must be started before After: both resume at the end of the same frame, and
        // After can only decode the new picture if the save has run by then.
        host.StartRoutine(Utils.SaveScreenImage(Pattern(1080, 1920), path));
        host.StartRoutine(After());
        // Starting the routines writes nothing to the target yet; the old three bytes stay until
        // the frame is stepped.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        runtime.Step();

        Assert.Equal(["930x930"], seen);
        // No partial file may stay beside the finished one.
        Assert.False(File.Exists(path + ".part"));

        IEnumerator<Wait> After()
        {
            yield return Wait.EndOfFrame;
            var written = TextureCodec.DecodeFile(path);
            seen.Add(written == null ? "no picture" : $"{written.Width}x{written.Height}");
        }
    }

    // Answers every request with the file once the gate opens; the test holds it shut while frames run.
    private sealed class GatedServer(byte[] file) : HttpMessageHandler
    {
        /// <summary>
        /// Starts with no permits, so a request waits until the test calls Release, and one Release
        /// lets one request through.
        /// </summary>
        public readonly SemaphoreSlim Gate = new(0);
        public int Requests;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // Counted before the wait, so the test can see that a request has arrived while it is
            // still held; atomic, since requests need not run on the test's thread.
            Interlocked.Increment(ref Requests);
            await Gate.WaitAsync(cancel);
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new ByteArrayContent(file) };
        }
    }

    [Fact]
    public async Task A_card_whose_pixels_were_given_back_and_whose_file_left_the_cache_is_saved_without_the_frame_thread_waiting()
    {
        using var runtime = new Runtime(new VirtualClock());
        var host = new SceneObject("Host", null).AddComponent<Host>();
        var path = Path.Combine(folder, "card.png");
        var file = TextureCodec.EncodePng(Pattern(200, 120));
        var server = new GatedServer(file);
        // The client is replaced before the card is made, so that fetching its file again goes to
        // the gated server.
        runtime.Http = new HttpClient(server);
        // The card as the renderer leaves it: decoded once, uploaded, its pixels given back; its file not kept.
        var card = runtime.Pictures.Reloadable("http://venue.test/card.png", TextureCodec.Decode(file)!);
        // These two checks set the scene: the card holds no pixels and the cache has no file for
        // it, so the save has to ask the server.
        Assert.True(card.ReleasePixels());
        Assert.Null(runtime.Pictures.Find("http://venue.test/card.png"));
        var sheetOpened = false;

        host.StartRoutine(Share());
        // The download hangs: frames go on all the same (each one is bounded, so a frame that waits fails here).
        for (var i = 0; i < 10; i++) await Task.Run(() => runtime.Step()).WaitAsync(TimeSpan.FromSeconds(10));
        // The request may be sent from another thread, so the test polls for it rather than
        // expecting it after a fixed number of frames.
        Assert.True(SpinWait.SpinUntil(() => server.Requests == 1, TimeSpan.FromSeconds(30)), "the file was not asked for again");
        // Two more frames with the request surely pending: neither the file nor the flag may
        // appear before the download is answered.
        runtime.Step(2);
        Assert.False(File.Exists(path));
        Assert.False(sheetOpened);

        server.Gate.Release();
        // The pixels come back outside the stepped frames, so this waits for them first; only then
        // do the next two steps give the save and Share their chance to finish.
        Assert.True(SpinWait.SpinUntil(() => card.HasPixels, TimeSpan.FromSeconds(30)), "the pixels never came back");
        runtime.Step(2);

        Assert.True(sheetOpened);
        Assert.Equal((930, 930), (TextureCodec.DecodeFile(path)!.Width, TextureCodec.DecodeFile(path)!.Height));
        // The card was saved although its pixels were missing, yet no frame blocked on them; the
        // next test shows the same counter going up.
        Assert.Equal(0, runtime.FrameThreadWaits);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Contains("frame thread waited", StringComparison.Ordinal));

        IEnumerator<Wait> Share()
        {
            var save = host.StartRoutine(Utils.SaveScreenImage(card, path));
            yield return Wait.EndOfFrame;
            // A save that is already over needs no second wait. Here the download holds it open,
            // so Share stays suspended until the save ends.
            if (!save.IsOver) yield return Wait.For(save);
            // Records whether the file exists at the moment Share goes on, so a true value proves
            // the order as well as the file.
            sheetOpened = File.Exists(path);
        }
    }

    [Fact]
    public void Reading_given_back_pixels_on_the_frame_thread_is_counted_as_a_wait_and_logged()
    {
        Faults.ExpectErrors("The frame thread waited for the pixels of");
        using var runtime = new Runtime(new VirtualClock());
        var host = new SceneObject("Host", null).AddComponent<Host>();
        var file = TextureCodec.EncodePng(Pattern(16, 16));
        // Built from encoded bytes rather than pixels, so the first read of Pixels has to decode
        // them.
        var picture = new Texture(16, 16, new EncodedPictureSource(() => file));
        byte[]? read = null;

        host.StartRoutine(Read());
        runtime.Step();

        Assert.NotNull(read);
        Assert.Equal(1, runtime.FrameThreadWaits);
        Assert.Contains(runtime.Log.Lines, l => l.Contains("The frame thread waited for the pixels of", StringComparison.Ordinal));

        IEnumerator<Wait> Read()
        {
            // Puts the read after a wait, so that it happens inside the runtime's step, on the
            // frame thread, and not in the test's own call.
            yield return Wait.NextFrame;
            read = picture.Pixels;
        }
    }

    [Fact]
    public void A_failed_write_logs_one_clear_line_and_the_next_routine_still_runs()
    {
        Faults.ExpectErrors("Cannot save the picture to ");
        using var runtime = new Runtime(new VirtualClock());
        var host = new SceneObject("Host", null).AddComponent<Host>();
        // A plain file stands where the target's folder would be, so no file can be created
        // beneath it and the write must fail.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "Quillbay.png");
        var resumed = false;

        host.StartRoutine(Utils.SaveScreenImage(Pattern(8, 8), path));
        // Started after the failing save and resumed at the same frame end, so it shows that the
        // failure does not stop the routines behind it.
        host.StartRoutine(After());
        runtime.Step();

        Assert.True(resumed);
        Assert.False(File.Exists(path));
        // Exactly one line may carry this prefix; the reason after the colon is left unchecked.
        Assert.Single(runtime.Log.Lines, l => l.StartsWith($"Cannot save the picture to {path}: ", StringComparison.Ordinal));

        IEnumerator<Wait> After()
        {
            yield return Wait.EndOfFrame;
            resumed = true;
        }
    }

    [Fact]
    public void Saving_on_the_device_keeps_the_size_and_a_screenshot_is_the_drawn_frame_squeezed_to_930()
    {
        using var runtime = new Runtime(new VirtualClock());
        var host = new SceneObject("Host", null).AddComponent<Host>();
        // Twice the target width and exactly its height, so screenshot pixel (5, 9) is frame pixel
        // (10, 9) without blending.
        var frame = Pattern(1860, 930);
        runtime.Devices.ScreenCapture = new FixedScreen(frame);
        var (own, shot) = (Path.Combine(folder, "own.png"), Path.Combine(folder, "shot.png"));

        host.StartRoutine(Utils.SaveTexureOnDevice(own, Pattern(33, 7, TextureFormat.Rgb24)));
        host.StartRoutine(Utils.TakeScreenshot(shot));
        runtime.Step();

        var saved = TextureCodec.DecodeFile(own)!;
        Assert.Equal((33, 7), (saved.Width, saved.Height));
        var screenshot = TextureCodec.DecodeFile(shot)!;
        Assert.Equal((930, 930), (screenshot.Width, screenshot.Height));
        // The frame's pixel (10, 9) is 10, 9, 97 with alpha 245, but the screenshot must have
        // alpha 255: colours are kept and the picture is made opaque.
        Assert.Equal([At(frame, 2 * 5, 9, 0), At(frame, 2 * 5, 9, 1), At(frame, 2 * 5, 9, 2), (byte)255],
            Enumerable.Range(0, 4).Select(c => At(screenshot, 5, 9, c)));
    }

    private sealed class FixedScreen(Texture frame) : IScreenCapture
    {
        public Texture? CaptureScreen() => frame;
    }

    [Fact]
    public void Loading_a_file_gives_its_picture_and_a_missing_or_broken_file_a_1_by_1_texture()
    {
        using var runtime = new Runtime(new VirtualClock());
        var png = Path.Combine(folder, "card.png");
        File.WriteAllBytes(png, TextureCodec.EncodePng(Pattern(5, 3)));
        var broken = Path.Combine(folder, "broken.jpg");
        File.WriteAllText(broken, "no picture");

        Assert.Equal((5, 3), (Utils.LoadTexture(png).Width, Utils.LoadTexture(png).Height));
        Assert.Equal((1, 1), (Utils.LoadTexture(Path.Combine(folder, "missing.png")).Width, Utils.LoadTexture(Path.Combine(folder, "missing.png")).Height));
        // Must come before the broken file is loaded: a missing file is silent, while an
        // unreadable one logs an error line.
        Assert.Empty(runtime.Log.Lines);
        Assert.Equal((1, 1), (Utils.LoadTexture(broken).Width, Utils.LoadTexture(broken).Height));
        // The broken file was loaded twice above, so the line may occur more than once; only its
        // presence is checked.
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith($"Cannot read a picture from {broken}", StringComparison.Ordinal));
    }

    [Fact]
    public void Message_logs_tag_and_message_joined_as_a_warning()
    {
        using var runtime = new Runtime(new VirtualClock());
        Utils.Message("Share: ", "done");

        // The tag brings its own colon and space and nothing is added between the two parts.
        // Single also demands that no other line was logged.
        Assert.Equal(new Quillbay.Engine.Diagnostics.LogLine(Quillbay.Engine.Diagnostics.LogLevel.Warning, "Share: done"), runtime.Log.Recent.Single());
    }
}
