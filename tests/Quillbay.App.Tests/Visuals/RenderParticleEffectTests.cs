/*
 * Checks that RenderParticleEffect draws a particle camera's view into a texture and hands that
 * texture to a raw image. The objects are built inside BuildBatch so that their fields are set
 * before the components start; the runtime is then stepped and the textures compared.
 */
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Particles;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Visuals;

public sealed class RenderParticleEffectTests : IDisposable
{
    private readonly Runtime runtime = new(new VirtualClock());

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("own", 256, 256)]
    [InlineData("set", 128, 64)]
    public void The_cameras_view_is_drawn_into_a_texture_of_the_resolution_shown_by_the_raw_image(string camera, int width, int height)
    {
        RawImage image;
        ParticleCamera view;
        RenderParticleEffect effect;
        using (runtime.BuildBatch())
        {
            image = new SceneObject("Image").AddComponent<RawImage>();
            var host = new SceneObject("Effect");
            // "own" puts the camera on the effect's object and leaves particlesCamera unset, so
            // the effect has to find it there; "set" uses a camera elsewhere.
            view = camera == "own" ? host.AddComponent<ParticleCamera>() : new SceneObject("Camera").AddComponent<ParticleCamera>();
            var burst = new SceneObject("Burst", view.SceneObject).AddComponent<ParticleSystem>();
            burst.burstOnStart = 20;
            effect = host.AddComponent<RenderParticleEffect>();
            effect.targetImage = image;
            if (camera == "set") effect.particlesCamera = view;
            // The 256 case leaves imageResolution alone and so tests its default.
            if (width != 256) effect.imageResolution = (width, height);
        }
        runtime.Step();

        var texture = effect.renderTexture!;
        Assert.Equal((width, height, 32), (texture.Width, texture.Height, texture.DepthBits));
        Assert.Same(texture, view.targetTexture);
        Assert.Same(texture.Color, image.texture);
        Assert.Contains(texture.Color.Pixels, b => b != 0); // the burst was drawn into it
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn_into_the_image()
    {
        RawImage image;
        RenderParticleEffect effect;
        using (runtime.BuildBatch())
        {
            image = new SceneObject("Image").AddComponent<RawImage>();
            effect = new SceneObject("Effect").AddComponent<RenderParticleEffect>();
            effect.targetImage = image;
        }
        runtime.Step(3);

        // The texture is made even without a camera, but the image is not given it.
        Assert.NotNull(effect.renderTexture);
        Assert.Null(image.texture);
    }
}
