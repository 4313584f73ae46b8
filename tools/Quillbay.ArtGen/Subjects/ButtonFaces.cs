/*
 * Paints the 960 by 240 button faces straight onto a canvas, in fixed pixel coordinates measured
 * from its origin. Each public face passes two base colours and a drawing callback to Frame, which
 * clips to the rounded shape, runs the callback between its base and its overlays, then strokes
 * the rims. A topic face uses that callback to draw a seeded scene on its own layer, fade it out
 * to the right, and set the medallion with its pictogram on top. Painting order matters
 * throughout, since later steps cover, tint or mask earlier ones.
 */
using Quillbay.ArtGen.Drawing;
using Quillbay.ArtGen.Scenery;
using SkiaSharp;

namespace Quillbay.ArtGen.Subjects;

/// <summary>Button pictures: a rounded face with a small scene and pictogram on the left and a calm dark field for the label.</summary>
public static class ButtonFaces
{
    /// <summary>Face width in pixels.</summary>
    public const int Width = 960;
    /// <summary>Face height in pixels.</summary>
    public const int Height = 240;
    /// <summary>
    /// Corner radius of the clip and the light rim; the outer rim adds 1 to stay concentric.
    /// </summary>
    private const float Radius = 44;
    /// <summary>
    /// Centre of the medallion, halfway down the face. With a radius of 90 it spans x 88 to 268 and
    /// y 30 to 210.
    /// </summary>
    private static readonly SKPoint Medallion = new(178, 120);
    private const float MedallionRadius = 90;

    /// <summary>A topic button: the backdrop scene fading into navy, the pictogram in a glass medallion, a label field on the right.</summary>
    public static void Topic(SKCanvas c, string icon, Backdrop backdrop, string seed)
    {
        // The same seed text gives the same scene. Draws are taken from one sequence, so adding or
        // reordering a random step in a scene changes everything drawn after it.
        var rng = Seeds.For(seed);
        Frame(c, Palette.Hex("#1C4262"), Palette.Hex("#0F273A"), () =>
        {
            // The scene, faded out towards the label field.
            var scene = new SKRect(0, 0, 500, Height);
            // The scene needs its own layer because the mask below multiplies whatever it finds
            // there; straight on the canvas it would also erase the base gradient.
            c.SaveLayer(scene, null);
            DrawBackdrop(c, rng, backdrop, scene);
            // The mask is opaque up to x = 250 and empty from 470, so the scene's right edge at
            // 500 leaves no visible seam. At x = 360 half of the scene remains.
            using (var fade = Paints.Fill(Paints.Horizontal(250, 470, [SKColors.Black, SKColors.Black.WithAlpha(0)])))
            {
                // DstIn keeps the scene's colours and scales them by the mask's alpha, so the
                // mask's black never shows.
                fade.BlendMode = SKBlendMode.DstIn;
                c.DrawRect(scene, fade);
            }
            c.Restore();
            // Drawn after the layer is merged, because the medallion reaches x = 268 and its right
            // edge would otherwise fade with the scene.
            DrawMedallion(c, icon);
        });
    }

    /// <summary>The venue's default face: the brand navy with a sea-teal glow and a soft wave on the left, no pictogram.</summary>
    public static void Regular(SKCanvas c)
    {
        Frame(c, Palette.Hex("#1E4C68"), Palette.Hex("#10293C"), () =>
        {
            Light.GlowEllipse(c, new SKPoint(120, 200), 420, 200, Palette.Teal, 0.6f);
            Waves(c, new SKRect(0, 150, 420, Height), Palette.Fade(Palette.OffWhite, 0.16f), 3);
            // The gradient radius is 34 but the disc is drawn at 30, so its rim stops about 88% of
            // the way to coral. The glow goes down first, and the slightly transparent disc sits
            // over it.
            using var sun = Paints.Fill(Paints.Radial(new SKPoint(150, 96), 34, [Palette.Fade(Palette.Sand, 0.9f), Palette.Fade(Palette.Coral, 0.8f)]));
            Light.Glow(c, new SKPoint(150, 96), 120, Palette.Coral, 0.35f);
            c.DrawCircle(150, 96, 30, sun);
        });
    }

