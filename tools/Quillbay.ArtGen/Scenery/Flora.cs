/*
 * Draws plants upwards from a ground point, with y growing downwards, so an angle of -PI/2 points
 * straight up. Palm builds a tapered trunk and calls Frond for each frond of its crown, while
 * PottedPlant calls Leaf for its spray; Cypress and Shrub stand alone. Palm and Frond share Quad
 * and QuadTangent, which give the position and direction along a curve so that edges and leaflets
 * can be set beside it. Variation comes only from the Random passed in, and its order of draws
 * decides the result.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Plants as layered silhouettes: palms, cypresses, shrubs and tropical leaves.</summary>
public static class Flora
{
    /// <summary>A palm whose trunk rises height pixels from base and leans by lean pixels; fronds droop from the crown.</summary>
    public static void Palm(SKCanvas c, Random rng, SKPoint base_, float height, float lean, SKColor trunk, SKColor fronds, float trunkWidth = 0)
    {
        // A trunkWidth of zero or less means 4.5% of the height, so a palm of 400 pixels gets a
        // trunk 18 wide.
        var w = trunkWidth > 0 ? trunkWidth : height * 0.045f;
        var crown = new SKPoint(base_.X + lean, base_.Y - height);
        // At 0.55 of the height the control point has only 0.15 of the lean, so the trunk leaves
        // the ground almost upright and bends more towards the crown.
        var ctrl = new SKPoint(base_.X + lean * 0.15f, base_.Y - height * 0.55f);
        using var trunkPath = new SKPathBuilder();
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        const int n = 30;
        for (var i = 0; i <= n; i++)
        {
            var t = (float)i / n;
            var p = Quad(base_, ctrl, crown, t);
            var d = QuadTangent(base_, ctrl, crown, t);
            var nx = -d.Y;
            var ny = d.X;
            // The normal is scaled to length 1 before the half width is applied. height must not
            // be zero, or a palm without lean would divide by zero here.
            var len = MathF.Sqrt(nx * nx + ny * ny);
            nx /= len;
            ny /= len;
            // The trunk narrows to 55% at the crown: 18 pixels at the foot become 9.9.
            var half = w * (1f - 0.45f * t) / 2f;
            left.Add(new SKPoint(p.X + nx * half, p.Y + ny * half));
            right.Add(new SKPoint(p.X - nx * half, p.Y - ny * half));
        }
        trunkPath.MoveTo(left[0]);
        foreach (var pt in left.Skip(1)) trunkPath.LineTo(pt);
        // The second edge is walked backwards, from crown to foot, so that the outline runs round
        // the trunk without crossing itself.
        for (var i = right.Count - 1; i >= 0; i--) trunkPath.LineTo(right[i]);
        trunkPath.Close();
        using (var tp = Paints.Fill(trunk)) c.DrawPath(trunkPath, tp);
        using (var ring = Paints.Stroke(Palette.Darken(trunk, 0.25f), Math.Max(1, w * 0.08f)))
        {
            // Both lists hold points for the same t at the same index, so joining them gives a
            // ring square to the trunk. The ends are left out.
            for (var i = 2; i < n; i += 2)
                c.DrawLine(left[i], right[i], ring);
        }

        var count = 9 + rng.Next(3);
        for (var k = 0; k < count; k++)
        {
            // Fronds fan evenly over 2 radians to either side of straight up, with up to 0.15 of
            // jitter. With 9 fronds the step is 0.5, and the outermost ones already point below
            // the horizontal.
            var angle = -MathF.PI / 2 + (k - (count - 1) / 2f) / ((count - 1) / 2f) * 2.0f + (float)(rng.NextDouble() - 0.5) * 0.3f;
            var length = height * (0.34f + 0.12f * (float)rng.NextDouble());
            var tone = Palette.Mix(fronds, Palette.Darken(fronds, 0.35f), (float)rng.NextDouble() * 0.6f);
            Frond(c, crown, angle, length, length * 0.3f, tone);
        }
        using var nut = Paints.Fill(Palette.Darken(trunk, 0.3f));
        c.DrawCircle(crown.X - w * 0.2f, crown.Y + w * 0.3f, w * 0.35f, nut);
        c.DrawCircle(crown.X + w * 0.25f, crown.Y + w * 0.35f, w * 0.32f, nut);
    }

    /// <summary>One arching palm frond: a curved rachis with slender leaflets (width is their length, pixels) hanging from both sides.</summary>
    public static void Frond(SKCanvas c, SKPoint origin, float angle, float length, float width, SKColor color)
    {
        var dir = new SKPoint(MathF.Cos(angle), MathF.Sin(angle));
        // Fronds arch up then droop under their own weight; more so the more horizontal they start.
        var droop = length * (0.12f + 0.5f * MathF.Abs(dir.X));
        // A level frond of length 100 ends 62 pixels below its origin, whereas one that starts
        // straight up ends 68 above it.
        var end = new SKPoint(origin.X + dir.X * length, origin.Y + dir.Y * length * 0.8f + droop);
        var ctrl = new SKPoint(origin.X + dir.X * length * 0.6f, origin.Y + dir.Y * length * 0.7f - length * 0.18f);
        using var leaflet = Paints.Fill(color);
        using var path = new SKPathBuilder();
        const int n = 34;
        // Starting at 2 leaves a short bare stalk next to the crown.
        for (var i = 2; i <= n; i++)
        {
            var t = (float)i / n;
            var p = Quad(origin, ctrl, end, t);
            var d = QuadTangent(origin, ctrl, end, t);
            var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
            var tx = d.X / len;
            var ty = d.Y / len;
            // Leaflets are longest near the middle and about half of width at the end. The factor
            // 0.95 keeps the sine's angle short of PI, where rounding could make it slightly
            // negative and the fractional power would return NaN.
            var leafLen = width * (0.25f + 0.75f * MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1, t * 0.95f)), 0.6f));
            foreach (var side in new[] { -1f, 1f })
            {
                // Leaflets leave the rachis at an angle forward and to the side, then hang down.
                var nx = -ty * side;
                var ny = tx * side;
                var ox = tx * 0.55f + nx * 0.8f;
                var oy = ty * 0.55f + ny * 0.8f;
                // The extra 0.3 of sag is applied to the tip and not to mid, which is what bends
                // the leaflet downwards.
                var tip = new SKPoint(p.X + ox * leafLen, p.Y + oy * leafLen + leafLen * 0.3f);
                var mid = new SKPoint(p.X + ox * leafLen * 0.55f, p.Y + oy * leafLen * 0.55f);
                // A slim tapered blade: wide at the rachis, pointed at the tip.
                var bw = width * 0.045f;
                path.MoveTo(p.X - tx * bw, p.Y - ty * bw);
                path.QuadTo(mid.X - tx * bw * 0.8f, mid.Y - ty * bw * 0.8f, tip.X, tip.Y);
                path.QuadTo(mid.X + tx * bw * 0.8f, mid.Y + ty * bw * 0.8f, p.X + tx * bw, p.Y + ty * bw);
                path.Close();
            }
        }
        c.DrawPath(path, leaflet);
        // Painted after the leaflets so that the spine covers their roots.
        using var spine = Paints.Stroke(color, Math.Max(1.5f, width * 0.1f));
        using var sp = new SKPathBuilder();
        sp.MoveTo(origin);
        sp.QuadTo(ctrl, end);
        c.DrawPath(sp, spine);
    }

    /// <summary>A slim Mediterranean cypress of the given height and width.</summary>
    public static void Cypress(SKCanvas c, SKPoint base_, float height, float width, SKColor light, SKColor dark)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(base_.X, base_.Y - height);
        // The curve doesn't reach its control points: the tree is about 0.86 of width at its
        // widest, and its foot is 0.4 of width.
        path.CubicTo(base_.X + width * 0.45f, base_.Y - height * 0.75f, base_.X + width * 0.6f, base_.Y - height * 0.25f, base_.X + width * 0.2f, base_.Y);
        path.LineTo(base_.X - width * 0.2f, base_.Y);
        path.CubicTo(base_.X - width * 0.6f, base_.Y - height * 0.25f, base_.X - width * 0.45f, base_.Y - height * 0.75f, base_.X, base_.Y - height);
        path.Close();
        using var p = Paints.Fill(Paints.Horizontal(base_.X - width / 2, base_.X + width / 2, [light, dark]));
        c.DrawPath(path, p);
    }

    /// <summary>A rounded shrub made of overlapping crowns.</summary>
    public static void Shrub(SKCanvas c, Random rng, SKPoint base_, float width, float height, SKColor light, SKColor dark)
    {
        for (var i = 0; i < 6; i++)
        {
            var t = (i + 0.5f) / 6f;
            var x = base_.X - width / 2 + width * t;
            // Crowns grow towards the middle. For height 100, the end ones have a radius of 36 to
            // 49 and the middle ones 54 to 74, so their tops can rise to about 140.
            var r = height * (0.35f + 0.3f * MathF.Sin(t * MathF.PI)) * (0.85f + 0.3f * (float)rng.NextDouble());
            // The centre lies 0.9 r above the ground, so each crown dips slightly below it and the
            // shrub doesn't seem to balance on points.
            var y = base_.Y - r * 0.9f;
            using var p = Paints.Fill(Paints.Radial(new SKPoint(x - r * 0.3f, y - r * 0.4f), r * 1.6f, [light, dark]));
            c.DrawCircle(x, y, r, p);
        }
    }

    /// <summary>A broad tropical leaf (banana or bird-of-paradise) on a stem, pointing along angle (radians).</summary>
    public static void Leaf(SKCanvas c, SKPoint stemBase, float angle, float length, float width, SKColor color, SKColor vein)
    {
        c.Save();
        // Moving before rotating turns the leaf about stemBase; from here on the stem is at the
        // origin and the leaf lies along positive x.
        c.Translate(stemBase);
        c.RotateRadians(angle);
        using var path = new SKPathBuilder();
        path.MoveTo(0, 0);
        // The edges stop short of the control points, at about 0.6 of width on either side, so the
        // blade is some 1.2 widths across.
        path.CubicTo(length * 0.3f, -width * 0.9f, length * 0.8f, -width * 0.7f, length, 0);
        path.CubicTo(length * 0.8f, width * 0.7f, length * 0.3f, width * 0.9f, 0, 0);
        path.Close();
        using var p = Paints.Fill(Paints.Linear(new SKPoint(0, -width), new SKPoint(0, width), [Palette.Lighten(color, 0.15f), Palette.Darken(color, 0.2f)]));
        c.DrawPath(path, p);
        using var v = Paints.Stroke(vein, Math.Max(1, width * 0.05f));
        c.DrawLine(0, 0, length * 0.97f, 0, v);
        // The midrib's paint is reused with a thinner stroke, so the midrib has to be drawn first.
        v.StrokeWidth = Math.Max(0.8f, width * 0.025f);
        for (var i = 1; i < 9; i++)
        {
            var x = length * i / 9.5f;
            // The sine shortens the side veins towards the stem and the tip; they lean forward by
            // 0.07 of the length.
            var spread = width * 0.75f * MathF.Sin(MathF.PI * x / length);
            c.DrawLine(x, 0, x + length * 0.07f, -spread, v);
            c.DrawLine(x, 0, x + length * 0.07f, spread, v);
        }
        c.Restore();
    }

    /// <summary>A potted plant: a tapered pot with a spray of leaves above it.</summary>
    public static void PottedPlant(SKCanvas c, Random rng, SKPoint base_, float height, SKColor pot, SKColor leaf)
    {
        var potH = height * 0.28f;
        var potW = height * 0.26f;
        using var potPath = new SKPathBuilder();
        potPath.MoveTo(base_.X - potW / 2, base_.Y - potH);
        potPath.LineTo(base_.X + potW / 2, base_.Y - potH);
        potPath.LineTo(base_.X + potW * 0.38f, base_.Y);
        potPath.LineTo(base_.X - potW * 0.38f, base_.Y);
        potPath.Close();
        var top = new SKPoint(base_.X, base_.Y - potH);
        var leaves = 7 + rng.Next(4);
        for (var i = 0; i < leaves; i++)
        {
            // With 7 leaves the fan reaches 1.11 radians to either side of upright, and with 10 it
            // reaches 1.17. Even with 0.15 of jitter no leaf drops to the horizontal.
            var a = -MathF.PI / 2 + (i - (leaves - 1) / 2f) / leaves * 2.6f + (float)(rng.NextDouble() - 0.5) * 0.3f;
            var len = height * (0.5f + 0.25f * (float)rng.NextDouble());
            Leaf(c, top, a, len, len * 0.2f, Palette.Mix(leaf, Palette.Darken(leaf, 0.4f), (float)rng.NextDouble() * 0.5f), Palette.Darken(leaf, 0.45f));
        }
        // The pot comes last so that it hides the parts of low leaves that hang below its rim.
        using var pp = Paints.Fill(Paints.Horizontal(base_.X - potW / 2, base_.X + potW / 2, [Palette.Lighten(pot, 0.12f), Palette.Darken(pot, 0.3f)]));
        c.DrawPath(potPath, pp);
    }

    /// <summary>
    /// Point on a quadratic Bezier curve: a at t = 0, c at t = 1, and at 0.5 a quarter of a, half
    /// of b and a quarter of c. QuadTo draws the same curve, so points from here lie on Frond's
    /// spine.
    /// </summary>
    private static SKPoint Quad(SKPoint a, SKPoint b, SKPoint c, float t)
    {
        var u = 1 - t;
        return new SKPoint(u * u * a.X + 2 * u * t * b.X + t * t * c.X, u * u * a.Y + 2 * u * t * b.Y + t * t * c.Y);
    }

    /// <summary>
    /// Derivative of Quad, pointing from a towards c. It isn't of unit length, so callers divide by
    /// its length, which is zero when the three points coincide.
    /// </summary>
    private static SKPoint QuadTangent(SKPoint a, SKPoint b, SKPoint c, float t) =>
        new(2 * (1 - t) * (b.X - a.X) + 2 * t * (c.X - b.X), 2 * (1 - t) * (b.Y - a.Y) + 2 * t * (c.Y - b.Y));
}
