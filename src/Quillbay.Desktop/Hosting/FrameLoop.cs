using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// The host's frame loop, the same with a window and without: bring the screen up to date, step the run one
/// frame (which draws it), decide whether this was the last frame, capture its picture while it is still
/// open if asked, then show the frame and, unless it was the last, wait for the frame rate.
/// </summary>
public sealed class FrameLoop(Runtime runtime, IFrameHost host, ExitPolicy exit)
{
    /// <summary>Run time of the first frame, in seconds (the origin of script and exit times).</summary>
    public double FirstFrameTime { get; private set; } = double.NaN;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Called once, right after the first frame was drawn and put on screen.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>Called after each frame has ended, with the number of frames run so far.</summary>
    public event Action<long>? FrameEnded;

    private string? startScene;
    private bool landed;
    private long framesDrawn;

    // The first drawn frame of the scene that follows the start's own (the main scene) ends the start's stages.
    private void NoteLanding()
    {
        if (landed || runtime.FramesDrawn == framesDrawn) return;
        framesDrawn = runtime.FramesDrawn;
        var scene = runtime.Scenes.ActiveScene;
        startScene ??= scene;
        if (scene == startScene) return;
        landed = true;
        StartStages.Mark("scene " + scene + " shown");
    }

    /// <summary>Runs until the exit policy or the window says stop; returns the last frame's picture when <paramref name="captureLast"/> is set.</summary>
    public Texture? Run(bool captureLast)
    {
        while (true)
        {
            // A close or stop request seen before a frame makes that frame the last one, so it can still be captured.
            var closing = host.IsCloseRequested || exit.IsStopRequested;
            host.BeginFrame(runtime);
            runtime.Step();
            Frames++;
            if (Frames == 1)
            {
                FirstFrameTime = runtime.Time;
                StartStages.Mark("first frame drawn");
            }

            var last = closing || exit.IsDue(runtime.Time - FirstFrameTime);
            var picture = last && captureLast ? host.CaptureFrame(runtime) : null;
            host.ShowFrame(runtime);
            if (Frames == 1)
            {
                StartStages.Mark("first frame shown");
                FirstFrameDrawn?.Invoke();
            }
            NoteLanding();
            // After the last frame the run ends at once: waiting out its frame time would only delay the exit.
            if (!last) host.WaitForNextFrame(runtime);
            FrameEnded?.Invoke(Frames);
            if (last) return picture;
        }
    }
}
