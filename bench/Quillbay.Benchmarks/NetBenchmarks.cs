using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Timing;

namespace Quillbay.Benchmarks;

/// <summary>
/// A text request to a loopback Kestrel server, sent from a routine and awaited through the frame loop.
/// <see cref="RequestToRoutine"/> steps frames as fast as they go (the request's own cost);
/// <see cref="RequestToRoutineAt60Fps"/> paces frames at 60 per second like the window host and reports, at the
/// end, how many frames passed from sending to the routine's resume and how many after the answer had arrived.
/// </summary>
[MemoryDiagnoser]
public class NetBenchmarks
{
    private WebApplication server = null!;
    private string url = "";
    private Runtime runtime = null!;
    private Fetcher fetcher = null!;
    private long requests, framesTotal, framesMax, lateFrames;

    [GlobalSetup]
    public void Setup()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        server = builder.Build();
        server.MapGet("/images/inc/getcolors.php", () => Results.Text("#1A2B3C|#FFFFFF|#000000|#3A6B9C&buttons.png|#EEEEEE"));
        server.StartAsync().GetAwaiter().GetResult();
        var address = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        url = address.TrimEnd('/') + "/images/inc/getcolors.php?u=0911";

        runtime = new Runtime(new VirtualClock());
        fetcher = new SceneObject("fetcher").AddComponent<Fetcher>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (requests > 0)
            Console.WriteLine($"// request to routine at 60 fps: {requests} requests, frames from send to resume mean {(double)framesTotal / requests:0.00}, max {framesMax}; " +
                              $"resumes later than the first frame after the answer: {lateFrames}");
        runtime.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Send, then step frames until the routine has resumed with the answer.</summary>
    [Benchmark]
    public long RequestToRoutine()
    {
        runtime.MakeCurrent();
        var start = runtime.FrameCount;
        fetcher.Fetch(url);
        while (!fetcher.Resumed) runtime.Step();
        fetcher.ThrowIfFailed();
        return runtime.FrameCount - start;
    }

    /// <summary>Send, then step frames paced at 60 per second until the routine has resumed.</summary>
    [Benchmark]
    public long RequestToRoutineAt60Fps()
    {
        runtime.MakeCurrent();
        var frame = Stopwatch.Frequency / 60;
        var next = Stopwatch.GetTimestamp();
        var start = runtime.FrameCount;
        long answeredBefore = -1;
        fetcher.Fetch(url);
        while (!fetcher.Resumed)
        {
            // The frame number at whose start the answer was already in: the routine must resume in that frame.
            if (answeredBefore < 0 && fetcher.Request!.WhenFinished.IsCompleted) answeredBefore = runtime.FrameCount + 1;
            runtime.Step();
            next += frame;
            while (Stopwatch.GetTimestamp() < next) Thread.SpinWait(50);
        }
        fetcher.ThrowIfFailed();
        var frames = runtime.FrameCount - start;
        requests++;
        framesTotal += frames;
        framesMax = Math.Max(framesMax, frames);
        if (answeredBefore >= 0 && fetcher.ResumedFrame > answeredBefore) lateFrames++;
        return frames;
    }

    /// <summary>Sends one request per call from a routine, as the app's components do.</summary>
    public sealed class Fetcher : Component
    {
        public WebRequest? Request { get; private set; }
        public bool Resumed { get; private set; }
        public long ResumedFrame { get; private set; }
        public string? Error { get; private set; }

        public void ThrowIfFailed()
        {
            if (Error != null) throw new InvalidOperationException($"request failed: {Error}");
        }

        public void Fetch(string url)
        {
            Resumed = false;
            StartRoutine(Body(url));
        }

        private IEnumerator<Wait> Body(string url)
        {
            using var r = WebRequest.Get(url);
            Request = r;
            yield return r.Send();
            Error = r.Error;
            ResumedFrame = Runtime.FrameCount;
            Resumed = true;
        }
    }
}
