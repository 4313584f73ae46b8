using Quillbay.ContentServer.Hosting;
using Quillbay.Desktop.Diagnostics;
using Quillbay.Desktop.Hosting;
using Quillbay.Desktop.Options;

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
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var line = new DesktopCommandLine();
        if (CommandLineConvention.Finish(line.Parse(args), ProgramName, stdout, stderr) is { } finished)
            return finished;
        var parsed = OptionParser.Parse(args);
        if (parsed.Error != null)
            return CommandLineConvention.Fail(ProgramName, parsed.Error, stderr);
        var options = parsed.Options!;
        return options.BenchDraw ? DrawBenchmark.Run(options, stdout) : DesktopApp.Run(options, stderr);
    }
}
