/*
 * Pins down the order in which components get their lifecycle steps, by comparing exact lists of
 * "Name.Step" entries written by Recorder. Each test makes a Runtime, builds scene objects,
 * triggers a change or a frame, and calls Recorder.Take, which also empties the list, so each
 * check covers only what happened since the last. LifecycleTests covers loading, activation,
 * enabling and destruction. TreeChangesDuringAWalkTests has one child destroy a sibling while
 * their parent is being taken down, and counts the steps each child received.
 */
using Quillbay.Engine.Core;

namespace Quillbay.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_creates_in_tree_order_after_scene_data_then_frames_run_start_update_and_late_update()
    {
        using var runtime = new Runtime();
        Recorder? parentRecorder = null, childRecorder = null;
        runtime.Scenes.Register("s", _ =>
        {
            // Both notes are set after AddComponent, so the creation step can see them only if it
            // waits until this builder has returned.
            var parent = new SceneObject("Parent");
            var child = new SceneObject("Child", parent);
            // Added child first: creation must still follow the tree, and see the data set afterwards.
            childRecorder = child.AddComponent<Recorder>();
            parentRecorder = parent.AddComponent<Recorder>();
            childRecorder.note = "child data";
            parentRecorder.note = "parent data";
        });

        runtime.Scenes.LoadNow("s");
        // No frame has run yet: loading itself creates and activates, finishing one object before
        // going on to its child, while Start is left to the first frame.
        Assert.Equal(["Parent.Create", "Parent.Activate", "Child.Create", "Child.Activate"], Recorder.Take());
        Assert.Equal("parent data", parentRecorder!.noteAtCreate);
        Assert.Equal("child data", childRecorder!.noteAtCreate);

        runtime.Step();
        // Each kind of step passes over the whole tree before the next begins, so the child's
        // Update comes before the parent's LateUpdate.
        Assert.Equal(["Parent.Start", "Child.Start", "Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate"], Recorder.Take());
        runtime.Step();
        Assert.Equal(["Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate"], Recorder.Take());
    }

    [Fact]
    public void Deactivation_reactivation_and_destruction_run_their_steps_parents_first_and_start_only_once()
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("Parent");
        parent.AddComponent<Recorder>();
        new SceneObject("Child", parent).AddComponent<Recorder>();
        runtime.Step();
        // Throws away the steps of building and of the first frame, so that the lists below begin
        // with the deactivation.
        Recorder.Take();

        parent.SetActive(false);
        Assert.Equal(["Parent.Deactivate", "Child.Deactivate"], Recorder.Take());
        runtime.Step();
        Assert.Empty(Recorder.Take());

        parent.SetActive(true);
        // Coming back gives Activate alone. Neither Create nor Start is repeated, here or in the
        // frame that follows.
        Assert.Equal(["Parent.Activate", "Child.Activate"], Recorder.Take());
        runtime.Step();
        Assert.Equal(["Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate"], Recorder.Take());

        parent.Destroy();
        // Deactivation goes down the tree but destruction comes back up, so a parent's OnDestroy
        // runs after its child's.
        Assert.Equal(["Parent.Deactivate", "Child.Deactivate", "Child.Destroy", "Parent.Destroy"], Recorder.Take());
        runtime.Step();
        Assert.Empty(Recorder.Take());
        Assert.True(parent.IsDestroyed);
        Assert.Empty(runtime.Scenes.Roots);
    }

    [Fact]
    public void Object_built_inactive_is_created_only_when_first_activated()
    {
        using var runtime = new Runtime();
        var o = new SceneObject("Late");
        // Switched off before the recorder is added, so the component is never on an active object
        // until the test turns it on.
        o.SetActive(false);
        o.AddComponent<Recorder>();
        runtime.Step(3);
        Assert.Empty(Recorder.Take());

        o.SetActive(true);
        // Both steps ran inside SetActive, as no frame has passed since. Start still waits for the
        // next one.
        Assert.Equal(["Late.Create", "Late.Activate"], Recorder.Take());
        runtime.Step();
        Assert.Equal(["Late.Start", "Late.Update", "Late.LateUpdate"], Recorder.Take());
    }

    [Fact]
    public void Component_activated_during_an_update_starts_and_updates_from_the_next_frame()
    {
        using var runtime = new Runtime();
        var sleeper = new SceneObject("Sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>();
        new SceneObject("Waker").AddComponent<Waker>().target = sleeper;
        runtime.Step();
        // The sleeper is active by the end of this frame's updates, yet it does not get even this
        // frame's LateUpdate.
        Assert.Equal(["Sleeper.Create", "Sleeper.Activate"], Recorder.Take());

        runtime.Step();
        // Waker calls SetActive(true) again in this frame. The sleeper is already active, so no
        // second Activate appears.
        Assert.Equal(["Sleeper.Start", "Sleeper.Update", "Sleeper.LateUpdate"], Recorder.Take());
    }

    [Fact]
    public void Disabling_a_component_runs_its_deactivation_and_keeps_it_out_of_the_frame()
    {
        using var runtime = new Runtime();
        var recorder = new SceneObject("R").AddComponent<Recorder>();
        runtime.Step();
        Recorder.Take();

        recorder.Enabled = false;
        runtime.Step();
        recorder.Enabled = true;
        runtime.Step();
        // Two frames ran but only one set of updates is listed, because the first passed while the
        // component was disabled. Enabling it again does not repeat Start.
        Assert.Equal(["R.Deactivate", "R.Activate", "R.Update", "R.LateUpdate"], Recorder.Take());
    }

    private sealed class Waker : Component
    {
        public SceneObject? target;

        protected internal override void OnUpdate() => target?.SetActive(true);
    }
}

