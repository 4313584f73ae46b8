using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.Engine.Core;

namespace Quillbay.Benchmarks;

/// <summary>
/// One frame of the main scene with 50 pages in the strip, the guest resting on page 25: its page and two on
/// each side switched on (each with six shown buttons), the other 45 switched off, with the UI event system
/// installed as in the window. Headless, so a frame is the app's and the engine's work without drawing. Target: at most 0.5 ms and no allocation per frame once warm.
/// <para><see cref="MovingFrame"/> moves the strip by a unit first, so every kept world transform is computed
/// again in that frame and the frame is marked for drawing; <see cref="FrameAndWalk"/> and
/// <see cref="MovingFrameAndWalk"/> add a walk like the renderer's over the active UI, reading every element's
/// world rect, which a drawn frame adds to the logic. The walk of a resting frame reads kept values only.</para>
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    private const int Pages = 50;
    private const int Shown = 25;
    private MainSceneVenue venue = null!;
    private Runtime runtime = null!;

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

    private static int Active(PageSlider slider) => slider.images.Count(p => p.ActiveSelf);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        venue.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Frame() => runtime.Step();

    [Benchmark]
    public void MovingFrame()
    {
        Nudge();
        runtime.Step();
    }

    [Benchmark]
    public float FrameAndWalk()
    {
        runtime.Step();
        return Walk();
    }

    [Benchmark]
    public float MovingFrameAndWalk()
    {
        Nudge();
        runtime.Step();
        return Walk();
    }

    private readonly List<SceneObject> roots = new();
    private int nudges;

    private float Walk()
    {
        roots.Clear();
        runtime.Scenes.GetRoots(roots);
        var sum = 0f;
        foreach (var root in roots) sum += Visit(root);
        return sum;

        static float Visit(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return 0;
            var sum = o.Transform.IsRect ? o.Transform.WorldRect.Min.X : 0;
            var children = o.Children;
            for (var i = 0; i < children.Count; i++) sum += Visit(children[i]);
            return sum;
        }
    }

    private void Nudge()
    {
        var t = MainSceneVenue.Strip(runtime).Transform;
        t.AnchoredPosition += new Vector2(++nudges % 2 == 0 ? 1 : -1, 0);
    }
}
