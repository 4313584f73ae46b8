using Quillbay.Engine.Core;
using Quillbay.Engine.Net;

namespace Quillbay.App.Tests.Support;

/// <summary>
/// Frame stepping for runs whose requests are answered while they are sent: an in-process server
/// (<see cref="FakeContentServer"/>, <see cref="DemoVenueServer"/>) or a server reached through
/// <see cref="AnsweredBeforeReturning"/>, with requests sent inline. An answer is then seen in a fixed frame after
/// its request: the helpers step frames and nothing else, and a check that a request was not sent holds for every
/// request the run has made so far. The bound is a number of frames, never a time.
/// </summary>
public static class NetworkStepping
{
    /// <summary>Sends the run's requests through <paramref name="transport"/>, inline (see <see cref="Runtime.SendRequestsInline"/>).</summary>
    public static void SendInlineThrough(this Runtime runtime, HttpClient transport)
    {
        runtime.Http = transport;
        runtime.SendRequestsInline = true;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public static bool StepUntilAnswered(this Runtime runtime, Func<bool> condition, int maxFrames = 3000)
    {
        RequireInProcessTransport(runtime);
        return runtime.StepUntil(condition, maxFrames);
    }

    /// <summary>Steps <paramref name="frames"/> frames on a run connected to an in-process server.</summary>
    public static void StepWithNetwork(this Runtime runtime, int frames)
    {
        RequireInProcessTransport(runtime);
        runtime.Step(frames);
    }

    // Over the network an answer comes after some wall-clock time, which a frame count cannot bound.
    private static void RequireInProcessTransport(Runtime runtime)
    {
        if (!runtime.SendRequestsInline)
            throw new InvalidOperationException("This run's answers come by the wall clock; connect it to an in-process server (FakeContentServer.Connect) or send through AnsweredBeforeReturning.");
    }
}
