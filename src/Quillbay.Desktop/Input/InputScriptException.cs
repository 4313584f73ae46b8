namespace Quillbay.Desktop.Input;

/// <summary>An input script line that cannot be read; the message names the line and what it expected.</summary>
public sealed class InputScriptException(int line, string problem) : Exception($"line {line}: {problem}")
{
    /// <summary>The 1-based line number.</summary>
    public int Line { get; } = line;
}
