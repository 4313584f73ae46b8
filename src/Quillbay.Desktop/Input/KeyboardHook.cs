using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillbay.Desktop.Input;

/// <summary>
/// Every key press, key repeat and typed character of the window, in the order they came, with nothing left
/// out. Raylib keeps presses and characters in two separate queues of 16 each, emptied at every frame: a burst
/// typed faster than the frame (a fast typist, a paste by a typing tool) loses what is past the 16th, and
/// which came first, a Tab or the letters after it, is lost between the two queues. The window library
/// reports each to a callback; this hook puts itself in front of Raylib's two callbacks and hands every report
/// on to them, so Raylib's own key state stays as it was.
/// <para>As with <see cref="MouseButtonHook"/>, the functions that set the callbacks are found in the library's
/// symbol table (<see cref="WindowLibrary"/>); where that is not possible <see cref="Install"/> says no and the
/// window reads Raylib's queues each frame as before. One hook for the open window: installed when it opens,
/// removed (Raylib's callbacks put back) before it closes.</para>
/// </summary>
public sealed unsafe class KeyboardHook : IDisposable
{
    private const string SetKeyCallbackName = "glfwSetKeyCallback";
    private const string SetCharCallbackName = "glfwSetCharCallback";

    /// <summary>The window library's action of a key press.</summary>
    public const int Press = 1;

    /// <summary>The window library's action of a key held down long enough to repeat.</summary>
    public const int Repeat = 2;

    /// <summary>The window library's modifier bit of Shift.</summary>
    public const int ShiftBit = 0x1;

    /// <summary>The window library's modifier bit of Control.</summary>
    public const int ControlBit = 0x2;

    private static KeyboardHook? installed;
    private readonly List<KeyboardEvent> events = new();
    private delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> previousKey;
    private delegate* unmanaged[Cdecl]<IntPtr, uint, void> previousChar;
    private delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setKeyCallback;
    private delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setCharCallback;
    private IntPtr window;

    /// <summary>True while this hook is in place for the open window.</summary>
    public bool IsInstalled { get; private set; }

    /// <summary>Why the hook could not be put in place, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>What came since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<KeyboardEvent> Events => events;

    /// <summary>Forgets what came so far.</summary>
    public void Clear() => events.Clear();

    /// <summary>Puts the hook in front of Raylib's key and character callbacks of the open window; false (and <see cref="Problem"/>) when it cannot be done here.</summary>
    public bool Install()
    {
        if (IsInstalled) return true;
        if (installed != null) return Refuse("another hook is in place");
        var keySetter = WindowLibrary.Find(SetKeyCallbackName, out var problem);
        if (keySetter == IntPtr.Zero) return Refuse(problem!);
        var charSetter = WindowLibrary.Find(SetCharCallbackName, out problem);
        if (charSetter == IntPtr.Zero) return Refuse(problem!);
        setKeyCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)keySetter;
        setCharCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)charSetter;
        window = (IntPtr)Raylib.GetWindowHandle();
        // The hook is named before the window library can call it.
        installed = this;
        var beforeKey = setKeyCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
        var beforeChar = setCharCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, uint, void>)&OnChar);
        if (beforeKey == IntPtr.Zero || beforeChar == IntPtr.Zero)
        {
            // Raylib had no callbacks to hand on to: put things back as they were.
            setKeyCallback(window, beforeKey);
            setCharCallback(window, beforeChar);
            installed = null;
            return Refuse("the window has no key callbacks to follow");
        }
        previousKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)beforeKey;
        previousChar = (delegate* unmanaged[Cdecl]<IntPtr, uint, void>)beforeChar;
        IsInstalled = true;
        return true;
    }

    /// <summary>Puts Raylib's own callbacks back; the window reads Raylib's queues from then on. Call before the window closes.</summary>
    public void Dispose()
    {
        if (!IsInstalled) return;
        setKeyCallback(window, (IntPtr)previousKey);
        setCharCallback(window, (IntPtr)previousChar);
        IsInstalled = false;
        if (installed == this) installed = null;
        events.Clear();
    }

    private bool Refuse(string problem)
    {
        Problem = problem;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        var hook = installed;
        if (hook == null) return;
        // Releases are not kept: the app acts on presses (and repeats) only.
        if (action is Press or Repeat) hook.events.Add(KeyboardEvent.OfKey(key, action == Repeat, mods) with { Order = WindowEventOrder.Next() });
        hook.previousKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(IntPtr window, uint codepoint)
    {
        var hook = installed;
        if (hook == null) return;
        hook.events.Add(KeyboardEvent.OfCharacter((int)codepoint) with { Order = WindowEventOrder.Next() });
        hook.previousChar(window, codepoint);
    }
}
