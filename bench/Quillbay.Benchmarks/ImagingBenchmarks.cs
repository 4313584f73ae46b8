using BenchmarkDotNet.Attributes;
using Quillbay.Engine.Imaging;
using SkiaSharp;

namespace Quillbay.Benchmarks;

/// <summary>
/// Picture work of the app: a full-screen 1080 × 1920 JPEG decode (every page background and post card), the
/// post card's resample to 930 × 930 and its PNG encoding.
/// </summary>
[MemoryDiagnoser]
public class ImagingBenchmarks
{
    byte[] jpeg = [];
    Texture photo = null!;
    Texture card = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A photo-like picture: smooth gradients with fine noise, so the JPEG has the detail of a real photo.
        const int w = 1080, h = 1920;
        var pixels = new byte[w * h * 4];
        var random = new Random(7);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            var n = random.Next(-24, 24);
            pixels[i] = (byte)Math.Clamp(x * 255 / w + n, 0, 255);
            pixels[i + 1] = (byte)Math.Clamp(y * 255 / h + n, 0, 255);
            pixels[i + 2] = (byte)Math.Clamp(128 + 100 * Math.Sin(x / 40.0) * Math.Cos(y / 60.0) + n, 0, 255);
            pixels[i + 3] = 255;
        }
        jpeg = EncodeJpeg(w, h, pixels, quality: 90);
        photo = TextureCodec.Decode(jpeg) ?? throw new InvalidOperationException("the benchmark JPEG did not decode");
        card = TextureCodec.Resample(photo, 930, 930);
    }

    /// <summary>Decoding a 1080 × 1920 JPEG (quality 90) to RGBA.</summary>
    [Benchmark]
    public Texture? DecodeJpeg1080x1920() => TextureCodec.Decode(jpeg);

    /// <summary>Bilinear resample of 1080 × 1920 to 930 × 930.</summary>
    [Benchmark]
    public Texture ResampleTo930() => TextureCodec.Resample(photo, 930, 930);

    /// <summary>PNG encoding of a 930 × 930 post card.</summary>
    [Benchmark]
    public byte[] EncodePng930() => TextureCodec.EncodePng(card);

    static byte[] EncodeJpeg(int w, int h, byte[] rgba, int quality)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pin = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), w * 4);
            using var data = pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore));
            return data!.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }
}
