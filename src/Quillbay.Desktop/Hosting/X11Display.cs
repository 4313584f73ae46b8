using System.Runtime.InteropServices;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Asks Xlib whether the X display the window would open on answers. GLFW reports a display it cannot open only
/// as a warning, and Raylib then sets up GL without a context and crashes; opening and closing the display once
/// beforehand (a local socket's round trip) turns that into a clear error.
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
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return name;
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
