namespace Quillbay.Engine.Text;

/// <summary>
/// One laid-out line: its glyphs (a range of <see cref="TextLayout.Glyphs"/>), the source characters it covers
/// and its box in the label's local space (y up, UI units). <see cref="Width"/> leaves out trailing spaces.
/// </summary>
public readonly record struct TextLine(
    int FirstGlyph,
    int GlyphCount,
    int SourceStart,
    int SourceEnd,
    float Left,
    float Width,
    float Baseline,
    float Top,
    float Bottom);
