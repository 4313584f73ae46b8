using Quillbay.App.Theme;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Visuals;

/// <summary>Small pictures the app makes itself for soft shades over page pictures.</summary>
public static class ShadeTextures
{
    private static readonly Lazy<Texture> bottomFade = new(() => VerticalFade(BrandColours.Navy, 0.85f));

    /// <summary>Navy fading from clear at the top to mostly opaque at the bottom; shared, never changed.</summary>
    public static Texture BottomFade => bottomFade.Value;

    /// <summary>A 1 x 64 picture of <paramref name="colour"/> whose alpha runs from 0 at the top to <paramref name="maxAlpha"/> at the bottom, eased.</summary>
    public static Texture VerticalFade(Colour colour, float maxAlpha)
    {
        const int height = 64;
        var pixels = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            var alpha = maxAlpha * t * t * (3 - 2 * t);
            pixels[y * 4] = ToByte(colour.r);
            pixels[y * 4 + 1] = ToByte(colour.g);
            pixels[y * 4 + 2] = ToByte(colour.b);
            pixels[y * 4 + 3] = ToByte(alpha);
        }
        return new Texture(1, height, pixels) { Name = "bottom fade" };

        static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
    }
}
