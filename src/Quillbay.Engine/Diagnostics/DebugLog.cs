namespace Quillbay.Engine.Diagnostics;

/// <summary>
/// The run's debug log: one sink for every line the app writes, exactly as written. Sinks (a file, the
/// console) subscribe and get each line whole; the recent lines stay readable in memory for tests and
/// diagnostics, bounded both in number (<see cref="Capacity"/>) and in characters (<see cref="MaxRecentCharacters"/>),
/// each kept line cut at <see cref="MaxRecentLineLength"/> characters. A server's answer that the app logs
/// can be megabytes long; the log keeps its start, not the whole.
/// </summary>
public sealed class DebugLog
{
    /// <summary>The longest line kept in memory, in characters; longer ones are cut and end in a marker (<see cref="Cut"/>).</summary>
    public const int MaxRecentLineLength = 2048;

    private readonly Queue<LogLine> recent = new();
    private long recentCharacters;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int Capacity { get; set; } = 20_000;

    /// <summary>How many characters the recent lines may hold together (2 M characters, 4 MB); the oldest go first.</summary>
    public long MaxRecentCharacters { get; set; } = 2 * 1024 * 1024;

    /// <summary>Makes an empty log and announces it (<see cref="Opened"/>).</summary>
    public DebugLog() => Opened?.Invoke(this);

    /// <summary>
    /// Raised for every new log (each run has one) before it has lines, so a harness can watch every run's log:
    /// the tests fail on an error line they did not expect.
    /// </summary>
    public static event Action<DebugLog>? Opened;

    /// <summary>Raised for every line, on the thread that wrote it (the frame thread), with the whole text.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>The recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Recent => recent;

    /// <summary>The texts of the recent lines, oldest first.</summary>
    public List<string> Lines => recent.Select(l => l.Text).ToList();

    /// <summary>The characters the recent lines hold together.</summary>
    public long RecentCharacters => recentCharacters;

    /// <summary>Writes an informational line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string text)
    {
        text ??= "";
        var kept = new LogLine(level, Cut(text, MaxRecentLineLength));
        recent.Enqueue(kept);
        recentCharacters += kept.Text.Length;
        while (recent.Count > 1 && (recent.Count > Capacity || recentCharacters > MaxRecentCharacters))
            recentCharacters -= recent.Dequeue().Text.Length;
        LineWritten?.Invoke(kept.Text.Length == text.Length ? kept : new LogLine(level, text));
    }

    /// <summary>True when some recent line equals <paramref name="text"/>.</summary>
    public bool Contains(string text) => recent.Any(l => l.Text == text);

    /// <summary>
    /// <paramref name="text"/> itself when it has at most <paramref name="maxLength"/> characters; otherwise its
    /// first <paramref name="maxLength"/> characters (never half a surrogate pair) followed by a marker such as
    /// " … [31457000 more characters]".
    /// </summary>
    public static string Cut(string text, int maxLength)
    {
        if (text.Length <= maxLength) return text;
        var keep = Math.Max(0, maxLength);
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return string.Concat(text.AsSpan(0, keep), " … [", (text.Length - keep).ToString(), " more characters]");
    }
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
