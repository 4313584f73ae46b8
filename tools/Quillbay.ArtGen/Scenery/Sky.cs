/*
 * Paints sky elements onto the caller's canvas: a background gradient first, then whatever suns,
 * moons, clouds, streaks or stars the caller adds over it. The methods are independent and share
 * no state, so the caller's order decides what covers what. Cloud, Streaks and Stars draw their
 * variation from the Random passed in, so adding or reordering a draw changes everything taken
 * from that generator afterwards. Glows come from Light and gradients from Paints, while soft
 * edges are mostly blur mask filters set here.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Skies: graded fills, suns and moons with halos, cumulus clouds, sunset streaks and stars.</summary>
public static class Sky
{
    /// <summary>Fills a rectangle with a vertical gradient of the given stops.</summary>
    public static void Fill(SKCanvas c, SKRect area, SKColor[] colors, float[]? positions = null)
    {
        using var p = Paints.Fill(Paints.Vertical(area.Top, area.Bottom, colors, positions));
        c.DrawRect(area, p);
    }

    /// <summary>A sun disc of radius r (pixels) with a wide halo; halo is the halo radius.</summary>
    public static void Sun(SKCanvas c, SKPoint center, float r, SKColor core, SKColor halo, float haloRadius, float haloStrength = 0.8f)
    {
        // The wide halo goes down first, then a tighter glow in the core colour, then the disc, so
        // the light builds up towards the centre.
        Light.Glow(c, center, haloRadius, halo, haloStrength);
        Light.Glow(c, center, r * 2.6f, core, 0.7f);
        using var disc = Paints.Fill(Paints.Radial(center, r, [Palette.Lighten(core, 0.6f), core], [0.2f, 1f]));
        // The edge blur scales with the radius but keeps a floor of 0.5, so a sun of radius 50
        // gets 2.5.
        disc.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.04f + 0.5f);
        c.DrawCircle(center, r, disc);
    }

    /// <summary>A pale moon with a faint halo.</summary>
    public static void Moon(SKCanvas c, SKPoint center, float r, SKColor color)
    {
        Light.Glow(c, center, r * 6, color, 0.25f);
        using var disc = Paints.Fill(Paints.Radial(new SKPoint(center.X - r * 0.3f, center.Y - r * 0.3f), r * 1.4f,
            [Palette.Lighten(color, 0.5f), color]));
        c.DrawCircle(center, r, disc);
        using var crater = Paints.Soft(Palette.Fade(Palette.Darken(color, 0.25f), 0.35f), r * 0.08f);
        // Both craters lie well inside the disc, reaching about 0.54 and 0.58 of r from the
        // centre, so their soft edges don't spill over the rim.
        c.DrawCircle(center.X + r * 0.3f, center.Y - r * 0.1f, r * 0.22f, crater);
        c.DrawCircle(center.X - r * 0.25f, center.Y + r * 0.35f, r * 0.15f, crater);
    }

    /// <summary>A cumulus cloud: lobes over a flat base, lit from above (light) and shaded below (shade).</summary>
    public static void Cloud(SKCanvas c, Random rng, SKPoint baseCenter, float width, float height, SKColor light, SKColor shade, float softness = 3f)
    {
        using var path = new SKPathBuilder();
        // Next(3) yields 0 to 2, so a cloud has four to six lobes.
        var lobes = 4 + rng.Next(3);
        for (var i = 0; i < lobes; i++)
        {
            var t = (i + 0.5f) / lobes;
            // A half sine makes the middle lobes largest. With four lobes the outer ones get 0.38
            // and the inner ones 0.92, or radii of about 0.56 and 0.86 of the height before
            // jitter.
            var bulge = MathF.Sin(t * MathF.PI);
            var r = height * (0.35f + 0.55f * bulge) * (0.8f + 0.3f * (float)rng.NextDouble());
            var x = baseCenter.X - width / 2 + width * t;
            // The centre sits 0.9 r above the base, so each lobe dips slightly below it and the
            // clip can cut a flat underside.
            var y = baseCenter.Y - r * 0.9f;
            path.AddCircle(x, y, r);
        }
        // This low bar fills the notches between lobes and joins them into one body.
        path.AddRoundRect(new SKRect(baseCenter.X - width / 2 - height * 0.2f, baseCenter.Y - height * 0.45f,
            baseCenter.X + width / 2 + height * 0.2f, baseCenter.Y), height * 0.22f, height * 0.22f);
        using var clip = new SKPathBuilder();
        // The bottom edge does the cutting. The top is out of reach, since the tallest lobe rises
        // less than 1.9 heights.
        clip.AddRect(new SKRect(baseCenter.X - width, baseCenter.Y - height * 3, baseCenter.X + width, baseCenter.Y));
        using var lobesPath = path.Snapshot();
        using var clipPath = clip.Snapshot();
        // Op returns null when the path operation fails; the unclipped outline is then drawn
        // instead.
        using var cloud = lobesPath.Op(clipPath, SKPathOp.Intersect) ?? path.Snapshot();
        var bounds = cloud.Bounds;
        using var p = Paints.Fill(Paints.Vertical(bounds.Top, bounds.Bottom, [light, Palette.Mix(light, shade, 0.45f), shade], [0f, 0.55f, 1f]));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, softness);
        c.DrawPath(cloud, p);
    }

    /// <summary>Long thin sunset streaks (altostratus) across a band, brighter towards lightX.</summary>
    public static void Streaks(SKCanvas c, Random rng, SKRect band, int count, SKColor color, float alpha, float lightX)
    {
        for (var i = 0; i < count; i++)
        {
            var y = band.Top + (float)rng.NextDouble() * band.Height;
            var w = band.Width * (0.25f + 0.5f * (float)rng.NextDouble());
            // Lets a streak hang over either side of the band by up to a quarter of its own width.
            var x = band.Left + (float)rng.NextDouble() * (band.Width - w * 0.5f) - w * 0.25f;
            var h = 6 + (float)rng.NextDouble() * 22;
            // Is 1 when the streak's middle is at lightX and 0 from one band width away, which
            // scales its opacity between full and half of alpha.
            var near = 1f - Math.Min(1f, MathF.Abs(x + w / 2 - lightX) / band.Width);
            using var p = Paints.Fill(Paints.Horizontal(x, x + w,
                [Palette.Fade(color, 0), Palette.Fade(color, alpha * (0.5f + 0.5f * near)), Palette.Fade(color, 0)]));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.45f);
            c.DrawRoundRect(new SKRect(x, y, x + w, y + h), h / 2, h / 2, p);
        }
    }

    /// <summary>Scattered stars, denser and brighter near the top of the band.</summary>
    public static void Stars(SKCanvas c, Random rng, SKRect band, int count, SKColor color)
    {
        using var p = Paints.Fill(color);
        for (var i = 0; i < count; i++)
        {
            // The power pulls values towards 0, the top of the band: a draw of 0.5 becomes 0.33,
            // so about half the stars land in the upper third.
            var t = (float)Math.Pow(rng.NextDouble(), 1.6);
            var x = band.Left + (float)rng.NextDouble() * band.Width;
            var y = band.Top + t * band.Height;
            // About 8% of stars may grow to 3 pixels; the rest stay below 1.8 and so never reach
            // the glow threshold of 2.2.
            var r = 0.6f + (float)rng.NextDouble() * (rng.NextDouble() < 0.08 ? 2.4f : 1.2f);
            // One paint is reused for the whole field, so its colour must be set before each
            // circle. The fade leaves 30% of the brightness at the bottom of the band.
            p.Color = Palette.Fade(color, (0.3f + 0.7f * (float)rng.NextDouble()) * (1 - t * 0.7f));
            c.DrawCircle(x, y, r, p);
            if (r > 2.2f) Light.Glow(c, new SKPoint(x, y), r * 5, color, 0.25f);
        }
    }
}
