using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Gallery;
using Quillbay.App.Tests.Pages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Gallery;

/// <summary>The photo sliders on a 60 fps virtual clock: a strip of five pictures whose stops lie 1000 units apart.</summary>
public sealed class SlidersTests : IDisposable
{
    private const float Step = 1000;
    private readonly Runtime runtime = new(new VirtualClock());
    private readonly PointerScript input = new();

    public SlidersTests() => runtime.InputSource = input;

    public void Dispose() => runtime.Dispose();

    private (SceneObject Strip, Transform[] Stops) Strip(int pictures = 5, float startX = 0, bool onCanvas = false)
    {
        var root = new SceneObject("Gallery", null);
        if (onCanvas) root.AddComponent<Canvas>().screenMatchMode = ScreenMatchMode.Expand;
        else root.Transform.MakeRect();
        var stops = Enumerable.Range(0, pictures).Select(i =>
        {
            var stop = new SceneObject("Stop" + i, root);
            stop.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(i * Step, 0), Vector2.One);
            return stop.Transform;
        }).ToArray();
        var strip = new SceneObject("Strip", root);
        strip.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(startX, 0), Vector2.One);
        return (strip, stops);
    }

    private Photoslider Photos(int index = 0, int pictures = 5, bool onCanvas = false)
    {
        var (strip, stops) = Strip(pictures, index * Step, onCanvas);
        var slider = strip.AddComponent<Photoslider>();
        slider.images = stops;
        slider.currentIndex = index;
        return slider;
    }

    // Steps past the idle time, into the glide.
    private void StepIntoTheGlide() => runtime.StepSeconds(Photoslider.IdleSeconds + 0.1);

    private static float X(Component c) => c.Transform.AnchoredPosition.X;

    // A drag of dx screen pixels over the given frames, then the release in the next frame.
    private void Drag(float dx, int frames)
    {
        input.Down(500, 400);
        runtime.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.Move(500 + dx * i / frames, 400);
            runtime.Step();
        }
        input.Up(500 + dx, 400);
        runtime.Step();
    }

    [Theory]
    // index, release velocity, last drag step, pictures: index after the release
    [InlineData(2, 0f, 5f, 5, 2)]          // exactly 0: unchanged
    [InlineData(2, 0.001f, 5f, 5, 3)]      // just above 0: one on
    [InlineData(2, 1f, 5f, 5, 3)]
    [InlineData(2, -1f, 5f, 5, 1)]
    [InlineData(2, -0.001f, 0f, 5, 1)]
    [InlineData(0, -1f, -3f, 5, 0)]        // never below the first
    [InlineData(0, 1300f, 5f, 5, 1)]       // 1300 is no flick
    [InlineData(0, 1300.1f, 5f, 5, 3)]     // above: two more
    [InlineData(2, 1301f, 5f, 5, 4)]       // two more, at most the last
    [InlineData(4, -1300f, -5f, 5, 3)]
    [InlineData(4, -1301f, -5f, 5, 1)]
    [InlineData(1, -1301f, -5f, 5, 0)]
    [InlineData(4, 1f, 5f, 5, 4)]          // at the last with a drag step: stays on the last
    [InlineData(4, 1f, 0f, 5, 5)]          // without one it passes the end; the snap takes it back
    public void Release_table(int index, float velocity, float swipeSpeed, int count, int expected) =>
        Assert.Equal(expected, Photoslider.IndexAfterRelease(index, velocity, swipeSpeed, count));

    [Fact]
    public void An_untouched_gallery_waits_the_idle_time_then_glides_end_to_end_resting_at_each_end_without_a_change()
    {
        var slider = Photos(index: 4);
        runtime.StepSeconds(Photoslider.IdleSeconds - 0.1);
        Assert.False(slider.IsGliding);
        Assert.Equal(4 * Step, X(slider));
        runtime.StepSeconds(0.2);
        Assert.True(slider.IsGliding);
        Assert.Equal(0, slider.GlideTarget); // it stood on the last stop: it heads for the first

        // Arrivals: each leg covers 4000 units, gliding ever faster through it, then rests at the end it reached.
        var arrivals = new List<(int Frame, int Index)>();
        var restFrames = 0;
        long? changesAtRest = null;
        var changedWhileResting = false;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            var resting = slider.IsResting;
            runtime.Step();
            if (!resting && slider.IsResting)
            {
                arrivals.Add((frame, slider.currentIndex));
                Assert.Equal(slider.currentIndex * Step, X(slider)); // exactly on the picture
            }
            if (slider.IsResting)
            {
                restFrames++;
                if (resting && runtime.ChangeCount != changesAtRest) changedWhileResting = true;
                changesAtRest = runtime.ChangeCount;
            }
        }
        Assert.Equal([0, 4, 0], arrivals.Take(3).Select(a => a.Index));
        Assert.False(changedWhileResting, "the strip changed while it rested");
        // About 2.4 seconds a leg at 60 fps, each leg after a rest as long as the first.
        var legs = new[] { arrivals[1].Frame - arrivals[0].Frame, arrivals[2].Frame - arrivals[1].Frame }.Select(f => f - (int)(slider.restSeconds * 60));
        Assert.All(legs, leg => Assert.InRange(leg, 100, 200));
        Assert.Equal(legs.First(), legs.Last(), 2f);
        Assert.InRange(restFrames, 2 * slider.restSeconds * 60 - 4, 3 * slider.restSeconds * 60);
    }

    [Fact]
    public void A_press_stops_the_glide_a_slow_drag_moves_one_picture_and_4_idle_seconds_glide_again_towards_the_way_it_went()
    {
        var slider = Photos(index: 2);
        StepIntoTheGlide();
        Assert.True(slider.IsGliding);
        slider.Transform.AnchoredPosition = new Vector2(2 * Step, 0); // back on picture 2
        slider.currentIndex = 2;

        Drag(-60, 20); // 60 pixels to the left, slowly: a negative velocity
        Assert.False(slider.IsGliding);
        Assert.Equal(1, slider.currentIndex);

        runtime.StepSeconds(3.9);
        Assert.False(slider.IsGliding);
        Assert.Equal(1 * Step, X(slider), 1f); // settled on picture 1
        runtime.StepSeconds(0.2);
        Assert.True(slider.IsGliding);
        Assert.Equal(0, slider.GlideTarget); // the last move went back: the glide heads for the first picture
    }

    [Fact]
    public void A_press_during_the_glide_or_its_rest_settles_on_the_picture_in_view()
    {
        var slider = Photos(index: 4);
        StepIntoTheGlide();
        runtime.Step(40); // halfway through the first leg
        var inView = (int)MathF.Round(X(slider) / Step);
        Assert.InRange(inView, 1, 3);

        input.Down(300, 300);
        runtime.Step();
        input.Up(300, 300);
        runtime.StepSeconds(2);

        Assert.False(slider.IsGliding);
        Assert.Equal(inView, slider.currentIndex);
        Assert.Equal(inView * Step, X(slider), 1f);

        // Into the glide again, to its rest at an end; a press there stays there.
        runtime.StepSeconds(Photoslider.IdleSeconds + 4);
        Assert.True(slider.IsResting);
        var end = slider.currentIndex;
        Assert.Contains(end, new[] { 0, 4 });
        input.Down(300, 300);
        runtime.Step();
        input.Up(300, 300);
        runtime.StepSeconds(2);
        Assert.False(slider.IsGliding);
        Assert.Equal(end, slider.currentIndex);
        Assert.Equal(end * Step, X(slider), 1f);
    }

    [Theory]
    [InlineData(1500f, 3, 4)]   // a fast flick to the right from 3: three on, never past the last
    [InlineData(1500f, 0, 3)]   // from 0: three on
    [InlineData(-1500f, 4, 1)]  // to the left from 4: three back
    [InlineData(40f, 1, 2)]    // a slow drag: one on
    public void Flicks_move_three_pictures_and_slow_drags_one(float dx, int from, int expected)
    {
        var slider = Photos(index: from);
        runtime.Step();
        Drag(dx, dx is > 100 or < -100 ? 5 : 20);
        Assert.Equal(expected, slider.currentIndex);
        runtime.StepSeconds(2);
        Assert.Equal(expected * Step, X(slider), 1f);
    }

    [Theory]
    // window, finger speed in UI units a second (the strip's units), from: picture settled on
    [InlineData(540, 960, 1600f, 0, 3)]    // a flick at 800 pixels a second: three on
    [InlineData(540, 960, -1600f, 4, 1)]
    [InlineData(540, 960, 1000f, 0, 1)]    // not fast enough for a flick: one on
    [InlineData(1080, 1920, 1600f, 0, 3)]  // the same flick at 1600 pixels a second
    [InlineData(1080, 1920, 1000f, 0, 1)]
    public void A_flick_is_measured_in_UI_units_at_every_window_size_and_the_strip_follows_the_finger(
        int width, int height, float unitsPerSecond, int from, int expected)
    {
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var slider = Photos(index: from, onCanvas: true);
        slider.speed = 1;
        runtime.Step();
        var scale = width / 1080f;

        // A flick of a tenth of a second, in six frames.
        const int frames = 6;
        var pixelsPerFrame = unitsPerSecond * scale / 60;
        input.Down(200, 400);
        runtime.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.Move(200 + pixelsPerFrame * i, 400);
            runtime.Step();
            Assert.Equal(from * Step + unitsPerSecond / 60 * i, X(slider), 0.5f); // under the finger
        }
        Assert.Equal(unitsPerSecond, slider.velocity, MathF.Abs(unitsPerSecond) * 0.02f);
        input.Up(200 + pixelsPerFrame * frames, 400);
        runtime.Step();

        Assert.Equal(expected, slider.currentIndex);
        runtime.StepSeconds(2);
        Assert.Equal(expected * Step, X(slider), 1f);
    }

    [Fact]
    public void Only_a_press_on_its_press_area_drags_the_strip()
    {
        runtime.Screen.Width = 1080;
        runtime.Screen.Height = 1920;
        var slider = Photos(index: 2, onCanvas: true);
        var area = new SceneObject("Area", slider.SceneObject.Parent);
        area.Transform.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 1000));
        area.AddComponent<Image>();
        slider.pressArea = area;
        runtime.Step();

        Drag(-1500, 5); // from x 500: outside the area
        Assert.Equal(2, slider.currentIndex);
        Assert.Equal(2 * Step, X(slider), 1f);

        input.Down(100, 400); // inside it
        runtime.Step();
        for (var i = 1; i <= 5; i++)
        {
            input.Move(100 - 300 * i, 400);
            runtime.Step();
        }
        input.Up(-1400, 400);
        runtime.Step();
        Assert.Equal(0, slider.currentIndex);
    }

    [Fact]
    public void An_index_beyond_the_last_snaps_to_the_last_picture()
    {
        var slider = Photos(index: 1);
        StepIntoTheGlide();
        input.Down(10, 10);
        runtime.Step(); // the press ends the glide
        input.Up(10, 10);
        slider.currentIndex = 9;
        runtime.StepSeconds(2);
        Assert.Equal(4, slider.currentIndex);
        Assert.Equal(4 * Step, X(slider), 1f);
    }

    [Fact]
    public void Test_starts_on_picture_1_takes_a_tap_within_one_frame_and_never_glides()
    {
        var (strip, stops) = Strip(startX: 0);
        var test = strip.AddComponent<Test>();
        test.images = stops;
        runtime.Step();
        Assert.Equal(1, test.currentIndex);
        runtime.StepSeconds(6);
        Assert.Equal(1 * Step, X(test), 1f);

        // Press and release in one frame: handled as both, with no velocity the index stays.
        input.Down(100, 100);
        input.Up(100, 100);
        runtime.Step();
        Assert.Equal(1, test.currentIndex);

        Drag(40, 20);
        Assert.Equal(2, test.currentIndex);
        runtime.StepSeconds(8);
        Assert.Equal(2 * Step, X(test), 1f);
    }

    private AutoSlider Auto(int startCounter = 0)
    {
        var (strip, stops) = Strip(pictures: 4);
        var markers = Enumerable.Range(0, 4).Select(i => new SceneObject("Marker" + i, strip).AddComponent<Image>()).ToArray();
        var auto = strip.AddComponent<AutoSlider>();
        auto.children = stops;
        auto.images = markers;
        auto.ref1 = stops[1];
        auto.ref2 = stops[0];
        auto.active = Colour.White;
        auto.diactive = Colour.Black;
        auto.counter = startCounter;
        return auto;
    }

    private static int Lit(AutoSlider auto)
    {
        var lit = auto.images.Select((m, i) => (m, i)).Where(x => x.m.color == Colour.White).Select(x => x.i).ToList();
        return lit.Count switch { 0 => -1, 1 => lit[0], _ => throw new InvalidOperationException("more than one marker lit") };
    }

    [Fact]
    public void AutoSlider_steps_every_15_seconds_forward_and_back_with_its_markers()
    {
        var auto = Auto();
        runtime.Step();
        Assert.Contains("measuring: + 1000 0", runtime.Log.Lines);

        var lit = new List<int>();
        var steps = new List<int>();
        for (var i = 0; i < 13; i++)
        {
            runtime.StepSeconds(15);
            runtime.Step(); // the step comes in the first frame past 15 seconds
            lit.Add(Lit(auto));
            steps.Add(auto.ColorCounter);
        }
        // Lit after each step: 1, 2, 3, a turn that lights none and stays at 3, then 2, 1, 0; from then on the
        // counter turns at 1, so the cycle is 1, 2, 3, 2, 1, 0.
        Assert.Equal([1, 2, 3, -1, 2, 1, 0, 1, 2, 3, 2, 1, 0], lit);
        Assert.Equal([1, 2, 3, 3, 2, 1, 0, 1, 2, 3, 2, 1, 0], steps);
        runtime.StepSeconds(15);
        runtime.Step();
        Assert.Equal(-1 * Step, auto.Target.X, 1f); // one step distance (ref1 - ref2 = 1000) to the left
        runtime.StepSeconds(5);
        Assert.Equal(-1 * Step, X(auto), 1f);
    }

    [Fact]
    public void ChangeLane_jumps_and_the_cycle_goes_on_from_there()
    {
        var auto = Auto();
        runtime.Step(10);

        auto.ChangeLane(2);
        Assert.Equal(2, Lit(auto));
        Assert.Equal(-2 * Step, auto.Target.X, 1f);
        runtime.StepSeconds(3);
        Assert.Equal(-2 * Step, X(auto), 1f);

        var lit = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            runtime.StepSeconds(15);
            runtime.Step();
            lit.Add(Lit(auto));
        }
        Assert.Equal([3, -1, 2, 1], lit);
    }
}
