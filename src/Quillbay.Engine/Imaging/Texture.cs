namespace Quillbay.Engine.Imaging;

/// <summary>
/// A picture in memory: width and height in pixels and its pixels, rows from the top, 4 bytes (RGBA) or
/// 3 bytes (RGB) a pixel. The desktop renderer uploads it to the GPU when drawn and again after <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    static int nextId;

    /// <summary>Wraps pixels; <paramref name="pixels"/> must hold width × height × bytes-per-pixel bytes.</summary>
    public Texture(int width, int height, byte[] pixels, TextureFormat format = TextureFormat.Rgba32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        var needed = (long)width * height * format.BytesPerPixel();
        if (pixels.Length != needed) throw new ArgumentException($"A {width} x {height} {format} texture needs {needed} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Format = format;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A new texture of the given size, filled with transparent black.</summary>
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba32)
        : this(width, height, new byte[(long)width * height * format.BytesPerPixel()], format) { }

    /// <summary>A number unique within the process, for caches keyed by texture.</summary>
    public int Id { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bytes per pixel layout.</summary>
    public TextureFormat Format { get; }

    /// <summary>An optional name, for logs and the UI tree.</summary>
    public string Name { get; set; } = "";

    /// <summary>Changes whenever the pixels were changed through <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>, so drawn copies are refreshed.</summary>
    public void MarkChanged() => Version++;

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
