namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// The home page's layout at window sizes from 360 x 640 to 1920 x 1080, read from the UI tree. The UI is laid
/// out in units of a 1080 x 1920 reference that always fits the window, so the bars keep their height in those
/// units, the page fills the window, and the button column stays readable and shows five whole buttons.
/// </summary>
public sealed class WindowSizeLayoutTests(WindowSizeRuns runs) : IClassFixture<WindowSizeRuns>
{
    private const double TopBar = 170, BottomBar = 240, ViewTop = 300, ViewBottom = 260;
    private const double ButtonWidth = 900, ButtonHeight = 225, BottomButton = 200, BottomRow = 1080;

    public static TheoryData<string> Sizes() => [.. WindowSizeRuns.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_bars_keep_their_height_and_the_page_fills_the_window(string size)
    {
        var run = runs[size];
        StepAssert.Ran(run, size);
        var tree = run.Tree;
        var (w, h) = tree.Window;
        var u = Math.Min(w / 1080, h / 1920);

        Near(tree.Find("Bars/TopBar"), (0, 0, w, TopBar * u), size, run, "the top bar's backing");
        Near(tree.Find("Bars/BottomBar"), (0, h - BottomBar * u, w, BottomBar * u), size, run, "the bottom bar's backing");
        Near(tree.ShownPage, (0, 0, w, h), size, run, "the page shown");

        // The five bottom buttons stand together in the bar's middle, whole in the window.
        var bottom = Enumerable.Range(1, 5).Select(n => tree.Find($"Bars/BottomBar/BottomButton{n}")).ToList();
        StepAssert.True(bottom.All(b => b != null), size, run, "a bottom button is missing");
        for (var n = 0; n < 5; n++)
            Near(bottom[n], (w / 2 + ((n + 0.5) / 5 - 0.5) * BottomRow * u - BottomButton * u / 2, h - BottomBar * u / 2 - BottomButton * u / 2, BottomButton * u, BottomButton * u),
                size, run, $"bottom button {n + 1}");

        // Under the top bar: the page's title at the left, the page menu at the right, side by side.
        var title = tree.Find("Bars/TopBar/Title");
        var menu = tree.Find("Bars/PageMenu");
        StepAssert.True(title != null && menu != null, size, run, "no page title or page menu");
        StepAssert.True(tree.Find("Bars/TopBar/Title/Label")?.Text == runs.Venue.Title("1"), size, run, $"the title is '{tree.Find("Bars/TopBar/Title/Label")?.Text}'");
        StepAssert.True(title.Y >= TopBar * u - 1 && menu.Y >= TopBar * u - 1 && title.Y + title.Height <= ViewTop * u + 1, size, run, $"{title} or {menu} is not between the top bar and the buttons");
        StepAssert.True(title.X + title.Width < menu.X, size, run, $"{title} runs into {menu}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_button_column_hangs_from_the_top_of_its_view_with_five_whole_readable_buttons(string size)
    {
        var run = runs[size];
        StepAssert.Ran(run, size);
        var tree = run.Tree;
        var (w, h) = tree.Window;
        var u = Math.Min(w / 1080, h / 1920);
        var slots = tree.Slots(tree.ShownPage!);
        StepAssert.True(slots.Count == runs.Venue.Buttons("1").Count, size, run, $"{slots.Count} home buttons shown");

        foreach (var (slot, button, _) in slots)
        {
            StepAssert.True(Math.Abs(button.Width - ButtonWidth * u) < 1 && Math.Abs(button.Height - ButtonHeight * u) < 1, size, run, $"button {slot} is {button}");
            StepAssert.True(Math.Abs(button.CentreX - w / 2) < 1, size, run, $"button {slot} is not in the middle: {button}");
        }
        // Readable on the smallest window too: at least 70 pixels tall.
        StepAssert.True(slots[0].Button.Height >= 70, size, run, $"the buttons are {slots[0].Button.Height:0} pixels tall");
        var first = slots[0].Button;
        StepAssert.True(Math.Abs(first.Y - ViewTop * u) < 1, size, run, $"the first button is at {first}, not at the view's top {ViewTop * u:0.#}");
        var whole = slots.Count(s => s.Button.Y >= ViewTop * u - 1 && s.Button.Y + s.Button.Height <= h - ViewBottom * u + 1);
        StepAssert.True(whole >= Math.Min(5, slots.Count), size, run, $"only {whole} buttons fit whole between the bars");
    }

    private static void Near(UiElement? e, (double X, double Y, double W, double H) expected, string size, AppRun run, string what) =>
        StepAssert.True(e != null && Math.Abs(e.X - expected.X) < 1 && Math.Abs(e.Y - expected.Y) < 1 && Math.Abs(e.Width - expected.W) < 1 && Math.Abs(e.Height - expected.H) < 1,
            size, run, $"{what} is {e?.ToString() ?? "missing"}, not [{expected.X:0.#}, {expected.Y:0.#}, {expected.W:0.#}, {expected.H:0.#}]");
}
