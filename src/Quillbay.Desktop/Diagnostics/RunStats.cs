using System.Diagnostics;
using System.Globalization;
using Quillbay.Desktop.Devices;
using Quillbay.Desktop.Rendering.Gpu;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop.Diagnostics;

/// <summary>
/// The figures --stats prints at exit: time from process start to the first drawn frame, and the frame rate
/// and the renderer's time per frame once warm (after the first <see cref="WarmFrames"/> frames, which carry
/// the start-up's one-time work: compiling, first uploads, the font atlases), or from the frame that ends past
/// <paramref name="from"/> seconds of <paramref name="runTime"/> on (a benchmark that measures one stretch of a
/// scripted run); and the poses the model player drew and passed over.
/// </summary>
public sealed class RunStats(GpuRenderer? renderer, RaylibModelPlayer? models = null, double? from = null, Func<double>? runTime = null)
{
    /// <summary>Frames left out of the steady figures.</summary>
    public const int WarmFrames = 60;

    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private long warmTimestamp;
    private long warmDrawTicks;
    private long warmDrawn;
    private long warmRegions;
    private long warmRegionPixels;
    private long lastTimestamp;
    private long frames;
    private long warmFrame;

    /// <summary>Milliseconds of CPU (all threads) the process had used when the first frame was drawn; NaN before it.</summary>
    public double FirstFrameCpuMilliseconds { get; private set; } = double.NaN;

    /// <summary>Milliseconds from process start to the first drawn frame; NaN before it.</summary>
    public double FirstFrameMilliseconds { get; private set; } = double.NaN;

    /// <summary>Milliseconds from process start to the moment the host and the content server were both ready; NaN before it.</summary>
    public double ReadyMilliseconds { get; private set; } = double.NaN;

    /// <summary>Notes that the host and the server are ready and the loop begins.</summary>
    public void MarkReady() => ReadyMilliseconds = SinceProcessStart();

    /// <summary>Notes the first drawn frame.</summary>
    public void MarkFirstFrame()
    {
        FirstFrameMilliseconds = SinceProcessStart();
        FirstFrameCpuMilliseconds = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Notes the end of frame number <paramref name="frame"/>.</summary>
    public void MarkFrameEnd(long frame)
    {
        frames = frame;
        lastTimestamp = Stopwatch.GetTimestamp();
        if (from is { } start && runTime != null)
        {
            if (warmFrame > 0 || runTime() < start) return;
        }
        else if (frame != WarmFrames) return;
        warmFrame = frame;
        warmTimestamp = lastTimestamp;
        warmDrawTicks = renderer?.DrawTicks ?? 0;
        warmDrawn = renderer?.FramesDrawn ?? 0;
        warmRegions = renderer?.RegionFramesDrawn ?? 0;
        warmRegionPixels = renderer?.RegionPixelsDrawn ?? 0;
    }

    /// <summary>The report, a few lines.</summary>
    public string Format()
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Format(inv, "startup: ready {0:0} ms, first frame drawn {1:0} ms after process start, {2:0} ms CPU", ReadyMilliseconds, FirstFrameMilliseconds, FirstFrameCpuMilliseconds),
        };
        lines.Add(StartStages.Format(processStart));
        var steady = warmFrame > 0 ? frames - warmFrame : 0;
        if (steady <= 0)
        {
            lines.Add(string.Format(inv, "frames: {0} (too few for steady figures)", frames));
            return string.Join(Environment.NewLine, lines);
        }
        var seconds = (lastTimestamp - warmTimestamp) / (double)Stopwatch.Frequency;
        lines.Add(string.Format(inv, "frames: {0}; after the first {1}: {2:0.0} fps", frames, warmFrame, steady / seconds));
        if (renderer != null)
        {
            var drawn = renderer.FramesDrawn - warmDrawn;
            var ms = drawn == 0 ? 0 : (renderer.DrawTicks - warmDrawTicks) * 1000.0 / Stopwatch.Frequency / drawn;
            lines.Add(string.Format(inv, "draw: {0} of {1} frames drawn (the others showed no change), {2:0.000} ms per drawn frame in the renderer; {3} textures on the GPU ({4:0.0} MB), {5} uploads",
                drawn, steady, ms, renderer.Textures.Count, renderer.Textures.Bytes / 1048576.0, renderer.Textures.Uploads));
            var regions = renderer.RegionFramesDrawn - warmRegions;
            lines.Add(string.Format(inv, "draw in part: {0} of the drawn frames drew only the part of the window that changed, {1:0} pixels each on average; moving layers drawn {2} times from their kept pictures, {3} times into them ({7} times in part); what stays above them {4} times from its kept picture, {5} times into it; {6} frames not drawn as their pictures stood at the same whole pixels",
                regions, regions == 0 ? 0 : (renderer.RegionPixelsDrawn - warmRegionPixels) / (double)regions, renderer.Layers.Reused, renderer.Layers.Drawn, renderer.Overlay.Reused, renderer.Overlay.Drawn, renderer.FramesSkipped, renderer.Layers.DrawnInPart));
        }
        if (models != null && models.PosesDrawn + models.PosesPassedOver > 0)
            lines.Add(string.Format(inv, "models: {0} poses drawn, {1} passed over as moving the model too little to show", models.PosesDrawn, models.PosesPassedOver));
        var gc = GC.GetGCMemoryInfo();
        lines.Add(string.Format(inv, "memory: {0:0} MB resident, {1:0} MB peak; managed heap {2:0} MB ({3:0} MB committed), {4} full collections",
            Environment.WorkingSet / 1048576.0, Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0,
            gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0, GC.CollectionCount(2)));
        return string.Join(Environment.NewLine, lines);
    }

    private double SinceProcessStart() => (DateTime.Now - processStart).TotalMilliseconds;
}
