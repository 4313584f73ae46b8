/*
 * Drives the QR window's reader step by step with a camera that runs ffmpeg. Picture draws a code
 * as a PNG, Video has ffmpeg turn that PNG into a clip, and the clip's path goes to FfmpegCamera
 * where a device path would go. Reader builds the window on the test's runtime; the tests then
 * press ToggleCamera and step the runtime until the reader's state changes. Files go in a
 * temporary folder that also serves as a program folder holding no ffmpeg.
 */
using System.Diagnostics;
using Quillbay.App.Qr;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using SkiaSharp;
using ZXing;
using ZXing.QrCode;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>
/// The QR reader with an ffmpeg camera: a short video holding a code stands in for the camera, and a device
/// that cannot be opened or a missing ffmpeg leaves one line while dropped pictures still read.
/// </summary>
public sealed class FfmpegCameraTests : IDisposable
{
    private const string Greeting = "Breakfast is served from 7 to 11";
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-camera-").FullName;
    private readonly Runtime runtime = new(new VirtualClock());

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static void SkipWithoutFfmpeg() =>
        Assert.SkipWhen(new ExternalPrograms().Find("ffmpeg") == null, "No ffmpeg on this machine (apt-get install ffmpeg).");

    private string Picture(string name, string text, int margin = 4)
    {
        // A size of 0 by 0 makes ZXing return its smallest matrix, one cell per module with the
        // margin counted in modules. Each cell is drawn as a square of 8 pixels, so a matrix 33
        // cells wide gives a picture of 264 pixels, which fits the 480 pixel height of the card in
        // Video.
        var matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, 0, 0,
            new Dictionary<EncodeHintType, object> { [EncodeHintType.MARGIN] = margin });
        const int module = 8;
        using var bitmap = new SKBitmap(matrix.Width * module, matrix.Height * module);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var ink = new SKPaint { Color = SKColors.Black };
            for (var y = 0; y < matrix.Height; y++)
                for (var x = 0; x < matrix.Width; x++)
                    if (matrix[x, y]) canvas.DrawRect(x * module, y * module, module, module, ink);
        }
        var path = Path.Combine(folder, name);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
        return path;
    }

    // A two-second video of the code on a grey card, made with ffmpeg from the picture.
    private string Video(string text)
    {
        var picture = Picture("code.png", text);
        var video = Path.Combine(folder, "camera.mkv");
        var start = new ProcessStartInfo(new ExternalPrograms().Find("ffmpeg")!) { UseShellExecute = false, RedirectStandardError = true };
        // Arguments are added one at a time, so a folder path with spaces needs no quoting. The
        // card runs 2 seconds at 10 frames a second, 20 frames in all, and the overlay expression
        // centres the code on it.
        foreach (var a in (string[])["-nostdin", "-v", "error", "-f", "lavfi", "-i", "color=c=gray:s=640x480:r=10:d=2", "-i", picture,
            "-filter_complex", "[0][1]overlay=(W-w)/2:(H-h)/2", "-c:v", "mjpeg", "-q:v", "3", video])
            start.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(start)!;
        // Standard error is drained before the wait: if ffmpeg filled the pipe with nobody
        // reading, it would block and never exit.
        var said = ffmpeg.StandardError.ReadToEnd();
        Assert.True(ffmpeg.WaitForExit(60_000) && ffmpeg.ExitCode == 0, "ffmpeg made no video: " + said);
        return video;
    }

    /// <summary>
    /// The runtime is made current and given its camera before any scene object exists, so building
    /// and first showing the window already see the camera, or null for a machine without one.
    /// </summary>
    private QrReader Reader(ICamera? camera)
    {
        runtime.MakeCurrent();
        runtime.Devices.Camera = camera;
        var window = new SceneObject("QrWindow", null);
        var body = new SceneObject("Body", window);
        body.Transform.Stretch();
        var reader = QrReaderBuilder.Build(window, body, new SceneObject("Dispatch", null));
        // The window starts hidden and a press shows it, as in the app.
        window.SetActive(false);
        window.SetActive(true);
        return reader;
    }

    /// <summary>
    /// Steps the runtime until the condition holds. The deadline and the pause use real time, not
    /// the runtime's virtual clock, because ffmpeg works in its own process and needs real
    /// milliseconds to deliver. The condition is asked once more at the end, so a change made by
    /// the last step still counts.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            runtime.Step();
            Thread.Sleep(5);
        }
        Assert.True(condition(), what + " within 60 s");
    }

    [Fact]
    public void A_code_held_up_to_the_camera_is_read_shown_live_and_acted_on()
    {
        SkipWithoutFfmpeg();
        var reader = Reader(new FfmpegCamera(Video(Greeting)));
        runtime.Step();
        Assert.True(reader.cameraControl!.ActiveSelf);
        Assert.Equal(QrReader.CameraOfferHint, reader.status!.text); // the hint offers the camera where there is one

        reader.ToggleCamera();
        Assert.True(reader.CameraOn);
        Assert.Equal(QrReader.StopCameraText, reader.cameraLabel!.text);
        Assert.Equal(QrReader.CameraHint, reader.status!.text);
        // A camera that switches itself off also ends the wait, so a failure shows at once in the
        // checks below instead of after 60 seconds.
        StepUntil(() => reader.cameraView!.texture != null || !reader.CameraOn, "a camera frame is shown");
        Assert.Equal((QrReader.CameraWidth, QrReader.CameraHeight), (reader.cameraView!.texture!.Width, reader.cameraView.texture.Height));

        StepUntil(() => reader.LastText != null || !reader.CameraOn, "the code is read");
        Assert.Equal(Greeting, reader.LastText);
        Assert.Equal(Greeting, reader.status.text); // acted on as a dropped picture's code: shown, with sparks
        Assert.Equal(QrReader.SparkCount, reader.sparks!.AliveCount);
        Assert.False(reader.CameraOn); // a code found stops the camera
        Assert.False(reader.cameraView.SceneObject.ActiveSelf);
        Assert.Equal(QrReader.CameraText, reader.cameraLabel.text);
        Assert.Contains(runtime.Log.Lines, l => l == "QR: read " + Greeting);
    }

    [Fact]
    public void The_camera_stopped_by_its_control_brings_back_the_hint_that_offers_it()
    {
        // The folder is empty, so no ffmpeg can start. No step runs between the two presses, and
        // the camera still counts as on after the first: a missing program is not reported by the
        // press itself.
        var reader = Reader(new FfmpegCamera("/dev/video0", new ExternalPrograms(folder)));
        runtime.Step();
        reader.ToggleCamera();
        Assert.True(reader.CameraOn);
        reader.ToggleCamera();
        Assert.False(reader.CameraOn);
        Assert.Equal(QrReader.CameraOfferHint, reader.status!.text);
        Assert.Contains("camera", QrReader.CameraOfferHint, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("camera", QrReader.Hint, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Without_a_camera_the_control_is_hidden()
    {
        var reader = Reader(null);
        runtime.Step();
        Assert.False(reader.cameraControl!.ActiveSelf);
        // With no camera a press changes nothing: the reader stays off and keeps the hint that
        // does not mention one.
        reader.ToggleCamera();
        Assert.False(reader.CameraOn);
        Assert.Equal(QrReader.Hint, reader.status!.text);
    }

    [Theory]
    [InlineData("bad device", "The camera cannot be used: ")]
    [InlineData("no ffmpeg", FfmpegCamera.MissingText)]
    public void A_camera_that_fails_is_one_line_and_dropped_pictures_still_read(string what, string line)
    {
        // Only the missing device needs a real ffmpeg to fail on it; the other case points at the
        // empty folder and runs on any machine.
        if (what == "bad device") SkipWithoutFfmpeg();
        var camera = what == "bad device"
            ? new FfmpegCamera("/dev/video-quillbay-missing")
            : new FfmpegCamera("/dev/video0", new ExternalPrograms(folder));
        var reader = Reader(camera);
        runtime.Step();

        reader.ToggleCamera();
        StepUntil(() => !reader.CameraOn, "the camera gives up");
        Assert.StartsWith(line, reader.status!.text);
        Assert.DoesNotContain('\n', reader.status.text);
        // The log line must be the status text behind "QR: ", and appear exactly once however many
        // steps ran while the camera was giving up.
        Assert.Single(runtime.Log.Lines, l => l == "QR: " + reader.status.text);
        Assert.False(reader.cameraView!.SceneObject.ActiveSelf);

        ((QueuedFileDrop)runtime.Devices.FileDrop).Drop(Picture("note.png", Greeting));
        StepUntil(() => reader.LastText != null, "the dropped picture is read");
        Assert.Equal(Greeting, reader.status.text);
    }
}
