/*
 * Paints two complete cards onto a canvas the caller owns, one laid over a supplied scene and one
 * built from nothing but paper and drawn ornaments. Measurements are fractions of the width w and
 * height h, so a card keeps its look at other sizes. Card runs the caller's scene first and then
 * overlays the frame, caption and flourish, while ComingSoon starts from a linen ground and layers
 * the stamp, postmark and lettering over it. Both take their handwriting from the script face of
 * the Fonts object given to the constructor.
 */
using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Subjects;

/// <summary>Post cards: a scene with a thin white border and a handwritten-style caption, and the "Coming soon" card.</summary>
public sealed class PostCards(Fonts fonts)
{
    /// <summary>Draws the scene, then the card's border and caption over it.</summary>
    public void Card(SKCanvas c, float w, float h, string caption, Action<SKCanvas, float, float> scene)
    {
        // The scene must come first because it fills the ground. No save surrounds the call, so a
        // clip or transform the scene leaves behind would also bend the border and caption.
        scene(c, w, h);
        var inset = w * 0.035f;
        using (var frame = Paints.Stroke(Palette.Fade(Palette.OffWhite, 0.85f), w * 0.006f))
        {
            frame.StrokeCap = SKStrokeCap.Butt;
            c.DrawRect(new SKRect(inset, inset, w - inset, h - inset), frame);
        }
        // Shrink long captions so they stay inside the border.
        using var font = new SKFont(fonts.Script, w * 0.07f);
        var fit = font.MeasureText(caption);
        // Text width grows roughly in step with font size, so multiplying by limit over width
        // lands near the limit. At w = 1000 the size starts at 70 and the limit is 780; a caption
        // measuring 1040 drops to 52.5.
        if (fit > w * 0.78f) font.Size *= w * 0.78f / fit;
        var x = w * 0.08f;
        var y = h * 0.9f;
        c.Save();
        // The turn pivots on the start of the caption, so its left end stays put and the right end
        // rises. The flourish is drawn before Restore and so tilts with the text.
        c.RotateDegrees(-4, x, y);
        using (var shadow = Paints.Soft(Palette.Fade(Palette.Night, 0.75f), w * 0.006f))
            c.DrawText(caption, x + w * 0.003f, y + w * 0.004f, SKTextAlign.Left, font, shadow);
        using (var ink = Paints.Fill(Palette.OffWhite)) c.DrawText(caption, x, y, SKTextAlign.Left, font, ink);
        // A flourish under the caption, like a pen lifting off the card.
        var width = font.MeasureText(caption);
        using var pen = Paints.Stroke(Palette.Fade(Palette.Sand, 0.9f), w * 0.005f);
        using var flourish = new SKPathBuilder();
        flourish.MoveTo(x + w * 0.01f, y + w * 0.025f);
        // width was measured after any shrinking, so the stroke follows the caption as drawn and
        // runs 0.02w past its end.
        flourish.CubicTo(x + width * 0.4f, y + w * 0.04f, x + width * 0.7f, y + w * 0.01f, x + width + w * 0.02f, y + w * 0.022f);
        c.DrawPath(flourish, pen);
        c.Restore();
    }

    /// <summary>The placeholder card: linen paper with a dashed stamp, a postmark and "Coming soon" in the script face.</summary>
    public void ComingSoon(SKCanvas c, float w, float h, string seed)
    {
        Interiors.Linen(c, w, h, seed);
        var inset = w * 0.06f;
        using (var border = Paints.Stroke(Palette.Fade(Palette.Teal, 0.6f), w * 0.006f))
        {
            border.PathEffect = SKPathEffect.CreateDash([w * 0.03f, w * 0.015f], 0);
            c.DrawRoundRect(new SKRect(inset, inset, w - inset, h - inset), w * 0.02f, w * 0.02f, border);
        }
        // Stamp in the corner: a perforated frame with the sun and waves.
        var stamp = new SKRect(w * 0.66f, h * 0.12f, w * 0.86f, h * 0.36f);
        using (var perf = Paints.Fill(Palette.OffWhite)) c.DrawRect(stamp, perf);
        // The perforations are discs painted over the top and bottom edges, not real holes, so
        // their colour has to pass for the paper beneath.
        using (var hole = Paints.Fill(Palette.Hex("#E6DCC8")))
            for (var x = stamp.Left; x <= stamp.Right; x += w * 0.02f)
            {
                c.DrawCircle(x, stamp.Top, w * 0.006f, hole);
                c.DrawCircle(x, stamp.Bottom, w * 0.006f, hole);
            }
        var inner = SKRect.Inflate(stamp, -w * 0.018f, -w * 0.018f);
        // The nearly touching stops at 0.55 and 0.56 make a hard horizon instead of a blend. The
        // sea below starts at the same 0.56 and is painted after the sun, hiding whatever part of
        // the disc hangs lower.
        using (var sky = Paints.Fill(Paints.Vertical(inner.Top, inner.Bottom, [Palette.Hex("#F2B38A"), Palette.Coral, Palette.Teal], [0f, 0.55f, 0.56f])))
            c.DrawRect(inner, sky);
        using (var sun = Paints.Fill(Palette.Hex("#FFE3A8"))) c.DrawCircle(inner.MidX, inner.Top + inner.Height * 0.52f, inner.Width * 0.2f, sun);
        using (var sea = Paints.Fill(Palette.Teal)) c.DrawRect(new SKRect(inner.Left, inner.Top + inner.Height * 0.56f, inner.Right, inner.Bottom), sea);
        using (var postmark = Paints.Stroke(Palette.Fade(Palette.Navy, 0.55f), w * 0.005f))
        {
            var pc = new SKPoint(w * 0.6f, h * 0.3f);
            c.DrawCircle(pc, w * 0.09f, postmark);
            c.DrawCircle(pc, w * 0.07f, postmark);
            for (var i = 0; i < 4; i++)
            {
                var y = pc.Y - w * 0.05f + i * w * 0.035f;
                using var wave = new SKPathBuilder();
                wave.MoveTo(pc.X + w * 0.1f, y);
                // Even k bends up and odd k bends down, and each piece ends 0.05w further on, so
                // the four run from 0.7w to 0.9w.
                for (var k = 0; k < 4; k++) wave.QuadTo(pc.X + w * 0.12f + k * w * 0.05f, y + (k % 2 == 0 ? -w * 0.012f : w * 0.012f), pc.X + w * 0.15f + k * w * 0.05f, y);
                c.DrawPath(wave, postmark);
            }
        }
        using var script = new SKFont(fonts.Script, w * 0.12f);
        using var ink = Paints.Fill(Palette.Navy);
        Lettering.Centered(c, "Coming soon", w / 2, h * 0.62f, script, ink);
        using var pen = Paints.Stroke(Palette.Coral, w * 0.007f);
        using var line = new SKPathBuilder();
        line.MoveTo(w * 0.3f, h * 0.67f);
        line.CubicTo(w * 0.42f, h * 0.69f, w * 0.58f, h * 0.655f, w * 0.7f, h * 0.675f);
        c.DrawPath(line, pen);
        using var lines = Paints.Stroke(Palette.Fade(Palette.Navy, 0.18f), w * 0.004f);
        for (var i = 0; i < 3; i++) c.DrawLine(w * 0.2f, h * (0.76f + i * 0.06f), w * 0.8f, h * (0.76f + i * 0.06f), lines);
    }
}
