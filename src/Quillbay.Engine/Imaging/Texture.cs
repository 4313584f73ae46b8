using Quillbay.Engine.Core;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// A picture in memory: width and height in pixels and its pixels, rows from the top, 4 bytes (RGBA) or
/// 3 bytes (RGB) a pixel. The desktop renderer uploads it to the GPU when drawn and again after <see cref="Version"/> changes.
/// <para>A texture made from a <see cref="IPictureSource"/> (a downloaded or built-in picture) can give its
/// decoded pixels back (<see cref="ReleasePixels"/>) once a GPU copy holds them, and decode them again from its
/// source when needed: at once when <see cref="Pixels"/> is read, or on the thread pool with
/// <see cref="BeginRestore"/>. Such a texture may also start without pixels, so a picture is decoded only when
/// it is first shown.</para>
/// <para>A picture is an asset: scene copies share it with their template (<see cref="SharedByCopiesAttribute"/>).</para>
/// <para>A picture belongs to a run: the one current where it was made, or else the first whose element shows it
/// (<see cref="Adopt"/>). Its pixel changes move that run's <see cref="Runtime.PictureChanges"/>, and its
/// released pixels go to that run's <see cref="PixelPool"/>, so runs in one process never see each other's.</para>
/// </summary>
[SharedByCopies]
public sealed class Texture
{
    private static int nextId;
    private readonly IPictureSource? source;
    private Runtime? run = Runtime.CurrentOrNull;
    private readonly object gate = new();
    private byte[]? pixels;
    private Task? restoring;
    private int unloads;
    private bool dropRestored;
    private static int unloadsEver;

