using Quillbay.Desktop.Options;
using Quillbay.Desktop.Tests.EndToEnd;

namespace Quillbay.Desktop.Tests.Options;

/// <summary>The first look at the command line that lets the window open while the line is read in full.</summary>
public sealed class CommandLineGlanceTests
{
    private static readonly string Content = DemoVenue.Load().ContentRoot;

    // Lines of a run in a window, and the size the glance gives them.
    public static TheoryData<string[], int, int> WindowLines => new()
    {
        { [], 540, 960 },
        { ["--exit-after", "0", "--stats", "--stats-from", "2.5"], 540, 960 },
        { ["--size=800x600", "--fixed-step", "--seed", "-42"], 800, 600 },
        { ["--size", "360x640", "--exit-after=1.5"], 360, 640 },
        { ["--server", "http://127.0.0.1:5030/", "--account", "4242", "--log", "run.log", "--screenshot", "a.png", "--ui-tree", "t.json"], 540, 960 },
        { ["--content", Content, "--input", "taps.txt"], 540, 960 },
    };

    [Theory]
    [MemberData(nameof(WindowLines))]
    public void A_line_of_a_window_run_gives_the_size_the_full_reading_gives(string[] args, int width, int height)
    {
        Assert.Equal((width, height), CommandLineGlance.WindowSize(args));

        // The glance never lets through a line the full reading takes for anything but this window.
        var options = OptionParser.Parse(args).Options;
        Assert.NotNull(options);
        Assert.False(options.Headless || options.BenchDraw);
        Assert.Equal((width, height), (options.Width, options.Height));
    }

    [Fact]
    public void Every_option_of_a_window_run_passes_the_glance_with_a_plain_value()
    {
        // A new option the glance does not know costs every start that gives it the window's head start.
        var plain = new Dictionary<string, string>
        {
            ["URL"] = "http://127.0.0.1:5030/",
            ["DIR"] = Content,
            ["ID"] = "0911",
            ["WxH"] = "540x960",
            ["FILE"] = "out.txt",
            ["N"] = "7",
            ["SECONDS"] = "1.5",
        };
        var otherRuns = new[] { "--headless", "--bench-draw", "--help", "--version" };
        foreach (var option in new DesktopCommandLine().Root.Options.Where(o => !otherRuns.Contains(o.Name)))
        {
            string[] args = option.Arity.MaximumNumberOfValues == 0
                ? [option.Name]
                : [option.Name, plain.GetValueOrDefault(option.HelpName ?? "", "")];
            Assert.True(CommandLineGlance.WindowSize(args) != null, $"the glance does not let {string.Join(' ', args)} through");
        }
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--bench-draw")]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("--frobnicate")]
    [InlineData("stray")]
    [InlineData("--size", "big")]
    [InlineData("--size", "10x10")]
    [InlineData("--exit-after")]
    [InlineData("--exit-after", "-1")]
    [InlineData("--exit-after", "1e3")]
    [InlineData("--stats=yes")]
    [InlineData("--seed", "four")]
    [InlineData("--server", "localhost:5030")]
    [InlineData("--server", "http://127.0.0.1:5030/?venue=1")]
    [InlineData("--account", "no spaces")]
    [InlineData("--content", "/no/such/folder")]
    [InlineData("--log", "--stats")]
    [InlineData("--exit-after", "0", "--headless")]
    public void Anything_else_or_in_doubt_gets_no_window(params string[] args) => Assert.Null(CommandLineGlance.WindowSize(args));
}
