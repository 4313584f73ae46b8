using System.Numerics;

namespace Quillbay.Engine.Text;

/// <summary>
/// Lays a text out: rich-text parsing, advances and kerning from the faces, greedy line breaking at spaces
/// (and after a hyphen with at least three letters of its word after it; a word wider than the box breaks at a hyphen,
/// else between characters), then alignment in the box.
/// </summary>
internal static class TextLayoutBuilder
{
    private const float Tolerance = 0.001f;
    private const int TabSpaces = 4;

    public static TextLayout Build(string text, in TextLayoutSettings s, FontSet fonts)
    {
        var chars = new List<StyledCharacter>(text.Length);
        var linkIds = new List<string>();
        var baseStyle = (s.Bold ? FontStyle.Bold : 0) | (s.Italic ? FontStyle.Italic : 0);
        RichTextParser.Parse(text, baseStyle, s.RichText, chars, linkIds);

        var size = float.IsFinite(s.FontSize) && s.FontSize > 0 ? s.FontSize : 0f;
        // The regular face alone sets line metrics, so bold or italic characters do not change the
        // line pitch.
        var regular = fonts.GetFace(FontStyle.Regular);
        var ascent = regular.Ascent * size;
        var descent = regular.Descent * size;
        var spacing = float.IsFinite(s.LineSpacing) ? s.LineSpacing : 1f;
        var lineHeight = regular.LineHeight * size * spacing;
        var boxSize = new Vector2(Finite(s.BoxSize.X), Finite(s.BoxSize.Y));
        // Without wrapping, or with no usable width, the limit is infinite and only '\n' ends a
        // line.
        var maxWidth = s.Wrap && boxSize.X > 0 ? boxSize.X : float.PositiveInfinity;

        var n = chars.Count;
        var advance = new float[n];
        var kern = new float[n];
        MeasureAll(chars, fonts, size, advance, kern);

        // Break into lines: (start, end) ranges of chars, paragraphs split at '\n'.
        var ranges = new List<(int Start, int End)>();
        var p0 = 0;
        // Runs one step past the end to close the last paragraph: "a\n" gives (0, 1) and (2, 2),
        // the second an empty line.
        for (var i = 0; i <= n; i++)
        {
            if (i < n && chars[i].Codepoint != '\n') continue;
            BreakParagraph(chars, advance, kern, p0, i, maxWidth, ranges);
            p0 = i + 1;
        }
        // The loop above yields one empty range even for an empty text; a text of tags alone keeps
        // that line.
        if (text.Length == 0) ranges.Clear();

        // Vertical placement of the block in the box.
        var boxMin = -s.Pivot * boxSize;
        var boxMax = boxMin + boxSize;
        // The first line takes ascent plus descent and each further one a line height: with 8, 2
        // and 12, three lines take 10 + 24 = 34.
        var blockHeight = ranges.Count == 0 ? 0 : ascent + descent + (ranges.Count - 1) * lineHeight;
        var blockTop = VerticalOf(s.Alignment) switch
        {
            0 => boxMax.Y,
            1 => (boxMin.Y + boxMax.Y + blockHeight) * 0.5f,
            _ => boxMin.Y + blockHeight,
        };

        var glyphs = new List<GlyphPlacement>(n);
        var lines = new TextLine[ranges.Count];
        var links = new LinkBuilder(linkIds);
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        for (var li = 0; li < ranges.Count; li++)
        {
            var (start, end) = ranges[li];
            var baseline = blockTop - ascent - li * lineHeight;
            // Leaves out trailing spaces, so centred and right-aligned lines align by their
            // visible part while the spaces hang past it.
            var width = LineWidth(chars, advance, kern, start, end);
            var left = HorizontalOf(s.Alignment) switch
            {
                0 => boxMin.X,
                1 => (boxMin.X + boxMax.X - width) * 0.5f,
                _ => boxMax.X - width,
            };
            var first = glyphs.Count;
            var pen = left;
            for (var i = start; i < end; i++)
            {
                var c = chars[i];
                // Kerning belongs to the pair (i - 1, i), so the first character of a line, whose
                // partner is on the line above, gets none.
                if (i > start) pen += kern[i];
                if (!IsDrawn(c.Codepoint)) continue;
                var face = fonts.GetFace(c.Style);
                var g = new GlyphPlacement(
                    c.SourceIndex, c.Codepoint, c.Style, c.Colour,
                    c.LinkIndex >= 0 ? linkIds[c.LinkIndex] : null, li,
                    new Vector2(pen, baseline - face.Descent * size),
                    new Vector2(pen + advance[i], baseline + face.Ascent * size),
                    baseline, size, IsSpace(c.Codepoint));
                glyphs.Add(g);
                // LinkBuilder merges a glyph only into the link's latest rectangle, so glyphs must
                // arrive line by line.
                links.Add(c.LinkIndex, li, g);
                pen += advance[i];
            }
            // Source indices count tags, unlike indices into chars: "<b>a</b>" gives a line from 3
            // to 8.
            var sourceStart = start < n ? chars[start].SourceIndex : text.Length;
            var sourceEnd = end < n ? chars[end].SourceIndex : text.Length;
            lines[li] = new TextLine(first, glyphs.Count - first, sourceStart, sourceEnd, left, width, baseline, baseline + ascent, baseline - descent);
            minX = Math.Min(minX, left);
            maxX = Math.Max(maxX, left + width);
        }

        // With no lines minX and maxX are still infinite, so the empty case needs its own box.
        var bounds = ranges.Count == 0
            ? new LayoutRect(new Vector2(boxMin.X, blockTop), new Vector2(boxMin.X, blockTop))
            : new LayoutRect(new Vector2(minX, blockTop - blockHeight), new Vector2(maxX, blockTop));
        return new TextLayout(text, s, glyphs.ToArray(), lines, links.Build(), bounds);
    }

