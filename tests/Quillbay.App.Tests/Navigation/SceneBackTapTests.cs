/*
 * Loads one of four scenes per case with the app controller running, and taps the middle of its
 * back control to check that the press reaches it. The pointer, fake server, UI events and scene
 * list are set up before the scene loads. The history then gets two entries, and the tapped frame
 * must leave a reload of the main scene pending with page key 7.
 */
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Scenes;
using Quillbay.App.Shared;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;

namespace Quillbay.App.Tests.Navigation;

/// <summary>In every scene with a Back control, a tap on it is Back's: nothing drawn over it takes the press.</summary>
public sealed class SceneBackTapTests : FakeServerTest
{
    [Theory]
    [InlineData(SceneNames.Photos)]
    [InlineData(SceneNames.Postcard)]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Main)]
    public void A_tap_on_back_goes_back(string scene)
    {
        var input = new PointerScript();
        using var runtime = new Runtime(new VirtualClock()) { InputSource = input };
        server.Connect(runtime);
        UiEvents.Install(runtime);
        AppScenes.RegisterAll(runtime);
        SplashScreen.loaded = true;
        new SceneObject("AppController", null).AddComponent<AppController>();
        runtime.Scenes.LoadNow(scene);
        runtime.StepWithNetwork(30);
        // The guest came from page 7 (and, in the main scene, went on to page 8).
        Back.Push("7");
        Back.Push(scene == SceneNames.Main ? "8" : "ph3");

        var back = runtime.Scenes.FindWithTag(PressnBack.BackTag)!;
        var (min, size) = back.Transform.WorldRect;
        // The centre comes from the laid-out rectangle, so the tap follows the control wherever a
        // scene puts it.
        var at = min + size / 2;
        input.Down(at.X, at.Y);
        input.Up(at.X, at.Y);
        runtime.Step();

        Assert.True(IsWithin(runtime.Input.GetPressTarget(0), back));
        Assert.Equal(SceneNames.Main, runtime.Scenes.PendingScene);
        Assert.Equal("7", LoadKey.key);
    }

    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        // Starts at the object itself, so the control and its descendants both count; a null
        // target gives false.
        for (; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
