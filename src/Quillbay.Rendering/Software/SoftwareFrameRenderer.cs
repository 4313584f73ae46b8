using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Text;
using SkiaSharp;

namespace Quillbay.Rendering.Software;

/// <summary>Draws a run's UI as it stands into a picture of the screen's size, in software, by the same rules as the window.</summary>
public static class SoftwareFrameRenderer
{
    /// <summary>The UI of <paramref name="runtime"/> on a black screen, as an RGBA texture.</summary>
    public static Texture Render(Runtime runtime, FontSet? fonts = null)
    {
        var width = Math.Max(1, runtime.Screen.Width);
        var height = Math.Max(1, runtime.Screen.Height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Cannot make a {width} x {height} software surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Black);
        using (var painter = new SkiaPainter(canvas, fonts ?? FontSet.Default))
            new UiDrawPass().Draw(runtime, painter);
        canvas.Flush();

        // The screen is opaque, so premultiplied and straight alpha are the same bytes.
        var pixels = new byte[width * height * 4];
        using (var image = surface.Snapshot())
        {
            var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            unsafe
            {
                fixed (byte* p = pixels) image.ReadPixels(target, (IntPtr)p, width * 4, 0, 0);
            }
        }
        return new Texture(width, height, pixels) { Name = "screenshot" };
    }
}
