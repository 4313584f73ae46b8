/*
 * Draws quads, triangle fans and glyph runs onto a canvas it is handed, through one shared paint
 * that Reset clears before each use. SetClip and SetTurn leave state that later draws pick up: the
 * clip sits in a canvas save level kept open between draws, while the turn is only remembered and
 * applied inside each draw's own save. Images, typefaces and sized fonts are made on first use and
 * cached until Dispose, which also puts the canvas back to its state before the constructor.
 */
using System.Numerics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using SkiaSharp;

namespace Quillbay.Rendering.Software;

/// <summary>
/// Draws the UI primitives onto a SkiaSharp canvas in software, for screenshots of headless runs: the same
/// rects, tints, rounded masks and clips as the window, and each glyph at its text-layout position in the
/// same TTF face. Pictures are converted once per painter; a painter serves one picture.
/// </summary>
public sealed class SkiaPainter : IUiPainter, IDisposable
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private readonly SKCanvas canvas;
    private readonly FontSet fonts;
    /// <summary>
    /// Save returns the count before it saves, so restoring to this value also pops the level the
    /// constructor opened. On a fresh canvas it is 1 and the clip lives at level 2.
    /// </summary>
    private readonly int baseSave;
    private readonly Dictionary<int, SKImage> images = new();
    private readonly SKTypeface?[] typefaces = new SKTypeface?[4];
    private readonly Dictionary<(int Style, float Size), SKFont> skFonts = new();
    private readonly SKPaint paint = new() { IsAntialias = true };
    private float turnDegrees;
    private Vector2 turnCentre;

    /// <summary>Paints onto <paramref name="canvas"/> with the faces of <paramref name="fonts"/>.</summary>
    public SkiaPainter(SKCanvas canvas, FontSet fonts)
    {
        this.canvas = canvas;
        this.fonts = fonts;
        baseSave = canvas.Save();
    }

    /// <inheritdoc />
    public void SetClip(RectF? rect)
    {
        // Skia clips can only shrink, so the old clip is dropped by popping its level; a fresh
        // level then takes the new one, or none for null.
        canvas.RestoreToCount(baseSave);
        canvas.Save();
        if (rect is { } r) canvas.ClipRect(ToSk(r), SKClipOperation.Intersect, false);
    }

    /// <inheritdoc />
    public void SetTurn(float clockwiseDegrees, Vector2 centre)
    {
        turnDegrees = clockwiseDegrees;
        turnCentre = centre;
    }

    // Each draw saves the canvas first, so the turn is applied inside that save and undone with it; the
    // clip, set outside any draw, stays unturned.
    private void ApplyTurn()
    {
        if (turnDegrees != 0) canvas.RotateDegrees(turnDegrees, turnCentre.X, turnCentre.Y);
    }

    /// <inheritdoc />
    public void DrawQuad(Texture? texture, RectF dest, UvRect uv, Colour tint, RectF maskRect, float radius)
    {
        canvas.Save();
        ApplyTurn();
        // Set after the turn, so the rounded mask turns with the element, unlike the clip of
        // SetClip.
        if (radius > 0) canvas.ClipRoundRect(new SKRoundRect(ToSk(maskRect), radius), SKClipOperation.Intersect, true);
        if (texture == null)
        {
            Reset(tint);
            canvas.DrawRect(ToSk(dest), paint);
        }
        else
        {
            var image = ImageOf(texture);
            // UVs are fractions of the picture, while Skia wants source pixels: U0 0.25 in a 200
            // pixel wide texture gives 50.
            var src = new SKRect(uv.U0 * texture.Width, uv.V0 * texture.Height, uv.U1 * texture.Width, uv.V1 * texture.Height);
            // White leaves the picture's colours and opacity alone, so the tint is multiplied in
            // once, by the filter.
            Reset(Colour.White);
            using var filter = SKColorFilter.CreateBlendMode(ToSk(tint), SKBlendMode.Modulate);
            paint.ColorFilter = filter;
            canvas.DrawImage(image, src, ToSk(dest), Sampling, paint);
            // The paint outlives this draw, so it lets go of the filter before the using disposes
            // it.
            paint.ColorFilter = null;
        }
        canvas.Restore();
    }

    /// <inheritdoc />
    public void DrawFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint, RectF maskRect, float radius)
    {
        // Fewer than three points make no triangle; ImageGeometry.RadialFan returns 0 for an empty
        // fill.
        if (points.Length < 3) return;
        canvas.Save();
        ApplyTurn();
        if (radius > 0) canvas.ClipRoundRect(new SKRoundRect(ToSk(maskRect), radius), SKClipOperation.Intersect, true);
        var vertices = new SKPoint[points.Length];
        for (var i = 0; i < points.Length; i++) vertices[i] = new SKPoint(points[i].X, points[i].Y);
        if (texture == null)
        {
            Reset(tint);
            canvas.DrawVertices(SKVertexMode.TriangleFan, vertices, null, paint);
        }
        else
        {
            var texs = new SKPoint[points.Length];
            // The shader is addressed in image pixels, not 0 to 1. Each point needs a UV at the
            // same index.
            for (var i = 0; i < points.Length; i++) texs[i] = new SKPoint(uvs[i].X * texture.Width, uvs[i].Y * texture.Height);
            Reset(Colour.White);
            using var shader = ImageOf(texture).ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Sampling);
            using var filter = SKColorFilter.CreateBlendMode(ToSk(tint), SKBlendMode.Modulate);
            paint.Shader = shader;
            paint.ColorFilter = filter;
            canvas.DrawVertices(SKVertexMode.TriangleFan, vertices, texs, null, paint);
            paint.Shader = null;
            paint.ColorFilter = null;
        }
        canvas.Restore();
    }

    /// <inheritdoc />
    public void DrawText(TextLabel label, in LabelPlacement placement, float alpha)
    {
        var layout = label.GetLayout();
        var baseColour = label.color;
        canvas.Save();
        ApplyTurn();
        foreach (var g in layout.Glyphs)
        {
            if (g.IsWhitespace) continue;
            // A glyph's own colour replaces the label's but keeps its fade: alphas 0.5 for the
            // glyph, 0.8 for the label and 0.5 for the element give 0.2.
            var colour = g.Colour is { } over ? over.WithAlpha(over.a * baseColour.a) : baseColour;
            Reset(colour.WithAlpha(colour.a * alpha));
            // Skia places text by its baseline, so only X comes from the glyph's corner.
            var origin = placement.ToWindow(new Vector2(g.BottomLeft.X, g.Baseline));
            // ConvertFromUtf32 throws on surrogates and values past 0x10FFFF, so those are drawn
            // as '?'.
            var text = char.ConvertFromUtf32(IsValid(g.Codepoint) ? g.Codepoint : '?');
            canvas.DrawText(text, origin.X, origin.Y, SKTextAlign.Left, FontFor(g.Style, g.FontSize * placement.Scale.Y), paint);
        }
        canvas.Restore();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        canvas.RestoreToCount(baseSave);
        // The canvas and the font set belong to the caller and are not disposed here.
        foreach (var image in images.Values) image.Dispose();
        foreach (var f in skFonts.Values) f.Dispose();
        foreach (var t in typefaces) t?.Dispose();
        paint.Dispose();
    }

    /// <summary>
    /// Only the low two bits of the style pick a typeface slot; the exact size is part of the key,
    /// so each new scale adds a font.
    /// </summary>
    private SKFont FontFor(FontStyle style, float size)
    {
        var key = ((int)style & 3, size);
        if (skFonts.TryGetValue(key, out var font)) return font;
        var i = (int)style & 3;
        if (typefaces[i] == null)
        {
            using var data = SKData.CreateCopy(fonts.GetFace(style).FileBytes.Span);
            typefaces[i] = SKTypeface.FromData(data);
        }
        // Without hinting and with subpixel placement, glyphs keep the fractional positions and
        // unrounded widths of the layout.
        font = new SKFont(typefaces[i], size) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };
        skFonts[key] = font;
        return font;
    }

    /// <summary>
    /// Cached by texture id, so pixels changed after the first draw do not show. Alpha is passed as
    /// unpremultiplied.
    /// </summary>
    private SKImage ImageOf(Texture texture)
    {
        if (images.TryGetValue(texture.Id, out var image)) return image;
        // The software picture draws every picture it shows, so it decodes a released one here by choice.
        var rgba = texture.Format == TextureFormat.Rgba32 ? texture.LoadPixelsNow() : ToRgba(texture);
        image = SKImage.FromPixelCopy(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), rgba);
        images[texture.Id] = image;
        return image;
    }

    /// <summary>
    /// Expects three bytes a pixel, since every format but Rgba32 comes here: a 2 × 1 picture goes
    /// from 6 bytes to 8, with alpha 255.
    /// </summary>
    private static byte[] ToRgba(Texture t)
    {
        var src = t.LoadPixelsNow();
        var dst = new byte[t.Width * t.Height * 4];
        for (int s = 0, d = 0; s < src.Length; s += 3, d += 4)
        {
            dst[d] = src[s];
            dst[d + 1] = src[s + 1];
            dst[d + 2] = src[s + 2];
            dst[d + 3] = 255;
        }
        return dst;
    }

    private void Reset(Colour colour)
    {
        paint.Shader = null;
        paint.ColorFilter = null;
        paint.Style = SKPaintStyle.Fill;
        paint.Color = ToSk(colour);
    }

    private static bool IsValid(int cp) => cp is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF);

    private static SKRect ToSk(RectF r) => new(r.X, r.Y, r.Right, r.Bottom);

    private static SKColor ToSk(Colour c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Rounds, then clamps, so out-of-range channels do not wrap: 0.5 gives 128 and 1.2 gives 306,
    /// cut to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
