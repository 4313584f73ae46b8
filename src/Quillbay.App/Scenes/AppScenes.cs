using Quillbay.App.Gallery;
using Quillbay.App.Games;
using Quillbay.App.PostCards;
using Quillbay.App.Videos;
using Quillbay.App.Welcome;
using Quillbay.Engine.Core;

namespace Quillbay.App.Scenes;

/// <summary>The app's scenes, registered by name, and the scene a run starts with.</summary>
public static class AppScenes
{
    /// <summary>The scene every run starts with: it sets up the run's state and loads the main scene.</summary>
    public const string Start = StartScene.Name;

    /// <summary>The main scene with the page strip.</summary>
    public const string Main = MainScene.Name;

    /// <summary>Registers every scene of the app on <paramref name="runtime"/>.</summary>
    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(StartScene.Name, StartScene.Build);
        runtime.Scenes.Register(MainScene.Name, MainScene.Build);
        runtime.Scenes.Register(PhotoGalleryScene.Name, PhotoGalleryScene.Build);
        runtime.Scenes.Register(GamesMenuScene.Name, GamesMenuScene.Build);
        runtime.Scenes.Register(MemoryGameScene.Name, MemoryGameScene.Build);
        runtime.Scenes.Register(SlotMachineScene.Name, SlotMachineScene.Build);
        runtime.Scenes.Register(WelcomeScene.Name, WelcomeScene.Build);
        runtime.Scenes.Register(VideoScene.Name, VideoScene.Build);
        PostCardScene.Register(runtime);
        Registration.RegisterScene.Register(runtime);
    }
}
