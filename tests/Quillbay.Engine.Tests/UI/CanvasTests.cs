/*
 * Sets a screen size, fits a canvas in Expand mode and checks the scale and the size in units that
 * result.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;

namespace Quillbay.Engine.Tests.UI;

public sealed class CanvasTests
{
    // The canvas of 1080 x 1920 units always holds the whole reference; the screen's longer side gives it more.
    [Theory]
    [InlineData(540, 960, 0.5, 1080, 1920)]
    [InlineData(360, 800, 1 / 3.0, 1080, 2400)]
    [InlineData(480, 640, 1 / 3.0, 1440, 1920)]
    [InlineData(1280, 720, 0.375, 3413.33, 1920)]
    [InlineData(1920, 1080, 0.5625, 3413.33, 1920)]
    public void An_expanding_canvas_fits_the_whole_reference_on_the_screen(int width, int height, double scale, double unitsWide, double unitsTall)
    {
        using var runtime = new Runtime();
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        canvas.Fit();

        // The scale is the smaller of width / 1080 and height / 1920: 480 x 640 gives min(0.444,
        // 0.333) = 1/3, so the canvas measures 1440 x 1920 units.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(unitsWide, canvas.Transform.Size.X, 1);
        Assert.Equal(unitsTall, canvas.Transform.Size.Y, 1);
    }
}
