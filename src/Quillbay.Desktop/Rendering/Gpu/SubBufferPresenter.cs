using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// Shows one region of the back buffer in the window without a buffer swap, where the window's GL offers it
/// (GLX with GLX_MESA_copy_sub_buffer, as Mesa's drivers do): a frame that drew one part of the picture puts just that
/// part on screen, and the back buffer keeps the whole picture for the next such frame, so it need not be copied back
/// first. Elsewhere (Wayland, drivers without the extension) <see cref="IsAvailable"/> is false and frames are swapped.
/// Needs the window open; calls come on the frame thread.
/// </summary>
public sealed unsafe class SubBufferPresenter
{
    private const string Gl = "libGL.so.1";
    private readonly nint display;
    private readonly nuint drawable;
    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> copySubBuffer;

    /// <summary>A presenter that is never available: every frame is swapped.</summary>
    public static readonly SubBufferPresenter None = new(look: false);

    /// <summary>Looks for the extension on the current GL context.</summary>
    public SubBufferPresenter() : this(look: true) { }

    private SubBufferPresenter(bool look)
    {
        if (!look || !OperatingSystem.IsLinux()) return;
        try
        {
            display = glXGetCurrentDisplay();
            drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8)
                copySubBuffer = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)glXGetProcAddressARB(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            copySubBuffer = null;
        }
    }

    /// <summary>True when regions can be shown without a swap.</summary>
    public bool IsAvailable => copySubBuffer != null;

    /// <summary>Submits the batch and shows <paramref name="region"/> (window pixels, whole) of the back buffer in the window.</summary>
    public void Show(RectF region)
    {
        Rlgl.DrawRenderBatchActive();
        var height = Raylib.GetRenderHeight();
        var x = (int)region.X;
        var w = (int)(region.X + region.Width) - x;
        var top = (int)region.Y;
        var h = (int)(region.Y + region.Height) - top;
        copySubBuffer(display, drawable, x, height - (top + h), w, h);
    }

    [DllImport(Gl)]
    private static extern nint glXGetCurrentDisplay();

    [DllImport(Gl)]
    private static extern nuint glXGetCurrentDrawable();

    [DllImport(Gl)]
    private static extern nint glXQueryExtensionsString(nint display, int screen);

    [DllImport(Gl)]
    private static extern nint glXGetProcAddressARB(byte* name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(nint display);
}
