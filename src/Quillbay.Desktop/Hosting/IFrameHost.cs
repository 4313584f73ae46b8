using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// What the frame loop needs from the place a run is shown: a window (<see cref="WindowHost"/>) or nothing
/// (<see cref="HeadlessHost"/>). Both serve the same loop; only the picture and the devices differ.
/// </summary>
public interface IFrameHost : IDisposable
{
    /// <summary>Connects the run: its renderer, its input (the host's devices and then <paramref name="script"/>, if any) and its screen size.</summary>
    void Attach(Runtime runtime, IInputSource? script);

    /// <summary>True once the person closed the window.</summary>
    bool IsCloseRequested { get; }

    /// <summary>Before a frame: brings the run's screen size and orientation up to date.</summary>
    void BeginFrame(Runtime runtime);

    /// <summary>After a frame's step and before <see cref="ShowFrame"/>: the frame's picture.</summary>
    Texture CaptureFrame(Runtime runtime);

    /// <summary>Ends a frame's drawing: puts it on screen.</summary>
    void ShowFrame(Runtime runtime);

    /// <summary>After <see cref="ShowFrame"/>, unless the frame was the last: waits for the run's frame rate.</summary>
    void WaitForNextFrame(Runtime runtime);

    /// <summary>Ends a frame that is not the last: <see cref="ShowFrame"/>, then <see cref="WaitForNextFrame"/>.</summary>
    void EndFrame(Runtime runtime);
}
