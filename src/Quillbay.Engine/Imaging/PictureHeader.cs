using SkiaSharp;

namespace Quillbay.Engine.Imaging;

/// <summary>Reads a picture file's size from its header, without decoding its pixels.</summary>
public static class PictureHeader
{
    /// <summary>The upright width and height (after the EXIF turn) of the picture in <paramref name="encoded"/>; false when it is no picture within <see cref="TextureCodec"/>'s limits.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        if (encoded.IsEmpty) return false;
        try
        {
            using var data = SKData.CreateCopy(encoded);
            using var codec = SKCodec.Create(data);
            if (codec == null) return false;
            var (w, h) = (codec.Info.Width, codec.Info.Height);
            if (w <= 0 || h <= 0 || w > TextureCodec.MaxSide || h > TextureCodec.MaxSide || (long)w * h > TextureCodec.MaxPixels) return false;
            var turned = codec.EncodedOrigin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
            (width, height) = turned ? (h, w) : (w, h);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
