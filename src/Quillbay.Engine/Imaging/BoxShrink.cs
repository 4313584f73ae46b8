using System.Runtime.CompilerServices;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// Shrinks a picture with a box filter: each target pixel is the average of the source pixels that fall in it,
/// so fine detail does not alias, colours weighted by alpha so transparent pixels lend no colour.
/// </summary>
internal static class BoxShrink
{
    /// <summary>Shrinks unpremultiplied RGBA <paramref name="source"/> (<paramref name="w"/> × <paramref name="h"/>) into <paramref name="target"/> (<paramref name="tw"/> × <paramref name="th"/>, each no larger).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe void Shrink(byte* source, int w, int h, byte[] target, int tw, int th)
    {
        if (tw > w || th > h || tw <= 0 || th <= 0) throw new ArgumentException("A box shrink makes a smaller picture of at least one pixel.");
        if (target.Length < (long)tw * th * 4) throw new ArgumentException("The target is too small.", nameof(target));
        var sums = new long[tw * 4];  // red × alpha, green × alpha, blue × alpha, alpha
        var counts = new int[tw];
        var columnOf = new int[w];
        for (var x = 0; x < w; x++) columnOf[x] = (int)((long)x * tw / w);
        fixed (long* sum = sums)
        fixed (int* count = counts)
        fixed (int* column = columnOf)
        fixed (byte* output = target)
        {
            var y = 0;
            for (var ty = 0; ty < th; ty++)
            {
                // The source rows whose pixels fall in target row ty.
                for (; y < h && (int)((long)y * th / h) == ty; y++)
                {
                    var p = source + (long)y * w * 4;
                    for (var x = 0; x < w; x++, p += 4)
                    {
                        var s = sum + column[x] * 4;
                        long a = p[3];
                        s[0] += p[0] * a;
                        s[1] += p[1] * a;
                        s[2] += p[2] * a;
                        s[3] += a;
                        count[column[x]]++;
                    }
                }
                var o = output + (long)ty * tw * 4;
                for (var t = 0; t < tw; t++, o += 4)
                {
                    var s = sum + t * 4;
                    var a = s[3];
                    var n = Math.Max(1, count[t]);
                    o[0] = a > 0 ? (byte)((s[0] + a / 2) / a) : (byte)0;
                    o[1] = a > 0 ? (byte)((s[1] + a / 2) / a) : (byte)0;
                    o[2] = a > 0 ? (byte)((s[2] + a / 2) / a) : (byte)0;
                    o[3] = (byte)((a + n / 2) / n);
                    s[0] = s[1] = s[2] = s[3] = 0;
                    count[t] = 0;
                }
            }
        }
    }
}
