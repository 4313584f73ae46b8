/*
 * Checks how OptionParser.Parse turns a command line into settings, a request for help or an
 * error. Each test passes an argument array straight to the parser and reads one part of the
 * result: Options for a line that is accepted, HelpRequested for help, Error for a line that is
 * refused. The tests share no state and can run in any order; only the content folder test writes
 * to disk, and it removes what it made.
 */
using Quillbay.Desktop.Options;

namespace Quillbay.Desktop.Tests.Options;

public class OptionParserTests
{
    [Fact]
    public void No_options_give_the_defaults()
    {
        // The null-forgiving mark only quiets the compiler: if the parser refused the line and
        // left Options null, the next read would throw and fail the test.
        var o = OptionParser.Parse([]).Options!;
        Assert.Null(o.ServerUrl);
        // The account is compared as text, so its leading zero has to survive; read as a number it
        // would come back as 911.
        Assert.Equal("0911", o.Account);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.False(o.FixedStep);
        Assert.Null(o.ExitAfter);
        Assert.Null(o.LogFile);
        Assert.Null(o.GameSeed);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = OptionParser.Parse([
            "--server", "http://10.0.0.5:8080/base", "--account", "4242", "--size", "720x1280", "--headless",
            "--log", "run.log", "--input", "taps.txt", "--exit-after", "2.5", "--screenshot", "last.png",
            "--ui-tree", "tree.json", "--stats", "--stats-from", "12.5", "--fixed-step", "--seed", "-7",
        ]).Options!;
        // The slash is added after the path too: /base becomes /base/, which keeps the last
        // segment when relative addresses are resolved against it.
        Assert.Equal("http://10.0.0.5:8080/base/", o.ServerUrl);
        Assert.Equal("4242", o.Account);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.Headless);
        Assert.Equal(("run.log", "taps.txt", "last.png", "tree.json"), (o.LogFile, o.InputFile, o.ScreenshotFile, o.UiTreeFile));
        Assert.Equal(2.5, o.ExitAfter);
        Assert.True(o.Stats);
        Assert.Equal(12.5, o.StatsFrom);
        Assert.True(o.FixedStep);
        // A value may itself start with a dash: -7 is read as the seed, not as an unknown option.
        Assert.Equal(-7, o.GameSeed);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/")]
    [InlineData("https://venue.example/app", "https://venue.example/app/")]
    public void The_server_address_ends_in_a_slash(string given, string expected) =>
        Assert.Equal(expected, OptionParser.Parse(["--server", given]).Options!.ServerUrl);

    /// <summary>
    /// The separator may be a small or a capital X, and 64 and 8192 are both accepted as sides; the
    /// refused sizes further down use 10 and 99999.
    /// </summary>
    [Theory]
    [InlineData("--size=1080x1920", 1080, 1920)]
    [InlineData("--size=64X8192", 64, 8192)]
    public void Values_may_follow_an_equals_sign(string arg, int w, int h)
    {
        var o = OptionParser.Parse([arg]).Options!;
        Assert.Equal((w, h), (o.Width, o.Height));
    }

    [Fact]
    public void A_content_folder_with_venues_is_taken_as_a_full_path()
    {
        var content = Directory.CreateTempSubdirectory("quillbay-options-").FullName;
        try
        {
            // The parsed folder has to hold a venues folder, so this comes before the call to
            // Parse.
            Directory.CreateDirectory(Path.Combine(content, "venues"));
            // Giving the path relative to the current directory makes the parser resolve it; a
            // parser that passed the text through would fail the comparison with the full path.
            var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), content);

            Assert.Equal(content, OptionParser.Parse(["--content", relative]).Options!.ContentRoot);
            Assert.Null(OptionParser.Parse([]).Options!.ContentRoot);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Zero has to stay distinct from the null that stands for an option not given, so code reading
    /// ExitAfter must test for null, not for zero.
    /// </summary>
    [Fact]
    public void Exit_after_zero_means_the_first_frame() => Assert.Equal(0, OptionParser.Parse(["--exit-after", "0"]).Options!.ExitAfter);

    [Fact]
    public void Help_wins_over_other_options() => Assert.True(OptionParser.Parse(["--size", "540x960", "--help"]).HelpRequested);

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("-?")]
    public void Help_has_a_short_form(string arg) => Assert.True(OptionParser.Parse(["--headless", arg]).HelpRequested);

    [Fact]
    public void A_bad_server_suggests_the_content_servers_default_address() =>
        Assert.Contains("http://127.0.0.1:5030/", OptionParser.Parse(["--server", "localhost:5030"]).Error);

    /// <summary>
    /// NaN needs its own case because it compares false with every number, so a check for "less
    /// than zero" alone would let it through. The seed 99999999999 is all digits but exceeds the
    /// 32-bit range.
    /// </summary>
    [Theory]
    [InlineData("--server", "ftp://host/", "--server")]
    [InlineData("--server", "127.0.0.1:5080", "--server")]
    [InlineData("--server", "http://host/?a=1", "--server")]
    [InlineData("--account", "", "--account")]
    [InlineData("--account", "09 11", "--account")]
    [InlineData("--account", "../x", "--account")]
    [InlineData("--size", "540", "--size")]
    [InlineData("--size", "540x", "--size")]
    [InlineData("--size", "-540x960", "--size")]
    [InlineData("--size", "10x960", "--size")]
    [InlineData("--size", "540x99999", "--size")]
    [InlineData("--exit-after", "soon", "--exit-after")]
    [InlineData("--exit-after", "-1", "--exit-after")]
    [InlineData("--exit-after", "NaN", "--exit-after")]
    [InlineData("--stats-from", "-2", "--stats-from")]
    [InlineData("--seed", "lucky", "--seed")]
    [InlineData("--seed", "1.5", "--seed")]
    [InlineData("--seed", "99999999999", "--seed")]
    [InlineData("--log", " ", "--log")]
    [InlineData("--content", "/nonexistent/content", "--content")]
    [InlineData("--content", "/", "--content")]
    public void A_bad_value_names_its_option(string option, string value, string named)
    {
        var error = OptionParser.Parse([option, value]).Error;
        Assert.NotNull(error);
        Assert.Contains(named, error);
        // The message has to fit on one line, even when the value is refused for its content and
        // not its form.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// These lines fail by their shape or combination: --size followed by --headless does not
    /// swallow the option as its value, a switch takes no value, a repeated option is refused
    /// instead of the last one winning, and --bench-draw is refused beside --headless.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "--frobnicate")]
    [InlineData(new[] { "--size" }, "--size")]
    [InlineData(new[] { "--size", "--headless" }, "--size")]
    [InlineData(new[] { "--headless=yes" }, "--headless")]
    [InlineData(new[] { "--account", "1", "--account", "2" }, "--account")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "-x" }, "-x")]
    [InlineData(new[] { "--bench-draw", "--headless" }, "--bench-draw")]
    [InlineData(new[] { "--content", "../../../../../content", "--server", "http://127.0.0.1:5030/" }, "--content")]
    public void ABadCommandLineNamesWhatIsWrong(string[] args, string named)
    {
        var error = OptionParser.Parse(args).Error;
        Assert.NotNull(error);
        Assert.Contains(named, error);
    }
}
