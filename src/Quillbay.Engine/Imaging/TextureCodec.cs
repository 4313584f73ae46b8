using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// Decodes PNG and JPEG (and the other formats Skia reads: GIF, WebP, BMP) into <see cref="Texture"/>s, encodes
/// textures to PNG and resamples them. Backed by SkiaSharp 4.155.0 (Google's Skia, with libpng and libjpeg-turbo
/// inside); JPEGs are decoded by the system's libjpeg-turbo where it is installed (<see cref="TurboJpeg"/>, twice
/// as fast), by Skia otherwise. Safe to call from any thread; a texture request decodes on the thread pool, never
/// on the frame thread.
/// </summary>
public static class TextureCodec
{
    /// <summary>The widest or tallest picture decoded, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The pixel budget: the most pixels a picture may have, 4096 × 4096 (64 MB of RGBA). It is checked against
    /// the size the file's header claims, before anything is decoded, so a small file that unpacks to a huge
    /// picture (a "picture bomb") costs nothing.
    /// </summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>Whole-size decodes of more than this many bytes (16 MB) run at most <see cref="LargeDecodesAtOnce"/> at a time.</summary>
    public const long LargeDecodeBytes = 16L * 1024 * 1024;

    /// <summary>How many large decodes may run at once: each may hold up to 64 MB for a moment (Skia's PNG decoder keeps the whole picture even when it hands out rows), and only a hostile or careless venue serves such pictures.</summary>
    public const int LargeDecodesAtOnce = 1;

    /// <summary>The most scans a JPEG may have (a progressive one from a usual encoder has about ten); one with more is refused before it is decoded.</summary>
    public const int MaxJpegScans = 100;

    /// <summary>
    /// The most scans × pixels a JPEG may take to decode, 16 scans of a picture of the whole <see cref="MaxPixels"/>:
    /// each scan of a progressive JPEG is a pass over the whole picture, so this bounds the time a decode takes
    /// as the pixel budget bounds its memory.
    /// </summary>
    public const long MaxJpegScanPixels = 16 * MaxPixels;

    private static readonly SemaphoreSlim largeDecodes = new(LargeDecodesAtOnce, LargeDecodesAtOnce);

    // One large decode at a time; the frame thread never queues here (its decodes belong on the pool), and one that does is counted.
    private static void WaitForLargeDecode()
    {
        if (largeDecodes.Wait(0)) return;
        Core.Runtime.NoteWait("its turn at the large-decode gate");
        largeDecodes.Wait();
    }

    // A picture decoded whole and then scaled down is worth the second step only when it saves this much.
    private const float ScaleDownBelow = 0.75f;

    /// <summary>
    /// The picture in <paramref name="encoded"/> as an RGBA texture, rows from the top, colours not premultiplied
    /// by alpha; null when the bytes are no picture, are cut short or broken, or exceed <see cref="MaxSide"/> or
    /// <see cref="MaxPixels"/>. Never throws for bad input.
    /// </summary>
    public static Texture? Decode(ReadOnlySpan<byte> encoded) => Decode(encoded, 0, 0);

    /// <summary>
    /// As <see cref="Decode(ReadOnlySpan{byte})"/>, but no larger than needed to cover <paramref name="coverWidth"/> ×
    /// <paramref name="coverHeight"/> pixels (the size the picture is drawn at), aspect kept: a JPEG is decoded at
    /// a smaller scale by the decoder itself (in eighths), other formats are decoded whole and scaled down. A
    /// picture already small enough, or a cover size of 0, decodes at its own size. The pixels come from
    /// <see cref="PixelPool"/>.
    /// </summary>
    public static Texture? Decode(ReadOnlySpan<byte> encoded, int coverWidth, int coverHeight) =>
        Decode(encoded, coverWidth, coverHeight, systemJpeg: true);

