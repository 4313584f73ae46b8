using Quillbay.App.App;
using Quillbay.App.Scenes;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;

namespace Quillbay.App.Tests.Support;

/// <summary>The main scene loaded as on a return to it (no splash over the bars), with UI events and pointer input.</summary>
internal static class MainSceneReturn
{
    /// <summary>A run on a virtual clock connected to <paramref name="server"/>, with the main scene loaded and one frame run.</summary>
    public static Runtime Load(FakeContentServer server, IInputSource pointer)
    {
        var runtime = new Runtime(new VirtualClock()) { InputSource = pointer };
        UiEvents.Install(runtime);
        server.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        SplashScreen.loaded = true;
        new SceneObject("AppController", null).AddComponent<AppController>();
        new SceneObject("BgImages", null).AddComponent<BgImages>().bgs = [.. Enumerable.Range(0, 6).Select(_ => new Texture(1, 1))];
        runtime.Scenes.LoadNow(MainScene.Name);
        runtime.Step();
        return runtime;
    }
}
