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
/// possible (another platform, a stripped or damaged library) <see cref="Install"/> says no and the window
/// samples the button's state each frame as before.</para>
/// <para>The window host owns one hook for its window: installed when the window opens, removed (Raylib's own
/// callback put back) when it closes. The window library calls a plain function, so the installed hook is
/// the one the process-wide <c>installed</c> slot names; only one window is open at a time.</para>
/// </summary>
public sealed unsafe class MouseButtonHook : IDisposable
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0;

    private static MouseButtonHook? installed;
    private readonly List<(bool Down, Vector2 WindowPoint, long Order)> changes = new();
    private delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setCallback;
    private IntPtr window;

    /// <summary>True while this hook is in place for the open window.</summary>
    public bool IsInstalled { get; private set; }

    /// <summary>Why the hook could not be put in place, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Puts the hook in front of Raylib's button callback of the open window; false (and <see cref="Problem"/>) when it cannot be done here.</summary>
    public bool Install()
    {
        if (IsInstalled) return true;
        if (installed != null) return Refuse("another hook is in place");
        var address = FindSetCallback(out var problem);
        if (address == IntPtr.Zero) return Refuse(problem!);
        setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)address;
        window = (IntPtr)Raylib.GetWindowHandle();
        // The hook is named before the window library can call it.
        installed = this;
        var before = setCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        if (before == IntPtr.Zero)
        {
            // Raylib had no callback to hand on to: put things back as they were.
            setCallback(window, IntPtr.Zero);
            installed = null;
            return Refuse("the window has no button callback to follow");
        }
        previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)before;
        IsInstalled = true;
        return true;
    }

    /// <summary>Puts Raylib's own callback back; the window's state is sampled each frame from then on. Call before the window closes.</summary>
    public void Dispose()
    {
        if (!IsInstalled) return;
        setCallback(window, (IntPtr)previous);
        IsInstalled = false;
        if (installed == this) installed = null;
        changes.Clear();
    }

    /// <summary>The changes seen since the last <see cref="Clear"/>, oldest first: pressed or released, the pointer's
    /// window point (pixels, y down), and its place among the reports of the window's input hooks.</summary>
    public IReadOnlyList<(bool Down, Vector2 WindowPoint, long Order)> Changes => changes;

    /// <summary>Forgets the changes seen so far.</summary>
    public void Clear() => changes.Clear();

    private bool Refuse(string problem)
    {
        Problem = problem;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        var hook = installed;
        if (hook == null) return;
        // 1 is a press, 0 a release; the window library reports no other action for buttons.
        if (button == LeftButton && action is 0 or 1) hook.changes.Add((action == 1, Raylib.GetMousePosition(), WindowEventOrder.Next()));
        hook.previous(window, button, action, mods);
    }

    /// <summary>Looks up what <see cref="Install"/> (and the keyboard's hook) needs now (it waits for a look-up
    /// under way): on another core while the window opens.</summary>
    public static void LookUpAhead() => WindowLibrary.LookUpAhead();

    /// <summary>The address of the window library's function that sets the button callback, or zero and why not.</summary>
    internal static IntPtr FindSetCallback(out string? problem) => WindowLibrary.Find(SetCallbackName, out problem);
}
