using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.Windows;

/// <summary>Holder of the tip form window: publishes it before its first frame, then fetches the venue's logo for the form.</summary>
public sealed class PayPalController : WindowHolder<PayPalController>
{
    /// <summary>The tip form window published last; null before any holder published or once its scene is gone.</summary>
    public static SceneObject? staticPayPalWindow { get => Published; set => Published = value; }

    /// <summary>The tip form window of this scene (scene data; may be null).</summary>
    public SceneObject? chatPayPalWindow;

    /// <summary>The tip form's logo element, which receives the venue's logo (scene data; may be null).</summary>
    public RawImage? logo;

    /// <summary>Shows the published tip form window. Callers check <see cref="staticPayPalWindow"/> first; without one this does nothing.</summary>
    public static void ActivePayPalWindow() => ShowPublished();

    /// <inheritdoc />
    protected override SceneObject? SceneWindow => chatPayPalWindow;

    /// <inheritdoc />
    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(DownloadingLogo());
    }

    // The logo is fetched once per start of the holder, whether or not the form is ever opened; a failure keeps the scene's picture.
    private IEnumerator<Wait> DownloadingLogo()
    {
        var address = CustData.baseurl + CustData.mainfol + LoadKey.acc + "/logo.jpg";
        using var request = WebRequest.GetTexture(address);
        Log(address);
        yield return request.Send();
        if (request.IsNetworkError || request.IsHttpError || request.Texture == null) yield break;
        if (logo != null) logo.texture = request.Texture;
    }
}
