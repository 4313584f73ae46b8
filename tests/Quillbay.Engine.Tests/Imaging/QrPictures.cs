/*
 * Draws a background, then a light card with an optional QR code, and returns the result as JPEG
 * bytes. Photo calls DrawScene first, draws the card in turned coordinates over it, and has Blur
 * work on a snapshot of the finished picture, so card and background soften together.
 */
using SkiaSharp;
using ZXing;
using ZXing.QrCode;

namespace Quillbay.Engine.Tests.Imaging;

/// <summary>
/// Photos with a QR code in them, made for the tests with ZXing's writer and Skia: a busy, seeded scene of
/// 1080 × 1920 with a paper card holding the code, turned and blurred as asked.
/// </summary>
public static class QrPictures
{
    /// <summary>A JPEG photo of the scene; <paramref name="text"/> null leaves the card without a code.</summary>
    public static byte[] Photo(string? text, float degrees = 0, float blur = 0, int module = 10, int seed = 7)
    {
        var info = new SKImageInfo(1080, 1920, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        DrawScene(canvas, info, seed);

        canvas.Save();
        // With the origin at the card's centre, the turn leaves the card in place and its parts
        // are laid out from -side / 2.
        canvas.Translate(540, 900);
        canvas.RotateDegrees(degrees);
        // Asking for size 0 and margin 0 gives a matrix with one cell per module and no quiet
        // zone, which the card adds itself.
        var matrix = text == null ? null : new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, 0, 0,
            new Dictionary<EncodeHintType, object> { [EncodeHintType.MARGIN] = 0 });
        // Eight extra modules leave a quiet zone of four on each side. Without a code the card is
        // sized for 25 modules: (25 + 8) × 10 = 330 pixels.
        var side = ((matrix?.Width ?? 25) + 8) * module;
        using var paper = new SKPaint { Color = new SKColor(0xF4, 0xF1, 0xE8) };
        canvas.DrawRect(-side / 2f, -side / 2f, side, side, paper);
        if (matrix != null)
        {
            using var ink = new SKPaint { Color = new SKColor(0x20, 0x22, 0x28) };
            var origin = -side / 2f + 4 * module;
            for (var y = 0; y < matrix.Height; y++)
                for (var x = 0; x < matrix.Width; x++)
                    if (matrix[x, y]) canvas.DrawRect(origin + x * module, origin + y * module, module, module, ink);
        }
        canvas.Restore();

        using var shot = surface.Snapshot();
        // At sigma 0 this is null, which using accepts, and the sharp snapshot is encoded instead.
        using var blurred = blur > 0 ? Blur(shot, blur) : null;
        using var jpeg = (blurred ?? shot).Encode(SKEncodedImageFormat.Jpeg, 88);
        return jpeg.ToArray();
    }

    private static void DrawScene(SKCanvas canvas, SKImageInfo info, int seed)
    {
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, info.Height),
                [new SKColor(0x7A, 0xA6, 0xC8), new SKColor(0xD9, 0xC2, 0x97)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, info.Width, info.Height, sky);
        // The scene repeats for a given seed as long as the order of the Next calls below stays
        // the same.
        var random = new Random(seed);
        using var spot = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 400; i++)
        {
            spot.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 160);
            canvas.DrawCircle(random.Next(info.Width), random.Next(info.Height), random.Next(4, 60), spot);
        }
    }

    private static SKImage Blur(SKImage image, float sigma)
    {
        using var surface = SKSurface.Create(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var paint = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(sigma, sigma) };
        surface.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), paint);
        return surface.Snapshot();
    }
}
