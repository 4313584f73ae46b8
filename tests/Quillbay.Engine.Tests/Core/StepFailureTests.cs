/*
 * Checks that an exception in any one step of a frame is logged once and does not stop the others.
 * A Thrower fails at the step named by the test case, while a Recorder on a second object must
 * still show its full sequence of calls over two frames.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Input;
using Quillbay.Engine.Routines;

namespace Quillbay.Engine.Tests.Core;

public class StepFailureTests
{
    [Theory]
    [InlineData("creation")]
    [InlineData("start")]
    [InlineData("frame update")]
    [InlineData("late frame update")]
    [InlineData("routine")]
    [InlineData("delayed call")]
    [InlineData("input handler")]
    public void A_failing_step_is_logged_and_the_rest_of_the_frame_runs(string step)
    {
        Faults.ExpectErrors("boom in " + step);
        using var runtime = new Runtime();
        // This instance serves only as an input handler and is attached to no object, while the
        // one on Faulty is not registered as a handler. Each case therefore has a single place
        // that throws.
        runtime.InputHandlers.Add(new Thrower { step = step });
        var o = new SceneObject("Faulty");
        // The batch holds back creation until it is disposed. Without it OnCreate would run inside
        // AddComponent, before step is set, and the "creation" case would never fail.
        using (runtime.BuildBatch()) o.AddComponent<Thrower>().step = step;
        new SceneObject("Healthy").AddComponent<Recorder>();
        Recorder.Take();

        runtime.Step(2);

        var error = Assert.Single(runtime.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains("boom in " + step, error.Text);
        Assert.Equal(["Healthy.Start", "Healthy.Update", "Healthy.LateUpdate", "Healthy.Update", "Healthy.LateUpdate"], Recorder.Take());
    }

    private sealed class Thrower : Component, IFrameInputHandler
    {
        public string step = "";

        private void Fail(string now)
        {
            if (step == now) throw new InvalidOperationException("boom in " + now);
        }

        protected internal override void OnCreate() => Fail("creation");

        protected internal override void OnStart()
        {
            // Comes first, so in the "start" case the exception leaves the method before the
            // routine and the delayed call are set up.
            Fail("start");
            StartRoutine(Body());
            CallAfter(0, () => Fail("delayed call"));
        }

        protected internal override void OnUpdate()
        {
            // Two frames are run, so without this condition the error would be logged twice and
            // Assert.Single would fail. The late update and the input handler are limited in the
            // same way.
            if (Runtime.FrameCount == 1) Fail("frame update");
        }

        protected internal override void OnLateUpdate()
        {
            if (Runtime.FrameCount == 1) Fail("late frame update");
        }

        private IEnumerator<Wait> Body()
        {
            // Waits one frame, so the failure happens while the routine is being resumed and not
            // inside the StartRoutine call in OnStart.
            yield return Wait.NextFrame;
            Fail("routine");
        }

        public void Dispatch(InputState input)
        {
            if (Runtime.CurrentOrNull?.FrameCount == 1) Fail("input handler");
        }
    }
}
