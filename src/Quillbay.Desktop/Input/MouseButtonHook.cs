using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillbay.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, with where the pointer was at each. Raylib
/// keeps only the button's state at each frame, so a click whose press and release both arrive between two
/// frames (a touchpad tap, a quick click) leaves no trace there. Its window library reports each change to a
/// callback; this hook puts itself in front of Raylib's own callback and hands every change on to it, so
/// Raylib's state stays as it was.
/// <para>The window library is built into Raylib's native library and not exported from it, so the hook finds
/// the function that sets the callback in the library's symbol table (<see cref="ElfSymbols"/>), after
/// checking on an exported function that the table's offsets match the loaded library. Where that is not
/// possible (another platform, a stripped library) <see cref="Install"/> says no and the window samples the
/// button's state each frame as before.</para>
/// </summary>
public static unsafe class MouseButtonHook
{
    const string SetCallbackName = "glfwSetMouseButtonCallback";
    const string ExportedName = "GetWindowHandle";
    const int LeftButton = 0;

    static readonly List<(bool Down, Vector2 WindowPoint)> changes = new();
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;

    /// <summary>True once the hook is in place for the open window.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Why the hook could not be put in place, or null.</summary>
    public static string? Problem { get; private set; }

    /// <summary>Puts the hook in front of Raylib's button callback of the open window; false (and <see cref="Problem"/>) when it cannot be done here.</summary>
    public static bool Install()
    {
        if (IsInstalled) return true;
        var setCallback = FindSetCallback();
        if (setCallback == IntPtr.Zero) return false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        var window = (IntPtr)Raylib.GetWindowHandle();
        var before = set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        if (before == IntPtr.Zero)
        {
            // Raylib had no callback to hand on to: put things back as they were.
            set(window, IntPtr.Zero);
            Problem = "the window has no button callback to follow";
            return false;
        }
        previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)before;
        IsInstalled = true;
        return true;
    }

    /// <summary>The changes seen since the last <see cref="Clear"/>, oldest first: pressed or released, and the pointer's window point (pixels, y down).</summary>
    public static IReadOnlyList<(bool Down, Vector2 WindowPoint)> Changes => changes;

    /// <summary>Forgets the changes seen so far.</summary>
    public static void Clear() => changes.Clear();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // 1 is a press, 0 a release; the window library reports no other action for buttons.
        if (button == LeftButton && action is 0 or 1) changes.Add((action == 1, Raylib.GetMousePosition()));
        previous(window, button, action, mods);
    }

    internal static IntPtr FindSetCallback()
    {
        if (!OperatingSystem.IsLinux()) return Fail("only Linux builds are read");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) ||
            !NativeLibrary.TryGetExport(raylib, ExportedName, out var exported)) return Fail("Raylib's native library was not found");
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdrAddress)) return Fail("dladdr is missing");

        var dladdr = (delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdrAddress;
        DlInfo info;
        if (dladdr(exported, &info) == 0 || info.FileName == IntPtr.Zero) return Fail("the library's file is unknown");
        var path = Marshal.PtrToStringUTF8(info.FileName)!;

        var symbols = ElfSymbols.Find(path, [SetCallbackName, ExportedName]);
        if (!symbols.TryGetValue(SetCallbackName, out var offset) || !symbols.TryGetValue(ExportedName, out var check)) return Fail("the library carries no symbol table");
        if (info.Base + (nint)check != exported) return Fail("the symbol table does not match the loaded library");
        return info.Base + (nint)offset;
    }

    static IntPtr Fail(string problem)
    {
        Problem = problem;
        return IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
