using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Open water: a graded surface, wave lines that grow towards the viewer, and a glittering sun path.</summary>
public static class Sea
{
    /// <summary>Fills the water from the horizon down to bottom and adds waves; horizonColor is the far water, nearColor the near.</summary>
    public static void Fill(SKCanvas c, Random rng, SKRect area, SKColor horizonColor, SKColor nearColor, SKColor waveLight, SKColor waveDark, int waves = 260)
    {
        using (var p = Paints.Fill(Paints.Vertical(area.Top, area.Bottom, [Palette.Lighten(horizonColor, 0.08f), horizonColor, Palette.Mix(horizonColor, nearColor, 0.7f), nearColor], [0f, 0.05f, 0.4f, 1f])))
            c.DrawRect(area, p);
        Waves(c, rng, area, waves, waveLight, waveDark);
    }

    /// <summary>Short horizontal wave strokes, thin and dense near the horizon, longer and bolder near the bottom.</summary>
    public static void Waves(SKCanvas c, Random rng, SKRect area, int count, SKColor light, SKColor dark)
    {
        for (var i = 0; i < count; i++)
        {
            var t = (float)Math.Pow(rng.NextDouble(), 1.7);
            var y = area.Top + 3 + t * (area.Height - 3);
            var len = 8 + t * 110 * (0.5f + (float)rng.NextDouble());
            var x = area.Left - 40 + (float)rng.NextDouble() * (area.Width + 80);
            var thick = 0.8f + t * 3.5f;
            var isLight = rng.NextDouble() < 0.55;
            using var p = Paints.Stroke(Palette.Fade(isLight ? light : dark, 0.18f + 0.3f * (float)rng.NextDouble()), thick);
            using var path = new SKPathBuilder();
            path.MoveTo(x, y);
            path.QuadTo(x + len / 2, y - thick * 1.2f, x + len, y);
            c.DrawPath(path, p);
        }
    }

    /// <summary>The sun's reflection: a column of bright dashes under sunX, narrow at the horizon and wide at the bottom.</summary>
    public static void SunPath(SKCanvas c, Random rng, SKRect area, float sunX, float halfWidthFar, float halfWidthNear, SKColor color, int count = 160)
    {
        Light.GlowEllipse(c, new SKPoint(sunX, area.Top + 6), halfWidthFar * 4, 18, color, 0.6f);
        for (var i = 0; i < count; i++)
        {
            var t = (float)Math.Pow(rng.NextDouble(), 1.4);
            var y = area.Top + 2 + t * area.Height;
            var half = halfWidthFar + (halfWidthNear - halfWidthFar) * t;
            var off = (float)(rng.NextDouble() * 2 - 1);
            var x = sunX + off * MathF.Abs(off) * half;
            var len = 6 + t * 70 * (0.4f + (float)rng.NextDouble());
            var thick = 1.2f + t * 4f;
            var fade = (1 - MathF.Abs(off)) * (1 - t * 0.55f);
            using var p = Paints.Stroke(Palette.Fade(color, 0.35f + 0.6f * fade), thick);
            p.BlendMode = SKBlendMode.Screen;
            c.DrawLine(x - len / 2, y, x + len / 2, y, p);
        }
    }

    /// <summary>Mirrors whatever draw paints about a waterline, faded, slightly blurred and broken by ripples.</summary>
    public static void Reflect(SKCanvas c, float waterline, SKRect region, float alpha, Action<SKCanvas> draw)
    {
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)), ImageFilter = SKImageFilter.CreateBlur(2.5f, 5f) };
        c.Save();
        c.ClipRect(region);
        c.SaveLayer(region, layer);
        c.Translate(0, waterline * 2);
        c.Scale(1, -1);
        draw(c);
        c.Restore();
        c.Restore();
    }
}
