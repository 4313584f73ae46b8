namespace Quillbay.Engine.Diagnostics;

/// <summary>
/// The run's debug log: one sink for every line the app writes, exactly as written. Sinks (a file, the
/// console) subscribe; the last <see cref="Capacity"/> lines stay readable for tests and diagnostics.
/// </summary>
public sealed class DebugLog
{
    readonly Queue<LogLine> recent = new();

    /// <summary>How many recent lines are kept in memory.</summary>
    public int Capacity { get; set; } = 20_000;

    /// <summary>Raised for every line, on the thread that wrote it (the frame thread).</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>The recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Recent => recent;

    /// <summary>The texts of the recent lines, oldest first.</summary>
    public List<string> Lines => recent.Select(l => l.Text).ToList();

    /// <summary>Writes an informational line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        recent.Enqueue(line);
        while (recent.Count > Capacity) recent.Dequeue();
        LineWritten?.Invoke(line);
    }

    /// <summary>True when some recent line equals <paramref name="text"/>.</summary>
    public bool Contains(string text) => recent.Any(l => l.Text == text);
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
