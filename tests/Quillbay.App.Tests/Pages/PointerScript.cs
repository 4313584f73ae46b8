using System.Numerics;
using Quillbay.Engine.Input;

namespace Quillbay.App.Tests.Pages;

/// <summary>Pointer and key input for tests: events queued now are reported in the next frame's sampling. Positions in screen pixels.</summary>
public sealed class PointerScript : IInputSource
{
    private readonly Queue<Action<InputState>> queued = new();

    /// <summary>The primary pointer goes down at (<paramref name="x"/>, <paramref name="y"/>) in the next frame.</summary>
    public void Down(float x, float y) => queued.Enqueue(i => i.ReportPointerDown(new Vector2(x, y)));

    /// <summary>The pointer moves to (<paramref name="x"/>, <paramref name="y"/>) in the next frame.</summary>
    public void Move(float x, float y) => queued.Enqueue(i => i.ReportPointerMove(new Vector2(x, y)));

    /// <summary>The primary pointer goes up at (<paramref name="x"/>, <paramref name="y"/>) in the next frame.</summary>
    public void Up(float x, float y) => queued.Enqueue(i => i.ReportPointerUp(new Vector2(x, y)));

    /// <summary><paramref name="text"/> is typed in the next frame.</summary>
    public void Type(string text) => queued.Enqueue(i => i.ReportText(text));

    /// <summary><paramref name="key"/> is pressed in the next frame.</summary>
    public void Press(Key key) => queued.Enqueue(i => i.ReportKey(key));

    /// <inheritdoc />
    public void Sample(InputState input, double time)
    {
        while (queued.TryDequeue(out var report)) report(input);
    }
}
