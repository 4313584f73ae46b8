using Quillbay.Desktop.Hosting;
using Quillbay.Desktop.Input;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;
using static Quillbay.Desktop.Tests.TestUi;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>The frame loop with the headless host, unpaced on a virtual clock, over a small scene of its own.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void AScriptedTapInWindowPixelsClicksTheButtonDrawnThere()
    {
        using var run = NewRun(400, 200);
        var (top, bottom) = BuildTwoButtons(run);
        using var host = new HeadlessHost(400, 200, pace: false);
        UiEvents.Install(run);
        // The top button's rect spans window y 0..100; the bottom one y 100..200.
        host.Attach(run, new ScriptedInputSource(InputScript.Parse("0.1 tap 100 150\n0.3 tap 100 150\n0.5 tap 300 20"), run.Screen));

        new FrameLoop(run, host, new ExitPolicy(1)).Run(captureLast: false);

        Assert.Equal(2, bottom.Clicks);
        Assert.Equal(1, top.Clicks);
    }

    [Fact]
    public void TheLoopStopsOnceTheExitTimeHasPassedSinceTheFirstFrame()
    {
        using var run = NewRun(400, 200);
        using var host = new HeadlessHost(400, 200, pace: false);
        host.Attach(run, null);
        run.Step(10);

        var loop = new FrameLoop(run, host, new ExitPolicy(0.5));
        loop.Run(captureLast: false);

        // 0.5 s at 60 frames a second after the first frame: 30 more frames.
        Assert.Equal(31, loop.Frames);
    }

    [Fact]
    public void ExitAfterZeroRunsOneFrameAndCapturesItAtTheScreenSize()
    {
        using var run = NewRun(300, 200);
        var canvas = Canvas(run);
        Fill(canvas, "Red", 0, 0, 300, 200, Red);
        using var host = new HeadlessHost(300, 200, pace: false);
        host.Attach(run, null);

        var loop = new FrameLoop(run, host, new ExitPolicy(0));
        var picture = loop.Run(captureLast: true);

        Assert.Equal(1, loop.Frames);
        Assert.NotNull(picture);
        Assert.Equal((300, 200), (picture.Width, picture.Height));
        Assert.Equal((255, 0, 0, 255), Pixel(picture, 150, 100));
    }

    [Fact]
    public void AStopRequestEndsTheLoopAfterOneMoreFrame()
    {
        using var run = NewRun(300, 200);
        using var host = new HeadlessHost(300, 200, pace: false);
        host.Attach(run, null);
        var exit = new ExitPolicy(null);
        var loop = new FrameLoop(run, host, exit);
        loop.FirstFrameDrawn += exit.RequestStop;

        loop.Run(captureLast: false);

        Assert.Equal(2, loop.Frames);
    }

    [Fact]
    public void ALandscapeRequestTurnsTheScreen()
    {
        using var run = NewRun(540, 960);
        using var host = new HeadlessHost(540, 960, pace: false);
        host.Attach(run, null);
        run.Screen.Orientation = ScreenOrientation.LandscapeLeft;

        new FrameLoop(run, host, new ExitPolicy(0)).Run(captureLast: false);

        Assert.Equal((960, 540), (run.Screen.Width, run.Screen.Height));
    }

    [Fact]
    public void TheScreenTurnsOnlyWhenTheOrientationChanges()
    {
        var turns = new ScreenSync();
        Assert.Equal((960, 540), turns.Follow(ScreenOrientation.Portrait, 960, 540));
        Assert.Equal((540, 960), turns.Follow(ScreenOrientation.LandscapeLeft, 960, 540));
        Assert.Equal((540, 960), turns.Follow(ScreenOrientation.LandscapeLeft, 540, 960));
        Assert.Equal((960, 540), turns.Follow(ScreenOrientation.Portrait, 540, 960));
    }

    static (ClickCounter Top, ClickCounter Bottom) BuildTwoButtons(Runtime run)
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

    sealed class ClickCounter : Component
    {
        public int Clicks;

        public void Count() => Clicks++;
    }
}
