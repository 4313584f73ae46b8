/*
 * Composes logos, faces and loading art from vector shapes, with sizes taken mostly from the
 * canvas width or a radius so that the art scales. VenueLogo and BadgeLogo add lettering around
 * the shared Emblem and are the two methods that need the injected fonts; the rest are static.
 * BarFace hands its pictogram to ButtonFaces, and Splash takes its randomness from a seed string
 * through Seeds. Shapes are painted from back to front, and clips or rotations sit between Save
 * and Restore so that they don't affect what follows.
 */
using Quillbay.ArtGen.Drawing;
using Quillbay.ArtGen.Scenery;
using SkiaSharp;

namespace Quillbay.ArtGen.Subjects;

/// <summary>Marks and faces: the Belmare logo and emblem, the concierge bot, bottom-bar faces, the Quillbay logo, splash and spinner.</summary>
public sealed class Brand(Fonts fonts)
{
    /// <summary>The Belmare emblem: a coral sun rising over three waves inside a ring; radius in pixels.</summary>
    public static void Emblem(SKCanvas c, SKPoint center, float r, bool onDark)
    {
        // The ring takes the colour that contrasts with the disc: sand on the dark version, navy
        // on the light one.
        var ring = onDark ? Palette.Sand : Palette.Navy;
        using (var disc = Paints.Fill(Paints.Radial(new SKPoint(center.X, center.Y - r * 0.3f), r * 1.2f,
                   onDark ? [Palette.Hex("#24607A"), Palette.Navy] : [Palette.Hex("#FFFFFF"), Palette.Hex("#F3EEE4")])))
            c.DrawCircle(center, r, disc);
        // Sun and waves are drawn under a circular clip, because the wave shapes run out to a
        // square around the centre. The matching Restore lifts it before the rings are stroked.
        c.Save();
        using (var clip = new SKPathBuilder())
        {
            // The clip ends at 0.86 r and the main ring starts at 0.90 r, so a thin band of plain
            // disc separates the picture from its frame.
            clip.AddCircle(center.X, center.Y, r * 0.86f);
            c.ClipPath(clip);
        }
        // The sun reaches down to 0.38 r below the centre, but the first wave starts at 0.08 r and
        // covers its lower part, which makes it look half risen.
        using (var sun = Paints.Fill(Paints.Vertical(center.Y - r * 0.5f, center.Y + r * 0.1f, [Palette.Hex("#F4A26A"), Palette.Coral])))
            c.DrawCircle(center.X, center.Y + r * 0.02f, r * 0.36f, sun);
        var waveColors = new[] { Palette.Teal, Palette.Hex("#17607A"), Palette.Navy };
        for (var i = 0; i < 3; i++)
        {
            // Waves start at 0.08, 0.32 and 0.56 r below the centre. Each fills down to the
            // bottom, so the next must be drawn over it to leave a visible strip.
            var y = center.Y + r * (0.08f + i * 0.24f);
            using var wave = new SKPathBuilder();
            wave.MoveTo(center.X - r, y);
            var seg = r * 0.5f;
            // Four segments of half a radius span the full diameter. Even ones bend up and odd
            // ones down; a quadratic curve reaches half its control offset, so the swing is 0.05
            // r.
            for (var k = 0; k < 4; k++)
                wave.QuadTo(center.X - r + k * seg + seg / 2, y + (k % 2 == 0 ? -r * 0.1f : r * 0.1f), center.X - r + (k + 1) * seg, y);
            wave.LineTo(center.X + r, center.Y + r);
            wave.LineTo(center.X - r, center.Y + r);
            wave.Close();
            using var wp = Paints.Fill(onDark ? Palette.Lighten(waveColors[i], 0.12f) : waveColors[i]);
            c.DrawPath(wave, wp);
            using var crest = Paints.Stroke(onDark ? Palette.Fade(Palette.OffWhite, 0.8f) : Palette.OffWhite, r * 0.035f);
            // The crest needs its own open path, since stroking the closed wave would also outline
            // its sides and bottom. Its points must stay equal to those of the fill.
            using var cp = new SKPathBuilder();
            cp.MoveTo(center.X - r, y);
            for (var k = 0; k < 4; k++)
                cp.QuadTo(center.X - r + k * seg + seg / 2, y + (k % 2 == 0 ? -r * 0.1f : r * 0.1f), center.X - r + (k + 1) * seg, y);
            c.DrawPath(cp, crest);
        }
        c.Restore();
        using var rp = Paints.Stroke(ring, r * 0.06f);
        c.DrawCircle(center, r * 0.93f, rp);
        using var thin = Paints.Stroke(Palette.Fade(ring, 0.6f), r * 0.015f);
        c.DrawCircle(center, r * 0.82f, thin);
    }

