using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.Engine.Physics;

/// <summary>
/// Ray casts from the main camera into the scene's colliders. The camera looks straight at the screen, so a
/// ray through a screen point hits the active colliders whose world rect contains the point (edges
/// included), and the one nearest the camera is the one drawn last: colliders under canvases lie above those
/// outside any canvas, higher canvas layers above lower ones, and inside a layer later siblings and
/// children above earlier ones and parents (<see cref="UiDrawOrder"/>). UI groups and clipping do not stop a ray.
/// </summary>
public static class PhysicsQueries
{
    [ThreadStatic] private static List<Canvas>? canvasScratch;
    [ThreadStatic] private static List<SceneObject>? rootScratch;

    /// <summary>The topmost collider hit by a ray through <paramref name="screenPoint"/> (pixels, origin lower-left), or null.</summary>
    public static Collider? RaycastFromScreen(Runtime runtime, Vector2 screenPoint)
    {
        var canvases = canvasScratch ??= new List<Canvas>();
        UiDrawOrder.CollectCanvases(runtime, canvases);
        Collider? hit = null;
        for (var i = canvases.Count - 1; i >= 0 && hit == null; i--)
            hit = Walk(canvases[i].SceneObject, screenPoint, isLayerRoot: true);
        canvases.Clear();
        return hit ?? RaycastOutsideCanvases(runtime, screenPoint);
    }

    /// <summary>The topmost collider outside every canvas hit by a ray through <paramref name="screenPoint"/>, or null.</summary>
    public static Collider? RaycastOutsideCanvases(Runtime runtime, Vector2 screenPoint)
    {
        // What lies outside every canvas, in reverse drawing order.
        Collider? hit = null;
        var roots = rootScratch ??= new List<SceneObject>();
        runtime.Scenes.GetRoots(roots);
        for (var i = roots.Count - 1; i >= 0 && hit == null; i--) hit = Walk(roots[i], screenPoint, isLayerRoot: false);
        roots.Clear();
        return hit;
    }

    private static Collider? Walk(SceneObject o, Vector2 point, bool isLayerRoot)
    {
        if (!o.ActiveInHierarchy) return null;
        // A canvas other than the layer being walked is a layer of its own, walked in its turn.
        if (!isLayerRoot && UiDrawOrder.StartsOwnLayer(o)) return null;
        var children = o.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = Walk(children[i], point, isLayerRoot: false);
            if (found != null) return found;
        }
        var components = o.components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Collider { IsActiveAndEnabled: true } collider && Contains(collider.Transform, point)) return collider;
        return null;
    }

    private static bool Contains(Transform t, Vector2 point)
    {
        var (min, size) = t.WorldRect;
        var p = point - min;
        return p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;
    }
}
