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

    /// <summary>The address of the window library's function <paramref name="name"/>, or zero and why not.</summary>
    public static IntPtr Find(string name, out string? problem)
    {
        var (address, why) = Find(name);
        problem = why;
        return address;
    }

    private static (IntPtr Address, string? Problem) Find(string name)
    {
        static (IntPtr, string?) Fail(string why) => (IntPtr.Zero, why);
        if (!OperatingSystem.IsLinux()) return Fail("only Linux builds are read");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) ||
            !NativeLibrary.TryGetExport(raylib, ExportedName, out var exported)) return Fail("Raylib's native library was not found");
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdrAddress)) return Fail("dladdr is missing");

        var dladdr = (delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdrAddress;
        DlInfo info;
        if (dladdr(exported, &info) == 0 || info.FileName == IntPtr.Zero) return Fail("the library's file is unknown");
        var path = Marshal.PtrToStringUTF8(info.FileName)!;

        var symbols = ElfSymbols.Find(path, [name, ExportedName]);
        if (!symbols.TryGetValue(name, out var offset) || !symbols.TryGetValue(ExportedName, out var check)) return Fail("the library carries no symbol table");
        if (info.Base + (nint)check != exported) return Fail("the symbol table does not match the loaded library");
        return (info.Base + (nint)offset, null);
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
