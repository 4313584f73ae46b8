using Quillbay.Desktop.Diagnostics;
using Quillbay.Desktop.Hosting;
using Quillbay.Desktop.Options;

namespace Quillbay.Desktop;

/// <summary>The command line of the desktop app: reads the options and runs the app, the help or the drawing benchmark.</summary>
public static class DesktopProgram
{
    /// <summary>Exit code of a bad option or value.</summary>
    public const int BadUsage = 2;

    /// <summary>Runs with <paramref name="args"/>; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = OptionParser.Parse(args);
        if (parsed.Error != null)
        {
            stderr.WriteLine("quillbay: " + parsed.Error);
            return BadUsage;
        }
        if (parsed.HelpRequested)
        {
            stdout.Write(HelpText.Build());
            return 0;
        }
        var options = parsed.Options!;
        return options.BenchDraw ? DrawBenchmark.Run(options, stdout) : DesktopApp.Run(options, stderr);
    }
}
