/*
 * Loads the app's main scene in a headless runtime against a fake content server and checks what
 * it holds and which page it opens first. Every test goes through LoadMainScene, which sets up the
 * run, puts the wanted page key in the static LoadKey.key, loads the scene and steps one frame.
 * Tests then read the page strip, whose images list has the newest page first and home ("1") last,
 * and compare it with AppController.control.savedKeys, which has the same order. Tests that depend
 * on answers map or hold them on the server, before the scene load that sends the requests, and
 * then step frames until a condition holds.
 */
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Scenes;

public sealed class MainSceneTests : FakeServerTest
{
    /// <summary>
    /// The order matters: the server is connected before the callback runs, so the callback can
    /// already fetch, and the key is written after it, so a key set in the callback is overwritten.
    /// The caller owns the returned runtime and disposes it. Only one frame has run by then, so
    /// answers may still be outstanding.
    /// </summary>
    private static Runtime LoadMainScene(FakeContentServer server, string? key = "1", Action<Runtime>? before = null)
    {
        var runtime = new Runtime(new VirtualClock());
        server.Connect(runtime);
        before?.Invoke(runtime);
        // Null is let through on purpose: one case below starts the scene with no key at all.
        LoadKey.key = key!;
        AppScenes.RegisterAll(runtime);
        // What the start scene leaves behind: the app controller and the built-in backgrounds.
        new SceneObject("AppController", null).AddComponent<AppController>();
        new SceneObject("BgImages", null).AddComponent<BgImages>().bgs = [.. Enumerable.Range(0, 6).Select(_ => new Texture(1, 1))];
        runtime.Scenes.LoadNow(MainScene.Name);
        runtime.Step();
        return runtime;
    }

    // These tests follow home settling on the virtual clock while the network runs in real time; on a busy
    // machine the default wait for home could run out first and open the page early.
    private static void WaitForHomeWithoutLimit(Runtime runtime)
    {
        // Works only after the scene is loaded, since the opener is looked up in it; without an
        // opener this does nothing. With an infinite limit, only home settling can open the page.
        if (runtime.Scenes.FindComponent<StartPageOpener>() is { } opener) opener.maxWait = float.PositiveInfinity;
    }

    private static PageSlider Strip(Runtime runtime) => runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;

