using Quillbay.App.App;
using Quillbay.App.Push;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;

namespace Quillbay.App.Scenes;

/// <summary>
/// The first scene of a run. It sets up what outlives scene loads (the app controller, the colour scheme loader
/// with its loading logo, the button label loader and the built-in backgrounds), fills in missing page key and
/// account id, and then loads the main scene.
/// </summary>
public static class StartScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Start;

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        runtime.MakeCurrent();

        // LoadKey comes first, so the account id is settled before the loaders' start steps read it.
        // Each on its own object: a later copy of this scene destroys its app controller's object.
        new SceneObject("LoadKey", null).AddComponent<LoadKey>();
        new SceneObject("AppController", null).AddComponent<AppController>();

        var colours = new SceneObject("GetColorCodes", null);
        var scheme = colours.AddComponent<GetColorCodes>();
        // No picture names of our own: the venue's answer names them. The loading logo is made only with the
        // run's first loader; a later copy of this scene removes its loader, which would leave a logo behind.
        if (GetColorCodes.btn == null) scheme.loadingLogo = LoadingLogoOverlay.Create(runtime);

        new SceneObject("GettingBtnText", null).AddComponent<GettingBtnText>();

        var backgrounds = new SceneObject("BgImages", null).AddComponent<BgImages>();
        backgrounds.bgs = BuiltInPictures.Backgrounds.Select(BuiltInPictures.Get).ToArray();

        // Push messages: the sign-up for the venue's topic, and the banner that shows what arrives.
        new SceneObject("FCMSetup", null).AddComponent<FCMSetup>();
        MessageBanner.Create(runtime);

        // Last, so every component above has started before the main scene is asked for.
        new SceneObject("StartSequence", null).AddComponent<StartSequence>();
    }
}
