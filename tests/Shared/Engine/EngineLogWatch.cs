using Quillbay.Engine.Diagnostics;

namespace Quillbay.Testing;

public sealed partial class TestRun
{
    // Every run's debug log reports its error lines for the test (or fixture) that made the run.
    partial void WatchLogs() => DebugLog.Opened += log =>
    {
        var owner = Faults.CurrentOwner();
        log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error) Faults.Report(owner, line.Text);
        };
    };
}
