using SkiaSharp;

namespace Quillbay.ArtGen;

/// <summary>Renders pieces and encodes them: PNG with transparency, JPEG at the highest quality that fits the byte budget.</summary>
public static class PictureWriter
{
    private const int StartQuality = 86;
    private const int LowestQuality = 68;

    /// <summary>Draws a piece into a new raster image.</summary>
    public static SKImage Render(ArtPiece piece)
    {
        var info = new SKImageInfo(piece.Width, piece.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(piece.IsJpeg ? SKColors.White : SKColors.Transparent);
        piece.Draw(canvas);
        canvas.Flush();
        return surface.Snapshot();
    }

    /// <summary>Encodes an image for the piece's format, returning the bytes and the JPEG quality used (100 for PNG).</summary>
    public static (byte[] Bytes, int Quality) Encode(ArtPiece piece, SKImage image)
    {
        if (!piece.IsJpeg)
        {
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            return (png.ToArray(), 100);
        }
        for (var q = StartQuality; ; q -= 2)
        {
            using var jpg = image.Encode(SKEncodedImageFormat.Jpeg, q);
            if (jpg.Size <= piece.ByteBudget || q <= LowestQuality) return (jpg.ToArray(), q);
        }
    }

    /// <summary>Renders, encodes and writes a piece under root; returns the file size in bytes and the quality used.</summary>
    public static (long Bytes, int Quality) Write(string root, ArtPiece piece, out SKImage image)
    {
        image = Render(piece);
        var (bytes, quality) = Encode(piece, image);
        var path = Path.Combine(root, piece.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return (bytes.Length, quality);
    }
}
