// The in-app web view on this machine's Chromium: time from showing the window to the first frame of a local
// page (browser not started, started ahead, and running), browser frames per second while a long page scrolls beside the app's
// own frame rate, a tap in the page to the changed frame, and the browser's memory while shown and after its
// idle end. Chromium's own headless screenshot of the same page is timed in the same run, for comparison.
//
//   dotnet run -c Release --project bench/Quillbay.WebViewBench [-- idle-seconds]   (default 60)
using System.Diagnostics;
using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.WebView;
using Quillbay.App.Windows;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;

if (args is ["--help" or "-h", ..])
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Quillbay.WebViewBench [-- IDLE_SECONDS]   (the browser's idle end, default 60)");
    return 0;
}
if (args.Length > 1 || (args.Length == 1 && (!double.TryParse(args[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var given) || given < 0)))
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Quillbay.WebViewBench [-- IDLE_SECONDS]");
    return 2;
}
var idle = TimeSpan.FromSeconds(args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60);
var program = ChromiumBrowser.FindProgram();
if (program == null)
{
    Console.Error.WriteLine("No Chromium found: apt-get install chromium, or set " + ChromiumBrowser.ProgramVariable + ".");
    return 1;
}

var assets = Directory.CreateTempSubdirectory("quillbay-bench-assets-").FullName;
var data = Directory.CreateTempSubdirectory("quillbay-bench-data-").FullName;
File.WriteAllText(Path.Combine(assets, "first.html"),
    "<html><body style='margin:0;background:#1F7A8C;color:#fff;font:24px sans-serif'><h1>Welcome</h1><p>A local page.</p></body></html>");
File.WriteAllText(Path.Combine(assets, "long.html"), "<html><body style='margin:0;font:22px sans-serif'>"
    + string.Concat(Enumerable.Range(0, 1500).Select(i => $"<p>Line {i} of a long guest page.</p>")) + "</body></html>");
// The browser reports a colour with spaces after the commas, however it was written, so the script
// compares with 'rgb(0, 0, 255)'. The first tap therefore turns the page red.
File.WriteAllText(Path.Combine(assets, "tap.html"), "<html><body style='margin:0;height:100vh;background:rgb(0,0,255)' "
    + "onclick=\"document.body.style.background = document.body.style.background == 'rgb(0, 0, 255)' ? 'rgb(255, 0, 0)' : 'rgb(0, 0, 255)'\"></body></html>");

// The hue moves 5 degrees a frame and repeats only after 72 frames, so each picture differs from
// the one before.
File.WriteAllText(Path.Combine(assets, "anim.html"), "<html><body style='margin:0'><div id='d' style='height:100vh'></div><script>"
    + "var i = 0; function f() { i++; document.getElementById('d').style.background = 'hsl(' + (i * 5 % 360) + ',70%,50%)'; requestAnimationFrame(f); } f();</script></body></html>");
// Moves 12 pixels a frame, the same as the drag further down, but without any input from the app.
File.WriteAllText(Path.Combine(assets, "selfscroll.html"), "<html><body style='margin:0;font:22px sans-serif'>"
    + string.Concat(Enumerable.Range(0, 1500).Select(i => $"<p>Line {i} of a long guest page.</p>")) + "<script>function f() { window.scrollBy(0, 12); requestAnimationFrame(f); } f();</script></body></html>");
var runtime = new Runtime(new VirtualClock());
runtime.Screen.Width = 540;
runtime.Screen.Height = 960;
// Actions put here run during a later runtime step, when the input source is sampled, and not at
// the time they are queued.
var input = new Queue<Action<InputState>>();
runtime.InputSource = new QueueInput(input);
using var views = new ChromiumWebViews(runtime.Log, program, idle);
runtime.Devices.WebViews = views;
runtime.Devices.StreamingAssetsPath = assets;
runtime.Devices.PersistentDataPath = data;
UiEvents.Install(runtime);
SceneObject window;
using (runtime.BuildBatch())
{
    var canvas = new SceneObject("Windows", null);
    canvas.AddComponent<Canvas>().matchWidthOrHeight = 0;
    window = WebWindowBuilder.Build(canvas);
    new SceneObject("Holder", canvas).AddComponent<ChatBoxUI1>().webWindow = window;
}
runtime.Step();
var web = window.GetComponentInChildren<SampleWebView>(includeInactive: true)!;
// Taken before any page is shown, as the figure to compare with the app's memory at the end.
var appRss = RssMegabytes(Environment.ProcessId);

