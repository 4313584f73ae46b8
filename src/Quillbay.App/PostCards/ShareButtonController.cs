using Quillbay.App.Capture;
using Quillbay.App.Shared;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.PostCards;

/// <summary>
/// Shares the chosen post card: from the press on it shows the card with "Preparing your card…"; one second after
/// the last press it saves the picture as a 930 × 930 PNG ("Quillbay.png" in the app's data folder) off the frame
/// thread, opens the share sheet with it once the file is written, and reloads the post card scene, whose new
/// controller shows the success message once the sheet has sent the card through one of its targets, and never
/// when the sheet was closed with nothing sent.
/// </summary>
public sealed class ShareButtonController : Component
{
    /// <summary>The scene that a share reloads.</summary>
    public const string SceneName = SceneNames.Postcard;
    /// <summary>The shared file's name in the data folder.</summary>
    public const string FileName = "Quillbay.png";
    /// <summary>The share sheet's subject and text.</summary>
    public const string Subject = "A Postcard for you";
    /// <summary>Seconds from the last press to the share.</summary>
    public const float Delay = 1f;
    /// <summary>Said under the card from the press until the share sheet opens.</summary>
    public const string PreparingText = "Preparing your card\u2026";

    private sealed class State
    {
        public bool shared;
        public bool? sent;
    }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The picture to share; empty until a thumbnail is chosen.</summary>
    public Texture? text;

    /// <summary>Shown by the reloaded scene after a share.</summary>
    public SceneObject? successMsg;

    /// <summary>Shown from a press of Share until the sheet opens: the card and <see cref="PreparingText"/> (scene data).</summary>
    public SceneObject? preparing;

    /// <summary>The picture of <see cref="preparing"/> that shows the card (scene data).</summary>
    public RawImage? preparingCard;

    /// <summary>True from the start of a share until the reloaded scene has shown <see cref="successMsg"/> or learnt that
    /// nothing was sent; survives the reload.</summary>
    public static bool shared { get => state.Value.shared; set => state.Value.shared = value; }

    /// <summary>What the share sheet said of the last share: null while it is shown, true when the card left through
    /// a target, false when it was closed with nothing sent.</summary>
    public static bool? sent { get => state.Value.sent; set => state.Value.sent = value; }

    private DelayedCall? pending;
    private bool saving;

    /// <summary>The shared file's full path: the data folder, "/", "Quillbay.png".</summary>
    public static string SharedFilePath(Runtime runtime) => DataFolder(runtime) + "/" + FileName;

    /// <summary>The app's data folder; a folder under the system's temporary one where the platform names none.</summary>
    public static string DataFolder(Runtime runtime) =>
        runtime.Devices.PersistentDataPath ?? Path.Combine(Path.GetTempPath(), "quillbay");

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (shared) StartRoutine(ShowSuccessOnceSent());
    }

    // The sheet stays over the reloaded scene; the message shows when it says the card went out.
    private IEnumerator<Wait> ShowSuccessOnceSent()
    {
        while (sent == null)
            yield return Wait.NextFrame;
        if (sent == true) successMsg?.SetActive(true);
        shared = false;
        sent = null;
    }

    /// <summary>
    /// Schedules the share one second from now; a press before then moves it to one second after that press.
    /// The card and "Preparing your card…" show at once.
    /// </summary>
    public void Share()
    {
        Runtime.Log.Info("Mensaje Recibido, Conserje!");
        pending?.Cancel();
        pending = CallAfter(Delay, ScreenShotAndShare);
        if (preparingCard != null)
        {
            preparingCard.texture = text;
            preparingCard.SceneObject.SetActive(text != null);
        }
        preparing?.SetActive(true);
    }

    /// <summary>True from a press of Share until the share sheet opens.</summary>
    public bool IsPreparing => pending != null || saving;

    private void ScreenShotAndShare()
    {
        pending = null;
        saving = true;
        StartRoutine(TakeSSAndShare());
    }

    // The file is written off the frame thread (frames go on, the card and its note on screen), then the sheet
    // opens with it over this scene and the scene starts afresh under the sheet.
    private IEnumerator<Wait> TakeSSAndShare()
    {
        var path = SharedFilePath(Runtime);
        yield return Wait.For(StartRoutine(Utils.SaveScreenImageInBackground(text, path)));
        saving = false;
        shared = true;
        sent = null;
        Runtime.Devices.ShareSheet.Share(path, Subject, Subject, wentOut => sent = wentOut);
        Runtime.Scenes.Load(SceneName);
    }
}
