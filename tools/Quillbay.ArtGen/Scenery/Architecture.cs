/*
 * Paints buildings straight onto a canvas, back to front, so a later shape covers an earlier one
 * and the order of the draw calls matters. Sizes are mostly fractions of the rectangle, width or
 * height passed in, with y growing downwards, and roofs, caps and ledges reach outside that
 * rectangle. Houses picks sizes and colours and hands each plot to House; Hotel, BellTower and
 * Lighthouse work alone. Where a Random is taken, its draws happen in a fixed order, so an equally
 * seeded one repeats the picture and an extra draw shifts what follows.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Buildings: the modern seaside hotel, rows of harbour houses, a bell tower and a lighthouse.</summary>
public static class Architecture
{
    /// <summary>How a building is coloured: lit wall, shaded wall, glass, warm window light and the share of lit windows (0 to 1).</summary>
    public sealed record Tones(SKColor Lit, SKColor Shade, SKColor Glass, SKColor Window, float LitShare);

    /// <summary>A modern hotel: a front face (rect) with balcony slabs per floor and a side face depth pixels deep to the right.</summary>
    public static void Hotel(SKCanvas c, Random rng, SKRect front, float depth, int floors, int bays, Tones tones)
    {
        // Side face first, receding up and to the right for a gentle three-quarter view.
        using (var side = new SKPathBuilder())
        {
            // The far top corner sits 0.35 of depth lower than the near one while the bottom edge
            // stays level, which makes the face look as if it shrinks with distance.
            side.MoveTo(front.Right, front.Top);
            side.LineTo(front.Right + depth, front.Top + depth * 0.35f);
            side.LineTo(front.Right + depth, front.Bottom);
            side.LineTo(front.Right, front.Bottom);
            side.Close();
            using var sp = Paints.Fill(Paints.Vertical(front.Top, front.Bottom, [tones.Shade, Palette.Darken(tones.Shade, 0.25f)]));
            c.DrawPath(side, sp);
            var floorH = front.Height / (floors + 1.2f);
            using var sl = Paints.Stroke(Palette.Lighten(tones.Shade, 0.12f), Math.Max(2, floorH * 0.12f));
            for (var f = 1; f <= floors; f++)
            {
                // The line's drop towards the far edge fades from the roof's slope to nothing at
                // the ground: with depth 100 it would be 35 pixels at the top, 17.5 halfway down
                // and 0 at the bottom, so the lines converge like the face's own edges.
                var y = front.Top + floorH * (f + 0.2f);
                c.DrawLine(front.Right, y, front.Right + depth, y + depth * 0.35f * (1 - (y - front.Top) / front.Height), sl);
            }
        }
        using (var wall = Paints.Fill(Paints.Vertical(front.Top, front.Bottom, [Palette.Lighten(tones.Lit, 0.05f), Palette.Darken(tones.Lit, 0.12f)])))
            c.DrawRect(front, wall);

        // The front is split into 1.2 floor heights more than there are floors: 0.2 stays free
        // under the roof and 1.0 is left for the lobby. With 5 floors and a height of 620, h is
        // 100 and the lobby zone is the lowest 100 pixels.
        var h = front.Height / (floors + 1.2f);
        // bays must be above zero, since the lobby and the pergola are placed with this width as
        // well as the windows.
        var bayW = front.Width / bays;
        for (var f = 0; f < floors; f++)
        {
            // With h = 100 on the top floor, the glass runs from 38 to 100 pixels below the roof
            // line and the slab line falls at 106.
            var top = front.Top + h * (f + 0.2f) + h * 0.18f;
            var bottom = top + h * 0.62f;
            for (var b = 0; b < bays; b++)
            {
                var win = new SKRect(front.Left + b * bayW + bayW * 0.1f, top, front.Left + (b + 1) * bayW - bayW * 0.1f, bottom);
                // NextDouble stays below 1, so a LitShare of 0 lights no window and 1 lights them
                // all. One draw is made per window whatever the result, floor by floor from the
                // top.
                var lit = rng.NextDouble() < tones.LitShare;
                var glass = lit
                    ? Paints.Fill(Paints.Vertical(win.Top, win.Bottom, [Palette.Lighten(tones.Window, 0.2f), tones.Window]))
                    : Paints.Fill(Paints.Vertical(win.Top, win.Bottom, [Palette.Lighten(tones.Glass, 0.18f), tones.Glass]));
                c.DrawRect(win, glass);
                glass.Dispose();
                if (lit) Light.GlowEllipse(c, new SKPoint(win.MidX, win.MidY), win.Width * 0.8f, win.Height * 0.7f, tones.Window, 0.25f);
                using var mull = Paints.Stroke(Palette.Darken(tones.Glass, 0.2f), Math.Max(1, bayW * 0.025f));
                c.DrawLine(win.MidX, win.Top, win.MidX, win.Bottom, mull);
            }
            // Balcony slab with a glass railing and its shadow on the floor below.
            var slabY = bottom + h * 0.06f;
            // The shadow goes down before the slab, whose lower edge then covers the first 0.08 h
            // of it and leaves a strip of 0.10 h showing. The rail lies between the two, over the
            // bottom of the glass.
            using var shadow = Paints.Fill(Palette.Fade(tones.Shade, 0.55f));
            c.DrawRect(new SKRect(front.Left, slabY, front.Right, slabY + h * 0.18f), shadow);
            using var rail = Paints.Fill(Palette.Fade(Palette.Lighten(tones.Glass, 0.4f), 0.35f));
            c.DrawRect(new SKRect(front.Left - 4, bottom - h * 0.22f, front.Right + 4, slabY), rail);
            using var slab = Paints.Fill(Palette.Lighten(tones.Lit, 0.12f));
            c.DrawRect(new SKRect(front.Left - 6, slabY - h * 0.02f, front.Right + 6, slabY + h * 0.08f), slab);
        }
        // Lobby level: a bright glazed band and a canopy.
        var lobby = new SKRect(front.Left + bayW * 0.3f, front.Bottom - h * 0.85f, front.Right - bayW * 0.3f, front.Bottom);
        using (var lp = Paints.Fill(Paints.Vertical(lobby.Top, lobby.Bottom, [Palette.Lighten(tones.Window, 0.1f), Palette.Darken(tones.Window, 0.25f)])))
            c.DrawRect(lobby, lp);
        Light.GlowEllipse(c, new SKPoint(lobby.MidX, lobby.Bottom), lobby.Width * 0.6f, h * 0.9f, tones.Window, 0.35f);
        using (var canopy = Paints.Fill(Palette.Darken(tones.Lit, 0.05f)))
            c.DrawRect(new SKRect(front.Left - 8, lobby.Top - h * 0.12f, front.Right + 8, lobby.Top), canopy);
        // Roof parapet and a rooftop pergola.
        using (var roof = Paints.Fill(Palette.Lighten(tones.Lit, 0.15f)))
            c.DrawRect(new SKRect(front.Left - 6, front.Top - h * 0.12f, front.Right + 6, front.Top + h * 0.05f), roof);
        using (var perg = Paints.Stroke(Palette.Darken(tones.Shade, 0.1f), Math.Max(2, h * 0.06f)))
        {
            // The pergola stands on the parapet's upper edge. Its beam spans from one to three bay
            // widths in, with five posts half a bay apart, so the front needs at least three bays
            // for it to stay above the roof.
            var py = front.Top - h * 0.12f;
            c.DrawLine(front.Left + bayW, py - h * 0.45f, front.Left + bayW * 3, py - h * 0.45f, perg);
            for (var i = 0; i <= 4; i++)
                c.DrawLine(front.Left + bayW + bayW * i * 0.5f, py, front.Left + bayW + bayW * i * 0.5f, py - h * 0.45f, perg);
        }
    }

    /// <summary>A row of harbour houses from left to right standing on baseline, heights between minH and maxH pixels.</summary>
    public static List<SKRect> Houses(SKCanvas c, Random rng, float left, float right, float baseline, float minH, float maxH,
        SKColor[] walls, SKColor roof, SKColor shutter, SKColor window, float litShare, float shade = 0.12f)
    {
        var placed = new List<SKRect>();
        var x = left;
        while (x < right)
        {
            // Width varies from 0.55 to 1.15 times minH, so minH = 100 gives houses 55 to 115
            // pixels wide.
            var w = (minH * 0.55f) + (float)rng.NextDouble() * minH * 0.6f;
            var hgt = minH + (float)rng.NextDouble() * (maxH - minH);
            var r = new SKRect(x, baseline - hgt, x + w, baseline);
            // walls needs at least one colour, because indexing an empty array throws.
            var wall = walls[rng.Next(walls.Length)];
            // The roof choice is drawn from rng before House runs, as arguments are evaluated
            // first; about 45 in 100 houses get a pitched roof.
            House(c, rng, r, wall, roof, shutter, window, litShare, shade, rng.NextDouble() < 0.45);
            placed.Add(r);
            // Neighbours overlap by one pixel so that no background shows through the joint. The
            // step must stay positive for the loop to end, which a minH of 2 or more ensures. Only
            // the left edge is tested against right, so the last house may stick out past it.
            x += w - 1;
        }
        return placed;
    }

    /// <summary>One house: wall, shuttered windows in a grid, a door, and a pitched tiled roof or a flat cornice.</summary>
    public static void House(SKCanvas c, Random rng, SKRect r, SKColor wall, SKColor roof, SKColor shutter, SKColor window, float litShare, float shade, bool pitched)
    {
        using (var wp = Paints.Fill(Paints.Horizontal(r.Left, r.Right, [Palette.Lighten(wall, 0.04f), Palette.Darken(wall, shade)])))
            c.DrawRect(r, wp);
        // Taller houses need more width per column: at height 200 a column takes 62 pixels, so a
        // width of 200 gives 3 columns and a width of 100 gives 1.
        var cols = Math.Max(1, (int)(r.Width / (r.Height * 0.22f + 18)));
        var floorH = Math.Max(26, r.Width / 2.2f);
        // This cap comes after the minimum of 26 and wins over it, so a low house still has room
        // for a window row above its door.
        floorH = Math.Min(floorH, r.Height / 2.4f);
        // The 0.9 floor held back is for the door. A house 88 wide and 240 high has floorH 40 and
        // (240 - 36) / 40 = 5.1, so 5 rows; the last window ends 198 pixels down and the door
        // starts at 210.
        var rows = Math.Max(1, (int)((r.Height - floorH * 0.9f) / floorH));
        // With both shutters a window spans 1.9 ww, about 0.68 of its column, so shutters of
        // neighbouring columns don't touch.
        var ww = r.Width / cols * 0.36f;
        var wh = floorH * 0.5f;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var cx = r.Left + r.Width * (col + 0.5f) / cols;
                var cy = r.Top + floorH * 0.45f + row * floorH + wh / 2;
                var win = new SKRect(cx - ww / 2, cy - wh / 2, cx + ww / 2, cy + wh / 2);
                var lit = rng.NextDouble() < litShare;
                using var wpaint = Paints.Fill(lit ? window : Palette.Darken(wall, 0.55f));
                c.DrawRect(win, wpaint);
                if (lit) Light.Glow(c, new SKPoint(cx, cy), ww * 1.4f, window, 0.25f);
                // This draw is made for dark windows too, so the number of draws per house depends
                // on its grid and not on which windows are lit.
                if (rng.NextDouble() < 0.7)
                {
                    using var sh = Paints.Fill(shutter);
                    c.DrawRect(new SKRect(win.Left - ww * 0.45f, win.Top, win.Left - ww * 0.05f, win.Bottom), sh);
                    c.DrawRect(new SKRect(win.Right + ww * 0.05f, win.Top, win.Right + ww * 0.45f, win.Bottom), sh);
                }
                using var sill = Paints.Fill(Palette.Lighten(wall, 0.2f));
                c.DrawRect(new SKRect(win.Left - ww * 0.15f, win.Bottom, win.Right + ww * 0.15f, win.Bottom + Math.Max(1.5f, wh * 0.08f)), sill);
            }
        }
        // Ground floor: a door or an arched shop front.
        var doorW = Math.Min(r.Width * 0.3f, floorH * 0.6f);
        var door = new SKRect(r.MidX - doorW / 2, r.Bottom - floorH * 0.75f, r.MidX + doorW / 2, r.Bottom);
        using (var dp = Paints.Fill(Palette.Darken(wall, 0.6f)))
        {
            c.DrawRoundRect(door, doorW * 0.5f, doorW * 0.5f, dp);
            // Squares off the lower half of the rounded shape, leaving an arch on top and straight
            // jambs down to the ground.
            c.DrawRect(new SKRect(door.Left, door.MidY, door.Right, door.Bottom), dp);
        }
        // Doors glow a little more often than windows: a litShare of 0.5 gives 60 in 100, and from
        // about 0.84 upwards each door glows.
        if (rng.NextDouble() < litShare * 1.2)
            Light.Glow(c, new SKPoint(door.MidX, door.MidY), doorW * 1.3f, window, 0.3f);
        if (pitched)
        {
            using var rp = new SKPathBuilder();
            // The roof lies outside r: on a house 100 wide the ridge is 20 pixels above r.Top and
            // the eaves overhang by 6 on either side.
            var eave = r.Width * 0.06f;
            rp.MoveTo(r.Left - eave, r.Top);
            rp.LineTo(r.MidX, r.Top - r.Width * 0.2f);
            rp.LineTo(r.Right + eave, r.Top);
            rp.Close();
            using var roofPaint = Paints.Fill(Paints.Vertical(r.Top - r.Width * 0.2f, r.Top, [Palette.Lighten(roof, 0.1f), Palette.Darken(roof, 0.15f)]));
            c.DrawPath(rp, roofPaint);
        }
        else
        {
            using var cornice = Paints.Fill(Palette.Lighten(wall, 0.12f));
            c.DrawRect(new SKRect(r.Left - 2, r.Top - 5, r.Right + 2, r.Top + 3), cornice);
        }
    }

    /// <summary>A church bell tower with an open belfry and a pointed cap.</summary>
    public static void BellTower(SKCanvas c, SKRect r, SKColor wall, SKColor roof, SKColor opening)
    {
        using (var wp = Paints.Fill(Paints.Horizontal(r.Left, r.Right, [Palette.Lighten(wall, 0.05f), Palette.Darken(wall, 0.18f)])))
            c.DrawRect(r, wp);
        var bw = r.Width * 0.5f;
        // The opening is sized from the tower's width, not its height: a tower 40 wide gets one 20
        // wide, from 14 to 44 pixels below the top.
        var belfry = new SKRect(r.MidX - bw / 2, r.Top + r.Width * 0.35f, r.MidX + bw / 2, r.Top + r.Width * 1.1f);
        using (var op = Paints.Fill(opening))
        {
            c.DrawRoundRect(belfry, bw / 2, bw / 2, op);
            c.DrawRect(new SKRect(belfry.Left, belfry.MidY, belfry.Right, belfry.Bottom), op);
        }
        using (var cornice = Paints.Fill(Palette.Lighten(wall, 0.15f)))
        {
            c.DrawRect(new SKRect(r.Left - 4, r.Top - 4, r.Right + 4, r.Top + 4), cornice);
            // This ledge ends 14 pixels below the belfry, so the tower must be taller than 1.1
            // times its width plus 14 for the ledge to sit on the wall.
            c.DrawRect(new SKRect(r.Left - 3, belfry.Bottom + 8, r.Right + 3, belfry.Bottom + 14), cornice);
        }
        using var cap = new SKPathBuilder();
        // The cap starts at the upper edge of the top ledge and rises 1.1 widths above r.Top,
        // which a caller has to leave free.
        cap.MoveTo(r.Left - 2, r.Top - 4);
        cap.LineTo(r.MidX, r.Top - r.Width * 1.1f);
        cap.LineTo(r.Right + 2, r.Top - 4);
        cap.Close();
        using var cp = Paints.Fill(Paints.Horizontal(r.Left, r.Right, [Palette.Lighten(roof, 0.1f), Palette.Darken(roof, 0.25f)]));
        c.DrawPath(cap, cp);
    }

    /// <summary>A striped lighthouse: a tapered tower height pixels tall, a lantern room and, if lit, a beam towards beamAngle (radians).</summary>
    public static void Lighthouse(SKCanvas c, SKPoint base_, float height, float width, SKColor body, SKColor stripe, SKColor lamp, bool lit, float beamAngle = 0)
    {
        var topW = width * 0.62f;
        // The parts stack up within height: for 200 pixels the tower takes 164, the lantern room
        // reaches 186 and the dome peaks near 197, since a quadratic curve rises only halfway to
        // its control point.
        var towerTop = base_.Y - height * 0.82f;
        using var tower = new SKPathBuilder();
        tower.MoveTo(base_.X - width / 2, base_.Y);
        tower.LineTo(base_.X - topW / 2, towerTop);
        tower.LineTo(base_.X + topW / 2, towerTop);
        tower.LineTo(base_.X + width / 2, base_.Y);
        tower.Close();
        using (var tp = Paints.Fill(Paints.Horizontal(base_.X - width / 2, base_.X + width / 2, [Palette.Lighten(body, 0.1f), body, Palette.Darken(body, 0.3f)], [0f, 0.45f, 1f])))
            c.DrawPath(tower, tp);
        // The stripes are plain rectangles wider than the tower, and the clip trims them to its
        // taper. Restore must come before the gallery and the beam, which both reach outside the
        // tower.
        c.Save();
        c.ClipPath(tower);
        using (var sp = Paints.Fill(Paints.Horizontal(base_.X - width / 2, base_.X + width / 2, [Palette.Lighten(stripe, 0.1f), stripe, Palette.Darken(stripe, 0.35f)], [0f, 0.45f, 1f])))
        {
            for (var i = 0; i < 3; i++)
            {
                // For a height of 100, the three bands start about 12, 35 and 58 pixels above the
                // base and are 12 high.
                var y0 = base_.Y - height * 0.82f * (0.15f + i * 0.28f);
                c.DrawRect(new SKRect(base_.X - width, y0 - height * 0.12f, base_.X + width, y0), sp);
            }
        }
        c.Restore();
        using (var gallery = Paints.Fill(Palette.Darken(stripe, 0.4f)))
            c.DrawRect(new SKRect(base_.X - topW * 0.75f, towerTop - height * 0.025f, base_.X + topW * 0.75f, towerTop + height * 0.01f), gallery);
        var room = new SKRect(base_.X - topW * 0.4f, towerTop - height * 0.11f, base_.X + topW * 0.4f, towerTop - height * 0.025f);
        if (lit)
        {
            using var beam = new SKPathBuilder();
            var lc = new SKPoint(room.MidX, room.MidY);
            var len = height * 2.4f;
            beam.MoveTo(lc);
            // The beam is a wedge 0.08 radians to either side of beamAngle. Angle 0 points right
            // and positive angles turn downwards, because y grows down.
            beam.LineTo(lc.X + MathF.Cos(beamAngle - 0.08f) * len, lc.Y + MathF.Sin(beamAngle - 0.08f) * len);
            beam.LineTo(lc.X + MathF.Cos(beamAngle + 0.08f) * len, lc.Y + MathF.Sin(beamAngle + 0.08f) * len);
            beam.Close();
            using var bp = Paints.Fill(Paints.Radial(lc, len, [Palette.Fade(lamp, 0.55f), Palette.Fade(lamp, 0)]));
            // Screen blending can only brighten what lies behind, so the beam acts as light; the
            // room is painted afterwards and covers the wedge's tip.
            bp.BlendMode = SKBlendMode.Screen;
            bp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawPath(beam, bp);
        }
        using (var rp = Paints.Fill(lit ? lamp : Palette.Darken(lamp, 0.5f)))
            c.DrawRect(room, rp);
        if (lit) Light.Glow(c, new SKPoint(room.MidX, room.MidY), topW * 2.5f, lamp, 0.7f);
        using var dome = new SKPathBuilder();
        dome.MoveTo(room.Left - 3, room.Top);
        dome.QuadTo(room.MidX, room.Top - room.Height * 1.3f, room.Right + 3, room.Top);
        dome.Close();
        using var domeP = Paints.Fill(Palette.Darken(stripe, 0.35f));
        c.DrawPath(dome, domeP);
    }
}
