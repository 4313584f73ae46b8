using Quillbay.App.Capture;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.PostCards;

/// <summary>
/// The post card e-mail form: a friend's address and a message. "Send" saves the chosen post card as the
/// shared file off the frame thread, saying "Preparing your card…" meanwhile, and once it is written opens a new
/// message in the mail program with the file attached. A malformed address is said next to the field and
/// nothing is sent.
/// </summary>
public sealed class PostCardMailForm : Component
{
    /// <summary>The friend's e-mail address.</summary>
    public InputField? address;
    /// <summary>The message (optional).</summary>
    public InputField? message;
    /// <summary>Says what went wrong or that the message is open in the mail program.</summary>
    public TextLabel? status;

    /// <summary>The note for a malformed address.</summary>
    public const string BadAddress = "Please enter an e-mail address like name@example.com";
    /// <summary>The note once the message is open.</summary>
    public const string Opened = "Your message is open in your mail program";

    /// <summary>True for one plain address of the form local@domain.tld (<see cref="MailAddress.IsPlain"/>).</summary>
    public static bool IsAddress(string value) => MailAddress.IsPlain(value);

    /// <summary>Sends: checks the address, saves the card, opens the message once the card is written.</summary>
    public void Send()
    {
        var to = (address?.text ?? "").Trim();
        if (!IsAddress(to))
        {
            Say(BadAddress);
            return;
        }
        var body = string.IsNullOrWhiteSpace(message?.text) ? ShareButtonController.Subject : message!.text.Trim();
        var card = Runtime.Scenes.Find("_shareStuff")?.GetComponent<ShareButtonController>()?.text;
        var path = ShareButtonController.SharedFilePath(Runtime);
        Say(ShareButtonController.PreparingText);
        var save = StartRoutine(Utils.SaveScreenImageInBackground(card, path));
        StartRoutine(Open(to, body, path, save));
    }

    /// <summary>Closes the form.</summary>
    public void Close() => SceneObject.Destroy();

    // The message opens once the save has written the card (its pixels brought back first if they were given back).
    private IEnumerator<Wait> Open(string to, string body, string path, Routine save)
    {
        if (!save.IsOver) yield return Wait.For(save);
        var problem = Runtime.Devices.Mail.Compose(to, ShareButtonController.Subject, body, path);
        if (problem != null) Runtime.Log.Error("Cannot open the post card e-mail: " + problem);
        Say(problem ?? Opened);
    }

    private void Say(string note)
    {
        if (status != null) status.text = note;
    }
}
