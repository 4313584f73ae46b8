using ZXing;
using ZXing.Common;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// Finds and reads a QR code in a decoded picture (ZXing.Net 0.16.11). The picture may be a photo with the code
/// somewhere in it, turned by any angle, slightly blurred, or printed light on dark. Safe to call from any
/// thread; it takes tens of milliseconds on a phone-sized photo, so callers run it off the frame thread
/// (<see cref="QrPictureRead"/>).
/// </summary>
public static class QrCodeReader
{
    /// <summary>The text of the QR code in <paramref name="picture"/>; null when the picture holds no readable code.</summary>
    public static string? Read(Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var luminance = Luminance(picture);
        var source = new RGBLuminanceSource(luminance, picture.Width, picture.Height, RGBLuminanceSource.BitmapFormat.Gray8);
        var reader = new BarcodeReaderGeneric
        {
            AutoRotate = false, // the QR detector finds its finder patterns at any angle by itself
            Options = new DecodingOptions
            {
                PossibleFormats = [BarcodeFormat.QR_CODE],
                TryHarder = true,
                TryInverted = true,
                CharacterSet = "UTF-8",
            },
        };
        try
        {
            return reader.Decode(source)?.Text;
        }
        catch (Exception e) when (e is ReaderException or IndexOutOfRangeException or ArgumentException)
        {
            // A damaged code the decoder trips over is no code.
            return null;
        }
    }

    // One grey byte a pixel (Rec. 601 weights in fixed point), alpha composited on white so a transparent
    // background reads as paper and not as ink.
    private static byte[] Luminance(Texture picture)
    {
        var pixels = picture.Pixels;
        var grey = new byte[picture.Width * picture.Height];
        var step = picture.Format.BytesPerPixel();
        var withAlpha = picture.Format == TextureFormat.Rgba32;
        for (int i = 0, p = 0; i < grey.Length; i++, p += step)
        {
            var y = (pixels[p] * 77 + pixels[p + 1] * 150 + pixels[p + 2] * 29) >> 8;
            if (withAlpha)
            {
                var a = pixels[p + 3];
                y = (y * a + 255 * (255 - a)) / 255;
            }
            grey[i] = (byte)y;
        }
        return grey;
    }
}
