/*
 * Draws a fixed set of pictograms, each picked by a string key that Draw looks up in a table of
 * drawing methods and runs on the caller's canvas. The shapes are built from two kinds of paint:
 * white ink (Ink, Line) that adds, and DstOut paint (Cut, CutLine) that erases whatever is already
 * there. The order of calls inside a method is therefore part of the picture: a cut affects only
 * what came before it, and later ink can fill it again. Cuts also erase anything the caller
 * painted earlier on the same layer, so a background has to live on another layer.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Subjects;

/// <summary>Bold pictograms drawn in a 200 x 200 box, in one ink; cut-outs punch through so the face shows beneath.</summary>
public static class Icons
{
    /// <summary>
    /// Maps each public key to its drawing method; the key often differs from the method name, as
    /// with "tip" and Heart. Lookup uses the default string comparer, so case matters. Entries are
    /// set through the indexer, so a key entered twice would silently keep the later method. Names
    /// lists these same keys, so a new pictogram needs only a method and an entry here.
    /// </summary>
    private static readonly Dictionary<string, Action<SKCanvas>> All = new()
    {
        ["rooms"] = Bed, ["dining"] = Dining, ["spa"] = Lotus, ["pool"] = PoolLadder, ["explore"] = Compass,
        ["concierge"] = ServiceBell, ["guide"] = Book, ["tip"] = Heart, ["roomservice"] = Cloche, ["housekeeping"] = DoorHanger,
        ["wifi"] = WifiTv, ["checkout"] = LateCheckout, ["gallery"] = Gallery, ["breakfast"] = Coffee, ["dinner"] = Toast,
        ["table"] = Table, ["bar"] = Martini, ["treatments"] = Stones, ["fitness"] = Dumbbell, ["video"] = Play,
        ["beach"] = BeachUmbrella, ["towels"] = Towels, ["watersports"] = Windsurf, ["photo"] = Camera, ["cocktails"] = Highball,
        ["music"] = Notes, ["home"] = House, ["gym"] = Kettlebell, ["yoga"] = Meditation, ["events"] = Calendar,
        ["meeting"] = Easel, ["wedding"] = Rings, ["map"] = Map, ["museum"] = Museum, ["boat"] = Sailboat,
        ["postcard"] = Postcard, ["qr"] = Qr, ["laundry"] = Shirt, ["taxi"] = Taxi, ["chat"] = Chat,
        ["games"] = Dice, ["bubble"] = Bubble, ["envelope"] = Envelope, ["info"] = Info,
    };

    /// <summary>The names of every pictogram.</summary>
    public static IEnumerable<string> Names => All.Keys;

    /// <summary>Draws the named pictogram into the 200 x 200 box at the canvas origin.</summary>
    public static void Draw(string name, SKCanvas c)
    {
        // An unknown name fails here, before anything touches the canvas. A null name also throws,
        // from the dictionary lookup itself.
        if (!All.TryGetValue(name, out var draw)) throw new ArgumentException($"no pictogram named {name}", nameof(name));
        // Drawing happens under the canvas's current matrix, with no scaling or clipping added, so
        // the caller places and sizes the 200-unit box beforehand. Methods that rotate or shift
        // the canvas restore it before they return.
        draw(c);
    }

    /// <summary>
    /// The drawing methods dispose the paint they get from here and from Line, so each call must
    /// yield a paint its caller may own. Read it once per method and reuse the local.
    /// </summary>
    private static SKPaint Ink => Paints.Fill(SKColors.White);
    private static SKPaint Line(float width) => Paints.Stroke(SKColors.White, width);
    /// <summary>
    /// DstOut keeps the destination multiplied by one minus the source alpha. The opaque colour
    /// thus removes ink completely, its blackness never shows, and antialiased edges remove only
    /// part. Over empty canvas it leaves no mark.
    /// </summary>
    private static SKPaint Cut => new() { IsAntialias = true, BlendMode = SKBlendMode.DstOut, Color = SKColors.Black };
    /// <summary>
    /// The stroked form of Cut. Half the width falls on either side of the path, and the round caps
    /// carry an open line half a width past both ends: a width of 8 reaches 4 units further.
    /// </summary>
    private static SKPaint CutLine(float width) => new()
    {
        IsAntialias = true, BlendMode = SKBlendMode.DstOut, Color = SKColors.Black, Style = SKPaintStyle.Stroke,
        StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Builds a closed polygon from a flat x, y list; six numbers give a triangle, with the loop
    /// adding points at i = 2 and i = 4. The list needs at least one pair and an even count, since
    /// an odd one runs past the array at xy[i + 1]. The caller disposes the builder.
    /// </summary>
    private static SKPathBuilder Poly(params float[] xy)
    {
        var p = new SKPathBuilder();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    private static void Bed(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(22, 50, 42, 156), 6, 6, ink);
        // This bar runs the full width from 22 to 180, tying the headboard and footboard together.
        // The two shapes above it end at y = 108 and 110, so the gaps of 4 and 2 units before its
        // top at 112 come from spacing, not from a cut.
        c.DrawRoundRect(new SKRect(22, 112, 180, 138), 6, 6, ink);
        c.DrawRoundRect(new SKRect(160, 96, 180, 156), 6, 6, ink);
        c.DrawRoundRect(new SKRect(52, 86, 96, 108), 10, 10, ink);
        c.DrawRoundRect(new SKRect(100, 92, 168, 110), 8, 8, ink);
    }

    private static void Dining(SKCanvas c)
    {
        using var ring = Line(12);
        c.DrawCircle(100, 104, 44, ring);
        using var inner = Line(5);
        c.DrawCircle(100, 104, 26, inner);
        using var tine = Line(7);
        foreach (var x in new[] { 18f, 30f, 42f }) c.DrawLine(x, 40, x, 78, tine);
        using var fork = Line(12);
        c.DrawLine(30, 80, 30, 166, fork);
        using var ink = Ink;
        // The block spans y = 70 to 92, covering the lower ends of the tines at 78 and the top of
        // the handle at 80, which joins them into one fork.
        c.DrawRoundRect(new SKRect(14, 70, 46, 92), 10, 10, ink);
        using var knife = Poly(158, 40, 178, 52, 180, 108, 168, 112, 168, 166, 156, 166, 156, 40);
        c.DrawPath(knife, ink);
    }

    private static void Lotus(SKCanvas c)
    {
        using var ink = Ink;
        using var cut = CutLine(7);
        // Each tuple is the tilt in degrees, the petal length and a width factor. The upright
        // petal comes first and the most tilted pair last, so the outer petals lie over the inner
        // ones.
        foreach (var (angle, len, wid) in new[] { (0f, 92f, 30f), (-38f, 80f, 26f), (38f, 80f, 26f), (-72f, 64f, 22f), (72f, 64f, 22f) })
        {
            c.Save();
            // Turns about the base point (100, 150) that all the petals share, so one upright
            // outline serves every tilt. The Save and Restore around it keep the angles from
            // adding up.
            c.RotateDegrees(angle, 100, 150);
            using var petal = new SKPathBuilder();
            petal.MoveTo(100, 150);
            // The width factor sets control points, not the real edge. For the upright petal the
            // lower control point sits 30 * 1.4 = 42 units out, yet the curve bulges only about 22
            // units each side.
            petal.CubicTo(100 - wid * 1.4f, 150 - len * 0.45f, 100 - wid * 0.4f, 150 - len * 0.85f, 100, 150 - len);
            petal.CubicTo(100 + wid * 0.4f, 150 - len * 0.85f, 100 + wid * 1.4f, 150 - len * 0.45f, 100, 150);
            petal.Close();
            // Cutting the outline before filling it separates overlapping petals. The stroke of 7
            // erases 3.5 units each side of the edge, then the fill restores the inner half,
            // leaving a 3.5-unit gap in the petals behind. With the two calls swapped, the petal
            // itself would be trimmed.
            c.DrawPath(petal, cut);
            c.DrawPath(petal, ink);
            c.Restore();
        }
        using var water = Line(9);
        c.DrawLine(28, 170, 172, 170, water);
    }

    private static void PoolLadder(SKCanvas c)
    {
        using var rail = Line(12);
        foreach (var x in new[] { 62f, 128f })
        {
            using var p = new SKPathBuilder();
            p.MoveTo(x, 132);
            p.LineTo(x, 56);
            p.ArcTo(new SKRect(x - 24, 32, x + 24, 80), 0, -180, false);
            c.DrawPath(p, rail);
        }
        c.DrawLine(62, 76, 128, 76, rail);
        c.DrawLine(62, 108, 128, 108, rail);
        using var wave = Line(10);
        foreach (var y in new[] { 148f, 174f })
        {
            using var w = new SKPathBuilder();
            w.MoveTo(20, y);
            // Four equal humps, each 40 wide, run from x = 20 to 180. A quadratic curve rises only
            // half as far as its control point, so the 12-unit offset makes crests 6 units high.
            for (var i = 0; i < 4; i++) w.QuadTo(20 + i * 40 + 20, y - 12, 20 + (i + 1) * 40, y);
            c.DrawPath(w, wave);
        }
    }

    private static void Compass(SKCanvas c)
    {
        using var ring = Line(12);
        c.DrawCircle(100, 100, 78, ring);
        using var ink = Ink;
        using var north = Poly(100, 36, 122, 100, 78, 100);
        c.DrawPath(north, ink);
        using var south = Poly(100, 164, 122, 100, 78, 100);
        using var outline = Line(7);
        // The south half is only outlined while the north half is filled, which is what tells the
        // two ends of the needle apart in a single colour.
        c.DrawPath(south, outline);
        c.DrawCircle(100, 100, 9, ink);
        using var tick = Line(8);
        // The inner ends of the ticks are 80 units from the centre, inside the ring's band of 72
        // to 84, so the ticks join the ring instead of floating outside it.
        foreach (var (x1, y1, x2, y2) in new[] { (100f, 10f, 100f, 20f), (100f, 180f, 100f, 190f), (10f, 100f, 20f, 100f), (180f, 100f, 190f, 100f) })
            c.DrawLine(x1, y1, x2, y2, tick);
    }

    private static void ServiceBell(SKCanvas c)
    {
        using var ink = Ink;
        // The square bounds give a circle of radius 66 about (100, 132). Starting at 180 degrees
        // and sweeping 180 clockwise takes the upper half, so the flat side lies at y = 132, 2
        // units above the plate.
        c.DrawArc(new SKRect(34, 66, 166, 198), 180, 180, true, ink);
        c.DrawRoundRect(new SKRect(18, 134, 182, 154), 8, 8, ink);
        c.DrawRoundRect(new SKRect(92, 46, 108, 68), 4, 4, ink);
        c.DrawRoundRect(new SKRect(76, 36, 124, 50), 7, 7, ink);
        using var shine = CutLine(8);
        using var arc = new SKPathBuilder();
        // Skia measures angles clockwise from the right, so 205 to 250 degrees lies on the upper
        // left of the dome. The highlight is a cut and has to follow the dome's fill.
        arc.AddArc(new SKRect(54, 88, 146, 180), 205, 45);
        c.DrawPath(arc, shine);
    }

    private static void Book(SKCanvas c)
    {
        using var ink = Ink;
        // The side factor mirrors one page about x = 100: an offset of 88 lands on x = 12 for -1
        // and on x = 188 for 1.
        foreach (var side in new[] { -1f, 1f })
        {
            using var page = new SKPathBuilder();
            page.MoveTo(100, 56);
            page.CubicTo(100 + side * 30, 40, 100 + side * 60, 40, 100 + side * 88, 48);
            page.LineTo(100 + side * 88, 152);
            page.CubicTo(100 + side * 60, 144, 100 + side * 30, 146, 100, 162);
            page.Close();
            c.DrawPath(page, ink);
            using var lines = CutLine(6);
            for (var i = 0; i < 4; i++)
            {
                // Gives text lines at y = 72, 92, 112 and 132. Each one ends 6 units higher at its
                // outer end, echoing the way the page's top edge rises away from the spine.
                var y = 72 + i * 20;
                c.DrawLine(100 + side * 18, y, 100 + side * 70, y - 6, lines);
            }
        }
        // Both pages share the edge at x = 100 and would merge into one block, so the spine is cut
        // only after the loop has filled both.
        using var spine = CutLine(6);
        c.DrawLine(100, 58, 100, 160, spine);
    }

    private static void Heart(SKCanvas c)
    {
        using var ink = Ink;
        using var heart = new SKPathBuilder();
        heart.MoveTo(100, 172);
        heart.CubicTo(40, 130, 14, 100, 22, 66);
        heart.CubicTo(30, 32, 82, 26, 100, 62);
        heart.CubicTo(118, 26, 170, 32, 178, 66);
        heart.CubicTo(186, 100, 160, 130, 100, 172);
        heart.Close();
        c.DrawPath(heart, ink);
        using var shine = CutLine(9);
        using var arc = new SKPathBuilder();
        arc.MoveTo(46, 86);
        // The highlight bends through the upper left lobe and stays inside the heart, because a
        // cut running past the edge would open a notch in the outline.
        arc.QuadTo(46, 58, 70, 56);
        c.DrawPath(arc, shine);
        Sparkle(c, 170, 26, 18);
    }

    /// <summary>
    /// Adds a four-pointed star whose tips are r units from (x, y). Every curve uses the centre as
    /// its control point, so the sides are drawn inward: with r = 16 the middle of a side is only 4
    /// units across and 4 units up from the centre. It only adds ink, so callers place it over
    /// empty space.
    /// </summary>
    private static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        using var ink = Ink;
        using var p = new SKPathBuilder();
        p.MoveTo(x, y - r);
        p.QuadTo(x, y, x + r, y);
        p.QuadTo(x, y, x, y + r);
        p.QuadTo(x, y, x - r, y);
        p.QuadTo(x, y, x, y - r);
        p.Close();
        c.DrawPath(p, ink);
    }

    private static void Cloche(SKCanvas c)
    {
        using var ink = Ink;
        // The upper half of a circle of radius 70 about (100, 126). The plate starts at y = 130,
        // which leaves a 4-unit gap under the dome without any cut.
        c.DrawArc(new SKRect(30, 56, 170, 196), 180, 180, true, ink);
        c.DrawRoundRect(new SKRect(14, 130, 186, 148), 8, 8, ink);
        c.DrawCircle(100, 50, 12, ink);
        using var shine = CutLine(8);
        using var arc = new SKPathBuilder();
        arc.AddArc(new SKRect(50, 76, 150, 176), 200, 50);
        c.DrawPath(arc, shine);
        using var steam = Line(6);
        foreach (var x in new[] { 70f, 130f })
        {
            using var s = new SKPathBuilder();
            s.MoveTo(x, 36);
            s.QuadTo(x - 10, 24, x, 12);
            c.DrawPath(s, steam);
        }
        using var tray = Line(8);
        c.DrawLine(40, 166, 160, 166, tray);
    }

    private static void DoorHanger(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(52, 14, 148, 190), 18, 18, ink);
        using var cut = Cut;
        c.DrawCircle(100, 52, 20, cut);
        // The circle's top is at y = 32, so this 8-unit slot from 14 to 40 overlaps it and opens
        // the hole through the upper edge.
        c.DrawRect(new SKRect(96, 14, 104, 40), cut);
        using var star = new SKPathBuilder();
        const float x = 100, y = 128, r = 30;
        star.MoveTo(x, y - r);
        // Control points 4 units off the centre make this star fuller than Sparkle's: the middle
        // of a side lies 9.5 units out on each axis, against 7.5 for the same radius. It is also
        // cut out of the panel, which Sparkle's ink could not do.
        star.QuadTo(x + 4, y - 4, x + r, y);
        star.QuadTo(x + 4, y + 4, x, y + r);
        star.QuadTo(x - 4, y + 4, x - r, y);
        star.QuadTo(x - 4, y - 4, x, y - r);
        star.Close();
        c.DrawPath(star, cut);
        c.DrawCircle(128, 96, 6, cut);
        c.DrawCircle(72, 160, 5, cut);
    }

    private static void WifiTv(SKCanvas c)
    {
        using var frame = Line(11);
        c.DrawRoundRect(new SKRect(18, 40, 182, 150), 14, 14, frame);
        using var stand = Line(10);
        c.DrawLine(76, 176, 124, 176, stand);
        c.DrawLine(100, 152, 100, 176, stand);
        using var arc = Line(10);
        foreach (var r in new[] { 58f, 38f })
        {
            using var p = new SKPathBuilder();
            // Both arcs share the centre (100, 130) and run from 225 to 315 degrees, a quarter
            // turn centred on straight up. Their tops are at y = 72 and 92.
            p.AddArc(new SKRect(100 - r, 130 - r, 100 + r, 130 + r), 225, 90);
            c.DrawPath(p, arc);
        }
        using var ink = Ink;
        c.DrawCircle(100, 124, 9, ink);
    }

    private static void LateCheckout(SKCanvas c)
    {
        using var ring = Line(12);
        c.DrawCircle(84, 84, 64, ring);
        using var hands = Line(11);
        c.DrawLine(84, 84, 84, 48, hands);
        c.DrawLine(84, 84, 110, 98, hands);
        using var cut = Cut;
        // Clears the lower right of the clock before the case is drawn there. The hole is 10 units
        // wider than the case on the left and right and 8 deeper, which leaves the gap between
        // them. It must stay after the clock and before the case, or it would erase the wrong one.
        c.DrawRoundRect(new SKRect(104, 104, 196, 194), 16, 16, cut);
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(114, 122, 186, 186), 10, 10, ink);
        using var handle = Line(8);
        c.DrawRoundRect(new SKRect(136, 108, 164, 124), 5, 5, handle);
        using var strap = CutLine(6);
        c.DrawLine(134, 130, 134, 178, strap);
        c.DrawLine(166, 130, 166, 178, strap);
    }

    private static void Gallery(SKCanvas c)
    {
        using var back = Line(9);
        c.DrawRoundRect(new SKRect(46, 24, 186, 130), 10, 10, back);
        using var cut = Cut;
        // This hole is 8 units larger than the front card on every side, so the rear frame stops
        // short of the card and appears to pass behind it.
        c.DrawRoundRect(new SKRect(8, 54, 160, 180), 14, 14, cut);
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(16, 62, 152, 172), 10, 10, ink);
        using var mountains = Poly(30, 160, 72, 106, 96, 136, 114, 118, 140, 160);
        c.DrawPath(mountains, cut);
        c.DrawCircle(120, 92, 12, cut);
    }

    private static void Coffee(SKCanvas c)
    {
        using var ink = Ink;
        using var cup = new SKPathBuilder();
        cup.MoveTo(34, 84);
        cup.LineTo(146, 84);
        cup.CubicTo(146, 130, 126, 156, 90, 156);
        cup.CubicTo(54, 156, 34, 130, 34, 84);
        cup.Close();
        c.DrawPath(cup, ink);
        using var handle = Line(11);
        // The whole oval is stroked, but its left side falls inside the cup and vanishes into the
        // same ink, so only the loop on the right shows.
        c.DrawOval(new SKPoint(152, 108), new SKSize(20, 18), handle);
        c.DrawRoundRect(new SKRect(14, 162, 170, 178), 8, 8, ink);
        using var steam = Line(8);
        foreach (var x in new[] { 66f, 90f, 114f })
        {
            using var s = new SKPathBuilder();
            s.MoveTo(x, 70);
            s.CubicTo(x - 14, 56, x + 14, 44, x, 26);
            c.DrawPath(s, steam);
        }
    }

    private static void Toast(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            c.Save();
            // Each glass is drawn upright at its own x and tilted 16 degrees about (100, 180), the
            // left one anticlockwise and the right one clockwise. Restoring at the end of each
            // pass keeps the second tilt from building on the first, and lets Sparkle work in
            // untilted coordinates.
            c.RotateDegrees(side * 16, 100, 180);
            var x = 100 + side * 38;
            using var ink = Ink;
            using var bowl = new SKPathBuilder();
            bowl.MoveTo(x - 28, 36);
            bowl.LineTo(x + 28, 36);
            bowl.CubicTo(x + 32, 80, x + 20, 104, x, 106);
            bowl.CubicTo(x - 20, 104, x - 32, 80, x - 28, 36);
            bowl.Close();
            c.DrawPath(bowl, ink);
            using var cut = Cut;
            // Erases the bowl's full width down to y = 58, so the remaining ink reads as the
            // drink. The rectangle turns with the glass, which keeps that surface square to the
            // stem.
            c.DrawRect(new SKRect(x - 30, 34, x + 30, 58), cut);
            using var stem = Line(9);
            c.DrawLine(x, 104, x, 160, stem);
            c.DrawLine(x - 22, 164, x + 22, 164, stem);
            c.Restore();
        }
        Sparkle(c, 100, 22, 16);
    }

    private static void Table(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawOval(new SKPoint(100, 92), new SKSize(56, 14), ink);
        using var leg = Line(11);
        c.DrawLine(100, 100, 100, 168, leg);
        c.DrawLine(74, 172, 126, 172, leg);
        using var chair = Line(10);
        foreach (var side in new[] { -1f, 1f })
        {
            // The chairs mirror each other about x = 100: the backs stand at 16 and 184 and the
            // front legs at 48 and 152, with the seat line joining them at y = 124.
            var back = 100 + side * 84;
            var front = 100 + side * 52;
            c.DrawLine(back, 60, back, 174, chair);
            c.DrawLine(back, 124, front, 124, chair);
            c.DrawLine(front, 124, front, 174, chair);
        }
        Sparkle(c, 100, 46, 16);
    }

    private static void Martini(SKCanvas c)
    {
        using var ink = Ink;
        using var glass = Poly(22, 36, 178, 36, 100, 112);
        c.DrawPath(glass, ink);
        using var cut = Cut;
        // The lower corners, 34 and 166 at y = 48, lie almost on the slanted sides of the glass.
        // The cut therefore takes off the whole band above and leaves the drink's level at 48.
        using var top = Poly(22, 36, 178, 36, 166, 48, 34, 48);
        c.DrawPath(top, cut);
        using var stem = Line(10);
        c.DrawLine(100, 108, 100, 168, stem);
        c.DrawLine(66, 172, 134, 172, stem);
        using var pick = CutLine(5);
        // A cut shows only where there is ink, so this line appears just within the drink, below y
        // = 48. The ink line at the end of the method draws the part that stands above the rim.
        c.DrawLine(120, 28, 84, 84, pick);
        c.DrawCircle(96, 68, 12, cut);
        using var olive = Line(5);
        c.DrawLine(130, 14, 120, 30, olive);
    }

    private static void Stones(SKCanvas c)
    {
        using var ink = Ink;
        using var gap = CutLine(8);
        // Runs from the bottom stone to the top one, because each stone cuts into the one beneath.
        // Each tuple is the centre's y and the two radii.
        foreach (var (y, rx, ry) in new[] { (150f, 74f, 26f), (108f, 56f, 21f), (72f, 40f, 17f) })
        {
            // The stroke of 8 is centred 4 units outside the stone, so it erases from the stone's
            // edge outward and never needs refilling. The middle stone ends at y = 129 while the
            // lower one reaches up to 124; the cut clears down to 137, leaving an 8-unit gap.
            c.DrawOval(new SKPoint(100, y), new SKSize(rx + 4, ry + 4), gap);
            c.DrawOval(new SKPoint(100, y), new SKSize(rx, ry), ink);
        }
        using var leaf = new SKPathBuilder();
        leaf.MoveTo(118, 52);
        leaf.CubicTo(124, 26, 150, 14, 176, 16);
        leaf.CubicTo(172, 42, 150, 58, 118, 52);
        leaf.Close();
        c.DrawPath(leaf, ink);
        using var vein = CutLine(4);
        c.DrawLine(124, 48, 160, 26, vein);
    }

    private static void Dumbbell(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(40, 90, 160, 110), 6, 6, ink);
        foreach (var side in new[] { -1f, 1f })
        {
            // The pairs are written out rather than computed, so a change to one side must be
            // mirrored about x = 100 by hand. The bar's ends at 40 and 160 lie inside these inner
            // plates, while the outer plates stop 2 units short of them.
            c.DrawRoundRect(side < 0 ? new SKRect(32, 52, 58, 148) : new SKRect(142, 52, 168, 148), 10, 10, ink);
            c.DrawRoundRect(side < 0 ? new SKRect(10, 68, 30, 132) : new SKRect(170, 68, 190, 132), 8, 8, ink);
        }
    }

    private static void Play(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(14, 34, 186, 166), 24, 24, ink);
        using var cut = Cut;
        using var tri = Poly(80, 66, 136, 100, 80, 134);
        c.DrawPath(tri, cut);
        // The inner loop gives holes at y = 50, 78, 106 and 134 and stops at 162. The last one
        // ends at 148, well inside the slab's lower edge at 166.
        foreach (var x in new[] { 30f, 170f })
            for (var y = 50f; y < 160; y += 28)
                c.DrawRect(new SKRect(x - 6, y, x + 6, y + 14), cut);
    }

    private static void Dice(SKCanvas c)
    {
        using var ink = Ink;
        using var cut = Cut;
        // The die behind, turned, with two pips; the die in front with five.
        c.Save();
        c.RotateDegrees(-16, 128, 82);
        c.DrawRoundRect(new SKRect(86, 30, 176, 120), 18, 18, ink);
        foreach (var (x, y) in new[] { (108f, 52f), (154f, 98f) }) c.DrawCircle(x, y, 9, cut);
        c.Restore();
        using var gap = CutLine(14);
        // The stroke clears 7 units outside the front die as well as 7 inside. The fill on the
        // next line restores the inner half, so only the gap against the rear die remains.
        c.DrawRoundRect(new SKRect(24, 74, 128, 178), 20, 20, gap);
        c.DrawRoundRect(new SKRect(24, 74, 128, 178), 20, 20, ink);
        foreach (var (x, y) in new[] { (50f, 100f), (102f, 100f), (76f, 126f), (50f, 152f), (102f, 152f) }) c.DrawCircle(x, y, 10, cut);
    }

    private static void BeachUmbrella(SKCanvas c)
    {
        using var ink = Ink;
        using var canopy = new SKPathBuilder();
        canopy.MoveTo(18, 92);
        canopy.ArcTo(new SKRect(18, 20, 182, 164), 180, 180, false);
        // Counts down because the arc has just ended at the right, x = 182, and the hem must carry
        // on from there. Each pass moves 41 units left, from 182 to 141 first and from 59 to 18
        // last, bowing 7 units upward halfway.
        for (var i = 4; i > 0; i--)
        {
            var x0 = 18 + i * 41f;
            canopy.QuadTo(x0 - 20.5f, 78, x0 - 41, 92);
        }
        canopy.Close();
        c.DrawPath(canopy, ink);
        using var rib = CutLine(5);
        c.DrawLine(100, 26, 80, 88, rib);
        c.DrawLine(100, 26, 120, 88, rib);
        using var pole = Line(10);
        c.DrawLine(100, 86, 100, 168, pole);
        using var sand = Line(11);
        using var dune = new SKPathBuilder();
        dune.MoveTo(14, 176);
        dune.QuadTo(100, 154, 186, 176);
        c.DrawPath(dune, sand);
    }

    private static void Towels(SKCanvas c)
    {
        using var ink = Ink;
        using var cut = CutLine(6);
        // Each tuple is a towel's middle y and its left and right ends. Towels are 36 high and 42
        // apart, so 6 units stay open between them, and the widths shrink upward from 160 to 132
        // to 104.
        foreach (var (y, x0, x1) in new[] { (142f, 20f, 180f), (100f, 34f, 166f), (58f, 48f, 152f) })
        {
            var r = new SKRect(x0, y - 18, x1, y + 18);
            c.DrawRoundRect(r, 14, 14, cut);
            c.DrawRoundRect(r, 14, 14, ink);
            using var stripe = CutLine(5);
            c.DrawLine(x0 + 16, y + 4, x1 - 16, y + 4, stripe);
        }
        Sparkle(c, 170, 30, 16);
    }

    private static void Windsurf(SKCanvas c)
    {
        using var ink = Ink;
        using var sail = new SKPathBuilder();
        sail.MoveTo(92, 18);
        sail.CubicTo(136, 50, 160, 100, 158, 138);
        sail.LineTo(92, 138);
        sail.Close();
        c.DrawPath(sail, ink);
        using var cut = CutLine(5);
        c.DrawLine(96, 90, 150, 90, cut);
        using var mast = Line(8);
        // At 8 units wide the mast covers x = 84 to 92, so it meets the sail's straight edge
        // exactly and leaves no seam.
        c.DrawLine(88, 16, 88, 146, mast);
        using var board = new SKPathBuilder();
        board.MoveTo(30, 146);
        board.LineTo(176, 146);
        board.QuadTo(176, 160, 160, 160);
        board.LineTo(40, 160);
        board.Close();
        c.DrawPath(board, ink);
        using var wave = Line(9);
        using var w = new SKPathBuilder();
        w.MoveTo(14, 182);
        // Four humps of 43 units span x = 14 to 186; the first has its control point at 35.5 and
        // ends at 57.
        for (var i = 0; i < 4; i++) w.QuadTo(14 + i * 43f + 21.5f, 170, 14 + (i + 1) * 43f, 182);
        c.DrawPath(w, wave);
    }

    private static void Camera(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(14, 56, 186, 164), 22, 22, ink);
        c.DrawRoundRect(new SKRect(62, 38, 122, 64), 8, 8, ink);
        using var cut = Cut;
        // The lens is built in layers: a hole of radius 40, a disc of radius 24 inked back into
        // it, then the arc cut from the disc. This leaves an open ring 16 units wide, and changing
        // the order would lose one of the layers.
        c.DrawCircle(100, 110, 40, cut);
        c.DrawCircle(100, 110, 24, ink);
        c.DrawCircle(160, 78, 8, cut);
        using var shine = CutLine(6);
        using var arc = new SKPathBuilder();
        arc.AddArc(new SKRect(84, 94, 116, 126), 200, 70);
        c.DrawPath(arc, shine);
    }

    private static void Highball(SKCanvas c)
    {
        using var ink = Ink;
        using var glass = Poly(50, 60, 146, 60, 136, 182, 60, 182);
        c.DrawPath(glass, ink);
        using var cut = Cut;
        using var top = Poly(50, 60, 146, 60, 144, 80, 52, 80);
        c.DrawPath(top, cut);
        using var ice = CutLine(5);
        c.DrawRoundRect(new SKRect(70, 98, 96, 124), 4, 4, ice);
        c.DrawRoundRect(new SKRect(100, 112, 124, 136), 4, 4, ice);
        using var straw = Line(8);
        c.DrawLine(112, 70, 136, 16, straw);
        c.DrawLine(136, 16, 160, 16, straw);
        // Clears a disc of radius 26 from the corner of the glass before the slice is drawn there.
        // The slice's stroke reaches 23.5 units out, so 2.5 units stay open around it.
        c.DrawCircle(52, 62, 26, cut);
        using var lemon = Line(7);
        c.DrawCircle(52, 62, 20, lemon);
        c.DrawLine(38, 62, 66, 62, lemon);
        c.DrawLine(52, 48, 52, 76, lemon);
    }

    private static void Notes(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawOval(new SKPoint(56, 156), new SKSize(26, 19), ink);
        c.DrawOval(new SKPoint(146, 134), new SKSize(26, 19), ink);
        using var stem = Line(11);
        // Flat caps end the stems exactly at the middle of the note heads, where round ones would
        // reach 5.5 units lower. The setting alters the paint that Line returned, so that paint
        // must not be shared.
        stem.StrokeCap = SKStrokeCap.Butt;
        c.DrawLine(78, 156, 78, 46, stem);
        c.DrawLine(168, 134, 168, 24, stem);
        using var beam = Poly(72, 40, 174, 18, 174, 46, 72, 68);
        c.DrawPath(beam, ink);
    }

    private static void House(SKCanvas c)
    {
        using var ink = Ink;
        using var roof = Line(14);
        using var r = new SKPathBuilder();
        r.MoveTo(18, 96);
        r.LineTo(100, 24);
        r.LineTo(182, 96);
        c.DrawPath(r, roof);
        // The wall's peak at y = 42 stays below the roof stroke, which is centred on y = 24 at the
        // ridge and reaches about 9 units lower. The open strip between them keeps roof and wall
        // apart.
        using var body = Poly(42, 92, 100, 42, 158, 92, 158, 176, 42, 176);
        c.DrawPath(body, ink);
        using var cut = Cut;
        c.DrawRoundRect(new SKRect(84, 122, 116, 176), 6, 6, cut);
        c.DrawRect(new SKRect(128, 30, 150, 70), ink);
    }

    private static void Kettlebell(SKCanvas c)
    {
        using var handle = Line(18);
        c.DrawRoundRect(new SKRect(56, 22, 144, 100), 36, 36, handle);
        using var cut = Cut;
        using var ink = Ink;
        // The disc reaches up to y = 60 and covers the lower part of the handle's closed loop, so
        // only the part above shows as a grip.
        c.DrawCircle(100, 124, 64, ink);
        c.DrawRoundRect(new SKRect(60, 172, 140, 192), 6, 6, ink);
        using var shine = CutLine(8);
        using var arc = new SKPathBuilder();
        arc.AddArc(new SKRect(56, 80, 144, 168), 200, 50);
        c.DrawPath(arc, shine);
    }

    private static void Meditation(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawCircle(100, 38, 20, ink);
        using var body = new SKPathBuilder();
        body.MoveTo(78, 68);
        body.LineTo(122, 68);
        body.CubicTo(132, 96, 130, 120, 124, 136);
        body.LineTo(76, 136);
        body.CubicTo(70, 120, 68, 96, 78, 68);
        body.Close();
        c.DrawPath(body, ink);
        using var arms = Line(13);
        using var a = new SKPathBuilder();
        a.MoveTo(80, 76);
        a.QuadTo(46, 104, 60, 130);
        // A second MoveTo starts a new contour, so both arms go out in one stroke call with no
        // line across the chest. They end at y = 130, inside the legs' block, which joins them to
        // the body.
        a.MoveTo(120, 76);
        a.QuadTo(154, 104, 140, 130);
        c.DrawPath(a, arms);
        c.DrawRoundRect(new SKRect(20, 128, 180, 160), 16, 16, ink);
        using var cut = CutLine(5);
        c.DrawLine(100, 132, 100, 156, cut);
        using var mat = Line(8);
        c.DrawLine(14, 178, 186, 178, mat);
    }

    private static void Calendar(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(18, 34, 182, 182), 18, 18, ink);
        using var cut = Cut;
        c.DrawRect(new SKRect(30, 72, 170, 170), cut);
        using var ring = Line(12);
        c.DrawLine(60, 18, 60, 46, ring);
        c.DrawLine(140, 18, 140, 46, ring);
        using var star = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            // Steps 36 degrees per point, starting straight up. Point 0 is at (100, 84) on the
            // outer radius of 40, and point 1 at about (110, 110) on the inner radius of 17; ten
            // alternating points make a five-pointed star.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 40f : 17f;
            var p = new SKPoint(100 + MathF.Cos(a) * r, 124 + MathF.Sin(a) * r);
            if (i == 0) star.MoveTo(p); else star.LineTo(p);
        }
        star.Close();
        c.DrawPath(star, ink);
    }

    private static void Easel(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(18, 24, 182, 132), 10, 10, ink);
        using var cut = Cut;
        // The three bars share a foot at y = 116 and stand 32, 54 and 72 units high. Changing one
        // height means moving only its top value.
        c.DrawRect(new SKRect(44, 84, 68, 116), cut);
        c.DrawRect(new SKRect(88, 62, 112, 116), cut);
        c.DrawRect(new SKRect(132, 44, 156, 116), cut);
        using var leg = Line(11);
        c.DrawLine(72, 132, 46, 186, leg);
        c.DrawLine(128, 132, 154, 186, leg);
        c.DrawLine(100, 132, 100, 176, leg);
    }

    private static void Rings(SKCanvas c)
    {
        using var cut = CutLine(22);
        using var ring = Line(13);
        c.DrawCircle(78, 116, 50, ring);
        // This cut is 22 wide against the ring's 13, so it opens 4.5 units on each side of the
        // second ring where it crosses the first. It has to come between the two ring strokes.
        c.DrawCircle(122, 116, 50, cut);
        c.DrawCircle(122, 116, 50, ring);
        // Re-draw the first ring's crossing arc so the two interlock.
        using var over = new SKPathBuilder();
        over.AddArc(new SKRect(28, 66, 128, 166), -40, 60);
        c.DrawPath(over, cut);
        c.DrawPath(over, ring);
        using var ink = Ink;
        using var gem = Poly(122, 48, 138, 60, 122, 74, 106, 60);
        c.DrawPath(gem, ink);
        Sparkle(c, 168, 40, 14);
    }

    private static void Map(SKCanvas c)
    {
        using var ink = Ink;
        using var map = Poly(14, 56, 70, 38, 130, 58, 186, 40, 186, 162, 130, 180, 70, 160, 14, 178);
        c.DrawPath(map, ink);
        using var fold = CutLine(6);
        c.DrawLine(70, 40, 70, 160, fold);
        c.DrawLine(130, 58, 130, 180, fold);
        using var cut = Cut;
        using var pin = new SKPathBuilder();
        pin.MoveTo(100, 150);
        pin.CubicTo(78, 118, 70, 104, 70, 88);
        // The arc begins at (70, 88), where the previous curve ended, so no connecting line
        // appears. It passes over the top to (130, 88), from which the last curve returns to the
        // tip.
        pin.ArcTo(new SKRect(70, 58, 130, 118), 180, 180, false);
        pin.CubicTo(130, 104, 122, 118, 100, 150);
        pin.Close();
        c.Save();
        // Lifts the whole pin 6 units, putting its tip at y = 144. The halo, the fill and the
        // centre hole all fall within this shift and so stay aligned.
        c.Translate(0, -6);
        using var halo = CutLine(14);
        // Clears 7 units around the pin through the map and its fold lines. The fill that follows
        // restores the inner half of the stroke and covers the fold cuts under the pin.
        c.DrawPath(pin, halo);
        c.DrawPath(pin, ink);
        c.DrawCircle(100, 88, 11, cut);
        c.Restore();
    }

    private static void Museum(SKCanvas c)
    {
        using var ink = Ink;
        using var pediment = Poly(14, 66, 100, 18, 186, 66);
        c.DrawPath(pediment, ink);
        c.DrawRect(new SKRect(20, 70, 180, 84), ink);
        // Columns 20 wide are placed evenly about x = 100. They run from y = 92 to 156, leaving
        // gaps of 8 above and 6 below, so the tiers stay separate without cuts.
        foreach (var x in new[] { 38f, 78f, 122f, 162f }) c.DrawRoundRect(new SKRect(x - 10, 92, x + 10, 156), 3, 3, ink);
        c.DrawRect(new SKRect(20, 162, 180, 174), ink);
        c.DrawRect(new SKRect(8, 178, 192, 190), ink);
        using var cut = Cut;
        c.DrawCircle(100, 50, 9, cut);
    }

    private static void Sailboat(SKCanvas c)
    {
        using var ink = Ink;
        using var main = Poly(94, 14, 94, 124, 30, 124);
        c.DrawPath(main, ink);
        using var jib = new SKPathBuilder();
        // The jib's straight edge at x = 106 and the mainsail's at 94 leave a 12-unit gap that
        // reads as the mast. The same distance separates both sails from the hull.
        jib.MoveTo(106, 30);
        jib.QuadTo(158, 80, 166, 124);
        jib.LineTo(106, 124);
        jib.Close();
        c.DrawPath(jib, ink);
        using var hull = new SKPathBuilder();
        hull.MoveTo(18, 136);
        hull.LineTo(182, 136);
        hull.QuadTo(168, 164, 146, 166);
        hull.LineTo(54, 166);
        hull.QuadTo(32, 164, 18, 136);
        hull.Close();
        c.DrawPath(hull, ink);
        using var wave = Line(9);
        using var w = new SKPathBuilder();
        w.MoveTo(10, 186);
        for (var i = 0; i < 4; i++) w.QuadTo(10 + i * 45f + 22.5f, 174, 10 + (i + 1) * 45f, 186);
        c.DrawPath(w, wave);
    }

    private static void Postcard(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(10, 40, 190, 162), 12, 12, ink);
        using var cut = Cut;
        using var stamp = CutLine(5);
        stamp.PathEffect = SKPathEffect.CreateDash([6, 4], 0);
        c.DrawRect(new SKRect(138, 54, 176, 96), stamp);
        c.DrawCircle(157, 75, 9, cut);
        using var lines = CutLine(7);
        c.DrawLine(112, 56, 112, 146, lines);
        c.DrawLine(124, 116, 176, 116, lines);
        c.DrawLine(124, 136, 164, 136, lines);
        using var wave = CutLine(7);
        using var w = new SKPathBuilder();
        w.MoveTo(26, 120);
        // The first curve rises to y = 112 and the second dips to 128. Their control points lie on
        // one straight line through (62, 120), so the wave passes that point without a kink.
        w.QuadTo(44, 104, 62, 120);
        w.QuadTo(80, 136, 98, 120);
        c.DrawPath(w, wave);
        c.DrawCircle(62, 80, 14, cut);
    }

    private static void Qr(SKCanvas c)
    {
        using var ink = Ink;
        using var cut = Cut;
        foreach (var (x, y) in new[] { (16f, 16f), (130f, 16f), (16f, 130f) })
        {
            c.DrawRoundRect(new SKRect(x, y, x + 54, y + 54), 8, 8, ink);
            // Each corner mark has a 10-unit frame, then 7 open units, then a 20-unit core: the
            // hole is inset by 10 and the core by 17.
            c.DrawRect(new SKRect(x + 10, y + 10, x + 44, y + 44), cut);
            c.DrawRoundRect(new SKRect(x + 17, y + 17, x + 37, y + 37), 3, 3, ink);
        }
        // A fixed scatter of modules so the code always looks the same.
        var rng = new Random(911);
        for (var gy = 0; gy < 12; gy++)
            for (var gx = 0; gx < 12; gx++)
            {
                var x = 16 + gx * 14f;
                var y = 16 + gy * 14f;
                // Reserves 5 by 5 cells at three corners of the 12 by 12 grid. A mark is 54 units
                // wide and the cells are 14 apart, so the fifth cell, at x = 72 to 84 on the left,
                // gives each mark a clear margin. That leaves 69 cells for the scatter.
                var inFinder = (gx < 5 && gy < 5) || (gx > 6 && gy < 5) || (gx < 5 && gy > 6);
                // The random number is drawn only for cells outside the marks, since && stops
                // early. Changing the reserved area, the grid size or the loop order shifts the
                // sequence and alters the pattern, even with the same seed.
                if (!inFinder && rng.NextDouble() < 0.5) c.DrawRoundRect(new SKRect(x, y, x + 12, y + 12), 2, 2, ink);
            }
    }

    private static void Shirt(SKCanvas c)
    {
        using var hook = Line(8);
        using var h = new SKPathBuilder();
        h.MoveTo(100, 46);
        h.LineTo(100, 34);
        // Starts at the bottom of the circle, (100, 34), where the line ended, and turns 250
        // degrees anticlockwise past the right side and the top. It stops at the left, which
        // leaves the hook open at the lower left.
        h.ArcTo(new SKRect(88, 10, 112, 34), 90, -250, false);
        c.DrawPath(h, hook);
        using var hanger = Line(9);
        c.DrawLine(100, 46, 36, 74, hanger);
        c.DrawLine(100, 46, 164, 74, hanger);
        using var ink = Ink;
        using var shirt = Poly(62, 68, 84, 62, 100, 78, 116, 62, 138, 68, 186, 100, 168, 130, 148, 118, 148, 188, 52, 188, 52, 118, 32, 130, 14, 100);
        c.DrawPath(shirt, ink);
        using var cut = Cut;
        // The shirt's outline already dips to y = 78 at the neck; this chevron takes the opening
        // down to 96 and must follow the fill.
        using var collar = Poly(84, 62, 100, 96, 116, 62, 100, 78);
        c.DrawPath(collar, cut);
        foreach (var y in new[] { 116f, 140f, 164f }) c.DrawCircle(100, y, 5, cut);
    }

    private static void Taxi(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(72, 26, 128, 44), 5, 5, ink);
        using var body = new SKPathBuilder();
        body.MoveTo(40, 96);
        body.LineTo(56, 56);
        body.QuadTo(60, 48, 72, 48);
        body.LineTo(128, 48);
        body.QuadTo(140, 48, 144, 56);
        body.LineTo(160, 96);
        body.QuadTo(186, 100, 186, 120);
        body.LineTo(186, 150);
        body.LineTo(14, 150);
        body.LineTo(14, 120);
        body.QuadTo(14, 100, 40, 96);
        body.Close();
        c.DrawPath(body, ink);
        using var cut = Cut;
        using var glass = Poly(58, 92, 70, 62, 130, 62, 142, 92);
        c.DrawPath(glass, cut);
        c.DrawCircle(42, 122, 12, cut);
        c.DrawCircle(158, 122, 12, cut);
        c.DrawRoundRect(new SKRect(76, 116, 124, 128), 4, 4, cut);
        // The wheels start at y = 148, overlapping the body's lower edge at 150 by 2 units so that
        // no seam shows between them.
        c.DrawRoundRect(new SKRect(24, 148, 58, 178), 8, 8, ink);
        c.DrawRoundRect(new SKRect(142, 148, 176, 178), 8, 8, ink);
    }

    private static void Chat(SKCanvas c)
    {
        using var ink = Ink;
        using var cut = Cut;
        using var back = new SKPathBuilder();
        back.AddRoundRect(new SKRect(70, 18, 190, 100), 28, 28);
        back.MoveTo(160, 96);
        back.LineTo(176, 124);
        back.LineTo(140, 98);
        c.DrawPath(back, ink);
        using var gap = CutLine(14);
        using var front = new SKPathBuilder();
        front.AddRoundRect(new SKRect(10, 62, 140, 150), 30, 30);
        // The gap is cut while the builder holds only the rounded body, so no gap is cut around
        // the tail added below. The later fill needs the builder to still contain that body.
        c.DrawPath(front, gap);
        front.MoveTo(40, 144);
        front.LineTo(26, 180);
        front.LineTo(70, 148);
        c.DrawPath(front, ink);
        foreach (var x in new[] { 46f, 75f, 104f }) c.DrawCircle(x, 106, 10, cut);
    }

    private static void Bubble(SKCanvas c)
    {
        using var ink = Ink;
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(14, 26, 186, 146), 40, 40);
        b.MoveTo(50, 140);
        b.LineTo(36, 184);
        b.LineTo(96, 144);
        c.DrawPath(b, ink);
        using var cut = Cut;
        // The dots sit at y = 86, midway between the box's top at 26 and bottom at 146, and evenly
        // about x = 100.
        foreach (var x in new[] { 62f, 100f, 138f }) c.DrawCircle(x, 86, 12, cut);
    }

    private static void Envelope(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawRoundRect(new SKRect(14, 44, 186, 160), 14, 14, ink);
        using var flap = CutLine(9);
        using var f = new SKPathBuilder();
        f.MoveTo(24, 56);
        f.LineTo(100, 112);
        f.LineTo(176, 56);
        c.DrawPath(f, flap);
        // These seams end at (76, 100) and (124, 100), just under the flap's V. The strokes are 9
        // wide, so the cuts run into each other there.
        c.DrawLine(24, 150, 76, 100, flap);
        c.DrawLine(176, 150, 124, 100, flap);
    }

    private static void Info(SKCanvas c)
    {
        using var ink = Ink;
        c.DrawCircle(100, 100, 84, ink);
        using var cut = Cut;
        c.DrawCircle(100, 56, 13, cut);
        // This stem overlaps the two bars cut after it. That does no harm, because erasing an area
        // that is already clear changes nothing, so the three cuts read as one letter.
        c.DrawRoundRect(new SKRect(88, 82, 112, 150), 6, 6, cut);
        c.DrawRoundRect(new SKRect(76, 138, 124, 152), 4, 4, cut);
        c.DrawRoundRect(new SKRect(76, 82, 112, 94), 4, 4, cut);
    }
}
