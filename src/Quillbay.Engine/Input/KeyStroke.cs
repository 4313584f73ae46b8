namespace Quillbay.Engine.Input;

/// <summary>One thing the keyboard did: a press of <see cref="Key"/>, or, when <see cref="Key"/> is
/// <see cref="Input.Key.None"/>, the typed <see cref="Text"/>.</summary>
public readonly record struct KeyStroke(Key Key, string Text)
{
    /// <summary>True for typed text, false for a key press.</summary>
    public bool IsText => Key == Key.None;
}
