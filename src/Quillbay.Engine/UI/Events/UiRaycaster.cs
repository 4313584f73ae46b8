using System.Numerics;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI.Events;

/// <summary>
/// Finds the topmost UI element under a screen point, in the reverse of <see cref="UiDrawOrder"/>: higher
/// canvas layers first, later siblings before earlier ones, children before their parent.
/// <para>An element is hit when it carries an active <see cref="Graphic"/> with <see cref="Graphic.raycastTarget"/>
/// whose world rect contains the point (edges included). A <see cref="CanvasGroup"/> with
/// <see cref="CanvasGroup.blocksPointer"/> off hides its whole subtree from hits, nested layers included;
/// a <see cref="ScrollView"/> hides the parts of its subtree that lie outside its rect, as drawing clips them
/// (a nested layer below it is not clipped).</para>
/// <para><see cref="FindPressTarget"/> is the hit test of a press: the same walk, in which a press area
/// (<see cref="IPressArea"/>: a ray-cast control's collider) takes the point as a ray-cast-target graphic does,
/// and then the press areas outside every canvas. So a press
/// has one taker, whether a UI element or a ray-cast control, and what lies under it is not pressed.</para>
/// </summary>
public sealed class UiRaycaster
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<SceneObject> rootScratch = new();

    /// <summary>Creates a ray caster over the UI of <paramref name="runtime"/>.</summary>
    public UiRaycaster(Runtime runtime) => this.runtime = runtime;

    /// <summary>The topmost raycast-target graphic under <paramref name="point"/> (screen pixels, origin lower-left), or null.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        UiDrawOrder.CollectCanvases(runtime, canvases);
        Graphic? hit = null;
        for (var i = canvases.Count - 1; i >= 0 && hit == null; i--)
        {
            var layer = canvases[i].SceneObject;
            if (IsBlockedFromAbove(layer)) continue;
            hit = Walk(layer, point, isLayerRoot: true);
        }
        canvases.Clear();
        return hit;
    }

    /// <summary>
    /// The element that takes a press at <paramref name="point"/> (screen pixels, origin lower-left): the object
    /// of the topmost raycast-target graphic or active collider whose rect contains it, or null.
    /// </summary>
    public SceneObject? FindPressTarget(Vector2 point)
    {
        UiDrawOrder.CollectCanvases(runtime, canvases);
        SceneObject? hit = null;
        for (var i = canvases.Count - 1; i >= 0 && hit == null; i--)
        {
            var layer = canvases[i].SceneObject;
            if (IsBlockedFromAbove(layer)) continue;
            hit = WalkForTaker(layer, point, isLayerRoot: true);
        }
        canvases.Clear();
        if (hit != null) return hit;
        // A ray-cast control outside every canvas lies below them all.
        var roots = rootScratch;
        runtime.Scenes.GetRoots(roots);
        for (var i = roots.Count - 1; i >= 0 && hit == null; i--) hit = WalkOutsideCanvases(roots[i], point);
        roots.Clear();
        return hit;
    }

    // What lies outside every canvas, in reverse drawing order: the objects of press areas only.
    private static SceneObject? WalkOutsideCanvases(SceneObject o, Vector2 point)
    {
        if (!o.ActiveInHierarchy || UiDrawOrder.StartsOwnLayer(o)) return null;
        var children = o.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = WalkOutsideCanvases(children[i], point);
            if (found != null) return found;
        }
        var components = o.components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is IPressArea and Component { IsActiveAndEnabled: true } area && AreaContains(area.Transform, point)) return o;
        return null;
    }

    private static SceneObject? WalkForTaker(SceneObject o, Vector2 point, bool isLayerRoot)
    {
        if (!o.ActiveInHierarchy || IsHiddenFromPointer(o, isLayerRoot)) return null;
        var insideSelf = Contains(o.Transform, point);
        if (insideSelf || !ClipsChildren(o))
        {
            var children = o.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = WalkForTaker(children[i], point, isLayerRoot: false);
                if (hit != null) return hit;
            }
        }
        var components = o.components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            switch (components[i])
            {
                case Graphic { IsActiveAndEnabled: true, raycastTarget: true } when insideSelf:
                    return o;
                case IPressArea and Component { IsActiveAndEnabled: true } area when AreaContains(area.Transform, point):
                    return o;
            }
        }
        return null;
    }

    /// <summary>The topmost active, enabled scroll view whose rect contains <paramref name="point"/>, or null.</summary>
    public ScrollView? FindScrollView(Vector2 point)
    {
        UiDrawOrder.CollectCanvases(runtime, canvases);
        ScrollView? hit = null;
        for (var i = canvases.Count - 1; i >= 0 && hit == null; i--)
        {
            var layer = canvases[i].SceneObject;
            if (IsBlockedFromAbove(layer)) continue;
            hit = WalkForScrollView(layer, point, isLayerRoot: true);
        }
        canvases.Clear();
        return hit;
    }

    private static Graphic? Walk(SceneObject o, Vector2 point, bool isLayerRoot)
    {
        if (!o.ActiveInHierarchy || IsHiddenFromPointer(o, isLayerRoot)) return null;
        var insideSelf = Contains(o.Transform, point);
        if (insideSelf || !ClipsChildren(o))
        {
            var children = o.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = Walk(children[i], point, isLayerRoot: false);
                if (hit != null) return hit;
            }
        }
        if (!insideSelf) return null;
        var components = o.components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { IsActiveAndEnabled: true, raycastTarget: true } graphic) return graphic;
        return null;
    }

    private static ScrollView? WalkForScrollView(SceneObject o, Vector2 point, bool isLayerRoot)
    {
        if (!o.ActiveInHierarchy || IsHiddenFromPointer(o, isLayerRoot)) return null;
        var insideSelf = Contains(o.Transform, point);
        if (insideSelf || !ClipsChildren(o))
        {
            var children = o.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = WalkForScrollView(children[i], point, isLayerRoot: false);
                if (hit != null) return hit;
            }
        }
        if (!insideSelf) return null;
        return o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll ? scroll : null;
    }

    // A nested canvas is walked as its own layer, and a group that lets the pointer through hides its subtree.
    private static bool IsHiddenFromPointer(SceneObject o, bool isLayerRoot) =>
        (!isLayerRoot && UiDrawOrder.StartsOwnLayer(o)) || LetsPointerThrough(o);

    private static bool LetsPointerThrough(SceneObject o)
    {
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true, blocksPointer: false }) return true;
        return false;
    }

    // A nested layer still obeys the groups above it.
    private static bool IsBlockedFromAbove(SceneObject layer)
    {
        for (var o = layer.Parent; o != null; o = o.Parent)
            if (LetsPointerThrough(o)) return true;
        return false;
    }

    private static bool ClipsChildren(SceneObject o) => o.GetComponent<ScrollView>() != null;

    // A press area is hit through its world rect, rect transform or not, as a ray cast finds it.
    private static bool AreaContains(Transform t, Vector2 point)
    {
        var (min, size) = t.WorldRect;
        var p = point - min;
        return p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;
    }

    private static bool Contains(Transform t, Vector2 point)
    {
        if (!t.IsRect) return false;
        var (min, size) = t.WorldRect;
        var p = point - min;
        return p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;
    }
}