    private static void MeasureAll(List<StyledCharacter> chars, FontSet fonts, float size, float[] advance, float[] kern)
    {
        ushort previousGlyph = 0;
        FontFace? previousFace = null;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            var face = fonts.GetFace(c.Style);
            if (!IsDrawn(c.Codepoint))
            {
                // Line breaks, carriage returns and other control characters take no room and stop kerning.
                advance[i] = 0;
                previousFace = null;
                continue;
            }
            var glyph = face.GetGlyphId(c.Codepoint);
            advance[i] = c.Codepoint == '\t' ? TabSpaces * face.GetAdvance(' ') * size : face.GetAdvance(c.Codepoint) * size;
            kern[i] = previousFace == face ? face.GetKerningOfGlyphs(previousGlyph, glyph) * size : 0;
            previousFace = face;
            previousGlyph = glyph;
        }
    }

    // Greedy breaking of chars[p0, p1) into lines no wider than maxWidth; spaces at a break hang past the edge.
    private static void BreakParagraph(List<StyledCharacter> chars, float[] advance, float[] kern, int p0, int p1, float maxWidth, List<(int, int)> ranges)
    {
        var lineStart = p0;
        var breakAt = -1;
        var shortBreakAt = -1;
        var width = 0f;
        for (var i = p0; i < p1; i++)
        {
            var cp = chars[i].Codepoint;
            var w = advance[i] + (i > lineStart ? kern[i] : 0);
            if (IsSpace(cp)) { width += w; continue; }
            var afterHyphen = i > lineStart && chars[i - 1].Codepoint == '-' && i - 1 > lineStart && !IsSpace(chars[i - 2].Codepoint);
            if (i > lineStart && (IsSpace(chars[i - 1].Codepoint) || (afterHyphen && RunLength(chars, i, p1) >= MinAfterHyphen)))
                breakAt = i;
            // A hyphen with fewer letters after it still beats a break between two letters.
            else if (afterHyphen) shortBreakAt = i;
            if (width + w > maxWidth + Tolerance && i > lineStart)
            {
                var cut = breakAt > lineStart ? breakAt : shortBreakAt > lineStart ? shortBreakAt : i;
                ranges.Add((lineStart, cut));
                lineStart = cut;
                breakAt = shortBreakAt = -1;
                width = 0;
                for (var k = lineStart; k < i; k++) width += advance[k] + (k > lineStart ? kern[k] : 0);
                w = advance[i] + (i > lineStart ? kern[i] : 0);
            }
            width += w;
        }
        ranges.Add((lineStart, p1));
    }

    // A hyphen is a place to break only when at least this many characters of the word follow it, so "Check-in"
    // does not leave "in" alone on a line.
    private const int MinAfterHyphen = 3;

    // How many characters from chars[from] on, up to MinAfterHyphen, come before a space or the paragraph's end.
    private static int RunLength(List<StyledCharacter> chars, int from, int end)
    {
        var n = 0;
        while (from + n < end && n < MinAfterHyphen && !IsSpace(chars[from + n].Codepoint)) n++;
        return n;
    }

    // The drawn width of chars[start, end), trailing spaces left out.
    private static float LineWidth(List<StyledCharacter> chars, float[] advance, float[] kern, int start, int end)
    {
        var last = end - 1;
        while (last >= start && (IsSpace(chars[last].Codepoint) || !IsDrawn(chars[last].Codepoint))) last--;
        var width = 0f;
        for (var i = start; i <= last; i++) width += advance[i] + (i > start ? kern[i] : 0);
        return width;
    }

    private static bool IsDrawn(int codepoint) => codepoint >= 0x20 || codepoint == '\t';

    private static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or 0x3000 or 0x2002 or 0x2003 or 0x2009;

    private static float Finite(float v) => float.IsFinite(v) && v > 0 ? v : 0;

    // 0 left, 1 centre, 2 right.
    private static int HorizontalOf(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0,
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => 1,
        _ => 2,
    };

    // 0 top, 1 middle, 2 bottom.
    private static int VerticalOf(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0,
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 1,
        _ => 2,
    };
}
