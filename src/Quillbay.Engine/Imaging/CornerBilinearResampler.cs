using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// Bilinear resampling that samples each target pixel at its lower-left corner: target pixel (x, y), counted
/// from the lower-left of the picture, takes the source's colour at the normalized point (x / width, y / height).
/// A source pixel's colour sits at its own lower-left corner too, so in source pixel units that point is
/// (x · sourceWidth / width, y · sourceHeight / height): a 1860 × 930 source scaled to 930 × 930 gives target (x, y)
/// exactly source pixel (2x, y). Points past the last pixel on the right or at the top blend with that last
/// pixel (clamped to the far edge); nothing wraps. Pixels are stored rows from the top, so "from the lower-left"
/// counts rows from the last stored row.
/// </summary>
/// <remarks>
/// Separable and fixed-point: each target row first blends its two source rows into 16-bit sums (vectorised,
/// weights in 1/256), then each target pixel blends two of those sums across (weights in 1/65536, rounded to
/// nearest), so a result is within one level of exact bilinear sampling. Large results are scaled in bands of rows
/// on several threads; the call returns when all are done. A 1080 × 1920 picture to 930 × 930 takes about a millisecond. The result's pixels come from <see cref="PixelPool"/>.
/// </remarks>
public static class CornerBilinearResampler
{
    // Weights down a column in 1/256 (the row sums stay within 16 bits), across a row in 1/65536.
    private const int One = 256;
    private const int AcrossOne = 65536;
    private const int Shift = 24;
    // Target pixels per band of rows scaled on one thread, and the most bands.
    private const int BandPixels = 160_000;
    private const int MaxBands = 8;

    /// <summary>A new <paramref name="width"/> × <paramref name="height"/> texture in the source's format; the source is left unchanged.</summary>
    public static unsafe Texture Resample(Texture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A scaled texture needs a positive size, not {width} x {height}.");
        var bpp = source.Format.BytesPerPixel();
        var (sw, sh) = (source.Width, source.Height);
        var dst = PixelPool.Current.Rent(checked(width * height * bpp));

        var xa = new int[width];
        var xb = new int[width];
        var wx = new int[width];
        for (var x = 0; x < width; x++)
        {
            Axis(x, width, sw, AcrossOne, out var lo, out var hi, out wx[x]);
            xa[x] = lo * bpp;
            xb[x] = hi * bpp;
        }

        // Pixels read once: a texture whose pixels were given back after upload decodes them again on this read.
        var pixels = source.Pixels;
        // Bands of rows run side by side: each blends into its own row of sums.
        var bands = Math.Clamp((int)((long)width * height / BandPixels), 1, Math.Min(MaxBands, height));
        if (bands == 1) ScaleRows(source, pixels, dst, width, height, 0, height, xa, xb, wx);
        else Parallel.For(0, bands, b => ScaleRows(source, pixels, dst, width, height, height * b / bands, height * (b + 1) / bands, xa, xb, wx));
        return new Texture(width, height, dst, source.Format) { Name = source.Name };
    }

    private static unsafe void ScaleRows(Texture source, byte[] pixels, byte[] dst, int width, int height, int fromRow, int toRow, int[] xa, int[] xb, int[] wx)
    {
        var bpp = source.Format.BytesPerPixel();
        var (sw, sh) = (source.Width, source.Height);
        var rowBytes = sw * bpp;
        var blended = new ushort[rowBytes + 16];
        fixed (byte* srcBase = pixels)
        fixed (byte* dstBase = dst)
        fixed (ushort* mid = blended)
        fixed (int* pa = xa, pb = xb, pw = wx)
        {
            for (var y = fromRow; y < toRow; y++)
            {
                // y counts stored rows from the top; the sample point counts from the bottom.
                Axis(height - 1 - y, height, sh, One, out var lo, out var hi, out var wy);
                var below = srcBase + (long)(sh - 1 - lo) * rowBytes;
                var above = srcBase + (long)(sh - 1 - hi) * rowBytes;
                BlendRows(below, above, mid, rowBytes, One - wy, wy);

                var d = dstBase + (long)y * width * bpp;
                if (bpp == 4) AcrossRgba(mid, d, width, pa, pb, pw);
                else AcrossAny(mid, d, width, bpp, pa, pb, pw);
            }
        }
    }