// Frames at 60 a second on the wall clock; the step's own work is measured.
var frameClock = Stopwatch.StartNew();
var frameTimes = new List<double>();
long nextTick = 0;
void Frame()
{
    // nextTick counts in Stopwatch ticks, which are turned into TimeSpan ticks for the sleep: at a
    // frequency of 1,000,000,000, a wait of 5,000,000 becomes 50,000, or 5 ms.
    var wait = nextTick - frameClock.ElapsedTicks;
    if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
    // A late frame counts its next 1/60 s from now and not from the missed tick, so a slow step is
    // not followed by a burst of frames catching up.
    nextTick = Math.Max(nextTick, frameClock.ElapsedTicks) + Stopwatch.Frequency / 60;
    var start = Stopwatch.GetTimestamp();
    runtime.Step();
    frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}

// Returns the milliseconds from the request to the first texture, stepping frames meanwhile, or
// about 30000 if none comes. Any texture ends the wait, so every call after the first must come
// behind a Hide.
double ShowUntilFirstFrame(string page)
{
    GetUrl.url = page;
    var watch = Stopwatch.StartNew();
    ChatBoxUI1.ActiveChatWindow();
    while (web.surface!.texture == null && watch.Elapsed < TimeSpan.FromSeconds(30)) Frame();
    return watch.Elapsed.TotalMilliseconds;
}

// The extra frame lets the app act on the closing before the next page is asked for.
void Hide()
{
    web.QuitWebView();
    Frame();
}

// Has to be the first showing of the run, as the browser is started by it and stays up for the
// later ones.
var cold = ShowUntilFirstFrame("first.html");
Hide();
for (var i = 0; i < 30; i++) Frame();
// These showings come about ten frames apart, so the browser is still running unless a very short
// idle time was given.
var warm = new List<double>();
for (var i = 0; i < 5; i++)
{
    warm.Add(ShowUntilFirstFrame("first.html"));
    Hide();
    for (var j = 0; j < 10; j++) Frame();
}

// Started ahead, as the app does when a page with a web link is shown: the browser starts while the guest reads the
// page, and the web window opens on it. The browser's memory is taken before the window opens: what starting ahead
// costs while the guest has not (yet) opened a web page.
double ahead, aheadMemory;
using (var aheadViews = new ChromiumWebViews(runtime.Log, program, idle))
{
    runtime.Devices.WebViews = aheadViews;
    aheadViews.Browser!.StartAhead().Wait();
    for (var i = 0; i < 30; i++) Frame();
    aheadMemory = BrowserMegabytes(aheadViews.Browser.ProcessId);
    ahead = ShowUntilFirstFrame("first.html");
    Hide();
    runtime.Devices.WebViews = views;
}

// Scrolling: a drag of 12 pixels a frame for three seconds.
ShowUntilFirstFrame("long.html");
for (var i = 0; i < 60; i++) Frame();
// Drops the times of loading and settling, so the slowest frame reported comes from the scrolling
// alone.
frameTimes.Clear();
var (min, size) = web.surface!.Transform.WorldRect;
var pictures = 0;
var lastVersion = -1;
Texture? lastTexture = null;
// The view's counter keeps running, so the rate comes from the difference to this reading.
var received = ((ChromiumWebView)web.View!).FramesReceived;
var scrollWatch = Stopwatch.StartNew();
var scrollFrames = 0;
input.Enqueue(s => s.ReportPointerDown(new Vector2(270, 100)));
var y = 100f;
while (scrollWatch.Elapsed < TimeSpan.FromSeconds(3))
{
    // Drags up the page from near its bottom to near its top, then lifts and starts again on the next frame.
    y += 12;
    // Lifting takes a frame of its own, so the app sees the end of one drag before the next press;
    // that frame is counted too.
    if (y > 850)
    {
        input.Enqueue(s => s.ReportPointerUp(new Vector2(270, 850)));
        Frame();
        scrollFrames++;
        y = 100;
        input.Enqueue(s => s.ReportPointerDown(new Vector2(270, 100)));
    }
    // Copied because a lambda captures the variable and not its value; each queued move keeps its
    // own position.
    var at = y;
    input.Enqueue(s => s.ReportPointerMove(new Vector2(270, at)));
    Frame();
    scrollFrames++;
    var t = web.surface.texture;
    // Counts a picture only when the texture object or its version has changed. App frames that
    // show the same picture again are left out, which separates the drawn rate from the app's
    // frame rate.
    if (t != null && (t != lastTexture || t.Version != lastVersion)) { pictures++; lastTexture = t; lastVersion = t.Version; }
}
input.Enqueue(s => s.ReportPointerUp(new Vector2(270, y)));
Frame();
// The time really spent, including the last lift, and not the nominal three seconds, so the rates
// stay right when a frame overruns.
var scrollSeconds = scrollWatch.Elapsed.TotalSeconds;
var receivedFps = (((ChromiumWebView)web.View!).FramesReceived - received) / scrollSeconds;
var browserFps = pictures / scrollSeconds;
var appFps = scrollFrames / scrollSeconds;
var slowest = frameTimes.Max();
// Must be read before Hide, while the page is still shown.
var shownMemory = BrowserMegabytes(views.Browser!.ProcessId);
Hide();

