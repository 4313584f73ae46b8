using Quillbay.Desktop.Input;
using Quillbay.Desktop.Rendering.Gpu;
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Raylib_cs;
using Texture = Quillbay.Engine.Imaging.Texture;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// The native window: a resizable Raylib window titled "Quillbay", drawn by <see cref="GpuRenderer"/> at the
/// run's target frame rate, with the mouse, touch and keyboard as input (and a script on top, if given). The
/// run's screen follows the window's size; an orientation request turns the window. Escape does not close the
/// window: the app reads it as its back key.
/// <para>Only frames in which something changed are drawn; the others keep the last picture on screen and
/// wait for the next frame's time, so an idle app costs next to nothing. A resize or a change of focus (the
/// window uncovered or raised) draws again.</para>
/// </summary>
public sealed class WindowHost : IFrameHost
{
    private readonly GpuRenderer renderer;
    private readonly FramePacer pacer = new();
    private readonly MouseButtonHook buttons = new();
    private readonly KeyboardHook keys = new();
    private readonly IdleMemoryTrim trim = new();
    private ScreenSync turns = new();
    private bool focused;
    private bool drawn;
    private bool drawnBefore;

    /// <summary>What a run with a window says when there is no display to open it on.</summary>
    public const string NoDisplay = "there is no display to open the window on (DISPLAY is not set): run in a desktop session, under xvfb-run, or with --headless.";

    /// <summary>What a run with a window says when <paramref name="display"/> is named but cannot be opened.</summary>
    public static string CannotOpen(string display) =>
        $"the display {display} cannot be opened (no X server answers there, or it refuses this user): check DISPLAY, or run under xvfb-run or with --headless.";

    /// <summary>Opens the window at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public WindowHost(int width, int height)
    {
        // Without a display GLFW fails to start and Raylib goes on to use a window that is not there, which ends
        // the process with a segmentation fault; so the missing display is said first, with the ways round it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException(NoDisplay);
        // A display that is named but cannot be reached (an X server that has gone, a wrong number) fails GLFW the
        // same way, so it is tried first.
        if (X11Display.Unreachable() is { } display) throw new InvalidOperationException(CannotOpen(display));
        // Raylib's own start-up chatter stays off the console; warnings and errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        StartStages.Mark("window opening");
        Raylib.InitWindow(width, height, "Quillbay");
        StartStages.Mark("window opened");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(64, 64);
        // Frames are paced here, drawn or not; Raylib's own wait runs only inside a drawn frame.
        Raylib.SetTargetFPS(0);
        if (!buttons.Install())
            Console.Error.WriteLine("Clicks quicker than a frame may be missed: " + buttons.Problem + ".");
        if (!keys.Install())
            Console.Error.WriteLine("Keys typed faster than a frame may be missed: " + keys.Problem + ".");
        renderer = new GpuRenderer();
    }

    /// <summary>The window's renderer (for statistics).</summary>
    public GpuRenderer Renderer => renderer;

    /// <inheritdoc />
    public bool IsCloseRequested => Raylib.WindowShouldClose();

    /// <inheritdoc />
    public void Attach(Runtime runtime, IInputSource? script)
    {
        runtime.Renderer = renderer;
        IInputSource devices = new RaylibInputSource(buttons, keys);
        runtime.InputSource = script == null ? devices : new CombinedInputSource(devices, script);
        runtime.Screen.Width = Raylib.GetScreenWidth();
        runtime.Screen.Height = Raylib.GetScreenHeight();
        turns = new ScreenSync(runtime.Screen.Orientation);
    }

    /// <inheritdoc />
    public void BeginFrame(Runtime runtime)
    {
        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused || Raylib.IsWindowResized()) runtime.MarkChanged();
        focused = nowFocused;
        var screen = runtime.Screen;
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (tw, th) = turns.Follow(screen.Orientation, w, h);
        if ((tw, th) != (w, h)) Raylib.SetWindowSize(tw, th);
        screen.Width = tw;
        screen.Height = th;
    }

    /// <inheritdoc />
    public unsafe Texture CaptureFrame(Runtime runtime)
    {
        // An undrawn frame shows the last picture, but the back buffer no longer holds it: draw it again.
        if (!renderer.IsFrameOpen) renderer.Draw(runtime);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            // Read-back alpha is the framebuffer's, which blending leaves below 1; a screenshot is opaque.
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return new Texture(image.Width, image.Height, pixels) { Name = "screenshot" };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <inheritdoc />
    public void ShowFrame(Runtime runtime)
    {
        drawn = renderer.IsFrameOpen;
        renderer.EndFrame();
    }

    /// <inheritdoc />
    public void EndFrame(Runtime runtime)
    {
        ShowFrame(runtime);
        WaitForNextFrame(runtime);
    }

    /// <inheritdoc />
    public void WaitForNextFrame(Runtime runtime)
    {
        // A drawn frame that follows a drawn one (motion at the frame rate) is held to the frame time closely; any
        // other only sleeps, which costs nothing: a change drawn now and then (an idle pose, a caret's blink) shows
        // no unevenness of a millisecond.
        trim.EndFrame(runtime, renderer.Textures, drawn);
        pacer.Wait(runtime.TargetFrameRate, precise: drawn && drawnBefore);
        drawnBefore = drawn;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        renderer.Dispose();
        buttons.Dispose();
        keys.Dispose();
        Raylib.CloseWindow();
    }
}
