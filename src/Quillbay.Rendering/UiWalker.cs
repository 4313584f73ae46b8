using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;

namespace Quillbay.Rendering;

/// <summary>
/// Walks the active UI in drawing order, the order <see cref="UiDrawOrder"/> defines for drawing and hit tests
/// alike: canvas layers by sort order, then each layer depth first in sibling order, an element before its
/// children; a nested canvas is left to its own layer. It multiplies <see cref="CanvasGroup.alpha"/> down the
/// tree (a nested layer starts with the alpha of the groups above it) and cuts the children of a scroll view
/// to its viewport. The window renderer, the software screenshot and the UI tree file all walk with it, so
/// they agree on what is shown and where. Allocates nothing once warm.
/// <para>Walking for drawing (<see cref="CullsUnseen"/>), an element that lies wholly outside the window or outside
/// the viewports of the scroll views it sits in is not handed to the visitor: it could draw nothing. Its children
/// are walked still (a child may stand outside its parent), with two exceptions that take the whole subtree out:
/// a scroll view whose viewport is out of sight (it clips all of its subtree), and a row of a scroll view (a child
/// of its content: a message, a button of a column, a line of a text page) out of sight, since a row draws within
/// its own rect, where the content's arrangement placed it. The children of a column whose layout says they are
/// stacked rows (<see cref="IStackedRows"/>: the conversation, a button column, the lines of a text page) are not
/// each tested: a search finds the first one in sight and the walk stops at the first one past its foot. So a long
/// conversation or a long column of buttons costs the walking and drawing of what is in view, not of its length,
/// and the same rule serves every scroll view. The UI tree file walks without culling: it lists every active
/// element.</para>
/// </summary>
public sealed class UiWalker
{
    private readonly List<Canvas> canvases = new();
    private readonly List<RectF> sight = new(16);
    private readonly List<SceneObject?> contents = new(16);
    private float screenHeight;
    private int layers;

    /// <summary>When set (the default), elements wholly out of sight are not visited; see the class's remarks.</summary>
    public bool CullsUnseen { get; init; } = true;

    /// <summary>Elements handed to the visitor in the last walk.</summary>
    public int VisitedCount { get; private set; }

    /// <summary>Elements found out of sight in the last walk (not counting those inside a row or scroll view left out whole, nor the rows of a stacked column the search passed over).</summary>
    public int CulledCount { get; private set; }

    /// <summary>Walks <paramref name="runtime"/>'s UI into <paramref name="visitor"/>.</summary>
    public void Walk(Runtime runtime, IUiVisitor visitor)
    {
        screenHeight = runtime.Screen.Height;
        VisitedCount = CulledCount = 0;
        layers = 0;
        sight.Clear();
        sight.Add(new RectF(0, 0, runtime.Screen.Width, runtime.Screen.Height));
        contents.Clear();
        UiDrawOrder.CollectCanvases(runtime, canvases);
        for (var i = 0; i < canvases.Count; i++)
        {
            var layer = canvases[i].SceneObject;
            Visit(layer, visitor, InheritedAlpha(layer));
        }
        canvases.Clear();
    }

    private void Visit(SceneObject o, IUiVisitor visitor, float alpha, bool isRow = false)
    {
        if (!o.ActiveInHierarchy) return;
        alpha *= GroupAlpha(o);

        var clipped = false;
        var layered = false;
        var t = o.Transform;
        if (t.IsRect)
        {
            var (min, size) = t.WorldRect;
            var rect = WindowSpace.ToWindow(min, size, screenHeight);
            var inSight = !CullsUnseen || Meets(DrawnBounds(o, rect), sight[^1]);
            // A layer draws within its rect: out of sight, all of it is; in sight, all of it is drawn, the parts
            // beyond the window too, so what it draws does not change as it moves.
            var layer = layers == 0 && o.GetComponent<PictureLayer>() is { IsActiveAndEnabled: true };
            if (layer && !inSight)
            {
                CulledCount++;
                return;
            }
            if (layer)
            {
                layers++;
                layered = true;
                visitor.BeginLayer(o, rect);
                sight.Add(rect);
                contents.Add(null);
                visitor.BeginClip(rect);
            }
            if (inSight)
            {
                visitor.Visit(o, rect, alpha);
                VisitedCount++;
            }
            else
            {
                CulledCount++;
                if (isRow) return;
            }
            if (o.GetComponent<ScrollView>() is { } scroll)
            {
                var viewport = sight[^1].Intersect(rect);
                // Nothing inside a scroll view draws outside its viewport: one out of sight hides its whole subtree.
                if (CullsUnseen && viewport.IsEmpty) return;
                sight.Add(viewport);
                contents.Add(scroll.content);
                visitor.BeginClip(rect);
                clipped = true;
            }
        }

        var children = o.Children;
        var rows = CullsUnseen && contents.Count > 0 && contents[^1] == o;
        var stacked = CullsUnseen && children.Count > 0 && o.GetComponent<IStackedRows>() != null;
        var from = stacked ? FirstRowInSight(children, sight[^1]) : 0;
        if (from < 0)
        {
            // Not a column of rects after all: every row is tested.
            stacked = false;
            from = 0;
        }
        for (var i = from; i < children.Count; i++)
        {
            var child = children[i];
            // The rows below the first one past the foot of the view are further down still.
            if (stacked && child.ActiveSelf && child.Transform.IsRect && DrawnBounds(child).Y >= sight[^1].Bottom) break;
            if (!UiDrawOrder.StartsOwnLayer(child)) Visit(child, visitor, alpha, rows || stacked);
        }
        if (clipped)
        {
            visitor.EndClip();
            sight.RemoveAt(sight.Count - 1);
            contents.RemoveAt(contents.Count - 1);
        }
        if (layered)
        {
            visitor.EndClip();
            sight.RemoveAt(sight.Count - 1);
            contents.RemoveAt(contents.Count - 1);
            visitor.EndLayer();
            layers--;
        }
    }

