using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Particles;
using Quillbay.Engine.UI;

namespace Quillbay.App.Visuals;

/// <summary>
/// Shows what a particle camera sees inside a raw image of the UI: when created it makes a render texture of
/// <see cref="imageResolution"/> pixels, makes it the camera's target and the image's texture. Without a camera
/// (none set and none on its own object) nothing is drawn into the image. The texture lives as long as the
/// component; on destruction the camera stops drawing into it.
/// </summary>
public sealed class RenderParticleEffect : Component
{
    /// <summary>The camera whose view is shown (scene data; may be empty: then the one on this object).</summary>
    public ParticleCamera? particlesCamera;

    /// <summary>Size of the render texture in pixels (width, height).</summary>
    public (int Width, int Height) imageResolution = (256, 256);

    /// <summary>Where the view is shown (scene data).</summary>
    public RawImage? targetImage;

    /// <summary>The texture the camera draws into, made when the component is created (a copy makes its own).</summary>
    [NotCopied]
    public RenderTexture? renderTexture;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        particlesCamera ??= GetComponent<ParticleCamera>();
        renderTexture = new RenderTexture(Math.Max(1, imageResolution.Width), Math.Max(1, imageResolution.Height), 32);
        if (particlesCamera == null) return;
        particlesCamera.targetTexture = renderTexture;
        if (targetImage != null) targetImage.texture = renderTexture.Color;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (particlesCamera != null && particlesCamera.targetTexture == renderTexture) particlesCamera.targetTexture = null;
    }
}
