using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillbay.Desktop.Hosting;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.Desktop.Diagnostics;

/// <summary>
/// The hidden --bench-draw mode: draws a fixed scene in the window as fast as it can (a 1080 × 1920 picture
/// over the whole screen plus 30 textured, partly rounded rects with labels), then prints the renderer's
/// time per frame, the whole frame's time (drawing, the GPU's work and the buffer swap) and the bytes
/// allocated per frame once warm.
/// </summary>
public static class DrawBenchmark
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>Runs the benchmark in a window of the options' size; prints to <paramref name="stdout"/>.</summary>
    public static int Run(Options.HostOptions options, TextWriter stdout)
    {
        using var host = new WindowHost(options.Width, options.Height);
        using var runtime = new Runtime(new RealClock());
        runtime.Scenes.Register("bench-draw", Build);
        host.Attach(runtime, null);
        // The scene stands still, so a frame would draw nothing again: each is drawn whole, as while everything moves.
        host.Renderer.DrawsChangedPartOnly = false;
        runtime.Scenes.LoadNow("bench-draw");
        runtime.TargetFrameRate = 0;

        for (var i = 0; i < WarmFrames; i++) Frame(runtime, host);

        var renderer = host.Renderer;
        var drawTicks = renderer.DrawTicks;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var gcs = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++) Frame(runtime, host);
        var elapsed = Stopwatch.GetTimestamp() - start;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Format(inv, "bench-draw {0}x{1}: 1080x1920 picture + 30 textured rects with labels, {2} frames", runtime.Screen.Width, runtime.Screen.Height, MeasuredFrames));
        stdout.WriteLine(string.Format(inv, "renderer: {0:0.000} ms per frame", (renderer.DrawTicks - drawTicks) * 1000.0 / Stopwatch.Frequency / MeasuredFrames));
        stdout.WriteLine(string.Format(inv, "frame (app step, drawing, GPU work, swap): {0:0.000} ms = {1:0} fps", elapsed * 1000.0 / Stopwatch.Frequency / MeasuredFrames, MeasuredFrames / (elapsed / (double)Stopwatch.Frequency)));
        stdout.WriteLine(string.Format(inv, "allocated: {0:0.0} bytes per frame, {1} gen-0 collections", bytes / (double)MeasuredFrames, GC.CollectionCount(0) - gcs));
        return 0;
    }

    private static void Frame(Runtime runtime, WindowHost host)
    {
        // The scene stands still; every frame is drawn all the same, as it would be while something moves.
        runtime.MarkChanged();
        host.BeginFrame(runtime);
        runtime.Step();
        host.EndFrame(runtime);
    }

    /// <summary>Builds the benchmark scene.</summary>
    public static void Build(Runtime runtime)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var background = new SceneObject("Background", root);
        background.Transform.Stretch();
        background.AddComponent<RawImage>().texture = Picture(1080, 1920, 0);

        var tiles = new Texture[6];
        for (var i = 0; i < tiles.Length; i++) tiles[i] = Picture(256, 256, i + 1);
        for (var i = 0; i < 30; i++)
        {
            var col = i % 3;
            var row = i / 3;
            var tile = new SceneObject("Tile" + (i + 1), root);
            tile.Transform.SetRect(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(60 + col * 330, -60 - row * 185), new Vector2(300, 165));
            var image = tile.AddComponent<RawImage>();
            image.texture = tiles[i % tiles.Length];
            image.scaleMode = ScaleMode.Cover;
            image.cornerRadius = i % 2 == 0 ? 24 : 0;
            var label = new SceneObject("Label", tile);
            label.Transform.Stretch(10, 10, 10, 10);
            var text = label.AddComponent<TextLabel>();
            text.text = "Room service " + (i + 1);
            text.fontSize = 34;
            text.color = Colour.White;
        }
    }

    // A picture with smooth gradients and rings, so texture sampling has real work to do.
    private static Texture Picture(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var fx = x / (float)width;
                var fy = y / (float)height;
                var ring = 0.5f + 0.5f * MathF.Sin((fx * fx + fy * fy) * (20 + seed * 7));
                pixels[i] = (byte)(255 * fx * ring);
                pixels[i + 1] = (byte)(255 * fy);
                pixels[i + 2] = (byte)(255 * (1 - fx) * (0.5f + 0.5f * ring));
                pixels[i + 3] = 255;
            }
        }
        return new Texture(width, height, pixels) { Name = "bench" + seed };
    }
}
