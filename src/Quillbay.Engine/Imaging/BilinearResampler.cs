namespace Quillbay.Engine.Imaging;

/// <summary>
/// Scales textures by bilinear filtering, each channel on its own (colours are not premultiplied). Weights are
/// fixed-point in 1/256 steps, so a 930 × 930 result takes a few milliseconds; pixel centres sit at half-pixel
/// offsets and samples beyond the outermost centres are clamped to the edge.
/// </summary>
internal static class BilinearResampler
{
    private const int One = 256;

    public static unsafe Texture Resample(Texture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A resampled texture needs a positive size, not {width} x {height}.");
        var bpp = source.Format.BytesPerPixel();
        var (sw, sh) = (source.Width, source.Height);
        var dst = new byte[(long)width * height * bpp];

        // Column neighbours (as byte offsets in a row) and weights are the same for every row: compute them once.
        var xa = new int[width];
        var xb = new int[width];
        var wx = new int[width];
        for (var x = 0; x < width; x++)
        {
            Axis(x, width, sw, out var lo, out var hi, out wx[x]);
            xa[x] = lo * bpp;
            xb[x] = hi * bpp;
        }

        var rowBytes = sw * bpp;
        fixed (byte* srcBase = source.Pixels)
        fixed (byte* dstBase = dst)
        {
            var d = dstBase;
            for (var y = 0; y < height; y++)
            {
                Axis(y, height, sh, out var y0, out var y1, out var wy);
                var row0 = srcBase + (long)y0 * rowBytes;
                var row1 = srcBase + (long)y1 * rowBytes;
                var wy0 = One - wy;
                for (var x = 0; x < width; x++)
                {
                    int fx = wx[x], fx0 = One - fx;
                    byte* a0 = row0 + xa[x], b0 = row0 + xb[x], a1 = row1 + xa[x], b1 = row1 + xb[x];
                    d[0] = Blend(a0[0], b0[0], a1[0], b1[0], fx0, fx, wy0, wy);
                    d[1] = Blend(a0[1], b0[1], a1[1], b1[1], fx0, fx, wy0, wy);
                    d[2] = Blend(a0[2], b0[2], a1[2], b1[2], fx0, fx, wy0, wy);
                    if (bpp == 4) d[3] = Blend(a0[3], b0[3], a1[3], b1[3], fx0, fx, wy0, wy);
                    d += bpp;
                }
            }
        }
        return new Texture(width, height, dst, source.Format) { Name = source.Name };
    }

    // Both rows blended across (scale 256), then down (scale 65536), rounded to nearest.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static byte Blend(int a0, int b0, int a1, int b1, int fx0, int fx, int wy0, int wy) =>
        (byte)(((a0 * fx0 + b0 * fx) * wy0 + (a1 * fx0 + b1 * fx) * wy + One * One / 2) >> 16);

    // Maps target index i of n onto the source's m pixels by pixel centres: the two neighbours and the second's weight in 1/256.
    private static void Axis(int i, int n, int m, out int lo, out int hi, out int weight)
    {
        var s = (i + 0.5) * m / n - 0.5;
        if (s <= 0) { lo = hi = 0; weight = 0; return; }
        if (s >= m - 1) { lo = hi = m - 1; weight = 0; return; }
        lo = (int)s;
        hi = lo + 1;
        weight = (int)Math.Round((s - lo) * One);
        if (weight == One) { lo = hi; weight = 0; }
    }
}
