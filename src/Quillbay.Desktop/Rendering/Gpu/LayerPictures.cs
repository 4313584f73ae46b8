using System.Numerics;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// Kept pictures of the layers that move (<see cref="Quillbay.Engine.UI.PictureLayer"/>: the pages of the strip while
/// it slides). A layer that stands elsewhere than in the frame before, with the same size, is drawn into a render
/// texture of its size once, and from then on, while it moves with nothing in it changing, as that one picture at
/// its place (rounded to whole pixels): one textured rect in place of its background, pictures and glyphs. Anything
/// in it that draws differently (seen from the layer's corner) draws it into its picture again; a layer at rest is
/// drawn as ever, part by part, and a picture unused for a while is released. Needs the window open.
/// <para>A frame readies all its pictures first (<see cref="Prepare"/>), before it draws on the screen. A picture
/// whose layer starts with an opaque picture or colour over all of it is opaque: it is drawn without blending (the
/// same pixels, less work), and what lies under it is not drawn at all (<see cref="Hides"/>): behind two pages that
/// fill the window as they slide, the backdrop and the clearing of the window.</para>
/// </summary>
public sealed class LayerPictures : IDisposable
{
    private const int IdleFrames = 60;
    private const int Src = 0x0302, OneMinusSrc = 0x0303, One = 1, Add = 0x8006;
    // Within this of a pixel's edge a rect is taken to reach it: a pixel is drawn when its centre is covered.
    private const float Edge = 0.25f;
    // A changed part larger than this share of a picture draws all of it again.
    private const float MostOfPicture = 0.6f;
    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> doomed = new();
    private readonly List<Placed> placed = new();
    private readonly List<Placed> shown = new();
    private Func<Quillbay.Engine.Imaging.Texture, bool>? isOpaque;
    private bool anyOpaque;
    private long frame, stamps;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public readonly DrawList Content = new();
        public Vector2 Origin;
        public int FontChanges;
        public bool Complete;
        public bool Opaque;
        public long LastUsed;
        // Which drawing into the picture it holds.
        public long Stamp;
    }

    // A layer of this frame: its picture and where it goes, or none (drawn part by part).
    private readonly record struct Placed(object? Key, Entry? Entry, long Stamp, RectF Place, bool Opaque);

    /// <summary>Layers drawn from their kept picture so far.</summary>
    public long Reused { get; private set; }

    /// <summary>Times a layer was drawn into its picture so far.</summary>
    public long Drawn { get; private set; }

    /// <summary>Times a part of a layer's picture was drawn again (what changed in it) so far.</summary>
    public long DrawnInPart { get; private set; }

    /// <summary>Pictures held now.</summary>
    public int Count => entries.Count;

    /// <summary>Of the layers of the frame drawn last, those drawn from a picture.</summary>
    public int Shown { get; private set; }

    /// <summary>
    /// Readies the pictures of the layers of <paramref name="list"/> for this frame: a layer that moved since
    /// <paramref name="before"/> gets its picture (drawn into it first if need be); the others are drawn part by part.
    /// Call before anything of the frame is drawn on the screen.
    /// </summary>
    public void Prepare(DrawList list, DrawList before, GpuPainter painter, GpuFontSet fonts, GpuTextureCache textures, (float W, float H) screen)
    {
        BeginFrame();
        var layers = list.Layers;
        for (var i = 0; i < layers.Count; i++)
        {
            var p = PrepareOne(list, layers[i], before, painter, fonts, textures, screen) with { Key = layers[i].Key };
            placed.Add(p);
            anyOpaque |= p.Opaque;
            if (p.Entry != null) Shown++;
        }
    }

    /// <summary>Starts a frame with no picture ready: every layer is drawn part by part unless <see cref="Prepare"/> says otherwise.</summary>
    public void BeginFrame()
    {
        placed.Clear();
        anyOpaque = false;
        Shown = 0;
    }

    /// <summary>Draws layer <paramref name="index"/> of the prepared frame from its picture; false when it is to be drawn part by part.</summary>
    public bool TryDraw(int index)
    {
        if (index >= placed.Count || placed[index].Entry is not { } e) return false;
        var (w, h) = (e.Target.Texture.Width, e.Target.Texture.Height);
        var at = placed[index].Place;
        var source = new Rectangle(0, 0, w, -h);
        var dest = new Rectangle(at.X, at.Y, w, h);
        if (placed[index].Opaque)
        {
            // Every pixel of it is opaque: blending would give its own pixels, at the cost of reading the screen's.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(e.Target.Texture, source, dest, Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else Raylib.DrawTexturePro(e.Target.Texture, source, dest, Vector2.Zero, 0, Color.White);
        Reused++;
        return true;
    }

    /// <summary>Takes the prepared frame as the one on the screen.</summary>
    public void MarkShown()
    {
        shown.Clear();
        shown.AddRange(placed);
    }

    /// <summary>Forgets the frame on the screen: it was drawn otherwise (in part, or not from these pictures).</summary>
    public void ForgetShown() => shown.Clear();

    /// <summary>
    /// True when the prepared frame puts the same pictures at the same whole pixels as the frame on the screen
    /// (<see cref="MarkShown"/>), for the same layers; the layers drawn part by part in both are
    /// <paramref name="unpictured"/>'s to compare.
    /// </summary>
    public bool PlacesAsShown(out bool unpictured)
    {
        unpictured = false;
        if (placed.Count != shown.Count || Shown == 0) return false;
        for (var i = 0; i < placed.Count; i++)
        {
            var (a, b) = (placed[i], shown[i]);
            if (!ReferenceEquals(a.Key, b.Key) || !ReferenceEquals(a.Entry, b.Entry)) return false;
            if (a.Entry == null) unpictured = true;
            else if (a.Stamp != b.Stamp || a.Place != b.Place) return false;
        }
        return true;
    }

    /// <summary>True when layer <paramref name="index"/> of the prepared frame is drawn from a picture.</summary>
    public bool IsPictured(int index) => index < placed.Count && placed[index].Entry != null;

    /// <summary>
    /// True when what draws within <paramref name="reach"/> (window pixels) is covered by the opaque pictures of
    /// layers <paramref name="fromLayer"/> onwards of the prepared frame, so drawing it would change no pixel.
    /// </summary>
    public bool Hides(RectF reach, int fromLayer) => anyOpaque && Covered(reach, fromLayer);

    /// <summary>Ends a frame: releases the pictures of layers that stood still or went undrawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 30 != 0) return;
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > IdleFrames) doomed.Add(key);
        foreach (var key in doomed)
        {
            if (entries.Remove(key, out var e) && e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        }
        doomed.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var e in entries.Values)
                if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        entries.Clear();
        placed.Clear();
        shown.Clear();
    }

    private Placed PrepareOne(DrawList list, DrawList.Layer layer, DrawList before, GpuPainter painter, GpuFontSet fonts, GpuTextureCache textures, (float W, float H) screen)
    {
        if (!Moved(before, layer)) return default;
        var (w, h) = ((int)MathF.Ceiling(layer.Rect.Width), (int)MathF.Ceiling(layer.Rect.Height));
        if (w <= 0 || h <= 0) return default;
        if (!entries.TryGetValue(layer.Key, out var e)) entries[layer.Key] = e = new Entry();
        if (e.Target.Id == 0 || e.Target.Texture.Width != w || e.Target.Texture.Height != h)
        {
            if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
            e.Target = Raylib.LoadRenderTexture(w, h);
            e.Complete = false;
        }
        var origin = new Vector2(layer.Rect.X, layer.Rect.Y);
        var current = e.Complete && e.FontChanges == fonts.Changes;
        if (!current || !DrawList.SameShifted(e.Content, 0, e.Content.Count, e.Origin, list, layer.Start, layer.End, origin))
        {
            // Something in it changed (a press shade on a button as the finger starts the swipe): only the part
            // that changed is drawn again, when the rest of the picture holds.
            var part = current ? DrawList.ChangedRegionShifted(e.Content, 0, e.Content.Count, e.Origin, list, layer.Start, layer.End, origin, w, h) : default;
            Render(e, list, layer, origin, painter, fonts, textures, screen, w, h, current && part.Width * part.Height <= MostOfPicture * w * h ? part : null);
        }
        else
        {
            // Its pictures show through the kept one: their copies stay.
            for (var i = layer.Start; i < layer.End; i++)
                if (list.TextureAt(i) is { } t) textures.Touch(t);
        }
        e.LastUsed = frame;
        return new Placed(layer.Key, e, e.Stamp, new RectF(MathF.Round(origin.X), MathF.Round(origin.Y), w, h), e.Opaque);
    }

    // True when the layer stood elsewhere, at the same size, in the frame before.
    private static bool Moved(DrawList before, DrawList.Layer layer)
    {
        var layers = before.Layers;
        for (var i = 0; i < layers.Count; i++)
        {
            if (!ReferenceEquals(layers[i].Key, layer.Key)) continue;
            var r = layers[i].Rect;
            return (r.X != layer.Rect.X || r.Y != layer.Rect.Y) && r.Width == layer.Rect.Width && r.Height == layer.Rect.Height;
        }
        return false;
    }

    // Draws the layer into its picture: all of it, or with a part (of the picture) only that part, cleared first.
    private void Render(Entry e, DrawList list, DrawList.Layer layer, Vector2 origin, GpuPainter painter, GpuFontSet fonts, GpuTextureCache textures, (float W, float H) screen, int w, int h, RectF? part)
    {
        var missed = painter.MissedPictures;
        Raylib.BeginTextureMode(e.Target);
        painter.SetTarget(h, w);
        painter.SetClip(part);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        painter.SetClip(null);
        // Colours blend as on the screen; coverage adds up, so an opaque layer leaves an opaque picture.
        Rlgl.SetBlendFactorsSeparate(Src, OneMinusSrc, One, OneMinusSrc, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        list.PlayShifted(painter, layer.Start, layer.End, origin, part);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        painter.SetTarget(screen.H, screen.W);
        e.Content.CopyFrom(list, layer.Start, layer.End);
        e.Origin = origin;
        e.FontChanges = fonts.Changes;
        // A picture still decoding is missing from it: drawn again next time.
        e.Complete = painter.MissedPictures == missed && (part == null || e.Complete);
        e.Stamp = ++stamps;
        if (part == null) Drawn++;
        else DrawnInPart++;
        e.Opaque = e.Complete && e.Content.CoversOpaquely(new RectF(origin.X, origin.Y, w, h), Edge, isOpaque ??= textures.IsOpaque);
    }

    // True when the opaque pictures of layers fromLayer onwards cover all of r. The first of them that meets r
    // covers part of it; the rest of r, in up to four rects, must be covered by those after it (those before it
    // do not meet r at all).
    private bool Covered(RectF r, int fromLayer)
    {
        if (r.IsEmpty) return true;
        for (var i = fromLayer; i < placed.Count; i++)
        {
            var p = placed[i];
            if (!p.Opaque) continue;
            var c = p.Place;
            if (!(r.X < c.Right && c.X < r.Right && r.Y < c.Bottom && c.Y < r.Bottom)) continue;
            var top = MathF.Max(r.Y, c.Y);
            var bottom = MathF.Min(r.Bottom, c.Bottom);
            return Covered(new RectF(r.X, r.Y, r.Width, top - r.Y), i + 1)
                && Covered(new RectF(r.X, bottom, r.Width, r.Bottom - bottom), i + 1)
                && Covered(new RectF(r.X, top, c.X - r.X, bottom - top), i + 1)
                && Covered(new RectF(c.Right, top, r.Right - c.Right, bottom - top), i + 1);
        }
        return false;
    }
}
