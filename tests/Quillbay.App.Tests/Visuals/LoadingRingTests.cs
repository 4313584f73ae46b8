using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Visuals;

public sealed class LoadingRingTests
{
    [Theory]
    [InlineData(0.3, -90f)]    // a quarter of a 1.2 s turn, clockwise
    [InlineData(0.9, -270f)]
    [InlineData(1.5, -90f)]    // past a whole turn it starts again from the top
    public void Turns_clockwise_once_every_turn_time(double seconds, float degrees)
    {
        using var runtime = new Runtime(new VirtualClock());
        var ring = new SceneObject("Ring").AddComponent<LoadingRing>();

        runtime.StepSeconds(seconds);

        Assert.Equal(degrees, ring.Transform.LocalRotation, 0.5f);
    }
}
