/*
 * Checks that one static RunLocal gives each Runtime its own value. Two runs execute in parallel
 * on pool threads and meet at a barrier before reading back, then a later run must again start
 * from the default. A second test reads the value where no run was created and expects an
 * exception whose message says what to do.
 */
using Quillbay.Engine.Core;

namespace Quillbay.Engine.Tests.Core;

public class RunLocalTests
{
    private static readonly RunLocal<Counter> counter = new(() => new Counter());

    [Fact]
    public async Task Each_run_starts_from_the_default_and_parallel_runs_never_share()
    {
        using var barrier = new Barrier(2);
        int Run(int writes)
        {
            using var runtime = new Runtime();
            var fresh = counter.Value.count;
            for (var i = 0; i < writes; i++) counter.Value.count++;
            // Both runs have written before either reads back.
            barrier.SignalAndWait();
            runtime.Step();
            // Packs both readings into one number: a run with 3 writes that started at 0 returns 0
            // * 1000 + 3 = 3, while an inherited count would show up in the thousands.
            return fresh * 1000 + counter.Value.count;
        }

        var results = await Task.WhenAll(Task.Run(() => Run(3)), Task.Run(() => Run(5)));
        Assert.Equal([3, 5], results);

        using var later = new Runtime();
        Assert.Equal(0, counter.Value.count);
    }

    [Fact]
    public async Task Reading_without_a_run_fails_with_a_message_that_names_the_fix()
    {
        Task<InvalidOperationException> probe;
        // A flow of execution that never created a run.
        using (ExecutionContext.SuppressFlow()) probe = Task.Run(() => Assert.Throws<InvalidOperationException>(() => counter.Value));
        var error = await probe;
        Assert.Contains("create a Runtime", error.Message);
    }

    private sealed class Counter
    {
        public int count;
    }
}
