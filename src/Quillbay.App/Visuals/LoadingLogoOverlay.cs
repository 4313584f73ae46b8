using System.Numerics;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Visuals;

/// <summary>
/// Builds the loading logo shown while the colour scheme loads: a small Quillbay logo inside a turning ring,
/// on its own canvas that survives scene loads, hidden until the scheme loader shows it. Setting the animation
/// parameter "fadeOut" fades it out over <see cref="FadeSeconds"/> and hides it.
/// </summary>
public static class LoadingLogoOverlay
{
    /// <summary>Drawing order: above pages, bars and windows, below the splash.</summary>
    public const int SortOrder = 50;

    /// <summary>Length of the fade-out, in seconds.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>Creates the loading logo as a kept, inactive root object of the current scene and returns it.</summary>
    public static SceneObject Create(Runtime runtime)
    {
        runtime.MakeCurrent();
        var root = UiParts.Layer("LoadingLogo", SortOrder);
        root.AddComponent<CanvasGroup>().blocksPointer = false;
        root.AddComponent<AnimationState>().tracks.Add(new FadeOutTrack("fadeOut", FadeSeconds));

        var centre = new Vector2(0.5f, 0.5f);
        // A round dark disc behind the logo keeps the gold ring readable over any page picture.
        var disc = new SceneObject("Disc", root);
        disc.Transform.SetRect(centre, centre, centre, Vector2.Zero, new Vector2(300, 300));
        var discImage = disc.AddComponent<Image>();
        discImage.color = BrandColours.Navy.WithAlpha(0.78f);
        discImage.cornerRadius = 150;
        discImage.raycastTarget = false;

        var ring = new SceneObject("Ring", root);
        ring.Transform.SetRect(centre, centre, centre, Vector2.Zero, new Vector2(272, 272));
        var ringImage = ring.AddComponent<RawImage>();
        ringImage.raycastTarget = false;
        ringImage.texture = RingPictures.Ring;
        ring.AddComponent<LoadingRing>();

        var logo = new SceneObject("Logo", root);
        logo.Transform.SetRect(centre, centre, centre, Vector2.Zero, new Vector2(170, 170));
        var logoImage = logo.AddComponent<RawImage>();
        logoImage.texture = BuiltInPictures.Get("Brand/quillbay-logo.png");
        logoImage.scaleMode = ScaleMode.Fit;
        logoImage.raycastTarget = false;

        root.KeepAcrossSceneLoads();
        root.SetActive(false);
        return root;
    }
}
