using Quillbay.ContentServer.Hosting;
using Quillbay.Desktop.Diagnostics;
using Quillbay.Desktop.Hosting;
using Quillbay.Desktop.Options;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop;

/// <summary>The command line of the desktop app: reads the options and runs the app, the help, the version or the
/// drawing benchmark.</summary>
public static class DesktopProgram
{
    /// <summary>Exit code of a bad option or value.</summary>
    public const int BadUsage = CommandLineConvention.BadUsage;

    /// <summary>The program's name in its error lines.</summary>
    public const string ProgramName = "quillbay";

    /// <summary>Runs with <paramref name="args"/>; returns the process exit code.</summary>
    /// <param name="args">The command line.</param>
    /// <param name="stdout">Where the help, the version and the benchmark's figures go.</param>
    /// <param name="stderr">Where errors and the statistics go.</param>
    /// <param name="setUpProcess">Settings of the process (the start's compiled-methods record, the C heap), made
    /// before the command line is read; none in a test's process.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action? setUpProcess = null)
    {
        // Opening the window is the longest part of a start, so a command line that plainly asks for the app in a
        // window has it opened at once, while another core sets up the process, reads the line in full and sets up
        // the run.
        if (CommandLineGlance.WindowSize(args) is { } size)
        {
            return DesktopApp.RunInWindow(size, () =>
            {
                setUpProcess?.Invoke();
                return ReadFor(size, args, stdout, stderr);
            }, stderr, options => RunOther(options, stdout, stderr));
        }
        setUpProcess?.Invoke();
        var (exit, options) = Read(args, stdout, stderr);
        return exit ?? RunOther(options!, stdout, stderr);
    }

    // The window opened for the line, or (where the full reading says otherwise) the run the options ask for.
    private static StartRead ReadFor((int Width, int Height) size, IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var (exit, options) = Read(args, stdout, stderr);
        if (exit is { } code) return StartRead.Ended(code);
        return options!.Headless || options.BenchDraw || (options.Width, options.Height) != size
            ? StartRead.Elsewhere(options)
            : StartRead.InWindow(options);
    }

    private static int RunOther(HostOptions options, TextWriter stdout, TextWriter stderr) =>
        options.BenchDraw ? DrawBenchmark.Run(options, stdout) : DesktopApp.Run(options, stderr);

    // The options, or the exit code of a line that asks for help or the version or is wrong (written out).
    private static (int? Exit, HostOptions? Options) Read(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var line = new DesktopCommandLine();
        var result = line.Parse(args);
        if (CommandLineConvention.Finish(result, ProgramName, stdout, stderr) is { } finished)
            return (finished, null);
        var parsed = OptionParser.Read(line, result);
        if (parsed.Error != null)
            return (CommandLineConvention.Fail(ProgramName, parsed.Error, stderr), null);
        StartStages.Mark("options");
        return (null, parsed.Options!);
    }
}