    /// <summary>The venue logo on white: emblem, the BELMARE wordmark and a small HOTEL line between rules.</summary>
    public void VenueLogo(SKCanvas c, float w, float h)
    {
        // Clear replaces the entire canvas, so it has to come before everything else.
        c.Clear(SKColors.White);
        Emblem(c, new SKPoint(w / 2, h * 0.37f), w * 0.25f, onDark: false);
        using var ink = Paints.Fill(Palette.Navy);
        using var word = new SKFont(fonts.SerifBold, w * 0.135f);
        Lettering.Spaced(c, "BELMARE", w / 2, h * 0.79f, word, ink, w * 0.018f);
        using var teal = Paints.Fill(Palette.Teal);
        using var small = new SKFont(fonts.Sans, w * 0.045f);
        // The returned text width positions the two rules, so they keep their gap of 0.04 w when
        // the font or the spacing changes.
        var width = Lettering.Spaced(c, "HOTEL", w / 2, h * 0.885f, small, teal, w * 0.022f);
        using var rule = Paints.Stroke(Palette.Coral, w * 0.006f);
        // Each rule runs from 0.04 w to 0.2 w beyond the text edge, which makes it 0.16 w long.
        c.DrawLine(w / 2 - width / 2 - w * 0.2f, h * 0.87f, w / 2 - width / 2 - w * 0.04f, h * 0.87f, rule);
        c.DrawLine(w / 2 + width / 2 + w * 0.04f, h * 0.87f, w / 2 + width / 2 + w * 0.2f, h * 0.87f, rule);
    }

    /// <summary>The venue logo as a self-contained navy badge on transparency, readable on light and dark bars alike.</summary>
    public void BadgeLogo(SKCanvas c, float w, float h)
    {
        var center = new SKPoint(w / 2, h / 2);
        // A radius just under half the width leaves room for the shadow: shifted down by 0.008 w,
        // it ends at 0.488 w before its soft edge. The canvas isn't cleared here, so whatever lies
        // outside the badge stays as it was.
        var r = w * 0.48f;
        using (var shadow = Paints.Soft(Palette.Fade(SKColors.Black, 0.3f), w * 0.012f)) c.DrawCircle(center.X, center.Y + w * 0.008f, r, shadow);
        using (var disc = Paints.Fill(Paints.Radial(new SKPoint(center.X, center.Y - r * 0.4f), r * 1.4f, [Palette.Hex("#1F5470"), Palette.Navy, Palette.Night], [0f, 0.6f, 1f])))
            c.DrawCircle(center, r, disc);
        using (var ring = Paints.Stroke(Palette.Sand, w * 0.012f)) c.DrawCircle(center, r * 0.95f, ring);
        // Raised by 0.26 r at a radius of 0.42 r, the emblem ends 0.16 r below the centre, clear
        // of the wordmark placed at 0.5 r.
        Emblem(c, new SKPoint(center.X, center.Y - r * 0.26f), r * 0.42f, onDark: true);
        using var ink = Paints.Fill(Palette.OffWhite);
        using var word = new SKFont(fonts.SerifBold, w * 0.12f);
        Lettering.Spaced(c, "BELMARE", center.X, center.Y + r * 0.5f, word, ink, w * 0.012f);
        using var sand = Paints.Fill(Palette.Sand);
        using var small = new SKFont(fonts.Sans, w * 0.045f);
        Lettering.Spaced(c, "HOTEL", center.X, center.Y + r * 0.7f, small, sand, w * 0.02f);
    }

