using System.Diagnostics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Text;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// The window's renderer: at the drawing point of each frame it opens the Raylib frame, clears it and draws
/// the active UI with <see cref="UiDrawPass"/>. The frame stays open until the host ends it with
/// <see cref="EndFrame"/>, after the end-of-frame routines, so a routine that reads the screen back at the
/// end of the frame sees this frame's picture. Allocates nothing per frame once its textures and atlases are loaded.
/// </summary>
public sealed class GpuRenderer : IFrameRenderer, IDisposable
{
    readonly UiDrawPass pass = new();
    readonly GpuTextureCache textures = new();
    readonly GpuFontSet fonts;
    readonly GpuPainter painter;
    bool frameOpen;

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
        Open();
        painter.BeginFrame(runtime.Screen.Height);
        pass.Draw(runtime, painter);
        // Submit now, so reading the screen back later in the frame sees the whole picture.
        Rlgl.DrawRenderBatchActive();
        DrawTicks += Stopwatch.GetTimestamp() - start;
        FramesDrawn++;
    }

    /// <summary>Ends the frame: shows it, polls the window's events, waits for the frame rate, and lets caches release what went undrawn.</summary>
    public void EndFrame()
    {
        Open();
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

    // A frame in which the run did not draw (a failed step) still has to be begun before it can end.
    void Open()
    {
        if (frameOpen) return;
        frameOpen = true;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
    }
}
