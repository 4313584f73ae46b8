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
    private readonly OverlayPicture overlay = new();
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
    // True while the frame being drawn is to be shown without a swap.
    private bool presenting;
    // True when the picture on the screen was drawn from kept pictures of moving layers, and with the one above them.
    private bool screenFromPictures, screenOverlaid;
    // True when the window's GL size at the end of the last frame was the size that frame was drawn at.
    private bool sizeHeld;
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

    /// <summary>Frames that changed but were not drawn, since they would have drawn the picture on the screen again (the kept pictures of sliding pages at the same whole pixels).</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those that drew only the part of the window that changed.</summary>
    public long RegionFramesDrawn { get; private set; }

    /// <summary>Window pixels drawn again by the frames of <see cref="RegionFramesDrawn"/>, all together.</summary>
    public long RegionPixelsDrawn { get; private set; }

    /// <summary>The part the last frame drew again, or null when it drew the whole window.</summary>
    public RectF? LastRegion { get; private set; }

    /// <summary>Of the entries of the last frame's drawing, those drawn one by one (not from a kept picture, not hidden); 0 after a frame that drew one part.</summary>
    public int LastPlayed { get; private set; }

    /// <summary>Of the entries of the last frame's drawing, those left out because opaque pictures drawn after them cover them.</summary>
    public int LastHidden { get; private set; }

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
        // The window's size as GL has it must have held since the frame before, and be the size drawn at: a part shown
        // without a swap from a buffer of another size (the window turning or resized) is refused by the X server.
        presenting = presenter.IsAvailable && sizeHeld && screen == ((float)Raylib.GetRenderWidth(), (float)Raylib.GetRenderHeight());
        if (!presenting) backHolds = false;
        var region = ChangedRegion(screen);
        layerPictures.BeginFrame();
        LastPlayed = LastHidden = 0;
        painter.BeginFrame(screen.H, screen.W);
        if (region is { } part && (backHolds || kept.Restore()))
        {
            Open();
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
            if (presenting) kept.Invalidate();
            else if (!part.IsEmpty) kept.Keep(part);
        }
        else
        {
            var overlaid = PrepareWhole(screen);
            var fromPictures = layerPictures.Shown > 0;
            // Drawn from pictures, the frame is drawn once more after it, so the window ends with the pages drawn
            // part by part once they stop.
            if (fromPictures) runtime.MarkChanged();
            if (ShowsAsOnScreen(screen, overlaid))
            {
                // The pictures stand at the same whole pixels as in the picture on the screen: nothing to draw.
                FramesSkipped++;
                DrawTicks += Stopwatch.GetTimestamp() - start;
                return;
            }
            Open();
            regionFrame = false;
            LastRegion = null;
            PlayWhole(screen, overlaid);
            // Submit now, so reading the screen back later in the frame sees the whole picture.
            Rlgl.DrawRenderBatchActive();
            shownParts.Clear();
            shownParts.Add(new RectF(0, 0, screen.W, screen.H));
            // Without a back buffer that lasts, a picture that stays a while is kept, so a small change to it draws
            // small; one of a run of whole frames is not worth the copy.
            if (presenting || !(afterGap || LastWasRegion)) kept.Invalidate();
            else kept.Keep();
            if (fromPictures) layerPictures.MarkShown();
            else layerPictures.ForgetShown();
            screenFromPictures = fromPictures || overlaid;
            screenOverlaid = overlaid;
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

    /// <summary>The kept picture of what stays above the moving layers (for statistics).</summary>
    public OverlayPicture Overlay => overlay;

    // Readies the kept pictures of a whole frame: those of the moving layers and, while they slide under it, that of
    // what stays above them; true when the latter is drawn from its picture.
    private bool PrepareWhole((float W, float H) screen)
    {
        if (!DrawsChangedPartOnly) return false;
        layerPictures.Prepare(drawing, drawn, painter, fonts, textures, screen);
        return layerPictures.Shown > 0 && overlay.Prepare(drawing, Above(drawing), drawn, Above(drawn), painter, fonts, textures, screen);
    }

    // Where the entries drawn above every layer start.
    private static int Above(DrawList list) => list.Layers.Count > 0 ? list.Layers[^1].End : list.Count;

    // True when the prepared whole frame would draw the picture on the screen again: the same pictures at the same
    // whole pixels (a slide's last fractions of a pixel), and all else exactly as drawn then.
    private bool ShowsAsOnScreen((float W, float H) screen, bool overlaid)
    {
        if (!screenFromPictures || overlaid != screenOverlaid || screen != lastScreen || fonts.Changes != lastFontChanges || lastMissed > 0
            || !layerPictures.PlacesAsShown(out var unpictured)) return false;
        // The list before is the frame on the screen or one found to draw the same.
        var (now, then) = (drawing.Layers, drawn.Layers);
        if (now.Count != then.Count) return false;
        var (at, was) = (0, 0);
        for (var i = 0; i < now.Count; i++)
        {
            if (!DrawList.SameEntries(drawing, at, now[i].Start, drawn, was, then[i].Start)) return false;
            if (unpictured && !layerPictures.IsPictured(i) && !DrawList.SameEntries(drawing, now[i].Start, now[i].End, drawn, then[i].Start, then[i].End)) return false;
            (at, was) = (now[i].End, then[i].End);
        }
        return DrawList.SameEntries(drawing, at, drawing.Count, drawn, was, drawn.Count);
    }

    // The whole window: a moving layer from its kept picture, and nothing that an opaque one covers (the window's
    // clearing included).
    private void PlayWhole((float W, float H) screen, bool overlaid)
    {
        var layers = drawing.Layers;
        LastHidden = 0;
        LastPlayed = drawing.Count;
        var above = Above(drawing);
        if (!layerPictures.Hides(new RectF(0, 0, screen.W, screen.H), 0)) Raylib.ClearBackground(Color.Black);
        var at = 0;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            PlayShown(at, layer.Start, i);
            if (layerPictures.TryDraw(i)) LastPlayed -= layer.End - layer.Start;
            else drawing.Play(painter, null, layer.Start, layer.End);
            at = layer.End;
        }
        if (overlaid)
        {
            drawing.Play(painter, null, at, above);
            overlay.Draw();
            LastPlayed -= drawing.Count - above;
        }
        else drawing.Play(painter, null, at, drawing.Count);
        LastPlayed -= LastHidden;
    }

    // Entries [start, end), but for those the opaque pictures of layers nextLayer onwards cover.
    private void PlayShown(int start, int end, int nextLayer)
    {
        var run = start;
        for (var i = start; i < end; i++)
        {
            if (!layerPictures.Hides(drawing.ReachAt(i), nextLayer)) continue;
            drawing.Play(painter, null, run, i);
            // It would draw nothing to be seen, but its picture is still in use.
            if (drawing.TextureAt(i) is { } t) textures.Touch(t);
            LastHidden++;
            run = i + 1;
        }
        drawing.Play(painter, null, run, end);
    }

    // The part of the window to draw again, or null for all of it: null too when the last picture may lack what its
    // list says it drew (a picture still decoding, glyphs an atlas gained since) or the window changed size.
    private RectF? ChangedRegion((float W, float H) screen)
    {
        // A picture drawn from kept pictures shows the pages at whole pixels: a part drawn over it would not meet them.
        if (!DrawsChangedPartOnly || !(backHolds || kept.IsCurrent) || screen != lastScreen || fonts.Changes != lastFontChanges || lastMissed > 0
            || screenFromPictures) return null;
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
            sizeHeld &= HoldsSize();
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
        if (presenting && steady)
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
        sizeHeld = HoldsSize();
        // A frame that drew one part leaves the rest of the picture, and the pictures in it, as they were.
        if (regionFrame) textures.IdleFrame();
        else textures.EndFrame();
        layerPictures.EndFrame();
        overlay.EndFrame();
        fonts.EndFrame();
    }

    // True when the window's GL size, after the events just polled, is the size the last frame was drawn at.
    private bool HoldsSize() => lastScreen == ((float)Raylib.GetRenderWidth(), (float)Raylib.GetRenderHeight());

    /// <inheritdoc />
    public void Dispose()
    {
        kept.Dispose();
        layerPictures.Dispose();
        overlay.Dispose();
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
