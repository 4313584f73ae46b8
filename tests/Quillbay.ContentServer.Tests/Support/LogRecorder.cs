using System.Collections.Concurrent;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>Keeps every log line the server writes, so a test can look for one; an error-level line fails the test
/// that made the recorder unless it expects it (<see cref="Faults.ExpectErrors"/>).</summary>
internal sealed class LogRecorder : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();
    private readonly string owner = Faults.CurrentOwner();

    /// <summary>The lines so far, each as "level: message".</summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Recorder(lines, owner);

    public void Dispose()
    {
    }

    private sealed class Recorder(ConcurrentQueue<string> lines, string owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = $"{logLevel}: {formatter(state, exception)}";
            lines.Enqueue(line);
            if (logLevel >= LogLevel.Error)
                Faults.Report(owner, exception is null ? line : $"{line} ({exception.GetType().Name}: {exception.Message})");
        }
    }
}
