using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Physics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Scenes;

/// <summary>
/// The scenes that link codes load and that later work fills in ("Menu", "mystart",
/// "RegisterForm", "SLOTZ", "game2", "VIDEOX"; "PHOTOX" is the photo gallery, "POSTCARD" the post cards). Each shows its title, a "Coming soon" line, a
/// button that returns to the home page of the main scene, and the back control, which goes back through
/// the history as it does in the main scene.
/// </summary>
public static class PlaceholderScenes
{
    /// <summary>Each scene's name and the title it shows.</summary>
    public static readonly IReadOnlyList<(string Name, string Title)> Scenes =
    [
        ("Menu", "Menu"),
        ("mystart", "Welcome"),
        ("RegisterForm", "Registration"),
        ("SLOTZ", "Slots"),
        ("game2", "Games"),
        ("VIDEOX", "Videos"),
    ];

    /// <summary>The text of the button that returns to the main scene.</summary>
    public const string ReturnText = "Back to the app";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers them.</summary>
    public static void RegisterAll(Runtime runtime)
    {
        foreach (var (name, title) in Scenes) runtime.Scenes.Register(name, _ => Build(title));
    }

    static void Build(string title)
    {
        var root = UiParts.Layer("Placeholder", 0);

        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;

        Text(root, "Title", title, 96, BrandColours.Ivory, bold: true, new Vector2(0, 180));
        Text(root, "Note", "Coming soon", 48, BrandColours.Gold, bold: false, new Vector2(0, 60));

        ReturnHome(root, new Vector2(0, -140), new Vector2(640, 150));
        BackControl(root);
    }

    /// <summary>The "Back to the app" button, centred at <paramref name="position"/>: it opens the home page of the main scene.</summary>
    internal static SceneObject ReturnHome(SceneObject root, Vector2 position, Vector2 size)
    {
        var home = new SceneObject("ReturnHome", root);
        home.Transform.SetRect(Centre, Centre, Centre, position, size);
        var pill = home.AddComponent<Image>();
        pill.color = BrandColours.Gold;
        pill.cornerRadius = size.Y / 2;
        var press = home.AddComponent<MainBtnPress>();
        press.linkk = "1";
        home.AddComponent<Button>().onClick.Add(press.Press);
        Text(home, "Label", ReturnText, 50, BrandColours.Navy, bold: true, Vector2.Zero);
        return home;
    }

    /// <summary>The back control at the top right, which goes back through the history.</summary>
    internal static SceneObject BackControl(SceneObject root)
    {
        var back = new SceneObject("Back", root) { Tag = PressnBack.BackTag };
        var corner = new Vector2(1, 1);
        back.Transform.SetRect(corner, corner, corner, new Vector2(-28, -30), NavigationBarBuilder.ControlSize);
        var backPill = back.AddComponent<Image>();
        backPill.color = new Colour(1, 1, 1, 0.16f);
        backPill.cornerRadius = NavigationBarBuilder.ControlSize.Y / 2;
        back.AddComponent<Collider>();
        back.AddComponent<PressnBack>();
        Text(back, "Label", "Back", 44, BrandColours.Ivory, bold: true, Vector2.Zero);
        return back;
    }

    static void Text(SceneObject parent, string name, string text, float size, Colour colour, bool bold, Vector2 offset)
    {
        var label = UiParts.Label(parent, name, text, size, colour, bold);
        if (offset != Vector2.Zero)
            label.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, offset, new Vector2(-80, size * 1.6f));
    }
}
