using System.Numerics;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// A kept picture of what the window draws above its moving layers: the bars, the page menu and the title over the
/// sliding pages. While the pages slide the bars stay as they are, but what shows through them changes, so they are
/// drawn in every frame; from this picture that is a few textured rects (one per band of rows they take) in place of
/// their backgrounds, pictures, rounded pills and glyphs. The picture holds their colours premultiplied by their
/// coverage and is drawn over the pages with premultiplied blending, which gives what drawing them one by one gives
/// but for rounding (a step or two of 255). It is used only while they draw the same as in the frame before, so
/// something above the pages that changes in every frame is drawn as ever, not twice; and a picture unused for a
/// while is released. Needs the window open.
/// </summary>
public sealed class OverlayPicture : IDisposable
{
    private const int IdleFrames = 60;
    private const int Src = 0x0302, OneMinusSrc = 0x0303, One = 1, Add = 0x8006;
    private readonly DrawList content = new();
    private readonly List<RectF> bands = new();
    private RenderTexture2D target;
    private int[] left = [], right = [];
    private int fontChanges;
    private bool complete;
    private long frame, lastUsed;

    /// <summary>Frames that drew it from the kept picture so far.</summary>
    public long Reused { get; private set; }

    /// <summary>Times it was drawn into its picture so far.</summary>
    public long Drawn { get; private set; }

    /// <summary>The bands of window rows the picture is drawn in (for statistics and tests).</summary>
    public IReadOnlyList<RectF> Bands => bands;

    /// <summary>
    /// Readies the picture of entries [<paramref name="start"/>, end) of <paramref name="list"/>: true (drawing it
    /// into the picture first if need be) when they draw what the kept picture holds, or what entries
    /// [<paramref name="beforeStart"/>, end) of <paramref name="before"/> drew in the frame before; false when they are
    /// to be drawn one by one. Call before anything of the frame is drawn on the screen.
    /// </summary>
    public bool Prepare(DrawList list, int start, DrawList before, int beforeStart, GpuPainter painter, GpuFontSet fonts, GpuTextureCache textures, (float W, float H) screen)
    {
        if (start >= list.Count) return false;
        var (w, h) = ((int)screen.W, (int)screen.H);
        var kept = complete && fontChanges == fonts.Changes && target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h
            && DrawList.SameShifted(content, 0, content.Count, Vector2.Zero, list, start, list.Count, Vector2.Zero);
        if (!kept)
        {
            if (!DrawList.SameShifted(before, beforeStart, before.Count, Vector2.Zero, list, start, list.Count, Vector2.Zero)) return false;
            Render(list, start, painter, fonts, screen, w, h);
        }
        else
        {
            // Its pictures show through the kept one: their copies stay.
            for (var i = 0; i < content.Count; i++)
                if (content.TextureAt(i) is { } t) textures.Touch(t);
        }
        lastUsed = frame;
        return true;
    }

    /// <summary>Draws the readied picture over what the frame drew so far.</summary>
    public void Draw()
    {
        var height = target.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first: a band's rows are taken from the other end, turned upright.
        foreach (var b in bands)
            Raylib.DrawTexturePro(target.Texture, new Rectangle(b.X, height - b.Y - b.Height, b.Width, -b.Height), new Rectangle(b.X, b.Y, b.Width, b.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
        Reused++;
    }

    /// <summary>Ends a frame: releases the picture once it went unused for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (target.Id == 0 || frame - lastUsed <= IdleFrames) return;
        Raylib.UnloadRenderTexture(target);
        target = default;
        complete = false;
        content.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (target.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(target);
        target = default;
        complete = false;
        content.Clear();
    }

    private void Render(DrawList list, int start, GpuPainter painter, GpuFontSet fonts, (float W, float H) screen, int w, int h)
    {
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
        }
        var missed = painter.MissedPictures;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colours blend as on the screen and coverage adds up: the picture holds premultiplied colours.
        Rlgl.SetBlendFactorsSeparate(Src, OneMinusSrc, One, OneMinusSrc, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        painter.SetTarget(h, w);
        list.Play(painter, null, start, list.Count);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        painter.SetTarget(screen.H, screen.W);
        content.CopyFrom(list, start, list.Count);
        fontChanges = fonts.Changes;
        // A picture still decoding is missing from it: drawn again next time.
        complete = painter.MissedPictures == missed;
        FindBands(w, h);
        Drawn++;
    }

    // The rows the entries can draw in, in bands of rows one after another, each as wide as its widest row: all
    // the picture holds that is not clear (outside the bands it is clear, and drawing it there would change nothing).
    private void FindBands(int w, int h)
    {
        bands.Clear();
        if (left.Length != h)
        {
            left = new int[h];
            right = new int[h];
        }
        Array.Fill(left, int.MaxValue);
        Array.Fill(right, int.MinValue);
        for (var i = 0; i < content.Count; i++)
        {
            var r = content.ReachAt(i);
            var x0 = Math.Max(0, (int)MathF.Floor(r.X));
            var x1 = Math.Min(w, (int)MathF.Ceiling(r.Right));
            var y0 = Math.Max(0, (int)MathF.Floor(r.Y));
            var y1 = Math.Min(h, (int)MathF.Ceiling(r.Bottom));
            if (x1 <= x0 || y1 <= y0) continue;
            for (var y = y0; y < y1; y++)
            {
                left[y] = Math.Min(left[y], x0);
                right[y] = Math.Max(right[y], x1);
            }
        }
        for (var y = 0; y < h;)
        {
            if (right[y] == int.MinValue)
            {
                y++;
                continue;
            }
            var (top, x0, x1) = (y, left[y], right[y]);
            for (; y < h && right[y] != int.MinValue; y++)
            {
                x0 = Math.Min(x0, left[y]);
                x1 = Math.Max(x1, right[y]);
            }
            bands.Add(new RectF(x0, top, x1 - x0, y - top));
        }
    }
}
