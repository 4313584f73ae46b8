using Quillbay.Desktop.Devices;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>The one browser process behind the web views: its switches, its idle end and its start again.</summary>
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
        Assert.Equal(Environment.UserName == "root", switches.Contains("--no-sandbox"));
    }

    [Fact]
    public async Task The_browser_ends_after_its_idle_time_and_starts_again_when_a_page_is_wanted()
    {
        var program = ChromiumBrowser.FindProgram();
        Assert.SkipWhen(program == null, "No Chromium on this machine (apt-get install chromium, or set " + ChromiumBrowser.ProgramVariable + ").");
        using var browser = new ChromiumBrowser(program!, TimeSpan.FromMilliseconds(300));

        var page = await browser.TakePageAsync();
        var first = browser.ProcessId;
        Assert.True(browser.IsRunning);
        page.Close();
        browser.Release();

        // The process runs on its own; wait (bounded) for its end.
        for (var i = 0; i < 200 && browser.IsRunning; i++) await Task.Delay(50);
        Assert.False(browser.IsRunning);
        Assert.False(first is { } id && Running(id));

        var again = await browser.TakePageAsync();
        Assert.True(browser.IsRunning);
        Assert.NotEqual(first, browser.ProcessId);
        again.Close();
        browser.Release();
    }

    private static bool Running(int id)
    {
        try { return !System.Diagnostics.Process.GetProcessById(id).HasExited; }
        catch (ArgumentException) { return false; }
    }
}
