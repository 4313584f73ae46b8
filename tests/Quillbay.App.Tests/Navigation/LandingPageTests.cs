using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;

namespace Quillbay.App.Tests.Navigation;

/// <summary>A main scene loaded again by a back step: the last picture stays until the page it lands on is drawn, and that page stands in place.</summary>
public sealed class LandingPageTests : FakeServerTest, IDisposable
{
    private readonly PointerScript input = new();
    private Runtime runtime = null!;

    public void Dispose() => runtime?.Dispose();

    private void MapVenue()
    {
        server.Map("/images/inc/getcolors.php?u=0911", "#112233|#FFFFFF|#000000|#3A6B9C|#EEEEEE");
        server.Map("/images/inc/getbtntextac.php", "[p1]|[b1Dining]|[b2Wellness]|[b3Leisure]|[b4Services]|[b5About]");
        server.Map("/images/inc/checkb25.php", "Spa^spa.png|||12");
        server.Map("/images/inc/checkc.php", "bg.jpg");
        server.Map("/images/0911/7/bg.jpg", TestPictures.Png(), "image/png");
        server.Map("/images/0911/8/bg.jpg", TestPictures.Png(), "image/png");
        server.Map("/images/inc/gettitle.php?key=7&idid=0911", "Restaurant");
    }

    // The app from its start scene; the guest opens page 7, then page 8.
    private PageSlider StartOnPageEight()
    {
        runtime = new Runtime(new VirtualClock()) { InputSource = input };
        server.Connect(runtime);
        UiEvents.Install(runtime);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);
        Assert.True(runtime.StepUntilAnswered(() => Strip() != null, maxFrames: 60));
        Assert.False(runtime.IsPictureHeld); // the first showing of the scene has no picture to keep
        var slider = Strip()!;
        foreach (var page in new[] { "7", "8" })
        {
            Back.Push(page);
            slider.CreateNewPage(page);
            Assert.True(runtime.StepUntilAnswered(() => LandingPage.IsDrawn(slider.images[0])));
        }
        return slider;
    }

    private PageSlider? Strip() => runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();

    private void BackKey()
    {
        var loads = runtime.Scenes.LoadCount;
        input.Press(Key.Escape);
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.LoadCount > loads, maxFrames: 5));
    }

    [Fact]
    public void Back_keeps_the_last_picture_until_the_earlier_page_is_drawn_and_shows_it_standing_in_place()
    {
        MapVenue();
        StartOnPageEight();
        BackKey();
        Assert.True(runtime.IsPictureHeld);

        // Every frame of the hold: the new scene builds, its home page first; none of it is drawn.
        var slider = Strip()!;
        var heldFrames = 0;
        while (runtime.IsPictureHeld && heldFrames < 120)
        {
            runtime.StepWithNetwork(1);
            heldFrames++;
        }
        Assert.InRange(heldFrames, 1, (int)(LandingPage.MaxHoldSeconds * 60) - 1); // released by the page, not the time limit

        // The first picture shown is page 7, whole, with the strip standing on it.
        var shown = slider.images[slider.currentIndex];
        Assert.Equal("7", PageSlider.LoaderOf(shown)!.page);
        Assert.True(LandingPage.IsDrawn(shown));
        var x = slider.Transform.AnchoredPosition.X;
        Assert.Equal(-shown.Transform.AnchoredPosition.X, x, 0.5f);
        // The top bar names it at once: the title was known from the first visit and is not asked again.
        Assert.Equal("Restaurant", runtime.Scenes.FindComponent<PageTitle>()!.Shown);
        Assert.Single(server.Paths, p => p.StartsWith("/images/inc/gettitle.php?key=7&", StringComparison.Ordinal));
        runtime.StepWithNetwork(30);
        Assert.Equal(x, slider.Transform.AnchoredPosition.X, 0.5f); // no slide afterwards either
    }

    [Fact]
    public void A_page_that_does_not_come_is_shown_as_it_is_after_a_second()
    {
        MapVenue();
        StartOnPageEight();
        // Page 7's buttons do not answer this time.
        server.Hold(p => p.StartsWith("/images/inc/checkb25.php?key=7&", StringComparison.Ordinal));
        BackKey();
        var start = runtime.Time;

        Assert.True(runtime.StepUntilAnswered(() => !runtime.IsPictureHeld, maxFrames: 120));

        Assert.InRange(runtime.Time - start, LandingPage.MaxHoldSeconds - 0.05, LandingPage.MaxHoldSeconds + 0.05);
        while (server.ReleaseOldest()) { }
    }

    [Fact]
    public void A_page_that_could_not_be_loaded_says_so_and_try_again_loads_it_afresh()
    {
        MapVenue();
        const string Question = "/images/inc/checkc.php?a=main&key=9&idid=0911";
        server.Map(Question, "", 500);
        server.Map("/images/0911/9/bg.jpg", TestPictures.Png(), "image/png");
        var slider = StartOnPageEight();
        Back.Push("9");
        slider.CreateNewPage("9");
        runtime.StepWithNetwork(10);
        var nine = slider.images[0];
        var loader = PageSlider.LoaderOf(nine)!;
        Assert.Contains(Question, server.Paths);

        // The page says it could not be loaded, where its loading symbol turned.
        runtime.StepSeconds(PageLoader.NotLoadedDelay);
        var note = loader.notLoadedNote!;
        Assert.False(loader.loaded);
        Assert.True(note.ActiveInHierarchy);
        Assert.False(loader.loadingSymbol!.ActiveSelf);
        var button = note.FindChild("TryAgain")!;
        Assert.Equal(PageBuilder.TryAgainText, button.GetComponentInChildren<Engine.UI.TextLabel>()!.text);

        // The server answers now; the guest taps "Try again".
        server.Map(Question, "bg.jpg");
        var (min, size) = button.Transform.WorldRect;
        var at = min + size / 2;
        var loads = runtime.Scenes.LoadCount;
        input.Down(at.X, at.Y);
        input.Up(at.X, at.Y);
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.LoadCount > loads, maxFrames: 5));
        Assert.True(runtime.StepUntilAnswered(() => !runtime.IsPictureHeld, maxFrames: 120));

        var again = Strip()!;
        var shown = again.images[again.currentIndex];
        Assert.Equal("9", PageSlider.LoaderOf(shown)!.page);
        Assert.True(LandingPage.IsDrawn(shown));
        Assert.False(PageSlider.LoaderOf(shown)!.notLoadedNote!.ActiveSelf);
    }
}
