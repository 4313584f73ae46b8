using System.Buffers.Binary;
using System.Text;

namespace Quillbay.Desktop.Input;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library, local symbols included, so the window
/// can reach functions its native library carries but does not export. Returns offsets from the library's
/// load address.
/// </summary>
public static class ElfSymbols
{
    const int SymbolTable = 2; // SHT_SYMTAB
    const int SymbolSize = 24;

    /// <summary>The offsets of the named symbols found in the file at <paramref name="path"/>; names not found are left out. An unreadable or foreign file gives none.</summary>
    public static IReadOnlyDictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return found; }
        catch (UnauthorizedAccessException) { return found; }

        var span = file.AsSpan();
        // "\x7FELF", 64-bit, little-endian.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1) return found;
        var sectionsAt = (long)U64(span, 0x28);
        var sectionSize = U16(span, 0x3A);
        var sectionCount = U16(span, 0x3C);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > span.Length) return found;

        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)(sectionsAt + i * sectionSize), sectionSize);
            if (U32(header, 4) != SymbolTable) continue;
            var (symbolsAt, symbolsLength) = ((long)U64(header, 0x18), (long)U64(header, 0x20));
            var stringsIndex = (int)U32(header, 0x28);
            if (stringsIndex >= sectionCount || symbolsAt + symbolsLength > span.Length) continue;
            var strings = span.Slice((int)(sectionsAt + stringsIndex * sectionSize), sectionSize);
            var (stringsAt, stringsLength) = ((long)U64(strings, 0x18), (long)U64(strings, 0x20));
            if (stringsAt + stringsLength > span.Length) continue;
            var table = span.Slice((int)stringsAt, (int)stringsLength);

            for (long at = symbolsAt; at + SymbolSize <= symbolsAt + symbolsLength; at += SymbolSize)
            {
                var symbol = span.Slice((int)at, SymbolSize);
                var nameAt = (int)U32(symbol, 0);
                var value = U64(symbol, 8);
                if (value == 0 || nameAt >= table.Length) continue;
                var end = table[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(table.Slice(nameAt, end));
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
