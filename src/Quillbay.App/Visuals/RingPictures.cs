using Quillbay.App.Theme;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Visuals;

/// <summary>
/// Draws the loading ring: a faint full circle with a brighter arc from the top, which shows the ring turning
/// when its object is turned. Drawn once per process and shared, since every ring looks the same.
/// </summary>
public static class RingPictures
{
    /// <summary>Side of the ring's picture in pixels.</summary>
    public const int Size = 128;

    private static readonly Lazy<Texture> ring = new(() => DrawFrame(Size, 0, BrandColours.Gold));

    /// <summary>The shared ring.</summary>
    public static Texture Ring => ring.Value;

    private static Texture DrawFrame(int size, float start, Colour colour)
    {
        const float arc = MathF.Tau * 0.3f;
        var pixels = new byte[size * size * 4];
        var centre = size / 2f;
        var outer = size / 2f - 2;
        var inner = outer - size / 9f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // One pixel of soft edge on both rims.
                var cover = Math.Clamp(outer - r + 0.5f, 0, 1) * Math.Clamp(r - inner + 0.5f, 0, 1);
                if (cover <= 0) continue;
                // Clockwise from the top, as the eye reads a dial (rows run downward).
                var angle = MathF.Atan2(dx, -dy);
                var along = ((angle - start) % MathF.Tau + MathF.Tau) % MathF.Tau;
                var strength = along < arc ? 0.45f + 0.55f * (along / arc) : 0.22f;
                var i = (y * size + x) * 4;
                pixels[i] = ToByte(colour.r);
                pixels[i + 1] = ToByte(colour.g);
                pixels[i + 2] = ToByte(colour.b);
                pixels[i + 3] = ToByte(colour.a * cover * strength);
            }
        return new Texture(size, size, pixels) { Name = "loading ring" };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
