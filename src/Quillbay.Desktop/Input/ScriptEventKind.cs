namespace Quillbay.Desktop.Input;

/// <summary>What a line of an input script does.</summary>
public enum ScriptEventKind
{
    /// <summary>The pointer goes down at a point and up 0.05 s later.</summary>
    Tap,
    /// <summary>The pointer goes down, moves in a straight line frame by frame, and goes up at the end.</summary>
    Drag,
    /// <summary>A key is pressed.</summary>
    Key,
    /// <summary>Text is typed.</summary>
    Text,
    /// <summary>A file is dropped on the window.</summary>
    Drop,
}
