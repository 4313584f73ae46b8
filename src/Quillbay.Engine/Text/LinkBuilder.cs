using System.Numerics;

namespace Quillbay.Engine.Text;

/// <summary>Gathers the glyphs of each link into one rectangle per line while a layout is built.</summary>
internal sealed class LinkBuilder(List<string> linkIds)
{
    private readonly List<LayoutRect>?[] rects = new List<LayoutRect>?[linkIds.Count];
    private readonly int[] lastLine = Enumerable.Repeat(-1, linkIds.Count).ToArray();

    /// <summary>Adds glyph <paramref name="g"/> of line <paramref name="line"/> to link <paramref name="linkIndex"/> (-1: none).</summary>
    public void Add(int linkIndex, int line, in GlyphPlacement g)
    {
        if (linkIndex < 0) return;
        var list = rects[linkIndex] ??= new List<LayoutRect>();
        if (lastLine[linkIndex] == line)
        {
            var r = list[^1];
            list[^1] = new LayoutRect(
                new Vector2(MathF.Min(r.Min.X, g.BottomLeft.X), MathF.Min(r.Min.Y, g.BottomLeft.Y)),
                new Vector2(MathF.Max(r.Max.X, g.TopRight.X), MathF.Max(r.Max.Y, g.TopRight.Y)));
        }
        else
        {
            list.Add(g.Rect);
            lastLine[linkIndex] = line;
        }
    }

    /// <summary>The regions of links that drew at least one glyph, in the order the links open.</summary>
    public LinkRegion[] Build()
    {
        var result = new List<LinkRegion>();
        for (var i = 0; i < rects.Length; i++)
            if (rects[i] is { Count: > 0 } list) result.Add(new LinkRegion(linkIds[i], list.ToArray()));
        return result.ToArray();
    }
}
