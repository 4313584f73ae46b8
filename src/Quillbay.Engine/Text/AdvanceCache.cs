namespace Quillbay.Engine.Text;

/// <summary>
/// Glyph ids and advances of one face, per codepoint, measured once. Advances are kept for a font size of
/// one em: with linear metrics and no hinting Skia's advances scale exactly with the size, so one table serves
/// every size of the face. Thread-safe, since parallel runs share the faces.
/// </summary>
internal sealed class AdvanceCache
{
    // Latin, Greek, Cyrillic and general punctuation sit below this; a flat table answers them without hashing.
    private const int TableSize = 0x2100;
    private const long Known = 1L << 48;
    private readonly Func<int, (ushort Glyph, float Advance)> measure;
    // Each entry packs known flag, glyph id and advance bits into one long, so a read never sees half an entry.
    private readonly long[] table = new long[TableSize];
    private readonly Dictionary<int, long> rest = new();
    private readonly Lock gate = new();

    public AdvanceCache(Func<int, (ushort Glyph, float Advance)> measure) => this.measure = measure;

    /// <summary>The glyph id and advance (in em) of <paramref name="codepoint"/>.</summary>
    public (ushort Glyph, float Advance) Get(int codepoint)
    {
        long packed;
        if ((uint)codepoint < TableSize)
        {
            packed = Volatile.Read(ref table[codepoint]);
            if (packed == 0)
            {
                packed = Measure(codepoint);
                Volatile.Write(ref table[codepoint], packed);
            }
        }
        else
        {
            lock (gate)
            {
                if (!rest.TryGetValue(codepoint, out packed))
                {
                    packed = Measure(codepoint);
                    rest[codepoint] = packed;
                }
            }
        }
        return ((ushort)(packed >> 32), BitConverter.Int32BitsToSingle((int)packed));
    }

    private long Measure(int codepoint)
    {
        var (glyph, advance) = measure(codepoint);
        return Known | ((long)glyph << 32) | (uint)BitConverter.SingleToInt32Bits(advance);
    }
}
