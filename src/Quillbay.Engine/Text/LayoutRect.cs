using System.Numerics;

namespace Quillbay.Engine.Text;

/// <summary>An axis-aligned rectangle in a label's local space (y up), in UI units.</summary>
public readonly record struct LayoutRect(Vector2 Min, Vector2 Max)
{
    /// <summary>Width in UI units.</summary>
    public float Width => Max.X - Min.X;

    /// <summary>Height in UI units.</summary>
    public float Height => Max.Y - Min.Y;

    /// <summary>The middle point.</summary>
    public Vector2 Centre => (Min + Max) * 0.5f;

    /// <summary>True when <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}