// A page that changes every frame by itself: the most the screencast delivers here.
ShowUntilFirstFrame("anim.html");
// Half a second for the page to get going, so its loading does not lower the rate.
for (var i = 0; i < 30; i++) Frame();
var animStart = ((ChromiumWebView)web.View!).FramesReceived;
var animWatch = Stopwatch.StartNew();
while (animWatch.Elapsed < TimeSpan.FromSeconds(2)) Frame();
var animFps = (((ChromiumWebView)web.View!).FramesReceived - animStart) / animWatch.Elapsed.TotalSeconds;
Hide();

ShowUntilFirstFrame("selfscroll.html");
for (var i = 0; i < 30; i++) Frame();
var selfStart = ((ChromiumWebView)web.View!).FramesReceived;
var selfWatch = Stopwatch.StartNew();
while (selfWatch.Elapsed < TimeSpan.FromSeconds(2)) Frame();
var selfFps = (((ChromiumWebView)web.View!).FramesReceived - selfStart) / selfWatch.Elapsed.TotalSeconds;
Hide();

// A tap that turns the page from blue to red and back: the time to the frame that shows it.
ShowUntilFirstFrame("tap.html");
for (var i = 0; i < 30; i++) Frame();
var taps = new List<double>();
for (var i = 0; i < 10; i++)
{
    // The colour is read anew for each tap, because the page swaps between its two colours and
    // either may be the starting one.
    var before = CentreRed(web.surface.texture!);
    input.Enqueue(s => s.ReportPointerDown(new Vector2(270, 450)));
    // Press and release are sampled in separate frames; queued together they would reach the app
    // within one step.
    Frame();
    input.Enqueue(s => s.ReportPointerUp(new Vector2(270, 450)));
    // The time runs from just before the frame that delivers the release. A tap that changes
    // nothing is recorded at about 2000 ms.
    var watch = Stopwatch.StartNew();
    Frame();
    while (CentreRed(web.surface.texture!) == before && watch.Elapsed < TimeSpan.FromSeconds(2)) Frame();
    taps.Add(watch.Elapsed.TotalMilliseconds);
    for (var j = 0; j < 10; j++) Frame();
}
Hide();

// Chromium's own headless screenshot of the first page, in this run.
var shot = Path.Combine(data, "shot.png");
// Covers creating the profile folder as well as the whole life of the process, so it is a
// start-to-exit time and not one to a first frame.
var own = Stopwatch.StartNew();
var profile = Directory.CreateTempSubdirectory("quillbay-bench-profile-").FullName;
var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
foreach (var a in ChromiumBrowser.Switches()) start.ArgumentList.Add(a);
// A profile of its own keeps this process apart from the browser the views started, since Chromium
// lets only one instance use a profile.
start.ArgumentList.Add("--user-data-dir=" + profile);
start.ArgumentList.Add("--window-size=540,904");
start.ArgumentList.Add("--screenshot=" + shot);
start.ArgumentList.Add("file://" + Path.Combine(assets, "first.html"));
using (var p = Process.Start(start)!) { p.WaitForExit(); }
var chromiumShot = own.Elapsed.TotalMilliseconds;

// After the idle time the browser ends and only the app's own memory is left.
var idleWatch = Stopwatch.StartNew();
while (views.Browser.IsRunning && idleWatch.Elapsed < idle + TimeSpan.FromSeconds(20)) Thread.Sleep(250);
var endedAfter = idleWatch.Elapsed.TotalSeconds;
// Collects and compacts first, so that the figures below show memory still in use and not garbage
// waiting to be freed.
GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
var appAfter = RssMegabytes(Environment.ProcessId);
var heapAfter = GC.GetTotalMemory(false) / 1048576.0;

