using System.Diagnostics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Text;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// The window's renderer: at the drawing point of a frame that changed it opens the Raylib frame, clears it and
/// draws the active UI with <see cref="UiDrawPass"/>. The frame stays open until the host ends it with
/// <see cref="EndFrame"/>, after the end-of-frame routines, so a routine that reads the screen back at the
/// end of the frame sees this frame's picture. A frame the run did not draw is not begun at all: the window
/// keeps showing the last picture, and ending the frame only polls the window's events. Allocates nothing
/// per frame once its textures and atlases are loaded.
/// </summary>
public sealed class GpuRenderer : IFrameRenderer, IDisposable
{
    private readonly UiDrawPass pass = new();
    private readonly GpuTextureCache textures = new();
    private readonly GpuFontSet fonts;
    private readonly GpuPainter painter;
    private bool frameOpen;

    /// <summary>Makes the renderer; needs an open window.</summary>
    public GpuRenderer(FontSet? fontSet = null)
    {
        fonts = new GpuFontSet(() => fontSet ?? FontSet.Default);
        painter = new GpuPainter(textures, fonts);
    }

    /// <summary>The GPU texture cache (for statistics).</summary>
    public GpuTextureCache Textures => textures;

    /// <summary>Time spent in <see cref="Draw"/> so far, in stopwatch ticks.</summary>
    public long DrawTicks { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <inheritdoc />
    public void Draw(Runtime runtime)
    {
        var start = Stopwatch.GetTimestamp();
        // The first picture shows everything at once; later ones decode pictures without pixels off the frame thread.
        textures.WaitForPictures = FramesDrawn == 0;
        Open();
        painter.BeginFrame(runtime.Screen.Height, runtime.Screen.Width);
        pass.Draw(runtime, painter);
        // Submit now, so reading the screen back later in the frame sees the whole picture.
        Rlgl.DrawRenderBatchActive();
        DrawTicks += Stopwatch.GetTimestamp() - start;
        FramesDrawn++;
    }

    /// <summary>True between the drawing point of a drawn frame and its end.</summary>
    public bool IsFrameOpen => frameOpen;

    /// <summary>Ends the frame: shows a drawn frame and lets caches release what went undrawn; polls the window's events either way.</summary>
    public void EndFrame()
    {
        if (!frameOpen)
        {
            Raylib.PollInputEvents();
            textures.IdleFrame();
            return;
        }
        frameOpen = false;
        Raylib.EndDrawing();
        textures.EndFrame();
        fonts.EndFrame();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        painter.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }

    private void Open()
    {
        if (frameOpen) return;
        frameOpen = true;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
    }
}
