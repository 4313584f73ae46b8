using System.Diagnostics;
using System.Globalization;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// A camera read through ffmpeg, started with its arguments as a list (no shell): a video device (/dev/video*)
/// through ffmpeg's v4l2 input, or a video file standing in for one (played at its own pace, over and over).
/// Its frames come as raw RGBA from ffmpeg's pipe, read on a thread of their own; only the newest is kept.
/// </summary>
public sealed class FfmpegCamera(string source, ExternalPrograms? programs = null) : ICamera
{
    /// <summary>The environment variable that names the camera: a device path or a video file standing in for one.</summary>
    public const string Variable = "QUILLBAY_CAMERA";

    /// <summary>The line shown when ffmpeg is missing.</summary>
    public const string MissingText = "The camera cannot be used here: ffmpeg is not installed";

    private readonly ExternalPrograms programs = programs ?? new ExternalPrograms();

    /// <inheritdoc />
    public string Name => source;

    /// <summary>
    /// The camera of this machine: the one named by <paramref name="named"/> (or <see cref="Variable"/>) if set,
    /// else the first /dev/video* device; null when there is none.
    /// </summary>
    public static FfmpegCamera? Find(string? named = null, string devices = "/dev")
    {
        named ??= Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(named)) return new FfmpegCamera(named.Trim());
        if (!Directory.Exists(devices)) return null;
        var first = Directory.EnumerateFileSystemEntries(devices, "video*").Order(StringComparer.Ordinal).FirstOrDefault();
        return first == null ? null : new FfmpegCamera(first);
    }

    /// <summary>True when <paramref name="source"/> names a video device rather than a file.</summary>
    public static bool IsDevice(string source) => source.StartsWith("/dev/", StringComparison.Ordinal);

    /// <inheritdoc />
    public ICameraStream Open(int width, int height)
    {
        var stream = new FfmpegCameraStream(programs.Find("ffmpeg"), source, Math.Max(16, width) & ~1, Math.Max(16, height) & ~1);
        stream.Begin();
        return stream;
    }
}

/// <summary>One run of ffmpeg over a camera: see <see cref="FfmpegCamera"/>.</summary>
internal sealed class FfmpegCameraStream(string? ffmpeg, string source, int width, int height) : ICameraStream
{
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stop = new();
    private byte[]? newest;
    private byte[]? spare;
    private Process? process;
    private volatile string? error;
    private int read;

    public int Width => width;

    public int Height => height;

    public string? Error => error;

    public int FramesRead => Volatile.Read(ref read);

    public void Begin()
    {
        if (ffmpeg == null)
        {
            Fail(FfmpegCamera.MissingText);
            return;
        }
        new Thread(Run) { IsBackground = true, Name = "camera" }.Start();
    }

    public bool TakeFrame(Texture target)
    {
        byte[]? frame;
        lock (gate)
        {
            frame = newest;
            newest = null;
        }
        if (frame == null) return false;
        var bytes = width * height * 4;
        if (target.Width == width && target.Height == height) Buffer.BlockCopy(frame, 0, target.Pixels, 0, bytes);
        target.MarkChanged();
        lock (gate) spare ??= frame;
        return true;
    }

    public void Dispose()
    {
        stop.Cancel();
        var running = process;
        if (running == null) return;
        try
        {
            if (!running.HasExited) running.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Gone already.
        }
    }

    private void Run()
    {
        var problem = new System.Text.StringBuilder();
        try
        {
            List<string> input = FfmpegCamera.IsDevice(source)
                ? ["-f", "v4l2", "-i", source]
                : ["-re", "-stream_loop", "-1", "-i", source];
            var fit = string.Create(CultureInfo.InvariantCulture,
                $"scale={width}:{height}:force_original_aspect_ratio=decrease,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2");
            var start = new ProcessStartInfo(ffmpeg!)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var argument in (string[])["-nostdin", "-v", "error", .. input, "-an", "-sn", "-vf", fit, "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"])
                start.ArgumentList.Add(argument);
            using var running = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg could not be started");
            process = running;
            if (stop.IsCancellationRequested) return;
            running.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) lock (problem) problem.Clear().Append(line); };
            running.BeginErrorReadLine();
            var output = running.StandardOutput.BaseStream;
            while (!stop.IsCancellationRequested)
            {
                byte[] buffer;
                lock (gate)
                {
                    buffer = spare ?? new byte[width * height * 4];
                    spare = null;
                }
                if (!Fill(output, buffer)) break;
                lock (gate)
                {
                    // The frame not yet taken is outrun by this one; its buffer is used for the next.
                    spare ??= newest;
                    newest = buffer;
                }
                Interlocked.Increment(ref read);
            }
            if (stop.IsCancellationRequested) return;
            // Once it has ended, the wait without a time-out also waits for its last error line to be read.
            if (running.WaitForExit(5000)) running.WaitForExit();
            string said;
            lock (problem) said = problem.ToString();
            Fail((FramesRead == 0 ? "The camera cannot be used" : "The camera stopped") + (said.Length > 0 ? ": " + said : ""));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException or System.ComponentModel.Win32Exception)
        {
            if (!stop.IsCancellationRequested) Fail("The camera stopped: " + e.Message);
        }
    }

    private static bool Fill(Stream output, byte[] buffer)
    {
        var at = 0;
        while (at < buffer.Length)
        {
            var got = output.Read(buffer, at, buffer.Length - at);
            if (got == 0) return false;
            at += got;
        }
        return true;
    }

    private void Fail(string line)
    {
        if (error != null) return;
        // The reader shows this line and puts it on the log.
        error = line;
    }
}
