namespace Quillbay.Desktop.Options;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or one line saying what is wrong.</summary>
public sealed class OptionParseResult
{
    private OptionParseResult(HostOptions? options, bool helpRequested, string? error)
    {
        Options = options;
        HelpRequested = helpRequested;
        Error = error;
    }

    /// <summary>The options, when the command line was good and did not ask for help.</summary>
    public HostOptions? Options { get; }

    /// <summary>True when --help was given.</summary>
    public bool HelpRequested { get; }

    /// <summary>One line naming the bad option or value, or null.</summary>
    public string? Error { get; }

    /// <summary>A good command line.</summary>
    public static OptionParseResult Run(HostOptions options) => new(options, false, null);

    /// <summary>A request for the option list.</summary>
    public static OptionParseResult Help() => new(null, true, null);

    /// <summary>A bad command line.</summary>
    public static OptionParseResult Fail(string error) => new(null, false, error);
}
