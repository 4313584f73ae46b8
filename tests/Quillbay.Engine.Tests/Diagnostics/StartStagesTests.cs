/*
 * Checks that StartStages records named marks with their time and thread, and lists them in the
 * order they were made.
 */
using System.Diagnostics;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Engine.Tests.Diagnostics;

public sealed class StartStagesTests
{
    [Fact]
    public void Stages_marked_on_two_threads_come_out_in_the_order_they_ended_with_their_threads()
    {
        // The marks are static and shared by the whole process, so a unique prefix lets the test
        // pick out its own two among those of other code.
        var name = "stage-" + Guid.NewGuid().ToString("N");
        StartStages.Mark(name + " first");
        var other = 0;
        var thread = new Thread(() =>
        {
            other = Environment.CurrentManagedThreadId;
            StartStages.Mark(name + " second");
        });
        thread.Start();
        // Waiting for the thread makes sure the second mark exists, and its thread id is stored,
        // before either is read.
        thread.Join();
        var start = Process.GetCurrentProcess().StartTime;

        var mine = StartStages.Since(start).Where(s => s.Name.StartsWith(name, StringComparison.Ordinal)).ToList();

        Assert.Equal([name + " first", name + " second"], mine.Select(s => s.Name));
        Assert.Equal([Environment.CurrentManagedThreadId, other], mine.Select(s => s.Thread));
        Assert.True(mine[0].Milliseconds <= mine[1].Milliseconds);
        // Times after the process started, and not later than now.
        Assert.InRange(mine[0].Milliseconds, 0, (DateTime.Now - start).TotalMilliseconds + 1);
        Assert.Contains($"{name} second {mine[1].Milliseconds:0} [{other}]", StartStages.Format(start));
    }
}
