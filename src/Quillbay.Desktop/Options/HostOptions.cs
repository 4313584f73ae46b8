namespace Quillbay.Desktop.Options;

/// <summary>What the desktop host was asked to do on its command line.</summary>
public sealed class HostOptions
{
    /// <summary>The content server's base address, ending in "/"; null to start the embedded content server.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>The content folder the embedded content server serves; null: the demo venue's (beside the program or
    /// in the repository). Not used with <see cref="ServerUrl"/>.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The venue's account id.</summary>
    public string Account { get; init; } = "0911";

    /// <summary>Window (or headless screen) width in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Window (or headless screen) height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Runs the same frame loop without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>File that receives every debug log line, or null.</summary>
    public string? LogFile { get; init; }

    /// <summary>Script of timed input events, or null.</summary>
    public string? InputFile { get; init; }

    /// <summary>
    /// Every frame advances run time by exactly one frame of the target frame rate, however long it takes on the
    /// machine, so script and exit times fall on the same frames everywhere. Frames are still paced to the frame
    /// rate; a machine that cannot keep up runs slower than the wall clock instead of skipping time.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>The seed of the games' deals and spins, for a replayable run; null: from the clock.</summary>
    public int? GameSeed { get; init; }

    /// <summary>Run time after which the host exits, in seconds since the first frame; 0 exits after the first drawn frame; null runs until closed.</summary>
    public double? ExitAfter { get; init; }

    /// <summary>File that receives the last frame as PNG at exit, or null.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>File that receives the active UI elements as JSON at exit, or null.</summary>
    public string? UiTreeFile { get; init; }

    /// <summary>Prints start-up time, frame rate and drawing time on stderr at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Run time, in seconds since the first frame, from which the steady --stats figures count; null: after the first 60 frames.</summary>
    public double? StatsFrom { get; init; }

    /// <summary>Draws a fixed picture-heavy scene instead of the app, to measure the renderer.</summary>
    public bool BenchDraw { get; init; }
}
