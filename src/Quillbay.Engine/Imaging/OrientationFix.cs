using SkiaSharp;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// Turns a decoded picture upright by its EXIF orientation, as a browser or a phone's gallery shows it; phone
/// cameras store portrait photos sideways and only tag the turn.
/// </summary>
internal static class OrientationFix
{
    public static Texture Apply(Texture texture, SKEncodedOrigin origin)
    {
        if (origin is SKEncodedOrigin.TopLeft or SKEncodedOrigin.Default) return texture;
        var (w, h) = (texture.Width, texture.Height);
        var swaps = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        var (ow, oh) = swaps ? (h, w) : (w, h);
        var src = texture.Pixels;
        var dst = PixelPool.Current.Rent(src.Length);
        for (var y = 0; y < oh; y++)
        {
            for (var x = 0; x < ow; x++)
            {
                // (sx, sy): the stored pixel shown at (x, y) of the upright picture.
                var (sx, sy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (w - 1 - x, h - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, h - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (y, h - 1 - x),
                    SKEncodedOrigin.RightBottom => (w - 1 - y, h - 1 - x),
                    SKEncodedOrigin.LeftBottom => (w - 1 - y, x),
                    _ => (x, y),
                };
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (y * ow + x) * 4, 4);
            }
        }
        PixelPool.Current.Return(src);
        return new Texture(ow, oh, dst);
    }
}
