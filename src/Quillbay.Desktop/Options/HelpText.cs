using Quillbay.ContentServer.Hosting;

namespace Quillbay.Desktop.Options;

/// <summary>The text --help prints.</summary>
public static class HelpText
{
    /// <summary>The usage line, one line per listed option, and the input script's events and key names.</summary>
    public static string Build() => CommandLineConvention.Help(new DesktopCommandLine().Root);
}
