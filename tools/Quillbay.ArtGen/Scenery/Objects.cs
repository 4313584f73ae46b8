/*
 * Paints small props straight onto the caller's canvas, working from back to front so that later
 * shapes cover earlier ones. The methods don't call one another and keep no state between calls.
 * Standing props grow upwards from a base point, so heights are subtracted from its y, while the
 * towel is laid out around its centre. StoneStack takes a Random and advances it, so its result
 * depends on the generator's position; the other props depend on their arguments alone.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Small still-life objects: spa stones, bottles, glasses and rolled towels.</summary>
public static class Objects
{
    /// <summary>A stack of smooth stones standing on base, the widest at the bottom; width in pixels.</summary>
    public static void StoneStack(SKCanvas c, Random rng, SKPoint base_, float width, int count, SKColor light, SKColor dark)
    {
        // Drawn before the stones so they cover its middle. The size holds radii, so the shadow is
        // 1.2 widths across and shows on both sides.
        using (var sh = Paints.Soft(Palette.Fade(SKColors.Black, 0.4f), width * 0.06f))
            c.DrawOval(new SKPoint(base_.X + width * 0.05f, base_.Y), new SKSize(width * 0.6f, width * 0.07f), sh);
        var y = base_.Y;
        for (var i = 0; i < count; i++)
        {
            // The taper outweighs the jitter: stone 0 is at least 0.9 of width and stone 1 at most
            // 0.84 * 1.05 = 0.882. The taper is 0.04 at i = 6 and negative after that, so count
            // must not exceed 7.
            var w = width * (1 - i * 0.16f) * (0.9f + 0.15f * (float)rng.NextDouble());
            var h = w * (0.32f + 0.08f * (float)rng.NextDouble());
            var x = base_.X + (float)(rng.NextDouble() - 0.5) * width * 0.08f;
            var cy = y - h / 2;
            var tone = Palette.Mix(light, dark, 0.15f + 0.4f * (float)rng.NextDouble());
            using var p = Paints.Fill(Paints.Elliptic(new SKPoint(x - w * 0.18f, cy - h * 0.3f), w * 0.8f, h * 1.1f,
                [Palette.Lighten(tone, 0.35f), tone, Palette.Darken(tone, 0.55f)], [0f, 0.45f, 1f]));
            c.DrawOval(new SKPoint(x, cy), new SKSize(w / 2, h / 2), p);
            // Moves up by less than the full height so that neighbours overlap. A stone 50 high
            // raises y by 43, which sinks the next one 7 pixels into it and avoids a gap beside
            // the point where two ovals touch.
            y -= h * 0.86f;
        }
    }

    /// <summary>A bottle standing on base, height in pixels; lit from behind so its edges glow.</summary>
    public static void Bottle(SKCanvas c, SKPoint base_, float height, float width, SKColor glass, SKColor backlight, int shape)
    {
        // Shape 2 narrows the neck and shape 1 lowers the shoulder; other values get the default
        // for both.
        var neckW = width * (shape == 2 ? 0.22f : 0.3f);
        var shoulder = base_.Y - height * (shape == 1 ? 0.45f : 0.62f);
        var neckTop = base_.Y - height;
        using var path = new SKPathBuilder();
        path.MoveTo(base_.X - width / 2, base_.Y);
        path.LineTo(base_.X - width / 2, shoulder);
        // The shoulder curve climbs 0.2 of the height before the straight neck begins. The right
        // side repeats these offsets mirrored and in reverse order, so change both together.
        path.CubicTo(base_.X - width / 2, shoulder - height * 0.12f, base_.X - neckW / 2, shoulder - height * 0.1f, base_.X - neckW / 2, shoulder - height * 0.2f);
        path.LineTo(base_.X - neckW / 2, neckTop);
        path.LineTo(base_.X + neckW / 2, neckTop);
        path.LineTo(base_.X + neckW / 2, shoulder - height * 0.2f);
        path.CubicTo(base_.X + neckW / 2, shoulder - height * 0.1f, base_.X + width / 2, shoulder - height * 0.12f, base_.X + width / 2, shoulder);
        path.LineTo(base_.X + width / 2, base_.Y);
        path.Close();
        using var body = Paints.Fill(Paints.Horizontal(base_.X - width / 2, base_.X + width / 2,
            [Palette.Mix(glass, backlight, 0.55f), Palette.Darken(glass, 0.2f), glass, Palette.Mix(glass, backlight, 0.35f)], [0f, 0.3f, 0.75f, 1f]));
        c.DrawPath(path, body);
        using var label = Paints.Fill(Palette.Fade(Palette.Lighten(backlight, 0.4f), 0.55f));
        // The label ends at 0.38 of the height, below even the lowest shoulder at 0.45, so it
        // stays on the straight part of the body.
        c.DrawRect(new SKRect(base_.X - width * 0.42f, base_.Y - height * 0.38f, base_.X + width * 0.42f, base_.Y - height * 0.18f), label);
        using var hi = Paints.Stroke(Palette.Fade(SKColors.White, 0.45f), Math.Max(1, width * 0.07f));
        c.DrawLine(base_.X - width * 0.28f, shoulder + height * 0.02f, base_.X - width * 0.28f, base_.Y - height * 0.45f, hi);
        using var cap = Paints.Fill(Palette.Darken(glass, 0.5f));
        c.DrawRect(new SKRect(base_.X - neckW * 0.6f, neckTop - height * 0.02f, base_.X + neckW * 0.6f, neckTop + height * 0.05f), cap);
    }

    /// <summary>A stemmed wine glass on base, height in pixels, optionally holding wine of the given colour.</summary>
    public static void WineGlass(SKCanvas c, SKPoint base_, float height, SKColor rim, SKColor? wine)
    {
        var bowlTop = base_.Y - height;
        var bowlBottom = base_.Y - height * 0.45f;
        var bw = height * 0.36f;
        using var bowl = new SKPathBuilder();
        bowl.MoveTo(base_.X - bw / 2, bowlTop);
        // The bowl is left open at the top. Filling and clipping close it implicitly, but the
        // outline stroke draws no line across the rim.
        bowl.CubicTo(base_.X - bw * 0.62f, bowlTop + height * 0.3f, base_.X - bw * 0.2f, bowlBottom, base_.X, bowlBottom);
        bowl.CubicTo(base_.X + bw * 0.2f, bowlBottom, base_.X + bw * 0.62f, bowlTop + height * 0.3f, base_.X + bw / 2, bowlTop);
        if (wine is { } w)
        {
            // The clip trims the oversized wine rectangle to the bowl. It must be restored before
            // the stem and foot are drawn, because they lie outside the bowl.
            c.Save();
            c.ClipPath(bowl);
            using var wp = Paints.Fill(Paints.Vertical(bowlTop + height * 0.25f, bowlBottom, [Palette.Lighten(w, 0.2f), Palette.Darken(w, 0.3f)]));
            c.DrawRect(new SKRect(base_.X - bw, bowlTop + height * 0.25f, base_.X + bw, bowlBottom), wp);
            c.Restore();
        }
        using var fillGlass = Paints.Fill(Palette.Fade(rim, 0.12f));
        c.DrawPath(bowl, fillGlass);
        using var line = Paints.Stroke(Palette.Fade(rim, 0.85f), Math.Max(1.2f, height * 0.02f));
        c.DrawPath(bowl, line);
        c.DrawLine(base_.X, bowlBottom, base_.X, base_.Y, line);
        c.DrawOval(new SKPoint(base_.X, base_.Y), new SKSize(height * 0.14f, height * 0.025f), line);
        using var glint = Paints.Stroke(Palette.Fade(SKColors.White, 0.7f), Math.Max(1, height * 0.025f));
        using var gp = new SKPathBuilder();
        gp.MoveTo(base_.X - bw * 0.3f, bowlTop + height * 0.08f);
        gp.QuadTo(base_.X - bw * 0.42f, bowlTop + height * 0.25f, base_.X - bw * 0.22f, bowlTop + height * 0.42f);
        c.DrawPath(gp, glint);
    }

    /// <summary>A rolled towel seen end-on: a spiral in a disc, radius in pixels.</summary>
    public static void RolledTowel(SKCanvas c, SKPoint center, float radius, SKColor color)
    {
        using var p = Paints.Fill(Paints.Radial(new SKPoint(center.X - radius * 0.3f, center.Y - radius * 0.3f), radius * 1.4f, [Palette.Lighten(color, 0.25f), Palette.Darken(color, 0.25f)]));
        c.DrawCircle(center, radius, p);
        using var spiral = new SKPathBuilder();
        for (var i = 0; i <= 60; i++)
        {
            // Angle and radius both grow linearly with i, giving an even spiral of 2.5 turns in
            // steps of 15 degrees. At i = 30 it has made 1.25 turns and reached 0.45 of the
            // radius.
            var a = i / 60f * MathF.PI * 5;
            var r = radius * 0.9f * i / 60f;
            var pt = new SKPoint(center.X + MathF.Cos(a) * r, center.Y + MathF.Sin(a) * r);
            if (i == 0) spiral.MoveTo(pt); else spiral.LineTo(pt);
        }
        using var sp = Paints.Stroke(Palette.Fade(Palette.Darken(color, 0.35f), 0.7f), Math.Max(1, radius * 0.06f));
        c.DrawPath(spiral, sp);
    }
}