    // The first row of a stacked column that may reach into sight: a search for the first whose foot lies below the
    // top of sight, then back over any row before it that still reaches below that top (rows that overlap a little).
    // Rows looked at are counted as culled when out of sight. -1 when a row is not a rect.
    private int FirstRowInSight(IReadOnlyList<SceneObject> rows, RectF view)
    {
        int lo = 0, hi = rows.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = NextRow(rows, mid, hi);
            if (at == hi)
            {
                hi = mid;
                continue;
            }
            if (!rows[at].Transform.IsRect) return -1;
            if (DrawnBounds(rows[at]).Bottom > view.Y) hi = mid;
            else
            {
                CulledCount++;
                lo = at + 1;
            }
        }
        for (var i = lo - 1; i >= 0; i--)
        {
            if (!rows[i].ActiveSelf) continue;
            if (!rows[i].Transform.IsRect) return -1;
            if (DrawnBounds(rows[i]).Bottom <= view.Y) break;
            lo = i;
        }
        return lo;
    }

    // The first active row at or after start, or end when there is none before it.
    private static int NextRow(IReadOnlyList<SceneObject> rows, int start, int end)
    {
        while (start < end && !rows[start].ActiveSelf) start++;
        return start;
    }

    private RectF DrawnBounds(SceneObject o)
    {
        var (min, size) = o.Transform.WorldRect;
        return DrawnBounds(o, WindowSpace.ToWindow(min, size, screenHeight));
    }

    // True when the two rects overlap (touching edges do not count: nothing of the element would show).
    private static bool Meets(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // Where an element can draw: its rect, widened for a turn about its pivot (the turned rect stays within the
    // circle through its corners) and for a label's text laid out beyond its rect.
    private RectF DrawnBounds(SceneObject o, RectF rect)
    {
        var t = o.Transform;
        if (t.LocalRotation != 0)
        {
            var reach = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height);
            rect = new RectF(rect.X - reach, rect.Y - reach, rect.Width + 2 * reach, rect.Height + 2 * reach);
        }
        var label = o.GetComponent<TextLabel>();
        if (label == null || string.IsNullOrEmpty(label.text)) return rect;
        // Text may run past its rect: a line that does not wrap past the sides, more lines than fit past the foot.
        var bounds = label.GetLayout().Bounds;
        var scale = t.LossyScale;
        var pivot = WindowSpace.ToWindow(new System.Numerics.Vector2(t.Position.X, t.Position.Y), screenHeight);
        var left = pivot.X + bounds.Min.X * scale.X;
        var right = pivot.X + bounds.Max.X * scale.X;
        var top = pivot.Y - bounds.Max.Y * scale.Y;
        var bottom = pivot.Y - bounds.Min.Y * scale.Y;
        var x = MathF.Min(rect.X, MathF.Min(left, right));
        var y = MathF.Min(rect.Y, MathF.Min(top, bottom));
        return new RectF(x, y, MathF.Max(rect.Right, MathF.Max(left, right)) - x, MathF.Max(rect.Bottom, MathF.Max(top, bottom)) - y);
    }

    private static float InheritedAlpha(SceneObject layer)
    {
        var alpha = 1f;
        for (var p = layer.Parent; p != null; p = p.Parent) alpha *= GroupAlpha(p);
        return alpha;
    }

    private static float GroupAlpha(SceneObject o)
    {
        var group = o.GetComponent<CanvasGroup>();
        return group != null && group.IsActiveAndEnabled ? Math.Clamp(group.alpha, 0f, 1f) : 1f;
    }
}
