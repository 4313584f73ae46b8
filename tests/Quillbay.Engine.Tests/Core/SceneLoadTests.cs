using System.Runtime.CompilerServices;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void LoadAskedDuringAFrameTakesEffectAtTheStartOfTheNextAndKeptObjectsSurvive()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("first", _ =>
        {
            new SceneObject("Kept").AddComponent<Recorder>().SceneObject.KeepAcrossSceneLoads();
            new SceneObject("Old").AddComponent<Recorder>();
            new SceneObject("Loader").AddComponent<LoadOnSecondFrame>();
        });
        runtime.Scenes.Register("second", _ => new SceneObject("New").AddComponent<Recorder>());
        runtime.Scenes.LoadNow("first");
        runtime.Step();
        Recorder.Take();

        runtime.Step(); // the loader asks for "second" in its update
        Assert.Equal(["Kept.Update", "Old.Update", "Kept.LateUpdate", "Old.LateUpdate"], Recorder.Take());
        Assert.Equal("first", runtime.Scenes.ActiveScene);
        Assert.Equal("second", runtime.Scenes.PendingScene);

        runtime.Step();
        Assert.Equal(
            ["Old.Deactivate", "Old.Destroy", "New.Create", "New.Activate", "New.Start", "Kept.Update", "New.Update", "Kept.LateUpdate", "New.LateUpdate"],
            Recorder.Take());
        Assert.Equal("second", runtime.Scenes.ActiveScene);
        Assert.Equal(["Kept", "New"], runtime.Scenes.Roots.Select(r => r.Name));
    }

    [Fact]
    public void LoadOfAnUnknownSceneIsLoggedAndChangesNothing()
    {
        Faults.ExpectErrors("Scene 'missing' is not registered");
        using var runtime = new Runtime();
        runtime.Scenes.Register("only", _ => new SceneObject("Only"));
        runtime.Scenes.LoadNow("only");

        runtime.Scenes.Load("missing");
        runtime.Step();

        Assert.Equal("only", runtime.Scenes.ActiveScene);
        Assert.Contains(runtime.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Text.Contains("'missing'"));
    }

    [Fact]
    public void AOnceARunComponentKeepsTheFirstInstanceWhenItsSceneIsLoadedAgain()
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

    sealed class Single : Component
    {
        static readonly RunLocal<StrongBox<Single?>> slot = new(() => new StrongBox<Single?>());

        public static Single? instance { get => slot.Value.Value; private set => slot.Value.Value = value; }

        protected internal override void OnCreate()
        {
            if (KeepIfFirst(instance)) instance = this;
        }
    }

    sealed class LoadOnSecondFrame : Component
    {
        protected internal override void OnUpdate()
        {
            if (Runtime.FrameCount == 2) Runtime.Scenes.Load("second");
        }
    }
}
