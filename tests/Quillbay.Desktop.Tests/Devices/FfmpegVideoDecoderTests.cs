/*
 * Opens videos through FfmpegVideoDecoder and checks what the returned stream reports: its Info,
 * Error, Ended and FramesDecoded. Decoding goes on in the background, so tests poll with real-time
 * deadlines; PlayThrough is the shared loop that takes frames until the stream ends. Expected
 * counts come from demo videos of 6 seconds at 30 frames a second, 180 frames in all. Failures are
 * made with an empty program folder, damaged files, and a small local HTTP server that withholds
 * the second half.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;
using Quillbay.ContentServer.Hosting;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>
/// The ffmpeg decoder on the demo venue's videos, without sound: every frame and the length, a seek, and the one
/// line it gives for a missing ffmpeg, a cut file and a server that stops midway.
/// </summary>
public sealed class FfmpegVideoDecoderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-video-").FullName;
    private readonly DebugLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The compiler fills in the path of this source file, and the search for the content root
    /// starts from its folder, so the videos are found whatever the working directory is. Callers
    /// must leave the second argument out.
    /// </summary>
    private static string Video(string name, [CallerFilePath] string here = "") =>
        Path.Combine(DefaultLocations.FindContentRoot(Path.GetDirectoryName(here))!, "venues", "0911", "video", name);

    /// <summary>
    /// Both programs are needed, so a machine with only one of them skips too.
    /// </summary>
    private static void SkipWithoutFfmpeg() =>
        Assert.SkipWhen(new ExternalPrograms().Find("ffmpeg") == null || new ExternalPrograms().Find("ffprobe") == null,
            "No ffmpeg on this machine (apt-get install ffmpeg).");

    // Takes every frame as it comes, until the run ends or fails; the times of the frames taken.
    private static List<double> PlayThrough(IVideoStream stream)
    {
        var times = new List<double>();
        Texture? target = null;
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (!stream.Ended && DateTime.UtcNow < deadline)
        {
            // The texture can only be made once Info gives the frame size. A stream that fails
            // before that leaves it null, and the loop just waits for Ended, which a failed run
            // sets as well.
            if (stream.Info is { } info && target == null) target = new Texture(info.Width, info.Height);
            // A limit of double.MaxValue makes any frame due, so nothing is held back for its
            // time.
            if (target != null && stream.TakeFrame(target, double.MaxValue, out var time)) times.Add(time);
            else Thread.Sleep(2);
        }
        Assert.True(stream.Ended, "the video did not end in 90 s");
        return times;
    }

    [Theory]
    [InlineData("spa-tour.mp4")]
    [InlineData("the-bay.mp4")]
    public void A_demo_video_decodes_every_frame_of_its_length(string name)
    {
        SkipWithoutFfmpeg();
        // The 1920 by 1080 limit is larger than the video, which must come at its own 854 by 480
        // and not be enlarged.
        using var stream = new FfmpegVideoDecoder(log).Open(Video(name), 0, 1920, 1080, sound: false);
        var times = PlayThrough(stream);

        Assert.Null(stream.Error);
        var info = stream.Info!;
        // HasSound describes the file, so it is true although the run was opened without sound;
        // SoundClock below is null for that reason.
        Assert.Equal((854, 480, 30.0, true), (info.Width, info.Height, info.FrameRate, info.HasSound));
        Assert.InRange(info.Duration, 6 - 1 / 30.0, 6 + 1 / 30.0);
        Assert.Equal(180, stream.FramesDecoded);
        // Taken as fast as they come, some frames are outrun by newer ones; those taken run in order to the last.
        Assert.Equal(times.Order(), times);
        // A frame's time is its start, so the last of 180 frames stands at 179/30, about 5.967
        // seconds, not at 6.
        Assert.Equal(6 - 1 / 30.0, times[^1], 3);
        Assert.Null(stream.SoundClock);
    }

    [Fact]
    public void A_run_from_a_time_starts_there_and_frames_come_no_larger_than_asked()
    {
        SkipWithoutFfmpeg();
        // The limit is a box that keeps the picture's shape: 427 is half of 854, which gives 427
        // by 240, and the width comes out as the even number 426.
        using var stream = new FfmpegVideoDecoder(log).Open(Video("the-bay.mp4"), 3, 427, 400, sound: false);
        var target = (Texture?)null;
        double first = -1;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (first < 0 && stream.Error == null && DateTime.UtcNow < deadline)
        {
            if (stream.Info is { } info) target ??= new Texture(info.Width, info.Height);
            // Only a frame of the run's start is due, so the first is taken even when more have come.
            if (target != null && stream.TakeFrame(target, 3.001, out var time)) first = time;
            else Thread.Sleep(2);
        }
        Assert.Equal(3, first, 3);
        Assert.Equal((426, 240), (stream.Info!.Width, stream.Info.Height));
        PlayThrough(stream);
        // From second 3 to second 6 at 30 frames a second is 90 frames, give or take one at the
        // ends. The count covers the whole run, including the frame taken before PlayThrough.
        Assert.InRange(stream.FramesDecoded, 89, 91);
    }

    [Fact]
    public void A_video_opened_again_is_probed_once_and_comes_at_each_size_asked()
    {
        SkipWithoutFfmpeg();
        var decoder = new FfmpegVideoDecoder(log);
        using var first = decoder.Open(Video("the-bay.mp4"), 0, 427, 400, sound: false);
        // The first run must have its Info before the second opens, so that the probe's result is
        // there to be used again. Both waits share this one deadline.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (first.Info == null && first.Error == null && DateTime.UtcNow < deadline) Thread.Sleep(5);
        using var second = decoder.Open(Video("the-bay.mp4"), 2, 214, 200, sound: false);
        while (second.Info == null && second.Error == null && DateTime.UtcNow < deadline) Thread.Sleep(5);

        Assert.Equal((426, 240), (first.Info!.Width, first.Info.Height));
        // The 214 by 200 box scales 854 by 480 to about 214 by 120, so the size is worked out for
        // each run even though the probe is shared.
        Assert.Equal((214, 120), (second.Info!.Width, second.Info.Height));
        Assert.Equal(first.Info.Duration, second.Info.Duration);
        Assert.Equal(1, decoder.Probes);
        PlayThrough(second);
        // Four seconds are left from second 2, so about 120 frames.
        Assert.InRange(second.FramesDecoded, 119, 121);
    }

    [Fact]
    public void Without_ffmpeg_the_run_says_so_in_one_line_and_on_the_log()
    {
        // The empty folder stands for a machine without ffmpeg, so this test needs no skip. The
        // error is checked without any wait: it must be set by the time Open returns.
        using var stream = new FfmpegVideoDecoder(log, new ExternalPrograms(folder)).Open(Video("the-bay.mp4"), 0, 640, 360, sound: false);

        Assert.Equal(FfmpegVideoDecoder.MissingText, stream.Error);
        Assert.True(stream.Ended);
        Assert.Contains("video: " + FfmpegVideoDecoder.MissingText, log.Lines);
    }

    [Fact]
    public void A_file_cut_short_stops_with_one_line_and_one_that_is_no_video_cannot_be_played()
    {
        SkipWithoutFfmpeg();
        var whole = File.ReadAllBytes(Video("spa-tour.mp4"));
        var cut = Path.Combine(folder, "cut.mp4");
        File.WriteAllBytes(cut, whole[..(whole.Length / 2)]);
        var junk = Path.Combine(folder, "junk.mp4");
        File.WriteAllText(junk, "this is not a video");

        using (var stream = new FfmpegVideoDecoder(log).Open(cut, 0, 640, 360, sound: false))
        {
            PlayThrough(stream);
            Assert.StartsWith("The video stopped", stream.Error);
            // At least one frame must come from the half that is left, so the file's index has to
            // lie in that half; a replacement video with its index at the end would fail here. The
            // upper bound stays under the full 180.
            Assert.InRange(stream.FramesDecoded, 1, 170);
        }
        using (var stream = new FfmpegVideoDecoder(log).Open(junk, 0, 640, 360, sound: false))
        {
            PlayThrough(stream);
            Assert.StartsWith("This video cannot be played", stream.Error);
            Assert.Equal(0, stream.FramesDecoded);
        }
        // Each of the two failed runs adds exactly one line to the shared log.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("video: The video stopped", StringComparison.Ordinal) || l.StartsWith("video: This video cannot be played", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_server_that_stops_midway_stops_the_video_with_one_line()
    {
        SkipWithoutFfmpeg();
        var whole = File.ReadAllBytes(Video("the-bay.mp4"));
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        using var stopping = new CancellationTokenSource();
        // Answers every request for the whole file, from the range asked, but sends no byte past the middle.
        var serving = Task.Run(async () =>
        {
            while (!stopping.IsCancellationRequested)
            {
                using var client = await server.AcceptTcpClientAsync(stopping.Token);
                await using var net = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                // A request may arrive in several reads, so they are gathered until the blank line
                // that ends the HTTP headers, or until the client closes.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    var read = await net.ReadAsync(buffer, stopping.Token);
                    if (read == 0) break;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                var from = 0;
                var range = head.ToString().Split("\r\n").FirstOrDefault(l => l.StartsWith("Range: bytes=", StringComparison.OrdinalIgnoreCase));
                // A header such as "Range: bytes=500-" gives 500; without one the answer starts at
                // 0.
                if (range != null) from = int.Parse(range["Range: bytes=".Length..].Split('-')[0]);
                var status = from > 0 ? $"206 Partial Content\r\nContent-Range: bytes {from}-{whole.Length - 1}/{whole.Length}" : "200 OK";
                // The length promised is everything from the start asked to the end of the file,
                // so the client can tell that the body was cut off.
                var answer = $"HTTP/1.1 {status}\r\nContent-Type: video/mp4\r\nAccept-Ranges: bytes\r\nContent-Length: {whole.Length - from}\r\nConnection: close\r\n\r\n";
                await net.WriteAsync(Encoding.ASCII.GetBytes(answer), stopping.Token);
                // For a file of 1000 bytes, a request from 0 gets the first 500 and one from 700
                // gets none. Without the Max, the second would ask for a negative length and
                // throw.
                var end = Math.Max(from, whole.Length / 2);
                await net.WriteAsync(whole.AsMemory(from, end - from), stopping.Token);
            }
        });
        try
        {
            var address = $"http://127.0.0.1:{((IPEndPoint)server.LocalEndpoint).Port}/images/0911/video/the-bay.mp4";
            using var stream = new FfmpegVideoDecoder(log).Open(address, 0, 640, 360, sound: false);
            PlayThrough(stream);

            Assert.StartsWith("The video stopped", stream.Error);
            Assert.InRange(stream.FramesDecoded, 1, 170);
        }
        finally
        {
            stopping.Cancel();
            server.Stop();
            // WhenAny waits for the server loop to finish without rethrowing the cancellation that
            // ends it.
            await Task.WhenAny(serving);
        }
    }
}