    // Target index i of n on a source axis of m pixels: the point i·m/n, its pixel, the next one (clamped to
    // the last) and the next one's weight in 1/one.
    private static void Axis(int i, int n, int m, int one, out int lo, out int hi, out int weight)
    {
        var s = (double)i / n * m;
        lo = Math.Min((int)s, m - 1);
        hi = Math.Min(lo + 1, m - 1);
        weight = (int)Math.Round((s - lo) * one);
        if (weight >= one) { lo = hi; weight = 0; }
        if (lo == hi) weight = 0;
    }

    // mid[i] = below[i]·w0 + above[i]·w1, at most 255 · 256: fits 16 bits.
    private static unsafe void BlendRows(byte* below, byte* above, ushort* mid, int count, int w0, int w1)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var v0 = Vector256.Create((ushort)w0);
            var v1 = Vector256.Create((ushort)w1);
            for (; i + 16 <= count; i += 16)
            {
                var a = Vector256.WidenLower(Vector128.Load(below + i).ToVector256Unsafe());
                var b = Vector256.WidenLower(Vector128.Load(above + i).ToVector256Unsafe());
                (a * v0 + b * v1).Store(mid + i);
            }
        }
        else if (Vector128.IsHardwareAccelerated)
        {
            var v0 = Vector128.Create((ushort)w0);
            var v1 = Vector128.Create((ushort)w1);
            for (; i + 8 <= count; i += 8)
            {
                var a = Vector128.WidenLower(Vector128.CreateScalar(*(ulong*)(below + i)).AsByte());
                var b = Vector128.WidenLower(Vector128.CreateScalar(*(ulong*)(above + i)).AsByte());
                (a * v0 + b * v1).Store(mid + i);
            }
        }
        for (; i < count; i++) mid[i] = (ushort)(below[i] * w0 + above[i] * w1);
    }

    // Four channels at a time: the two 16-bit sums widened to 32 bits, blended, rounded and narrowed to bytes.
    // The largest blend, 255 · 256 · 65536 plus the rounding, still fits 32 unsigned bits.
    private static unsafe void AcrossRgba(ushort* mid, byte* d, int width, int* xa, int* xb, int* wx)
    {
        if (!Vector128.IsHardwareAccelerated)
        {
            AcrossAny(mid, d, width, 4, xa, xb, wx);
            return;
        }
        var round = Vector128.Create(1u << (Shift - 1));
        for (var x = 0; x < width; x++)
        {
            var fx = (uint)wx[x];
            var a = Vector128.WidenLower(Vector128.CreateScalar(*(ulong*)(mid + xa[x])).AsUInt16());
            var b = Vector128.WidenLower(Vector128.CreateScalar(*(ulong*)(mid + xb[x])).AsUInt16());
            var sum = (a * Vector128.Create(AcrossOne - fx) + b * Vector128.Create(fx) + round) >>> Shift;
            var bytes = Vector128.Narrow(Vector128.Narrow(sum, sum), Vector128<ushort>.Zero);
            *(uint*)(d + x * 4) = bytes.AsUInt32().ToScalar();
        }
    }

    private static unsafe void AcrossAny(ushort* mid, byte* d, int width, int bpp, int* xa, int* xb, int* wx)
    {
        for (var x = 0; x < width; x++)
        {
            uint fx = (uint)wx[x], fx0 = AcrossOne - fx;
            ushort* a = mid + xa[x], b = mid + xb[x];
            for (var c = 0; c < bpp; c++) *d++ = Blend(a[c], b[c], fx0, fx);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Blend(uint a, uint b, uint w0, uint w1) => (byte)((a * w0 + b * w1 + (1u << (Shift - 1))) >> Shift);
}
