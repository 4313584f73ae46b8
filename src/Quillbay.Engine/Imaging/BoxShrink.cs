namespace Quillbay.Engine.Imaging;

/// <summary>
/// Shrinks a picture as its rows arrive: each target pixel is the average of the source pixels that fall in it
/// (a box filter, so fine detail does not alias), colours weighted by alpha so transparent pixels lend no colour.
/// A decoder hands it one row at a time, so a large picture is shrunk without ever being held whole.
/// </summary>
internal sealed class BoxShrink
{
    readonly int sourceWidth, sourceHeight, width, height;
    readonly byte[] target;
    readonly long[] sums;     // per target pixel of the current row: red × alpha, green × alpha, blue × alpha, alpha
    readonly int[] counts;    // per target pixel of the current row: source pixels added
    readonly int[] columnOf;  // source x → target x
    int row, targetRow;

    /// <summary>Shrinks <paramref name="sourceWidth"/> × <paramref name="sourceHeight"/> to <paramref name="width"/> × <paramref name="height"/> (each no larger) into <paramref name="target"/> (RGBA).</summary>
    public BoxShrink(int sourceWidth, int sourceHeight, int width, int height, byte[] target)
    {
        if (width > sourceWidth || height > sourceHeight) throw new ArgumentException("A box shrink cannot enlarge.");
        (this.sourceWidth, this.sourceHeight, this.width, this.height, this.target) = (sourceWidth, sourceHeight, width, height, target);
        sums = new long[width * 4];
        counts = new int[width];
        columnOf = new int[sourceWidth];
        for (var x = 0; x < sourceWidth; x++) columnOf[x] = (int)((long)x * width / sourceWidth);
    }

    /// <summary>True once every source row was added.</summary>
    public bool IsComplete => row == sourceHeight;

    /// <summary>Adds the next source row: <c>sourceWidth</c> unpremultiplied RGBA pixels.</summary>
    public void Add(ReadOnlySpan<byte> rgba)
    {
        if (row >= sourceHeight) throw new InvalidOperationException("All rows were added.");
        var next = (int)((long)row * height / sourceHeight);
        if (next != targetRow)
        {
            Emit(targetRow);
            targetRow = next;
        }
        for (var x = 0; x < sourceWidth; x++)
        {
            var i = x * 4;
            var t = columnOf[x];
            long a = rgba[i + 3];
            sums[t * 4] += rgba[i] * a;
            sums[t * 4 + 1] += rgba[i + 1] * a;
            sums[t * 4 + 2] += rgba[i + 2] * a;
            sums[t * 4 + 3] += a;
            counts[t]++;
        }
        if (++row == sourceHeight) Emit(targetRow);
    }

    void Emit(int y)
    {
        var line = target.AsSpan(y * width * 4, width * 4);
        for (var t = 0; t < width; t++)
        {
            var a = sums[t * 4 + 3];
            var n = Math.Max(1, counts[t]);
            for (var c = 0; c < 3; c++) line[t * 4 + c] = a > 0 ? (byte)((sums[t * 4 + c] + a / 2) / a) : (byte)0;
            line[t * 4 + 3] = (byte)((a + n / 2) / n);
        }
        Array.Clear(sums);
        Array.Clear(counts);
    }
}
