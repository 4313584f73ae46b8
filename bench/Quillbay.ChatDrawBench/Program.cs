using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Quillbay.App.App;
using Quillbay.App.Concierge;
using Quillbay.App.Scenes;
using Quillbay.App.Windows;
using Quillbay.Desktop.Hosting;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;

// The chat bot window drawn in a real window (Mesa's software GL under Xvfb) with a conversation of N messages,
// scrolled to its middle, against the same window with an empty conversation and with 20 messages: the renderer's
// time per drawn frame (every frame drawn, as while the conversation scrolls) and the frame rate the window keeps
// at 60 frames a second. Answers come from an in-process handler, so only drawing is measured. With 20 messages
// the view is full: what is drawn is then the same as with N, so the two differ only by what the conversation's
// length costs, while the empty chat draws no bubbles at all. Rounds alternate the three, and the medians are
// compared. Where the time goes: walking the UI and listing its draws ("record"), handing them to the GPU
// ("play"), the cuts of the GPU batch per frame, and the GPU's own work after the renderer (Mesa rasterises on
// its threads; waited for with glFinish in frames of their own).
// Arguments: [messages (default 500)] [WxH (default 540x960)] [rounds (default 3)] [--mask-shader: plain rounded
// rects through the mask shader, as pictures are, to compare].
var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
var messages = positional.Length > 0 ? int.Parse(positional[0], CultureInfo.InvariantCulture) : 500;
var size = (positional.Length > 1 ? positional[1] : "540x960").Split('x');
var rounds = positional.Length > 2 ? int.Parse(positional[2], CultureInfo.InvariantCulture) : 3;
var maskShader = args.Contains("--mask-shader");
var (width, height) = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
var inv = CultureInfo.InvariantCulture;

using var host = new WindowHost(width, height);
host.Renderer.Painter.RoundsByTexture = !maskShader;
var sizes = new[] { 0, 20, messages };
var names = new[] { "empty", "20 messages (the view full)", messages + " messages" };
var results = sizes.Select(_ => new List<Figures>()).ToArray();
Console.WriteLine(string.Format(inv, "chat {0}x{1}{2}; load average at start {3}", width, height, maskShader ? ", plain rounded rects through the mask shader" : "", LoadAverage()));
for (var round = 1; round <= rounds; round++)
{
    for (var k = 0; k < sizes.Length; k++)
    {
        var f = Measure(host, sizes[k]);
        results[k].Add(f);
        Console.WriteLine(string.Format(inv, "  round {0}, {1}: renderer {2:0.000} ms a frame (record {3:0.000}, play {4:0.000}), {5} batch cuts a frame, GPU work after it {6:0.000} ms, {7:0.0} fps at 60 asked, {8} elements drawn of {9}",
            round, names[k], f.RendererMs, f.RecordMs, f.RendererMs - f.RecordMs, f.BatchBreaks, f.GpuMs, f.Fps, f.Drawn, f.Drawn + f.Culled));
    }
}
var medians = results.Select(r => new Figures(Median(r, f => f.RendererMs), Median(r, f => f.RecordMs), Median(r, f => f.GpuMs), Median(r, f => f.Fps), r[0].BatchBreaks, r[0].Drawn, r[0].Culled)).ToArray();
for (var k = 0; k < sizes.Length; k++)
    Console.WriteLine(string.Format(inv, "chat {0}x{1}, {2}: renderer {3:0.000} ms a frame (median of {4}), {5:0.0} fps at 60 asked, {6} batch cuts a frame, {7} elements drawn of {8}",
        width, height, names[k], medians[k].RendererMs, rounds, medians[k].Fps, medians[k].BatchBreaks, medians[k].Drawn, medians[k].Drawn + medians[k].Culled));
Console.WriteLine(string.Format(inv, "ratio renderer {0} / empty: {1:0.00}; {0} / 20 (the same view full): {2:0.00} (goal at most 1.2); frame rate {3:0.0} (goal 60); load average at end {4}",
    messages, medians[2].RendererMs / medians[0].RendererMs, medians[2].RendererMs / medians[1].RendererMs, medians[2].Fps, LoadAverage()));
return 0;

