using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Benchmarks;

/// <summary>
/// Frames of a UI with the event system installed: 10 pages of 20 picture buttons with labels in scroll
/// views (about 450 elements), one page shown. <see cref="DragFrame"/> is a frame in which the guest drags
/// the shown list; <see cref="TapFrame"/> a frame with a press and a release on a button (two hit tests and a click).
/// The default 540 × 960 screen; the pointer is in screen pixels.
/// </summary>
[MemoryDiagnoser]
public class FrameUiBenchmarks
{
    private Runtime runtime = null!;
    private readonly Feed feed = new();
    private float dragY;
    private int clicks;

    [GlobalSetup(Target = nameof(TapFrame))]
    public void SetupTap() => Build();

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Build();
        // Hold the pointer down on the list so every measured frame is a frame of a drag in progress.
        dragY = 400;
        feed.next = s => s.ReportPointerDown(new Vector2(270, dragY));
        runtime.Step();
        for (var i = 0; i < 5; i++) DragFrame();
    }

    private void Build()
    {
        runtime = new Runtime();
        runtime.InputSource = feed;
        UiEvents.Install(runtime);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var p = 0; p < 10; p++)
        {
            var page = new SceneObject("Page " + p, canvas);
            page.Transform.Stretch();
            page.AddComponent<RawImage>();
            var view = new SceneObject("Scroll", page);
            view.Transform.Stretch(0, 200, 0, 200);
            view.AddComponent<Image>();
            var content = new SceneObject("Panel", view);
            content.Transform.SetRect(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 20 * 160));
            var scroll = view.AddComponent<ScrollView>();
            scroll.content = content;
            for (var b = 0; b < 20; b++)
            {
                var button = new SceneObject("Button " + b, content);
                button.Transform.SetRect(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -b * 160), new(-200, 140));
                button.AddComponent<RawImage>();
                button.AddComponent<Button>().onClick.Add(Count);
                var label = new SceneObject("Label", button);
                label.Transform.Stretch();
                label.AddComponent<TextLabel>().raycastTarget = false;
            }
            if (p != 0) page.SetActive(false);
        }
        runtime.Step(10);
    }

    private void Count() => clicks++;

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void DragFrame()
    {
        // Up and down by 3 pixels a frame, so the list stays within its bounds however long the run.
        dragY = dragY >= 430 ? 370 : dragY + 3;
        feed.next = feed.move ??= s => s.ReportPointerMove(new Vector2(270, dragY));
        runtime.Step();
    }

    [Benchmark]
    public void TapFrame()
    {
        feed.next = feed.tap ??= s =>
        {
            s.ReportPointerDown(new Vector2(270, 600));
            s.ReportPointerUp(new Vector2(270, 600));
        };
        runtime.Step();
    }

    private sealed class Feed : IInputSource
    {
        public Action<InputState>? next;
        public Action<InputState>? move;
        public Action<InputState>? tap;

        public void Sample(InputState input, double time)
        {
            next?.Invoke(input);
            next = null;
        }
    }
}
