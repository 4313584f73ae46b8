namespace Quillbay.Engine.Imaging;

/// <summary>
/// A picture a camera draws into instead of onto the screen: its colour pixels are an ordinary
/// <see cref="Texture"/> (show it in a raw image), changed in place and marked changed each time the camera draws.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>A render texture of <paramref name="width"/> × <paramref name="height"/> pixels, transparent, with a depth buffer of <paramref name="depthBits"/> bits.</summary>
    public RenderTexture(int width, int height, int depthBits = 0)
    {
        Color = new Texture(width, height) { Name = "render texture" };
        DepthBits = depthBits;
    }

    /// <summary>The colour pixels, RGBA, rows from the top.</summary>
    public Texture Color { get; }

    /// <summary>Width in pixels.</summary>
    public int Width => Color.Width;

    /// <summary>Height in pixels.</summary>
    public int Height => Color.Height;

    /// <summary>Bits of the depth buffer asked for. Particles are drawn in the order they live, so none is kept.</summary>
    public int DepthBits { get; }
}
