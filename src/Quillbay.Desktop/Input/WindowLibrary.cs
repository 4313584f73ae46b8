using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillbay.Desktop.Input;

/// <summary>
/// Finds functions of the window library (GLFW) that is built into Raylib's native library without being
/// exported from it: by the library's symbol table (<see cref="ElfSymbols"/>), after checking on an exported
/// function that the table's offsets match the loaded library. The window's input hooks set their callbacks
/// through what it finds.
/// </summary>
internal static unsafe class WindowLibrary
{
    private const string ExportedName = "GetWindowHandle";

    /// <summary>The functions the window's input hooks set their callbacks through.</summary>
    private static readonly string[] Wanted = ["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback"];

    // Reading the library's symbol table takes milliseconds, so a start does it once, for every hook, beside
    // opening the window.
    private static readonly Lazy<(IReadOnlyDictionary<string, IntPtr> Found, string? Problem)> lookUp = new(LookUp);

    /// <summary>Reads the symbol table now (waiting for a read under way), so the hooks find their functions at once.</summary>
    public static void LookUpAhead() => _ = lookUp.Value;

    /// <summary>The address of the window library's function <paramref name="name"/> (one the input hooks use), or zero and why not.</summary>
    public static IntPtr Find(string name, out string? problem)
    {
        var (found, why) = lookUp.Value;
        if (found.TryGetValue(name, out var address))
        {
            problem = null;
            return address;
        }
        problem = why ?? "the library carries no " + name;
        return IntPtr.Zero;
    }

    private static (IReadOnlyDictionary<string, IntPtr>, string?) LookUp()
    {
        static (IReadOnlyDictionary<string, IntPtr>, string?) Fail(string why) => (new Dictionary<string, IntPtr>(), why);
        if (!OperatingSystem.IsLinux()) return Fail("only Linux builds are read");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) ||
            !NativeLibrary.TryGetExport(raylib, ExportedName, out var exported)) return Fail("Raylib's native library was not found");
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdrAddress)) return Fail("dladdr is missing");

        var dladdr = (delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdrAddress;
        DlInfo info;
        if (dladdr(exported, &info) == 0 || info.FileName == IntPtr.Zero) return Fail("the library's file is unknown");
        var path = Marshal.PtrToStringUTF8(info.FileName)!;

        var symbols = ElfSymbols.Find(path, [.. Wanted, ExportedName]);
        if (!symbols.TryGetValue(ExportedName, out var check)) return Fail("the library carries no symbol table");
        if (info.Base + (nint)check != exported) return Fail("the symbol table does not match the loaded library");
        var found = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        foreach (var name in Wanted)
            if (symbols.TryGetValue(name, out var offset)) found[name] = info.Base + (nint)offset;
        return (found, null);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
