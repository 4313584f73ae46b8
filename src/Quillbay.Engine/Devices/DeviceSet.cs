using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Engine.Devices;

/// <summary>The devices of a run. The desktop host puts in the real ones; tests put in recorders. Until then each is
/// one that is not available here and says so once on the run's log.</summary>
public sealed class DeviceSet
{
    /// <summary>Devices that are not available, saying so on <paramref name="log"/> and delivering events through <paramref name="posted"/>.</summary>
    public DeviceSet(FrameThreadQueue posted, DebugLog log)
    {
        Browser = new UnavailableBrowser(log);
        Push = new UnavailablePushClient(posted, log);
        ShareSheet = new UnavailableShareSheet(log);
        Mail = new UnavailableMailComposer(log);
    }

    /// <summary>The system browser.</summary>
    public ISystemBrowser Browser { get; set; }

    /// <summary>The clipboard that pastes read.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Plays 3D models; null where the platform draws none (the avatar then keeps its logo).</summary>
    public IModelPlayer? Models { get; set; }

    /// <summary>Decodes videos; null where the platform has no decoder (the video scene then says so).</summary>
    public IVideoDecoder? Videos { get; set; }

    /// <summary>The camera; null where the device has none (the QR reader then reads dropped pictures only).</summary>
    public ICamera? Camera { get; set; }

    /// <summary>The seed the games shuffle and spin from, so a run can be replayed; null: each game takes one from the clock.</summary>
    public int? GameSeed { get; set; }

    /// <summary>Makes the in-app web views; null where the platform has none (the web window then says so).</summary>
    public IWebViewFactory? WebViews { get; set; }

    /// <summary>The folder of files that ship with the app (read only); null where there is none.</summary>
    public string? StreamingAssetsPath { get; set; }

    /// <summary>The app's own data folder, where it may write files; null where there is none.</summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>The folder where the app keeps what the guest entered (their registration, messages not yet sent),
    /// in files readable by the owner only; null where there is none (nothing is kept then).</summary>
    public string? ConfigPath { get; set; }

    /// <summary>The push-messaging client.</summary>
    public IPushClient Push { get; set; }

    /// <summary>Files dropped on the window.</summary>
    public IFileDrop FileDrop { get; set; } = new QueuedFileDrop();

    /// <summary>The share sheet.</summary>
    public IShareSheet ShareSheet { get; set; }

    /// <summary>The mail program.</summary>
    public IMailComposer Mail { get; set; }

    /// <summary>Reads back the drawn frame; null where nothing is drawn.</summary>
    public IScreenCapture? ScreenCapture { get; set; }
}
