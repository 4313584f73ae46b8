using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.Tests.Mathematics;

public class SmoothingTests
{
    [Theory]
    [InlineData(0f, 0f, 500f)]    // on the target, still moving: the speed carries it on and back
    [InlineData(0f, 100f, 0f)]    // at rest, away from the target
    [InlineData(0f, 100f, 800f)]  // moving towards it
    [InlineData(0f, 100f, -800f)] // moving away from it
    [InlineData(0f, 1f, 5000f)]   // fast enough to pass it in one step
    public void DampIsTheSameInBothDirectionsAndNeverPassesTheTarget(float current, float target, float speed)
    {
        var right = speed;
        var left = -speed;

        var toRight = Smoothing.Damp(current, target, ref right, 0.5f, 1 / 60f);
        var toLeft = Smoothing.Damp(-current, -target, ref left, 0.5f, 1 / 60f);

        Assert.Equal(toRight, -toLeft, 4);
        Assert.Equal(right, -left, 3);
        if (current != target) Assert.True(toRight <= target);
    }

    [Fact]
    public void Damp_comes_to_rest_on_the_target()
    {
        var speed = 0f;
        var x = 0f;
        for (var i = 0; i < 300; i++) x = Smoothing.Damp(x, -1080f, ref speed, 0.5f, 1 / 60f);

        Assert.Equal(-1080f, x, 1);
        Assert.True(MathF.Abs(speed) < 1f);
    }
}
