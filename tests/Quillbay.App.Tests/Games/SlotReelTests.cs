/*
 * Moves a single reel by hand at 60 frames a second, without a scene or runtime. Spin starts it,
 * Stop names the place and Advance moves it until IsTurning is false; positions are measured in
 * symbols.
 */
using Quillbay.App.Games;

namespace Quillbay.App.Tests.Games;

/// <summary>A reel's motion: it speeds up, runs, eases into its stop past the mark and back, and never jumps.</summary>
public sealed class SlotReelTests
{
    [Theory]
    [InlineData(0, 6, 0.3f)]
    [InlineData(5, 6, 0.9f)]
    [InlineData(3, 12, 1.7f)]
    public void It_stops_on_the_asked_place_after_swinging_past_it_and_moves_smoothly_all_the_way(int place, int length, float stopAfter)
    {
        var reel = new SlotReel();
        reel.Spin(length);
        const float frame = 1 / 60f;
        var time = 0f;
        var previous = reel.Position;
        var furthest = 0f;
        var largestStep = 0f;
        while (reel.IsTurning && time < 10)
        {
            // Called again in each frame from stopAfter on, so a repeated Stop must not start the
            // ease anew, or the reel would not come to rest within the 10 seconds.
            if (time >= stopAfter) reel.Stop(place, length);
            reel.Advance(frame);
            time += frame;
            largestStep = Math.Max(largestStep, Math.Abs(reel.Position - previous));
            furthest = Math.Max(furthest, reel.Position);
            previous = reel.Position;
        }
        Assert.False(reel.IsTurning);
        Assert.Equal(place, reel.RestingPlace(length));
        // The rest must be a whole number exactly, or the symbol would sit off the middle row.
        Assert.Equal(MathF.Round(reel.Position), reel.Position);
        Assert.True(furthest > reel.Position + 0.05f, $"no overshoot: furthest {furthest}, rest {reel.Position}");
        // No frame moves it further than full speed does, with a little room for the curve's join.
        Assert.True(largestStep <= SlotReel.Speed * frame * 1.05f, $"a step of {largestStep} symbols");
    }

    [Fact]
    public void A_second_spin_starts_from_the_resting_place_and_the_ease_runs_from_zero_to_one()
    {
        var reel = new SlotReel();
        reel.Spin(6);
        reel.Stop(4, 6);
        for (var i = 0; i < 600 && reel.IsTurning; i++) reel.Advance(1 / 60f);
        reel.Spin(6);
        Assert.Equal(4, reel.Position);
        Assert.Equal(0, SlotReel.EaseOutBack(0), 5);
        Assert.Equal(1, SlotReel.EaseOutBack(1), 5);
        // The ease passing 1 before its end is what carries the reel beyond its mark and back.
        Assert.True(SlotReel.EaseOutBack(0.8f) > 1);
    }
}
