using System.Numerics;

namespace Quillbay.Engine.Text;

/// <summary>
/// A laid-out text: one <see cref="GlyphPlacement"/> (four vertices) per drawn character in text order, its
/// lines and its link areas, all in the label's local space (relative to the rect's pivot, y up, UI units).
/// The one layout of the engine: the renderer draws each glyph where this says, and app code reads character
/// positions from it, so a position the app computes is where the glyph is drawn. Tags of rich text, line
/// breaks and control characters get no glyph; spaces get one (flagged <see cref="GlyphPlacement.IsWhitespace"/>).
/// Immutable once made; get one for a label through <see cref="TextLabelLayout.GetLayout"/>, which caches it.
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(string text, TextLayoutSettings settings, GlyphPlacement[] glyphs, TextLine[] lines, LinkRegion[] links, LayoutRect bounds)
    {
        Text = text;
        Settings = settings;
        Glyphs = glyphs;
        Lines = lines;
        Links = links;
        Bounds = bounds;
    }

    /// <summary>Lays out <paramref name="text"/> with the faces of <paramref name="fonts"/> (the engine's own when null).</summary>
    public static TextLayout Create(string? text, in TextLayoutSettings settings, FontSet? fonts = null) =>
        TextLayoutBuilder.Build(text ?? "", settings, fonts ?? FontSet.Default);

    /// <summary>The source text, tags included.</summary>
    public string Text { get; }

    /// <summary>The settings it was laid out with.</summary>
    public TextLayoutSettings Settings { get; }

    /// <summary>The drawn characters in text order.</summary>
    public IReadOnlyList<GlyphPlacement> Glyphs { get; }

    /// <summary>The lines from top to bottom; none for an empty text.</summary>
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The areas of the text's links, in the order the links open.</summary>
    public IReadOnlyList<LinkRegion> Links { get; }

    /// <summary>The box around all lines (trailing spaces left out); zero-sized at the alignment point for an empty text.</summary>
    public LayoutRect Bounds { get; }

    /// <summary>The index in <see cref="Glyphs"/> of the glyph drawn for source character <paramref name="sourceIndex"/>; -1 when it draws none (a tag, a line break, out of range).</summary>
    public int FindGlyph(int sourceIndex)
    {
        // Glyphs are in source order: binary search on their source indices.
        int lo = 0, hi = Glyphs.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var g = Glyphs[mid];
            if (sourceIndex < g.SourceIndex) hi = mid - 1;
            else if (sourceIndex >= g.SourceIndex + g.SourceLength) lo = mid + 1;
            else return mid;
        }
        return -1;
    }

    /// <summary>The glyph of source character <paramref name="sourceIndex"/>; false when it draws none.</summary>
    public bool TryGetGlyph(int sourceIndex, out GlyphPlacement glyph)
    {
        var i = FindGlyph(sourceIndex);
        glyph = i >= 0 ? Glyphs[i] : default;
        return i >= 0;
    }

    /// <summary>The source index of the character whose cell holds <paramref name="point"/> (label-local); -1 when none does.</summary>
    public int GetCharacterIndexAt(Vector2 point)
    {
        foreach (var line in Lines)
        {
            if (point.Y < line.Bottom || point.Y > line.Top) continue;
            for (var i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
            {
                var g = Glyphs[i];
                if (point.X >= g.BottomLeft.X && point.X < g.TopRight.X) return g.SourceIndex;
            }
        }
        return -1;
    }

    /// <summary>The id of the link under <paramref name="point"/> (label-local); null when no link is there.</summary>
    public string? FindLinkAt(Vector2 point)
    {
        foreach (var link in Links)
            if (link.Contains(point)) return link.Id;
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"layout of {Glyphs.Count} glyphs in {Lines.Count} lines";
}
