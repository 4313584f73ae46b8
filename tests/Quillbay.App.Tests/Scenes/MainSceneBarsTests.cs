using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Text;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Scenes;

/// <summary>The bars of the main scene as a guest uses them: pressed looks, the page menu and the page title.</summary>
public sealed class MainSceneBarsTests : FakeServerTest
{
    private readonly PointerScript pointer = new();

    private Runtime LoadMainScene() => MainSceneReturn.Load(server, pointer);

    private static PageSlider Strip(Runtime runtime) => runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;

    private static Vector2 Centre(SceneObject o)
    {
        var (min, size) = o.Transform.WorldRect;
        return min + size / 2;
    }

    private static SceneObject Control(Runtime runtime, string name) => name switch
    {
        "page button" => Strip(runtime).images[^1].GetComponentsInChildren<ButtonLoader>(includeInactive: true)[0].pagebtn!,
        "bottom button" => runtime.Scenes.Find("BottomButton3")!,
        _ => runtime.Scenes.Find(name)!,
    };

    private static bool Shaded(SceneObject control) => control.FindChild("PressShade") is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("page button")]
    [InlineData("bottom button")]
    [InlineData("Home")]
    [InlineData("PageMenu")]
    public void A_pressed_control_is_shaded_while_held_and_a_quick_tap_shows_it_briefly(string name)
    {
        server.Map("/images/inc/checkb25.php", "Spa^spa.png|||12");
        using var runtime = LoadMainScene();
        var slider = Strip(runtime);
        // Waits for the page button whichever control is under test, so that every case starts
        // from a filled home page.
        Assert.True(runtime.StepUntilAnswered(() => Control(runtime, "page button").ActiveSelf));
        var control = Control(runtime, name);
        var at = Centre(control);
        Assert.False(Shaded(control));

        // Held for half a second, then let go. A press on a page button is also the start of a swipe, so the
        // pointer stays where it went down.
        pointer.Down(at.X, at.Y);
        runtime.Step(2);
        Assert.True(Shaded(control));
        runtime.StepSeconds(0.5);
        Assert.True(Shaded(control));
        pointer.Up(at.X, at.Y);
        runtime.StepSeconds(PressShade.MinSecondsDefault + 0.05);
        Assert.False(Shaded(control));

        // Home has taken the strip home: the quick tap is tried on the others.
        if (name == "Home") return;
        // The first press on PageMenu can leave the list open, and the second press needs it
        // closed.
        if (runtime.Scenes.FindComponent<Dropdown>() is { IsOpen: true } menu) menu.Close();
        PageSlider.reset = true;
        runtime.StepSeconds(1);
        // Looked up and measured again, since the first press may have opened a page and moved the
        // strip.
        control = Control(runtime, name);
        at = Centre(control);
        pointer.Down(at.X, at.Y);
        // The queue is emptied in a single sampling, so without this step the press and the
        // release would arrive in the same frame.
        runtime.Step();
        pointer.Up(at.X, at.Y);
        runtime.Step();
        // The pointer is already up here; only the minimum showing time keeps the shade on.
        Assert.True(Shaded(control));
        runtime.StepSeconds(PressShade.MinSecondsDefault + 0.05);
        Assert.False(Shaded(control));
    }

    [Fact]
    public void The_page_menu_is_opaque_selects_nothing_and_opens_every_option_each_time_without_moving_the_page()
    {
        server.Map("/images/inc/checkb25.php", "Spa^spa.png|||12");
        using var runtime = LoadMainScene();
        var slider = Strip(runtime);
        var home = slider.images.Single();
        var first = Control(runtime, "page button");
        Assert.True(runtime.StepUntilAnswered(() => first.ActiveSelf));
        runtime.Step(3);
        var dropdown = runtime.Scenes.FindComponent<DropMenu>()!.SceneObject.GetComponent<Dropdown>()!;
        // Taken before the menu opens, as the position to compare with afterwards.
        var placed = first.Transform.WorldRect;

        dropdown.Open();
        runtime.StepSeconds(3);
        var list = dropdown.OpenList!;
        Assert.Equal(1f, list.FindChild("Options")!.GetComponent<Image>()!.color.a);
        // Zero alpha on an item's own image means that no option is drawn as selected.
        Assert.All(list.GetComponentsInChildren<DropdownItem>(), i => Assert.Equal(0f, i.GetComponent<Image>()!.color.a));
        // The page behind the open menu stays where it was.
        Assert.Equal(placed.Min.Y, first.Transform.WorldRect.Min.Y, 0.5f);

        // Dining (the first option) opens page "2"; after home, choosing it again opens it again.
        foreach (var _ in new[] { 1, 2 })
        {
            dropdown.Open();
            // The same index is chosen in both passes, so opening a page must not depend on the
            // selected value changing.
            dropdown.Select(0);
            runtime.Step();
            Assert.Equal("2", LoadKey.key);
            Assert.Equal(0, slider.currentIndex);
            // Newest first. The second pass must give the same two keys, so the page "2" opened
            // earlier may not remain beneath the new one.
            Assert.Equal(["2", "1"], AppController.control!.savedKeys);
            PageSlider.reset = true;
            runtime.StepSeconds(1);
            Assert.Same(home, slider.images[slider.currentIndex]);
        }
    }

    private static PageTitle Title(Runtime runtime) => runtime.Scenes.FindComponent<PageTitle>()!;

    [Fact]
    public void The_top_bar_names_the_page_shown_asking_the_server_once_per_page()
    {
        server.Map("/images/inc/gettitle.php?key=1&idid=0911", "Home");
        // The line break at the end of this answer must not reach the title, which is expected
        // without it.
        server.Map("/images/inc/gettitle.php?key=10&idid=0911", "Rooms & Suites\n");
        server.Map("/images/inc/gettitle.php?key=3&idid=0911", "", 404);
        using var runtime = LoadMainScene();
        var slider = Strip(runtime);
        var title = Title(runtime);
        var chip = title.chip!;

        Assert.True(runtime.StepUntilAnswered(() => title.Shown == "Home"));
        Assert.True(chip.ActiveInHierarchy);
        Assert.Equal("Home", chip.GetComponentInChildren<TextLabel>()!.text);

        slider.CreateNewPage("10");
        Assert.True(runtime.StepUntilAnswered(() => title.Shown == "Rooms & Suites"));

        // Back to home: known already, shown at once and not asked again.
        PageSlider.reset = true;
        // Only two frames and no waiting for an answer, so the title has to come from what is
        // already known.
        runtime.Step(2);
        Assert.Equal("Home", title.Shown);
        // The ampersand ends the key, so the request for key=10 does not match this prefix.
        Assert.Single(server.Paths, p => p.StartsWith("/images/inc/gettitle.php?key=1&", StringComparison.Ordinal));

        // A section page the server names no title for: its section name. A page of neither: no title at all.
        slider.CreateNewPage("3");
        // Waits on the key and the finished request instead of the text, because the text to
        // expect here is a fallback, not the server's answer.
        Assert.True(runtime.StepUntilAnswered(() => title.ShownKey == "3" && !title.Asking));
        Assert.Contains("/images/inc/gettitle.php?key=3&idid=0911", server.Paths);
        Assert.Equal("Wellness", title.Shown);
        slider.CreateNewPage("77");
        Assert.True(runtime.StepUntilAnswered(() => title.ShownKey == "77" && !title.Asking));
        Assert.Contains("/images/inc/gettitle.php?key=77&idid=0911", server.Paths);
        Assert.Equal("", title.Shown);
        Assert.False(chip.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("777")] // the post cards
    [InlineData("678")] // the menu scene
    [InlineData("pho")] // a photo gallery
    [InlineData("vid")] // a video
    public void A_scene_code_in_the_strip_is_not_asked_for_a_title(string code)
    {
        using var runtime = LoadMainScene();
        var slider = Strip(runtime);
        var title = Title(runtime);
        Assert.True(runtime.StepUntilAnswered(() => title.ShownKey == "1" && !title.Asking));

        // A scene code's press opens it in the strip too (before the scene loads), with a page of its own.
        slider.CreateNewPage(code);
        Assert.True(runtime.StepUntilAnswered(() => title.ShownKey == code));
        runtime.Step(5);

        Assert.DoesNotContain(server.Paths, p => p.StartsWith("/images/inc/gettitle.php?key=" + code + "&", StringComparison.Ordinal));
        Assert.Contains(server.Paths, p => p.StartsWith("/images/inc/gettitle.php?key=1&", StringComparison.Ordinal));
        Assert.Equal("", title.Shown);
    }

    [Theory]
    [InlineData("Spa", false)]
    [InlineData("Restaurant La Terrazza", false)]
    [InlineData("The Grand Panoramic Rooftop Terrace & Bar", true)]
    public void A_long_title_shrinks_to_fit_the_chip_and_one_too_long_is_cut(string text, bool cut)
    {
        server.Map("/images/inc/gettitle.php", text);
        using var runtime = LoadMainScene();
        var title = Title(runtime);
        // Shown holds the full title even when the label draws a shortened one.
        Assert.True(runtime.StepUntilAnswered(() => title.Shown == text));

        var label = title.label!;
        var width = label.GetLayout().Bounds.Width;
        Assert.InRange(width, 1, title.maxWidth);
        Assert.InRange(label.fontSize, title.minFontSize, title.fontSize);
        // The label's text differs from the title only in the case that is too long even after
        // shrinking.
        Assert.Equal(cut, label.text != text);
        if (cut) Assert.EndsWith("\u2026", label.text);
        // The chip fits the text, with the padding on each side.
        Assert.Equal(width + 2 * title.padding, title.chip!.Transform.SizeDelta.X, 1);
    }
}
