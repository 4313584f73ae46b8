/*
 * Plays a video as a stream that a consumer polls for frames while a background thread produces
 * them. Opening starts that thread, which learns the video's size, rate and length, publishes
 * them, starts the sound if wanted, and then fills a short queue of timed frames until the output
 * ends or the stream is disposed. The consumer takes the newest frame due at a given time, which
 * frees room for the producer. Queue and spare buffers are shared under one lock. Failures are not
 * thrown to the consumer by the thread but left as an error line, and the stream then counts as
 * ended once its queue is empty.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Decodes videos with Debian's ffmpeg, each program started with its arguments as a list (no shell): ffprobe says
/// what the video is, one ffmpeg writes its frames as raw RGBA to a pipe, read on a thread of its own into a few
/// reused buffers, and with sound a second ffmpeg writes its sound as 48 kHz 16-bit stereo PCM into the
/// speakers (<see cref="RaylibSound"/>), whose clock the picture follows. A seek is a new <see cref="Open"/>.
/// With <paramref name="logSync"/> each frame taken logs its time beside the sound's ("video sync: ..."), to
/// measure how well they keep together.
/// </summary>
public sealed class FfmpegVideoDecoder(DebugLog log, ExternalPrograms? programs = null, RaylibSound? speakers = null, bool logSync = false) : IVideoDecoder
{
    /// <summary>The line shown when ffmpeg is missing.</summary>
    public const string MissingText = "Videos cannot play here: ffmpeg is not installed";

    private readonly ExternalPrograms programs = programs ?? new ExternalPrograms();

    // What ffprobe said of each video read well, by address: a seek, a still or a video played again asks it once.
    private readonly ConcurrentDictionary<string, ProbedVideo> probed = new();

    /// <summary>Times ffprobe was run.</summary>
    public int Probes => Volatile.Read(ref probes);

    /// <summary>
    /// Raised through a callback from the streams' decoder threads, hence the interlocked increment
    /// and volatile read.
    /// </summary>
    private int probes;

    /// <inheritdoc />
    public IVideoStream Open(string address, double startSeconds, int maxWidth, int maxHeight, bool sound)
    {
        var ffmpeg = programs.Find("ffmpeg");
        var ffprobe = programs.Find("ffprobe");
        // A negative start becomes 0 and each side of the size limit is at least 16. Without sound
        // the stream gets no speakers, so it starts no second ffmpeg and has no sound clock to
        // log.
        var stream = new FfmpegVideoStream(log, ffmpeg, ffprobe, address, Math.Max(0, startSeconds), Math.Max(16, maxWidth), Math.Max(16, maxHeight),
            sound ? speakers : null, logSync && sound, probed, () => Interlocked.Increment(ref probes));
        // Returns without waiting for ffprobe: the caller gets a stream whose Info stays null
        // until the probe succeeds, and learns of a failure from Error.
        stream.Begin();
        return stream;
    }
}

/// <summary>What ffprobe says of a video: its picture's size and frame rate, its length, and whether it has sound.</summary>
internal readonly record struct ProbedVideo(int Width, int Height, double Duration, double Rate, bool Sound);

/// <summary>One run of ffmpeg over a video: see <see cref="FfmpegVideoDecoder"/>.</summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    // Frames decoded ahead of the one shown: enough to ride out a slow moment, few enough to keep memory small.
    private const int Ahead = 4;

    private readonly DebugLog log;
    private readonly string? ffmpeg;
    private readonly string? ffprobe;
    private readonly string address;
    private readonly double start;
    private readonly int maxWidth;
    private readonly int maxHeight;
    private readonly RaylibSound? speakers;
    private readonly bool logSync;
    private readonly long opened;
    /// <summary>
    /// Guards the frame queue, the spare buffers and the setting of decodedAll; the decoder thread
    /// also waits on it for room in the queue.
    /// </summary>
    private readonly object gate = new();
    private readonly Queue<(byte[] Pixels, double Time)> frames = new();
    /// <summary>
    /// Buffers ready for reuse, all of one frame's size. With a single caller taking frames at most
    /// five exist: three queued, one being copied out and one being filled.
    /// </summary>
    private readonly Stack<byte[]> free = new();
    private readonly CancellationTokenSource stop = new();
    private Process? video;
    private Process? audio;
    private SoundFeed? feed;
    private volatile VideoInfo? info;
    private volatile string? error;
    /// <summary>
    /// Set on failure as well as at the normal end, so that a consumer waiting for the end does not
    /// wait for ever.
    /// </summary>
    private volatile bool decodedAll;
    /// <summary>
    /// Counts the frames of this run and also dates them, as the raw pipe carries no times.
    /// </summary>
    private int decoded;
    private bool muted;
    private bool paused;

    /// <summary>
    /// Shared by the streams of one decoder, and keyed by address; null means that ffprobe is asked
    /// each time.
    /// </summary>
    private readonly ConcurrentDictionary<string, ProbedVideo>? probed;
    private readonly Action? probing;

    public FfmpegVideoStream(DebugLog log, string? ffmpeg, string? ffprobe, string address, double start, int maxWidth, int maxHeight, RaylibSound? speakers,
        bool logSync = false, ConcurrentDictionary<string, ProbedVideo>? probed = null, Action? probing = null)
    {
        this.probed = probed;
        this.probing = probing;
        this.logSync = logSync;
        opened = System.Diagnostics.Stopwatch.GetTimestamp();
        this.log = log;
        this.ffmpeg = ffmpeg;
        this.ffprobe = ffprobe;
        this.address = address;
        this.start = start;
        this.maxWidth = maxWidth;
        this.maxHeight = maxHeight;
        this.speakers = speakers;
    }

    public VideoInfo? Info => info;

    public string? Error => error;

    /// <summary>
    /// Frames still queued after decoding has finished keep this false, so the last of them can be
    /// shown.
    /// </summary>
    public bool Ended { get { lock (gate) return decodedAll && frames.Count == 0; } }

    public int FramesDecoded => Volatile.Read(ref decoded);

    /// <summary>
    /// The feed counts from where this run began, so the start is added: opened at 30 s with 2.5 s
    /// heard gives 32.5. Null until a feed is open, and for good in a silent run.
    /// </summary>
    public double? SoundClock => feed is { } f ? start + f.HeardSeconds : null;

    public bool Muted
    {
        get => muted;
        set
        {
            // Kept even while there is no feed, because StartSound applies it when one opens;
            // Paused works the same way.
            muted = value;
            if (feed != null) feed.Muted = value;
        }
    }

    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            if (feed != null) speakers?.SetPaused(feed, value);
        }
    }

    public void Begin()
    {
        if (ffmpeg == null || ffprobe == null)
        {
            Fail(FfmpegVideoDecoder.MissingText);
            return;
        }
        var thread = new Thread(Run) { IsBackground = true, Name = "video decoder" };
        thread.Start();
    }

    /// <summary>
    /// Takes the latest frame due by upTo and drops the older ones, so a slow consumer skips frames
    /// rather than falling behind. With frames at 0, 0.04 and 0.08 and upTo 0.09, it shows 0.08 and
    /// recycles the other two. When none is due it returns false and leaves the target alone.
    /// </summary>
    public bool TakeFrame(Texture target, double upTo, out double time)
    {
        time = 0;
        byte[]? chosen = null;
        lock (gate)
        {
            while (frames.Count > 0 && frames.Peek().Time <= upTo)
            {
                var (pixels, at) = frames.Dequeue();
                if (chosen != null) free.Push(chosen);
                chosen = pixels;
                time = at;
            }
            if (chosen == null) return false;
            // Wakes the decoder thread, which may be waiting for room in the queue.
            Monitor.PulseAll(gate);
        }
        // The copy runs outside the lock so that decoding is not held up. The chosen buffer is in
        // neither the queue nor the spares by now, so the decoder cannot write into it; it must go
        // back only after the copy.
        var bytes = target.Width * target.Height * 4;
        if (chosen.Length == bytes) Buffer.BlockCopy(chosen, 0, target.Pixels, 0, bytes);
        target.MarkChanged();
        lock (gate) free.Push(chosen);
        if (logSync && feed is { } f)
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"video sync: at {System.Diagnostics.Stopwatch.GetElapsedTime(opened).TotalSeconds:0.000} frame {time:0.000} heard {start + f.HeardSeconds:0.000} taken {start + f.PlayedSeconds:0.000} device {f.DeviceLatency * 1000:0.0} ms"));
        return true;
    }

    public void Dispose()
    {
        // Cancelling comes before the programs are killed: the reads that end because of the kill
        // then find the stop set, and are not reported as a failure.
        stop.Cancel();
        lock (gate) Monitor.PulseAll(gate);
        End(video);
        End(audio);
        if (feed != null) speakers?.Close(feed);
    }

    private void Run()
    {
        try
        {
            // Null means that Probe has already set the error.
            var probed = Probe();
            if (probed == null || stop.IsCancellationRequested) return;
            info = probed;
            // Sound must start first, since ReadFrames keeps this thread until the video ends. A
            // start at or past the end has no sound to play.
            if (speakers != null && probed.HasSound && start < probed.Duration) StartSound();
            ReadFrames(probed);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException or System.ComponentModel.Win32Exception)
        {
            if (!stop.IsCancellationRequested) Fail("The video stopped: " + e.Message);
        }
    }

    private VideoInfo? Probe()
    {
        // The cache holds the video's own size, so the fit to this stream's limits is worked out
        // anew on each hit. Failures are not cached, and the next opening asks again.
        if (probed != null && probed.TryGetValue(address, out var known)) return Fitted(known);
        probing?.Invoke();
        var (status, output, problem) = RunToEnd(ffprobe!, ["-v", "error", "-print_format", "json",
            "-show_entries", "format=duration:stream=codec_type,width,height,avg_frame_rate", address]);
        if (status != 0)
        {
            Fail("This video cannot be played" + (problem.Length > 0 ? ": " + problem : ""));
            return null;
        }
        try
        {
            using var json = JsonDocument.Parse(output);
            var root = json.RootElement;
            // ffprobe writes the duration as a JSON string; a missing or unreadable one becomes 0,
            // which is refused below.
            var duration = root.TryGetProperty("format", out var format) && format.TryGetProperty("duration", out var d)
                && double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ? seconds : 0;
            int width = 0, height = 0;
            double rate = 0;
            var sound = false;
            foreach (var s in root.GetProperty("streams").EnumerateArray())
            {
                var kind = s.GetProperty("codec_type").GetString();
                if (kind == "audio") sound = true;
                // The first video stream with a width gives the picture; later ones are passed
                // over, while an audio stream counts wherever it stands.
                if (kind != "video" || width > 0) continue;
                width = s.GetProperty("width").GetInt32();
                height = s.GetProperty("height").GetInt32();
                rate = Rate(s.TryGetProperty("avg_frame_rate", out var r) ? r.GetString() : null);
            }
            // The rate is later a divisor for frame times, and the duration decides whether a run
            // was cut off, so neither may be zero.
            if (width <= 0 || height <= 0 || rate <= 0 || duration <= 0)
            {
                Fail("This video cannot be played: it has no picture ffmpeg can read");
                return null;
            }
            var video = new ProbedVideo(width, height, duration, rate, sound);
            probed?.TryAdd(address, video);
            return Fitted(video);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Fail("This video cannot be played: ffprobe's answer cannot be read");
            return null;
        }
    }

    // The video at the size asked for, no larger than it is, in even pixels.
    private VideoInfo Fitted(ProbedVideo video)
    {
        // One scale for both sides keeps the shape. A 1000 x 750 video within 500 x 500 has scale
        // 0.5, giving 500 x 375, and clearing the lowest bit makes that 500 x 374.
        var scale = Math.Min(1, Math.Min(maxWidth / (double)video.Width, maxHeight / (double)video.Height));
        var w = Math.Max(2, (int)(video.Width * scale) & ~1);
        var h = Math.Max(2, (int)(video.Height * scale) & ~1);
        return new VideoInfo(w, h, video.Duration, video.Rate, video.Sound);
    }

    // The picture is scaled to the size it is drawn at with the bilinear scaler, which costs a third less than the
    // default bicubic one (measured on a 1080p video drawn at 520 x 292).
    private void ReadFrames(VideoInfo probed)
    {
        // With -ss before -i ffmpeg seeks in the input, so the first frame out belongs to the
        // start time.
        video = Start(ffmpeg!, ["-nostdin", "-v", "error", "-ss", Seconds(start), "-i", address, "-an", "-sn",
            "-vf", $"scale={probed.Width}:{probed.Height}:flags=bilinear", "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"]);
        var problem = new System.Text.StringBuilder();
        // Reading the errors keeps ffmpeg from blocking on a full pipe. Only the last line is
        // kept, under a lock because the handler runs on another thread.
        video.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) lock (problem) problem.Clear().Append(line); };
        video.BeginErrorReadLine();
        // Raw video has no frame headers, so this size alone marks where a frame ends and must
        // match the scale filter: 480 x 270 takes 518,400 bytes.
        var size = probed.Width * probed.Height * 4;
        var output = video.StandardOutput.BaseStream;
        // Time of the newest frame, for the cut-off check: at 25 frames a second, a 60 s video
        // must reach 59.42 s. Beginning at start lets a seek into the last moments yield no frame
        // without an error.
        var last = start;
        while (!stop.IsCancellationRequested)
        {
            byte[] buffer;
            lock (gate)
            {
                while (frames.Count >= Ahead && !stop.IsCancellationRequested) Monitor.Wait(gate, 200);
                if (stop.IsCancellationRequested) return;
                buffer = free.Count > 0 ? free.Pop() : new byte[size];
            }
            // False at the end of the output; a partly filled frame is discarded.
            if (!Fill(output, buffer))
            {
                lock (gate) free.Push(buffer);
                break;
            }
            // The count is raised only after this, so the first frame falls exactly on start. From
            // 10 s at 25 frames a second, the frame with 50 before it is at 12 s.
            var time = start + FramesDecoded / probed.FrameRate;
            last = time;
            lock (gate) frames.Enqueue((buffer, time));
            Interlocked.Increment(ref decoded);
        }
        if (stop.IsCancellationRequested) return;
        // Once it has ended, the wait without a time-out also waits for its last error line to be read.
        if (video.WaitForExit(5000)) video.WaitForExit();
        // The exit code can be read only after the exit; a program still running counts as failed.
        var status = video.HasExited ? video.ExitCode : -1;
        string said;
        lock (problem) said = problem.ToString();
        // A run that stops well before the video's end was cut off: the file is cut short or the server went away.
        if (status != 0 || last + 2 / probed.FrameRate < probed.Duration - 0.5)
            Fail("The video stopped" + (said.Length > 0 ? ": " + said : " before its end"));
        else log.Info("video: " + FramesDecoded + " frames decoded from " + Seconds(start) + " s");
        lock (gate) decodedAll = true;
    }

    private void StartSound()
    {
        var opened = speakers!.Open();
        // Without a feed the video plays on silently.
        if (opened == null) return;
        audio = Start(ffmpeg!, ["-nostdin", "-v", "error", "-ss", Seconds(start), "-i", address, "-vn", "-sn",
            "-f", "s16le", "-ac", "2", "-ar", RaylibSound.SampleRate.ToString(CultureInfo.InvariantCulture), "pipe:1"]);
        // Nothing is kept of the sound's errors, but they must be read or a full pipe would stall
        // ffmpeg.
        audio.ErrorDataReceived += (_, _) => { };
        audio.BeginErrorReadLine();
        // Published before the mute and pause are applied: a change made earlier is in the fields
        // read next, and a later one reaches the feed through the setters.
        feed = opened;
        opened.Muted = muted;
        if (paused) speakers.SetPaused(opened, true);
        var source = audio.StandardOutput.BaseStream;
        var sound = new Thread(() => opened.Pump(source, stop.Token)) { IsBackground = true, Name = "video sound" };
        sound.Start();
    }

    /// <summary>
    /// A pipe may hand over fewer bytes than asked, so this reads on until the frame is whole.
    /// </summary>
    private static bool Fill(Stream output, byte[] buffer)
    {
        var at = 0;
        while (at < buffer.Length)
        {
            var read = output.Read(buffer, at, buffer.Length - at);
            if (read == 0) return false;
            at += read;
        }
        return true;
    }

    /// <summary>
    /// The first reason stands and later ones are dropped. The error is set before decodedAll, so
    /// whoever sees the stream ended can also read why.
    /// </summary>
    private void Fail(string line)
    {
        if (error != null) return;
        error = line;
        log.Info("video: " + line);
        lock (gate) decodedAll = true;
    }

    /// <summary>
    /// Both outputs are redirected, so the caller must read both, and it owns the process returned.
    /// </summary>
    private static Process Start(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException(program + " could not be started");
    }

    private (int Status, string Output, string Problem) RunToEnd(string program, IReadOnlyList<string> arguments)
    {
        using var process = Start(program, arguments);
        // Errors are read alongside the output: read one after the other, a full pipe on one side
        // could block ffprobe while this waits on the other.
        var problem = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(15_000))
        {
            End(process);
            return (-1, "", "ffprobe took too long");
        }
        var lines = problem.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (process.ExitCode, output, lines.Length > 0 ? lines[^1] : "");
    }

    /// <summary>
    /// Takes null, as a stream may end before either program was started.
    /// </summary>
    private static void End(Process? process)
    {
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Gone already.
        }
        process.Dispose();
    }

    /// <summary>
    /// Reads a fraction or a plain number: "30000/1001" gives about 29.97 and "25" gives 25. "0/0"
    /// fails both ways and gives 0, which Probe refuses.
    /// </summary>
    private static double Rate(string? text)
    {
        if (text == null) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0)
            return n / d;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
    }

    /// <summary>
    /// At most three decimals, with a point whatever the machine's culture, as ffmpeg expects:
    /// 12.3456 becomes "12.346".
    /// </summary>
    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
