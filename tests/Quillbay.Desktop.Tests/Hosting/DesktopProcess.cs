using System.Diagnostics;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>Runs the built desktop executable (copied beside the tests) as a child process and collects its output.</summary>
public static class DesktopProcess
{
    /// <summary>How long a run may take before it is killed and the test fails.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>The result of one run.</summary>
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the app with <paramref name="args"/> on <paramref name="display"/> (null: none) and waits for it to exit.</summary>
    public static Task<Result> RunAsync(string? display, params string[] args) =>
        // Kept apart from the person's own data, in case a run reaches the embedded server.
        RunInAsync(Path.GetTempPath(), Path.Combine(Path.GetTempPath(), "quillbay-desktop-tests"), display, args);

    /// <summary>
    /// Runs the app as <see cref="RunAsync"/> does, started in <paramref name="workingDirectory"/> (where the
    /// embedded server also looks for the content folder) with XDG_DATA_HOME at <paramref name="dataHome"/>
    /// (where the embedded server keeps its database).
    /// </summary>
    public static Task<Result> RunInAsync(string workingDirectory, string dataHome, string? display, params string[] args) =>
        RunInAsync(workingDirectory, dataHome, display, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="RunInAsync(string, string, string?, string[])"/>, with <paramref name="environment"/> set in the app's environment too (PATH with stand-in programs, say).</summary>
    public static async Task<Result> RunInAsync(string workingDirectory, string dataHome, string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Quillbay.Desktop"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataHome, "config");
        foreach (var (name, value) in environment) start.Environment[name] = value;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop app did not exit within {Limit.TotalSeconds} s (args: {string.Join(' ', args)}).");
        }
        return new Result(process.ExitCode, await stdout, await stderr);
    }
}