    /// <summary>The concierge bot: a friendly round face under a bellhop cap, on a teal disc.</summary>
    public static void BotAvatar(SKCanvas c, float w, float h)
    {
        var center = new SKPoint(w / 2, h / 2);
        var r = w * 0.48f;
        using (var disc = Paints.Fill(Paints.Radial(new SKPoint(center.X, center.Y - r * 0.5f), r * 1.5f, [Palette.Hex("#3FA3B0"), Palette.Teal, Palette.Navy], [0f, 0.5f, 1f])))
            c.DrawCircle(center, r, disc);
        using (var ring = Paints.Stroke(Palette.Fade(Palette.OffWhite, 0.8f), w * 0.02f)) c.DrawCircle(center, r * 0.94f, ring);
        // Head.
        var head = new SKRect(center.X - r * 0.52f, center.Y - r * 0.22f, center.X + r * 0.52f, center.Y + r * 0.62f);
        // The same rounded shape as the head, moved down by 0.02 w and drawn first, so that the
        // shadow shows mainly under the chin.
        using (var shadow = Paints.Soft(Palette.Fade(Palette.Night, 0.4f), w * 0.02f)) c.DrawRoundRect(SKRect.Create(head.Left, head.Top + w * 0.02f, head.Width, head.Height), r * 0.3f, r * 0.3f, shadow);
        using (var face = Paints.Fill(Paints.Vertical(head.Top, head.Bottom, [Palette.Hex("#FFFFFF"), Palette.Hex("#E6E0D4")])))
            c.DrawRoundRect(head, r * 0.3f, r * 0.3f, face);
        // The visor spans 0.14 to 0.52 r below the top of the head. The eyes sit at 0.33 r, its
        // exact middle, so move them together.
        using (var visor = Paints.Fill(Paints.Vertical(head.Top + r * 0.12f, head.Top + r * 0.5f, [Palette.Hex("#1E4460"), Palette.Navy])))
            c.DrawRoundRect(new SKRect(head.Left + r * 0.1f, head.Top + r * 0.14f, head.Right - r * 0.1f, head.Top + r * 0.52f), r * 0.17f, r * 0.17f, visor);
        using (var eye = Paints.Fill(Palette.Hex("#7FE3EA")))
        {
            c.DrawCircle(center.X - r * 0.2f, head.Top + r * 0.33f, r * 0.075f, eye);
            c.DrawCircle(center.X + r * 0.2f, head.Top + r * 0.33f, r * 0.075f, eye);
        }
        // The glows come after the eyes so that their light also falls on the dark visor around
        // them.
        Light.Glow(c, new SKPoint(center.X - r * 0.2f, head.Top + r * 0.33f), r * 0.2f, Palette.Hex("#7FE3EA"), 0.6f);
        Light.Glow(c, new SKPoint(center.X + r * 0.2f, head.Top + r * 0.33f), r * 0.2f, Palette.Hex("#7FE3EA"), 0.6f);
        using (var smile = Paints.Stroke(Palette.Navy, w * 0.022f))
        {
            using var sp = new SKPathBuilder();
            // Angles run clockwise from the right because y points down, so 20 to 160 degrees
            // traces the lower part of the oval and curves as a smile. It lies entirely below the
            // visor.
            sp.AddArc(new SKRect(center.X - r * 0.18f, head.Top + r * 0.44f, center.X + r * 0.18f, head.Top + r * 0.7f), 20, 140);
            c.DrawPath(sp, smile);
        }
        using (var cheek = Paints.Fill(Palette.Fade(Palette.Coral, 0.35f)))
        {
            c.DrawCircle(head.Left + r * 0.16f, head.Top + r * 0.62f, r * 0.07f, cheek);
            c.DrawCircle(head.Right - r * 0.16f, head.Top + r * 0.62f, r * 0.07f, cheek);
        }
        // Bellhop cap: a coral drum with a gold band and a little button on top.
        var cap = new SKRect(center.X - r * 0.34f, head.Top - r * 0.3f, center.X + r * 0.34f, head.Top + r * 0.04f);
        using (var capFill = Paints.Fill(Paints.Vertical(cap.Top, cap.Bottom, [Palette.Hex("#F4876A"), Palette.Hex("#C9503A")])))
        {
            c.Save();
            // Turning about the middle of the cap's bottom edge tips the top to the left while the
            // base stays on the head. The cap also overlaps the head by 0.04 r, which hides the
            // seam.
            c.RotateDegrees(-8, cap.MidX, cap.Bottom);
            c.DrawRoundRect(cap, r * 0.08f, r * 0.08f, capFill);
            using var band = Paints.Fill(Palette.Hex("#E8C27A"));
            c.DrawRect(new SKRect(cap.Left, cap.Bottom - r * 0.1f, cap.Right, cap.Bottom - r * 0.02f), band);
            c.DrawCircle(cap.MidX, cap.Top - r * 0.02f, r * 0.05f, band);
            // Ends the tilt, so the bow tie is drawn upright.
            c.Restore();
        }
        // Bow tie.
        using var tie = Paints.Fill(Palette.Coral);
        using var bow = new SKPathBuilder();
        var by = head.Bottom + r * 0.12f;
        // Two triangles meet tip to tip at the centre; the circle drawn last covers that point as
        // the knot.
        bow.MoveTo(center.X, by);
        bow.LineTo(center.X - r * 0.2f, by - r * 0.1f);
        bow.LineTo(center.X - r * 0.2f, by + r * 0.1f);
        bow.Close();
        bow.MoveTo(center.X, by);
        bow.LineTo(center.X + r * 0.2f, by - r * 0.1f);
        bow.LineTo(center.X + r * 0.2f, by + r * 0.1f);
        bow.Close();
        c.DrawPath(bow, tie);
        c.DrawCircle(center.X, by, r * 0.045f, tie);
    }

