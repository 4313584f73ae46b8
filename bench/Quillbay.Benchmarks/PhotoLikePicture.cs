using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillbay.Benchmarks;

/// <summary>A 1080 × 1920 photo-like picture for the imaging benchmarks: smooth gradients with fine noise, so its
/// JPEG has the detail of a real photo.</summary>
internal static class PhotoLikePicture
{
    public const int Width = 1080, Height = 1920;

    /// <summary>The picture as a JPEG of <paramref name="quality"/>, 4:2:0.</summary>
    public static byte[] Jpeg(int quality = 90)
    {
        var pixels = new byte[Width * Height * 4];
        var random = new Random(7);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var n = random.Next(-24, 24);
                pixels[i] = (byte)Math.Clamp(x * 255 / Width + n, 0, 255);
                pixels[i + 1] = (byte)Math.Clamp(y * 255 / Height + n, 0, 255);
                pixels[i + 2] = (byte)Math.Clamp(128 + 100 * Math.Sin(x / 40.0) * Math.Cos(y / 60.0) + n, 0, 255);
                pixels[i + 3] = 255;
            }
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), pin.AddrOfPinnedObject(), Width * 4);
            using var data = pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore));
            return data!.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }
}
