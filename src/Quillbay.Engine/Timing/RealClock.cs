using System.Diagnostics;

namespace Quillbay.Engine.Timing;

/// <summary>Frame time measured on the machine's monotonic clock; a long stall counts as at most 0.25 s.</summary>
public sealed class RealClock : IClock
{
    private const double MaxStep = 0.25;
    private long last = -1;

    /// <inheritdoc />
    public double NextFrame(int targetFrameRate)
    {
        var now = Stopwatch.GetTimestamp();
        if (last < 0)
        {
            last = now;
            return 1.0 / (targetFrameRate > 0 ? targetFrameRate : 60);
        }
        var step = (now - last) / (double)Stopwatch.Frequency;
        last = now;
        return Math.Min(step, MaxStep);
    }
}