    /// <summary>A bottom-bar face: a rounded teal square with a soft top highlight, and the named pictogram if one is given.</summary>
    public static void BarFace(SKCanvas c, float w, float h, string? icon)
    {
        // On a square canvas this leaves a margin of 4% on every side, which gives the shadow room
        // below the face.
        var rect = new SKRect(w * 0.04f, w * 0.04f, w * 0.96f, h * 0.96f);
        var radius = w * 0.22f;
        using (var shadow = Paints.Soft(Palette.Fade(SKColors.Black, 0.35f), w * 0.02f))
            c.DrawRoundRect(SKRect.Create(rect.Left, rect.Top + w * 0.012f, rect.Width, rect.Height), radius, radius, shadow);
        using (var body = Paints.Fill(Paints.Vertical(rect.Top, rect.Bottom, [Palette.Hex("#2C93A6"), Palette.Teal, Palette.Hex("#15566A")], [0f, 0.5f, 1f])))
            c.DrawRoundRect(rect, radius, radius, body);
        c.Save();
        // Keeps the glow and the gloss inside the rounded corners. The last argument turns on
        // antialiasing, so the clipped edge stays smooth.
        using (var rr = new SKRoundRect(rect, radius)) c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        Light.GlowEllipse(c, new SKPoint(w * 0.35f, h * 0.18f), w * 0.6f, h * 0.35f, SKColors.White, 0.22f);
        // The gradient reaches zero opacity at MidY, exactly where the rectangle ends, so the
        // gloss leaves no visible seam.
        using (var gloss = Paints.Fill(Paints.Vertical(rect.Top, rect.MidY, [Palette.Fade(SKColors.White, 0.2f), Palette.Fade(SKColors.White, 0)])))
            c.DrawRect(new SKRect(rect.Left, rect.Top, rect.Right, rect.MidY), gloss);
        c.Restore();
        // A stroke straddles its outline, so the rectangle shrinks by half the stroke width, 0.006
        // w, to keep the rim within the face.
        using (var rim = Paints.Stroke(Palette.Fade(SKColors.White, 0.3f), w * 0.012f)) c.DrawRoundRect(SKRect.Inflate(rect, -w * 0.006f, -w * 0.006f), radius, radius, rim);
        // Without an icon the face stays blank; otherwise the pictogram is centred and given half
        // the width as its size.
        if (icon is not null) ButtonFaces.DrawIcon(c, icon, new SKPoint(w / 2, h / 2), w * 0.5f);
    }