    /// <summary>Wraps pixels; <paramref name="pixels"/> must hold width × height × bytes-per-pixel bytes.</summary>
    public Texture(int width, int height, byte[] pixels, TextureFormat format = TextureFormat.Rgba32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        var needed = (long)width * height * format.BytesPerPixel();
        if (pixels.Length != needed) throw new ArgumentException($"A {width} x {height} {format} texture needs {needed} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        this.pixels = pixels;
        Format = format;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A picture of the given size whose pixels are decoded from <paramref name="source"/> when first needed;
    /// with <paramref name="pixels"/> given, they are the pixels until released.
    /// </summary>
    public Texture(int width, int height, IPictureSource source, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        if (pixels != null && pixels.Length != (long)width * height * 4) throw new ArgumentException($"A {width} x {height} texture needs {(long)width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Format = TextureFormat.Rgba32;
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        this.pixels = pixels;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A new texture of the given size, filled with transparent black.</summary>
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba32)
        : this(width, height, new byte[(long)width * height * format.BytesPerPixel()], format) { }

    /// <summary>The run the picture belongs to, or null while it belongs to none.</summary>
    public Runtime? Run => Volatile.Read(ref run);

    /// <summary>Makes <paramref name="runtime"/> the picture's run when it has none yet (an element of that run shows it).</summary>
    public void Adopt(Runtime runtime) => Interlocked.CompareExchange(ref run, runtime, null);

    /// <summary>Makes <paramref name="runtime"/> the picture's run, whichever run was current where it was made (a picture made for a run from another's flow).</summary>
    public void BelongTo(Runtime runtime) => Volatile.Write(ref run, runtime);

    /// <summary>A number unique within the process, for caches keyed by texture.</summary>
    public int Id { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>
    /// The pixels, rows from the top. Released pixels are decoded again from the source first, on the calling
    /// thread: off the frame thread only. Frame code that may meet a released picture waits for
    /// <see cref="Restore"/> first; a read on the frame thread that must decode counts as a wait of the frame
    /// (<see cref="Runtime.FrameThreadWaits"/>).
    /// </summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? RestoreNow(counted: true);

    /// <summary>
    /// Brings released pixels back on the thread pool (<see cref="BeginRestore"/>) and returns the operation to
    /// wait for (<c>yield return Wait.For(texture.Restore())</c>): done at once when the pixels are in memory, and
    /// in the first frame after they arrive otherwise. The pixels are then readable in the same step, before the
    /// frame draws.
    /// </summary>
    public Routines.IPendingOperation Restore()
    {
        BeginRestore();
        return new RestoreWait(this);
    }

    /// <summary>Decodes released pixels on the calling thread now, by choice (a host's first frame, which must show every picture); no wait is counted.</summary>
    public byte[] LoadPixelsNow() => Volatile.Read(ref pixels) ?? RestoreNow(counted: false);

    private sealed class RestoreWait(Texture texture) : Routines.IPendingOperation
    {
        public bool Poll()
        {
            if (texture.HasPixels) return true;
            // Given back again meanwhile: bring them back again.
            texture.BeginRestore();
            return false;
        }
    }

    /// <summary>True while the decoded pixels are in memory.</summary>
    public bool HasPixels => Volatile.Read(ref pixels) != null;

    /// <summary>True when the pixels can be released and decoded again from a source.</summary>
    public bool IsReloadable => source != null;

    /// <summary>True while <see cref="BeginRestore"/> is decoding the pixels on the thread pool.</summary>
    public bool IsRestoring
    {
        get { lock (gate) return restoring != null; }
    }

    /// <summary>Gives the decoded pixels back (to its run's <see cref="PixelPool"/>) when they can be decoded again; true when they were released. Nothing may keep using an array read from <see cref="Pixels"/> afterwards.</summary>
    public bool ReleasePixels()
    {
        if (source == null) return false;
        lock (gate)
        {
            if (restoring != null) return false;
            var released = pixels;
            Volatile.Write(ref pixels, null);
            // Nothing else holds a reloadable texture's pixels (they came from a decode), so the next decode may take them.
            PixelPool.Of(Run).Return(released);
            return true;
        }
    }

    /// <summary>How often <see cref="Unload"/> was called: a renderer drops its copy of the picture when this changes.</summary>
    public int Unloads => Volatile.Read(ref unloads);

    /// <summary>
    /// For a picture far from view: gives the decoded pixels back (<see cref="ReleasePixels"/>) and asks the
    /// renderers to drop their copies too, so it holds no memory but its source's. It is decoded again, off the
    /// frame thread, when it is next drawn or restored. False, and nothing changes, for a picture that cannot be
    /// decoded again.
    /// </summary>
    public bool Unload()
    {
        if (source == null) return false;
        lock (gate)
        {
            // A restore under way ends without keeping what it decodes.
            if (restoring != null) dropRestored = true;
            else ReleasePixels();
        }
        Interlocked.Increment(ref unloads);
        Interlocked.Increment(ref unloadsEver);
        return true;
    }

    /// <summary>How often any texture was unloaded, so a renderer looks for copies to drop only after one was.</summary>
    public static int UnloadsEver => Volatile.Read(ref unloadsEver);

    /// <summary>
    /// Starts decoding released pixels on the thread pool and returns at once; true when the pixels are in memory
    /// already. The run's <see cref="Runtime.PictureChanges"/> moves when they arrive.
    /// </summary>
    public bool BeginRestore()
    {
        if (HasPixels) return true;
        lock (gate)
        {
            if (HasPixels) return true;
            dropRestored = false;
            restoring ??= Task.Run(() =>
            {
                var restored = Load();
                lock (gate)
                {
                    if (dropRestored)
                    {
                        // Unloaded while it decoded: far from view again, so the pixels go straight back.
                        PixelPool.Of(Run).Return(restored);
                        dropRestored = false;
                        restoring = null;
                        return;
                    }
                    pixels ??= restored;
                    // The change is counted before the restore reads as over, so whoever sees it over also
                    // sees a frame to draw.
                    Run?.MarkPicturesChanged();
                    restoring = null;
                }
            });
        }
        return false;
    }

    /// <summary>Bytes per pixel layout.</summary>
    public TextureFormat Format { get; }

    /// <summary>An optional name, for logs and the UI tree.</summary>
    public string Name { get; set; } = "";

    /// <summary>True when every pixel is fully opaque (a video's frames): drawn untinted and square, it hides what lies under it.</summary>
    public bool IsOpaque { get; init; }

    /// <summary>Changes whenever the pixels were changed through <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>, so drawn copies are refreshed.</summary>
    public void MarkChanged()
    {
        Version++;
        Run?.MarkPicturesChanged();
    }

    // Decodes on the calling thread rather than waiting for a restore under way on the pool (the frame thread
    // is never parked behind the pool); whichever decode ends first is kept.
    private byte[] RestoreNow(bool counted)
    {
        if (counted) Runtime.NoteWait($"the pixels of {this} (given back, decoded again from their source)");
        var loaded = Load();
        lock (gate)
        {
            pixels ??= loaded;
            return pixels;
        }
    }

    // The source's pixels, or a transparent picture of the same size when the source no longer gives them.
    private byte[] Load()
    {
        byte[]? loaded = null;
        string? failure = null;
        try { loaded = source?.ReadPixels(Width, Height); }
        catch (Exception e) when (e is not OutOfMemoryException) { failure = e.GetType().Name + ": " + e.Message; }
        if (loaded == null || loaded.Length != (long)Width * Height * Format.BytesPerPixel())
        {
            // A broken source shows nothing; its run says so once, on its frame thread.
            if (!IsBroken && Run is { } owner)
            {
                var line = failure is null
                    ? $"{this} could not be decoded again; it shows nothing."
                    : $"{this} could not be decoded again ({failure}); it shows nothing.";
                if (failure is null) owner.Posted.Post(() => owner.Log.Warning(line));
                else owner.Posted.Post(() => owner.Log.Error(line));
            }
            IsBroken = true;
            loaded = new byte[(long)Width * Height * Format.BytesPerPixel()];
        }
        return loaded;
    }

    /// <summary>True once the source failed to give the pixels again (they are then transparent).</summary>
    public bool IsBroken { get; private set; }

    /// <inheritdoc />
    public override string ToString() => $"{(Name.Length > 0 ? Name : "texture")} {Width}x{Height}";
}

/// <summary>Pixel layouts of a <see cref="Texture"/>.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue, alpha: 4 bytes a pixel.</summary>
    Rgba32,
    /// <summary>Red, green, blue: 3 bytes a pixel.</summary>
    Rgb24,
}

/// <summary>Helpers for <see cref="TextureFormat"/>.</summary>
public static class TextureFormatExtensions
{
    /// <summary>Bytes one pixel takes.</summary>
    public static int BytesPerPixel(this TextureFormat format) => format == TextureFormat.Rgb24 ? 3 : 4;
}
