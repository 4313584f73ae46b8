using System.Runtime.InteropServices;
using Quillbay.App.Concierge;
using Quillbay.ContentServer.Hosting;
using Quillbay.Desktop.Devices;
using Quillbay.Desktop.Rendering;
using Quillbay.Desktop.Rendering.Gpu;
using Quillbay.Desktop.Tests.Hosting;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using System.Numerics;
using Raylib_cs;
using static Quillbay.Testing.TestUi;
using Texture = Quillbay.Engine.Imaging.Texture;

namespace Quillbay.Desktop.Tests.Rendering.Gpu;

/// <summary>
/// The window's renderer in a real window (Mesa's GL under the test display): a frame in which only a GPU-drawn
/// picture changed (as the avatar's pose does) draws that picture's part alone over the kept picture, and the
/// window then shows exactly what a whole frame draws; a change elsewhere draws the part it touches.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ChangedPartDrawTests(XvfbDisplay display)
{
    private const int Width = 240, Height = 320;

    [Theory]
    [InlineData(true)]  // parts shown from the back buffer without a swap, where the display's GL offers it
    [InlineData(false)] // every frame swapped: a part frame starts from the kept copy of the picture
    public void A_frame_that_changed_in_one_part_shows_the_picture_a_whole_frame_draws(bool showsParts)
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        // The window library reads the display from the process's own environment.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) SetEnv("DISPLAY", display.Display!, 1);
        OpenWindow("changed parts");
        try
        {
            using var run = NewRun(Width, Height);
            var canvas = Canvas(run);
            var background = Rect(canvas, "Background", 0, 0, Width, Height).AddComponent<RawImage>();
            background.texture = Halves(16, 16, new Colour(0.9f, 0.8f, 0.6f, 1), new Colour(0.2f, 0.4f, 0.6f, 1));
            // The avatar: a picture drawn on the GPU into a render texture, as the model player draws.
            var avatar = Rect(canvas, "Avatar", 70, 180, 100, 100).AddComponent<RawImage>();
            avatar.texture = new Texture(64, 64) { Name = "avatar" };
            // Over its lower half, a see-through rounded panel with text: drawn again above the new pose.
            var panel = Fill(canvas, "Panel", 40, 150, 160, 70, new Colour(0.1f, 0.2f, 0.3f, 0.6f));
            panel.cornerRadius = 16;
            var label = Rect(panel.SceneObject, "Label", 0, 0, 160, 70).AddComponent<TextLabel>();
            label.text = "Hello there";
            label.fontSize = 22;
            var caret = Fill(canvas, "Caret", 30, 40, 3, 40, Green);

            using var renderer = new GpuRenderer(showsParts: showsParts);
            run.Renderer = renderer;
            var pose = Raylib.LoadRenderTexture(64, 64);
            try
            {
                Pose(pose, avatar.texture, new Color(200, 40, 40, 255), 8);
                Frame(run, renderer);
                Assert.Null(renderer.LastRegion);

                // The next pose: only the avatar's part is drawn again.
                Pose(pose, avatar.texture, new Color(40, 160, 60, 255), 30);
                var part = Frame(run, renderer);
                Assert.Equal(1, renderer.RegionFramesDrawn);
                Assert.Equal(new RectF(70, 40, 100, 100), renderer.LastRegion);
                Assert.Equal(Whole(run, renderer), part);

                // The caret hidden: its own part, and the picture is still the whole frame's.
                caret.Enabled = false;
                part = Frame(run, renderer);
                Assert.Equal(new RectF(30, 240, 3, 40), renderer.LastRegion);
                Assert.Equal(Whole(run, renderer), part);
            }
            finally
            {
                Quillbay.Desktop.Rendering.Gpu.GpuSurfaces.Detach(avatar.texture);
                Raylib.UnloadRenderTexture(pose);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void A_moving_layer_is_drawn_from_its_kept_picture_as_it_would_be_drawn_part_by_part()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) SetEnv("DISPLAY", display.Display!, 1);
        OpenWindow("moving layers");
        try
        {
            using var run = NewRun(Width, Height);
            var canvas = Canvas(run);
            Fill(canvas, "Below", 0, 0, Width, Height, new Colour(0.3f, 0.1f, 0.1f, 1));
            // A page: a picture over all of it, a rounded see-through button with a label, a bar that stays above.
            var page = Rect(canvas, "Page", 0, 0, Width, Height);
            page.AddComponent<PictureLayer>();
            page.AddComponent<RawImage>().texture = Halves(16, 16, new Colour(0.9f, 0.8f, 0.6f, 1), new Colour(0.2f, 0.4f, 0.6f, 1));
            var button = Fill(page, "Button", 20, 120, 200, 60, new Colour(0.1f, 0.2f, 0.3f, 0.7f));
            button.cornerRadius = 14;
            var label = Rect(button.SceneObject, "Label", 0, 0, 200, 60).AddComponent<TextLabel>();
            label.text = "Room Service";
            label.fontSize = 20;
            Fill(canvas, "Bar", 0, Height - 30, Width, 30, new Colour(0.1f, 0.1f, 0.1f, 1));

            using var renderer = new GpuRenderer();
            run.Renderer = renderer;
            Frame(run, renderer);
            for (var i = 1; i <= 3; i++)
            {
                page.Transform.AnchoredPosition += new Vector2(-10, 0);
                var moved = Frame(run, renderer);
                Assert.Equal(i, renderer.Layers.Reused);
                Assert.Equal(1, renderer.Layers.Drawn);
                Close(Whole(run, renderer), moved);
            }
            // Something in the layer changes while it moves: the part of its picture that changed is drawn again.
            label.text = "Housekeeping";
            page.Transform.AnchoredPosition += new Vector2(-10, 0);
            var changed = Frame(run, renderer);
            Assert.Null(renderer.LastRegion);
            Assert.Equal((1, 1), (renderer.Layers.Drawn, renderer.Layers.DrawnInPart));
            Close(Whole(run, renderer), changed);
            // Most of it changed (its picture): all of it is drawn again.
            page.GetComponent<RawImage>()!.texture = Halves(16, 16, new Colour(0.5f, 0.8f, 0.6f, 1), new Colour(0.2f, 0.4f, 0.9f, 1));
            page.Transform.AnchoredPosition += new Vector2(-10, 0);
            var repainted = Frame(run, renderer);
            Assert.Equal((2, 1), (renderer.Layers.Drawn, renderer.Layers.DrawnInPart));
            Close(Whole(run, renderer), repainted);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void The_avatar_is_drawn_at_twice_its_shown_pixels_and_its_idle_poses_redraw_its_part_alone()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) SetEnv("DISPLAY", display.Display!, 1);
        var content = DefaultLocations.FindContentRoot() ?? throw new InvalidOperationException("No content folder above the tests.");
        var bundle = ModelBundle.TryOpen(File.ReadAllBytes(Path.Combine(content, "venues", "0911", "chat", "model")))!;
        OpenWindow("avatar");
        try
        {
            using var run = NewRun(Width, Height);
            // Laid out for twice the window's size, as the app's canvas is for its 540 x 960 window.
            var root = new SceneObject("Canvas");
            var canvas = root.AddComponent<Canvas>();
            canvas.referenceResolution = new Vector2(2 * Width, 2 * Height);
            canvas.Fit();
            var band = Fill(root, "Band", 20, 300, 440, 240, new Colour(0.1f, 0.15f, 0.3f, 1));
            band.cornerRadius = 32;
            var caption = Rect(root, "Caption", 20, 100, 440, 80).AddComponent<TextLabel>();
            caption.text = "Ask me anything";
            caption.fontSize = 40;
            var avatar = Rect(root, "Avatar", 130, 310, 220, 220);
            var picture = avatar.AddComponent<RawImage>();
            picture.scaleMode = ScaleMode.Fit;
            var state = avatar.AddComponent<AnimationState>();
            var view = avatar.AddComponent<ModelView>();
            var player = new RaylibModelPlayer(run.Log);
            view.Show(player.Load(bundle.Model)!, bundle.Animator, state, picture);

            using var renderer = new GpuRenderer();
            run.Renderer = renderer;
            Frame(run, renderer);
            // 220 units show as 110 pixels: a picture of 220 x 220, drawn on the GPU at that size.
            Assert.True(GpuSurfaces.TryGet(picture.texture!, out var gpu));
            Assert.Equal((220, 220), (gpu.Width, gpu.Height));
            Assert.Equal((220, 220), (picture.texture!.Width, picture.texture.Height));

            // Three seconds of the idle clip (36 steps): each frame drawn shows a new pose, and draws the avatar's part alone.
            var avatarPart = new RectF(65, Height - 155 - 110, 110, 110);
            var drawnBefore = player.PosesDrawn;
            for (var i = 0; i < 180; i++)
            {
                run.Step();
                if (renderer.IsFrameOpen) Assert.Equal(avatarPart, renderer.LastRegion);
                renderer.EndFrame();
            }
            // Alive, but not at every step: the slow sway moves the model by half a shown pixel only every few steps.
            Assert.InRange(player.PosesDrawn - drawnBefore, 3, 33);
            Assert.True(player.PosesPassedOver > 0);

            // The next pose: the window shows what a whole frame draws.
            for (var i = 0; i < 120 && !renderer.IsFrameOpen; i++)
            {
                renderer.EndFrame();
                run.Step();
            }
            var posed = Shows(renderer);
            Assert.Equal(avatarPart, renderer.LastRegion);
            Assert.Equal(Whole(run, renderer), posed);

            // Talking: a new pose at every frame, each drawn.
            state.SetBool("Talk", true);
            var talkStart = player.PosesDrawn;
            var talking = 0;
            for (var i = 0; i < 30; i++)
            {
                run.Step();
                if (renderer.IsFrameOpen) talking++;
                renderer.EndFrame();
            }
            Assert.InRange(talking, 29, 30);
            Assert.Equal(talking, player.PosesDrawn - talkStart);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void A_window_turned_between_frames_shows_its_turned_picture_and_then_parts_of_it_again()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) SetEnv("DISPLAY", display.Display!, 1);
        OpenWindow("turned window");
        try
        {
            using var run = NewRun(Width, Height);
            var canvas = Canvas(run);
            var background = Rect(canvas, "Background", 0, 0, Width, Height).AddComponent<RawImage>();
            background.texture = Halves(16, 16, new Colour(0.9f, 0.8f, 0.6f, 1), new Colour(0.2f, 0.4f, 0.6f, 1));
            var caret = Fill(canvas, "Caret", 30, 40, 3, 40, Green);
            using var renderer = new GpuRenderer();
            run.Renderer = renderer;
            Frame(run, renderer);

            // As a landscape scene turns the window: the app draws at the turned size from the next frame on, while
            // the window takes its new size in the display's own time. No frame may show past the old buffer.
            Raylib.SetWindowSize(Height, Width);
            (run.Screen.Width, run.Screen.Height) = (Height, Width);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            for (var frames = 0; frames < 10 || (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) != (Height, Width); frames++)
            {
                Assert.True(DateTime.UtcNow < deadline, "the window took its turned size within 30 s");
                run.MarkChanged();
                run.Step();
                renderer.EndFrame();
                Thread.Sleep(10);
            }
            run.MarkChanged();
            var turned = Frame(run, renderer);
            Assert.Equal(Height * Width * 4, turned.Length);
            run.Step();
            renderer.EndFrame();

            caret.Enabled = false;
            var part = Frame(run, renderer);
            Assert.Equal(new RectF(30, Width - 80, 3, 40), renderer.LastRegion);
            Assert.Equal(Whole(run, renderer), part);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void A_slide_draws_the_kept_pictures_of_its_pages_alone_and_shows_what_a_whole_frame_draws()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) SetEnv("DISPLAY", display.Display!, 1);
        OpenWindow("sliding pages");
        try
        {
            using var run = NewRun(Width, Height);
            var canvas = Canvas(run);
            Fill(canvas, "Backdrop", 0, 0, Width, Height, new Colour(0.3f, 0.1f, 0.1f, 1));
            // Two pages side by side, each an opaque picture over all of it with a see-through rounded button and a
            // label, under a see-through bar that stays.
            var strip = Rect(canvas, "Strip", 0, 0, Width, Height);
            var labels = new TextLabel[2];
            var buttons = new Quillbay.Engine.UI.Image[2];
            for (var i = 0; i < 2; i++)
            {
                var page = Rect(strip, "Page" + i, i * Width, 0, Width, Height);
                page.AddComponent<PictureLayer>();
                page.AddComponent<RawImage>().texture = Halves(16, 16, new Colour(0.9f, 0.8f - 0.5f * i, 0.6f, 1), new Colour(0.2f, 0.4f, 0.6f + 0.3f * i, 1));
                var button = Fill(page, "Button", 20, 120, 200, 60, new Colour(0.1f, 0.2f, 0.3f, 0.7f));
                button.cornerRadius = 14;
                buttons[i] = button;
                var label = Rect(button.SceneObject, "Label", 0, 0, 200, 60).AddComponent<TextLabel>();
                label.text = i == 0 ? "Room Service" : "Housekeeping";
                label.fontSize = 20;
                labels[i] = label;
            }
            // Above them a see-through bar with a rounded pill and a label, which stay where they are.
            var bars = Canvas(run, "Bars", 1);
            var bar = Fill(bars, "Bar", 0, Height - 40, Width, 40, new Colour(0.04f, 0.07f, 0.11f, 0.86f));
            var pill = Fill(bar.SceneObject, "Pill", 10, 5, 80, 30, new Colour(1, 1, 1, 0.16f));
            pill.cornerRadius = 15;
            var home = Rect(pill.SceneObject, "Label", 0, 0, 80, 30).AddComponent<TextLabel>();
            home.text = "Home";
            home.fontSize = 18;
            Fill(bars, "Foot", 0, 0, Width, 20, new Colour(0.04f, 0.07f, 0.11f, 0.86f));

            using var renderer = new GpuRenderer();
            run.Renderer = renderer;
            Frame(run, renderer);
            Assert.Equal(0, renderer.Layers.Shown);
            Assert.Equal(0, renderer.LastHidden);

            // Whole pixels a frame, so the pictures stand where the pages would be drawn part by part. The page that
            // comes into sight is drawn part by part in its first frame: no frame before says it moves.
            strip.Transform.AnchoredPosition += new Vector2(-23, 0);
            var first = Frame(run, renderer);
            Assert.Equal((1, 1), (renderer.Layers.Drawn, renderer.Layers.Shown));
            Assert.Equal(1, renderer.Overlay.Drawn);
            Close(Whole(run, renderer), first);
            // The bars' picture is drawn in the two bands of rows they can draw in (the label's glyphs may reach
            // an em past its lines): the top bar's and the foot's.
            Assert.Equal([new RectF(0, 0, Width, 50), new RectF(0, Height - 20, Width, 20)], renderer.Overlay.Bands);
            for (var step = 2; step <= 7; step++)
            {
                // In frames 4 and 5 the bar changes: drawn one by one, not into its picture and from it.
                var changing = step is 4 or 5;
                if (changing) bar.color = new Colour(0.04f, 0.07f, 0.11f + 0.1f * step, 0.86f);
                strip.Transform.AnchoredPosition += new Vector2(-23, 0);
                var moved = Frame(run, renderer, out var allocated);
                // The pages' pictures made once, then only shown: neither the backdrop they cover nor the pages'
                // parts are drawn; nor the bars' parts, once they stand still again.
                Assert.Equal(2, renderer.Layers.Drawn);
                Assert.Equal(2, renderer.Layers.Shown);
                Assert.Equal(1, renderer.LastHidden);
                Assert.Equal(changing ? 4 : 0, renderer.LastPlayed);
                Assert.Equal(step < 6 ? 1 : 2, renderer.Overlay.Drawn);
                // Once under way, a slide frame allocates nothing, the app's frame and the drawing alike.
                if (step >= 3) Assert.True(allocated < 256, $"slide frame {step} allocated {allocated} bytes");
                Close(Whole(run, renderer), moved);
            }

            // A press shade on a button as the slide goes on: that part of its page's picture is drawn again, no more.
            buttons[1].color = new Colour(0, 0, 0, 0.5f);
            strip.Transform.AnchoredPosition += new Vector2(-23, 0);
            var shaded = Frame(run, renderer);
            Assert.Equal((2, 1, 2), (renderer.Layers.Drawn, renderer.Layers.DrawnInPart, renderer.Layers.Shown));
            Close(Whole(run, renderer), shaded);

            // A move of a fifth of a pixel leaves the pictures where they stand: the frame is not drawn at all.
            strip.Transform.AnchoredPosition += new Vector2(-23, 0);
            Frame(run, renderer);
            strip.Transform.AnchoredPosition += new Vector2(-0.2f, 0);
            run.Step();
            Assert.False(renderer.IsFrameOpen);
            Assert.Equal(1, renderer.FramesSkipped);
            renderer.EndFrame();
            // The frame after the last move draws the pages part by part where they stopped, as a whole frame does.
            var stopped = Frame(run, renderer);
            Assert.Null(renderer.LastRegion);
            Assert.Equal(0, renderer.Layers.Shown);
            Assert.Equal(0, renderer.LastHidden);
            Assert.Equal(Whole(run, renderer), stopped);

            // At rest a page is drawn part by part again, exactly as a whole frame draws it.
            labels[1].text = "Wi-Fi & TV";
            var rest = Frame(run, renderer);
            Assert.NotNull(renderer.LastRegion);
            Assert.Equal(0, renderer.Layers.Shown);
            Assert.Equal(Whole(run, renderer), rest);
            Assert.Equal(2, renderer.Layers.Drawn);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Opens the test's window in the display's corner, clear of the centred windows of the app runs of other tests.
    // The window library's first start in a busy test process has been seen to fail once and work when tried
    // again; a display that refuses a window three times skips the test.
    private static void OpenWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (var tries = 0; tries < 3 && !Raylib.IsWindowReady(); tries++)
        {
            Raylib.InitWindow(Width, Height, title);
            if (!Raylib.IsWindowReady()) Thread.Sleep(200);
        }
        if (!Raylib.IsWindowReady()) Assert.Skip("The test display would not open a window in the test process.");
        Raylib.SetWindowPosition(0, 0);
    }

    // The kept picture is drawn with its parts moved by its corner, whose float sums may fall a hair from the
    // window's own: a glyph's edge may come out one step of 255 off; a see-through picture's colours, blended once
    // into it and once from it, may round a step or two away from those blended one by one; nothing more.
    private static void Close(byte[] expected, byte[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        var worst = 0;
        for (var i = 0; i < expected.Length; i++) worst = Math.Max(worst, Math.Abs(expected[i] - actual[i]));
        Assert.True(worst <= 2, $"the kept picture is {worst} steps off the layer drawn part by part");
    }

    // Draws a pose into the render texture (a square at a place that differs per pose) and shows it in the picture.
    private static void Pose(RenderTexture2D target, Texture picture, Color colour, int at)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawRectangle(at, at / 2, 24, 40, colour);
        Raylib.EndTextureMode();
        GpuSurfaces.Attach(picture, target.Texture);
        picture.MarkChanged();
    }

    // Steps one frame and returns the window's picture as drawn and as shown once the frame ended.
    private static byte[] Frame(Runtime run, GpuRenderer renderer) => Frame(run, renderer, out _);

    // The same, with the bytes the frame's step allocated on the test's thread.
    private static byte[] Frame(Runtime run, GpuRenderer renderer, out long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Step();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return Shows(renderer);
    }

    // Ends a drawn frame and returns the window's picture as drawn and as shown; the two agree.
    private static byte[] Shows(GpuRenderer renderer)
    {
        Assert.True(renderer.IsFrameOpen, "the frame was not drawn");
        var drawn = Screen();
        renderer.EndFrame();
        // The display takes the picture in its own time: wait for it (a wrong part shown never matches).
        var shown = Shown();
        for (var tries = 0; tries < 100 && !drawn.AsSpan().SequenceEqual(shown); tries++)
        {
            Thread.Sleep(50);
            shown = Shown();
        }
        Assert.True(drawn.AsSpan().SequenceEqual(shown), "the window shows another picture than the one drawn");
        return drawn;
    }

    // The same frame drawn whole.
    private static byte[] Whole(Runtime run, GpuRenderer renderer)
    {
        renderer.DrawsChangedPartOnly = false;
        run.MarkChanged();
        var pixels = Frame(run, renderer);
        Assert.Null(renderer.LastRegion);
        renderer.DrawsChangedPartOnly = true;
        // The next frame starts from a kept picture again only after an undrawn frame.
        run.Step();
        renderer.EndFrame();
        return pixels;
    }

    private static unsafe byte[] Screen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // What the display shows of the window, from the X server, as RGBA rows from the top (24-bit colour, 32 bits a pixel).
    private static unsafe byte[] Shown()
    {
        // The window's pixels went out on the window library's own connection: wait until the server has them.
        XSync(glXGetCurrentDisplay(), 0);
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "the test display could not be opened");
        try
        {
            var at = Raylib.GetWindowPosition();
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var image = XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, width, height, ulong.MaxValue, 2);
            Assert.True(image != null, "the window's pixels could not be read from the display");
            try
            {
                var pixels = new byte[width * height * 4];
                for (var y = 0; y < height; y++)
                {
                    var row = image->Data + y * image->BytesPerLine;
                    for (var x = 0; x < width; x++)
                    {
                        var i = (y * width + x) * 4;
                        pixels[i] = row[x * 4 + 2];
                        pixels[i + 1] = row[x * 4 + 1];
                        pixels[i + 2] = row[x * 4];
                        pixels[i + 3] = 255;
                    }
                }
                return pixels;
            }
            finally
            {
                XFree(image->Data);
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentDisplay();

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern unsafe XImage* XGetImage(nint display, nuint drawable, int x, int y, int width, int height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XFree(void* data);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
