using Quillbay.Engine.Imaging;
using Raylib_cs;
using Texture = Quillbay.Engine.Imaging.Texture;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// GPU copies of the textures the UI draws, keyed by <see cref="Texture.Id"/> and refreshed when
/// <see cref="Texture.Version"/> changes. A copy not drawn for <see cref="IdleFrames"/> frames is released, and
/// the least recently drawn copies go first once the total passes <see cref="BudgetBytes"/>, so GPU memory
/// follows what is on screen rather than everything ever loaded; a copy drawn in the frame just ended is
/// never released to meet the budget. The cache holds no strong reference to the textures themselves, so a texture
/// the app dropped (a destroyed scene's) is collected as usual, and its copy goes at the next sweep after that,
/// drawn frames or not (<see cref="IdleFrame"/>): an app that went back home and stands still gives the GPU memory
/// of the scenes it left back. Allocates nothing per frame.
/// <para>A texture that can decode its pixels again (<see cref="Texture.IsReloadable"/>) gives them back once
/// uploaded, so a picture lives in GPU memory only. A texture that has no pixels when it must be uploaded (a
/// built-in picture shown for the first time, or one whose copy was released while its page was far away)
/// starts decoding on the thread pool and is skipped until its pixels arrive, which moves
/// its run's <see cref="Quillbay.Engine.Core.Runtime.PictureChanges"/> and so draws the frame again; with <see cref="WaitForPictures"/> set it is
/// decoded at once instead. A texture unloaded since its upload (<see cref="Texture.Unload"/>: far from view) loses its
/// copy at the end of the frame unless it is drawn again before that.</para>
/// </summary>
public sealed class GpuTextureCache(ITextureStore store) : IDisposable
{
    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> doomed = new();
    private long frame;
    private long undrawn;
    private int unloadsSeen;

    /// <summary>A cache over Raylib's GPU textures.</summary>
    public GpuTextureCache() : this(new RaylibTextureStore()) { }

    /// <summary>Frames a copy may go undrawn before it is released.</summary>
    public int IdleFrames { get; init; } = 300;

    /// <summary>How often, in frames, idle copies are looked for.</summary>
    public int SweepFrames { get; init; } = 30;

    /// <summary>GPU bytes the cache aims to stay under.</summary>
    public long BudgetBytes { get; init; } = 512L * 1024 * 1024;

    /// <summary>GPU bytes held now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Copies held now.</summary>
    public int Count => entries.Count;

    /// <summary>Uploads done so far (first uploads and refreshes).</summary>
    public long Uploads { get; private set; }

    /// <summary>Decode pictures without pixels at once rather than on the thread pool (for a frame that must show everything, such as the first).</summary>
    public bool WaitForPictures { get; set; }

    /// <summary>The GPU copy of <paramref name="texture"/>, uploaded or refreshed if needed (or the GPU texture attached to it through <see cref="GpuSurfaces"/>); one with an <see cref="Texture2D.Id"/> of 0 while its pixels are still being decoded.</summary>
    public Texture2D Get(Texture texture)
    {
        // A picture drawn on the GPU is its own copy: nothing to upload.
        if (GpuSurfaces.TryGet(texture, out var surface)) return surface;
        if (entries.TryGetValue(texture.Id, out var e))
        {
            // Unloaded (far from view) but drawn again before the sweep let go of its copy: the copy stays.
            e.Unloads = texture.Unloads;
            if (e.Version != texture.Version)
            {
                store.Update(e.Gpu, texture);
                e.Version = texture.Version;
                // Pictures that change (a video's frames) are not scanned each time: taken as see-through.
                e.Opaque = texture.Format == TextureFormat.Rgb24;
                Uploads++;
            }
            e.LastUsed = frame;
            entries[texture.Id] = e;
            return e.Gpu;
        }

        if (WaitForPictures) texture.LoadPixelsNow();
        else if (!texture.BeginRestore()) return default;
        var gpu = store.Upload(texture);
        Uploads++;
        // Known once, while the pixels are at hand: a picture that covers all of a moving layer hides what lies under it.
        var opaque = texture.HasPixels && PixelOpacity.IsOpaque(texture.Pixels, texture.Format);
        if (gpu.Id != 0) texture.ReleasePixels();
        var bytes = (long)texture.Width * texture.Height * texture.Format.BytesPerPixel();
        entries[texture.Id] = new Entry { Gpu = gpu, Version = texture.Version, Unloads = texture.Unloads, LastUsed = frame, Bytes = bytes, Opaque = opaque, Owner = new WeakReference<Texture>(texture) };
        Bytes += bytes;
        return gpu;
    }

    /// <summary>True when <paramref name="texture"/> has a GPU copy, uploaded from its own pixels, in which every pixel is opaque.</summary>
    public bool IsOpaque(Texture texture) => !GpuSurfaces.TryGet(texture, out _) && entries.TryGetValue(texture.Id, out var e) && e.Opaque && e.Version == texture.Version;

    /// <summary>Counts <paramref name="texture"/>'s copy, if there is one, as drawn in this frame (it shows through a kept picture).</summary>
    public void Touch(Texture texture)
    {
        if (!entries.TryGetValue(texture.Id, out var e)) return;
        e.LastUsed = frame;
        entries[texture.Id] = e;
    }

    /// <summary>Ends a frame: releases copies that went undrawn too long, whose texture is gone, or that overflow the budget.</summary>
    public void EndFrame()
    {
        frame++;
        undrawn = 0;
        var unloaded = Texture.UnloadsEver != unloadsSeen;
        unloadsSeen = Texture.UnloadsEver;
        if (Bytes <= BudgetBytes && frame % SweepFrames != 0 && !unloaded) return;
        foreach (var (id, e) in entries)
            if (frame - e.LastUsed > IdleFrames || !e.Owner.TryGetTarget(out var texture) || texture.Unloads != e.Unloads) doomed.Add(id);
        Release();

        while (Bytes > BudgetBytes)
        {
            var oldest = -1;
            var oldestFrame = long.MaxValue;
            foreach (var (id, e) in entries)
            {
                if (e.LastUsed < oldestFrame && e.LastUsed < frame - 1)
                {
                    oldest = id;
                    oldestFrame = e.LastUsed;
                }
            }
            if (oldest < 0) break;
            doomed.Add(oldest);
            Release();
        }
    }

    /// <summary>
    /// A frame that drew nothing (the picture stands still): every <see cref="SweepFrames"/> such frames, the copies
    /// of textures that were collected are released. Copies of live textures stay, drawn lately or not: the picture
    /// on screen may need them at its next change.
    /// </summary>
    public void IdleFrame()
    {
        if (++undrawn % SweepFrames == 0) ReleaseCollected();
    }

    /// <summary>Releases the copies whose texture was collected (nothing uses it any more); returns how many.</summary>
    public int ReleaseCollected()
    {
        foreach (var (id, e) in entries)
            if (!e.Owner.TryGetTarget(out _)) doomed.Add(id);
        var released = doomed.Count;
        Release();
        return released;
    }

    /// <summary>Releases every copy.</summary>
    public void Dispose()
    {
        foreach (var e in entries.Values) store.Release(e.Gpu);
        entries.Clear();
        Bytes = 0;
    }

    private void Release()
    {
        foreach (var id in doomed)
        {
            if (!entries.Remove(id, out var e)) continue;
            store.Release(e.Gpu);
            Bytes -= e.Bytes;
        }
        doomed.Clear();
    }

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int Unloads;
        public long LastUsed;
        public long Bytes;
        public bool Opaque;
        public WeakReference<Texture> Owner;
    }
}
