/*
 * Checks the lifetime of the Chromium process through ChromiumBrowser and, for closing the app,
 * through the ChromiumWebViews that owns one. A test takes a page, closes it and then calls
 * Release, after which the idle time may end the process. The tests that start a browser are
 * skipped where FindProgram finds none. Two helpers ask the operating system about processes, so
 * the result does not rest on the browser object's word alone.
 */
using Quillbay.Desktop.Devices;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>The one browser process behind the web views: its switches, its start ahead, its idle end and its start again.</summary>
[Collection(BrowserCollection.Name)]
public sealed class ChromiumBrowserTests
{
    [Fact]
    public void The_browser_runs_headless_without_background_traffic_and_without_the_sandbox_only_as_root()
    {
        var switches = ChromiumBrowser.Switches();
        foreach (var needed in (string[])["--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                     "--disable-component-update", "--disable-sync"])
            Assert.Contains(needed, switches);
        // Equality checks both directions: root must have the switch, because Chromium refuses to
        // run sandboxed as root, and other users must not have it.
        Assert.Equal(Environment.UserName == "root", switches.Contains("--no-sandbox"));
    }

    [Fact]
    public async Task The_browser_ends_after_its_idle_time_and_starts_again_when_a_page_is_wanted()
    {
        var program = ChromiumBrowser.FindProgram();
        Assert.SkipWhen(program == null, "No Chromium on this machine (apt-get install chromium, or set " + ChromiumBrowser.ProgramVariable + ").");
        // A short idle time lets the test see the end within its bounded wait of 200 × 50 ms, 10
        // s.
        using var browser = new ChromiumBrowser(program!, TimeSpan.FromMilliseconds(300));

        var page = await browser.TakePageAsync();
        var first = browser.ProcessId;
        Assert.True(browser.IsRunning);
        page.Close();
        browser.Release();

        // The process runs on its own; wait (bounded) for its end.
        for (var i = 0; i < 200 && browser.IsRunning; i++) await Task.Delay(50);
        Assert.False(browser.IsRunning);
        // IsRunning is the object's own answer; this looks the old process id up in the system.
        Assert.False(first is { } id && Running(id));

        var again = await browser.TakePageAsync();
        Assert.True(browser.IsRunning);
        Assert.NotEqual(first, browser.ProcessId);
        again.Close();
        browser.Release();
    }

    [Fact]
    public async Task A_browser_started_ahead_runs_before_any_view_and_the_first_view_takes_its_page()
    {
        var program = ChromiumBrowser.FindProgram();
        Assert.SkipWhen(program == null, "No Chromium on this machine (apt-get install chromium, or set " + ChromiumBrowser.ProgramVariable + ").");
        using var browser = new ChromiumBrowser(program!);

        // The time limit turns a start that hangs into a failed test.
        await browser.StartAhead().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(browser.IsRunning);
        var started = browser.ProcessId;
        // Asked again while it runs: the same browser.
        await browser.StartAhead().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(started, browser.ProcessId);

        var page = await browser.TakePageAsync();
        Assert.Equal(started, page.Browser.Process?.Id);
        page.Close();
        browser.Release();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Closing_the_app_ends_a_browser_started_ahead_whether_or_not_its_start_is_done(bool waitForStart)
    {
        var program = ChromiumBrowser.FindProgram();
        Assert.SkipWhen(program == null, "No Chromium on this machine (apt-get install chromium, or set " + ChromiumBrowser.ProgramVariable + ").");
        // Browsers of other tests that are still ending do not count.
        var before = BrowserChildren(program!);
        var views = new ChromiumWebViews(new Quillbay.Engine.Diagnostics.DebugLog(), program);
        // The task is kept without awaiting it, so in the false case Dispose can meet a start
        // still under way.
        var starting = views.Browser!.StartAhead();
        ((Quillbay.Engine.Devices.IWebViewFactory)views).Prepare();
        if (waitForStart)
        {
            await starting.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(views.Browser.IsRunning);
        }

        views.Dispose();
        // Waiting here lets the start settle before processes are counted, and rethrows if closing
        // made it fail.
        await starting.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.False(views.Browser.IsRunning);
        Assert.Empty(BrowserChildren(program!).Except(before));
        // Once the app is closing, nothing starts it again.
        await views.Browser.StartAhead();
        Assert.False(views.Browser.IsRunning);
    }

    // The processes this test process started from the browser program that still run.
    private static List<int> BrowserChildren(string program)
    {
        var found = new List<int>();
        var self = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var name = Path.GetFileName(program);
        foreach (var folder in Directory.GetDirectories("/proc"))
        {
            // A process can end between the listing and the read, and some folders in /proc belong
            // to no process; both are passed over.
            try
            {
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                // The process name stands in parentheses and may hold spaces or parentheses
                // itself, so the split begins after the last one: "812 (chrome) S 640 …" gives
                // state "S" and parent "640".
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // State Z is a process that has ended but is not yet reaped, so it does not count
                // as running.
                if (fields[1] == self && fields[0] != "Z" && File.ReadAllText(Path.Combine(folder, "cmdline")).Contains(name, StringComparison.Ordinal))
                    found.Add(int.Parse(Path.GetFileName(folder), System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        }
        return found;
    }

    private static bool Running(int id)
    {
        // GetProcessById throws ArgumentException when no process has the id, which here means it
        // has ended.
        try { return !System.Diagnostics.Process.GetProcessById(id).HasExited; }
        catch (ArgumentException) { return false; }
    }
}