    /// <summary>The Quillbay logo on transparency: a stylised quill over a wave inside a navy-to-teal circle.</summary>
    public static void QuillbayLogo(SKCanvas c, float w, float h)
    {
        var center = new SKPoint(w / 2, h / 2);
        var r = w * 0.47f;
        using (var shadow = Paints.Soft(Palette.Fade(SKColors.Black, 0.3f), w * 0.015f)) c.DrawCircle(center.X, center.Y + w * 0.01f, r, shadow);
        using (var disc = Paints.Fill(Paints.Linear(new SKPoint(center.X, center.Y - r), new SKPoint(center.X, center.Y + r), [Palette.Navy, Palette.Hex("#1A5670"), Palette.Teal])))
            c.DrawCircle(center, r, disc);
        c.Save();
        // The wave below is closed through the square's bottom corners, outside the circle, and
        // relies on this clip for its round edge.
        using (var clip = new SKPathBuilder())
        {
            clip.AddCircle(center.X, center.Y, r);
            c.ClipPath(clip);
        }
        Light.Glow(c, new SKPoint(center.X - r * 0.3f, center.Y - r * 0.4f), r * 1.1f, Palette.Hex("#5FB8C8"), 0.3f);
        // The wave: a curling crest across the lower third.
        using var wave = new SKPathBuilder();
        wave.MoveTo(center.X - r, center.Y + r * 0.42f);
        wave.CubicTo(center.X - r * 0.5f, center.Y + r * 0.1f, center.X - r * 0.1f, center.Y + r * 0.55f, center.X + r * 0.35f, center.Y + r * 0.3f);
        wave.CubicTo(center.X + r * 0.6f, center.Y + r * 0.15f, center.X + r * 0.8f, center.Y + r * 0.25f, center.X + r, center.Y + r * 0.2f);
        wave.LineTo(center.X + r, center.Y + r);
        wave.LineTo(center.X - r, center.Y + r);
        wave.Close();
        using (var wp = Paints.Fill(Paints.Vertical(center.Y + r * 0.1f, center.Y + r, [Palette.Hex("#3FA3B0"), Palette.Hex("#0F3A50")]))) c.DrawPath(wave, wp);
        using (var crest = Paints.Stroke(Palette.OffWhite, r * 0.045f))
        {
            // Repeats the top curve of the wave as an open path, so the light stroke follows the
            // crest and not the sides. Any change to the wave's curves must be made here too.
            using var cp = new SKPathBuilder();
            cp.MoveTo(center.X - r, center.Y + r * 0.42f);
            cp.CubicTo(center.X - r * 0.5f, center.Y + r * 0.1f, center.X - r * 0.1f, center.Y + r * 0.55f, center.X + r * 0.35f, center.Y + r * 0.3f);
            cp.CubicTo(center.X + r * 0.6f, center.Y + r * 0.15f, center.X + r * 0.8f, center.Y + r * 0.25f, center.X + r, center.Y + r * 0.2f);
            c.DrawPath(cp, crest);
        }
        // A thinner, fainter line lower in the water, drawn over the wave fill.
        using (var second = Paints.Stroke(Palette.Fade(Palette.OffWhite, 0.45f), r * 0.03f))
        {
            using var sp = new SKPathBuilder();
            sp.MoveTo(center.X - r, center.Y + r * 0.68f);
            sp.CubicTo(center.X - r * 0.4f, center.Y + r * 0.45f, center.X + r * 0.1f, center.Y + r * 0.8f, center.X + r, center.Y + r * 0.55f);
            c.DrawPath(sp, second);
        }
        // The clip can end here because the quill fits inside the disc without it.
        c.Restore();
        // The quill: a curved feather vane with a split and a nib, leaning over the wave.
        c.Save();
        // Moves the origin near the centre and then turns clockwise by 35 degrees, so the quill
        // can be drawn upright along its own y axis. The order matters: rotating first would swing
        // the offset as well. The nib tip ends about 0.35 r left of and 0.52 r below the centre,
        // under the crest, so it appears to dip into the water.
        c.Translate(center.X + r * 0.05f, center.Y - r * 0.05f);
        c.RotateDegrees(35);
        var len = r * 1.25f;
        using var vane = new SKPathBuilder();
        vane.MoveTo(0, -len * 0.55f);
        // The right side bulges a little more than the left, with a control point at 0.26 against
        // 0.2 of the length. Both sides end in a narrow flat foot around the shaft.
        vane.CubicTo(len * 0.26f, -len * 0.35f, len * 0.2f, len * 0.1f, len * 0.02f, len * 0.32f);
        vane.LineTo(-len * 0.02f, len * 0.32f);
        vane.CubicTo(-len * 0.2f, len * 0.1f, -len * 0.2f, -len * 0.35f, 0, -len * 0.55f);
        vane.Close();
        using (var vp = Paints.Fill(Paints.Horizontal(-len * 0.2f, len * 0.2f, [Palette.Hex("#FFFFFF"), Palette.OffWhite, Palette.Sand])))
            c.DrawPath(vane, vp);
        // One short slanted line per side, in a blue taken from the disc's gradient, reads as a
        // gap in the feather.
        using (var split = Paints.Stroke(Palette.Hex("#1A5670"), len * 0.02f))
        {
            c.DrawLine(len * 0.02f, -len * 0.1f, len * 0.16f, -len * 0.2f, split);
            c.DrawLine(-len * 0.02f, len * 0.05f, -len * 0.14f, -len * 0.04f, split);
        }
        // The shaft runs past the vane to 0.45 of the length. The nib starts at 0.4 and is painted
        // afterwards, so it covers the shaft's end.
        using (var shaft = Paints.Stroke(Palette.Hex("#C9B58A"), len * 0.022f))
            c.DrawLine(0, -len * 0.5f, 0, len * 0.45f, shaft);
        using var nib = new SKPathBuilder();
        nib.MoveTo(-len * 0.03f, len * 0.4f);
        nib.LineTo(len * 0.03f, len * 0.4f);
        nib.LineTo(0, len * 0.56f);
        nib.Close();
        using (var np = Paints.Fill(Palette.Coral)) c.DrawPath(nib, np);
        c.Restore();
        using var rim = Paints.Stroke(Palette.Fade(Palette.OffWhite, 0.85f), w * 0.016f);
        // The radius is reduced by half the stroke width, so the rim's outer edge falls exactly on
        // the disc's edge.
        c.DrawCircle(center, r - w * 0.008f, rim);
    }

