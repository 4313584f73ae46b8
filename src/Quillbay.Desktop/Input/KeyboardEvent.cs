namespace Quillbay.Desktop.Input;

/// <summary>One report of the window's keyboard: a key press or repeat (the window library's key code, which is
/// Raylib's, and its modifier bits), or a typed character (<see cref="Codepoint"/> above 0).</summary>
public readonly record struct KeyboardEvent(int Key, bool IsRepeat, int Modifiers, int Codepoint)
{
    /// <summary>Its place among the reports of the window's input hooks (0 when not from a hook).</summary>
    public long Order { get; init; }

    /// <summary>True for a typed character, false for a key.</summary>
    public bool IsCharacter => Codepoint > 0;

    /// <summary>A press (or, with <paramref name="repeat"/>, a repeat) of <paramref name="key"/> with the modifier bits <paramref name="modifiers"/>.</summary>
    public static KeyboardEvent OfKey(int key, bool repeat, int modifiers) => new(key, repeat, modifiers, 0);

    /// <summary>The typed character <paramref name="codepoint"/>.</summary>
    public static KeyboardEvent OfCharacter(int codepoint) => new(0, false, 0, codepoint);
}
