using System.Numerics;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Physics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>
/// The two ways out of a scene other than the main one: the "Back to the app" button, which opens the home
/// page, and the back control at the top right, which goes back through the history.
/// </summary>
public static class SceneControls
{
    /// <summary>The label of the button that returns to the app's home page.</summary>
    public const string ReturnText = "Back to the app";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The "Back to the app" button, centred at <paramref name="position"/>: it opens the home page of the main scene.</summary>
    public static SceneObject ReturnHome(SceneObject root, Vector2 position, Vector2 size)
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
    public static SceneObject BackControl(SceneObject root)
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

    private static void Text(SceneObject parent, string name, string text, float size, Colour colour, bool bold, Vector2 offset)
    {
        var label = UiParts.Label(parent, name, text, size, colour, bold);
        if (offset != Vector2.Zero)
            label.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, offset, new Vector2(-80, size * 1.6f));
    }
}
