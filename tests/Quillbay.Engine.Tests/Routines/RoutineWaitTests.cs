/*
 * Checks in which frame each kind of wait lets its routine go on: seconds, next frame, a polled
 * operation, another routine and the end of the frame. The bodies are local iterators that write
 * the frame count into captured variables, and the tests compare those with exact frame numbers.
 * Frame 0 is the time before the first step, and without a set frame step 60 frames make a second.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Timing;

namespace Quillbay.Engine.Tests.Routines;

public class RoutineWaitTests
{
    /// <summary>
    /// Waits begin in frame 1, so 0.5 seconds ends in frame 1 + 30 = 31, and a wait of zero still
    /// costs one frame. With steps of 0.1, a wait of 0.25 has seen 0.2 in frame 3 and 0.3 in frame
    /// 4, so it resumes in 4.
    /// </summary>
    [Theory]
    // frame step (null: 60 frames a second), wait in seconds, frame in which the routine resumes
    [InlineData(null, 0.0, 2)]
    [InlineData(null, 0.5, 31)]
    [InlineData(null, 1.0, 61)]
    [InlineData(null, 4.0, 241)]
    [InlineData(0.1, 0.3, 4)]
    [InlineData(0.1, 0.25, 4)]
    public void SecondsResumeInTheFirstFrameWhoseTimeReachesTheWait(double? frameSeconds, double seconds, long expectedFrame)
    {
        using var runtime = new Runtime(new VirtualClock { FrameSeconds = frameSeconds });
        var host = Host.Make();
        runtime.Step();
        // Zero can mean "not yet resumed" because the routine starts in frame 1.
        long resumedAt = 0;
        host.StartRoutine(Body());

        runtime.StepUntil(() => resumedAt != 0, 1000);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator<Wait> Body()
        {
            yield return Wait.ForSeconds(seconds);
            resumedAt = runtime.FrameCount;
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_next_frame_resumes_once_a_frame()
    {
        using var runtime = new Runtime();
        var host = Host.Make();
        var frames = new List<long>();
        host.StartRoutine(Body());
        // No step has been made yet, so this entry can only come from StartRoutine itself.
        Assert.Equal([0L], frames);

        runtime.Step(3);
        Assert.Equal([0L, 1, 2, 3], frames);

        IEnumerator<Wait> Body()
        {
            while (true)
            {
                frames.Add(runtime.FrameCount);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Operation_wait_resumes_in_the_frame_it_reports_done_and_polls_only_until_then()
    {
        using var runtime = new Runtime();
        var host = Host.Make();
        var operation = new PendingStub();
        long resumedAt = 0;
        host.StartRoutine(Body());
        runtime.Step(3);
        Assert.Equal(0, resumedAt);

        operation.done = true;
        runtime.Step(3);
        Assert.Equal(4, resumedAt);
        // Three polls that found it unfinished and the one in frame 4 that found it done; frames 5
        // and 6 add none.
        Assert.Equal(4, operation.polls);

        IEnumerator<Wait> Body()
        {
            yield return Wait.For(operation);
            resumedAt = runtime.FrameCount;
        }
    }

    [Fact]
    public void Routine_wait_resumes_when_the_other_ends_even_when_it_is_stopped()
    {
        using var runtime = new Runtime();
        var host = Host.Make();
        var log = new List<string>();
        var slow = host.StartRoutine(Slow());
        host.StartRoutine(WaitFor(slow, "after slow"));
        var stopped = host.StartRoutine(Slow());
        host.StartRoutine(WaitFor(stopped, "after stopped"));

        runtime.Step(2);
        host.StopRoutine(stopped);
        runtime.Step();
        runtime.StepUntil(() => log.Count == 2);

        // The stop comes after frame 2, so its waiter resumes in frame 3. Slow began in frame 0
        // and ends 30 frames later, and its waiter goes on in that same frame.
        Assert.Equal(["after stopped at 3", "after slow at 30"], log);

        IEnumerator<Wait> Slow()
        {
            yield return Wait.ForSeconds(0.5);
        }

        IEnumerator<Wait> WaitFor(Routine other, string name)
        {
            yield return Wait.For(other);
            log.Add($"{name} at {runtime.FrameCount}");
        }
    }

    [Fact]
    public void End_of_frame_routines_resume_after_late_updates_in_the_order_they_began_to_wait()
    {
        using var runtime = new Runtime();
        var log = new List<string>();
        var hosts = new[] { Host.Make("A"), Host.Make("B"), Host.Make("C") };
        new SceneObject("Late").AddComponent<LateMarker>().log = log;
        runtime.Step();
        // Drops the "late 1" entry of the warm-up frame.
        log.Clear();

        // Started as C, A, B, unlike the order of creation, so the log can tell the order of
        // waiting from the order of the objects. The second wait begins in that order too and
        // keeps it.
        foreach (var i in new[] { 2, 0, 1 }) hosts[i].StartRoutine(Body(hosts[i].SceneObject.Name));
        runtime.Step();
        runtime.Step();

        Assert.Equal(["late 2", "C 2", "A 2", "B 2", "late 3", "C 3", "A 3", "B 3"], log);

        IEnumerator<Wait> Body(string name)
        {
            for (var i = 0; i < 2; i++)
            {
                yield return Wait.EndOfFrame;
                log.Add($"{name} {runtime.FrameCount}");
            }
        }
    }

    [Fact]
    public void Yielding_something_that_is_no_wait_ends_the_routine_with_a_clear_error()
    {
        Faults.ExpectErrors("yielded a value that is no wait");
        using var runtime = new Runtime();
        var routine = Host.Make().StartRoutine(Body());

        // No step is needed: the bad yield is the first one, which StartRoutine already reaches.
        Assert.Equal(RoutineState.Cancelled, routine.State);
        Assert.Contains(runtime.Log.Lines, l => l.Contains("yielded a value that is no wait"));

        static IEnumerator<Wait> Body()
        {
            yield return default;
        }
    }

    private sealed class LateMarker : Component
    {
        public List<string> log = new();

        protected internal override void OnLateUpdate() => log.Add($"late {Runtime.FrameCount}");
    }
}
