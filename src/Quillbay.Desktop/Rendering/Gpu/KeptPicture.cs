using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// A copy of the window's picture in a render texture of the framebuffer's size, so a frame that changes one part
/// of the window can start from the last picture: the back buffer's content after a buffer swap is not defined,
/// the kept copy is. Copies are framebuffer blits (no shading), of the whole picture or of one region. Needs the
/// window open; call between drawing commands, with the batch submitted.
/// </summary>
public sealed class KeptPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private RenderTexture2D target;

    /// <summary>True when the copy holds the picture on screen now.</summary>
    public bool IsCurrent { get; private set; }

    /// <summary>Bytes of GPU memory the copy takes (0 while none is made).</summary>
    public long Bytes => target.Id == 0 ? 0 : 4L * target.Texture.Width * target.Texture.Height;

    /// <summary>Forgets the copy: the picture on screen changed without it.</summary>
    public void Invalidate() => IsCurrent = false;

    /// <summary>Copies the back buffer's <paramref name="region"/> (window pixels, whole; all of it when null) into the kept picture.</summary>
    public void Keep(RectF? region = null)
    {
        Rlgl.DrawRenderBatchActive();
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            region = null;
        }
        Blit(0, target.Id, region ?? new RectF(0, 0, w, h), h);
        IsCurrent = true;
    }

    /// <summary>Copies the kept picture into the back buffer, whole; false (and nothing copied) when the copy is not current.</summary>
    public bool Restore()
    {
        if (!IsCurrent || target.Id == 0 || target.Texture.Width != Raylib.GetRenderWidth() || target.Texture.Height != Raylib.GetRenderHeight()) return false;
        Rlgl.DrawRenderBatchActive();
        Blit(target.Id, 0, new RectF(0, 0, target.Texture.Width, target.Texture.Height), target.Texture.Height);
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (target.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(target);
        target = default;
        IsCurrent = false;
    }

    // GL's rows run bottom up in both framebuffers; the region's top-left rows are turned into GL's corners. A blit
    // obeys the scissor test, so the test is off while it runs.
    private static void Blit(uint from, uint to, RectF r, int height)
    {
        var x0 = (int)r.X;
        var x1 = (int)(r.X + r.Width);
        var y0 = height - (int)(r.Y + r.Height);
        var y1 = height - (int)r.Y;
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        // raylib passes its "width" and "height" on to glBlitFramebuffer as the far corner.
        BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);
}
