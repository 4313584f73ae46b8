/*
 * Loads the main scene and checks its bottom bar in two ways. One test taps each button through
 * the scripted pointer and follows the tap into the page key, the history, the press log and the
 * strip; the other compares labels, page keys and glyphs with the drop menu and the default font.
 */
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

namespace Quillbay.App.Tests.Navigation;

/// <summary>The bottom bar of the main scene, with no venue labels or pictures loaded.</summary>
public sealed class NavigationBarBuilderTests : FakeServerTest
{
    private readonly PointerScript pointer = new();

    private Runtime LoadMainScene() => MainSceneReturn.Load(server, pointer);

    /// <summary>
    /// Single throws when the button is missing or its name occurs twice, so a wrong bar fails
    /// here.
    /// </summary>
    private static SceneObject BottomButton(Runtime runtime, int number) =>
        runtime.Scenes.Find("BottomBar")!.Children.Single(c => c.Name == "BottomButton" + number);

    private static string Text(SceneObject o) => o.GetComponentInChildren<TextLabel>()!.text;

    [Theory]
    [InlineData(1, "2")]
    [InlineData(2, "3")]
    [InlineData(3, "4")]
    [InlineData(4, "5")]
    [InlineData(5, "999")]
    public void A_tap_on_a_bottom_button_records_logs_and_opens_its_section_page(int number, string page)
    {
        // An answer other than the starting counter, so the wait below can tell when it has
        // arrived.
        server.Map("/images/inc/nubaa.php", "4");
        using var runtime = LoadMainScene();
        var slider = runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;

        // The buttons stand 108 pixels apart across the 540-pixel-wide screen, in the bar's lowest 120 pixels; the
        // tap meets the outer picture layer above the label.
        var x = (number - 0.5f) * 108;
        // Button 1 is tapped at x = 54 and button 5 at x = 486, each the middle of its button.
        // Press and release fall in separate frames.
        pointer.Down(x, 70);
        runtime.Step();
        pointer.Up(x, 70);
        runtime.Step();

        Assert.Equal(page, LoadKey.key);
        Assert.Equal(1, Back.addd);
        Assert.Equal(page, Back.next[1]);
        Assert.Null(runtime.Scenes.PendingScene);
        Assert.True(runtime.StepUntilAnswered(() => Count.count == "4"));
        // The log carries c=0 because it was sent before the answer "4" became the counter.
        Assert.Contains($"/images/inc/nubaa.php?key={page}&idid=0911&nb=n&c=0&go={page}", server.Paths);
        // Newest first: the tapped section stands before the home page "1".
        Assert.Equal([page, "1"], AppController.control!.savedKeys);
        Assert.True(slider.images[0].ActiveInHierarchy);
    }

    [Fact]
    public void Offline_the_bar_names_the_menu_sections_in_menu_order_with_glyphs_the_font_has()
    {
        using var runtime = LoadMainScene();
        var face = FontSet.Default.GetFace(bold: true, italic: false);

        var menu = runtime.Scenes.FindComponent<DropMenu>()!.SceneObject.GetComponent<Dropdown>()!;
        var labels = Enumerable.Range(1, 5).Select(n => Text(BottomButton(runtime, n).Children.Single(c => c.Name == "Label")));
        Assert.Equal(["Dining", "Wellness", "Leisure", "Services", "About"], labels);
        Assert.Equal(labels, menu.options);
        Assert.Equal(DropMenu.OptionPages, Enumerable.Range(1, 5).Select(n => BottomButton(runtime, n).GetComponent<MainBtnPress>()!.linkk));

        foreach (var number in Enumerable.Range(1, 5))
        {
            var glyph = Text(BottomButton(runtime, number).Children.Single(c => c.Name == "Inner"));
            // Runes keep a surrogate pair together, so a glyph beyond 16 bits is looked up as one
            // code point.
            Assert.True(glyph.EnumerateRunes().All(r => face.HasGlyph(r.Value)), $"button {number}: {glyph}");
        }
    }
}
