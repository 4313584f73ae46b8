using System.Buffers.Binary;
using System.Collections.Frozen;

namespace Quillbay.Engine.Text;

/// <summary>
/// The pair kerning of a TrueType 'kern' table (format 0, horizontal), read once when a face loads, so
/// kerning during layout is one lookup of a glyph pair with no native call and no lock.
/// </summary>
internal sealed class KernTable
{
    private readonly FrozenDictionary<uint, short> pairs;

    private KernTable(FrozenDictionary<uint, short> pairs) => this.pairs = pairs;

    /// <summary>A table with no pairs, for faces without kerning.</summary>
    public static readonly KernTable Empty = new(FrozenDictionary<uint, short>.Empty);

    /// <summary>Number of kerned pairs.</summary>
    public int Count => pairs.Count;

    /// <summary>The adjustment between two glyphs, in font units; 0 for pairs the table does not list.</summary>
    public int Get(ushort left, ushort right) => pairs.TryGetValue(((uint)left << 16) | right, out var v) ? v : 0;

    /// <summary>Reads the table's bytes; a missing, unknown or damaged table gives <see cref="Empty"/>.</summary>
    public static KernTable Parse(ReadOnlySpan<byte> table)
    {
        var result = new Dictionary<uint, short>();
        try
        {
            if (table.Length < 4 || BinaryPrimitives.ReadUInt16BigEndian(table) != 0) return Empty;
            var count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
            var offset = 4;
            for (var t = 0; t < count && offset + 6 <= table.Length; t++)
            {
                var length = BinaryPrimitives.ReadUInt16BigEndian(table[(offset + 2)..]);
                var coverage = BinaryPrimitives.ReadUInt16BigEndian(table[(offset + 4)..]);
                // Format 0 (high byte), horizontal (bit 0), not minimum values (bit 1) nor cross-stream (bit 2).
                if ((coverage >> 8) == 0 && (coverage & 0x7) == 0x1)
                {
                    var sub = table[offset..];
                    var n = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]);
                    for (var i = 0; i < n; i++)
                    {
                        var at = 14 + i * 6;
                        if (at + 6 > sub.Length) break;
                        var pair = BinaryPrimitives.ReadUInt32BigEndian(sub[at..]);
                        result[pair] = BinaryPrimitives.ReadInt16BigEndian(sub[(at + 4)..]);
                    }
                }
                if (length < 6) break;
                offset += length;
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that lies about its lengths: keep the pairs read so far.
        }
        return result.Count == 0 ? Empty : new KernTable(result.ToFrozenDictionary());
    }
}
