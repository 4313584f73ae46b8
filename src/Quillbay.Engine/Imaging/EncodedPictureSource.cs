namespace Quillbay.Engine.Imaging;

/// <summary>
/// A picture source that decodes the encoded file (PNG, JPEG) that <c>readFile</c> gives, each time the pixels
/// are asked for, no larger than needed to cover <c>coverWidth</c> × <c>coverHeight</c> (0: at its own size), as
/// <see cref="TextureCodec.Decode(ReadOnlySpan{byte}, int, int)"/> does; so the same file and cover size give the
/// same picture every time.
/// </summary>
public sealed class EncodedPictureSource(Func<byte[]?> readFile, int coverWidth = 0, int coverHeight = 0) : IPictureSource
{
    /// <inheritdoc />
    public byte[]? ReadPixels(int width, int height)
    {
        var file = readFile();
        if (file == null) return null;
        var decoded = TextureCodec.Decode(file, coverWidth, coverHeight);
        if (decoded == null) return null;
        if (decoded.Width == width && decoded.Height == height && decoded.Format == TextureFormat.Rgba32) return decoded.Pixels;
        PixelPool.Current.Return(decoded.Pixels);
        return null;
    }
}
