using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Hills, headlands and shores built from seeded noise profiles, layered for atmospheric depth.</summary>
public static class Land
{
    /// <summary>A filled ridge profile across [left, right] whose crest wanders around baseY by amplitude pixels.</summary>
    public static SKPath Ridge(Random rng, float left, float right, float baseY, float amplitude, float bottom, int octaves = 4, float roughness = 1f)
    {
        var phases = Enumerable.Range(0, octaves * 2).Select(_ => (float)(rng.NextDouble() * Math.PI * 2)).ToArray();
        var path = new SKPathBuilder();
        path.MoveTo(left, bottom);
        const int steps = 160;
        for (var i = 0; i <= steps; i++)
        {
            var x = left + (right - left) * i / steps;
            var u = (float)i / steps;
            var h = 0f;
            var amp = 1f;
            var freq = 1.3f;
            for (var o = 0; o < octaves; o++)
            {
                h += amp * MathF.Sin(u * freq * MathF.PI * 2 + phases[o * 2]) * 0.6f + amp * 0.4f * MathF.Sin(u * freq * 3.1f + phases[o * 2 + 1]);
                amp *= 0.45f * roughness;
                freq *= 2.2f;
            }
            path.LineTo(x, baseY - h * amplitude);
        }
        path.LineTo(right, bottom);
        path.Close();
        return path.Detach();
    }

    /// <summary>A headland: a hill that rises from the sea on one side and stays high towards the frame edge.</summary>
    public static SKPath Headland(Random rng, float seaX, float edgeX, float waterline, float height, float bottom)
    {
        var path = new SKPathBuilder();
        var dir = MathF.Sign(edgeX - seaX);
        var phase = (float)(rng.NextDouble() * Math.PI * 2);
        path.MoveTo(seaX, waterline);
        const int steps = 60;
        for (var i = 0; i <= steps; i++)
        {
            var u = (float)i / steps;
            var x = seaX + (edgeX - seaX) * u;
            var t = Math.Min(1, u / 0.85f);
            var rise = t * t * (3 - 2 * t);
            var bump = 0.05f * MathF.Sin(u * 13 + phase) + 0.025f * MathF.Sin(u * 37 + phase * 2);
            path.LineTo(x, waterline - height * (rise + bump * rise));
        }
        path.LineTo(edgeX + dir * 2, waterline - height);
        path.LineTo(edgeX + dir * 2, bottom);
        // The shore runs from the tip towards the viewer and the frame edge, as a point seen in perspective does.
        var shoreX = edgeX - (edgeX - seaX) * 0.55f;
        path.LineTo(shoreX, bottom);
        path.QuadTo(seaX + (shoreX - seaX) * 0.1f, waterline + (bottom - waterline) * 0.35f, seaX, waterline);
        path.Close();
        return path.Detach();
    }

    /// <summary>Fills a path with a vertical gradient between top and bottom colours over its bounds.</summary>
    public static void Paint(SKCanvas c, SKPath path, SKColor top, SKColor bottom, float blur = 0)
    {
        var b = path.Bounds;
        using var p = Paints.Fill(Paints.Vertical(b.Top, b.Bottom, [top, bottom]));
        if (blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(path, p);
    }

    /// <summary>Fills the builder's path with a vertical gradient over its bounds.</summary>
    public static void Paint(SKCanvas c, SKPathBuilder path, SKColor top, SKColor bottom, float blur = 0)
    {
        using var snapshot = path.Snapshot();
        Paint(c, snapshot, top, bottom, blur);
    }

    /// <summary>A soft band of haze lying over the land near a horizon.</summary>
    public static void Haze(SKCanvas c, SKRect band, SKColor color, float alpha)
    {
        using var p = Paints.Fill(Paints.Vertical(band.Top, band.Bottom, [Palette.Fade(color, 0), Palette.Fade(color, alpha), Palette.Fade(color, 0)]));
        c.DrawRect(band, p);
    }

    /// <summary>Round tree crowns scattered over a region, shaded from a light colour to a dark one.</summary>
    public static void Trees(SKCanvas c, Random rng, SKRect region, int count, float minR, float maxR, SKColor light, SKColor dark)
    {
        for (var i = 0; i < count; i++)
        {
            var x = region.Left + (float)rng.NextDouble() * region.Width;
            var y = region.Top + (float)rng.NextDouble() * region.Height;
            var r = minR + (float)rng.NextDouble() * (maxR - minR);
            using var shadow = Paints.Soft(Palette.Fade(SKColors.Black, 0.25f), r * 0.3f);
            c.DrawCircle(x + r * 0.35f, y + r * 0.35f, r, shadow);
            using var p = Paints.Fill(Paints.Radial(new SKPoint(x - r * 0.35f, y - r * 0.35f), r * 1.5f, [light, dark]));
            c.DrawCircle(x, y, r, p);
        }
    }
}
