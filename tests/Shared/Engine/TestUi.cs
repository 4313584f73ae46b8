using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.Testing;

/// <summary>Small UI scenes for tests: a run on a virtual clock with a screen of a given size and a canvas whose units are screen pixels.</summary>
public static class TestUi
{
    /// <summary>A fresh run on a virtual clock with a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public static Runtime NewRun(int width, int height)
    {
        var runtime = new Runtime(new VirtualClock());
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        return runtime;
    }

    /// <summary>A root canvas laid out at the screen's own size, so one UI unit is one pixel.</summary>
    public static SceneObject Canvas(Runtime runtime, string name = "Canvas", int sortOrder = 0)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(runtime.Screen.Width, runtime.Screen.Height);
        canvas.sortOrder = sortOrder;
        canvas.Fit();
        return root;
    }

    /// <summary>A child rect placed by its lower-left corner (y up from the parent's lower-left corner) and size, in pixels.</summary>
    public static SceneObject Rect(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return o;
    }

    /// <summary>A plain coloured image rect.</summary>
    public static Image Fill(SceneObject parent, string name, float x, float y, float width, float height, Colour colour)
    {
        var image = Rect(parent, name, x, y, width, height).AddComponent<Image>();
        image.color = colour;
        return image;
    }

    /// <summary>A texture whose left half is <paramref name="left"/> and right half <paramref name="right"/>.</summary>
    public static Texture Halves(int width, int height, Colour left, Colour right)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = x < width / 2 ? left : right;
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(c.r * 255);
                pixels[i + 1] = (byte)(c.g * 255);
                pixels[i + 2] = (byte)(c.b * 255);
                pixels[i + 3] = (byte)(c.a * 255);
            }
        return new Texture(width, height, pixels) { Name = "halves" };
    }

    /// <summary>The RGBA of pixel (<paramref name="x"/>, <paramref name="y"/>) of a texture, rows from the top.</summary>
    public static (byte R, byte G, byte B, byte A) Pixel(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    /// <summary>Pure colours for fixtures.</summary>
    public static readonly Colour Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1);
}
