using System.Numerics;

namespace Quillbay.Rendering;

/// <summary>
/// Where a label's local space (units of the label, origin at its pivot, y up) lands in the window:
/// a local point p lands at (Origin.X + p.X · Scale.X, Origin.Y − p.Y · Scale.Y).
/// </summary>
public readonly record struct LabelPlacement(Vector2 Origin, Vector2 Scale, RectF Rect, float ScreenHeight)
{
    /// <summary>A local point of the label in window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 local) => new(Origin.X + local.X * Scale.X, Origin.Y - local.Y * Scale.Y);
}
