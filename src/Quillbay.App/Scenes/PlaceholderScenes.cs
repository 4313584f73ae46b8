using System.Numerics;
using Quillbay.App.Games;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Scenes;

/// <summary>
/// The scenes that link codes load and that later work fills in ("mystart",
/// "VIDEOX"; "PHOTOX" is the photo gallery, "POSTCARD" the post cards). Each shows its title, a "Coming soon" line, a
/// button that returns to the home page of the main scene, and the back control, which goes back through
/// the history as it does in the main scene (or, opened from the games menu, back to the menu).
/// </summary>
public static class PlaceholderScenes
{
    /// <summary>Each scene's name and the title it shows.</summary>
    public static readonly IReadOnlyList<(string Name, string Title)> Scenes =
    [
        (SceneNames.Welcome, "Welcome"),
        (SceneNames.Videos, "Videos"),
    ];

    /// <summary>The text of the button that returns to the main scene.</summary>
    public const string ReturnText = SceneControls.ReturnText;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers them.</summary>
    public static void RegisterAll(Runtime runtime)
    {
        foreach (var (name, title) in Scenes) runtime.Scenes.Register(name, _ => Build(name, title));
    }

    private static void Build(string name, string title)
    {
        var root = UiParts.Layer("Placeholder", 0);

        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;

        Text(root, "Title", title, 96, BrandColours.Ivory, bold: true, new Vector2(0, 180));
        Text(root, "Note", "Coming soon", 48, BrandColours.Gold, bold: false, new Vector2(0, 60));

        SceneControls.ReturnHome(root, new Vector2(0, -140), new Vector2(640, 150));
        // Opened from the games menu, back returns there; else it goes back through the history.
        GameBack.Control(root, name);
    }

    private static void Text(SceneObject parent, string name, string text, float size, Colour colour, bool bold, Vector2 offset)
    {
        var label = UiParts.Label(parent, name, text, size, colour, bold);
        if (offset != Vector2.Zero)
            label.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, offset, new Vector2(-80, size * 1.6f));
    }
}
