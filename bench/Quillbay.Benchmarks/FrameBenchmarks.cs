using BenchmarkDotNet.Attributes;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.Benchmarks;

/// <summary>
/// One frame step of a run with 1,000 active components, each with a frame update and a routine that waits
/// for seconds (a page loader's polling, say). Target: at most 100 µs and no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Components = 1000;
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var root = new SceneObject("Root");
        for (var i = 0; i < Components; i++)
        {
            var o = new SceneObject("Poller " + i, root);
            // Spread the wake-ups so some routines resume in every frame, as in a real scene.
            o.AddComponent<Poller>().interval = 0.1 + i % 50 * 0.01;
        }
        // Warm: starts done, lists built, every routine resumed at least once.
        runtime.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Step();

    private sealed class Poller : Component
    {
        public double interval;
        public int updates;
        public int polls;

        protected internal override void OnStart() => StartRoutine(Poll());

        protected internal override void OnUpdate() => updates++;

        private IEnumerator<Wait> Poll()
        {
            while (true)
            {
                yield return Wait.ForSeconds(interval);
                polls++;
            }
        }
    }
}
