using Quillbay.App.App;
using Quillbay.App.Registration;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Welcome;

/// <summary>
/// Fills the start scene's name and greeting from the welcome script, and shows the offer to register to a guest
/// who has not (no registration kept on the device, <see cref="GuestDetails"/>). Until the answer comes the labels show what the scene set; a
/// failed or empty answer leaves them so, and says so in the log.
/// </summary>
public sealed class WelcomeLoader : Component
{
    /// <summary>The venue's name.</summary>
    public TextLabel? venueName;

    /// <summary>The greeting under it.</summary>
    public TextLabel? greeting;

    /// <summary>The offer to register, shown only to a guest who has not.</summary>
    public SceneObject? registerOffer;

    /// <summary>True once the welcome script has answered or failed.</summary>
    public bool done;

    /// <inheritdoc />
    protected override void OnStart()
    {
        registerOffer?.SetActive(GuestDetails.Load(Runtime.Devices.ConfigPath, LoadKey.acc) == null);
        StartRoutine(Load());
    }

    private IEnumerator<Wait> Load()
    {
        using var request = WebRequest.Get(CustData.baseurl + CustData.mainfol + "inc/welcome.php?idid=" + LoadKey.acc)
            .LimitAnswer(WebRequest.ShortAnswerBytes);
        yield return request.Send();
        done = true;
        if (!string.IsNullOrEmpty(request.Error))
        {
            Runtime.Log.Info("welcome: the venue's welcome cannot be had (" + request.Error + ")");
            yield break;
        }
        if (WelcomeAnswer.Read(request.Text) is not var (name, text))
        {
            Runtime.Log.Info("welcome: the venue's welcome names no venue");
            yield break;
        }
        if (venueName != null) venueName.text = name;
        if (greeting != null && text.Length > 0) greeting.text = text;
    }
}
