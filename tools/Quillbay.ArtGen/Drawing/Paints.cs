using SkiaSharp;

namespace Quillbay.ArtGen.Drawing;

/// <summary>Short-hand factories for the paints and shaders the drawing classes share.</summary>
public static class Paints
{
    /// <summary>An antialiased solid fill.</summary>
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>An antialiased fill with a shader.</summary>
    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };

    /// <summary>An antialiased round-capped stroke, width in pixels.</summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill softened by a gaussian blur of sigma pixels, for haze, glows and soft shadows.</summary>
    public static SKPaint Soft(SKColor color, float sigma)
    {
        var p = Fill(color);
        if (sigma > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return p;
    }

    /// <summary>A vertical linear gradient from top to bottom, positions optional (0 to 1).</summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, positions, SKShaderTileMode.Clamp);

    /// <summary>A horizontal linear gradient from left to right, positions optional (0 to 1).</summary>
    public static SKShader Horizontal(float left, float right, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, positions, SKShaderTileMode.Clamp);

    /// <summary>A linear gradient between two points.</summary>
    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateLinearGradient(from, to, colors, positions, SKShaderTileMode.Clamp);

    /// <summary>A radial gradient around a centre, radius in pixels.</summary>
    public static SKShader Radial(SKPoint center, float radius, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateRadialGradient(center, Math.Max(radius, 0.5f), colors, positions, SKShaderTileMode.Clamp);

    /// <summary>A radial gradient squashed or stretched into an ellipse of radii rx, ry.</summary>
    public static SKShader Elliptic(SKPoint center, float rx, float ry, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateRadialGradient(new SKPoint(0, 0), 1f, colors, positions, SKShaderTileMode.Clamp,
            SKMatrix.CreateScale(Math.Max(rx, 0.5f), Math.Max(ry, 0.5f)).PostConcat(SKMatrix.CreateTranslation(center.X, center.Y)));
}
