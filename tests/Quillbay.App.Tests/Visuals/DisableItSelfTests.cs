using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Visuals;

/// <summary>DisableItSelf on a 60 fps virtual clock.</summary>
public sealed class DisableItSelfTests : IDisposable
{
    private readonly Runtime runtime = new(new VirtualClock());

    public void Dispose() => runtime.Dispose();

    // The frame (counted from 1 after the object is shown) in which the object is found hidden, or 0.
    private int HiddenAfter(SceneObject o, int maxFrames = 600)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            runtime.Step();
            if (!o.ActiveSelf) return frame;
        }
        return 0;
    }

    [Theory]
    [InlineData(0f, 1)]    // hidden at the next frame after being shown
    [InlineData(0.5f, 30)] // half a second of frames at 60 fps
    [InlineData(2f, 120)]
    public void Hides_its_object_sec_seconds_after_being_shown(float sec, int frame)
    {
        SceneObject o;
        using (runtime.BuildBatch()) // the scene sets sec before the object is shown
        {
            o = new SceneObject("Toast");
            o.AddComponent<DisableItSelf>().sec = sec;
        }

        Assert.Equal(frame, HiddenAfter(o));
    }

    [Fact]
    public void Each_showing_starts_its_own_wait_with_the_sec_of_that_moment()
    {
        var o = new SceneObject("Toast");
        var hider = o.AddComponent<DisableItSelf>();
        hider.sec = 1;
        runtime.StepSeconds(0.5);
        o.SetActive(false); // hidden early by someone else: that showing's wait ends with it
        hider.sec = 0.25f;
        o.SetActive(true);

        Assert.Equal(15, HiddenAfter(o));

        hider.sec = 3;
        o.SetActive(true);
        Assert.Equal(180, HiddenAfter(o));
    }

    [Fact]
    public void A_shown_child_of_a_hidden_parent_waits_until_it_is_really_shown()
    {
        var parent = new SceneObject("Panel");
        parent.SetActive(false);
        var child = new SceneObject("Toast", parent);
        child.AddComponent<DisableItSelf>().sec = 0.5f;
        runtime.StepSeconds(2);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(30, HiddenAfter(child));
    }
}
