/*
 * Checks the angle a Rotating component leaves on its object after a known number of frames, and
 * when the object hides itself. Spinner builds the object, and each test then steps its own
 * Runtime on a virtual clock, so frames and seconds are exact.
 */
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Visuals;

public sealed class RotatingTests : IDisposable
{
    private readonly Runtime runtime = new(new VirtualClock());

    public void Dispose() => runtime.Dispose();

    private Rotating Spinner(bool rotate = true)
    {
        var spinner = new SceneObject("Spinner").AddComponent<Rotating>();
        spinner.rotate = rotate;
        return spinner;
    }

    [Fact]
    public void Turns_one_degree_clockwise_a_frame_and_wraps_at_a_full_turn()
    {
        var spinner = Spinner();

        // The first degree is turned in the start step, then one at the end of every frame.
        runtime.Step(90);
        // One degree from the start step and 90 from the frame ends.
        Assert.Equal(-91f, spinner.Transform.LocalRotation);
        runtime.Step(300);
        // 391 degrees in all, less one full turn of 360.
        Assert.Equal(-31f, spinner.Transform.LocalRotation);
    }

    [Fact]
    public void Stops_for_good_when_told_to_or_when_hidden_and_shown_again()
    {
        var still = Spinner(rotate: false);
        var stopped = Spinner();
        var hidden = Spinner();
        runtime.Step(10);

        // Both stand at -11 here, so any later turn would show in the final angles.
        stopped.rotate = false;
        hidden.SceneObject.SetActive(false);
        runtime.Step(5);
        stopped.rotate = true;
        hidden.SceneObject.SetActive(true);
        runtime.Step(10);

        Assert.Equal(0f, still.Transform.LocalRotation);
        Assert.Equal(-11f, stopped.Transform.LocalRotation);
        Assert.Equal(-11f, hidden.Transform.LocalRotation);
    }

    [Fact]
    public void Hides_itself_five_seconds_after_the_first_of_two_calls()
    {
        var spinner = Spinner();
        spinner.DisableItSelf();
        runtime.StepSeconds(2);
        spinner.DisableItSelf();

        // 4.9 seconds after the first call; the next step reaches 5.1. A timer restarted by the
        // second call would run until 7.
        runtime.StepSeconds(2.9);
        Assert.True(spinner.SceneObject.ActiveSelf);
        runtime.StepSeconds(0.2);
        Assert.False(spinner.SceneObject.ActiveSelf);
    }
}
