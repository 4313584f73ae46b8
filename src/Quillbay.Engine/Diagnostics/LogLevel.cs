namespace Quillbay.Engine.Diagnostics;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel
{
    /// <summary>Informational.</summary>
    Info,
    /// <summary>Something unexpected that the app handled.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
}
