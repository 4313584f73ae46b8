using Quillbay.Rendering.Software;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// A host without a window: no renderer (the frame's drawing point draws nothing), input only from a script,
/// a screen of the given size, and frames paced to the run's frame rate like the window's. A screenshot is
/// drawn in software from the UI tree by the window's drawing rules.
/// </summary>
public sealed class HeadlessHost(int width, int height, bool pace = true) : IFrameHost
{
    private readonly FramePacer pacer = new();
    private ScreenSync turns = new();

    /// <inheritdoc />
    public bool IsCloseRequested => false;

    /// <inheritdoc />
    public void Attach(Runtime runtime, IInputSource? script)
    {
        runtime.Renderer = null;
        runtime.InputSource = script;
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        turns = new ScreenSync(runtime.Screen.Orientation);
    }

    /// <inheritdoc />
    public void BeginFrame(Runtime runtime)
    {
        var screen = runtime.Screen;
        (screen.Width, screen.Height) = turns.Follow(screen.Orientation, screen.Width, screen.Height);
    }

    /// <inheritdoc />
    public Texture CaptureFrame(Runtime runtime) => SoftwareFrameRenderer.Render(runtime);

    /// <inheritdoc />
    public void ShowFrame(Runtime runtime) { }

    /// <inheritdoc />
    public void EndFrame(Runtime runtime)
    {
        ShowFrame(runtime);
        WaitForNextFrame(runtime);
    }

    /// <inheritdoc />
    public void WaitForNextFrame(Runtime runtime)
    {
        if (pace) pacer.Wait(runtime.TargetFrameRate);
    }

    /// <inheritdoc />
    public void Dispose() { }
}
