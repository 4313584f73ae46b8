/*
 * Draws lamps and candles straight onto a caller's canvas, each as solid shapes combined with soft
 * light from the Light helpers. The methods are independent and keep nothing between calls. Order
 * carries the effect: the main glow is painted before the bulb, flame or shade it belongs to, so
 * that the source stays crisp on top, and light meant to spill over a surface is painted after it.
 * Sizes are fractions of one given dimension, with y shrinking upwards, and hanging lamps take a
 * separate cordTop for where the cord begins.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Light sources drawn with their glow: festoon strings, paper lanterns, candles, pendants, table lamps and chandeliers.</summary>
public static class Lamps
{
    /// <summary>A festoon of bulbs hanging between two points with a sag in pixels; returns nothing, draws wire, bulbs and glow.</summary>
    public static void StringLights(SKCanvas c, SKPoint a, SKPoint b, float sag, int bulbs, float bulbRadius, SKColor wire, SKColor light)
    {
        // A quadratic curve passes halfway between its chord and its control point, so the control
        // point is lowered by twice the sag. From (0,0) to (100,0) with sag 10 it sits at (50,20),
        // and the wire's middle hangs at y = 10.
        var mid = new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2 + sag * 2);
        using var path = new SKPathBuilder();
        path.MoveTo(a);
        path.QuadTo(mid, b);
        using var wp = Paints.Stroke(wire, Math.Max(1.2f, bulbRadius * 0.25f));
        c.DrawPath(path, wp);
        // The count is really the number of gaps: 5 draws four bulbs, at t = 0.2, 0.4, 0.6 and
        // 0.8, and leaves both ends bare. A value of 1 or less draws only the wire.
        for (var i = 1; i < bulbs; i++)
        {
            var t = (float)i / bulbs;
            var u = 1 - t;
            // Evaluates the same curve as the wire, so the two formulas must change together or
            // the bulbs leave it. Because the control point is midway in x, equal steps of t give
            // bulbs evenly spaced horizontally.
            var p = new SKPoint(u * u * a.X + 2 * u * t * mid.X + t * t * b.X, u * u * a.Y + 2 * u * t * mid.Y + t * t * b.Y);
            var bulb = new SKPoint(p.X, p.Y + bulbRadius * 1.6f);
            Light.Glow(c, bulb, bulbRadius * 9, light, 0.35f);
            using var cap = Paints.Fill(wire);
            // The cap reaches 0.8 of a radius below the wire and the bulb begins at 0.6, so the
            // bulb, drawn next, overlaps the cap and no gap shows.
            c.DrawRect(new SKRect(p.X - bulbRadius * 0.45f, p.Y, p.X + bulbRadius * 0.45f, p.Y + bulbRadius * 0.8f), cap);
            using var bp = Paints.Fill(Paints.Radial(bulb, bulbRadius, [SKColors.White, light]));
            c.DrawCircle(bulb, bulbRadius, bp);
        }
    }

    /// <summary>A round paper lantern on a cord from the top of the frame, glowing from within.</summary>
    public static void Lantern(SKCanvas c, SKPoint center, float radius, float cordTop, SKColor paper, SKColor glow)
    {
        using var cord = Paints.Stroke(Palette.Darken(paper, 0.7f), Math.Max(1, radius * 0.04f));
        c.DrawLine(center.X, cordTop, center.X, center.Y - radius, cord);
        Light.Glow(c, center, radius * 4.5f, glow, 0.45f);
        // The glow colour fills the middle and the paper colour shows only towards the edge, which
        // makes the light seem to come from inside. The centre sits slightly low, so the upper
        // part is a little darker.
        using var body = Paints.Fill(Paints.Radial(new SKPoint(center.X, center.Y + radius * 0.1f), radius * 1.1f,
            [Palette.Lighten(glow, 0.6f), glow, Palette.Darken(paper, 0.15f)], [0f, 0.55f, 1f]));
        c.DrawOval(center, new SKSize(radius, radius * 0.92f), body);
        using var rib = Paints.Stroke(Palette.Fade(Palette.Darken(paper, 0.35f), 0.35f), Math.Max(1, radius * 0.035f));
        for (var i = -2; i <= 2; i++)
        {
            var y = center.Y + i * radius * 0.36f;
            // Half the ellipse's width at this height, so that ribs end on the outline; 0.92 is
            // the body's height ratio and must match the oval above. For radius 100 the ribs reach
            // 100, about 92 and about 62 from the centre line. The Max keeps the root from
            // becoming NaN should a rib ever fall outside the body.
            var half = radius * MathF.Sqrt(Math.Max(0, 1 - MathF.Pow(i * 0.36f / 0.92f, 2)));
            c.DrawLine(center.X - half, y, center.X + half, y, rib);
        }
        using var caps = Paints.Fill(Palette.Darken(paper, 0.6f));
        c.DrawRect(new SKRect(center.X - radius * 0.3f, center.Y - radius * 0.98f, center.X + radius * 0.3f, center.Y - radius * 0.86f), caps);
        c.DrawRect(new SKRect(center.X - radius * 0.3f, center.Y + radius * 0.84f, center.X + radius * 0.3f, center.Y + radius * 0.96f), caps);
    }

    /// <summary>A pillar candle standing on base, width and height in pixels, with a flame and its halo.</summary>
    public static void Candle(SKCanvas c, SKPoint base_, float width, float height, SKColor wax, SKColor flame)
    {
        var body = new SKRect(base_.X - width / 2, base_.Y - height, base_.X + width / 2, base_.Y);
        using (var sh = Paints.Soft(Palette.Fade(SKColors.Black, 0.35f), width * 0.12f))
            c.DrawOval(new SKPoint(base_.X + width * 0.1f, base_.Y), new SKSize(width * 0.7f, width * 0.12f), sh);
        using (var bp = Paints.Fill(Paints.Horizontal(body.Left, body.Right, [Palette.Darken(wax, 0.25f), Palette.Lighten(wax, 0.1f), Palette.Darken(wax, 0.45f)], [0f, 0.35f, 1f])))
            c.DrawRect(body, bp);
        using (var top = Paints.Fill(Paints.Radial(new SKPoint(base_.X, body.Top), width / 2, [Palette.Lighten(flame, 0.3f), Palette.Lighten(wax, 0.05f)])))
            c.DrawOval(new SKPoint(base_.X, body.Top), new SKSize(width / 2, width * 0.1f), top);
        // Light bleeding through the wax just under the rim.
        using (var inner = Paints.Fill(Paints.Vertical(body.Top, body.Top + height * 0.35f, [Palette.Fade(flame, 0.55f), Palette.Fade(flame, 0)])))
        {
            // Screen blending can only brighten, so the flame's colour lifts the wax without
            // covering its side shading. It fades to nothing 35% of the way down the candle.
            inner.BlendMode = SKBlendMode.Screen;
            c.DrawRect(new SKRect(body.Left, body.Top, body.Right, body.Top + height * 0.35f), inner);
        }
        // The flame scales with the candle's width, not its height. At width 50, fh is 21: the tip
        // is 26.25 above the rim and the flame's base about 1 above it.
        var fh = width * 0.42f;
        var tip = new SKPoint(base_.X, body.Top - fh * 1.25f);
        // This halo comes after the wax, so it also lights the candle's upper part, and before the
        // flame, so it does not wash the flame out.
        Light.Glow(c, new SKPoint(base_.X, body.Top - fh * 0.5f), width * 3.2f, flame, 0.55f);
        using var f = new SKPathBuilder();
        f.MoveTo(tip);
        // The two curves mirror each other around base_.X: down the right side from the tip, then
        // back up the left. Change an offset in one and the other needs the same.
        f.CubicTo(base_.X + fh * 0.38f, body.Top - fh * 0.6f, base_.X + fh * 0.3f, body.Top - fh * 0.05f, base_.X, body.Top - fh * 0.05f);
        f.CubicTo(base_.X - fh * 0.3f, body.Top - fh * 0.05f, base_.X - fh * 0.38f, body.Top - fh * 0.6f, tip.X, tip.Y);
        f.Close();
        using var fp = Paints.Fill(Paints.Vertical(tip.Y, body.Top, [Palette.Lighten(flame, 0.2f), SKColors.White, flame]));
        c.DrawPath(f, fp);
    }

    /// <summary>A pendant lamp hanging from cordTop: a dome shade of the given width and a cone of light beneath.</summary>
    public static void Pendant(SKCanvas c, SKPoint shadeCenter, float width, float cordTop, SKColor shade, SKColor light, float coneLength)
    {
        using var cord = Paints.Stroke(Palette.Darken(shade, 0.5f), Math.Max(1, width * 0.02f));
        c.DrawLine(shadeCenter.X, cordTop, shadeCenter.X, shadeCenter.Y - width * 0.3f, cord);
        // A coneLength of zero or less leaves out the cone but keeps the glow below. Both are
        // drawn before the dome, which hides where they start inside the shade.
        if (coneLength > 0)
            Light.Cone(c, new SKPoint(shadeCenter.X, shadeCenter.Y + width * 0.1f), width * 0.45f, width * 1.6f, coneLength, light, 0.22f);
        Light.GlowEllipse(c, new SKPoint(shadeCenter.X, shadeCenter.Y + width * 0.15f), width * 1.4f, width * 0.9f, light, 0.5f);
        using var dome = new SKPathBuilder();
        dome.MoveTo(shadeCenter.X - width / 2, shadeCenter.Y + width * 0.12f);
        // Both curves meet at the crown with control points at the crown's own height, which keeps
        // the top smooth instead of pointed. The crown is 0.32 of the width above shadeCenter,
        // just past the cord's end, so the dome covers the join.
        dome.CubicTo(shadeCenter.X - width * 0.45f, shadeCenter.Y - width * 0.25f, shadeCenter.X - width * 0.15f, shadeCenter.Y - width * 0.32f, shadeCenter.X, shadeCenter.Y - width * 0.32f);
        dome.CubicTo(shadeCenter.X + width * 0.15f, shadeCenter.Y - width * 0.32f, shadeCenter.X + width * 0.45f, shadeCenter.Y - width * 0.25f, shadeCenter.X + width / 2, shadeCenter.Y + width * 0.12f);
        dome.Close();
        using var dp = Paints.Fill(Paints.Horizontal(shadeCenter.X - width / 2, shadeCenter.X + width / 2, [Palette.Lighten(shade, 0.15f), shade, Palette.Darken(shade, 0.35f)], [0f, 0.4f, 1f]));
        c.DrawPath(dome, dp);
        using var rim = Paints.Fill(Paints.Radial(new SKPoint(shadeCenter.X, shadeCenter.Y + width * 0.12f), width * 0.5f, [SKColors.White, light]));
        // The lit opening is a flat ellipse centred on the dome's lower edge. It is slightly
        // narrower than the dome, leaving a thin border of shade at each side.
        c.DrawOval(new SKPoint(shadeCenter.X, shadeCenter.Y + width * 0.12f), new SKSize(width * 0.48f, width * 0.06f), rim);
    }

    /// <summary>A table lamp standing on base: a turned foot and a drum shade lit from inside, height in pixels.</summary>
    public static void TableLamp(SKCanvas c, SKPoint base_, float height, SKColor foot, SKColor shade, SKColor light)
    {
        var shadeTop = base_.Y - height;
        var shadeBottom = shadeTop + height * 0.4f;
        // Top and bottom widths of the shade, both taken from the height. At height 100 the shade
        // spans from 100 down to 60 above the base and widens from 28 to 42.
        var tw = height * 0.28f;
        var bw = height * 0.42f;
        Light.GlowEllipse(c, new SKPoint(base_.X, shadeBottom), height * 1.1f, height * 0.9f, light, 0.45f);
        // A wide, very flat pool of light on the surface where the lamp stands; it is painted
        // before the foot so that the foot stays solid.
        Light.GlowEllipse(c, new SKPoint(base_.X, base_.Y), height * 0.8f, height * 0.12f, light, 0.35f);
        using (var fp = Paints.Fill(Paints.Horizontal(base_.X - height * 0.12f, base_.X + height * 0.12f, [Palette.Lighten(foot, 0.2f), Palette.Darken(foot, 0.35f)])))
        {
            using var body = new SKPathBuilder();
            body.MoveTo(base_.X - height * 0.04f, shadeBottom);
            body.LineTo(base_.X + height * 0.04f, shadeBottom);
            // The foot swells below its narrow neck, then tightens to 0.09 of the height per side
            // at the base; the second curve repeats this mirrored.
            body.CubicTo(base_.X + height * 0.2f, base_.Y - height * 0.35f, base_.X + height * 0.14f, base_.Y - height * 0.06f, base_.X + height * 0.09f, base_.Y);
            body.LineTo(base_.X - height * 0.09f, base_.Y);
            body.CubicTo(base_.X - height * 0.14f, base_.Y - height * 0.06f, base_.X - height * 0.2f, base_.Y - height * 0.35f, base_.X - height * 0.04f, shadeBottom);
            body.Close();
            c.DrawPath(body, fp);
        }
        using var sh = new SKPathBuilder();
        sh.MoveTo(base_.X - tw / 2, shadeTop);
        sh.LineTo(base_.X + tw / 2, shadeTop);
        sh.LineTo(base_.X + bw / 2, shadeBottom);
        sh.LineTo(base_.X - bw / 2, shadeBottom);
        sh.Close();
        using var sp = Paints.Fill(Paints.Vertical(shadeTop, shadeBottom, [Palette.Lighten(light, 0.3f), Palette.Mix(shade, light, 0.5f)]));
        c.DrawPath(sh, sp);
        // Painted after the shade so that the light spilling from its open top lies over the upper
        // edge.
        Light.GlowEllipse(c, new SKPoint(base_.X, shadeTop), tw * 0.7f, height * 0.08f, light, 0.6f);
    }

    /// <summary>A chandelier: a ring of candle bulbs on curved arms under a cord, width in pixels.</summary>
    public static void Chandelier(SKCanvas c, SKPoint center, float width, float cordTop, SKColor metal, SKColor light)
    {
        using var cord = Paints.Stroke(metal, Math.Max(1.5f, width * 0.012f));
        c.DrawLine(center.X, cordTop, center.X, center.Y, cord);
        Light.Glow(c, center, width * 1.3f, light, 0.4f);
        using var arm = Paints.Stroke(metal, Math.Max(2, width * 0.018f));
        for (var tier = 0; tier < 2; tier++)
        {
            // Half the spread of a tier. The lower tier has seven arms and the wider reach; the
            // upper has five and is drawn over it.
            var w = width * (tier == 0 ? 0.5f : 0.32f);
            var y = center.Y + (tier == 0 ? width * 0.12f : -width * 0.05f);
            var n = tier == 0 ? 7 : 5;
            for (var i = 0; i < n; i++)
            {
                // Angles sit in the middle of equal slices of a half circle, so bulbs crowd
                // towards the sides like a ring seen from the front. With five arms they are 18,
                // 54, 90, 126 and 162 degrees; at width 100 the upper tier's bulbs lie about 30,
                // 19 and 0 from the centre.
                var a = MathF.PI * (i + 0.5f) / n;
                var x = center.X - MathF.Cos(a) * w;
                var yy = y - MathF.Sin(a) * w * 0.18f;
                using var p = new SKPathBuilder();
                p.MoveTo(center.X, y + width * 0.05f);
                // The control point shares the bulb's x and lies lower, so each arm dips outwards
                // and arrives at its bulb pointing straight up.
                p.QuadTo(x, y + width * 0.1f, x, yy - width * 0.02f);
                c.DrawPath(p, arm);
                Light.Glow(c, new SKPoint(x, yy - width * 0.05f), width * 0.14f, light, 0.8f);
                using var bulb = Paints.Fill(SKColors.White);
                c.DrawOval(new SKPoint(x, yy - width * 0.05f), new SKSize(width * 0.012f, width * 0.022f), bulb);
            }
        }
        using var hub = Paints.Fill(metal);
        // Drawn last to cover the point where the lower tier's arms meet; the upper tier's arms
        // start at the cord's end, just above it.
        c.DrawOval(new SKPoint(center.X, center.Y + width * 0.1f), new SKSize(width * 0.05f, width * 0.08f), hub);
    }
}
