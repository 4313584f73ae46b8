using Quillbay.Engine.Core;

namespace Quillbay.App.Tests.Support;

/// <summary>
/// Frame stepping for runs that talk to a loopback server. Frames on a virtual clock take microseconds while
/// an answer takes a moment of real time to come back, so between frames these helpers give the request's
/// background work a millisecond to progress. The bound is a number of frames, never a time.
/// </summary>
public static class NetworkStepping
{
    /// <summary>Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public static bool StepUntilAnswered(this Runtime runtime, Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            runtime.Step();
            if (!condition()) Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Steps <paramref name="frames"/> frames, letting background work progress between them.</summary>
    public static void StepWithNetwork(this Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step();
            Thread.Sleep(1);
        }
    }
}
