using BenchmarkDotNet.Attributes;
using Quillbay.App.Pages;
using Quillbay.Engine.Core;

namespace Quillbay.Benchmarks;

/// <summary>
/// One frame of the main scene with 50 pages in the strip, the guest resting on page 25: its page and two on
/// each side switched on (each with six shown buttons), the other 45 switched off, with the UI event system
/// installed as in the window. Headless, so a frame is the app's and the engine's work without drawing. Target: at most 0.5 ms and no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    const int Pages = 50;
    const int Shown = 25;
    MainSceneVenue venue = null!;
    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        venue = new MainSceneVenue(buttons: 6);
        runtime = venue.StartRun();
        var slider = MainSceneVenue.Strip(runtime);
        for (var i = 1; i < Pages; i++)
        {
            slider.CreateNewPage("p" + i);
            runtime.Step();
            var page = slider.images[0];
            MainSceneVenue.StepUntil(runtime, () => venue.PageIsDone(page));
        }

        // A minute on, every loader is done and the strip may switch far pages off; then rest on page 25.
        runtime.StepSeconds(61);
        slider.currentIndex = Shown;
        MainSceneVenue.StepUntil(runtime, () => Active(slider) == 5 && MathF.Abs(slider.velocity) < 0.5f);
        runtime.Step(600);
        if (Active(slider) != 5) throw new InvalidOperationException($"{Active(slider)} pages are on, not 5.");
        Console.WriteLine($"// {slider.images.Count} pages, {Active(slider)} on; {runtime.UpdatingComponents} components update each frame");
    }

    static int Active(PageSlider slider) => slider.images.Count(p => p.ActiveSelf);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        venue.Dispose();
    }

    [Benchmark]
    public void Frame() => runtime.Step();
}
