/*
 * Draws pieces of furniture straight onto a caller's canvas as flat shapes with gradients. No
 * method calls another or keeps anything between calls, so pieces may be drawn in whatever order
 * the scene needs. Within a method the order is fixed: later shapes cover the ends and seams of
 * earlier ones, so moving a draw call changes what is visible. Each piece hangs from a point on
 * the ground, with y shrinking upwards, and its parts are fractions of the given width, height or
 * length, so it scales as a whole. Stroke widths have a minimum in pixels so that small pieces
 * keep their lines.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Furniture silhouettes with simple shading: tables, chairs, stools, loungers, umbrellas and a bed.</summary>
public static class Furniture
{
    /// <summary>A round bistro table with a cloth seen slightly from above; floor is where it stands, width in pixels; its top is 0.46 width high.</summary>
    public static void ClothTable(SKCanvas c, SKPoint floor, float width, SKColor cloth, SKColor shadowTone)
    {
        // The height follows from the width alone: at width 100 the middle of the top lies 46
        // pixels above the floor, and its ellipse reaches 12 higher.
        var topY = floor.Y - width * 0.46f;
        using (var sh = Paints.Soft(Palette.Fade(shadowTone, 0.45f), width * 0.05f))
            c.DrawOval(new SKPoint(floor.X, floor.Y), new SKSize(width * 0.6f, width * 0.08f), sh);
        // The cloth flares from half a width at the top to 0.53 at the hem. The hem's control
        // point lies 0.02 below the floor, but the curve goes only halfway to it: at width 100 it
        // runs from 8 pixels above the floor at the sides to 3 above in the middle.
        using var drape = new SKPathBuilder();
        drape.MoveTo(floor.X - width / 2, topY);
        drape.LineTo(floor.X + width / 2, topY);
        drape.LineTo(floor.X + width * 0.53f, floor.Y - width * 0.08f);
        drape.QuadTo(floor.X, floor.Y + width * 0.02f, floor.X - width * 0.53f, floor.Y - width * 0.08f);
        drape.Close();
        using (var dp = Paints.Fill(Paints.Horizontal(floor.X - width / 2, floor.X + width / 2,
                   [Palette.Darken(cloth, 0.25f), cloth, Palette.Darken(cloth, 0.35f)], [0f, 0.4f, 1f])))
            c.DrawPath(drape, dp);
        using (var fold = Paints.Stroke(Palette.Fade(Palette.Darken(cloth, 0.3f), 0.5f), Math.Max(1, width * 0.01f)))
        {
            for (var i = 1; i < 5; i++)
            {
                // Four folds split the cloth into fifths. Each lower end moves outwards by 5% of
                // its distance from the centre, following the flare: at width 100 the first starts
                // 30 left of centre and ends 31.5 left.
                var fx = floor.X - width / 2 + width * i / 5f;
                c.DrawLine(fx, topY + width * 0.06f, fx + (fx - floor.X) * 0.05f, floor.Y - width * 0.1f, fold);
            }
        }
        using var top = Paints.Fill(Paints.Vertical(topY - width * 0.12f, topY + width * 0.12f, [Palette.Lighten(cloth, 0.1f), cloth]));
        // The top goes on last because it hides the straight upper edge of the drape and the upper
        // ends of the folds, which start 0.06 of the width below topY, inside this ellipse.
        c.DrawOval(new SKPoint(floor.X, topY), new SKSize(width / 2, width * 0.12f), top);
    }

    /// <summary>A bistro chair side-on; facing +1 looks right, -1 left; height in pixels from floor to backrest top.</summary>
    public static void Chair(SKCanvas c, SKPoint floor, float height, int facing, SKColor color)
    {
        using var p = Paints.Stroke(color, Math.Max(2, height * 0.045f));
        var seatY = floor.Y - height * 0.48f;
        // Multiplying by facing mirrors the whole chair, so it must be exactly +1 or -1: 0 would
        // put both legs on one line, and a larger value would stretch the seat.
        var back = floor.X - facing * height * 0.2f;
        var front = floor.X + facing * height * 0.2f;
        c.DrawLine(back, floor.Y, back, floor.Y - height, p);
        c.DrawLine(front, floor.Y, front, seatY, p);
        // The same paint serves every part, and its width is changed between draws. The legs must
        // therefore come before this line, the seat right after it, and the backrest strokes after
        // the next change.
        p.StrokeWidth = Math.Max(3, height * 0.07f);
        c.DrawLine(back, seatY, front + facing * height * 0.03f, seatY, p);
        p.StrokeWidth = Math.Max(2, height * 0.04f);
        c.DrawLine(back, floor.Y - height * 0.75f, back - facing * height * 0.02f, floor.Y - height * 0.95f, p);
        c.DrawLine(back, floor.Y - height * 0.8f, back - facing * height * 0.01f, floor.Y - height * 0.62f, p);
    }

    /// <summary>A bar stool: round seat, a single post and a foot ring.</summary>
    public static void Stool(SKCanvas c, SKPoint floor, float height, SKColor seat, SKColor metal)
    {
        using var post = Paints.Stroke(metal, Math.Max(2, height * 0.05f));
        // The post ends at the given height, in the middle of the seat, which is drawn last and
        // covers that end. The seat rises 0.07 of the height further, so a stool of height 100 is
        // 107 tall.
        c.DrawLine(floor.X, floor.Y, floor.X, floor.Y - height, post);
        using var ring = Paints.Stroke(metal, Math.Max(1.5f, height * 0.03f));
        c.DrawOval(new SKPoint(floor.X, floor.Y - height * 0.35f), new SKSize(height * 0.18f, height * 0.04f), ring);
        using var foot = Paints.Fill(metal);
        c.DrawOval(new SKPoint(floor.X, floor.Y), new SKSize(height * 0.2f, height * 0.04f), foot);
        using var s = Paints.Fill(Paints.Vertical(floor.Y - height - height * 0.07f, floor.Y - height + height * 0.07f, [Palette.Lighten(seat, 0.2f), Palette.Darken(seat, 0.3f)]));
        c.DrawRoundRect(new SKRect(floor.X - height * 0.26f, floor.Y - height - height * 0.07f, floor.X + height * 0.26f, floor.Y - height + height * 0.05f), height * 0.06f, height * 0.06f, s);
    }

    /// <summary>A sun lounger side-on, length in pixels, backrest raised towards facing (+1 right, -1 left), with a towel.</summary>
    public static void Lounger(SKCanvas c, SKPoint floor, float length, int facing, SKColor frame, SKColor cushion, SKColor towel)
    {
        var h = length * 0.18f;
        var x0 = floor.X - length / 2;
        var x1 = floor.X + length / 2;
        // Head and foot swap ends with facing, while the other offsets are multiplied by it. For
        // length 200 centred on x = 100, facing +1 gives foot 0, knee 136 and head 200; facing -1
        // gives 200, 64 and 0.
        var headX = facing > 0 ? x1 : x0;
        var footX = facing > 0 ? x0 : x1;
        var kneeX = floor.X + facing * length * 0.18f;
        using var shadow = Paints.Soft(Palette.Fade(SKColors.Black, 0.25f), length * 0.03f);
        c.DrawOval(new SKPoint(floor.X, floor.Y), new SKSize(length * 0.55f, length * 0.04f), shadow);
        using var legs = Paints.Stroke(frame, Math.Max(2, length * 0.018f));
        c.DrawLine(footX + facing * length * 0.05f, floor.Y, footX + facing * length * 0.05f, floor.Y - h, legs);
        c.DrawLine(kneeX, floor.Y, kneeX, floor.Y - h, legs);
        // The cushion is an open line, not a filled shape: its thickness comes from the wide
        // stroke, and the round cap softens its ends. It runs flat from foot to knee, then climbs
        // 0.3 of the length to the head.
        using var bed = new SKPathBuilder();
        bed.MoveTo(footX, floor.Y - h);
        bed.LineTo(kneeX, floor.Y - h);
        bed.LineTo(headX - facing * length * 0.05f, floor.Y - h - length * 0.3f);
        using var cush = Paints.Stroke(cushion, Math.Max(4, length * 0.06f));
        cush.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(bed, cush);
        using var tw = Paints.Stroke(towel, Math.Max(3, length * 0.04f));
        // The towel runs nearly parallel to the backrest, just above its centre line, and is
        // thinner and shorter, so the cushion still shows around it. If the slope of the backrest
        // changes, these offsets must follow.
        c.DrawLine(kneeX + facing * length * 0.03f, floor.Y - h - length * 0.045f, headX - facing * length * 0.1f, floor.Y - h - length * 0.25f, tw);
    }

    /// <summary>A beach umbrella: a pole from the ground and a scalloped canopy of alternating colours, width in pixels.</summary>
    public static void Umbrella(SKCanvas c, SKPoint ground, float height, float width, SKColor a, SKColor b, float tilt = 0)
    {
        // The tilt turns everything about the foot of the pole, so that point stays planted. The
        // matching Restore keeps the rotation out of whatever the caller draws next.
        c.Save();
        c.RotateDegrees(tilt, ground.X, ground.Y);
        using var pole = Paints.Stroke(Palette.Darken(b, 0.5f), Math.Max(2, width * 0.02f));
        c.DrawLine(ground.X, ground.Y, ground.X, ground.Y - height, pole);
        // The canopy straddles the top of the pole: the apex is 0.14 of the width above it and the
        // rim 0.08 below, so the panels, drawn later, hide the pole's end.
        var apex = new SKPoint(ground.X, ground.Y - height - width * 0.14f);
        var rimY = ground.Y - height + width * 0.08f;
        const int panels = 6;
        for (var i = 0; i < panels; i++)
        {
            var l = ground.X - width / 2 + width * i / panels;
            var r = l + width / panels;
            using var path = new SKPathBuilder();
            path.MoveTo(apex);
            path.LineTo(l, rimY);
            path.QuadTo((l + r) / 2, rimY + width * 0.06f, r, rimY);
            path.Close();
            var col = i % 2 == 0 ? a : b;
            // Runs from 0 at the left panel to 1 at the right, turning each colour from slightly
            // lighter to darker, as if lit from the left. The divisor is one less than the panel
            // count so that the last panel reaches 1.
            var t = (float)i / (panels - 1);
            using var p = Paints.Fill(Palette.Mix(Palette.Lighten(col, 0.08f), Palette.Darken(col, 0.22f), t));
            c.DrawPath(path, p);
        }
        c.Restore();
    }

    /// <summary>A bed seen from its foot: headboard, pillows and a duvet with a folded throw, width in pixels.</summary>
    public static void Bed(SKCanvas c, SKPoint floor, float width, SKColor headboard, SKColor linen, SKColor throwColor)
    {
        var h = width * 0.55f;
        // The headboard floats clear of the floor, and its lower edge is the reference for the
        // pillows and duvet. At width 100, h is 55 and the board spans from 68.75 to 19.25 above
        // the floor.
        var head = new SKRect(floor.X - width * 0.55f, floor.Y - h * 1.25f, floor.X + width * 0.55f, floor.Y - h * 0.35f);
        using (var hb = Paints.Fill(Paints.Vertical(head.Top, head.Bottom, [Palette.Lighten(headboard, 0.1f), Palette.Darken(headboard, 0.2f)])))
            c.DrawRoundRect(head, width * 0.04f, width * 0.04f, hb);
        using (var tufts = Paints.Stroke(Palette.Fade(Palette.Darken(headboard, 0.3f), 0.6f), Math.Max(1, width * 0.006f)))
        {
            for (var i = 1; i < 8; i++)
            {
                var x = head.Left + head.Width * i / 8f;
                c.DrawLine(x, head.Top + head.Height * 0.08f, x, head.Bottom - head.Height * 0.05f, tufts);
            }
        }
        for (var i = 0; i < 2; i++)
        {
            var px = floor.X + (i == 0 ? -1 : 1) * width * 0.23f;
            // Pillows reach 0.05 h below the headboard, while the duvet starts 0.05 h above that
            // edge, so the duvet must be drawn afterwards to tuck them in.
            var pillow = new SKRect(px - width * 0.2f, head.Bottom - h * 0.42f, px + width * 0.2f, head.Bottom + h * 0.05f);
            using var pp = Paints.Fill(Paints.Vertical(pillow.Top, pillow.Bottom, [Palette.Lighten(linen, 0.1f), Palette.Darken(linen, 0.12f)]));
            c.DrawRoundRect(pillow, width * 0.06f, width * 0.06f, pp);
        }
        using var duvet = new SKPathBuilder();
        duvet.MoveTo(floor.X - width * 0.5f, head.Bottom - h * 0.05f);
        duvet.LineTo(floor.X + width * 0.5f, head.Bottom - h * 0.05f);
        duvet.LineTo(floor.X + width * 0.62f, floor.Y - h * 0.1f);
        duvet.LineTo(floor.X + width * 0.6f, floor.Y + h * 0.08f);
        duvet.LineTo(floor.X - width * 0.6f, floor.Y + h * 0.08f);
        duvet.LineTo(floor.X - width * 0.62f, floor.Y - h * 0.1f);
        duvet.Close();
        using (var dp = Paints.Fill(Paints.Vertical(head.Bottom, floor.Y, [Palette.Lighten(linen, 0.05f), Palette.Darken(linen, 0.18f)])))
            c.DrawPath(duvet, dp);
        var throwTop = floor.Y - h * 0.16f;
        using var tp = Paints.Fill(Paints.Vertical(throwTop, floor.Y, [Palette.Lighten(throwColor, 0.08f), Palette.Darken(throwColor, 0.25f)]));
        using var thr = new SKPathBuilder();
        // From its widest point down, the throw is 0.01 of the width wider per side than the duvet
        // and hangs 0.02 h lower, so it covers the front edge. Both reach below floor.Y, which is
        // therefore not the bed's lowest pixel.
        thr.MoveTo(floor.X - width * 0.58f, throwTop);
        thr.LineTo(floor.X + width * 0.58f, throwTop);
        thr.LineTo(floor.X + width * 0.63f, floor.Y - h * 0.1f);
        thr.LineTo(floor.X + width * 0.61f, floor.Y + h * 0.1f);
        thr.LineTo(floor.X - width * 0.61f, floor.Y + h * 0.1f);
        thr.LineTo(floor.X - width * 0.63f, floor.Y - h * 0.1f);
        thr.Close();
        c.DrawPath(thr, tp);
    }
}
