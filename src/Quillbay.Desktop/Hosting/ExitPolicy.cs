namespace Quillbay.Desktop.Hosting;

/// <summary>When the frame loop stops: after <see cref="ExitAfter"/> seconds of run time since the first frame (0: after the first drawn frame), when the window closes, or when stopping is asked for (an interrupt signal).</summary>
public sealed class ExitPolicy(double? exitAfter)
{
    private volatile bool stopRequested;

    /// <summary>Run time after which the loop stops, in seconds since the first frame; null to run until closed.</summary>
    public double? ExitAfter { get; } = exitAfter;

    /// <summary>Asks the loop to stop after its next frame; safe from any thread.</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>True once <see cref="RequestStop"/> was called.</summary>
    public bool IsStopRequested => stopRequested;

    /// <summary>True when a frame ending at <paramref name="elapsed"/> seconds since the first frame is the last.</summary>
    public bool IsDue(double elapsed) => ExitAfter is { } limit && elapsed >= limit - 1e-9;
}