    /// <summary>The decode, with the system's libjpeg-turbo for JPEGs only when <paramref name="systemJpeg"/> is set (tests and benchmarks compare the two).</summary>
    internal static unsafe Texture? Decode(ReadOnlySpan<byte> encoded, int coverWidth, int coverHeight, bool systemJpeg)
    {
        if (encoded.IsEmpty) return null;
        try
        {
            fixed (byte* bytes = encoded)
            {
                // The data refers to the caller's bytes (no copy); it and the codec end inside this block.
                using var data = SKData.Create((IntPtr)bytes, encoded.Length);
                using var codec = data == null ? null : SKCodec.Create(data);
                if (codec == null) return null;
                var (w, h) = (codec.Info.Width, codec.Info.Height);
                if (!WithinBudget(w, h)) return null;

                var origin = codec.EncodedOrigin;
                // The cover size is that of the upright picture; the stored one may lie on its side.
                if (SwapsSides(origin)) (coverWidth, coverHeight) = (coverHeight, coverWidth);
                var scale = CoverScale(w, h, coverWidth, coverHeight);

                Texture? texture;
                var progressiveBytes = 0L;
                if (codec.EncodedFormat == SKEncodedImageFormat.Jpeg)
                {
                    if (!WithinScanBudget(encoded, out var jpeg)) return null;
                    // A progressive decode holds the whole picture's coefficients, whatever size it decodes to.
                    if (jpeg.Progressive) progressiveBytes = jpeg.CoefficientBytes;
                }
                if (systemJpeg && codec.EncodedFormat == SKEncodedImageFormat.Jpeg && TurboJpeg.IsAvailable)
                {
                    // A file libjpeg-turbo cannot turn into RGBA (a CMYK JPEG) goes on to Skia's decoder below.
                    var (tw, th) = TurboJpeg.ScaledSize(w, h, coverWidth, coverHeight);
                    texture = DecodeTurbo(encoded, tw, th, progressiveBytes);
                    if (texture != null) return OrientationFix.Apply(texture, origin);
                }
                texture = DecodeSkia(codec, w, h, scale, progressiveBytes);
                return texture == null ? null : OrientationFix.Apply(texture, origin);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="jpeg"/>'s markers follow one another as they must and its scans are within <see cref="MaxJpegScans"/> and <see cref="MaxJpegScanPixels"/>.</summary>
    internal static bool WithinScanBudget(ReadOnlySpan<byte> jpeg, out JpegFacts facts) =>
        JpegStructure.TryRead(jpeg, out facts)
        && facts.Scans <= MaxJpegScans
        && (long)facts.Scans * facts.Width * facts.Height <= MaxJpegScanPixels;

    // Skia's decode at the cover scale. One that holds much at once (the whole picture, or a progressive JPEG's
    // coefficients) waits for its turn at the large-decode gate.
    private static Texture? DecodeSkia(SKCodec codec, int w, int h, float scale, long progressiveBytes)
    {
        var (tw, th) = (w, h);
        var shrink = false;
        if (scale < 1f)
        {
            var native = codec.GetScaledDimensions(scale);
            if (native.Width < w && native.Width > 0 && native.Height > 0) (tw, th) = (native.Width, native.Height);
            else shrink = scale < ScaleDownBelow;
        }
        var held = shrink ? (long)w * h * 4 : (long)tw * th * 4;
        var large = Math.Max(held, progressiveBytes) > LargeDecodeBytes;
        if (large) WaitForLargeDecode();
        try
        {
            return shrink ? DecodeScaledDown(codec, w, h, scale) : DecodeAt(codec, tw, th);
        }
        finally
        {
            if (large) largeDecodes.Release();
        }
    }

    /// <summary>The width and height a picture's header claims, without decoding it; null when the bytes are no picture.</summary>
    public static unsafe (int Width, int Height)? ReadSize(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty) return null;
        fixed (byte* bytes = encoded)
        {
            using var data = SKData.Create((IntPtr)bytes, encoded.Length);
            using var codec = data == null ? null : SKCodec.Create(data);
            return codec == null ? null : (codec.Info.Width, codec.Info.Height);
        }
    }

    /// <summary>True when a picture of <paramref name="width"/> × <paramref name="height"/> is within <see cref="MaxSide"/> and <see cref="MaxPixels"/>.</summary>
    public static bool WithinBudget(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;

    // The uniform scale at which a width × height picture still covers the cover size; 1 when it is not larger.
    private static float CoverScale(int width, int height, int coverWidth, int coverHeight)
    {
        if (coverWidth <= 0 || coverHeight <= 0) return 1f;
        return MathF.Min(1f, MathF.Max((float)coverWidth / width, (float)coverHeight / height));
    }

    private static bool SwapsSides(SKEncodedOrigin origin) =>
        origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    private static Texture? DecodeTurbo(ReadOnlySpan<byte> jpeg, int width, int height, long progressiveBytes)
    {
        var large = Math.Max((long)width * height * 4, progressiveBytes) > LargeDecodeBytes;
        if (large) WaitForLargeDecode();
        try
        {
            var pixels = PixelPool.Current.Rent(width * height * 4);
            if (TurboJpeg.TryDecode(jpeg, pixels, width, height)) return new Texture(width, height, pixels);
            PixelPool.Current.Return(pixels);
            return null;
        }
        finally { if (large) largeDecodes.Release(); }
    }

    // Decodes at width × height: the picture's own size, or one its decoder supports natively.
    private static unsafe Texture? DecodeAt(SKCodec codec, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = PixelPool.Current.Rent(width * height * 4);
        SKCodecResult result;
        fixed (byte* p = pixels) result = codec.GetPixels(info, (IntPtr)p);
        // A cut-short file decodes partly (IncompleteInput); a partial picture is treated as no picture.
        if (result != SKCodecResult.Success)
        {
            PixelPool.Current.Return(pixels);
            return null;
        }
        return new Texture(width, height, pixels);
    }

    // Decodes whole into native scratch memory, freed at once (tens of megabytes of managed garbage per picture
    // would wait for a full collection), and shrinks it with a box filter. Large ones go through the gate one at
    // a time (the caller holds it), so a venue of 4096 × 4096 pictures costs one picture's worth of scratch at a time.
    private static unsafe Texture? DecodeScaledDown(SKCodec codec, int w, int h, float scale)
    {
        // A hair below the exact product, so float error (300 × 20/300 = 20.000002) does not add a row.
        var (tw, th) = (Math.Max(1, (int)MathF.Ceiling(w * scale - 0.001f)), Math.Max(1, (int)MathF.Ceiling(h * scale - 0.001f)));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var whole = (byte*)NativeMemory.Alloc((nuint)((long)w * h * 4));
        try
        {
            if (codec.GetPixels(info, (IntPtr)whole) != SKCodecResult.Success) return null;
            var pixels = PixelPool.Current.Rent(tw * th * 4);
            BoxShrink.Shrink(whole, w, h, pixels, tw, th);
            return new Texture(tw, th, pixels);
        }
        finally
        {
            NativeMemory.Free(whole);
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
