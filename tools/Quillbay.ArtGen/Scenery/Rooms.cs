using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Scenery;

/// <summary>The shell of an interior: walls, floors in perspective, windows onto a view, curtains, slatted panels and shelves.</summary>
public static class Rooms
{
    /// <summary>Fills the back wall above floorY with a vertical gradient.</summary>
    public static void Wall(SKCanvas c, float w, float floorY, SKColor top, SKColor bottom)
    {
        using var p = Paints.Fill(Paints.Vertical(0, floorY, [top, bottom]));
        c.DrawRect(0, 0, w, floorY, p);
    }

    /// <summary>A floor from floorY to the bottom: planks (or tiles) converging on a vanishing point, lines fading with distance.</summary>
    public static void Floor(SKCanvas c, float w, float h, float floorY, SKColor far, SKColor near, SKColor line, float vanishX, int boards, bool tiles)
    {
        using (var p = Paints.Fill(Paints.Vertical(floorY, h, [far, near]))) c.DrawRect(0, floorY, w, h - floorY, p);
        using var lp = Paints.Stroke(line, 2);
        for (var i = -boards; i <= boards * 2; i++)
        {
            var bx = vanishX + (i - boards / 2f) * w * 2.2f / boards;
            c.DrawLine(vanishX + (bx - vanishX) * 0.3f, floorY, bx, h, lp);
        }
        if (tiles)
        {
            for (var i = 1; i < 12; i++)
            {
                var y = floorY + (h - floorY) * MathF.Pow(i / 12f, 1.8f);
                c.DrawLine(0, y, w, y, lp);
            }
        }
        // A soft sheen where the floor catches the room's light.
        Light.GlowEllipse(c, new SKPoint(vanishX, floorY + (h - floorY) * 0.25f), w * 0.5f, (h - floorY) * 0.3f, Palette.Lighten(far, 0.4f), 0.18f);
        using var skirting = Paints.Fill(Palette.Darken(far, 0.3f));
        c.DrawRect(0, floorY - 6, w, 8, skirting);
    }

    /// <summary>A window of the given frame with the view drawn by outside, glass reflections and mullions every pane pixels.</summary>
    public static void Window(SKCanvas c, SKRect frame, int panes, SKColor frameColor, float frameWidth, Action<SKCanvas, SKRect> outside)
    {
        c.Save();
        c.ClipRect(frame);
        outside(c, frame);
        // Faint diagonal reflections on the glass.
        using var glint = Paints.Fill(Paints.Linear(new SKPoint(frame.Left, frame.Top), new SKPoint(frame.Right, frame.Bottom),
            [Palette.Fade(SKColors.White, 0), Palette.Fade(SKColors.White, 0.1f), Palette.Fade(SKColors.White, 0), Palette.Fade(SKColors.White, 0.07f), Palette.Fade(SKColors.White, 0)],
            [0.2f, 0.3f, 0.4f, 0.55f, 0.62f]));
        c.DrawRect(frame, glint);
        c.Restore();
        using var fp = Paints.Stroke(frameColor, frameWidth);
        fp.StrokeCap = SKStrokeCap.Butt;
        c.DrawRect(frame, fp);
        fp.StrokeWidth = frameWidth * 0.6f;
        for (var i = 1; i < panes; i++)
        {
            var x = frame.Left + frame.Width * i / panes;
            c.DrawLine(x, frame.Top, x, frame.Bottom, fp);
        }
    }

    /// <summary>A gathered curtain hanging over [left, right] from top to bottom, with folds; sheer curtains let light through.</summary>
    public static void Curtain(SKCanvas c, float left, float right, float top, float bottom, SKColor color, float opacity, int folds)
    {
        var colors = new List<SKColor>();
        var stops = new List<float>();
        for (var i = 0; i <= folds * 2; i++)
        {
            colors.Add(Palette.Fade(i % 2 == 0 ? Palette.Darken(color, 0.18f) : Palette.Lighten(color, 0.12f), opacity * (i % 2 == 0 ? 0.9f : 1f)));
            stops.Add((float)i / (folds * 2));
        }
        using var p = Paints.Fill(Paints.Horizontal(left, right, colors.ToArray(), stops.ToArray()));
        using var path = new SKPathBuilder();
        path.MoveTo(left, top);
        path.LineTo(right, top);
        path.LineTo(right + (right - left) * 0.04f, bottom);
        for (var i = folds * 2; i >= 0; i--)
        {
            var x = left + (right - left) * i / (folds * 2);
            path.LineTo(x, bottom + (i % 2 == 0 ? 0 : 8));
        }
        path.Close();
        c.DrawPath(path, p);
    }

    /// <summary>Vertical wooden slats across a region, each with its own shade and a lit edge.</summary>
    public static void Slats(SKCanvas c, Random rng, SKRect area, float slatWidth, float gap, SKColor wood, SKColor shadow)
    {
        using (var back = Paints.Fill(shadow)) c.DrawRect(area, back);
        for (var x = area.Left; x < area.Right; x += slatWidth + gap)
        {
            var tone = Palette.Mix(wood, Palette.Darken(wood, 0.3f), (float)rng.NextDouble() * 0.5f);
            using var p = Paints.Fill(Paints.Vertical(area.Top, area.Bottom, [Palette.Lighten(tone, 0.08f), tone, Palette.Darken(tone, 0.25f)]));
            c.DrawRect(new SKRect(x, area.Top, x + slatWidth, area.Bottom), p);
            using var edge = Paints.Fill(Palette.Fade(Palette.Lighten(tone, 0.3f), 0.5f));
            c.DrawRect(new SKRect(x, area.Top, x + Math.Max(1, slatWidth * 0.08f), area.Bottom), edge);
        }
    }

    /// <summary>A shelf board with a glowing strip light under its front edge.</summary>
    public static void LitShelf(SKCanvas c, SKRect board, SKColor wood, SKColor light)
    {
        Light.Cone(c, new SKPoint(board.MidX, board.Bottom), board.Width * 0.5f, board.Width * 0.55f, board.Height * 9, light, 0.3f);
        using var p = Paints.Fill(Paints.Vertical(board.Top, board.Bottom, [Palette.Lighten(wood, 0.25f), Palette.Darken(wood, 0.2f)]));
        c.DrawRect(board, p);
        using var strip = Paints.Fill(Palette.Lighten(light, 0.4f));
        c.DrawRect(new SKRect(board.Left, board.Bottom - 2, board.Right, board.Bottom + 2), strip);
    }
}
