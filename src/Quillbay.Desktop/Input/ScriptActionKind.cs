namespace Quillbay.Desktop.Input;

/// <summary>What a <see cref="ScriptAction"/> does to the input of its frame.</summary>
internal enum ScriptActionKind
{
    /// <summary>A tap's press.</summary>
    Down,
    /// <summary>A tap's release.</summary>
    Up,
    /// <summary>A drag's press; the drag then moves the pointer each frame.</summary>
    DragStart,
    /// <summary>A drag's release at its end point.</summary>
    DragEnd,
    /// <summary>A key press or typed text.</summary>
    Press,
}
