/*
 * Drives a drop-down of six options wired to the menu component over a page strip, first for its
 * texts and then for what a choice opens. Build adds the label loader, joins the menu to the
 * strip's slider, subscribes its handler to the value change and steps one frame. The tests then
 * release a held label answer or assign Value, which reaches the strip through that handler.
 */
using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Pages;

public sealed class DropMenuTests : FakeServerTest
{
    private const string Labels = "/images/inc/getbtntextac.php?u=0911";
    private static readonly string[] SceneLabels = ["Dining", "Wellness", "Leisure", "Services", "About", "Extra"];

    // A strip with menu templates 1 to 5, the label loader, and the menu on a drop-down of six options.
    private static (StripRun Run, Dropdown Dropdown) Build(FakeContentServer server)
    {
        var run = new StripRun(server, templates: 6);
        new SceneObject("GettingBtnText", null).AddComponent<GettingBtnText>();
        var menu = new SceneObject("PageMenu", null);
        var dropdown = menu.AddComponent<Dropdown>();
        dropdown.options.AddRange(SceneLabels);
        var dropMenu = menu.AddComponent<DropMenu>();
        dropMenu.slider = run.Slider;
        dropdown.onValueChanged.Add(dropMenu.OnValueChanged);
        run.Runtime.Step();
        return (run, dropdown);
    }

    [Fact]
    public void Options_take_the_first_bottom_label_of_their_number_once_the_labels_have_loaded()
    {
        // Pages are split by ~ and labels by |. Number 1 occurs twice, Spa then Other, and Spa
        // wins; 5 comes from the second page; 4 and 6 have no label, so Services and Extra stay.
        server.Map(Labels, "[p1]|[b1Spa]|[b2Bar]|[b3Pool]~[p2]|[b1Other]|[b5Help]");
        server.Hold(p => p == Labels);
        var (run, dropdown) = Build(server);
        using var _ = run;
        run.Runtime.StepUntilAnswered(() => server.HeldCount == 1);
        // Half a second covers several of the menu's looks, so unchanged options show that it
        // waits for the labels.
        run.Runtime.StepSeconds(0.5);
        Assert.Equal(SceneLabels, dropdown.options);

        server.ReleaseOldest();
        run.Runtime.StepUntilAnswered(() => GettingBtnText.loaded);
        run.Runtime.StepSeconds(0.15); // the menu looks every tenth of a second

        Assert.Equal(["Spa", "Bar", "Pool", "Services", "Help", "Extra"], dropdown.options);
    }

    [Theory]
    [InlineData(0, "2", "Menu1(Clone)")]
    [InlineData(1, "3", "Menu2(Clone)")]
    [InlineData(2, "4", "Menu3(Clone)")]
    [InlineData(3, "5", "Menu4(Clone)")]
    [InlineData(4, "999", "Menu5(Clone)")]
    [InlineData(5, "7", "PagePanel(Clone)")] // no page of its own: the current key, and no sixth template
    public void Choosing_an_option_opens_its_page_at_once(int option, string page, string template)
    {
        var (run, dropdown) = Build(server);
        using var _ = run;
        // Puts the selection on another option without raising the event, so the assignment below
        // is a real change even for option 0.
        dropdown.SetValueWithoutNotify(option == 0 ? 1 : 0);
        LoadKey.key = "7";

        dropdown.Value = option;

        Assert.Equal(page, LoadKey.key);
        Assert.Equal(template, run.Slider.images[0].Name);
        Assert.Equal([page, "1"], run.Keys);
        var lines = run.Runtime.Log.Lines;
        var placed = lines.FindIndex(l => l.StartsWith("images[0].position.x: "));
        Assert.Equal(option.ToString(), lines[placed - 1]); // the position alone, just before the strip's line
    }

    [Fact]
    public void Choosing_the_selected_option_again_opens_nothing()
    {
        var (run, dropdown) = Build(server);
        using var _ = run;
        dropdown.Value = 2;
        // A copy, because the live list compared with itself would be equal whatever the second
        // choice did.
        var pages = run.Slider.images.ToArray();

        dropdown.Value = 2;

        Assert.Equal(pages, run.Slider.images);
    }
}
