using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.Engine.Tests.Core;

/// <summary>A picture hold keeps frames from being drawn until it is released or its time runs out.</summary>
public class PictureHoldTests
{
    private sealed class CountingRenderer : IFrameRenderer
    {
        public readonly List<long> drawnAt = new();
        public void Draw(Runtime runtime) => drawnAt.Add(runtime.FrameCount);
    }

    [Theory]
    [InlineData(true)]  // released by the caller
    [InlineData(false)] // by the time limit
    public void Frames_run_undrawn_while_held_and_the_first_frame_after_draws_what_changed(bool release)
    {
        using var runtime = new Runtime(new VirtualClock());
        var renderer = new CountingRenderer();
        runtime.Renderer = renderer;
        var box = new SceneObject("Box");
        runtime.Step(2);
        Assert.Equal([1L], renderer.drawnAt); // drawn once, then nothing changed

        runtime.HoldPicture(0.5);
        for (var i = 0; i < 10; i++)
        {
            box.Transform.LocalPosition += new System.Numerics.Vector3(1, 0, 0);
            runtime.Step();
        }
        Assert.True(runtime.IsPictureHeld);
        Assert.Equal([1L], renderer.drawnAt);

        if (release) runtime.ReleasePicture();
        else runtime.StepSeconds(0.5);
        var releasedAt = runtime.FrameCount;
        runtime.Step(3);

        Assert.False(runtime.IsPictureHeld);
        // Held from frame 2 for 0.5 s: at 60 frames a second, frame 32 is the first one past it.
        Assert.Equal([1L, release ? releasedAt + 1 : 32], renderer.drawnAt);
    }
}
