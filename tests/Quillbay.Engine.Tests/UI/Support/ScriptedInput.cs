/*
 * Turns scripted calls into input reports: each call stores a closure, and Sample later runs them
 * against the frame's InputState in the order they were queued.
 */
using System.Numerics;
using Quillbay.Engine.Input;

namespace Quillbay.Engine.Tests.UI.Support;

/// <summary>Input for tests: what is queued before a frame is reported in that frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputState>> queued = new();

    public ScriptedInput Down(float x, float y) => Queue(s => s.ReportPointerDown(new Vector2(x, y)));
    public ScriptedInput MoveTo(float x, float y) => Queue(s => s.ReportPointerMove(new Vector2(x, y)));
    public ScriptedInput Up(float x, float y) => Queue(s => s.ReportPointerUp(new Vector2(x, y)));
    public ScriptedInput Type(string text) => Queue(s => s.ReportText(text));
    public ScriptedInput Press(Key key) => Queue(s => s.ReportKey(key));
    public ScriptedInput Wheel(float lines) => Queue(s => s.ReportWheel(lines));

    /// <summary>
    /// Returning the same object allows chains such as a MoveTo followed by a Wheel, which both
    /// land in one frame, the move first.
    /// </summary>
    private ScriptedInput Queue(Action<InputState> report)
    {
        queued.Add(report);
        return this;
    }

    public void Sample(InputState input, double time)
    {
        foreach (var report in queued) report(input);
        // Without this a press would be reported again in the next frame.
        queued.Clear();
    }
}
