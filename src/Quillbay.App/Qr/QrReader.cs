using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Visuals;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Particles;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.Qr;

/// <summary>
/// The QR reader window's contents: reads the QR code in a picture the guest drops on the window while the
/// reader is shown, or whose path the guest types in <see cref="pathField"/> (Enter or the Read control), and
/// acts on its text. The picture is read off the frame thread (<see cref="QrPictureRead"/>); meanwhile
/// <see cref="status"/> says what is being read. A link code closes the reader and goes to the press dispatch
/// (<see cref="press"/>), so a page key opens its page with a history entry and a press log; a web address
/// closes the reader and opens in the in-app web window; any other text is shown. A file that is no picture,
/// too large or holds no code is one line in <see cref="status"/> and in the debug log.
/// <para>Where the device has a camera, the Camera control (<see cref="cameraControl"/>) shows its view live in
/// <see cref="cameraView"/> (one texture, the newest frame); frames are read for a code off the frame thread, one at
/// a time, and a code found is acted on as a dropped picture's is. A camera that fails is one line in
/// <see cref="status"/> and in the debug log; drops and typed paths work on. Without a camera the control is hidden.</para>
/// <para>Drops while the reader is hidden are not kept: showing the reader forgets them.</para>
/// </summary>
public sealed class QrReader : Component
{
    /// <summary>Said while a picture is read; the file's name follows.</summary>
    public const string ReadingPrefix = "Reading ";

    /// <summary>What the reader shows before anything was read, on a device without a camera.</summary>
    public const string Hint = "Drop a picture with a QR code on this window, or type the picture's file path below.";

    /// <summary>What the reader shows before anything was read, on a device with a camera.</summary>
    public const string CameraOfferHint = "Press Camera and hold a QR code up to it, or drop a picture of one on this window, or type the picture's file path below.";

    /// <summary>The hint for this device: it names the camera only where there is one.</summary>
    public string HintForDevice => Runtime.Devices.Camera != null ? CameraOfferHint : Hint;

    /// <summary>The window this reader sits in; closed before a code is acted on (scene data).</summary>
    public SceneObject? window;

    /// <summary>The file path field (scene data).</summary>
    public InputField? pathField;

    /// <summary>The label in <see cref="pathField"/> that shows the typed path, its end when it is long (scene data).</summary>
    public TextLabel? pathText;

    /// <summary>Characters of a typed path the field shows; a longer path shows its end after an ellipsis.</summary>
    public const int ShownPathLength = 24;

    /// <summary>The line that says what happens (scene data).</summary>
    public TextLabel? status;

    /// <summary>The press dispatch that takes link codes; on an object that stays active while the reader is closed (scene data).</summary>
    public PressButtons? press;

    /// <summary>Sparks that burst when a code is read and shown (scene data; may be null).</summary>
    public ParticleSystem? sparks;

    /// <summary>The control that starts and stops the camera; hidden where the device has none (scene data).</summary>
    public SceneObject? cameraControl;

    /// <summary>The camera control's label (scene data).</summary>
    public TextLabel? cameraLabel;

    /// <summary>Where the camera's view is drawn while it runs (scene data).</summary>
    public RawImage? cameraView;

    /// <summary>The camera control's label while the camera is off.</summary>
    public const string CameraText = "Camera";

    /// <summary>The camera control's label while the camera runs.</summary>
    public const string StopCameraText = "Stop camera";

    /// <summary>What the reader says while the camera looks for a code.</summary>
    public const string CameraHint = "Hold a QR code up to the camera.";

    /// <summary>The size of the camera's frames.</summary>
    public const int CameraWidth = 640, CameraHeight = 480;

    /// <summary>Sparks in one burst.</summary>
    public const int SparkCount = Celebration.Sparks;

    private readonly List<string> dropped = new();
    private Routine? reading;
    private string? lastPath;

    private ICameraStream? camera;
    private Texture? cameraFrame;
    private Texture? scanFrame;
    private Task<string?>? scan;
    private (Vector2 Position, Vector2 Size)? statusPlace;

    /// <summary>True while the camera runs.</summary>
    public bool CameraOn => camera != null;

    /// <summary>Frames of the camera run under way read for a code so far.</summary>
    public int FramesScanned { get; private set; }

    /// <summary>The read under way, or null when none is.</summary>
    public QrPictureRead? Pending { get; private set; }

    /// <summary>The text of the last code read, or null.</summary>
    public string? LastText { get; private set; }

    /// <inheritdoc />
    protected override void OnActivate()
    {
        dropped.Clear();
        Runtime.Devices.FileDrop.TakeDropped(dropped);
        dropped.Clear();
        StopCamera();
        cameraControl?.SetActive(Runtime.Devices.Camera != null);
        SetStatus(HintForDevice);
    }

    /// <inheritdoc />
    protected override void OnDeactivate() => StopCamera();

    /// <inheritdoc />
    protected override void OnDestroy() => StopCamera();

