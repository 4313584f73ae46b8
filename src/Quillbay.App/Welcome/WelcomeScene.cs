using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Welcome;

/// <summary>
/// "mystart", the venue's welcome (portrait): the home page's picture under a navy veil, the venue's logo, its
/// name and greeting from the server (<see cref="WelcomeLoader"/>), Start into the main scene's home page, and for
/// a guest who has not registered on this device an offer to register, which opens "RegisterForm"; the back control. Positions
/// in UI units from the middle of the 1080 × 1920 layout.
/// </summary>
public static class WelcomeScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Welcome;

    /// <summary>The name shown until the server's comes.</summary>
    public const string DefaultName = "Welcome";

    /// <summary>The Start button's label.</summary>
    public const string StartText = "Start";

    /// <summary>The register offer's button label.</summary>
    public const string RegisterText = "Register your stay";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        new SceneObject("SceenRotation", null).AddComponent<SceenRotation>().portrait = true;
        var root = UiParts.Layer("Welcome", 0);
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;
        var picture = new SceneObject("Picture", root);
        picture.Transform.Stretch();
        var image = picture.AddComponent<RawImage>();
        image.texture = BuiltInPictures.Get(runtime, BuiltInPictures.Backgrounds[0]);
        image.scaleMode = ScaleMode.Cover;
        image.raycastTarget = false;
        var veil = new SceneObject("Veil", root);
        veil.Transform.Stretch();
        var veilImage = veil.AddComponent<Image>();
        veilImage.color = new Colour(BrandColours.Navy.r, BrandColours.Navy.g, BrandColours.Navy.b, 0.72f);
        veilImage.raycastTarget = false;

        // The logo in a round ivory badge.
        var badge = Rect("Badge", root, new Vector2(0, 420), new Vector2(420, 420));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.color = BrandColours.Ivory;
        badgeImage.cornerRadius = 210;
        badgeImage.raycastTarget = false;
        var logoObject = Rect("Logo", badge, Vector2.Zero, new Vector2(340, 340));
        var logo = logoObject.AddComponent<RawImage>();
        logo.scaleMode = ScaleMode.Fit;
        logo.cornerRadius = 170;
        logo.raycastTarget = false;
        logo.texture = BuiltInPictures.Get(runtime, "Brand/quillbay-logo.png");
        var logos = root.AddComponent<DownloadingLogos>();
        logos.local = false;
        logos.logo = logo;

        var loader = root.AddComponent<WelcomeLoader>();
        loader.venueName = UiParts.Label(root, "VenueName", DefaultName, 104, BrandColours.Ivory);
        loader.venueName.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, 80), new Vector2(-100, 160));
        var rule = Rect("Rule", root, new Vector2(0, -20), new Vector2(200, 8));
        var ruleImage = rule.AddComponent<Image>();
        ruleImage.color = BrandColours.Gold;
        ruleImage.cornerRadius = 4;
        ruleImage.raycastTarget = false;
        loader.greeting = UiParts.Label(root, "Greeting", "", 52, BrandColours.Ivory, bold: false);
        loader.greeting.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(-180, 300));

        // Start opens the home page of the main scene, recording it as a press of the home page does.
        var start = Rect("Start", root, new Vector2(0, -520), new Vector2(640, 170));
        var startPill = start.AddComponent<Image>();
        startPill.color = BrandColours.Gold;
        startPill.cornerRadius = 85;
        var press = start.AddComponent<MainBtnPress>();
        press.linkk = "1";
        start.AddComponent<Button>().onClick.Add(press.Press);
        UiParts.Label(start, "Label", StartText, 70, BrandColours.Navy);

        var offer = Rect("RegisterOffer", root, new Vector2(0, -760), new Vector2(900, 230));
        var note = UiParts.Label(offer, "Note", "Staying with us? Let the front desk know.", 42, BrandColours.Ivory, bold: false);
        note.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 70));
        var register = Rect("Register", offer, new Vector2(0, -40), new Vector2(640, 130));
        var registerPill = register.AddComponent<Image>();
        registerPill.color = new Colour(1, 1, 1, 0.16f);
        registerPill.cornerRadius = 65;
        register.AddComponent<Button>().onClick.Add(() => OpenRegistration(runtime));
        UiParts.Label(register, "Label", RegisterText, 54, BrandColours.Ivory);
        loader.registerOffer = offer;

        SceneControls.BackControl(root);
    }

    /// <summary>Opens the registration scene, as a press of the "reg" code does: portrait, the key set, no history entry.</summary>
    public static void OpenRegistration(Runtime runtime)
    {
        runtime.Screen.Orientation = ScreenOrientation.Portrait;
        LoadKey.key = LinkCodes.Registration;
        runtime.Scenes.Load(SceneNames.RegisterForm);
    }

    private static SceneObject Rect(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Centre, Centre, Centre, position, size);
        return o;
    }
}