/// <summary>
/// Destroying a sibling changes the parent's children while they are being gone through. These
/// cases check that no child is skipped or handled twice as a result.
/// </summary>
public class TreeChangesDuringAWalkTests
{
    /// <summary>Destroys <see cref="victim"/> from its deactivation or destruction step.</summary>
    private sealed class SiblingBreaker : Component
    {
        public SceneObject? victim;
        /// <summary>
        /// Picks the single step in which the victim is destroyed; the other step then does
        /// nothing.
        /// </summary>
        public bool onDestroy;

        protected internal override void OnDeactivate() { if (!onDestroy) victim?.Destroy(); }
        protected internal override void OnDestroy() { if (onDestroy) victim?.Destroy(); }
    }

    /// <summary>How the parent is taken down, which child destroys which sibling, and in which of its steps.</summary>
    public static TheoryData<string, bool, string, string, bool> Cases() => new()
    {
        { "destroying the parent, A destroys B in its deactivation", true, "A", "B", false },
        { "destroying the parent, A destroys B in its destruction", true, "A", "B", true },
        { "destroying the parent, C destroys A in its destruction", true, "C", "A", true },
        { "deactivating the parent, A destroys B in its deactivation", false, "A", "B", false },
        { "deactivating the parent, B destroys A in its deactivation", false, "B", "A", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_child_that_destroys_its_sibling_leaves_every_other_step_to_run_once(string name, bool destroyParent, string breakerName, string victimName, bool onDestroy)
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("Parent");
        // Siblings are added in the order A, B, C, so the cases have victims both before and after
        // the breaker.
        var children = new[] { "A", "B", "C" }.ToDictionary(n => n, n => new SceneObject(n, parent));
        foreach (var o in children.Values) o.AddComponent<Recorder>();
        var breaker = children[breakerName].AddComponent<SiblingBreaker>();
        breaker.victim = children[victimName];
        breaker.onDestroy = onDestroy;
        runtime.Step();
        Recorder.Take();

        if (destroyParent) parent.Destroy();
        else parent.SetActive(false);
        // Taken once and kept, since Take empties the list and the loop below searches it for each
        // child.
        var steps = Recorder.Take();

        foreach (var (o, child) in children)
        {
            var context = $"{name}: {o} in {string.Join(", ", steps)}";
            // The victim is reached both by its own Destroy and by the parent's walk, and must
            // still be deactivated just once.
            Assert.True(steps.Count(s => s == o + ".Deactivate") == 1, context);
            // When the parent is destroyed, all three children expect one Destroy. When it is only
            // deactivated, the victim alone does: if A destroys B, the counts are 0 for A, 1 for B
            // and 0 for C.
            Assert.True(steps.Count(s => s == o + ".Destroy") == (destroyParent || o == victimName ? 1 : 0), context);
            Assert.False(child.ActiveInHierarchy, context);
        }
        Assert.True(children[victimName].IsDestroyed);
        // A parent that survives must have let go of the destroyed child.
        if (!destroyParent) Assert.DoesNotContain(children[victimName], parent.Children);
        Assert.Equal(destroyParent, parent.IsDestroyed);
        runtime.Step();
        // A further frame brings no late or repeated steps, whichever way the parent was taken
        // down.
        Assert.Empty(Recorder.Take());
    }
}
