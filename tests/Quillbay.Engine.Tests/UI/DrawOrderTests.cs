using Quillbay.Engine.Core;
using Quillbay.Engine.UI;
using static Quillbay.Testing.TestUi;

namespace Quillbay.Engine.Tests.UI;

/// <summary>
/// The layers of a run come from the canvases it keeps as they become active and inactive, not from a walk of the
/// tree: they still come out by sort order, ties in tree order (kept roots first, a parent before its children,
/// siblings in order), whichever order the canvases came and went in.
/// </summary>
public sealed class DrawOrderTests
{
    private static List<string> Layers(Runtime run)
    {
        var into = new List<Canvas>();
        UiDrawOrder.CollectCanvases(run, into);
        return into.Select(c => c.SceneObject.Name).ToList();
    }

    [Fact]
    public void Layers_come_by_sort_order_then_tree_order_whatever_order_the_canvases_became_active_in()
    {
        using var run = NewRun(200, 200);
        var scene = Canvas(run, "Scene");
        var list = new SceneObject("List", Rect(scene, "Holder", 0, 0, 10, 10));
        list.AddComponent<Canvas>();
        var late = new SceneObject("Late", scene);
        late.AddComponent<Canvas>();
        var top = Canvas(run, "Top", sortOrder: 5);
        var kept = Canvas(run, "Kept");
        kept.KeepAcrossSceneLoads();
        var early = new SceneObject("Early", scene);
        early.AddComponent<Canvas>();
        early.SetSiblingIndex(0);
        run.Step();

        Assert.Equal(["Kept", "Scene", "Early", "List", "Late", "Top"], Layers(run));

        // Switched off and on again, moved, or with its sort order changed, each takes its new place.
        list.SetActive(false);
        Assert.Equal(["Kept", "Scene", "Early", "Late", "Top"], Layers(run));
        list.SetActive(true);
        late.SetSiblingIndex(0);
        Assert.Equal(["Kept", "Scene", "Late", "Early", "List", "Top"], Layers(run));
        early.GetComponent<Canvas>()!.Enabled = false;
        top.GetComponent<Canvas>()!.sortOrder = -1;
        Assert.Equal(["Top", "Kept", "Scene", "Late", "List"], Layers(run));
        scene.Destroy();
        Assert.Equal(["Top", "Kept"], Layers(run));
    }
}
