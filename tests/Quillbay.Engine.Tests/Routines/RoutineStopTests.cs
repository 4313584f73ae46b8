/*
 * Checks how routines end other than by running out: through deactivation of their owner,
 * StopRoutine from outside or from within, and a cleanup that throws. A routine runs to its first
 * yield inside StartRoutine and then goes on as the runtime steps. The tests therefore count
 * steps, read the routine's state and look at what the scheduler and the owner still hold.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.Engine.Tests.Routines;

public class RoutineStopTests
{
    [Fact]
    public void Deactivation_stops_routines_for_good_and_reactivation_does_not_resume_them()
    {
        using var runtime = new Runtime();
        var host = Host.Make();
        var steps = 0;
        var finallyRan = false;
        var routine = host.StartRoutine(Count());
        runtime.Step(2);

        host.SceneObject.SetActive(false);
        runtime.Step(2);
        host.SceneObject.SetActive(true);
        runtime.Step(5);

        // One step at the start and one in each of the first two frames; the seven later frames
        // add none.
        Assert.Equal(3, steps);
        Assert.Equal(RoutineState.Cancelled, routine.State);
        Assert.True(finallyRan);
        Assert.Equal(0, runtime.Scheduler.WaitingCount);

        IEnumerator<Wait> Count()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return Wait.NextFrame;
                }
            }
            finally { finallyRan = true; }
        }
    }

    [Fact]
    public void Routine_started_in_the_creation_step_runs_and_one_on_an_inactive_object_never_starts()
    {
        using var runtime = new Runtime();
        var starter = new SceneObject("Starter").AddComponent<StartsInCreate>();
        var sleeping = new SceneObject("Sleeping");
        sleeping.SetActive(false);
        var host = sleeping.AddComponent<Host>();

        // The owner is inactive already, so the routine comes back cancelled instead of waiting
        // for activation.
        var never = host.StartRoutine(Forever());
        runtime.Step(2);

        // One step when OnCreate starts the routine, then one for each of the two frames.
        Assert.Equal(3, starter.steps);
        Assert.Equal(RoutineState.Cancelled, never.State);

        static IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Routine_that_stops_itself_ends_at_once_and_runs_no_further()
    {
        using var runtime = new Runtime();
        var host = Host.Make();
        Routine? self = null;
        var after = false;
        self = host.StartRoutine(Body());
        runtime.Step(3);

        Assert.False(after);
        Assert.Equal(RoutineState.Cancelled, self.State);
        Assert.Equal(0, runtime.Scheduler.WaitingCount);

        IEnumerator<Wait> Body()
        {
            // Lets StartRoutine return first; before that, self is still null and the body
            // couldn't stop itself.
            yield return Wait.NextFrame;
            host.StopRoutine(self);
            // The stop can't break off code that is already running, so the body still reaches
            // this yield but is not resumed from it.
            yield return Wait.NextFrame;
            after = true;
        }
    }

    [Fact]
    public void Stopped_routines_leave_their_owner_at_once()
    {
        using var runtime = new Runtime();
        var host = Host.Make();
        for (var i = 0; i < 100; i++) host.StopRoutine(host.StartRoutine(Forever()));
        runtime.Step();

        // Checked apart from the scheduler's count, since an owner that kept ended routines would
        // grow with each start.
        Assert.Empty(host.routines!);
        Assert.Equal(0, runtime.Scheduler.WaitingCount);

        static IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_finally_block_that_fails_when_its_routine_is_stopped_is_logged_and_the_stop_goes_on()
    {
        Faults.ExpectErrors("was stopped but its cleanup failed");
        using var runtime = new Runtime();
        var host = Host.Make();
        var routine = host.StartRoutine(Failing());
        // A healthy neighbour on the same host, to show that the exception from the first cleanup
        // doesn't keep it from being stopped.
        var other = host.StartRoutine(Waiting());
        runtime.Step();

        host.SceneObject.SetActive(false);

        Assert.Equal(RoutineState.Cancelled, routine.State);
        Assert.Equal(RoutineState.Cancelled, other.State);
        var line = Assert.Single(runtime.Log.Recent, l => l.Text.Contains("cleanup failed"));
        Assert.Equal(Quillbay.Engine.Diagnostics.LogLevel.Error, line.Level);
        Assert.Contains("Host", line.Text);
        Assert.Contains("no tidy end", line.Text);

        static IEnumerator<Wait> Failing()
        {
            // The first step has entered the try block by the time of the stop; otherwise the
            // finally block would not run.
            try { while (true) yield return Wait.NextFrame; }
            finally { throw new InvalidOperationException("no tidy end"); }
        }

        static IEnumerator<Wait> Waiting()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    private sealed class StartsInCreate : Component
    {
        public int steps;

        protected internal override void OnCreate() => StartRoutine(Body());

        private IEnumerator<Wait> Body()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }
}