    /// <summary>The splash backdrop: deep navy to teal with a soft central light, drifting bokeh and calm waves at the foot.</summary>
    public static void Splash(SKCanvas c, float w, float h, string seed)
    {
        // The same seed text gives the same generator and so repeats the picture. The grain hashes
        // its own text further down, so it doesn't depend on how many numbers the bokeh used.
        var rng = Seeds.For(seed);
        using (var bg = Paints.Fill(Paints.Vertical(0, h, [Palette.Night, Palette.Navy, Palette.Hex("#18566A"), Palette.Teal], [0f, 0.35f, 0.75f, 1f])))
            c.DrawRect(0, 0, w, h, bg);
        Light.Glow(c, new SKPoint(w / 2, h * 0.42f), w * 0.9f, Palette.Hex("#4FA8B8"), 0.35f);
        // Soft rays from above.
        for (var i = 0; i < 6; i++)
        {
            // Each ray widens from 70 pixels at the top to 140 at its foot. The lean changes with
            // i: the middle of the foot shifts 135 pixels right for the first ray and 165 left for
            // the last, so the rays converge downwards. These offsets are fixed pixels and don't
            // scale with w.
            using var ray = new SKPathBuilder();
            var x = w * (0.1f + i * 0.16f);
            ray.MoveTo(x, -10);
            ray.LineTo(x + 70, -10);
            ray.LineTo(x + 240 - i * 60, h * 0.75f);
            ray.LineTo(x + 100 - i * 60, h * 0.75f);
            ray.Close();
            using var rp = Paints.Fill(Paints.Vertical(0, h * 0.75f, [Palette.Fade(Palette.OffWhite, 0.07f), Palette.Fade(Palette.OffWhite, 0)]));
            // Screen blending can only lighten, so overlapping rays add up without dulling the
            // background.
            rp.BlendMode = SKBlendMode.Screen;
            rp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 24);
            c.DrawPath(ray, rp);
        }
        // Drawn before the waves, which then tint the lights that fall within their area.
        Light.Bokeh(c, rng, new SKRect(0, h * 0.1f, w, h * 0.85f), 30, [Palette.Hex("#7FD0DA"), Palette.Sand, Palette.OffWhite], 8, 36, 0.3f);
        for (var i = 0; i < 4; i++)
        {
            // Baselines run from 0.8 to 0.95 of the height. Each wave is half transparent and
            // reaches the bottom, so the layers overlap and the water deepens towards the foot.
            var y = h * (0.8f + i * 0.05f);
            using var wave = new SKPathBuilder();
            wave.MoveTo(-20, y);
            // Five segments cover the width plus 20 pixels on either side, so the wave's ends and
            // vertical edges stay off the canvas. A width of 1080 gives segments of 224.
            var seg = (w + 40) / 5;
            for (var k = 0; k < 5; k++) wave.QuadTo(-20 + k * seg + seg / 2, y + (k % 2 == 0 ? -22 : 22), -20 + (k + 1) * seg, y);
            wave.LineTo(w + 20, h + 10);
            wave.LineTo(-20, h + 10);
            wave.Close();
            using var wp = Paints.Fill(Palette.Fade(Palette.Mix(Palette.Teal, Palette.Night, 0.2f + i * 0.2f), 0.5f));
            c.DrawPath(wave, wp);
        }
        // The vignette and then the grain come last, so they act on the finished picture; the
        // grain also covers the darkened edges.
        Grain.Vignette(c, new SKRect(0, 0, w, h), 0.5f, Palette.Night);
        Grain.Apply(c, new SKRect(0, 0, w, h), Seeds.Of(seed + "/grain"), 0.06f);
    }

    /// <summary>The loading spinner: a ring whose stroke fades from clear to solid, with a bright head; the app rotates it.</summary>
    public static void Spinner(SKCanvas c, float w, float h)
    {
        var center = new SKPoint(w / 2, h / 2);
        var r = w * 0.38f;
        using (var track = Paints.Stroke(Palette.Fade(Palette.OffWhite, 0.14f), w * 0.09f)) c.DrawCircle(center, r, track);
        // The sweep gradient starts at the right, at angle 0, and runs clockwise. It becomes solid
        // at 0.85 of the circle, or 306 degrees, which matches the arc's end at 305.
        using var sweep = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.09f, StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateSweepGradient(center, [Palette.Fade(Palette.Teal, 0), Palette.Fade(Palette.Hex("#3FB3C0"), 0.8f), Palette.OffWhite], [0f, 0.6f, 0.85f]),
        };
        using var arc = new SKPathBuilder();
        // Starting at 10 degrees keeps the round cap away from angle 0, where the gradient jumps
        // from solid to clear. The cap reaches back about 7 degrees, so a smaller start angle
        // could show a bright speck at the faint end.
        arc.AddArc(new SKRect(center.X - r, center.Y - r, center.X + r, center.Y + r), 10, 295);
        c.DrawPath(arc, sweep);
        using var head = Paints.Fill(Palette.OffWhite);
        // The arc's start plus its sweep, in radians, gives the position of its end. Both numbers
        // must match the AddArc call, or the head comes off the stroke.
        var a = (10 + 295) * MathF.PI / 180;
        // The head's radius of 0.05 w slightly exceeds half the stroke, 0.045 w, so it covers the
        // round cap completely.
        c.DrawCircle(center.X + MathF.Cos(a) * r, center.Y + MathF.Sin(a) * r, w * 0.05f, head);
    }
}