    /// <summary>The Camera control: starts the camera, or stops it while it runs.</summary>
    public void ToggleCamera()
    {
        if (camera != null)
        {
            StopCamera();
            SetStatus(HintForDevice);
            return;
        }
        if (Runtime.Devices.Camera is not { } device) return;
        StopRoutine(reading);
        Pending = null;
        camera = device.Open(CameraWidth, CameraHeight);
        cameraFrame = new Texture(camera.Width, camera.Height) { Name = "camera" };
        // A scan of the last run may still be reading its frame: each run scans into a frame of its own.
        scanFrame = new Texture(camera.Width, camera.Height);
        FramesScanned = 0;
        if (cameraView != null)
        {
            cameraView.texture = null;
            cameraView.SceneObject.SetActive(true);
        }
        if (cameraLabel != null) cameraLabel.text = StopCameraText;
        MoveStatusBelowView();
        SetStatus(CameraHint);
        Log("QR: camera " + device.Name);
    }

    private void StopCamera()
    {
        camera?.Dispose();
        camera = null;
        scan = null;
        cameraView?.SceneObject.SetActive(false);
        if (cameraLabel != null) cameraLabel.text = CameraText;
        if (statusPlace is { } place && status != null)
        {
            status.Transform.AnchoredPosition = place.Position;
            status.Transform.SizeDelta = place.Size;
        }
        statusPlace = null;
    }

    // While the camera runs its view takes the top of the window; the status line moves to one line under it.
    private void MoveStatusBelowView()
    {
        if (status == null || cameraView == null) return;
        var line = status.Transform;
        statusPlace = (line.AnchoredPosition, line.SizeDelta);
        var view = cameraView.Transform;
        line.AnchoredPosition = new Vector2(line.AnchoredPosition.X, view.AnchoredPosition.Y - view.SizeDelta.Y - 10);
        line.SizeDelta = new Vector2(line.SizeDelta.X, 70);
    }

    private void WatchCamera(ICameraStream running)
    {
        if (running.Error is { } error)
        {
            StopCamera();
            SetStatus(error);
            Log("QR: " + error);
            return;
        }
        if (scan is { IsCompleted: true } done)
        {
            scan = null;
            FramesScanned++;
            if (done.Result is { } text)
            {
                StopCamera();
                LastText = text;
                Log("QR: read " + text);
                Act(text);
                return;
            }
        }
        if (!running.TakeFrame(cameraFrame!)) return;
        if (cameraView != null && cameraView.texture != cameraFrame) cameraView.texture = cameraFrame;
        if (scan != null) return;
        // The newest frame is copied for the scan, so the view goes on drawing while ZXing reads.
        var picture = scanFrame!;
        Buffer.BlockCopy(cameraFrame!.Pixels, 0, picture.Pixels, 0, picture.Pixels.Length);
        scan = Task.Run(() => QrCodeReader.Read(picture));
    }

    /// <summary>What the field shows of <paramref name="path"/>: all of it when short, else an ellipsis and its last characters.</summary>
    public static string ShownPath(string path) =>
        path.Length <= ShownPathLength ? path : "\u2026" + path[^(ShownPathLength - 1)..];

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (pathText != null && pathField != null && ShownPath(pathField.text) is var shown && shown != pathText.text) pathText.text = shown;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (camera is { } running) WatchCamera(running);
        Runtime.Devices.FileDrop.TakeDropped(dropped);
        if (dropped.Count == 0) return;
        // Several files dropped at once: the last one counts, as with a second drop before the first was read.
        var path = dropped[^1];
        dropped.Clear();
        Read(path);
    }

    /// <summary>Reads the code in the picture at <paramref name="path"/>; a read still under way is given up.</summary>
    public void Read(string path)
    {
        path = path.Trim();
        if (path.Length == 0)
        {
            SetStatus("Type the path of a picture file first.");
            return;
        }
        lastPath = path;
        StopCamera();
        StopRoutine(reading);
        reading = StartRoutine(ReadPicture(path));
    }

    /// <summary>The Read control: reads the picture named in <see cref="pathField"/>.</summary>
    public void ReadTypedPath() => Read(pathField?.text ?? "");

    /// <summary>The end of an edit of <see cref="pathField"/>: reads <paramref name="path"/> unless it is empty or the path read last.</summary>
    public void ReadEditedPath(string path)
    {
        if (path.Trim() is { Length: > 0 } typed && typed != lastPath) Read(typed);
    }

    private IEnumerator<Wait> ReadPicture(string path)
    {
        var name = Path.GetFileName(path);
        SetStatus(ReadingPrefix + (name.Length > 0 ? name : path) + " \u2026");
        var read = Pending = QrPictureRead.FromFile(path);
        yield return Wait.For(read);
        Pending = null;
        if (read.Text is not { } text)
        {
            SetStatus(read.Error ?? "The picture could not be read.");
            Log("QR: " + read.Error);
            yield break;
        }
        LastText = text;
        Log("QR: read " + text);
        Act(text);
    }

    private void Act(string text)
    {
        switch (QrText.Classify(text))
        {
            case QrTextKind.LinkCode when press != null:
                Close();
                press.linkk = text;
                press.Press();
                return;
            case QrTextKind.WebAddress when ChatBoxUI1.staticWebBrowser != null:
                Close();
                GetUrl.url = text;
                ChatBoxUI1.ActiveChatWindow();
                return;
            default:
                SetStatus(QrText.Describe(text));
                sparks?.Emit(SparkCount);
                return;
        }
    }

    private void Close() => window?.SetActive(false);

    private void SetStatus(string line)
    {
        if (status != null) status.text = line;
    }
}
