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
        jpeg = PhotoLikePicture.Jpeg(quality: 90);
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
}
