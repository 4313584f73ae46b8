using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Scenes;

public sealed class MainSceneTests : IAsyncLifetime
{
    FakeContentServer server = null!;

    public async Task InitializeAsync() => server = await FakeContentServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    static Runtime LoadMainScene(FakeContentServer server, string? key = "1")
    {
        var runtime = new Runtime(new VirtualClock());
        CustData.baseurl = server.BaseUrl;
        LoadKey.key = key!;
        AppScenes.RegisterAll(runtime);
        new SceneObject("AppController", null).AddComponent<AppController>();
        runtime.Scenes.LoadNow(MainScene.Name);
        runtime.Step();
        return runtime;
    }

    static PageSlider Strip(Runtime runtime) => runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;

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

        var template = slider.pagePanel!;
        Assert.False(template.ActiveSelf);
        Assert.DoesNotContain(template, slider.images);
        Assert.NotSame(slider.SceneObject, template.Parent);
        Assert.Equal(6, slider.pagePanels.Length);
        Assert.All(slider.pagePanels.Skip(1), t => Assert.Same(template, t));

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
    public void Loaded_with_another_key_the_scene_starts_at_home_and_opens_that_page_over_it(string? key, string[] expected)
    {
        using var runtime = LoadMainScene(server, key);
        runtime.Step(2);
        var slider = Strip(runtime);

        Assert.Equal(expected, AppController.control!.savedKeys);
        Assert.Equal(expected[0], LoadKey.key);
        Assert.Equal(0, slider.currentIndex);
        // Each page's buttons belong to that page: home's to "1", the opened page's to its own key.
        var pages = slider.images.Select(p => p.GetComponentsInChildren<ButtonLoader>(includeInactive: true).Select(b => b.page).Distinct().Single());
        Assert.Equal(expected, pages);
    }
}
