using System.Numerics;
using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Input;

/// <summary>
/// One timed event of an input script. Points are window pixels with y downward, as a person reads the
/// screen; <see cref="Time"/> and <see cref="Duration"/> are seconds of run time since the first frame.
/// </summary>
public sealed record ScriptEvent(double Time, ScriptEventKind Kind, int Line)
{
    /// <summary>Where a tap happens or a drag starts, in window pixels (y downward).</summary>
    public Vector2 From { get; init; }

    /// <summary>Where a drag ends, in window pixels (y downward).</summary>
    public Vector2 To { get; init; }

    /// <summary>How long a drag takes, in seconds.</summary>
    public double Duration { get; init; }

    /// <summary>The key of a key event.</summary>
    public Key Key { get; init; }

    /// <summary>The text of a text event; the file's path of a drop event.</summary>
    public string Text { get; init; } = "";
}
