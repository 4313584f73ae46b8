using System.Diagnostics;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>The content server run as a person runs it: its program in a process of its own, with a command line,
/// a working folder and environment variables of the test's, until it exits.</summary>
internal static class ServerProcessRun
{
    /// <summary>What a run that ended printed, and its exit code.</summary>
    public sealed record Result(int Code, string Stdout, string Stderr);

    /// <summary>Runs the server with <paramref name="args"/> in <paramref name="folder"/> and waits for it to exit
    /// (a run still going after <paramref name="timeout"/> is killed, and fails the test).</summary>
    public static async Task<Result> RunAsync(string folder, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillbay.ContentServer.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The run sees only the settings the test gives it, whatever the machine has set.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("QUILLBAY_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(20));
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The server did not exit: {await stdout}{await stderr}");
        }
        return new Result(process.ExitCode, await stdout, await stderr);
    }
}
