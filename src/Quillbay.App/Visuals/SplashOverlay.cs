using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Visuals;

/// <summary>
/// Builds the splash overlay: a full-screen canvas on top of everything (sort order 100) with the app's own
/// splash picture, the Quillbay logo, the name and a short line, carrying <see cref="SplashScreen"/>, which
/// shows it for four seconds on the first scene of the run and hides it at once on later ones.
/// </summary>
public static class SplashOverlay
{
    /// <summary>Drawing order of the splash canvas: above pages (0), bars (10) and windows (20).</summary>
    public const int SortOrder = 100;

    /// <summary>The line under the name.</summary>
    public const string Tagline = "Your stay, at your fingertips";

    /// <summary>Creates the overlay as a root object of the scene <paramref name="runtime"/> is building and returns it.</summary>
    public static SceneObject Create(Runtime runtime)
    {
        runtime.MakeCurrent();
        var root = UiParts.Layer("SplashOverlay", SortOrder);

        var picture = new SceneObject("Background", root);
        picture.Transform.Stretch();
        var background = picture.AddComponent<RawImage>();
        background.texture = BuiltInPictures.Get("Brand/splash.jpg");
        background.scaleMode = ScaleMode.Cover;

        var logo = new SceneObject("Logo", root);
        logo.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, 260), new Vector2(340, 340));
        var logoImage = logo.AddComponent<RawImage>();
        logoImage.texture = BuiltInPictures.Get("Brand/quillbay-logo.png");
        logoImage.scaleMode = ScaleMode.Fit;
        logoImage.raycastTarget = false;

        Label(root, "Title", "Quillbay", 132, bold: true, y: -40, height: 180, BrandColours.Ivory);
        Label(root, "Tagline", Tagline, 50, bold: false, y: -190, height: 90, BrandColours.Ivory.WithAlpha(0.92f));

        root.AddComponent<SplashScreen>();
        return root;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static void Label(SceneObject parent, string name, string text, float size, bool bold, float y, float height, Colour colour)
    {
        var label = UiParts.Label(parent, name, text, size, colour, bold);
        label.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, y), new Vector2(1000, height));
        label.wrap = false;
    }
}
