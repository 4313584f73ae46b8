namespace Quillbay.Engine.Imaging;

/// <summary>A picture source that decodes the encoded file (PNG, JPEG) that <c>readFile</c> gives, each time the pixels are asked for.</summary>
public sealed class EncodedPictureSource(Func<byte[]?> readFile) : IPictureSource
{
    /// <inheritdoc />
    public byte[]? ReadPixels(int width, int height)
    {
        var file = readFile();
        if (file == null) return null;
        var decoded = TextureCodec.Decode(file);
        if (decoded == null || decoded.Width != width || decoded.Height != height || decoded.Format != TextureFormat.Rgba32) return null;
        return decoded.Pixels;
    }
}