    [Fact]
    public void The_scene_holds_the_strip_with_its_home_page_template_and_markers()
    {
        using var runtime = LoadMainScene(server);
        var slider = Strip(runtime);

        var home = Assert.Single(slider.images);
        Assert.Equal("1", home.Name);
        Assert.Same(slider.SceneObject, home.Parent);
        Assert.Equal(["1"], AppController.control!.savedKeys);
        // The panels lie one page (1080 UI units) apart: 540 pixels on the 540-pixel-wide screen.
        Assert.Equal(540f, slider.dist, 2);

        // The template stays inactive and outside the strip, so it is neither shown nor counted as
        // a page.
        var template = slider.pagePanel!;
        Assert.False(template.ActiveSelf);
        Assert.DoesNotContain(template, slider.images);
        Assert.NotSame(slider.SceneObject, template.Parent);
        Assert.Equal(6, slider.pagePanels.Length);
        // Slot 0 is left out of the check; slots 1 to 5 all refer to the one template.
        Assert.All(slider.pagePanels.Skip(1), t => Assert.Same(template, t));

        // Home and the template must each be wired to themselves: a button pointing at another
        // page's loader would fail the last check in the loop. Inactive children are included
        // because the template is switched off.
        foreach (var page in new[] { home, template })
        {
            var loader = page.GetComponent<PageLoader>()!;
            Assert.Equal(ScaleMode.Cover, page.GetComponent<RawImage>()!.scaleMode);
            Assert.NotNull(loader.deflt4);
            Assert.NotNull(loader.deflt999);
            Assert.False(loader.loadingSymbol!.ActiveSelf);
            Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8"],
                page.GetComponentsInChildren<ButtonLoader>(includeInactive: true).Select(b => b.butn));
            Assert.All(page.GetComponentsInChildren<ButtonLoader>(includeInactive: true), b => Assert.Same(loader, b.loader));
        }
        Assert.Equal("1", home.GetComponent<PageLoader>()!.page);
    }

    [Fact]
    public void The_layers_draw_pages_then_bars_then_windows_then_the_splash()
    {
        using var runtime = LoadMainScene(server);

        // Roots without a canvas drop out at OfType, and two canvas roots of the same name would
        // make ToDictionary throw.
        var orders = runtime.Scenes.Roots.Select(r => r.GetComponent<Canvas>()).OfType<Canvas>()
            .ToDictionary(c => c.SceneObject.Name, c => c.sortOrder);

        Assert.Equal(0, orders["Pages"]);
        Assert.Equal(10, orders["Bars"]);
        Assert.Equal(20, orders["Windows"]);
        Assert.Equal(SplashOverlay.SortOrder, orders["SplashOverlay"]);
        Assert.NotNull(runtime.Scenes.FindComponent<LoadKey>());
    }

    [Fact]
    public void The_scene_carries_no_back_watcher_so_a_back_tap_reaches_the_earlier_page()
    {
        using var runtime = LoadMainScene(server);

        Assert.Null(runtime.Scenes.FindComponent<Back>());
        Assert.NotNull(runtime.Scenes.FindComponent<PressnBack>());
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("SLOTZ")]
    [InlineData("game2")]
    public void Coming_back_from_a_landscape_scene_turns_the_screen_upright(string scene)
    {
        using var runtime = LoadMainScene(server);
        // What the link codes of those scenes do: turn the screen, then load the scene.
        runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        runtime.Scenes.LoadNow(scene);
        // Shows that the other scene left the screen in landscape, so the upright screen below
        // comes from loading the main scene. No frame is stepped after that load, so the turn has
        // to happen during it.
        Assert.Equal(ScreenOrientation.LandscapeLeft, runtime.Screen.Orientation);

        runtime.Scenes.LoadNow(MainScene.Name);

        Assert.Equal(ScreenOrientation.Portrait, runtime.Screen.Orientation);
    }

    [Fact]
    public void The_top_bar_carries_the_venue_logo_and_the_page_menu_of_the_built_in_pages()
    {
        using var runtime = LoadMainScene(server);

        var logos = runtime.Scenes.FindComponent<DownloadingLogos>()!;
        Assert.False(logos.local);
        Assert.NotNull(logos.localTexture);
        Assert.Same(logos.SceneObject.GetComponent<RawImage>(), logos.logo);

        var menu = runtime.Scenes.FindComponent<DropMenu>()!;
        Assert.Same(Strip(runtime), menu.slider);
        Assert.Equal(MainScene.MenuLabels, menu.SceneObject.GetComponent<Dropdown>()!.options);
    }

    [Fact]
    public void The_menu_opens_its_page_in_the_strip()
    {
        using var runtime = LoadMainScene(server);
        var dropdown = runtime.Scenes.FindComponent<DropMenu>()!.SceneObject.GetComponent<Dropdown>()!;

        // The value is a zero-based index, so 2 picks the third entry, which opens page "4". The
        // checks follow without a step, so setting the value must open the page at once.
        dropdown.Value = 2;

        Assert.Equal(["4", "1"], AppController.control!.savedKeys);
        Assert.Equal("4", LoadKey.key);
        Assert.True(Strip(runtime).images[0].ActiveInHierarchy);
    }

    [Theory]
    [InlineData("7", new[] { "7", "1" })]
    [InlineData("1", new[] { "1" })]
    [InlineData("", new[] { "1" })]
    [InlineData(null, new[] { "1" })]    // a back step that read an entry never written
    [InlineData("ph3", new[] { "1" })]   // a scene's code is no page of the venue: home, not a blank page
    [InlineData("777", new[] { "1" })]
    public void Loaded_with_another_key_the_scene_starts_at_home_and_opens_that_page_over_it(string? key, string[] expected)
    {
        using var runtime = LoadMainScene(server, key);
        var slider = Strip(runtime);
        WaitForHomeWithoutLimit(runtime);

        // When only home is expected, the count is right from the start, so it is the settling
        // that makes this wait mean something. The three extra frames then give an unwanted page
        // the chance to appear and fail the test.
        Assert.True(runtime.StepUntilAnswered(() => slider.images.Count == expected.Length && StartPageOpener.HomeHasSettled(slider)));
        runtime.Step(3);

        Assert.Equal(expected, AppController.control!.savedKeys);
        Assert.Equal(expected[0], LoadKey.key);
        Assert.Equal(0, slider.currentIndex);
        // Each page's buttons belong to that page: home's to "1", the opened page's to its own key.
        var pages = slider.images.Select(p => p.GetComponentsInChildren<ButtonLoader>(includeInactive: true).Select(b => b.page).Distinct().Single());
        // Single throws if one page's buttons carry different keys, so this also proves that no
        // page mixes them. For key "7" the result is "7", then "1".
        Assert.Equal(expected, pages);
    }

    [Fact]
    public void Loaded_with_an_earlier_page_the_bottom_bar_shows_that_pages_labels()
    {
        // The two pages have different labels for the same five buttons, so a bar still showing
        // home's would read "Dining" where "Breakfast" is expected.
        server.Map("/images/inc/getbtntextac.php",
            "[p1]|[b1Dining]|[b2Wellness]|[b3Leisure]|[b4Services]|[b5About]~[p7]|[b1Breakfast]|[b2Spa]|[b3Pool]|[b4Desk]|[b5Map]");
        // The labels and the colour scheme were loaded earlier in the run, before a back step reloads the scene.
        using var runtime = LoadMainScene(server, "7", before: run =>
        {
            // The object has to outlive the scene load that follows this callback, hence
            // KeepAcrossSceneLoads.
            var labels = new SceneObject("GettingBtnText", null).AddComponent<GettingBtnText>();
            labels.SceneObject.KeepAcrossSceneLoads();
            Assert.True(run.StepUntilAnswered(() => GettingBtnText.loaded));
            GetColorCodes.loaded = true;
        });
        WaitForHomeWithoutLimit(runtime);
        var slider = Strip(runtime);
        Assert.True(runtime.StepUntilAnswered(() => slider.images.Count == 2));
        runtime.Step(3);

        var bar = runtime.Scenes.Find("BottomBar")!;
        Assert.Equal(["Breakfast", "Spa", "Pool", "Desk", "Map"], Enumerable.Range(1, 5).Select(n =>
            bar.FindChild("BottomButton" + n)!.FindChild("Label")!.GetComponent<TextLabel>()!.text));
    }

    [Fact]
    public void The_earlier_page_opens_only_after_the_home_buttons_so_they_cannot_give_it_their_key()
    {
        // Home's buttons arrive late; when they show, each one's press component sets the current key to "1".
        server.Map("/images/inc/checkb25.php", "Spa^spa.png|||12");
        server.Map("/images/inc/checkc.php", "bg.jpg");
        // The "&" after the key limits the hold to page "1"; without it a key such as "12" would
        // match too.
        server.Hold(p => p.StartsWith("/images/inc/checkb25.php?key=1&"));
        using var runtime = LoadMainScene(server, "7");
        WaitForHomeWithoutLimit(runtime);
        var slider = Strip(runtime);
        // Once every button slot of home has a request held, home cannot settle, and the 20 frames
        // after this would reveal a page opened too early.
        runtime.StepUntilAnswered(() => server.HeldCount == ButtonPanelBuilder.SlotCount);
        runtime.StepWithNetwork(20);
        Assert.Single(slider.images);

        // Releases held answers one at a time until none is left.
        while (server.ReleaseOldest()) { }
        Assert.True(runtime.StepUntilAnswered(() => slider.images.Count == 2));
        var seven = slider.images[0].GetComponent<PageLoader>()!;
        Assert.True(runtime.StepUntilAnswered(() => seven.loaded));

        // The key is part of both addresses, so they prove that page "7" was fetched under its own
        // key and not under home's "1".
        Assert.Contains("/images/0911/7/bg.jpg", server.Paths);
        Assert.Contains("/images/inc/checkb25.php?key=7&idid=0911&b=1", server.Paths);
        Assert.Equal("7", LoadKey.key);
    }

    [Fact]
    public void When_home_never_settles_the_earlier_page_opens_after_the_longest_wait()
    {
        server.Hold(p => p.StartsWith("/images/inc/checkb25.php?key=1&"));
        // The wait limit is left as it is here, because the limit itself is under test.
        using var runtime = LoadMainScene(server, "7");
        var slider = Strip(runtime);

        // At 60 frames a second this stops about half a second before the limit, and the 60 frames
        // below end about half a second after it. A limit of 10 seconds would give 570 frames,
        // then 630.
        runtime.StepWithNetwork((int)(StartPageOpener.MaxWait * 60) - 30);
        Assert.Single(slider.images);
        runtime.StepWithNetwork(60);

        // Home is recognised by its object name; for the other page the key is read from one of
        // its buttons instead.
        Assert.Equal(["7", "1"], slider.images.Select(p => p.Name == "1" ? "1" : p.GetComponentInChildren<ButtonLoader>(includeInactive: true)!.page));
    }
}
