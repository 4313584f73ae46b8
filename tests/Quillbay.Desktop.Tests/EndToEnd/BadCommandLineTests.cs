using Quillbay.Desktop.Tests.Hosting;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>The built executable, given a command line it cannot use: one clear line and exit code 2, before any window or server.</summary>
public sealed class BadCommandLineTests
{
    [Theory]
    [InlineData("--size", "10x")]
    [InlineData("--frobnicate")]
    [InlineData("--server", "127.0.0.1:9")]
    public async Task The_process_exits_with_code_two_and_one_line(params string[] bad)
    {
        var log = Path.Combine(Path.GetTempPath(), "quillbay-e2e-" + Guid.NewGuid().ToString("N") + ".log");
        var result = await DesktopProcess.RunAsync(null, [.. bad, "--headless", "--exit-after", "0", "--log", log]);

        var lines = result.Stderr.TrimEnd('\n').Split('\n');
        Assert.True(result.ExitCode == 2, $"exit code {result.ExitCode} for {string.Join(' ', bad)}; stderr: {result.Stderr}");
        Assert.True(lines.Length == 1 && lines[0].StartsWith("quillbay: "), $"stderr for {string.Join(' ', bad)} is not one line: {result.Stderr}");
        Assert.Equal("", result.Stdout);
        // Refused before the run: nothing was started that would write the log.
        Assert.False(File.Exists(log), "the app started a run before refusing its command line");
    }
}
