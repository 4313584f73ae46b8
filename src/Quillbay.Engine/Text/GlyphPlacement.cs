using System.Numerics;
using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.Text;

/// <summary>
/// Where one character of a label is drawn: its quad in the label's local space (relative to the rect's pivot,
/// y up, UI units) and its style. The quad is the character's cell: its advance wide, from the face's
/// descent below the baseline to its ascent above it. A renderer draws <see cref="Codepoint"/> of the face of
/// <see cref="Style"/> at <see cref="FontSize"/> with the cell's top-left corner at <see cref="TopLeft"/>
/// (Raylib's DrawTextCodepoint takes exactly that point, with y turned downward).
/// </summary>
public readonly record struct GlyphPlacement(
    int SourceIndex,
    int Codepoint,
    FontStyle Style,
    Colour? Colour,
    string? LinkId,
    int LineIndex,
    Vector2 BottomLeft,
    Vector2 TopRight,
    float Baseline,
    float FontSize,
    bool IsWhitespace)
{
    /// <summary>Number of source characters this glyph stands for: 2 for a surrogate pair, else 1.</summary>
    public int SourceLength => Codepoint > 0xFFFF ? 2 : 1;

    /// <summary>Upper-left corner of the cell.</summary>
    public Vector2 TopLeft => new(BottomLeft.X, TopRight.Y);

    /// <summary>Lower-right corner of the cell.</summary>
    public Vector2 BottomRight => new(TopRight.X, BottomLeft.Y);

    /// <summary>The cell's middle point.</summary>
    public Vector2 Centre => (BottomLeft + TopRight) * 0.5f;

    /// <summary>The advance: the cell's width, in UI units.</summary>
    public float Advance => TopRight.X - BottomLeft.X;

    /// <summary>The cell as a rectangle.</summary>
    public LayoutRect Rect => new(BottomLeft, TopRight);

    /// <summary>The four corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetVertices(Span<Vector2> corners)
    {
        corners[0] = BottomLeft;
        corners[1] = TopLeft;
        corners[2] = TopRight;
        corners[3] = BottomRight;
    }
}
