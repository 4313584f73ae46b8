using System.Diagnostics;

namespace Quillbay.Desktop.Hosting;

/// <summary>Holds a loop without a window to a frame rate: each call waits until one frame time has passed since the last frame began.</summary>
public sealed class FramePacer
{
    long next = -1;

    /// <summary>Waits out the rest of the frame at <paramref name="framesPerSecond"/>; a frame that ran long starts the next one at once.</summary>
    public void Wait(int framesPerSecond)
    {
        var frame = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        var now = Stopwatch.GetTimestamp();
        if (next < 0 || now - next > frame) next = now;
        next += frame;
        var remaining = next - now;
        if (remaining <= 0) return;
        var ms = (int)(remaining * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
        while (Stopwatch.GetTimestamp() < next) Thread.SpinWait(64);
    }
}
