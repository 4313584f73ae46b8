/*
 * Builds each boat from filled paths and strokes placed around a point on the waterline, with the
 * bow to the right and y growing downwards. Measures come from the hull length len and from h, a
 * fixed share of it, with minimum stroke widths so that small boats keep their lines. Hull, cabin,
 * mast and sails are painted in that order, each covering the last. Ripples is a separate call
 * that draws only the dashes, so the caller chooses their colours and when they are painted.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>Boats seen side-on: a sailing yacht and a small fishing boat, both sitting on a waterline.</summary>
public static class Boats
{
    /// <summary>A sailing boat of hull length len pixels on waterline y; sails up when sailing, furled when moored.</summary>
    public static void Sailboat(SKCanvas c, SKPoint waterCenter, float len, SKColor hull, SKColor sail, SKColor trim, bool sailing)
    {
        var x = waterCenter.X;
        var y = waterCenter.Y;
        // For len = 100, h is 16: the deck lies 16 pixels above the waterline at the stern and
        // 17.6 at the bow, and the hull reaches 2.4 below it.
        var h = len * 0.16f;
        using (var hp = new SKPathBuilder())
        {
            hp.MoveTo(x - len * 0.5f, y - h);
            hp.LineTo(x + len * 0.55f, y - h * 1.1f);
            hp.QuadTo(x + len * 0.4f, y + h * 0.1f, x + len * 0.25f, y + h * 0.15f);
            hp.LineTo(x - len * 0.38f, y + h * 0.15f);
            hp.QuadTo(x - len * 0.48f, y - h * 0.3f, x - len * 0.5f, y - h);
            hp.Close();
            using var p = Paints.Fill(Paints.Vertical(y - h, y + h * 0.2f, [Palette.Lighten(hull, 0.1f), Palette.Darken(hull, 0.25f)]));
            c.DrawPath(hp, p);
            using var stripe = Paints.Stroke(trim, Math.Max(1.5f, h * 0.16f));
            c.DrawLine(x - len * 0.47f, y - h * 0.7f, x + len * 0.5f, y - h * 0.78f, stripe);
        }
        using (var cabin = Paints.Fill(Palette.Lighten(hull, 0.2f)))
            c.DrawRoundRect(new SKRect(x - len * 0.2f, y - h * 1.7f, x + len * 0.12f, y - h), h * 0.2f, h * 0.2f, cabin);
        var mastX = x - len * 0.02f;
        // A moored boat gets a shorter mast: 90 pixels above the water for len = 100, against 105
        // under sail.
        var mastTop = y - len * (sailing ? 1.05f : 0.9f);
        using (var mast = Paints.Stroke(Palette.Darken(sail, 0.45f), Math.Max(1.5f, len * 0.012f)))
            c.DrawLine(mastX, y - h, mastX, mastTop, mast);
        if (sailing)
        {
            using var main = new SKPathBuilder();
            main.MoveTo(mastX - len * 0.01f, mastTop + len * 0.03f);
            // The control point pulls the trailing edge outwards so the sail looks filled; Close
            // then draws the straight edge back up the mast.
            main.QuadTo(mastX - len * 0.3f, y - len * 0.45f, mastX - len * 0.38f, y - h * 1.6f);
            main.LineTo(mastX - len * 0.01f, y - h * 1.6f);
            main.Close();
            using var sp = Paints.Fill(Paints.Horizontal(mastX - len * 0.4f, mastX, [Palette.Darken(sail, 0.12f), sail]));
            c.DrawPath(main, sp);
            using var jib = new SKPathBuilder();
            jib.MoveTo(mastX + len * 0.01f, mastTop + len * 0.08f);
            jib.QuadTo(mastX + len * 0.28f, y - len * 0.4f, mastX + len * 0.45f, y - h * 1.2f);
            jib.LineTo(mastX + len * 0.01f, y - h * 1.4f);
            jib.Close();
            // Shading mirrors the mainsail's, so both sails are brightest at the mast and darken
            // towards their outer ends.
            using var jp = Paints.Fill(Paints.Horizontal(mastX, mastX + len * 0.45f, [sail, Palette.Darken(sail, 0.2f)]));
            c.DrawPath(jib, jp);
        }
        else
        {
            // A thick stroke in the sail's colour stands for the furled sail, just above the cabin
            // roof at 1.7 h.
            using var boom = Paints.Stroke(sail, Math.Max(2.5f, len * 0.035f));
            c.DrawLine(mastX, y - h * 2.0f, mastX - len * 0.36f, y - h * 1.85f, boom);
            using var stay = Paints.Stroke(Palette.Fade(Palette.Darken(sail, 0.4f), 0.6f), 1);
            c.DrawLine(mastX, mastTop, x + len * 0.52f, y - h * 1.1f, stay);
            c.DrawLine(mastX, mastTop, x - len * 0.48f, y - h * 1.0f, stay);
        }
    }

    /// <summary>A small fishing boat with a wheelhouse, hull length len pixels.</summary>
    public static void FishingBoat(SKCanvas c, SKPoint waterCenter, float len, SKColor hull, SKColor house, SKColor trim)
    {
        var x = waterCenter.X;
        var y = waterCenter.Y;
        var h = len * 0.22f;
        using (var hp = new SKPathBuilder())
        {
            hp.MoveTo(x - len * 0.5f, y - h * 1.1f);
            // The low control point makes the deck edge sag amidships to about 1.0 h, between 1.1
            // h at the stern and 1.35 h at the bow.
            hp.QuadTo(x, y - h * 0.8f, x + len * 0.52f, y - h * 1.35f);
            hp.QuadTo(x + len * 0.42f, y + h * 0.1f, x + len * 0.2f, y + h * 0.2f);
            hp.LineTo(x - len * 0.4f, y + h * 0.2f);
            hp.QuadTo(x - len * 0.5f, y - h * 0.4f, x - len * 0.5f, y - h * 1.1f);
            hp.Close();
            using var p = Paints.Fill(Paints.Vertical(y - h, y + h * 0.2f, [Palette.Lighten(hull, 0.1f), Palette.Darken(hull, 0.3f)]));
            c.DrawPath(hp, p);
            using var stripe = Paints.Stroke(trim, Math.Max(1.5f, h * 0.14f));
            // This curve follows the deck edge about a quarter of h below it. It stays open, since
            // closing it would stroke a straight line from bow to stern.
            using var sp = new SKPathBuilder();
            sp.MoveTo(x - len * 0.48f, y - h * 0.85f);
            sp.QuadTo(x, y - h * 0.55f, x + len * 0.48f, y - h * 1.05f);
            c.DrawPath(sp, stripe);
        }
        // The foot is at 0.95 h while the deck edge here is at about 1.0 h, so the house overlaps
        // the hull and no gap shows between them.
        var wh = new SKRect(x - len * 0.28f, y - h * 2.3f, x - len * 0.02f, y - h * 0.95f);
        using (var hs = Paints.Fill(Paints.Horizontal(wh.Left, wh.Right, [Palette.Lighten(house, 0.1f), Palette.Darken(house, 0.2f)])))
            c.DrawRect(wh, hs);
        using (var win = Paints.Fill(Palette.Darken(hull, 0.5f)))
        {
            c.DrawRect(new SKRect(wh.Left + wh.Width * 0.12f, wh.Top + wh.Height * 0.15f, wh.MidX - wh.Width * 0.06f, wh.MidY), win);
            c.DrawRect(new SKRect(wh.MidX + wh.Width * 0.06f, wh.Top + wh.Height * 0.15f, wh.Right - wh.Width * 0.12f, wh.MidY), win);
        }
        using (var roof = Paints.Fill(Palette.Darken(trim, 0.1f)))
            c.DrawRect(new SKRect(wh.Left - 2, wh.Top - h * 0.15f, wh.Right + 2, wh.Top), roof);
        using (var mast = Paints.Stroke(Palette.Darken(house, 0.5f), Math.Max(1.5f, len * 0.012f)))
        {
            c.DrawLine(x + len * 0.18f, y - h, x + len * 0.18f, y - len * 0.6f, mast);
            c.DrawLine(x + len * 0.18f, y - len * 0.45f, x + len * 0.36f, y - h * 1.3f, mast);
        }
    }

    /// <summary>A wobbly, broken reflection of a boat: short horizontal dashes of its colours under the waterline.</summary>
    public static void Ripples(SKCanvas c, Random rng, SKPoint waterCenter, float len, SKColor[] colors, float alpha)
    {
        for (var i = 0; i < 14; i++)
        {
            // t runs from 0 to 13/14, so the last dash keeps a fourteenth of alpha. For len = 200
            // the dashes lie from 4 to 69 pixels below the waterline.
            var t = i / 14f;
            var y = waterCenter.Y + 4 + t * len * 0.35f;
            // The longest possible dash shrinks from 0.8 to about 0.43 of len with depth, and the
            // random factor then keeps between half and all of that.
            var w = len * (0.8f - t * 0.4f) * (0.5f + 0.5f * (float)rng.NextDouble());
            var x = waterCenter.X + (float)(rng.NextDouble() - 0.5) * len * 0.2f;
            // Colours are taken in turn by index, so colors must hold at least one entry; the
            // remainder by zero would throw.
            using var p = Paints.Stroke(Palette.Fade(colors[i % colors.Length], alpha * (1 - t)), 2.5f + t * 2);
            c.DrawLine(x - w / 2, y, x + w / 2, y, p);
        }
    }
}