warm.Sort();
taps.Sort();
Console.WriteLine($"show to first frame, browser not started: {cold:F0} ms");
Console.WriteLine($"show to first frame, browser running:     median {warm[warm.Count / 2]:F0} ms (of {string.Join(", ", warm.Select(w => w.ToString("F0")))})");
Console.WriteLine($"show to first frame, browser started ahead: {ahead:F0} ms (the browser started ahead: {aheadMemory:F0} MB, PSS of all its processes)");
Console.WriteLine($"Chromium's own headless screenshot:       {chromiumShot:F0} ms (process start to exit)");
Console.WriteLine(FormattableString.Invariant($"result cold={cold:F1} ahead={ahead:F1} peer={chromiumShot:F1} aheadMemory={aheadMemory:F1}"));
Console.WriteLine($"scrolling a long page: {receivedFps:F1} frames/s from the browser, {browserFps:F1} drawn/s, app {appFps:F1} frames/s, slowest app frame {slowest:F1} ms");
Console.WriteLine($"a page animating by itself: {animFps:F1} frames/s from the browser; a long page scrolling itself: {selfFps:F1}");
Console.WriteLine($"tap to changed frame: median {taps[taps.Count / 2]:F0} ms, slowest {taps[^1]:F0} ms");
Console.WriteLine($"memory: app {appRss:F0} MB before; browser {shownMemory:F0} MB (PSS, all its processes) while shown; "
    + $"browser ended {endedAfter:F0} s after the last showing (running: {views.Browser.IsRunning}); app {appAfter:F0} MB after, of it {heapAfter:F0} MB managed heap");
runtime.Dispose();
Directory.Delete(assets, true);
Directory.Delete(data, true);
Directory.Delete(profile, true);
return 0;

// Tells the tap page's two colours apart by the first byte of the middle pixel: 255 for red, 0 for
// blue. In a 540 by 904 picture with 3 bytes a pixel that is byte (452 * 540 + 270) * 3 = 733050.
// Formats other than Rgb24 are read as 4 bytes a pixel.
static bool CentreRed(Texture t)
{
    var bpp = t.Format == TextureFormat.Rgb24 ? 3 : 4;
    var at = ((t.Height / 2) * t.Width + t.Width / 2) * bpp;
    return t.Pixels[at] > 128;
}

// Linux only. The kernel gives the value in kB, so "VmRSS: 204800 kB" splits into three parts and
// yields 200. Returns 0 when the line is absent.
static double RssMegabytes(int pid)
{
    foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        if (line.StartsWith("VmRSS:")) return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
    return 0;
}

// Proportional set size of the browser process and every process below it.
static double BrowserMegabytes(int? root)
{
    if (root == null) return 0;
    // Maps a parent's process id to its children. /proc names only each process's parent, so one
    // pass over all processes builds the tree before it is walked.
    var children = new Dictionary<int, List<int>>();
    foreach (var dir in Directory.GetDirectories("/proc"))
    {
        if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
        try
        {
            var stat = File.ReadAllText(Path.Combine(dir, "stat"));
            // The program name stands in parentheses and may itself hold spaces or parentheses, so
            // splitting starts after the last one: "812 (a b) S 77 ..." leaves "S 77 ...", whose
            // second field is the parent, 77. A process that ends before it is read throws and is
            // left out.
            var parent = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1]);
            (children.TryGetValue(parent, out var list) ? list : children[parent] = new()).Add(pid);
        }
        catch (Exception) { }
    }
    double total = 0;
    var stack = new Stack<int>([root.Value]);
    while (stack.Count > 0)
    {
        var pid = stack.Pop();
        try
        {
            // Proportional size splits a shared page among its users: one shared by four processes
            // counts a quarter in each, so the sum does not count it four times, as adding up
            // resident sizes would.
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
                if (line.StartsWith("Pss:")) total += double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
        }
        catch (Exception) { }
        // Done even if the process's own memory could not be read, so its children still count.
        if (children.TryGetValue(pid, out var kids)) foreach (var k in kids) stack.Push(k);
    }
    return total;
}

internal sealed class QueueInput(Queue<Action<InputState>> queue) : IInputSource
{
    public void Sample(InputState input, double time) { while (queue.TryDequeue(out var a)) a(input); }
}
