using SkiaSharp;

namespace Quillbay.ArtGen.Drawing;

/// <summary>Glows, light pools and beams: additive light that makes flat shapes feel lit.</summary>
public static class Light
{
    /// <summary>A round glow that fades from colour at the centre to nothing at radius (pixels), added with screen blending.</summary>
    public static void Glow(SKCanvas c, SKPoint center, float radius, SKColor color, float strength = 1f)
    {
        using var p = Paints.Fill(Paints.Radial(center, radius,
            [Palette.Fade(color, strength), Palette.Fade(color, strength * 0.35f), Palette.Fade(color, 0)], [0f, 0.35f, 1f]));
        p.BlendMode = SKBlendMode.Screen;
        c.DrawCircle(center, radius, p);
    }

    /// <summary>An elliptical glow, radii in pixels.</summary>
    public static void GlowEllipse(SKCanvas c, SKPoint center, float rx, float ry, SKColor color, float strength = 1f)
    {
        using var p = Paints.Fill(Paints.Elliptic(center, rx, ry,
            [Palette.Fade(color, strength), Palette.Fade(color, strength * 0.3f), Palette.Fade(color, 0)], [0f, 0.4f, 1f]));
        p.BlendMode = SKBlendMode.Screen;
        c.DrawOval(center, new SKSize(rx, ry), p);
    }

    /// <summary>A soft cone of light from a lamp downwards, as from a pendant or a spotlight.</summary>
    public static void Cone(SKCanvas c, SKPoint apex, float topHalfWidth, float bottomHalfWidth, float length, SKColor color, float strength)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(apex.X - topHalfWidth, apex.Y);
        path.LineTo(apex.X + topHalfWidth, apex.Y);
        path.LineTo(apex.X + bottomHalfWidth, apex.Y + length);
        path.LineTo(apex.X - bottomHalfWidth, apex.Y + length);
        path.Close();
        using var p = Paints.Fill(Paints.Vertical(apex.Y, apex.Y + length, [Palette.Fade(color, strength), Palette.Fade(color, 0)]));
        p.BlendMode = SKBlendMode.Screen;
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, bottomHalfWidth * 0.12f + 2);
        c.DrawPath(path, p);
    }

    /// <summary>Soft out-of-focus light discs (bokeh) scattered in a band, deterministic for a seed.</summary>
    public static void Bokeh(SKCanvas c, Random rng, SKRect band, int count, SKColor[] colors, float minRadius, float maxRadius, float strength)
    {
        for (var i = 0; i < count; i++)
        {
            var center = new SKPoint(band.Left + (float)rng.NextDouble() * band.Width, band.Top + (float)rng.NextDouble() * band.Height);
            var r = minRadius + (float)rng.NextDouble() * (maxRadius - minRadius);
            var color = colors[rng.Next(colors.Length)];
            var a = strength * (0.35f + 0.65f * (float)rng.NextDouble());
            using var p = Paints.Fill(Paints.Radial(center, r,
                [Palette.Fade(color, a * 0.55f), Palette.Fade(color, a * 0.7f), Palette.Fade(color, 0)], [0f, 0.8f, 1f]));
            p.BlendMode = SKBlendMode.Screen;
            c.DrawCircle(center, r, p);
        }
    }
}
