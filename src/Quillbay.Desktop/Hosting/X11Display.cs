using System.Runtime.InteropServices;
using Quillbay.Desktop.Input;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Makes sure the display the window opens on answers before Raylib opens it. GLFW reports a display it cannot
/// open only as a warning, and Raylib then sets up GL without a context and crashes; so GLFW is started here
/// (or, where its start cannot be found, the X display opened and closed once through Xlib), tried again for a
/// while when a busy X server turns the connection away, and a display that never answers is a clear error.
/// </summary>
internal static partial class X11Display
{
    /// <summary>
    /// The value of DISPLAY when it names an X display that cannot be opened; null when it opens, when the window
    /// would use Wayland, when DISPLAY is not set (said elsewhere), or when Xlib is not installed (GLFW then says
    /// why itself).
    /// </summary>
    public static string? Unreachable()
    {
        if (StartWindowLibrary() is { } started) return started ? null : Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        try
        {
            // A busy X server turns connections away for a moment when many clients connect at once (GLFW's own
            // connection right after this one would then crash the window's start), so a refusal is tried again
            // for a while before the display counts as unreachable.
            return Tried(() =>
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) return false;
                XCloseDisplay(display);
                return true;
            }) ? null : name;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // Raylib goes on after GLFW fails to start (it then crashes setting up GL), so GLFW is started here first, where
    // a failure can be tried again; Raylib's own start then finds it started. Null when GLFW's start is not found.
    private static unsafe bool? StartWindowLibrary()
    {
        var init = WindowLibrary.Find("glfwInit", out _);
        if (init == IntPtr.Zero) return null;
        var start = (delegate* unmanaged[Cdecl]<int>)init;
        return Tried(() => start() != 0);
    }

    // Whether open succeeds within Attempts tries, RetryMilliseconds apart.
    private static bool Tried(Func<bool> open)
    {
        for (var attempt = 1; !open(); attempt++)
        {
            if (attempt == Attempts) return false;
            Thread.Sleep(RetryMilliseconds);
        }
        return true;
    }

    private const int Attempts = 40;
    private const int RetryMilliseconds = 50;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
