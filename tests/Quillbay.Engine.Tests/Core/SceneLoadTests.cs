/*
 * Checks when scene loads take effect and which objects outlive them. Scenes are registered as
 * builder callbacks; LoadNow runs one at once, while Load only marks it pending until the next
 * Step. Recorder components log their lifecycle calls, and Recorder.Take returns and clears that
 * log, so each test can compare the events of a single frame. Other tests follow one object
 * through keeping and release, an unknown scene name, and a component that may exist once in a
 * run.
 */
using System.Runtime.CompilerServices;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void Load_asked_during_a_frame_takes_effect_at_the_start_of_the_next_and_kept_objects_survive()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("first", _ =>
        {
            new SceneObject("Kept").AddComponent<Recorder>().SceneObject.KeepAcrossSceneLoads();
            new SceneObject("Old").AddComponent<Recorder>();
            // The loader has no Recorder, so neither its update nor its removal appears in the
            // expected events; its removal shows only in the final list of roots.
            new SceneObject("Loader").AddComponent<LoadOnSecondFrame>();
        });
        runtime.Scenes.Register("second", _ => new SceneObject("New").AddComponent<Recorder>());
        runtime.Scenes.LoadNow("first");
        runtime.Step();
        // Discards the creation and first-frame events, so the next Take holds only what the
        // second frame did.
        Recorder.Take();

        runtime.Step(); // the loader asks for "second" in its update
        Assert.Equal(["Kept.Update", "Old.Update", "Kept.LateUpdate", "Old.LateUpdate"], Recorder.Take());
        Assert.Equal("first", runtime.Scenes.ActiveScene);
        Assert.Equal("second", runtime.Scenes.PendingScene);

        // The pending load runs before this frame's updates: the old scene's objects leave first,
        // then the new ones are created and started, and New already gets its Update in the same
        // frame. Kept has no Deactivate or Destroy entry and is updated before New.
        runtime.Step();
        Assert.Equal(
            ["Old.Deactivate", "Old.Destroy", "New.Create", "New.Activate", "New.Start", "Kept.Update", "New.Update", "Kept.LateUpdate", "New.LateUpdate"],
            Recorder.Take());
        Assert.Equal("second", runtime.Scenes.ActiveScene);
        Assert.Equal(["Kept", "New"], runtime.Scenes.Roots.Select(r => r.Name));
    }

    [Fact]
    public void An_object_kept_across_one_load_and_released_to_the_new_scene_goes_with_the_load_after()
    {
        using var runtime = new Runtime();
        SceneObject? carried = null;
        // The builder runs on each of the three loads. The first makes the object, the second
        // finds it alive and releases it, and the third finds it destroyed, because the released
        // object belonged to the scene being replaced, and makes another.
        runtime.Scenes.Register("scene", _ =>
        {
            // The object carried over from the last load joins this scene instead of a new one being made.
            if (carried is { IsDestroyed: false })
            {
                carried.ReleaseToScene();
                return;
            }
            carried = new SceneObject("Carried");
            new SceneObject("Child", carried);
        });
        runtime.Scenes.LoadNow("scene");
        var first = carried!;

        // Keeping is asked for on the child, yet the check that follows reads it on the parent:
        // the whole tree is kept through its root.
        first.FindChild("Child")!.KeepAcrossSceneLoads();
        Assert.True(first.IsKeptAcrossSceneLoads);
        runtime.Scenes.LoadNow("scene");
        Assert.Same(first, carried);
        Assert.False(first.IsDestroyed);
        Assert.False(first.IsKeptAcrossSceneLoads);
        Assert.Equal(["Carried"], runtime.Scenes.Roots.Select(r => r.Name));

        runtime.Scenes.LoadNow("scene");
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, carried);
        Assert.Equal(["Carried"], runtime.Scenes.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Load_of_an_unknown_scene_is_logged_and_changes_nothing()
    {
        Faults.ExpectErrors("Scene 'missing' is not registered");
        using var runtime = new Runtime();
        runtime.Scenes.Register("only", _ => new SceneObject("Only"));
        runtime.Scenes.LoadNow("only");

        // An unknown name does not throw to the caller. The Step after it gives a wrongly accepted
        // load the chance to run, so the check on ActiveScene means something.
        runtime.Scenes.Load("missing");
        runtime.Step();

        Assert.Equal("only", runtime.Scenes.ActiveScene);
        Assert.Contains(runtime.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Text.Contains("'missing'"));
    }

    [Fact]
    public void A_once_a_run_component_keeps_the_first_instance_when_its_scene_is_loaded_again()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("start", _ => new SceneObject("Single").AddComponent<Single>());
        runtime.Scenes.LoadNow("start");
        var first = Single.instance!;

        runtime.Scenes.LoadNow("start");

        Assert.Same(first, Single.instance);
        Assert.True(first.SceneObject.IsKeptAcrossSceneLoads);
        Assert.Same(first.SceneObject, Assert.Single(runtime.Scenes.Roots));
    }

    private sealed class Single : Component
    {
        /// <summary>
        /// The slot is local to the run, so an instance from one test's Runtime is not seen by
        /// another's. The StrongBox is a cell the setter can write into without replacing the run's
        /// value.
        /// </summary>
        private static readonly RunLocal<StrongBox<Single?>> slot = new(() => new StrongBox<Single?>());

        public static Single? instance { get => slot.Value.Value; private set => slot.Value.Value = value; }

        protected internal override void OnCreate()
        {
            // The instance is stored only when KeepIfFirst returns true. On the second load the
            // first object is still there, so the newcomer does not take its place and a single
            // root remains.
            if (KeepIfFirst(instance)) instance = this;
        }
    }

    private sealed class LoadOnSecondFrame : Component
    {
        protected internal override void OnUpdate()
        {
            // Frame 1 is the step whose events the test discards, so the request falls in the
            // second step and is made only once.
            if (Runtime.FrameCount == 2) Runtime.Scenes.Load("second");
        }
    }
}
