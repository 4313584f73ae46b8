namespace Quillbay.Desktop.Options;

/// <summary>What a read command line asks for: a run in the window opened for it, another kind of run, or the end of
/// the program with an exit code (help, the version, or an error, already written out).</summary>
public sealed class StartRead
{
    private StartRead(HostOptions? window, HostOptions? other, int? exit)
    {
        Window = window;
        Other = other;
        Exit = exit;
    }

    /// <summary>The options of a run in the window opened for it.</summary>
    public HostOptions? Window { get; }

    /// <summary>The options of a run that needs another window or none.</summary>
    public HostOptions? Other { get; }

    /// <summary>The exit code of a command line that ends the program.</summary>
    public int? Exit { get; }

    /// <summary>A run in the window opened for it.</summary>
    public static StartRead InWindow(HostOptions options) => new(options, null, null);

    /// <summary>A run that needs another window or none.</summary>
    public static StartRead Elsewhere(HostOptions options) => new(null, options, null);

    /// <summary>The end of the program.</summary>
    public static StartRead Ended(int exitCode) => new(null, null, exitCode);
}
