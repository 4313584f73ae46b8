/*
 * Drives the frame loop against a host without a window and checks when it stops, what it
 * captures, in which order it calls the host and when scripted taps click. A loop test builds a
 * run, attaches a host with a script or null, hands both to a loop with an exit policy, and reads
 * the counts left after Run. Attaching comes before Run, because the script reaches the run
 * through the host. Private helpers at the end count clicks, slow frames down and record host
 * calls.
 */
using Quillbay.Desktop.Hosting;
using Quillbay.Desktop.Input;
using Quillbay.Desktop.Options;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;
using static Quillbay.Testing.TestUi;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>The frame loop with the headless host, unpaced on a virtual clock, over a small scene of its own.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void A_scripted_tap_in_window_pixels_clicks_the_button_drawn_there()
    {
        using var run = NewRun(400, 200);
        var (top, bottom) = BuildTwoButtons(run);
        // Using declarations are disposed in reverse order, so the host goes before the run it is
        // attached to.
        using var host = new HeadlessHost(400, 200, pace: false);
        UiEvents.Install(run);
        // The top button's rect spans window y 0..100; the bottom one y 100..200.
        host.Attach(run, new ScriptedInputSource(InputScript.Parse("0.1 tap 100 150\n0.3 tap 100 150\n0.5 tap 300 20"), run.Screen));

        // One second leaves room for the last tap, which goes down at 0.5 s and clicks when it
        // lets go 0.05 s later.
        new FrameLoop(run, host, new ExitPolicy(1)).Run(captureLast: false);

        Assert.Equal(2, bottom.Clicks);
        Assert.Equal(1, top.Clicks);
    }

    [Fact]
    public void The_loop_stops_once_the_exit_time_has_passed_since_the_first_frame()
    {
        using var run = NewRun(400, 200);
        using var host = new HeadlessHost(400, 200, pace: false);
        host.Attach(run, null);
        // Ten frames pass before the loop exists. Were the exit time measured from the start of
        // the run, those 10/60 s would count and the loop would stop early. Frames counts the
        // loop's own frames only.
        run.Step(10);

        var loop = new FrameLoop(run, host, new ExitPolicy(0.5));
        loop.Run(captureLast: false);

        // 0.5 s at 60 frames a second after the first frame: 30 more frames.
        Assert.Equal(31, loop.Frames);
    }

    [Fact]
    public void Exit_after_zero_runs_one_frame_and_captures_it_at_the_screen_size()
    {
        using var run = NewRun(300, 200);
        var canvas = Canvas(run);
        Fill(canvas, "Red", 0, 0, 300, 200, Red);
        using var host = new HeadlessHost(300, 200, pace: false);
        host.Attach(run, null);

        // An exit time of zero is already reached in the first frame, so that frame is also the
        // last one and the one returned as the picture.
        var loop = new FrameLoop(run, host, new ExitPolicy(0));
        var picture = loop.Run(captureLast: true);

        Assert.Equal(1, loop.Frames);
        Assert.NotNull(picture);
        Assert.Equal((300, 200), (picture.Width, picture.Height));
        Assert.Equal((255, 0, 0, 255), Pixel(picture, 150, 100));
    }

    [Fact]
    public void A_stop_request_ends_the_loop_after_one_more_frame()
    {
        using var run = NewRun(300, 200);
        using var host = new HeadlessHost(300, 200, pace: false);
        host.Attach(run, null);
        // With null there is no exit time, so the test relies on the stop request to end the loop.
        var exit = new ExitPolicy(null);
        var loop = new FrameLoop(run, host, exit);
        // The event is raised once the first frame has been shown, so the request takes effect on
        // the next frame, which becomes the last: 1 + 1 = 2.
        loop.FirstFrameDrawn += exit.RequestStop;

        loop.Run(captureLast: false);

        Assert.Equal(2, loop.Frames);
    }

    [Fact]
    public void The_last_frame_is_shown_and_the_run_ends_without_waiting_out_its_frame_time()
    {
        using var run = NewRun(300, 200);
        using var host = new RecordingHost(new HeadlessHost(300, 200, pace: false));
        host.Attach(run, null);
        var exit = new ExitPolicy(null);
        var loop = new FrameLoop(run, host, exit);
        loop.FirstFrameDrawn += () => host.Calls.Add("first frame drawn");
        loop.FirstFrameDrawn += exit.RequestStop;
        // The single-frame run gets a recorder of its own, which keeps its calls out of
        // host.Calls. Its first frame is also its last, so no wait is recorded.
        using (var once = new RecordingHost(new HeadlessHost(300, 200, pace: false)))
        {
            once.Attach(run, null);
            new FrameLoop(run, once, new ExitPolicy(0)).Run(captureLast: false);
            Assert.Equal(["begin", "show"], once.Calls);
        }

        loop.Run(captureLast: false);

        // The wait belongs between two frames: it follows the event of the first frame and is left
        // out after the second, which is the last.
        Assert.Equal(["begin", "show", "first frame drawn", "wait", "begin", "show"], host.Calls);
    }

    [Fact]
    public void A_landscape_request_turns_the_screen()
    {
        using var run = NewRun(540, 960);
        using var host = new HeadlessHost(540, 960, pace: false);
        host.Attach(run, null);
        // The request is made before the loop starts; one frame is enough for the loop to swap the
        // screen's sides.
        run.Screen.Orientation = ScreenOrientation.LandscapeLeft;

        new FrameLoop(run, host, new ExitPolicy(0)).Run(captureLast: false);

        Assert.Equal((960, 540), (run.Screen.Width, run.Screen.Height));
    }

    [Fact]
    public void The_screen_turns_only_when_the_orientation_changes()
    {
        // The object remembers the last orientation, so the four calls depend on their order.
        // Portrait leaves 960 × 540 alone although it is wider than tall; the change to
        // LandscapeLeft swaps the sides to 540 × 960; repeating it changes nothing; going back to
        // Portrait swaps again. A change swaps the sides, whatever shape they had.
        var turns = new ScreenSync();
        Assert.Equal((960, 540), turns.Follow(ScreenOrientation.Portrait, 960, 540));
        Assert.Equal((540, 960), turns.Follow(ScreenOrientation.LandscapeLeft, 960, 540));
        Assert.Equal((540, 960), turns.Follow(ScreenOrientation.LandscapeLeft, 540, 960));
        Assert.Equal((960, 540), turns.Follow(ScreenOrientation.Portrait, 540, 960));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_fixed_step_a_script_acts_in_the_same_frames_on_a_machine_too_slow_for_the_frame_rate(bool fixedStep)
    {
        // The clock is built from parsed options as the app would do it, so the test covers the
        // switch as well as the clock it selects.
        var clock = DesktopApp.CreateClock(OptionParser.Parse(fixedStep ? ["--fixed-step"] : []).Options!);
        using var run = new Runtime(clock);
        run.Screen.Width = 400;
        run.Screen.Height = 200;
        var (top, bottom) = BuildTwoButtons(run);
        // Any object in the scene would do for the delay; it only has to be updated in every
        // frame.
        top.SceneObject.AddComponent<SlowFrames>();
        // Paced like a real run: the machine, not the test, decides how long a frame takes.
        using var host = new HeadlessHost(400, 200, pace: true);
        UiEvents.Install(run);
        host.Attach(run, new ScriptedInputSource(InputScript.Parse("0.2 tap 100 150\n0.4 tap 300 20"), run.Screen));

        var loop = new FrameLoop(run, host, new ExitPolicy(0.5));
        loop.Run(captureLast: false);

        if (fixedStep)
        {
            // 0.5 s at 60 frames a second after the first frame; a tap clicks when it lets go 0.05 s after
            // its time, at 0.25 s and 0.45 s: 15 and 27 frames after the first.
            Assert.Equal(31, loop.Frames);
            // FrameCount is 1 in the first frame, so a click 15 frames later is recorded as 16,
            // and one 27 frames later as 28.
            Assert.Equal([16L], bottom.ClickFrames);
            Assert.Equal([28L], top.ClickFrames);
        }
        else
        {
            // The machine's clock skips the frames it had no time for, so the script's times fall on other frames.
            Assert.InRange(loop.Frames, 2, 30);
        }
    }

    // A frame that takes 30 ms of the machine's time, twice the frame time at 60 frames a second: a slow machine.
    private sealed class SlowFrames : Component
    {
        protected override void OnUpdate() => Thread.Sleep(30);
    }

    /// <summary>
    /// Fills a 400 × 200 screen with two buttons of half its height. Canvas y runs upward while
    /// window y runs downward, so a tap at window y 150 is at canvas y 50, in Bottom, and one at 20
    /// is at 180, in Top.
    /// </summary>
    private static (ClickCounter Top, ClickCounter Bottom) BuildTwoButtons(Runtime run)
    {
        var canvas = Canvas(run);
        return (Button(canvas, "Top", 100), Button(canvas, "Bottom", 0));

        static ClickCounter Button(Engine.Core.SceneObject canvas, string name, float y)
        {
            var image = Fill(canvas, name, 0, y, 400, 100, Green);
            var counter = image.SceneObject.AddComponent<ClickCounter>();
            image.SceneObject.AddComponent<Button>().onClick.Add(counter.Count);
            return counter;
        }
    }

    // Records the loop's calls on a host and passes them on.
    private sealed class RecordingHost(IFrameHost inner) : IFrameHost
    {
        /// <summary>
        /// Entries are in call order. The list is open to the test, which adds its own entry from
        /// the loop's event, so events and host calls share one sequence.
        /// </summary>
        public List<string> Calls { get; } = new();

        public bool IsCloseRequested => inner.IsCloseRequested;

        public void Attach(Runtime runtime, Engine.Input.IInputSource? script) => inner.Attach(runtime, script);

        public void BeginFrame(Runtime runtime)
        {
            Calls.Add("begin");
            inner.BeginFrame(runtime);
        }

        /// <summary>
        /// Passed on without a record, like Attach and IsCloseRequested; the expected lists hold
        /// only begin, show and wait.
        /// </summary>
        public Engine.Imaging.Texture CaptureFrame(Runtime runtime) => inner.CaptureFrame(runtime);

        public void ShowFrame(Runtime runtime)
        {
            Calls.Add("show");
            inner.ShowFrame(runtime);
        }

        public void WaitForNextFrame(Runtime runtime)
        {
            Calls.Add("wait");
            inner.WaitForNextFrame(runtime);
        }

        public void EndFrame(Runtime runtime)
        {
            // Goes through this class's own two methods instead of inner.EndFrame, so a loop that
            // ends a frame with one call still leaves both "show" and "wait" in the list.
            ShowFrame(runtime);
            WaitForNextFrame(runtime);
        }

        public void Dispose() => inner.Dispose();
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks;
        public readonly List<long> ClickFrames = new();

        public void Count()
        {
            Clicks++;
            // Runs inside the click handler, so the number is that of the frame in which the click
            // was raised.
            ClickFrames.Add(Runtime.FrameCount);
        }
    }
}
