using System.Diagnostics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Text;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// The window's renderer: at the drawing point of a frame that changed it opens the Raylib frame and draws the
/// active UI with <see cref="UiDrawPass"/>. The frame stays open until the host ends it with
/// <see cref="EndFrame"/>, after the end-of-frame routines, so a routine that reads the screen back at the
/// end of the frame sees this frame's picture. A frame the run did not draw is not begun at all: the window
/// keeps showing the last picture, and ending the frame only polls the window's events. Allocates nothing
/// per frame once its textures and atlases are loaded.
/// <para>The pass draws into a <see cref="DrawList"/>, which is compared with the frame before's: when only a part
/// of the window differs (the avatar's next pose, a caret, a typed letter), only that part is cleared and drawn
/// again, everything that touches it in the usual order, so the picture is the one a full drawing gives. Where the
/// window's GL can show a part of the back buffer without a swap (<see cref="SubBufferPresenter"/>), frames are shown
/// that way, the back buffer always holds the last picture and a part frame puts only its part on screen. Elsewhere
/// a part frame starts from a copy of the last picture (<see cref="KeptPicture"/>), kept by a frame drawn after an
/// undrawn one; frames drawn one after another in full (a swipe) keep none.</para>
/// </summary>
public sealed class GpuRenderer : IFrameRenderer, IDisposable
{
    // A changed part larger than this share of the window is drawn as a whole frame: cheaper than copy and clear.
    private const float MostOfWindow = 0.6f;
    private readonly UiDrawPass pass = new();
    private readonly GpuTextureCache textures = new();
    private readonly GpuFontSet fonts;
    private readonly GpuPainter painter;
    private readonly KeptPicture kept = new();
    private readonly SubBufferPresenter presenter;
    private readonly LayerPictures layerPictures = new();
    private DrawList drawn = new();
    private DrawList drawing = new();
    // The separate pieces of the changed part, each drawn on its own; the rect around them is shown in one copy
    // (copies of several parts of the back buffer in one frame ended the app in Mesa's GLX).
    private readonly List<RectF> parts = new();
    private readonly List<RectF> shownParts = new();
    private bool frameOpen;
    private bool regionFrame;
    // True when the back buffer holds the picture on screen (frames are shown without swapping it away).
    private bool backHolds;
    private long lastDrawnFrame = -2;
    private (float W, float H) lastScreen;
    private int lastFontChanges = -1;
    private int lastMissed;
    private (int W, int H) shownRenderSize;

    /// <summary>Makes the renderer; needs an open window. Without <paramref name="showsParts"/> every frame is shown by a buffer swap.</summary>
    public GpuRenderer(FontSet? fontSet = null, bool showsParts = true)
    {
        presenter = showsParts ? new SubBufferPresenter() : SubBufferPresenter.None;
        fonts = new GpuFontSet(() => fontSet ?? FontSet.Default);
        painter = new GpuPainter(textures, fonts);
    }

    /// <summary>The GPU texture cache (for statistics).</summary>
    public GpuTextureCache Textures => textures;

    /// <summary>Time spent in <see cref="Draw"/> so far, in stopwatch ticks.</summary>
    public long DrawTicks { get; private set; }

    /// <summary>Of <see cref="DrawTicks"/>, the time spent walking the UI and listing what to draw, in stopwatch ticks.</summary>
    public long RecordTicks { get; private set; }

    /// <summary>Times the last drawn frame cut the GPU batch (<see cref="GpuPainter.BatchBreaks"/>).</summary>
    public int LastBatchBreaks { get; private set; }

    /// <summary>The painter the frames are drawn with.</summary>
    public GpuPainter Painter => painter;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those that drew only the part of the window that changed.</summary>
    public long RegionFramesDrawn { get; private set; }

    /// <summary>Window pixels drawn again by the frames of <see cref="RegionFramesDrawn"/>, all together.</summary>
    public long RegionPixelsDrawn { get; private set; }

    /// <summary>The part the last frame drew again, or null when it drew the whole window.</summary>
    public RectF? LastRegion { get; private set; }

    /// <summary>The separate pieces of <see cref="LastRegion"/> the last frame drew (none when it drew the whole window).</summary>
    public IReadOnlyList<RectF> LastParts => LastRegion == null ? [] : parts;

    /// <summary>When set (the default), a frame that changed in one part draws that part alone; when not, every frame is drawn whole.</summary>
    public bool DrawsChangedPartOnly { get; set; } = true;

    /// <summary>GPU bytes of the kept picture.</summary>
    public long KeptBytes => kept.Bytes;

