using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillbay.App.Navigation;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.Benchmarks;

/// <summary>
/// Opening one page with a 1080 x 1920 background in the main scene, from the request to the page's
/// background being shown. The time covers copying the template, the background question and the picture's
/// download and decode over loopback. The memory the page keeps afterwards is measured after a full
/// collection and printed at the end, beside the size of its decoded background. Target: at most the decoded
/// texture plus 1 MB. <see cref="buttons"/> sets how many of the page's slots show a 960 x 240 button picture
/// (those pictures belong to the buttons, so the target is read with none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class MainScenePageMemoryBenchmarks
{
    private MainSceneVenue venue = null!;
    private Runtime runtime = null!;
    private int opened;
    private long baseline, retainedTotal, textureTotal, measured;

    /// <summary>Slots of the page that show a button picture.</summary>
    [Params(0, 6)]
    public int buttons;

    [GlobalSetup]
    public void Setup()
    {
        venue = new MainSceneVenue(buttons);
        runtime = venue.StartRun();
    }

    [IterationSetup]
    public void Settle()
    {
        runtime.Step(30);
        baseline = Retained();
    }

    [Benchmark]
    public int OpenPage()
    {
        var slider = MainSceneVenue.Strip(runtime);
        slider.CreateNewPage("m" + opened++);
        runtime.Step();
        var page = slider.images[0];
        return MainSceneVenue.StepUntil(runtime, () => venue.PageIsDone(page));
    }

    [IterationCleanup]
    public void Measure()
    {
        var page = MainSceneVenue.Strip(runtime).images[0];
        runtime.Step(30); // the requests' routines end and drop them
        retainedTotal += Retained() - baseline;
        textureTotal += page.GetComponent<RawImage>()!.texture!.Pixels.Length;
        measured++;
    }

    private static long Retained()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (measured > 0)
        {
            double mb(long bytes) => bytes / 1048576.0;
            var perPage = retainedTotal / measured;
            var texture = textureTotal / measured;
            Console.WriteLine($"// buttons {buttons}: {measured} pages, kept per page {mb(perPage):0.00} MB; decoded background {mb(texture):0.00} MB; beyond it {mb(perPage - texture):0.00} MB");
        }
        runtime.Dispose();
        venue.Dispose();
    }
}
