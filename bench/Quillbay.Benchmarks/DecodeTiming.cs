using System.Diagnostics;
using Quillbay.Engine.Imaging;
using SkiaSharp;

namespace Quillbay.Benchmarks;

/// <summary>
/// Plain timing of picture decodes for the comparison script with djpeg (bench/imaging/decode-vs-djpeg.sh):
/// <c>decode-timing FILE ROUNDS</c> prints one line per way of decoding with the median and the best of
/// ROUNDS decodes in milliseconds, and the bytes allocated per decode once warm.
/// </summary>
public static class DecodeTiming
{
    /// <summary>Runs the timing; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        if (args.Length < 2 || !File.Exists(args[0]) || !int.TryParse(args[1], out var rounds) || rounds < 1)
        {
            Console.Error.WriteLine("usage: decode-timing FILE ROUNDS");
            return 2;
        }
        var file = File.ReadAllBytes(args[0]);
        var size = TextureCodec.ReadSize(file) ?? throw new InvalidDataException($"{args[0]} is no picture");
        var (w, h) = size;

        Time("skia, new array and copied data each time (before)", rounds, () => FreshArrays(file));
        Time("skia, pooled pixels, whole size", rounds, () => PixelPool.Current.Return(TextureCodec.Decode(file, 0, 0, systemJpeg: false)!.Pixels));
        Time($"skia, pooled pixels, cover {w / 2}x{h / 2}", rounds,
            () => PixelPool.Current.Return(TextureCodec.Decode(file, w / 2, h / 2, systemJpeg: false)!.Pixels));
        if (!TurboJpeg.IsAvailable) Console.WriteLine("libturbojpeg\tnot installed");
        Time("app: libturbojpeg, pooled pixels, whole size", rounds, () => PixelPool.Current.Return(TextureCodec.Decode(file)!.Pixels));
        Time($"app: libturbojpeg, pooled pixels, cover {w / 2}x{h / 2}", rounds,
            () => PixelPool.Current.Return(TextureCodec.Decode(file, w / 2, h / 2)!.Pixels));
        return 0;
    }

    private static void Time(string what, int rounds, Action decode)
    {
        for (var i = 0; i < 5; i++) decode();
        var ms = new double[rounds];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            decode();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = (GC.GetAllocatedBytesForCurrentThread() - allocated) / rounds;
        Array.Sort(ms);
        Console.WriteLine($"{what}\tmedian {ms[rounds / 2]:F2} ms\tbest {ms[0]:F2} ms\t{allocated} B allocated per decode");
    }

    // The way pictures were decoded before the pool: the encoded bytes copied into Skia, a new pixel array each time.
    internal static unsafe void FreshArrays(byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.Width * info.Height * 4];
        fixed (byte* p = pixels) codec.GetPixels(info, (IntPtr)p);
    }
}
