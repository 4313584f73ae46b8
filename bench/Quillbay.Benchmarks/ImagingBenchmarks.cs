using BenchmarkDotNet.Attributes;
using Quillbay.App.Capture;
using Quillbay.Engine.Imaging;

namespace Quillbay.Benchmarks;

/// <summary>
/// Picture work of the app, by the code that does it: a full-screen 1080 × 1920 JPEG decode (every page
/// background and post card), and the two halves of the post card share's end-of-frame save
/// (<see cref="Utils.SaveScreenImage"/>): the scale to 930 × 930 (<see cref="Utils.ScaleTexture"/>, the
/// corner-sampled bilinear resampler) and the PNG encode (<see cref="FastPngWriter"/>, which
/// <see cref="Utils.WritePng"/> runs). Pixels are given back to the pool as the app does, so a warm run allocates
/// no pixel arrays. <see cref="PostCardSaveBenchmarks"/> puts the whole save step beside SkiaSharp's.
/// </summary>
[MemoryDiagnoser]
public class ImagingBenchmarks
{
    private byte[] jpeg = [];
    private Texture photo = null!;
    private Texture card = null!;

    [GlobalSetup]
    public void Setup()
    {
        jpeg = PhotoLikePicture.Jpeg(quality: 90);
        photo = TextureCodec.Decode(jpeg) ?? throw new InvalidOperationException("the benchmark JPEG did not decode");
        card = Utils.ScaleTexture(photo, Utils.SavedSide, Utils.SavedSide);
    }

    /// <summary>Decoding a 1080 × 1920 JPEG (quality 90) to pixels, given back as the renderer does once they are on the GPU.</summary>
    [Benchmark]
    public int DecodeJpeg1080x1920()
    {
        var decoded = TextureCodec.Decode(jpeg) ?? throw new InvalidOperationException("the benchmark JPEG did not decode");
        PixelPool.Current.Return(decoded.Pixels);
        return decoded.Width;
    }

    /// <summary>The post card's scale of the 1080 × 1920 picture to 930 × 930, its pixels given back as the save does.</summary>
    [Benchmark]
    public int ScaleTo930()
    {
        var scaled = Utils.ScaleTexture(photo, Utils.SavedSide, Utils.SavedSide);
        PixelPool.Current.Return(scaled.Pixels);
        return scaled.Width;
    }

    /// <summary>The post card's PNG encode of the 930 × 930 card.</summary>
    [Benchmark]
    public byte[] EncodePng930() => FastPngWriter.Encode(card);
}
