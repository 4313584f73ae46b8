using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Quillbay.App.Capture;
using Quillbay.Engine.Imaging;
using SkiaSharp;

namespace Quillbay.Benchmarks;

/// <summary>
/// The post card share's one end-of-frame step: scale the chosen 1080 × 1920 picture to 930 × 930, encode it as
/// PNG and write the file; beside SkiaSharp's own bilinear resize and its default PNG encode of the same pixels.
/// The setup prints the file sizes of both encoders (the app's may be at most 1.2 times SkiaSharp's default).
/// </summary>
[MemoryDiagnoser]
public class PostCardSaveBenchmarks
{
    private Texture photo = null!;
    private Texture card = null!;
    private string path = "";

    [GlobalSetup]
    public void Setup()
    {
        // The post card pictures reach the app as JPEGs: the same photo through a JPEG, as the share sees it.
        photo = TextureCodec.Decode(PhotoLikePicture.Jpeg()) ?? throw new InvalidOperationException("the benchmark JPEG did not decode");
        card = Utils.ScaleTexture(photo, 930, 930);
        path = Path.Combine(Path.GetTempPath(), $"quillbay-bench-{Environment.ProcessId}.png");

        var ours = FastPngWriter.Encode(card).Length;
        var skia = SkiaDefaultPng().Length;
        var skiaFast = TextureCodec.EncodePng(card).Length;
        Console.WriteLine($"// PNG of the 930 x 930 card: the app's {ours:N0} bytes, SkiaSharp's default {skia:N0} bytes (ratio {(double)ours / skia:F3}), SkiaSharp's up filter at level 1 {skiaFast:N0} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(path);

    /// <summary>The app's scale of 1080 × 1920 to 930 × 930 (lower-left sample points, separable, vectorised), its pixels given back to the pool as the share does.</summary>
    [Benchmark(Baseline = true)]
    public int ScaleTexture()
    {
        var scaled = Utils.ScaleTexture(photo, 930, 930);
        PixelPool.Current.Return(scaled.Pixels);
        return scaled.Width;
    }

    /// <summary>SkiaSharp's bilinear resize of the same picture to 930 × 930.</summary>
    [Benchmark]
    public unsafe SKBitmap SkiaResize()
    {
        var info = new SKImageInfo(photo.Width, photo.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = photo.Pixels)
        {
            using var source = new SKPixmap(info, (IntPtr)p, photo.Width * 4);
            var target = new SKBitmap(new SKImageInfo(930, 930, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            source.ScalePixels(target.PeekPixels(), new SKSamplingOptions(SKFilterMode.Linear));
            return target;
        }
    }

    /// <summary>The whole share step: scale, the app's PNG encode, and the file write.</summary>
    [Benchmark]
    public bool ScaleEncodeWrite() => Utils.WritePng(Utils.ScaleTexture(photo, 930, 930), path);

    /// <summary>The app's PNG encode of the 930 × 930 card.</summary>
    [Benchmark]
    public byte[] EncodePng() => FastPngWriter.Encode(card);

    /// <summary>SkiaSharp's PNG encode with the up filter at zlib level 1 (the engine's general encoder).</summary>
    [Benchmark]
    public byte[] SkiaUpLevel1Png() => TextureCodec.EncodePng(card);

    /// <summary>SkiaSharp's default PNG encode of the same card.</summary>
    [Benchmark]
    public byte[] SkiaDefaultPng()
    {
        var pin = GCHandle.Alloc(card.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(new SKImageInfo(930, 930, SKColorType.Rgba8888, SKAlphaType.Unpremul), pin.AddrOfPinnedObject(), 930 * 4);
            using var data = pixmap.Encode(SKPngEncoderOptions.Default);
            return data!.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }
}