    /// <inheritdoc />
    public void Draw(Runtime runtime)
    {
        var start = Stopwatch.GetTimestamp();
        // The first picture shows everything at once; later ones decode pictures without pixels off the frame thread.
        textures.WaitForPictures = FramesDrawn == 0;
        (drawn, drawing) = (drawing, drawn);
        drawing.Clear();
        pass.Draw(runtime, drawing);
        RecordTicks += Stopwatch.GetTimestamp() - start;
        if (FramesDrawn == 0) StartStages.Mark("first draw list");

        var screen = (W: (float)runtime.Screen.Width, H: (float)runtime.Screen.Height);
        var afterGap = runtime.FrameCount - lastDrawnFrame > 1;
        var region = ChangedRegion(screen);
        Open();
        painter.BeginFrame(screen.H, screen.W);
        if (region is { } part && (backHolds || kept.Restore()))
        {
            regionFrame = true;
            LastRegion = part;
            RegionFramesDrawn++;
            foreach (var piece in parts) RegionPixelsDrawn += (long)(piece.Width * piece.Height);
            foreach (var piece in parts)
            {
                painter.SetClip(piece);
                Raylib.ClearBackground(Color.Black);
                drawing.Play(painter, piece);
            }
            painter.SetClip(null);
            Rlgl.DrawRenderBatchActive();
            // Nothing changed (the window uncovered, or a change that draws nothing): the whole picture is shown again.
            shownParts.Clear();
            if (part.IsEmpty) shownParts.Add(new RectF(0, 0, screen.W, screen.H));
            else shownParts.AddRange(parts);
            if (presenter.IsAvailable) kept.Invalidate();
            else if (!part.IsEmpty) kept.Keep(part);
        }
        else
        {
            regionFrame = false;
            LastRegion = null;
            Raylib.ClearBackground(Color.Black);
            PlayWhole(screen);
            // Submit now, so reading the screen back later in the frame sees the whole picture.
            Rlgl.DrawRenderBatchActive();
            shownParts.Clear();
            shownParts.Add(new RectF(0, 0, screen.W, screen.H));
            // Without a back buffer that lasts, a picture that stays a while is kept, so a small change to it draws
            // small; one of a run of whole frames is not worth the copy.
            if (presenter.IsAvailable || !(afterGap || LastWasRegion)) kept.Invalidate();
            else kept.Keep();
        }
        LastWasRegion = regionFrame;
        lastDrawnFrame = runtime.FrameCount;
        lastScreen = screen;
        lastFontChanges = fonts.Changes;
        lastMissed = painter.MissedPictures;
        LastBatchBreaks = painter.BatchBreaks;
        DrawTicks += Stopwatch.GetTimestamp() - start;
        FramesDrawn++;
    }

    private bool LastWasRegion { get; set; }

    // The rect around all the pieces: one copy to the window per frame.
    private static RectF Around(List<RectF> pieces)
    {
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in pieces) (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.Right), MathF.Max(y1, p.Bottom));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The kept pictures of moving layers (for statistics).</summary>
    public LayerPictures Layers => layerPictures;

    // The whole list, a moving layer from its kept picture.
    private void PlayWhole((float W, float H) screen)
    {
        var layers = drawing.Layers;
        var at = 0;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            drawing.Play(painter, null, at, layer.Start);
            if (!DrawsChangedPartOnly || !layerPictures.TryDraw(drawing, layer, drawn, painter, fonts, textures, screen))
                drawing.Play(painter, null, layer.Start, layer.End);
            at = layer.End;
        }
        drawing.Play(painter, null, at, drawing.Count);
    }

    // The part of the window to draw again, or null for all of it: null too when the last picture may lack what its
    // list says it drew (a picture still decoding, glyphs an atlas gained since) or the window changed size.
    private RectF? ChangedRegion((float W, float H) screen)
    {
        if (!DrawsChangedPartOnly || !(backHolds || kept.IsCurrent) || screen != lastScreen || fonts.Changes != lastFontChanges || lastMissed > 0) return null;
        var part = DrawList.ChangedRegions(drawn, drawing, screen.W, screen.H, parts);
        return part.Width * part.Height > MostOfWindow * screen.W * screen.H ? null : part;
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
        // GL's buffers follow the window's size only at a swap: while the window turns or is resized (the size drawn
        // is not yet the window's, or the window's changed since the last frame shown) frames are swapped, and a
        // part is shown without a swap only once both have held, so it never reaches past the buffer.
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var steady = (size == shownRenderSize || shownRenderSize == default) && size == ((int)lastScreen.W, (int)lastScreen.H);
        shownRenderSize = size;
        if (presenter.IsAvailable && steady)
        {
            presenter.Show(Around(shownParts));
            backHolds = true;
            Raylib.PollInputEvents();
        }
        else
        {
            Raylib.EndDrawing();
            backHolds = false;
        }
        // A frame that drew one part leaves the rest of the picture, and the pictures in it, as they were.
        if (regionFrame) textures.IdleFrame();
        else textures.EndFrame();
        layerPictures.EndFrame();
        fonts.EndFrame();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        kept.Dispose();
        layerPictures.Dispose();
        painter.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }

    private void Open()
    {
        if (frameOpen) return;
        frameOpen = true;
        Raylib.BeginDrawing();
    }
}
