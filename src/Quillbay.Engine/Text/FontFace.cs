using SkiaSharp;

namespace Quillbay.Engine.Text;

/// <summary>
/// One TrueType face of a <see cref="FontSet"/> with its metrics, read through SkiaSharp. Every metric is in
/// em (multiply by the font size in UI units). The same file bytes go to the desktop renderer, so the glyphs it
/// draws have the advances used here.
/// </summary>
public sealed class FontFace : IDisposable
{
    // Skia measures at this size and the results are divided back to em; large enough to keep float precision.
    private const float MeasureSize = 256f;
    private readonly byte[] fileBytes;
    private readonly SKTypeface typeface;
    private readonly SKFont font;
    private readonly Lock fontGate = new();
    private readonly AdvanceCache advances;
    private readonly KernTable kerning;

    internal FontFace(string fileName, FontStyle style, byte[] fileBytes)
    {
        FileName = fileName;
        Style = style;
        this.fileBytes = fileBytes;
        using (var data = SKData.CreateCopy(fileBytes))
            typeface = SKTypeface.FromData(data) ?? throw new InvalidDataException($"The font file {fileName} is no TrueType font Skia can read.");
        font = new SKFont(typeface, MeasureSize)
        {
            LinearMetrics = true,
            Hinting = SKFontHinting.None,
            Subpixel = true,
        };
        var m = font.Metrics;
        Ascent = -m.Ascent / MeasureSize;
        Descent = m.Descent / MeasureSize;
        LineGap = m.Leading / MeasureSize;
        UnitsPerEm = typeface.UnitsPerEm;
        FamilyName = typeface.FamilyName;
        advances = new AdvanceCache(MeasureCodepoint);
        kerning = typeface.TryGetTableData(KernTag, out var kern) ? KernTable.Parse(kern) : KernTable.Empty;
    }

    private static readonly uint KernTag = ('k' << 24) | ('e' << 16) | ('r' << 8) | 'n';

    /// <summary>The file's name, such as "DejaVuSans-Bold.ttf".</summary>
    public string FileName { get; }

    /// <summary>The family name the file declares, such as "DejaVu Sans".</summary>
    public string FamilyName { get; }

    /// <summary>Bold and italic of this face.</summary>
    public FontStyle Style { get; }

    /// <summary>The TrueType file, for a renderer that loads the same face (Raylib's LoadFontFromMemory, say).</summary>
    public ReadOnlyMemory<byte> FileBytes => fileBytes;

    /// <summary>Height above the baseline of the line box, in em (the file's hhea ascender, as Raylib uses it).</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline of the line box, in em (positive).</summary>
    public float Descent { get; }

    /// <summary>Extra space the font asks for between lines, in em.</summary>
    public float LineGap { get; }

    /// <summary>The natural distance from one baseline to the next, in em.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Design units per em of the file.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Number of pair adjustments in the face's kerning table.</summary>
    public int KerningPairCount => kerning.Count;

    /// <summary>The horizontal advance of <paramref name="codepoint"/>, in em; a codepoint the face lacks gets its missing-glyph box.</summary>
    public float GetAdvance(int codepoint) => advances.Get(codepoint).Advance;

    /// <summary>The face's glyph id of <paramref name="codepoint"/>; 0 (the missing glyph) when the face lacks it.</summary>
    public ushort GetGlyphId(int codepoint) => advances.Get(codepoint).Glyph;

    /// <summary>True when the face draws <paramref name="codepoint"/> with a glyph of its own.</summary>
    public bool HasGlyph(int codepoint) => GetGlyphId(codepoint) != 0;

    /// <summary>The kerning between two codepoints set side by side, in em (negative pulls them together).</summary>
    public float GetKerning(int left, int right) => GetKerningOfGlyphs(GetGlyphId(left), GetGlyphId(right));

    internal float GetKerningOfGlyphs(ushort left, ushort right) =>
        left == 0 || right == 0 ? 0 : kerning.Get(left, right) / (float)UnitsPerEm;

    private (ushort, float) MeasureCodepoint(int codepoint)
    {
        lock (fontGate)
        {
            var glyph = font.GetGlyph(codepoint);
            Span<ushort> ids = [glyph];
            Span<float> widths = stackalloc float[1];
            font.GetGlyphWidths(ids, widths, Span<SKRect>.Empty, null);
            return (glyph, widths[0] / MeasureSize);
        }
    }

    /// <summary>Releases the native face.</summary>
    public void Dispose()
    {
        font.Dispose();
        typeface.Dispose();
    }

    /// <inheritdoc />
    public override string ToString() => $"{FamilyName} {Style} ({FileName})";
}
