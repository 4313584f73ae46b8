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

    /// <summary>Fills <paramref name="into"/> with the active canvases of the run, bottom layer first. Allocates nothing once warm.</summary>
    public static void CollectCanvases(Runtime runtime, List<Canvas> into)
    {
        into.Clear();
        var roots = rootScratch ??= new List<SceneObject>();
        runtime.Scenes.GetRoots(roots);
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], into);
        roots.Clear();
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

    private static void Collect(SceneObject o, List<Canvas> into)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsActiveAndEnabled: true } canvas) into.Add(canvas);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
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
