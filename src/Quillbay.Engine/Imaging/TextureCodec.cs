using SkiaSharp;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// Decodes PNG and JPEG (and the other formats Skia reads: GIF, WebP, BMP) into <see cref="Texture"/>s, encodes
/// textures to PNG and resamples them. Backed by SkiaSharp 4.155.0 (Google's Skia, with libpng and libjpeg-turbo
/// inside). Safe to call from any thread; a texture request decodes on the thread pool, never on the frame thread.
/// </summary>
public static class TextureCodec
{
    /// <summary>The widest or tallest picture decoded, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixels a decoded picture may have (128 MB of RGBA), so a tiny file that claims a huge size cannot exhaust memory.</summary>
    public const long MaxPixels = 32L * 1024 * 1024;

    /// <summary>
    /// The picture in <paramref name="encoded"/> as an RGBA texture, rows from the top, colours not premultiplied
    /// by alpha; null when the bytes are no picture, are cut short or broken, or exceed <see cref="MaxSide"/> or
    /// <see cref="MaxPixels"/>. Never throws for bad input.
    /// </summary>
    public static unsafe Texture? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty) return null;
        try
        {
            using var data = SKData.CreateCopy(encoded);
            using var codec = SKCodec.Create(data);
            if (codec == null) return null;
            var (w, h) = (codec.Info.Width, codec.Info.Height);
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels) return null;

            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[(long)w * h * 4];
            SKCodecResult result;
            fixed (byte* p = pixels) result = codec.GetPixels(info, (IntPtr)p);
            // A cut-short file decodes partly (IncompleteInput); a partial picture is treated as no picture.
            if (result != SKCodecResult.Success) return null;
            return OrientationFix.Apply(new Texture(w, h, pixels), codec.EncodedOrigin);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>The picture in the file at <paramref name="path"/>; null when the file is missing, unreadable or no picture.</summary>
    public static Texture? DecodeFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var texture = Decode(File.ReadAllBytes(path));
            if (texture != null) texture.Name = Path.GetFileName(path);
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The texture as PNG bytes: RGBA with its alpha, or RGB for an <see cref="TextureFormat.Rgb24"/> texture. Lossless.</summary>
    public static unsafe byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rgba = texture.Format == TextureFormat.Rgba32 ? texture.Pixels : PixelFormats.RgbToRgba(texture.Pixels);
        var alpha = texture.Format == TextureFormat.Rgba32 ? SKAlphaType.Unpremul : SKAlphaType.Opaque;
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, alpha);
        fixed (byte* p = rgba)
        {
            using var pixmap = new SKPixmap(info, (IntPtr)p, texture.Width * 4);
            // The "up" filter with zlib level 1: about 30 ms for a 930 × 930 photo here, against 200 ms and more for
            // Skia's default (all filters, level 6), and files within 10 % of its size.
            var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.Up, 1);
            using var png = pixmap.Encode(options)
                ?? throw new InvalidOperationException($"PNG encoding of {texture} failed.");
            return png.ToArray();
        }
    }

    /// <summary>
    /// A copy of <paramref name="source"/> scaled to <paramref name="width"/> × <paramref name="height"/> pixels
    /// by bilinear filtering, in the source's format. Pixel centres sit at half-pixel offsets; samples beyond the
    /// outermost centres are clamped to the edge.
    /// </summary>
    public static Texture Resample(Texture source, int width, int height) => BilinearResampler.Resample(source, width, height);
}
