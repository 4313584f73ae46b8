/*
 * Checks when delayed calls run and how they end when cancelled. Each test starts calls on a Host,
 * steps the runtime at its default rate and then compares what ran with the state left in the call
 * objects.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.Engine.Tests.Routines;

public class DelayedCallTests
{
    [Fact]
    public void Call_runs_once_in_the_frame_it_is_due_after_frame_updates()
    {
        using var runtime = new Runtime();
        var host = Host.Make();
        runtime.Step();
        var ranAt = new List<long>();
        var call = host.CallAfter(0.5f, () => ranAt.Add(runtime.FrameCount));

        runtime.Step(60);

        // Asked for in frame 1, half a second is 30 frames at 60 a second: 1 + 30 = 31.
        Assert.Equal([31L], ranAt);
        Assert.Equal(RoutineState.Done, call.State);
    }

    [Fact]
    public void Cancelled_calls_never_run_whether_cancelled_before_from_another_call_or_by_deactivation()
    {
        using var runtime = new Runtime();
        var host = Host.Make();
        var other = Host.Make("Other");
        var ran = new List<string>();
        var early = host.CallAfter(0.1f, () => ran.Add("early"));
        DelayedCall? victim = null;
        host.CallAfter(0.2f, () => { ran.Add("canceller"); victim!.Cancel(); });
        // Same delay as the canceller but queued after it, so the cancel arrives in the very frame
        // the victim is due.
        victim = host.CallAfter(0.2f, () => ran.Add("victim"));
        var orphan = other.CallAfter(0.2f, () => ran.Add("orphan"));
        DelayedCall? self = null;
        // Cancelling from inside doesn't interrupt the action, yet the state stays Cancelled.
        self = host.CallAfter(0.2f, () => { self!.Cancel(); ran.Add("self"); });

        early.Cancel();
        other.SceneObject.SetActive(false);
        runtime.Step(30);

        Assert.Equal(["canceller", "self"], ran);
        Assert.Equal(RoutineState.Cancelled, victim.State);
        Assert.Equal(RoutineState.Cancelled, orphan.State);
        Assert.Equal(RoutineState.Cancelled, self!.State);
    }
}
