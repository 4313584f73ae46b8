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
/// </summary>
public sealed class LayerPictures : IDisposable
{
    private const int IdleFrames = 60;
    private const int Src = 0x0302, OneMinusSrc = 0x0303, One = 1, Add = 0x8006;
    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> doomed = new();
    private long frame;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public readonly DrawList Content = new();
        public Vector2 Origin;
        public int FontChanges;
        public bool Complete;
        public long LastUsed;
    }

    /// <summary>Layers drawn from their kept picture so far.</summary>
    public long Reused { get; private set; }

    /// <summary>Times a layer was drawn into its picture so far.</summary>
    public long Drawn { get; private set; }

    /// <summary>Pictures held now.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Draws <paramref name="layer"/> of <paramref name="list"/> from its kept picture when it moved since
    /// <paramref name="before"/> (drawing the picture first if need be); false when it is to be drawn part by part.
    /// </summary>
    public bool TryDraw(DrawList list, DrawList.Layer layer, DrawList before, GpuPainter painter, GpuFontSet fonts, GpuTextureCache textures, (float W, float H) screen)
    {
        if (!Moved(before, layer)) return false;
        var (w, h) = ((int)MathF.Ceiling(layer.Rect.Width), (int)MathF.Ceiling(layer.Rect.Height));
        if (w <= 0 || h <= 0) return false;
        if (!entries.TryGetValue(layer.Key, out var e)) entries[layer.Key] = e = new Entry();
        if (e.Target.Id == 0 || e.Target.Texture.Width != w || e.Target.Texture.Height != h)
        {
            if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
            e.Target = Raylib.LoadRenderTexture(w, h);
            e.Complete = false;
        }
        var origin = new Vector2(layer.Rect.X, layer.Rect.Y);
        if (!e.Complete || e.FontChanges != fonts.Changes
            || !DrawList.SameShifted(e.Content, 0, e.Content.Count, e.Origin, list, layer.Start, layer.End, origin))
            Render(e, list, layer, origin, painter, fonts, screen, w, h);
        else
        {
            // Its pictures show through the kept one: their copies stay.
            for (var i = layer.Start; i < layer.End; i++)
                if (list.TextureAt(i) is { } t) textures.Touch(t);
        }
        e.LastUsed = frame;
        Reused++;
        Raylib.DrawTexturePro(e.Target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(MathF.Round(origin.X), MathF.Round(origin.Y), w, h), Vector2.Zero, 0, Color.White);
        return true;
    }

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

    private void Render(Entry e, DrawList list, DrawList.Layer layer, Vector2 origin, GpuPainter painter, GpuFontSet fonts, (float W, float H) screen, int w, int h)
    {
        var missed = painter.MissedPictures;
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colours blend as on the screen; coverage adds up, so an opaque layer leaves an opaque picture.
        Rlgl.SetBlendFactorsSeparate(Src, OneMinusSrc, One, OneMinusSrc, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        painter.SetTarget(h, w);
        list.PlayShifted(painter, layer.Start, layer.End, origin);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        painter.SetTarget(screen.H, screen.W);
        e.Content.CopyFrom(list, layer.Start, layer.End);
        e.Origin = origin;
        e.FontChanges = fonts.Changes;
        // A picture still decoding is missing from it: drawn again next time.
        e.Complete = painter.MissedPictures == missed;
        Drawn++;
    }
}
