using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Engine.Tests.UI.Support;

/// <summary>
/// A headless run with the UI event system, a scripted pointer and one canvas. With the default 540 × 960
/// screen a UI unit is half a screen pixel, so tests also see the conversion between the two.
/// </summary>
public sealed class UiRun : IDisposable
{
    public UiRun(int width = 540, int height = 960)
    {
        Runtime = new Runtime();
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.InputSource = Input;
        Events = UiEvents.Install(Runtime);
        Canvas = AddCanvas("Canvas", 0);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public UiEventSystem Events { get; }
    public SceneObject Canvas { get; }

    /// <summary>Screen pixels per UI unit.</summary>
    public float Scale => Canvas.GetComponent<Canvas>()!.scaleFactor;

    public SceneObject AddCanvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }

    /// <summary>A rect with an image, its lower-left corner at (x, y) of its parent's lower-left corner, in UI units.</summary>
    public static SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        o.AddComponent<Image>().color = Colour.White;
        return o;
    }

    /// <summary>The screen point (pixels) at the centre of an element.</summary>
    public static Vector2 CentreOf(SceneObject o)
    {
        var (min, size) = o.Transform.WorldRect;
        return min + size / 2;
    }

    /// <summary>Presses and releases at a point in two frames.</summary>
    public void Tap(Vector2 at)
    {
        Input.Down(at.X, at.Y);
        Runtime.Step();
        Input.Up(at.X, at.Y);
        Runtime.Step();
    }

    public void Tap(SceneObject o) => Tap(CentreOf(o));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even frames to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.Down(from.X, from.Y);
        Runtime.Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Input.MoveTo(p.X, p.Y);
            Runtime.Step();
        }
        Input.Up(to.X, to.Y);
        Runtime.Step();
    }

    public void Dispose() => Runtime.Dispose();
}
