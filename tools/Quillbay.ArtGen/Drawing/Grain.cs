using SkiaSharp;

namespace Quillbay.ArtGen.Drawing;

/// <summary>Film grain and vignettes, the finishing layer that keeps flat gradients from looking digital.</summary>
public static class Grain
{
    private const int TileSize = 256;

    /// <summary>Overlays seeded monochrome noise; strength 0 to 1 (0.04 to 0.08 reads as fine print grain).</summary>
    public static void Apply(SKCanvas c, SKRect area, int seed, float strength)
    {
        using var tile = NoiseTile(seed);
        using var image = SKImage.FromBitmap(tile);
        using var p = new SKPaint
        {
            Shader = SKShader.CreateImage(image, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, new SKSamplingOptions(SKFilterMode.Nearest)),
            BlendMode = SKBlendMode.Overlay,
            Color = SKColors.White.WithAlpha((byte)(Math.Clamp(strength, 0f, 1f) * 255)),
        };
        c.DrawRect(area, p);
    }

    /// <summary>Darkens the edges towards the given colour; strength 0 to 1, inner is the clear fraction of the half-diagonal.</summary>
    public static void Vignette(SKCanvas c, SKRect area, float strength, SKColor? tone = null, float inner = 0.45f)
    {
        var color = tone ?? SKColors.Black;
        var radius = MathF.Sqrt(area.Width * area.Width + area.Height * area.Height) / 2f;
        using var p = Paints.Fill(Paints.Elliptic(new SKPoint(area.MidX, area.MidY), radius * area.Width / (area.Width + area.Height) * 1.35f,
            radius * area.Height / (area.Width + area.Height) * 1.35f,
            [Palette.Fade(color, 0), Palette.Fade(color, 0), Palette.Fade(color, strength)], [0f, inner, 1f]));
        c.DrawRect(area, p);
    }

    /// <summary>A darker band at the top and bottom of a page so white titles and the bottom bar stay legible.</summary>
    public static void Scrims(SKCanvas c, SKRect area, float top, float bottom, SKColor tone)
    {
        using var pt = Paints.Fill(Paints.Vertical(area.Top, area.Top + area.Height * 0.22f, [Palette.Fade(tone, top), Palette.Fade(tone, 0)]));
        c.DrawRect(area, pt);
        using var pb = Paints.Fill(Paints.Vertical(area.Bottom - area.Height * 0.2f, area.Bottom, [Palette.Fade(tone, 0), Palette.Fade(tone, bottom)]));
        c.DrawRect(area, pb);
    }

    private static SKBitmap NoiseTile(int seed)
    {
        var rng = new Random(seed);
        var bmp = new SKBitmap(new SKImageInfo(TileSize, TileSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        var pixels = new byte[TileSize * TileSize * 4];
        for (var i = 0; i < TileSize * TileSize; i++)
        {
            // Sum of two uniforms gives a softer, more film-like distribution than a single one.
            var v = (byte)Math.Clamp(128 + (rng.Next(-64, 65) + rng.Next(-64, 65)), 0, 255);
            pixels[i * 4] = v;
            pixels[i * 4 + 1] = v;
            pixels[i * 4 + 2] = v;
            pixels[i * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bmp.GetPixels(), pixels.Length);
        return bmp;
    }
}
