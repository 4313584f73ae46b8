using BenchmarkDotNet.Attributes;
using Quillbay.App.App;
using Quillbay.App.Games;
using Quillbay.App.Scenes;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;

namespace Quillbay.Benchmarks;

/// <summary>
/// One frame of the slot machine scene (the built-in table: no server answers here), headless, so a frame is the
/// app's and the engine's work without drawing: <see cref="SpinningFrame"/> while the reels turn (a new spin
/// starts whenever they rest), <see cref="RestingFrame"/> with the reels at rest. Target: under 1 ms, no
/// allocation in a turning frame (a spin's start and end, once in some 150 frames, write the credits and the log).
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private Runtime spinning = null!;
    private Runtime resting = null!;
    private SlotMachine machine = null!;

    [GlobalSetup]
    public void Setup()
    {
        spinning = Open(out machine);
        resting = Open(out _);
    }

    private static Runtime Open(out SlotMachine machine)
    {
        var runtime = new Runtime(new VirtualClock());
        runtime.Screen.Width = 960;
        runtime.Screen.Height = 540;
        // A port where nothing listens: the machine plays its built-in table.
        CustData.baseurl = "http://127.0.0.1:9/";
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(SlotMachineScene.Name);
        runtime.Step();
        machine = runtime.Scenes.FindComponent<SlotMachine>()!;
        for (var i = 0; i < 6000 && !machine.IsReady; i++)
        {
            runtime.Step();
            Thread.Sleep(1);
        }
        if (!machine.IsReady) throw new InvalidOperationException("The slot machine did not get ready.");
        runtime.StepSeconds(3);
        return runtime;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        spinning.Dispose();
        resting.Dispose();
    }

    /// <summary>A frame with the reels turning.</summary>
    [Benchmark]
    public void SpinningFrame()
    {
        if (!machine.IsSpinning) machine.Spin();
        spinning.Step();
    }

    /// <summary>A frame with the reels at rest.</summary>
    [Benchmark(Baseline = true)]
    public void RestingFrame() => resting.Step();
}
