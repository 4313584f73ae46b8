using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Games;

/// <summary>
/// The back control of a scene the games menu opens: opened from the menu, a tap or the Escape key returns to
/// the menu; opened from a page, it is the usual back control, which goes back through the history.
/// </summary>
public sealed class GameBack : Component
{
    /// <summary>Adds the back control for <paramref name="scene"/> at the top right of <paramref name="root"/>.</summary>
    public static SceneObject Control(SceneObject root, string scene)
    {
        if (!GamesMenuScene.TakeOpenedFromMenu(scene)) return SceneControls.BackControl(root);
        var back = new SceneObject("Back", root);
        var corner = new Vector2(1, 1);
        back.Transform.SetRect(corner, corner, corner, new Vector2(-28, -30), NavigationBarBuilder.ControlSize);
        var pill = back.AddComponent<Image>();
        pill.color = new Colour(1, 1, 1, 0.16f);
        pill.cornerRadius = NavigationBarBuilder.ControlSize.Y / 2;
        var control = back.AddComponent<GameBack>();
        back.AddComponent<Button>().onClick.Add(control.ToMenu);
        UiParts.Label(back, "Label", "Back", 44, BrandColours.Ivory);
        return back;
    }

    /// <summary>Returns to the games menu.</summary>
    public void ToMenu() => Runtime.Scenes.Load(GamesMenuScene.Name);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Runtime.Input.IsKeyPressed(Key.Escape)) ToMenu();
    }
}
