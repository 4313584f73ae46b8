using System.Buffers.Binary;
using System.Text;

namespace Quillbay.Desktop.Input;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library, local symbols included, so the window
/// can reach functions its native library carries but does not export. Returns offsets from the library's
/// load address. Every offset and length the file gives is checked against the file's size before it is
/// followed, so a cut-short or damaged library gives no symbols (the caller's fallback), never a crash.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int SymbolSize = 24;
    private const int HeaderSize = 64;

    /// <summary>The offsets of the named symbols found in the file at <paramref name="path"/>; names not found are left out. An unreadable, foreign or damaged file gives none.</summary>
    public static IReadOnlyDictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return new Dictionary<string, ulong>(); }
        catch (UnauthorizedAccessException) { return new Dictionary<string, ulong>(); }
        return Find(file, names);
    }

    /// <summary>The offsets of the named symbols in the library held in <paramref name="file"/>, as <see cref="Find(string, IReadOnlyCollection{string})"/> reads them.</summary>
    public static IReadOnlyDictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // "\x7FELF", 64-bit, little-endian.
        if (file.Length < HeaderSize || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1) return found;
        var sectionsAt = U64(file, 0x28);
        var sectionSize = U16(file, 0x3A);
        var sectionCount = U16(file, 0x3C);
        if (sectionSize < HeaderSize || !Within(file, sectionsAt, (ulong)sectionSize * sectionCount)) return found;

        for (var i = 0; i < sectionCount; i++)
        {
            var header = file.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (U32(header, 4) != SymbolTable) continue;
            var (symbolsAt, symbolsLength) = (U64(header, 0x18), U64(header, 0x20));
            var stringsIndex = U32(header, 0x28);
            if (stringsIndex >= sectionCount || !Within(file, symbolsAt, symbolsLength)) continue;
            var strings = file.Slice((int)sectionsAt + (int)stringsIndex * sectionSize, sectionSize);
            var (stringsAt, stringsLength) = (U64(strings, 0x18), U64(strings, 0x20));
            if (!Within(file, stringsAt, stringsLength)) continue;
            var table = file.Slice((int)stringsAt, (int)stringsLength);

            var symbols = file.Slice((int)symbolsAt, (int)symbolsLength);
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var nameAt = U32(symbol, 0);
                var value = U64(symbol, 8);
                if (value == 0 || nameAt >= (uint)table.Length) continue;
                var end = table[(int)nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(table.Slice((int)nameAt, end));
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    // True when the length bytes from offset at lie inside the file; unsigned, so no sum can wrap past the end.
    private static bool Within(ReadOnlySpan<byte> file, ulong at, ulong length) =>
        at <= (ulong)file.Length && length <= (ulong)file.Length - at;

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
