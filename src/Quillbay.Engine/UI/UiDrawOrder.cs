using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>
/// The order in which UI is drawn, shared by renderers and by pointer hit tests so that what is drawn on top
/// is what a press hits.
/// <para>Canvases are layers, drawn by ascending <see cref="Canvas.sortOrder"/>; canvases with the same
/// order draw in tree order (kept objects' roots first, then the loaded scene's). Inside a layer the tree is
/// drawn depth first: an object before its children, children in sibling order, so later siblings and
/// children are on top. A canvas below another canvas starts a layer of its own: the walk of the outer layer
/// skips its subtree (see <see cref="StartsOwnLayer"/>).</para>
/// </summary>
public static class UiDrawOrder
{
    [ThreadStatic] private static List<SceneObject>? rootScratch;
    [ThreadStatic] private static List<SceneObject>? pathA;
    [ThreadStatic] private static List<SceneObject>? pathB;

    /// <summary>
    /// Fills <paramref name="into"/> with the active canvases of the run, bottom layer first. The run keeps its
    /// active canvases as they come and go, so this costs the canvases, not the size of the tree. Allocates nothing
    /// once warm.
    /// </summary>
    public static void CollectCanvases(Runtime runtime, List<Canvas> into)
    {
        into.Clear();
        var active = CanvasRegistry.Of(runtime).Canvases;
        for (var i = 0; i < active.Count; i++)
            if (active[i] is { IsActiveAndEnabled: true, IsDestroyed: false } canvas) into.Add(canvas);
        if (into.Count > 1)
        {
            var roots = rootScratch ??= new List<SceneObject>();
            runtime.Scenes.GetRoots(roots);
            SortByTree(into, roots);
            roots.Clear();
        }
        SortStable(into);
    }

    /// <summary>True when <paramref name="o"/> carries an active canvas, so its subtree is drawn as its own layer.</summary>
    public static bool StartsOwnLayer(SceneObject o)
    {
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsActiveAndEnabled: true }) return true;
        return false;
    }

    // Insertion sort into tree order: roots in their order (kept ones first), then depth first, a parent before its
    // children, children in sibling order.
    private static void SortByTree(List<Canvas> list, List<SceneObject> roots)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && IsBefore(item.SceneObject, list[j].SceneObject, roots))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    // True when a comes before b in tree order.
    private static bool IsBefore(SceneObject a, SceneObject b, List<SceneObject> roots)
    {
        if (a == b) return false;
        var up = Path(a, pathA ??= new List<SceneObject>());
        var down = Path(b, pathB ??= new List<SceneObject>());
        try
        {
            if (up[^1] != down[^1]) return roots.IndexOf(up[^1]) < roots.IndexOf(down[^1]);
            // From the common root down to where the paths part; an ancestor comes before its descendants.
            int i = up.Count - 1, k = down.Count - 1;
            while (i >= 0 && k >= 0 && up[i] == down[k])
            {
                i--;
                k--;
            }
            if (i < 0) return true;
            if (k < 0) return false;
            var siblings = up[i].Parent!.ChildList;
            return siblings.IndexOf(up[i]) < siblings.IndexOf(down[k]);
        }
        finally
        {
            up.Clear();
            down.Clear();
        }
    }

    // The object and its ancestors, the root last.
    private static List<SceneObject> Path(SceneObject o, List<SceneObject> into)
    {
        for (var p = o; p != null; p = p.Parent) into.Add(p);
        return into;
    }

    // Insertion sort: stable (tree order breaks ties) and allocation-free; a run has a handful of canvases.
    private static void SortStable(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].sortOrder > item.sortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