static double Median(List<Figures> list, Func<Figures, double> of)
{
    var sorted = list.Select(of).OrderBy(v => v).ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

static Figures Measure(WindowHost host, int messages)
{
    using var runtime = new Runtime(new RealClock());
    host.Attach(runtime, null);
    // The conversation stands still, so a frame would draw nothing again: each is drawn whole, as while it scrolls.
    host.Renderer.DrawsChangedPartOnly = false;
    CustData.baseurl = "http://chat.invalid/";
    runtime.Http = new HttpClient(new Answers());
    runtime.SendRequestsInline = true;
    UiEvents.Install(runtime);
    var windows = new SceneObject("Windows");
    windows.AddComponent<Canvas>();
    FeatureWindowsBuilder.AddTo(windows);
    runtime.Step();
    ChatBotController.ActiveChatWindow();
    runtime.Step();
    var bot = windows.FindChild("ChatBotWindow")!.GetComponent<ChatBot>()!;
    // Each question brings its bubble and the answer's: two messages a question.
    for (var i = 0; i < messages / 2; i++)
    {
        bot.quest!.SetText("What about the spa, number " + i + "?");
        bot.Submit();
        if (i % 25 == 0) runtime.Step();
    }
    runtime.Step(5);
    var content = bot.textParent!.Transform;
    content.AnchoredPosition = content.AnchoredPosition with { Y = content.Size.Y / 2 };
    runtime.Step(5);
    if (bot.textParent.Children.Count < messages) throw new InvalidOperationException($"the conversation holds {bot.textParent.Children.Count} entries, not {messages}");

    // Unpaced: the renderer's own time a frame, every frame drawn.
    runtime.TargetFrameRate = 0;
    for (var i = 0; i < 60; i++) Frame(runtime, host);
    var renderer = host.Renderer;
    var (ticks, record) = (renderer.DrawTicks, renderer.RecordTicks);
    const int frames = 600;
    for (var i = 0; i < frames; i++) Frame(runtime, host);
    var rendererMs = (renderer.DrawTicks - ticks) * 1000.0 / Stopwatch.Frequency / frames;
    var recordMs = (renderer.RecordTicks - record) * 1000.0 / Stopwatch.Frequency / frames;
    var breaks = renderer.LastBatchBreaks;

    // The GPU's work on what the renderer handed it, waited for after the renderer in frames of their own.
    long gpuTicks = 0;
    for (var i = 0; i < 120; i++)
    {
        runtime.MarkChanged();
        host.BeginFrame(runtime);
        runtime.Step();
        var start = Stopwatch.GetTimestamp();
        Gl.Finish();
        gpuTicks += Stopwatch.GetTimestamp() - start;
        host.EndFrame(runtime);
    }

    // Paced at 60 frames a second, every frame drawn: the frames the window keeps.
    runtime.TargetFrameRate = 60;
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < 180; i++) Frame(runtime, host);
    var fps = 180 / clock.Elapsed.TotalSeconds;

    var walker = new Quillbay.Rendering.UiWalker();
    walker.Walk(runtime, new Nothing());
    var all = new Quillbay.Rendering.UiWalker { CullsUnseen = false };
    all.Walk(runtime, new Nothing());
    return new Figures(rendererMs, recordMs, gpuTicks * 1000.0 / Stopwatch.Frequency / 120, fps, breaks, walker.VisitedCount, all.VisitedCount - walker.VisitedCount);
}

static void Frame(Runtime runtime, WindowHost host)
{
    runtime.MarkChanged();
    host.BeginFrame(runtime);
    runtime.Step();
    host.EndFrame(runtime);
}

internal readonly record struct Figures(double RendererMs, double RecordMs, double GpuMs, double Fps, int BatchBreaks, int Drawn, int Culled);

internal static class Gl
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    public static extern void Finish();
}

internal sealed class Answers : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
        Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new StringContent("Our spa opens at nine and closes at eight, every day of the week.|Active|"),
        });
}

internal sealed class Nothing : Quillbay.Rendering.IUiVisitor
{
    public void Visit(SceneObject element, Quillbay.Rendering.RectF rect, float alpha) { }
    public void BeginClip(Quillbay.Rendering.RectF rect) { }
    public void EndClip() { }
}
