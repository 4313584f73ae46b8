using System.Numerics;
using Quillbay.Desktop.Rendering;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Input;

/// <summary>
/// Replays an <see cref="InputScript"/> as the primary pointer, the keyboard and files dropped on the window. Script times count from the
/// first frame it samples; each frame reports every event that is due, in order. A tap goes down at its time
/// and up <see cref="TapSeconds"/> later; a drag goes down at its start, moves to the straight-line position of
/// each frame and goes up at its end point when its duration is over. The same source serves a window and a
/// headless run, so a script does the same in both.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    /// <summary>How long a tap holds the pointer down, in seconds.</summary>
    public const double TapSeconds = 0.05;

    private readonly List<ScriptAction> actions = new();
    private readonly Screen screen;
    private readonly QueuedFileDrop? drops;
    private int next;
    private double origin = double.NaN;
    private ScriptAction? drag;

    /// <summary>
    /// Replays <paramref name="script"/>; window points are turned using the height of <paramref name="screen"/>,
    /// and dropped files go to <paramref name="drops"/> (without one, drop events do nothing).
    /// </summary>
    public ScriptedInputSource(InputScript script, Screen screen, QueuedFileDrop? drops = null)
    {
        this.screen = screen;
        this.drops = drops;
        foreach (var e in script.Events)
        {
            switch (e.Kind)
            {
                case ScriptEventKind.Tap:
                    actions.Add(new ScriptAction(e.Time, ScriptActionKind.Down, e));
                    actions.Add(new ScriptAction(e.Time + TapSeconds, ScriptActionKind.Up, e));
                    break;
                case ScriptEventKind.Drag:
                    actions.Add(new ScriptAction(e.Time, ScriptActionKind.DragStart, e));
                    actions.Add(new ScriptAction(e.Time + e.Duration, ScriptActionKind.DragEnd, e));
                    break;
                default:
                    actions.Add(new ScriptAction(e.Time, ScriptActionKind.Press, e));
                    break;
            }
        }
        // Stable: a tap's release stays after its press even when a later event shares its time.
        var ordered = actions.OrderBy(a => a.Time).ToList();
        actions.Clear();
        actions.AddRange(ordered);
    }

    /// <summary>True once every event has been replayed.</summary>
    public bool IsFinished => next >= actions.Count && drag == null;

    /// <inheritdoc />
    public void Sample(InputState input, double time)
    {
        if (double.IsNaN(origin)) origin = time;
        var elapsed = time - origin + 1e-9;

        while (next < actions.Count && actions[next].Time <= elapsed)
        {
            var a = actions[next++];
            var e = a.Event;
            switch (a.Kind)
            {
                case ScriptActionKind.Down: input.ReportPointerDown(ToEngine(e.From)); break;
                case ScriptActionKind.Up: input.ReportPointerUp(ToEngine(e.From)); break;
                case ScriptActionKind.DragStart:
                    input.ReportPointerDown(ToEngine(e.From));
                    drag = a;
                    break;
                case ScriptActionKind.DragEnd:
                    input.ReportPointerUp(ToEngine(e.To));
                    if (drag?.Event == e) drag = null;
                    break;
                case ScriptActionKind.Press:
                    if (e.Kind == ScriptEventKind.Key) input.ReportKey(e.Key);
                    else if (e.Kind == ScriptEventKind.Drop) drops?.Drop(e.Text);
                    else input.ReportText(e.Text);
                    break;
            }
        }

        if (drag != null)
        {
            var e = drag.Event;
            var t = e.Duration <= 0 ? 1 : Math.Clamp((elapsed - e.Time) / e.Duration, 0, 1);
            input.ReportPointerMove(ToEngine(Vector2.Lerp(e.From, e.To, (float)t)));
        }
    }

    private Vector2 ToEngine(Vector2 windowPoint) => WindowSpace.ToEngine(windowPoint, screen.Height);
}