    /// <summary>The app's neutral default face: slate blue-grey, a soft highlight and nothing that names a brand.</summary>
    public static void Neutral(SKCanvas c)
    {
        Frame(c, Palette.Hex("#4A5866"), Palette.Hex("#2A333D"), () =>
        {
            Light.GlowEllipse(c, new SKPoint(200, 60), 460, 160, Palette.Hex("#AFC3D2"), 0.22f);
        });
    }

    /// <summary>The rounded face with its base gradient, the content, a top sheen, a quiet wave motif and a fine rim.</summary>
    private static void Frame(SKCanvas c, SKColor top, SKColor bottom, Action content)
    {
        var rect = new SKRect(0, 0, Width, Height);
        // The inset of 2 leaves room for the rims: the light one, 2.5 wide, covers 0.75 to 3.25
        // pixels from the border and is not cut by the picture's edge.
        using var rrect = new SKRoundRect(new SKRect(2, 2, Width - 2, Height - 2), Radius);
        c.Save();
        c.ClipRoundRect(rrect, SKClipOperation.Intersect, true);
        using (var baseFill = Paints.Fill(Paints.Vertical(0, Height, [top, bottom]))) c.DrawRect(rect, baseFill);
        using (var side = Paints.Fill(Paints.Horizontal(0, Width, [Palette.Fade(SKColors.White, 0.05f), Palette.Fade(SKColors.Black, 0.12f)]))) c.DrawRect(rect, side);
        // The content lies above the base but below the waves and the sheen. It must balance its
        // own saves and restores, or the Restore below would not remove the rounded clip.
        content();
        Waves(c, new SKRect(Width - 360, 170, Width, Height), Palette.Fade(SKColors.White, 0.05f), 2);
        using (var sheen = Paints.Fill(Paints.Vertical(0, Height * 0.5f, [Palette.Fade(SKColors.White, 0.12f), Palette.Fade(SKColors.White, 0)])))
            c.DrawRect(new SKRect(0, 0, Width, Height * 0.5f), sheen);
        // The clip has to go before the rims are stroked, as it would cut off the outer half of
        // each line.
        c.Restore();
        using var rim = Paints.Stroke(Palette.Fade(SKColors.White, 0.16f), 2.5f);
        c.DrawRoundRect(rrect, rim);
        using var shadowRim = Paints.Stroke(Palette.Fade(SKColors.Black, 0.25f), 1.5f);
        // One pixel further out with a radius one larger, so both outlines share their corner
        // centres: 2 + 44 = 1 + 45 = 46.
        using var outer = new SKRoundRect(new SKRect(1, 1, Width - 1, Height - 1), Radius + 1);
        c.DrawRoundRect(outer, shadowRim);
    }

    private static void DrawMedallion(SKCanvas c, string icon)
    {
        using (var shadow = Paints.Soft(Palette.Fade(Palette.Night, 0.55f), 10)) c.DrawCircle(Medallion.X + 2, Medallion.Y + 6, MedallionRadius, shadow);
        // The highlight sits up and to the left by 30 and 40, which is 50 pixels from the centre.
        // The disc's farthest point is then 140 away, just within the gradient radius of 144, so
        // the lower right comes close to the darkest stop.
        using (var glass = Paints.Fill(Paints.Radial(new SKPoint(Medallion.X - 30, Medallion.Y - 40), MedallionRadius * 1.6f,
                   [Palette.Fade(Palette.Hex("#2A5A78"), 0.85f), Palette.Fade(Palette.Navy, 0.88f), Palette.Fade(Palette.Night, 0.92f)], [0f, 0.55f, 1f])))
            c.DrawCircle(Medallion, MedallionRadius, glass);
        using (var ring = Paints.Stroke(Palette.Fade(Palette.Sand, 0.75f), 3.5f)) c.DrawCircle(Medallion, MedallionRadius - 2, ring);
        using (var inner = Paints.Stroke(Palette.Fade(SKColors.White, 0.12f), 1.5f)) c.DrawCircle(Medallion, MedallionRadius - 8, inner);
        // A box of 122 has its corners about 86 pixels from the centre, inside the disc's 90.
        DrawIcon(c, icon, Medallion, 122);
    }

