using System.Diagnostics;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Holds a frame loop to a frame rate: each call waits until one frame time has passed since the last frame
/// began. A precise wait sleeps and then spins out the last part of a millisecond, for frames that show
/// motion; a plain wait only sleeps, so a loop that draws nothing costs next to no CPU (a wake-up that comes
/// early by less than a millisecond is made up by the next frame's wait, so the rate holds on average).
/// </summary>
public sealed class FramePacer
{
    private long next = -1;

    /// <summary>Waits out the rest of the frame at <paramref name="framesPerSecond"/> (0 or less: no wait); a frame that ran long starts the next one at once.</summary>
    public void Wait(int framesPerSecond, bool precise = true)
    {
        if (framesPerSecond <= 0) return;
        var frame = Stopwatch.Frequency / framesPerSecond;
        var now = Stopwatch.GetTimestamp();
        if (next < 0 || now - next > frame) next = now;
        next += frame;
        var remaining = next - now;
        if (remaining <= 0) return;
        var ms = (int)(remaining * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
        if (!precise) return;
        while (Stopwatch.GetTimestamp() < next) Thread.SpinWait(64);
    }
}
