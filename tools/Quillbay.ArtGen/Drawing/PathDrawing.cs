using SkiaSharp;

namespace Quillbay.ArtGen.Drawing;

/// <summary>Lets a canvas draw and clip with a path builder directly, taking and releasing a snapshot each time.</summary>
public static class PathDrawing
{
    /// <summary>Draws the builder's current path.</summary>
    public static void DrawPath(this SKCanvas c, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        c.DrawPath(path, paint);
    }

    /// <summary>Intersects the clip with the builder's current path, antialiased.</summary>
    public static void ClipPath(this SKCanvas c, SKPathBuilder builder)
    {
        using var path = builder.Snapshot();
        c.ClipPath(path, SKClipOperation.Intersect, true);
    }

    /// <summary>The bounds of the builder's current path.</summary>
    public static SKRect Bounds(this SKPathBuilder builder)
    {
        using var path = builder.Snapshot();
        return path.Bounds;
    }
}
