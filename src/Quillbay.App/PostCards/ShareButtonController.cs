using Quillbay.App.Capture;
using Quillbay.App.Shared;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Routines;

namespace Quillbay.App.PostCards;

/// <summary>
/// Shares the chosen post card: one second after the last press it saves the picture as a 930 × 930 PNG
/// ("Quillbay.png" in the app's data folder), opens the share sheet with it at the end of that frame, and
/// reloads the post card scene, whose new controller shows the success message once the sheet has sent the card
/// through one of its targets, and never when the sheet was closed with nothing sent.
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

    /// <summary>True from the start of a share until the reloaded scene has shown <see cref="successMsg"/> or learnt that
    /// nothing was sent; survives the reload.</summary>
    public static bool shared { get => state.Value.shared; set => state.Value.shared = value; }

    /// <summary>What the share sheet said of the last share: null while it is shown, true when the card left through
    /// a target, false when it was closed with nothing sent.</summary>
    public static bool? sent { get => state.Value.sent; set => state.Value.sent = value; }

    private DelayedCall? pending;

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

    /// <summary>Schedules the share one second from now; a press before then moves it to one second after that press.</summary>
    public void Share()
    {
        Runtime.Log.Info("Mensaje Recibido, Conserje!");
        pending?.Cancel();
        pending = CallAfter(Delay, ScreenShotAndShare);
    }

    private void ScreenShotAndShare()
    {
        pending = null;
        StartRoutine(TakeSSAndShare());
        shared = true;
        sent = null;
        Runtime.Scenes.Load(SceneName);
    }

    // The sheet opens once the save has written the file: at the end of this frame, or once a card that gave its
    // pixels back has them again (brought back off the frame thread).
    private IEnumerator<Wait> TakeSSAndShare()
    {
        var path = SharedFilePath(Runtime);
        var save = StartRoutine(Utils.SaveScreenImage(text, path));
        yield return Wait.EndOfFrame;
        if (!save.IsOver) yield return Wait.For(save);
        Runtime.Devices.ShareSheet.Share(path, Subject, Subject, wentOut => sent = wentOut);
    }
}
