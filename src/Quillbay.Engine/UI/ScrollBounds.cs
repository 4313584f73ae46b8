using System.Numerics;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>
/// The geometry of a scroll view: how far its content lies past the viewport's edges, in the content's
/// units (its parent's), and the rubber-band pull of an elastic edge.
/// </summary>
internal static class ScrollBounds
{
    /// <summary>
    /// The move that brings the content, shifted by <paramref name="delta"/>, back inside the viewport on the
    /// enabled axes; zero when it is inside. Content smaller than the viewport counts as the viewport's size,
    /// placed by its pivot, so it rests against the edge its pivot names (a top pivot: the top edge).
    /// </summary>
    public static Vector2 Offset(Transform viewport, Transform content, Vector2 scale, Vector2 delta, bool horizontal, bool vertical)
    {
        var (viewMin, viewSize) = viewport.WorldRect;
        var (contentMin, contentSize) = content.WorldRect;
        viewMin /= scale;
        viewSize /= scale;
        contentMin = contentMin / scale + delta;
        contentSize /= scale;
        var contentMax = contentMin + contentSize;
        var excess = viewSize - contentSize;
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            contentMin.X -= excess.X * pivot.X;
            contentMax.X += excess.X * (1 - pivot.X);
        }
        if (excess.Y > 0)
        {
            contentMin.Y -= excess.Y * pivot.Y;
            contentMax.Y += excess.Y * (1 - pivot.Y);
        }
        var viewMax = viewMin + viewSize;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var minOffset = viewMin.X - contentMin.X;
            var maxOffset = viewMax.X - contentMax.X;
            if (minOffset < -Tolerance) offset.X = minOffset;
            else if (maxOffset > Tolerance) offset.X = maxOffset;
        }
        if (vertical)
        {
            // The top edge first: a list shorter than its view rests at its top.
            var minOffset = viewMin.Y - contentMin.Y;
            var maxOffset = viewMax.Y - contentMax.Y;
            if (maxOffset > Tolerance) offset.Y = maxOffset;
            else if (minOffset < -Tolerance) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>The size of the viewport in the content's units.</summary>
    public static Vector2 ViewSize(Transform viewport, Vector2 scale) => viewport.WorldRect.Size / scale;

    /// <summary>
    /// How far past the edge the rubber band lets content stay that the pointer pulled
    /// <paramref name="overStretch"/> units past it: about half at first, less the further it is pulled,
    /// never more than one view size (<paramref name="viewSize"/>, same units).
    /// </summary>
    public static float Rubber(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return overStretch;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    // Offsets below a thousandth of a unit are rounding, not a position past the edge.
    private const float Tolerance = 0.001f;
}
