using System.Diagnostics;
using System.Globalization;
using System.Net;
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
// scrolled to its middle, against the same window with an empty conversation: the renderer's time per drawn
// frame (every frame drawn, as while the conversation scrolls) and the frame rate the window keeps at 60 frames a
// second. Answers come from an in-process handler, so only drawing is measured.
// A third run with 20 messages fills the same view: what is drawn is then the same as with 500, so the two differ
// only by what the conversation's length costs. Arguments: [messages (default 500)] [WxH (default 540x960)].
var messages = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
var size = (args.Length > 1 ? args[1] : "540x960").Split('x');
var (width, height) = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));

using var host = new WindowHost(width, height);
var empty = Measure(host, 0);
var screenful = Measure(host, 20);
var full = Measure(host, messages);
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Format(inv, "chat {0}x{1}, empty: renderer {2:0.000} ms a frame, {3:0.0} fps at 60 asked, {4} elements drawn", width, height, empty.RendererMs, empty.Fps, empty.Drawn));
Console.WriteLine(string.Format(inv, "chat {0}x{1}, 20 messages (the view full): renderer {2:0.000} ms a frame, {3:0.0} fps at 60 asked, {4} elements drawn of {5}", width, height, screenful.RendererMs, screenful.Fps, screenful.Drawn, screenful.Drawn + screenful.Culled));
Console.WriteLine(string.Format(inv, "chat {0}x{1}, {2} messages: renderer {3:0.000} ms a frame, {4:0.0} fps at 60 asked, {5} elements drawn of {6}", width, height, messages, full.RendererMs, full.Fps, full.Drawn, full.Drawn + full.Culled));
Console.WriteLine(string.Format(inv, "ratio renderer {0} / empty: {1:0.00} (goal at most 1.2); {0} / 20 (the same view full): {2:0.00}; frame rate {3:0.0} (goal 60)", messages, full.RendererMs / empty.RendererMs, full.RendererMs / screenful.RendererMs, full.Fps));
return 0;

static (double RendererMs, double Fps, int Drawn, int Culled) Measure(WindowHost host, int messages)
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

    // Unpaced: the renderer's own time a frame, every frame drawn.
    runtime.TargetFrameRate = 0;
    for (var i = 0; i < 60; i++) Frame(runtime, host);
    var ticks = host.Renderer.DrawTicks;
    const int frames = 300;
    for (var i = 0; i < frames; i++) Frame(runtime, host);
    var rendererMs = (host.Renderer.DrawTicks - ticks) * 1000.0 / Stopwatch.Frequency / frames;

    // Paced at 60 frames a second, every frame drawn: the frames the window keeps.
    runtime.TargetFrameRate = 60;
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < 180; i++) Frame(runtime, host);
    var fps = 180 / clock.Elapsed.TotalSeconds;
    var walker = new Quillbay.Rendering.UiWalker();
    walker.Walk(runtime, new Nothing());
    var walkClock = Stopwatch.StartNew();
    for (var i = 0; i < 1000; i++) walker.Walk(runtime, new Nothing());
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  walk alone ({0} messages): {1:0.000} ms", messages, walkClock.Elapsed.TotalMilliseconds / 1000));
    if (bot.textParent.Children.Count < messages) throw new InvalidOperationException($"the conversation holds {bot.textParent.Children.Count} entries, not {messages}");
    var all = new Quillbay.Rendering.UiWalker { CullsUnseen = false };
    all.Walk(runtime, new Nothing());
    return (rendererMs, fps, walker.VisitedCount, all.VisitedCount - walker.VisitedCount);
}

static void Frame(Runtime runtime, WindowHost host)
{
    runtime.MarkChanged();
    host.BeginFrame(runtime);
    runtime.Step();
    host.EndFrame(runtime);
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
