/*
 * Launches the built executable with various command lines and judges it from outside, by exit
 * code, standard error and the log, screenshot and UI tree files it writes. Tests that need a real
 * window take the shared Xvfb display and skip when it gives a reason. The headless tap test
 * chains two runs: the tree from the first supplies the coordinates for the second's input script.
 * Files go to a temporary folder that is deleted after each test, by which time the awaited child
 * process has ended.
 */
using System.Globalization;
using System.Text.Json;
using Quillbay.App.App;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>The built desktop app run as a process, in a window under Xvfb and headless, against a small content server of the test's own.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DesktopProcessTests(XvfbDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-desktop-").FullName;

    [Fact]
    public async Task A_window_run_writes_its_log_screenshot_and_ui_tree()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        await using var server = await RecordingContentServer.StartAsync();
        var (log, shot, tree) = (PathOf("run.log"), PathOf("last.png"), PathOf("tree.json"));

        // The address goes in without its trailing slash, while the log line expected below has
        // one between host and path, so the app has to join the two itself.
        var result = await DesktopProcess.RunAsync(display.Display,
            "--server", server.BaseAddress.TrimEnd('/'), "--account", "4242", "--size", "360x640",
            "--exit-after", "1", "--log", log, "--screenshot", shot, "--ui-tree", tree);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Stderr}");
        var colours = server.BaseAddress + "images/inc/getcolors.php?u=4242";
        Assert.Contains("link color: " + colours, File.ReadAllLines(log));
        Assert.Contains("/images/inc/getcolors.php?u=4242", server.Requests);

        var picture = TextureCodec.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(picture);
        Assert.Equal((360, 640), (picture.Width, picture.Height));
        // At 360 x 640 the helper samples 32,915 of the 230,400 pixels, so more than 16 colours is
        // a low bar that a blank or single-colour frame still misses.
        Assert.True(DistinctColours(picture) > 16, "the screenshot is nearly uniform");

        var elements = ReadTree(tree);
        Assert.NotEmpty(elements);
        Assert.All(elements, e =>
        {
            Assert.False(string.IsNullOrEmpty(e.GetProperty("path").GetString()));
            Assert.Equal(4, e.GetProperty("rect").GetArrayLength());
            Assert.Equal(JsonValueKind.Array, e.GetProperty("components").ValueKind);
        });
        // The list pattern matches only a rect of exactly these four numbers: some canvas must
        // start at the origin and cover the whole requested window.
        Assert.Contains(elements, e => Rect(e) is [0, 0, 360, 640] && Components(e).Contains("Canvas"));
    }

    [Fact]
    public async Task A_headless_run_replays_a_tap_on_the_element_under_it()
    {
        // A first run against an address where no server listens: the app keeps running on its fallbacks.
        var first = PathOf("first.json");
        var run = await DesktopProcess.RunAsync(null, "--headless", "--server", "http://127.0.0.1:1/", "--exit-after", "0.5", "--ui-tree", first);
        Assert.True(run.ExitCode == 0, run.Stderr);

        // Find the page menu where the app drew it, and tap it once the splash has stopped taking presses.
        var menu = ReadTree(first).FirstOrDefault(e => Components(e).Contains("Dropdown"));
        // JsonElement is a struct, so a search without a match yields a default element of kind
        // Undefined rather than null.
        Assert.True(menu.ValueKind == JsonValueKind.Object, "the start screen shows no drop-down to tap");
        var r = Rect(menu);
        // The tap comes 0.4 s after the splash time and the run ends 0.3 s after the tap, which
        // leaves frames for the list to open before the tree is written.
        var at = SplashScreen.ShowSeconds + 0.4;
        var script = PathOf("tap.txt");
        // The tap goes to the rect's centre: [400, 100, 120, 40] would give 460 120. Neither run
        // passes --size, so coordinates read from the first hold in the second. Invariant culture
        // keeps the decimal point a dot whatever the machine's locale.
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"# open the page menu\n{at} tap {r[0] + r[2] / 2} {r[1] + r[3] / 2}\n"));
        var (tree, shot) = (PathOf("after.json"), PathOf("after.png"));
        await using var server = await RecordingContentServer.StartAsync();

        // A fixed step: the tap's press and release fall on their own frames however busy the machine is.
        run = await DesktopProcess.RunAsync(null, "--headless", "--fixed-step", "--server", server.BaseAddress, "--input", script,
            "--exit-after", (at + 0.3).ToString(CultureInfo.InvariantCulture), "--ui-tree", tree, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var menuPath = menu.GetProperty("path").GetString();
        // The open list shows up as a child of the very menu that was tapped, so another drop-down
        // opening would not satisfy this.
        Assert.Contains(ReadTree(tree), e => e.GetProperty("path").GetString() == menuPath + "/Dropdown List");
        var picture = TextureCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (picture!.Width, picture.Height));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_window_run_without_a_display_it_can_open_says_so_and_exits(bool named)
    {
        // A named display with no X server behind it (no socket of that number) once ended the run with a crash.
        var dead = named ? ":" + Enumerable.Range(700, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}")) : null;
        // A null display removes DISPLAY from the child's environment, and the extra entry
        // overrides any WAYLAND_DISPLAY inherited from the test process.
        var run = await DesktopProcess.RunInAsync(Path.GetTempPath(), PathOf("data"), dead,
            new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "" }, "--server", "http://127.0.0.1:1/", "--exit-after", "0");

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Stderr}");
        // The expected text is taken from the app's own WindowHost, so rewording a message there
        // does not break the test, but mixing up the two cases does.
        var said = dead == null ? Quillbay.Desktop.Hosting.WindowHost.NoDisplay : Quillbay.Desktop.Hosting.WindowHost.CannotOpen(dead);
        Assert.Contains("quillbay: " + said, run.Stderr);
    }

    [Theory]
    [InlineData("conflict", "--content names the embedded server's content")]
    [InlineData("script", "line 1")]
    public async Task A_window_line_refused_once_read_in_full_says_only_why_and_runs_nothing(string bad, string said)
    {
        // Lines the first glance takes for a window run, so the window opens while the line is read in full.
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        var log = PathOf("run.log");
        var script = PathOf("taps.txt");
        File.WriteAllText(script, "soon tap 10 10\n");
        string[] args = bad == "conflict"
            ? ["--server", "http://127.0.0.1:1/", "--content", EndToEnd.DemoVenue.Load().ContentRoot, "--exit-after", "0", "--log", log]
            : ["--server", "http://127.0.0.1:1/", "--input", script, "--exit-after", "0", "--log", log];
        // Checks the premise: the quick glance has to find a window size in these arguments, or
        // the case would not reach the path under test.
        Assert.NotNull(Quillbay.Desktop.Options.CommandLineGlance.WindowSize(args));

        var run = await DesktopProcess.RunAsync(display.Display, args);

        var lines = run.Stderr.TrimEnd('\n').Split('\n');
        // Exit code 2 marks a refused command line, apart from the 1 given when no display can be
        // opened.
        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}: {run.Stderr}");
        // Only trailing newlines were trimmed, so a second message or a stack trace would make
        // more than one line. Empty output also splits into one line, but fails the prefix check.
        Assert.True(lines.Length == 1 && lines[0].StartsWith("quillbay: ") && lines[0].Contains(said), run.Stderr);
        Assert.False(File.Exists(log), "the app started a run before refusing its command line");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PathOf(string name) => Path.Combine(folder, name);

    private static List<JsonElement> ReadTree(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // Elements are cloned because the document is disposed on return, and uncloned ones would
        // throw when read afterwards.
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// The order is x, y, width, height, which the tap's centre calculation relies on.
    /// </summary>
    private static double[] Rect(JsonElement e) => e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();

    private static List<string> Components(JsonElement e) => e.GetProperty("components").EnumerateArray().Select(v => v.GetString()!).ToList();

    private static int DistinctColours(Texture t)
    {
        var seen = new HashSet<int>();
        // Steps 28 bytes, which is every seventh pixel at four bytes each, and reads the four
        // channels as one integer, so pixels that differ only in alpha count as different.
        for (var i = 0; i < t.Pixels.Length; i += 4 * 7) seen.Add(BitConverter.ToInt32(t.Pixels, i));
        return seen.Count;
    }
}
