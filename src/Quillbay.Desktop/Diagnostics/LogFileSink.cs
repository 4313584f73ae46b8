using System.Text;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop.Diagnostics;

/// <summary>
/// Writes every line of a run's debug log to a file exactly as the app wrote it, one per line, nothing added,
/// flushed as written so the file is complete even if the process is killed. A line longer than
/// <see cref="MaxLineLength"/> characters (a server answer the app logs whole) is cut there and ends in the log's marker.
/// </summary>
public sealed class LogFileSink : IDisposable
{
    /// <summary>The longest line written, in characters (16 K): every line the app writes by itself is far shorter.</summary>
    public const int MaxLineLength = 16 * 1024;

    private readonly DebugLog log;
    private readonly StreamWriter writer;

    /// <summary>Creates (or empties) <paramref name="path"/> and starts writing <paramref name="log"/>'s lines to it.</summary>
    public LogFileSink(DebugLog log, string path)
    {
        this.log = log;
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
            NewLine = "\n",
        };
        log.LineWritten += Write;
    }

    private void Write(LogLine line) => writer.WriteLine(DebugLog.Cut(line.Text, MaxLineLength));

    /// <inheritdoc />
    public void Dispose()
    {
        log.LineWritten -= Write;
        writer.Dispose();
    }
}
