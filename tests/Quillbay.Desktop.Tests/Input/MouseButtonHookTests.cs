/*
 * Checks that the native button callback setter can be located in Raylib's library, and that the
 * symbol reader copes with files that are missing, not libraries, or damaged. The damage tests
 * load the real library into memory, use TableHeaders to find the fields worth spoiling, change
 * them in the array and pass it to ElfSymbols.Find. The file on disk is not changed. The offsets
 * used are those of the 64-bit little-endian ELF format.
 */
using System.Buffers.Binary;
using Quillbay.Desktop.Input;

namespace Quillbay.Desktop.Tests.Input;

public sealed class MouseButtonHookTests
{
    private static readonly string[] Wanted = ["glfwSetMouseButtonCallback", "GetWindowHandle"];

    [Fact]
    public void The_window_library_button_callback_setter_is_found_in_the_loaded_Raylib_library()
    {
        Assert.True(OperatingSystem.IsLinux(), "the window's native library is read on Linux");

        // The reason for a failed lookup comes back through the out parameter and serves as the
        // assertion message.
        var address = MouseButtonHook.FindSetCallback(out var problem);

        Assert.True(address != IntPtr.Zero, problem);
    }

    [Fact]
    public void A_file_that_is_no_library_has_no_symbols()
    {
        var path = Path.GetTempFileName();
        try
        {
            // These bytes begin with a valid ELF signature for a 64-bit little-endian file, so the
            // reader cannot turn it down by signature alone, but the zeros after it describe no
            // sections. The later cases have no signature and no file at all; each must give an
            // empty result, not an exception.
            File.WriteAllBytes(path, [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, .. new byte[200]]);
            Assert.Empty(ElfSymbols.Find(path, ["glfwSetMouseButtonCallback"]));
            File.WriteAllText(path, "not a library");
            Assert.Empty(ElfSymbols.Find(path, ["glfwSetMouseButtonCallback"]));
            Assert.Empty(ElfSymbols.Find(path + ".missing", ["glfwSetMouseButtonCallback"]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] RaylibLibrary()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
        Assert.True(File.Exists(path), "Raylib's native library is not beside the tests: " + path);
        // Each call reads a new array, so a test may overwrite it without affecting another.
        return File.ReadAllBytes(path);
    }

    // The offsets of the real library's symbol table and string table section headers.
    private static (int Symbols, int Strings) TableHeaders(byte[] file)
    {
        // The ELF header holds the offset of the section headers at 0x28, the size of one at 0x3A
        // and their number at 0x3C.
        var at = (int)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        var size = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3A));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        for (var i = 0; i < count; i++)
        {
            var header = at + i * size;
            // The section type is 4 bytes into its header, and type 2 is the full symbol table.
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(header + 4)) != 2) continue;
            // The link field of a symbol table holds the index of its string table's section;
            // multiplied by the header size, it gives that section's header.
            var strings = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(header + 0x28));
            return (header, at + strings * size);
        }
        throw new InvalidOperationException("The library has no symbol table.");
    }

    public static TheoryData<string> Damages() =>
    [
        "cut to half", "cut inside the section headers", "section headers past the end", "section headers at 2^63",
        "symbol table past the end", "symbol table length wraps", "string table past the end", "string table length wraps",
        "string table index past the sections", "every name offset past its table",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_cut_short_or_damaged_library_gives_no_symbols_and_no_crash(string damage)
    {
        var file = RaylibLibrary();
        // Proves that the intact file yields the name, so its absence at the end is due to the
        // damage.
        Assert.Contains("glfwSetMouseButtonCallback", ElfSymbols.Find(file, Wanted).Keys);
        var (symbols, strings) = TableHeaders(file);
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        void Put64(int at, ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(at), value);
        void Put32(int at, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), value);

        switch (damage)
        {
            case "cut to half": file = file[..(file.Length / 2)]; break;
            case "cut inside the section headers": file = file[..(sectionsAt + 100)]; break;
            // Leaves 10 bytes after the offset, too few for one section header.
            case "section headers past the end": Put64(0x28, (ulong)file.Length - 10); break;
            // Read as a signed 64-bit number, this is the lowest negative value.
            case "section headers at 2^63": Put64(0x28, 1UL << 63); break;
            case "symbol table past the end": Put64(symbols + 0x18, (ulong)file.Length); break;
            // This is 2^64 − 9, so offset plus length wraps: with an offset of 1000 the sum is
            // 991, which looks as if it lay inside the file. A bounds check that simply adds the
            // two would pass.
            case "symbol table length wraps": Put64(symbols + 0x20, ulong.MaxValue - 8); break;
            case "string table past the end": Put64(strings + 0x18, (ulong)file.Length + 1); break;
            case "string table length wraps": Put64(strings + 0x20, ulong.MaxValue); break;
            case "string table index past the sections": Put32(symbols + 0x28, 60000); break;
            case "every name offset past its table":
                {
                    var (at, length) = ((int)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(symbols + 0x18)), (int)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(symbols + 0x20)));
                    // A symbol entry is 24 bytes and starts with its 4-byte name offset. The
                    // entries get 4294967295, 4294967271 and so on, each far beyond the string
                    // table; the condition stops before a partial entry.
                    for (var s = at; s + 24 <= at + length; s += 24) Put32(s, uint.MaxValue - (uint)(s - at));
                    break;
                }
        }

        Assert.DoesNotContain("glfwSetMouseButtonCallback", ElfSymbols.Find(file, Wanted).Keys);
    }

    [Fact]
    public void Randomly_damaged_libraries_never_crash_the_reader()
    {
        var original = RaylibLibrary();
        var (symbols, strings) = TableHeaders(original);
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(original.AsSpan(0x28));
        // A fixed seed repeats the same sequence of damage, so a failing round can be reproduced.
        var random = new Random(22);
        for (var round = 0; round < 200; round++)
        {
            // A fresh copy each round keeps damage from piling up.
            var file = (byte[])original.Clone();
            // Damage the file header's table fields and the two tables' section headers, where the reader looks.
            int[] spots = [0x28, 0x3A, 0x3C, symbols + 0x18, symbols + 0x20, symbols + 0x28, strings + 0x18, strings + 0x20, sectionsAt];
            // Overwrites one to three bytes, since the upper bound of Next is exclusive, each at a
            // listed field plus 0 to 7. For the shorter fields that reaches into their neighbours.
            for (var n = random.Next(1, 4); n > 0; n--) file[spots[random.Next(spots.Length)] + random.Next(8)] = (byte)random.Next(256);
            var found = ElfSymbols.Find(file, Wanted);
            // Symbols may still be found, as a new byte can equal the old one or do no harm; the
            // main demand is that Find returns without throwing.
            Assert.True(found.Count <= Wanted.Length);
        }
    }
}
