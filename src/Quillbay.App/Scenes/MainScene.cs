using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Connectivity;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Scenes;

/// <summary>
/// The main scene "myapp2": the page strip with its home page and page template (sort order 0), the top bar
/// with the venue logo, home, back and the drop-down page menu, and the bottom bar (sort order 10), the
/// feature windows (sort order 20) and the splash overlay on top. The scene turns the screen upright when it
/// starts, since the menu, slot and game scenes it is left for turn it to landscape.
/// <para>
/// The strip always starts with the home page "1". When the scene is loaded with another current page key
/// (a back step reloads it with an earlier key, home with the newest), the key is put back to "1" while the
/// scene starts, so the home page's buttons are those of page "1", and a <see cref="StartPageOpener"/> then
/// opens the earlier key through <see cref="PageSlider.CreateNewPage"/> as soon as the home page has settled
/// (a few frames): the guest lands on that page with home behind it, and the bottom bar shows that page's
/// labels. A key left empty or unset by a back step, or a scene's code, opens nothing: the guest sees the home page.
/// </para>
/// <para>
/// Built again in a run, the scene holds the last drawn picture (<see cref="Runtime.HoldPicture"/>) until a
/// <see cref="LandingPage"/> sees the page it lands on drawn, at most <see cref="LandingPage.MaxHoldSeconds"/>:
/// the guest goes from the old picture straight to that page, standing in place.
/// </para>
/// <para>Loaded again while a feature window is open (the return after a lost server), the scene takes the
/// windows carried over the load (<see cref="CarriedWindows"/>) in place of new ones.</para>
/// </summary>
public static class MainScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Main;

    /// <summary>Height of the top bar, in UI units.</summary>
    public const float TopBarHeight = 170f;

    /// <summary>Height of the bottom bar, in UI units.</summary>
    public const float BottomBarHeight = 240f;

    /// <summary>Height of the page menu and of the page title under the top bar, in UI units.</summary>
    public const float MenuHeight = 86f;

    /// <summary>The page menu's option labels, shown until the venue's labels have loaded: those of the bottom buttons, which open the same pages.</summary>
    public static readonly IReadOnlyList<string> MenuLabels = [.. NavigationBarBuilder.BottomButtons.Select(b => b.Label)];

    // Dark for the bars, with a little of the page picture showing through, so they read on any picture.
    private static readonly Colour BarColour = new(0.04f, 0.07f, 0.11f, 0.86f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private sealed class Shown { public bool shown; }

    // Whether the run has built the main scene before: a later build is a return to it.
    private static readonly RunLocal<Shown> shownBefore = new(() => new Shown());

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        var returnKey = LoadKey.key;
        new SceneObject("SceenRotation", null).AddComponent<SceenRotation>().portrait = true;
        var slider = BuildPages();
        var bottomBar = BuildBars(slider);
        // The windows carried over this load (one was open) stay as they were; else they are built afresh.
        if (CarriedWindows.Take() == null) FeatureWindowsBuilder.AddTo(UiParts.Layer("Windows", 20));
        SplashOverlay.Create(runtime);
        ServerBanner.Create(runtime, BottomBarHeight);
        new SceneObject("LoadKey", null).AddComponent<LoadKey>();

        // A scene's code (a photo gallery's, the post cards') is no page of the venue: the guest gets home.
        var landing = "1";
        if (!string.IsNullOrEmpty(returnKey) && returnKey != "1" && !LinkCodes.OpensScene(returnKey))
        {
            landing = returnKey;
            var opener = new SceneObject("StartPageOpener", null).AddComponent<StartPageOpener>();
            opener.slider = slider;
            opener.page = returnKey;
            // The bar names the sections for the page the guest lands on, not for home.
            foreach (var painter in bottomBar.GetComponentsInChildren<BtmBtnBG>(includeInactive: true)) painter.page = returnKey;
        }
        // The home page's buttons take the current key as their page key when they start.
        LoadKey.key = "1";

        // Loaded again (back, the back key, the return after a lost server, from another scene), the scene keeps
        // the last picture on the screen until the page it lands on is drawn.
        if (shownBefore.Value.shown)
        {
            runtime.HoldPicture(LandingPage.MaxHoldSeconds);
            var watch = new SceneObject("LandingPage", null).AddComponent<LandingPage>();
            watch.slider = slider;
            watch.page = landing;
        }
        shownBefore.Value.shown = true;
    }

    private static PageSlider BuildPages()
    {
        var canvas = UiParts.Layer("Pages", 0);
        // Shown wherever no page picture is (before the first one arrives, or between pages while sliding).
        var backdrop = new SceneObject("Backdrop", canvas);
        backdrop.Transform.Stretch();
        var shade = backdrop.AddComponent<Image>();
        shade.color = BrandColours.Navy;
        shade.raycastTarget = false;

        var strip = new SceneObject(PageSlider.ObjectName, canvas);
        strip.Transform.Stretch();
        var slider = strip.AddComponent<PageSlider>();

        var home = PageBuilder.Build(strip, "1", "1");
        slider.images.Add(home.SceneObject);

        // The template stays switched off, outside the strip's pages; the strip copies it for every new page.
        var template = PageBuilder.Build(canvas, "PagePanel", "").SceneObject;
        template.SetActive(false);
        slider.pagePanel = template;
        slider.pagePanels = [null, template, template, template, template, template];

        // One screen width apart, as the pages are wide.
        slider.panel1 = Marker(canvas, "panel1", 0.5f);
        slider.panel2 = Marker(canvas, "panel2", 1.5f);
        return slider;
    }

    // A point at the canvas's height middle, <paramref name="x"/> canvas widths from its left edge.
    private static SceneObject Marker(SceneObject parent, string name, float x)
    {
        var marker = new SceneObject(name, parent);
        var anchor = new Vector2(x, 0.5f);
        marker.Transform.SetRect(anchor, anchor, Centre, Vector2.Zero, Vector2.Zero);
        return marker;
    }

    private static SceneObject BuildBars(PageSlider slider)
    {
        var canvas = UiParts.Layer("Bars", 10);

        var topBar = new SceneObject("TopBar", canvas);
        topBar.Transform.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TopBarHeight));
        topBar.AddComponent<Image>().color = BarColour;
        // The title first, so the logo badge, which hangs a little below the bar, stays on top of a long one.
        BuildTitle(topBar, slider);
        BuildLogo(topBar);

        BuildPageMenu(canvas, slider);

        var bottomBar = new SceneObject("BottomBar", canvas);
        bottomBar.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BottomBarHeight));
        bottomBar.AddComponent<Image>().color = BarColour;

        NavigationBarBuilder.AddTo(topBar, bottomBar, slider);
        FrontDesk.MessagesBell.AddTo(topBar);
        return bottomBar;
    }

    private static void BuildLogo(SceneObject topBar)
    {
        // A round badge that hangs a little below the bar, large enough for the venue's name to read.
        var logo = new SceneObject("Logo", topBar);
        logo.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, -20), new Vector2(460, 230));
        var picture = logo.AddComponent<RawImage>();
        picture.scaleMode = ScaleMode.Fit;
        picture.raycastTarget = false;
        var brand = BuiltInPictures.Get("Brand/quillbay-logo.png");
        picture.texture = brand;

        var logos = logo.AddComponent<DownloadingLogos>();
        logos.local = false;
        logos.logo = picture;
        logos.localTexture = brand;
    }

    // A rounded chip under the top bar at the left, on the row of the page menu: the shown page's title.
    private static void BuildTitle(SceneObject topBar, PageSlider slider)
    {
        var chip = new SceneObject("Title", topBar);
        chip.Transform.SetRect(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(28, -22), new Vector2(0, MenuHeight));
        var backing = chip.AddComponent<Image>();
        backing.color = BarColour;
        backing.cornerRadius = MenuHeight / 2;
        backing.raycastTarget = false;

        // On the bar, which stays on while the chip hides for a page without a title.
        var title = topBar.AddComponent<PageTitle>();
        title.slider = slider;
        title.chip = chip;
        title.label = UiParts.Label(chip, "Label", "", title.fontSize, BrandColours.Ivory);
        title.label.wrap = false;
        title.isPageKey = static key => LinkCodes.IsPageKey(key) && !LinkCodes.OpensScene(key);
        // Up to the page menu, which takes the row's right end on the narrowest (1080 units) screen.
        title.maxWidth = 1080 - 28 - 300 - 28 - 28 - 2 * title.padding;
    }

    // A rounded pill under the top bar, at the right: "Explore" opens the list of the built-in pages.
    private static void BuildPageMenu(SceneObject canvas, PageSlider slider)
    {
        var menu = new SceneObject("PageMenu", canvas);
        menu.Transform.SetRect(Vector2.One, Vector2.One, Vector2.One, new Vector2(-28, -TopBarHeight - 22), new Vector2(300, MenuHeight));
        var pill = menu.AddComponent<Image>();
        pill.color = BarColour;
        pill.cornerRadius = MenuHeight / 2;

        var dropdown = menu.AddComponent<Dropdown>();
        dropdown.options.AddRange(MenuLabels);
        // A menu of pages: no option is selected, so each one opens its page every time, the first one too.
        dropdown.KeepsSelection = false;
        // Opaque, so nothing of the page behind shows through the list.
        dropdown.listColor = BrandColours.Navy;
        dropdown.selectedItemColor = BrandColours.Teal;
        dropdown.itemTextColor = BrandColours.Ivory;
        dropdown.listCornerRadius = 28;

        var label = UiParts.Label(menu, "Caption", "Explore \u25BE", 40, BrandColours.Ivory);
        label.Transform.Stretch(left: 24, right: 24);
        label.wrap = false;
        PressShade.AddTo(menu, null, MenuHeight / 2);

        var dropMenu = menu.AddComponent<DropMenu>();
        dropMenu.slider = slider;
        dropdown.onValueChanged.Add(dropMenu.OnValueChanged);
    }

}
