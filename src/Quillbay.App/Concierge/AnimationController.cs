using Quillbay.App.App;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.Concierge;

/// <summary>
/// The chat bot's avatar. When the chat bot window is first shown it fetches the venue's model bundle
/// (<see cref="ModelBundle"/>) from "images/ChatBot/logos/" + account + "/model", showing <see cref="logo"/> while
/// it loads. A loaded model is drawn by the platform's model player into a picture shown in the avatar's place, at
/// the size it is shown (<see cref="ModelView"/>), playing the bundle's "on" clip while <see cref="anim"/>'s
/// parameter (normally "Talk") is on and its "off" clip otherwise; the logo is then hidden. A failed request logs its error text, " url: " and the address; a bundle
/// that is no zip, lacks "model" or holds a model that cannot be loaded logs "loading asset bundle failed!!!".
/// In every failure, and on a platform without a model player, the logo stays.
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>Shown while the model loads and whenever there is no model (scene data).</summary>
    public RawImage? logo;

    /// <summary>The state machine whose boolean parameter picks the clip (scene data).</summary>
    public AnimationState? anim;

    /// <summary>The drawn model, or null until one loaded.</summary>
    public ModelView? model;

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(DownloadingModel());

    private IEnumerator<Wait> DownloadingModel()
    {
        var address = CustData.baseurl + CustData.mainfol + "ChatBot/logos/" + LoadKey.acc + "/model";
        logo?.SceneObject.SetActive(true);
        using var request = WebRequest.GetBytes(address);
        yield return request.Send();
        if (request.IsNetworkError || request.IsHttpError || !string.IsNullOrEmpty(request.Error))
        {
            Log(request.Error + " url: " + address);
            yield break;
        }
        var bundle = ModelBundle.TryOpen(request.Bytes);
        if (bundle == null)
        {
            Log("loading asset bundle failed!!!");
            yield break;
        }
        if (Runtime.Devices.Models is not { } player) yield break;
        var loaded = player.Load(bundle.Model);
        if (loaded == null)
        {
            Log("loading asset bundle failed!!!");
            yield break;
        }
        Log("asset bundle loaded");

        var copy = new SceneObject("model", SceneObject);
        copy.Transform.Stretch();
        var picture = copy.AddComponent<RawImage>();
        picture.raycastTarget = false;
        picture.scaleMode = ScaleMode.Fit;
        model = copy.AddComponent<ModelView>();
        model.Show(loaded, bundle.Animator, anim, picture);
        logo?.SceneObject.SetActive(false);
    }
}
