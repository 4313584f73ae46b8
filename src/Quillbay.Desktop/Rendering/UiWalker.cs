using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;

namespace Quillbay.Desktop.Rendering;

/// <summary>
/// Walks the active UI in drawing order, the order <see cref="UiDrawOrder"/> defines for drawing and hit tests
/// alike: canvas layers by sort order, then each layer depth first in sibling order, an element before its
/// children; a nested canvas is left to its own layer. It multiplies <see cref="CanvasGroup.alpha"/> down the
/// tree (a nested layer starts with the alpha of the groups above it) and cuts the children of a scroll view
/// to its viewport. The window renderer, the software screenshot and the UI tree file all walk with it, so
/// they agree on what is shown and where. Allocates nothing once warm.
/// </summary>
public sealed class UiWalker
{
    readonly List<Canvas> canvases = new();
    float screenHeight;

    /// <summary>Walks <paramref name="runtime"/>'s UI into <paramref name="visitor"/>.</summary>
    public void Walk(Runtime runtime, IUiVisitor visitor)
    {
        screenHeight = runtime.Screen.Height;
        UiDrawOrder.CollectCanvases(runtime, canvases);
        for (var i = 0; i < canvases.Count; i++)
        {
            var layer = canvases[i].SceneObject;
            Visit(layer, visitor, InheritedAlpha(layer));
        }
        canvases.Clear();
    }

    void Visit(SceneObject o, IUiVisitor visitor, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        alpha *= GroupAlpha(o);

        var clipped = false;
        var t = o.Transform;
        if (t.IsRect)
        {
            var (min, size) = t.WorldRect;
            var rect = WindowSpace.ToWindow(min, size, screenHeight);
            visitor.Visit(o, rect, alpha);
            if (o.GetComponent<ScrollView>() != null)
            {
                visitor.BeginClip(rect);
                clipped = true;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!UiDrawOrder.StartsOwnLayer(child)) Visit(child, visitor, alpha);
        }
        if (clipped) visitor.EndClip();
    }

    static float InheritedAlpha(SceneObject layer)
    {
        var alpha = 1f;
        for (var p = layer.Parent; p != null; p = p.Parent) alpha *= GroupAlpha(p);
        return alpha;
    }

    static float GroupAlpha(SceneObject o)
    {
        var group = o.GetComponent<CanvasGroup>();
        return group != null && group.IsActiveAndEnabled ? Math.Clamp(group.alpha, 0f, 1f) : 1f;
    }
}
