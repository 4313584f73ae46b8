using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Quillbay.Engine.Imaging;

namespace Quillbay.Benchmarks;

/// <summary>
/// JPEG decode of a 1080 × 1920 page picture of the demo venue: the decode as it was (Skia, encoded bytes copied,
/// a new 8 MB array each time), Skia into pooled pixels, and the app's decode (the system's libjpeg-turbo into
/// pooled pixels), whole and at half size. Each decode gives its pixels back, as the renderer does once they are
/// on the GPU, so the pooled ones allocate no pixels once warm. bench/imaging/decode-vs-djpeg.sh compares the
/// same decodes with djpeg.
/// </summary>
[MemoryDiagnoser]
public class DecoderBenchmarks
{
    private byte[] jpeg = [];

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(RepositoryRoot(), "content", "venues", "0911", "13", "bg.jpg");
        jpeg = File.ReadAllBytes(path);
        if (TextureCodec.ReadSize(jpeg) != (1080, 1920)) throw new InvalidDataException($"{path} is not a 1080 x 1920 picture");
    }

    /// <summary>Skia, as before: copied data, a new pixel array per decode.</summary>
    [Benchmark(Baseline = true)]
    public void SkiaNewArrays() => DecodeTiming.FreshArrays(jpeg);

    /// <summary>Skia into pooled pixels.</summary>
    [Benchmark]
    public int SkiaPooled() => Give(TextureCodec.Decode(jpeg, 0, 0, systemJpeg: false));

    /// <summary>The app's decode: the system's libjpeg-turbo into pooled pixels.</summary>
    [Benchmark]
    public int SystemJpegPooled() => Give(TextureCodec.Decode(jpeg));

    /// <summary>The app's decode for a page drawn at 540 × 960: half size inside the decoder.</summary>
    [Benchmark]
    public int SystemJpegPooledHalf() => Give(TextureCodec.Decode(jpeg, 540, 960));

    private static int Give(Texture? texture)
    {
        PixelPool.Current.Return(texture!.Pixels);
        return texture.Width;
    }

    // BenchmarkDotNet runs a copy of this assembly far from the repository: the source file's own path finds it.
    private static string RepositoryRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", ".."));
}
