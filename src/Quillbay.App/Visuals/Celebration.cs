using System.Numerics;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Particles;
using Quillbay.Engine.UI;

namespace Quillbay.App.Visuals;

/// <summary>
/// A burst of gold sparks drawn by a particle camera into a raw image (<see cref="RenderParticleEffect"/>): laid
/// over a rect of its parent, behind what is added to the parent after it.
/// </summary>
public static class Celebration
{
    /// <summary>Sparks in one burst.</summary>
    public const int Sparks = 70;

    /// <summary>
    /// Adds the burst under <paramref name="parent"/> with the given rect, its texture <paramref name="pixels"/> in
    /// size; with <paramref name="onShow"/> it bursts each time the parent is shown, else only when
    /// <see cref="ParticleSystem.Emit"/> is called.
    /// </summary>
    public static ParticleSystem Add(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size,
        (int Width, int Height) pixels, bool onShow)
    {
        var sparkle = new SceneObject("Sparkle", parent);
        sparkle.Transform.SetRect(anchorMin, anchorMax, pivot, position, size);
        var view = sparkle.AddComponent<RawImage>();
        view.raycastTarget = false;
        view.scaleMode = ScaleMode.Stretch;
        var camera = new SceneObject("SparkleCamera", parent).AddComponent<ParticleCamera>();
        var sparks = new SceneObject("Sparks", camera.SceneObject).AddComponent<ParticleSystem>();
        sparks.playOnStart = false;
        sparks.burstOnShow = onShow ? Sparks : 0;
        sparks.lifetime = 1.1f;
        (sparks.speedMin, sparks.speedMax) = (90, 260);
        sparks.gravity = new Vector2(0, -220);
        (sparks.sizeStart, sparks.sizeEnd) = (5, 1.5f);
        sparks.colourStart = BrandColours.Gold;
        sparks.colourEnd = new Colour(BrandColours.Gold.r, BrandColours.Gold.g, BrandColours.Gold.b, 0);
        var effect = sparkle.AddComponent<RenderParticleEffect>();
        effect.particlesCamera = camera;
        effect.imageResolution = pixels;
        effect.targetImage = view;
        return sparks;
    }
}