    /// <summary>Draws a pictogram of size pixels centred on a point, tinted off-white to sand, with a soft drop shadow.</summary>
    public static void DrawIcon(SKCanvas c, string icon, SKPoint center, float size)
    {
        var box = new SKRect(center.X - size / 2, center.Y - size / 2, center.X + size / 2, center.Y + size / 2);
        // The filter runs when this outer layer is restored, so the shadow follows the finished,
        // tinted silhouette. At size 122 it falls about 3.7 pixels.
        using var layerPaint = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, size * 0.03f, size * 0.035f, size * 0.035f, Palette.Fade(Palette.Night, 0.6f)) };
        c.SaveLayer(SKRect.Inflate(box, size * 0.3f, size * 0.3f), layerPaint);
        // The pictogram is alone on this inner layer, so the tint finds only its shape and not the
        // medallion behind it.
        c.SaveLayer(SKRect.Inflate(box, size * 0.2f, size * 0.2f), null);
        c.Save();
        c.Translate(box.Left, box.Top);
        // Pictograms are placed on a 200-unit square: at size 122 the scale is 0.61, and the point
        // (100, 100) lands on the centre.
        c.Scale(size / 200f);
        Icons.Draw(icon, c);
        c.Restore();
        using (var tint = Paints.Fill(Paints.Vertical(box.Top, box.Bottom, [Palette.OffWhite, Palette.Mix(Palette.OffWhite, Palette.Sand, 0.7f)])))
        {
            // SrcIn paints the gradient only where the pictogram has alpha, so the pictogram's own
            // colours are lost and just its opacity counts.
            tint.BlendMode = SKBlendMode.SrcIn;
            c.DrawRect(SKRect.Inflate(box, size * 0.2f, size * 0.2f), tint);
        }
        // The first restore merges the tinted pictogram into the outer layer, the second puts it
        // on the canvas with its shadow.
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// Draws count wave lines, each centred in an equal share of the area's height: 3 lines between
    /// y 150 and 240 sit at 165, 195 and 225. The control points lie 10 pixels off the line, so
    /// each curve swings only 5, and the alternating sides join without a kink.
    /// </summary>
    private static void Waves(SKCanvas c, SKRect area, SKColor color, int count)
    {
        using var p = Paints.Stroke(color, 3);
        for (var i = 0; i < count; i++)
        {
            var y = area.Top + (i + 0.5f) * area.Height / count;
            using var path = new SKPathBuilder();
            path.MoveTo(area.Left, y);
            var seg = area.Width / 4;
            for (var k = 0; k < 4; k++)
                path.QuadTo(area.Left + k * seg + seg / 2, y + (k % 2 == 0 ? -10 : 10), area.Left + (k + 1) * seg, y);
            c.DrawPath(path, p);
        }
    }

    private static void DrawBackdrop(SKCanvas c, Random rng, Backdrop backdrop, SKRect r)
    {
        // The horizon for the sea scenes, 172.8 on a face 240 high. Their skies run one pixel past
        // it, so the fractional edge of the water shows no gap.
        var hy = r.Top + r.Height * 0.72f;
        switch (backdrop)
        {
            case Backdrop.Sunset:
                Sky.Fill(c, new SKRect(r.Left, r.Top, r.Right, hy + 1), [Palette.Hex("#2E2E5E"), Palette.Hex("#A85678"), Palette.Hex("#F29A64"), Palette.Hex("#FAC97A")], [0f, 0.5f, 0.85f, 1f]);
                // At x = 330 the sun clears the medallion and keeps about 64% of its strength
                // under Topic's fade. The streaks and the sun path repeat this x, so move them
                // together.
                Sky.Sun(c, new SKPoint(r.Left + 330, hy - 10), 30, Palette.Hex("#FFE0A0"), Palette.Hex("#FF9E5E"), 200, 0.7f);
                Sky.Streaks(c, rng, new SKRect(r.Left, r.Top + 40, r.Right, hy - 40), 6, Palette.Hex("#FFB48A"), 0.5f, r.Left + 330);
                // The opaque water comes after the sky, hiding whatever the sun paints below the
                // horizon, and before the sun path, which it would cover.
                Sea.Fill(c, rng, new SKRect(r.Left, hy, r.Right, r.Bottom), Palette.Hex("#C86A6A"), Palette.Hex("#1E2A4A"), Palette.Hex("#FFD3A0"), Palette.Hex("#142640"), 40);
                Sea.SunPath(c, rng, new SKRect(r.Left, hy, r.Right, r.Bottom), r.Left + 330, 12, 60, Palette.Hex("#FFD08A"), 30);
                break;
            case Backdrop.SeaDay:
                Sky.Fill(c, new SKRect(r.Left, r.Top, r.Right, hy + 1), [Palette.Hex("#2A78B4"), Palette.Hex("#7CBEE0"), Palette.Hex("#D6EEF2")], [0f, 0.7f, 1f]);
                Sky.Sun(c, new SKPoint(r.Left + 340, r.Top + 50), 26, Palette.Hex("#FFF7DC"), Palette.Hex("#FFF1C4"), 160, 0.7f);
                Sky.Cloud(c, rng, new SKPoint(r.Left + 60, r.Top + 70), 140, 36, SKColors.White, Palette.Hex("#C9DEE8"), 2);
                Sea.Fill(c, rng, new SKRect(r.Left, hy, r.Right, r.Bottom), Palette.Hex("#4FB8C8"), Palette.Hex("#127088"), Palette.Hex("#E6FAFA"), Palette.Hex("#0F5A72"), 50);
                break;
            case Backdrop.Night:
                Sky.Fill(c, new SKRect(r.Left, r.Top, r.Right, hy + 1), [Palette.Hex("#08162A"), Palette.Hex("#1A3556"), Palette.Hex("#3A5A7E")], [0f, 0.7f, 1f]);
                Sky.Stars(c, rng, new SKRect(r.Left, r.Top, r.Right, hy - 20), 60, Palette.OffWhite);
                Sky.Moon(c, new SKPoint(r.Left + 330, r.Top + 56), 20, Palette.Hex("#F3EBD8"));
                Sea.Fill(c, rng, new SKRect(r.Left, hy, r.Right, r.Bottom), Palette.Hex("#2A4A6A"), Palette.Hex("#0A1A2C"), Palette.Hex("#CFD8E0"), Palette.Hex("#0A1A2C"), 30);
                Sea.SunPath(c, rng, new SKRect(r.Left, hy, r.Right, r.Bottom), r.Left + 330, 6, 30, Palette.Hex("#F3EBD8"), 20);
                break;
            case Backdrop.Warm:
                Sky.Fill(c, r, [Palette.Hex("#2A160E"), Palette.Hex("#6A3A1C"), Palette.Hex("#3A2012")], [0f, 0.6f, 1f]);
                Light.Bokeh(c, rng, r, 22, [Palette.Lamp, Palette.Hex("#FFB070"), Palette.Hex("#FFE3B8")], 10, 34, 0.7f);
                break;
            // Uses no random draws, so the seed makes no difference here; the same holds for the
            // lobby.
            case Backdrop.Spa:
                Sky.Fill(c, r, [Palette.Hex("#0E3036"), Palette.Hex("#2E6A62"), Palette.Hex("#14403E")], [0f, 0.6f, 1f]);
                Light.Glow(c, new SKPoint(r.Left + 300, r.Top + 60), 220, Palette.Hex("#CDEBD8"), 0.35f);
                for (var i = 0; i < 4; i++)
                    Flora.Leaf(c, new SKPoint(r.Left - 10, r.Bottom + 10), -0.4f - i * 0.28f, 200 - i * 16, 34, Palette.Hex("#1E4A3A"), Palette.Hex("#12302A"));
                for (var i = 0; i < 3; i++)
                    Flora.Leaf(c, new SKPoint(r.Left + 420, r.Top - 10), MathF.PI * 0.75f + i * 0.25f, 170 - i * 20, 30, Palette.Hex("#24584A"), Palette.Hex("#143A30"));
                break;
            case Backdrop.Morning:
                Sky.Fill(c, new SKRect(r.Left, r.Top, r.Right, hy + 1), [Palette.Hex("#6E87B0"), Palette.Hex("#E9A88C"), Palette.Hex("#F8D6A4")], [0f, 0.6f, 1f]);
                // Centred 4 pixels below the horizon, so the water drawn later leaves only the
                // upper part of the sun in view.
                Sky.Sun(c, new SKPoint(r.Left + 320, hy + 4), 32, Palette.Hex("#FFF0C8"), Palette.Hex("#FFD09A"), 220, 0.7f);
                Sky.Streaks(c, rng, new SKRect(r.Left, r.Top + 30, r.Right, hy - 30), 6, SKColors.White, 0.4f, r.Left + 320);
                Sea.Fill(c, rng, new SKRect(r.Left, hy, r.Right, r.Bottom), Palette.Hex("#D8A890"), Palette.Hex("#4A6A88"), Palette.Hex("#FFF0D8"), Palette.Hex("#3A5A78"), 36);
                break;
            case Backdrop.Town:
                Sky.Fill(c, r, [Palette.Hex("#1E3458"), Palette.Hex("#5A6A90"), Palette.Hex("#E0A07A")], [0f, 0.55f, 1f]);
                Architecture.Houses(c, rng, r.Left - 10, r.Right, r.Bottom - 10, 80, 140,
                    [Palette.Hex("#C98A6A"), Palette.Hex("#D9B080"), Palette.Hex("#8FA8A0"), Palette.Hex("#C07A6A")], Palette.Terracotta, Palette.Hex("#2F5F63"), Palette.Lamp, 0.4f, 0.2f);
                // Starts 2 pixels above the line the houses are given as their base, overlapping
                // their feet.
                using (var quay = Paints.Fill(Palette.Hex("#1A2A40"))) c.DrawRect(new SKRect(r.Left, r.Bottom - 12, r.Right, r.Bottom), quay);
                break;
            case Backdrop.Lobby:
                Sky.Fill(c, r, [Palette.Hex("#1A3A56"), Palette.Hex("#2A6478"), Palette.Hex("#15384C")], [0f, 0.55f, 1f]);
                // Tall arched windows of a lobby at dusk, lit by a warm lamp glow.
                foreach (var x in new[] { 16f, 250f })
                {
                    using var a = new SKPathBuilder();
                    // Starting 4 pixels below the scene keeps the frame's bottom stroke out of the
                    // picture, leaving only the sides and the arch.
                    a.MoveTo(r.Left + x, r.Bottom + 4);
                    a.LineTo(r.Left + x, r.Top + 100);
                    // The oval's centre is at y = 100, where the left side ends, so the half turn
                    // runs from there over the top at 30 to the right side without a step.
                    a.ArcTo(new SKRect(r.Left + x, r.Top + 30, r.Left + x + 130, r.Top + 170), 180, 180, false);
                    a.LineTo(r.Left + x + 130, r.Bottom + 4);
                    a.Close();
                    using var glass = Paints.Fill(Paints.Vertical(r.Top + 30, r.Bottom, [Palette.Hex("#3E6E92"), Palette.Hex("#8A7A90"), Palette.Hex("#D6A482")]));
                    c.DrawPath(a, glass);
                    using var frame = Paints.Stroke(Palette.Hex("#E8C27A"), 4);
                    c.DrawPath(a, frame);
                    c.DrawLine(r.Left + x + 65, r.Top + 30, r.Left + x + 65, r.Bottom, frame);
                }
                Light.Glow(c, new SKPoint(r.Left + 200, r.Top + 30), 220, Palette.Lamp, 0.45f);
                break;
            case Backdrop.Blush:
                Sky.Fill(c, r, [Palette.Hex("#4A2444"), Palette.Hex("#B85A6E"), Palette.Hex("#E89A84")], [0f, 0.6f, 1f]);
                Light.Bokeh(c, rng, r, 18, [Palette.Hex("#FFD6C8"), Palette.Hex("#FFE8D0"), Palette.Sand], 8, 30, 0.7f);
                break;
        }
    }
}
