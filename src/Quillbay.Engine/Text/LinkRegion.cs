using System.Numerics;

namespace Quillbay.Engine.Text;

/// <summary>The area of one &lt;link&gt; of a rich-text label: one rectangle per line the link's text covers.</summary>
public sealed class LinkRegion
{
    internal LinkRegion(string id, IReadOnlyList<LayoutRect> rects)
    {
        Id = id;
        Rects = rects;
    }

    /// <summary>The link's id, as written in the tag.</summary>
    public string Id { get; }

    /// <summary>The rectangles, one per line, in the label's local space.</summary>
    public IReadOnlyList<LayoutRect> Rects { get; }

    /// <summary>True when <paramref name="point"/> (label-local) lies on the link.</summary>
    public bool Contains(Vector2 point)
    {
        for (var i = 0; i < Rects.Count; i++)
            if (Rects[i].Contains(point)) return true;
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => $"link {Id} ({Rects.Count} rects)";
}
