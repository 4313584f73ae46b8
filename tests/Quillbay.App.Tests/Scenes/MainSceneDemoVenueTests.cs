using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Scenes;

/// <summary>The main scene as a guest meets it, from the start scene, against the content server over the demo venue.</summary>
public sealed class MainSceneDemoVenueTests : IAsyncLifetime
{
    private readonly DemoVenueServer venue = new();

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public async ValueTask DisposeAsync() => await venue.DisposeAsync();

    private static bool ButtonsShown(SceneObject page) =>
        page.GetComponentsInChildren<ButtonLoader>(includeInactive: true).Any(b => b.pagebtn is { ActiveSelf: true });

    [Fact]
    public void The_guest_opens_a_server_page_swipes_back_and_forward_and_goes_home()
    {
        using var runtime = new Runtime(new VirtualClock());
        venue.Connect(runtime);
        var pointer = new PointerScript();
        runtime.InputSource = pointer;
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);

        // Step: the main scene comes up with its home page, built-in background tinted with the venue's colour.
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.Find(PageSlider.ObjectName) != null, maxFrames: 60));
        var slider = runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;
        var home = slider.images.Single();
        var homeLoader = home.GetComponent<PageLoader>()!;
        Assert.True(runtime.StepUntilAnswered(() => homeLoader.loaded && GetColorCodes.loaded && ButtonsShown(home)));
        runtime.Step();
        Assert.Same(BgImages.img!.bgs[0], home.GetComponent<RawImage>()!.texture);
        Assert.Equal(HexColor.HexToRGB("#F7F3EA"), home.GetComponent<RawImage>()!.color);

        // Step: page "10" opens at the strip's right end with the server's picture and its buttons.
        slider.CreateNewPage("10");
        runtime.Step();
        var rooms = slider.images[0];
        Assert.Equal(["10", "1"], AppController.control!.savedKeys);
        var roomsLoader = rooms.GetComponent<PageLoader>()!;
        Assert.True(runtime.StepUntilAnswered(() => roomsLoader.loaded && ButtonsShown(rooms)));
        Assert.Equal("bg.jpg", roomsLoader.bgbg);
        var picture = rooms.GetComponent<RawImage>()!.texture!;
        Assert.True(picture.Width > 24);
        Assert.DoesNotContain(picture, BgImages.img.bgs);
        Assert.Contains("LOADING IMG!! at: " + venue.BaseUrl + "images/0911/10/bg.jpg", runtime.Log.Lines);
        Assert.True(Settled(runtime, slider));
        Assert.Equal(-rooms.Transform.Size.X, slider.Transform.AnchoredPosition.X, 0);
        Assert.Equal(1080f, rooms.Transform.Size.X, 0);

        // Step: a swipe to the right shows home again; one to the left the page once more. The splash, while it
        // shows, takes every press over the screen, so the swipes come after it.
        Assert.True(runtime.StepUntil(() => runtime.Scenes.Find("SplashOverlay") is not { ActiveInHierarchy: true }, 300));
        Swipe(runtime, pointer, dx: 240);
        Assert.Equal(1, slider.currentIndex);
        Assert.True(Settled(runtime, slider));
        Assert.Equal(0f, slider.Transform.AnchoredPosition.X, 0);
        Swipe(runtime, pointer, dx: -240);
        Assert.Equal(0, slider.currentIndex);
        Assert.True(Settled(runtime, slider));
        Assert.Same(picture, rooms.GetComponent<RawImage>()!.texture);

        // Step: home returns the strip to page "1" without a scene load.
        PageSlider.reset = true;
        runtime.Step();
        Assert.True(Settled(runtime, slider));
        Assert.Equal(1, slider.currentIndex);
        Assert.Equal(0f, slider.Transform.AnchoredPosition.X, 0);
        Assert.Same(slider, runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>());
    }

    [Fact]
    public void The_bottom_bar_and_the_page_menu_name_the_same_five_sections()
    {
        using var runtime = new Runtime(new VirtualClock());
        venue.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);

        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.Find(PageSlider.ObjectName) != null, maxFrames: 60));
        Assert.True(runtime.StepUntilAnswered(() => GettingBtnText.loaded && GetColorCodes.loaded));
        // The menu looks at the labels every 0.1 seconds; the bar's painters at the end of every frame.
        runtime.StepSeconds(0.5);

        string[] sections = ["Dining", "Wellness", "Leisure", "Services", "About"];
        Assert.Equal(sections, GettingBtnText.btn!.datas.Where(d => d.pageIndex == "1").Select(d => d.btnText));
        var bar = runtime.Scenes.Find("BottomBar")!;
        Assert.Equal(sections, Enumerable.Range(1, 5).Select(n =>
            bar.Children.Single(c => c.Name == "BottomButton" + n).Children.Single(c => c.Name == "Label").GetComponent<TextLabel>()!.text));
        Assert.Equal(sections, runtime.Scenes.FindComponent<DropMenu>()!.SceneObject.GetComponent<Dropdown>()!.options);
    }

    private static void Swipe(Runtime runtime, PointerScript pointer, float dx)
    {
        pointer.Down(270, 300);
        runtime.Step();
        for (var i = 1; i <= 6; i++)
        {
            pointer.Move(270 + dx * i / 6, 300);
            runtime.Step();
        }
        pointer.Up(270 + dx, 300);
        runtime.Step();
    }

    private static bool Settled(Runtime runtime, PageSlider slider) => runtime.StepUntil(() =>
        MathF.Abs(slider.Transform.AnchoredPosition.X + slider.images[slider.currentIndex].Transform.AnchoredPosition.X) < 0.5f, 300);
}
