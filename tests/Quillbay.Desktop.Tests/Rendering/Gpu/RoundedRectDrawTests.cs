using System.Numerics;
using System.Runtime.InteropServices;
using Quillbay.Desktop.Rendering.Gpu;
using Quillbay.Desktop.Tests.Hosting;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using Raylib_cs;
using static Quillbay.Testing.TestUi;

namespace Quillbay.Desktop.Tests.Rendering.Gpu;

/// <summary>
/// Plain rounded rects in a real window (Mesa's GL under the test display): drawn as nine-slices they show what the
/// rounded mask shader drew, at whole and at part pixels, and a view of chat bubbles with their text goes to the GPU
/// in as few batches with eight bubbles in sight as with two.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RoundedRectDrawTests(XvfbDisplay display)
{
    private const int Width = 240, Height = 320;

    // Rounded rects in window pixels (x, y from the top-left, width, height, radius): a bubble, a pill (radius half its
    // height), a see-through card, a small chip, a square; at whole pixels and moved by parts of a pixel.
    private static readonly (float X, float Y, float W, float H, float R, Colour C)[] Shapes =
    [
        (12, 20, 150, 60, 15, new Colour(0.06f, 0.45f, 0.45f, 1)),
        (30, 96, 180, 44, 22, new Colour(0.91f, 0.85f, 0.65f, 1)),
        (50, 170, 120, 80, 30.5f, new Colour(0.1f, 0.15f, 0.3f, 0.6f)),
        (190, 202, 30, 18, 4.25f, new Colour(0.8f, 0.2f, 0.2f, 1)),
        (180, 260, 40, 40, 8, new Colour(0.2f, 0.5f, 0.2f, 1)),
    ];

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.5f, 0.25f)]
    public void Rounded_rects_drawn_as_nine_slices_show_what_the_mask_shader_drew(float dx, float dy)
    {
        if (!Open("rounded rects")) return;
        try
        {
            using var run = NewRun(Width, Height);
            var canvas = Canvas(run);
            Fill(canvas, "Background", 0, 0, Width, Height, new Colour(0.96f, 0.93f, 0.86f, 1));
            var rects = Shapes.Select(s => new RectF(s.X + dx, s.Y + dy, s.W, s.H)).ToArray();
            for (var i = 0; i < Shapes.Length; i++)
                Fill(canvas, "Shape" + i, rects[i].X, Height - rects[i].Bottom, rects[i].Width, rects[i].Height, Shapes[i].C).cornerRadius = Shapes[i].R;

            using var renderer = new GpuRenderer();
            Assert.True(renderer.Painter.CanRoundCorners, "the mask shader did not compile on this display's GL");
            run.Renderer = renderer;
            renderer.DrawsChangedPartOnly = false;
            renderer.Painter.RoundsByTexture = false;
            var masked = Frame(run, renderer);
            Assert.Equal(2 * Shapes.Length, renderer.LastBatchBreaks);
            renderer.Painter.RoundsByTexture = true;
            var sliced = Frame(run, renderer);
            Assert.Equal(0, renderer.LastBatchBreaks);

            // Off the outlines the two agree to a few steps. On them they differ a little: the nine-slice samples the
            // arc's smoothing between its texture's pixel centres, and off whole pixels it also draws the outer half of
            // the smoothing, where the mask draws only pixels whose centres fall inside the rect. A shape moved or cut
            // would put pixels off inside it or beyond its outline.
            var worst = 0;
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                {
                    var p = (y * Width + x) * 4;
                    var d = 0;
                    for (var c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(masked[p + c] - sliced[p + c]));
                    if (d <= 6) continue;
                    var centre = new Vector2(x + 0.5f, y + 0.5f);
                    var onOutline = rects.Select((r, i) => MathF.Abs(DistanceToEdge(r, Shapes[i].R, centre))).Min() <= 1.5f;
                    Assert.True(onOutline, $"pixel ({x}, {y}) is {d} steps off the mask, away from any outline");
                    if (dx == 0 && dy == 0) worst = Math.Max(worst, d);
                }
            Assert.True(worst <= 24, $"at whole pixels the nine-slices are {worst} steps off the mask");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // How far a point is from the edge of the rect rounded by radius: negative inside, as the mask measures it.
    private static float DistanceToEdge(RectF r, float radius, Vector2 p)
    {
        var half = new Vector2(r.Width, r.Height) / 2;
        var q = Vector2.Abs(p - new Vector2(r.X, r.Y) - half) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    [Fact]
    public void A_view_of_bubbles_and_their_text_is_drawn_in_as_few_batches_with_eight_bubbles_in_sight_as_with_two()
    {
        if (!Open("bubble batches")) return;
        try
        {
            Assert.Equal(Batches(2), Batches(8));
            Assert.InRange(Batches(8), 0, 2);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The batch cuts of a frame of a scroll view holding n bubbles, the first cut by the view's top edge.
    private static int Batches(int bubbles)
    {
        using var run = NewRun(Width, Height);
        var canvas = Canvas(run);
        Fill(canvas, "Sheet", 0, 0, Width, Height, new Colour(0.96f, 0.93f, 0.86f, 1));
        var view = Rect(canvas, "View", 0, 40, Width, 260);
        view.AddComponent<ScrollView>();
        for (var i = 0; i < bubbles; i++)
        {
            var bubble = Fill(view, "Bubble" + i, i % 2 == 0 ? 8 : 60, 245 - i * 30, 170, 26, new Colour(0.06f, 0.45f, 0.45f, 1));
            bubble.cornerRadius = 10;
            var text = Rect(bubble.SceneObject, "Text", 8, 3, 154, 20).AddComponent<TextLabel>();
            text.text = "Is the spa open today?";
            text.fontSize = 14;
            text.alignment = TextAlignment.Left;
            text.color = Colour.White;
        }
        using var renderer = new GpuRenderer();
        run.Renderer = renderer;
        renderer.DrawsChangedPartOnly = false;
        Frame(run, renderer);
        return renderer.LastBatchBreaks;
    }

    private bool Open(string title)
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        // The window library reads the display from the process's own environment.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) SetEnv("DISPLAY", display.Display!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (var tries = 0; tries < 3 && !Raylib.IsWindowReady(); tries++)
        {
            Raylib.InitWindow(Width, Height, title);
            if (!Raylib.IsWindowReady()) Thread.Sleep(200);
        }
        if (!Raylib.IsWindowReady()) Assert.Skip("The test display would not open a window in the test process.");
        Raylib.SetWindowPosition(0, 0);
        return true;
    }

    // Draws one whole frame and returns its picture, read back before the frame ends.
    private static byte[] Frame(Runtime run, GpuRenderer renderer)
    {
        run.MarkChanged();
        run.Step();
        Assert.True(renderer.IsFrameOpen, "the frame was not drawn");
        var pixels = Screen();
        renderer.EndFrame();
        return pixels;
    }

    private static unsafe byte[] Screen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
