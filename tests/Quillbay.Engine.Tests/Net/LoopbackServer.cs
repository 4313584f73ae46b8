using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Tests.Net;

/// <summary>A Kestrel server on 127.0.0.1 at a free port with the answers the request tests need.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private WebApplication? app;
    private int countHits;

    /// <summary>The base address, ending in "/".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Completes when a "slow" request has reached the server.</summary>
    public TaskCompletionSource SlowStarted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes when a client gave up on a "slow" request.</summary>
    public TaskCompletionSource SlowAborted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>How often "count" was asked for.</summary>
    public int CountHits => Volatile.Read(ref countHits);

    /// <summary>A 3 × 2 picture served as PNG at "picture.png", and at "padded.png" followed by 4 MB of zeros.</summary>
    public static readonly Texture Picture = new(3, 2,
    [
        255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
        10, 20, 30, 40,   200, 100, 50, 128, 255, 255, 255, 0,
    ]);

    public async ValueTask InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        var png = TextureCodec.EncodePng(Picture);

        app.MapGet("/text", () => Results.Text("hello, wörld", "text/plain; charset=utf-8"));
        app.MapPost("/form", async (HttpRequest r) =>
        {
            var form = await r.ReadFormAsync();
            return Results.Text(string.Join(";", form.OrderBy(f => f.Key).Select(f => f.Key + "=" + f.Value)));
        });
        app.MapGet("/missing", () => Results.Text("no such page", statusCode: 404));
        app.MapGet("/picture.png", () => Results.Bytes(png, "image/png"));
        app.MapGet("/html", () => Results.Text("<html><body>Service unavailable</body></html>", "text/html"));
        app.MapGet("/raw", () => Results.Bytes([0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k', 0xE9, 0xFF, (byte)'!'], "text/plain"));
        app.MapGet("/count", () => { Interlocked.Increment(ref countHits); return "counted"; });
        app.MapGet("/huge-declared", async (HttpContext c) =>
        {
            c.Response.ContentLength = 64L * 1024 * 1024;
            await c.Response.Body.WriteAsync(new byte[1024]);
        });
        app.MapGet("/huge-streamed", async (HttpContext c) =>
        {
            // No length given: the client only learns the size as the chunks arrive.
            var chunk = new byte[1024 * 1024];
            try
            {
                for (var i = 0; i < 40 && !c.RequestAborted.IsCancellationRequested; i++)
                    await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
            }
            catch (OperationCanceledException) { }
            catch (IOException) { }
        });
        app.MapGet("/padded.png", async (HttpContext c) =>
        {
            // The picture, then 4 MB of nothing, in chunks without a length: the reader learns the size as they come.
            await c.Response.Body.WriteAsync(png);
            var chunk = new byte[64 * 1024];
            for (var i = 0; i < 64; i++) await c.Response.Body.WriteAsync(chunk);
        });
        app.MapGet("/sized/{length:int}", (int length) => Results.Text(new string('a', length), "text/plain"));
        app.MapGet("/connection", async (HttpContext c) =>
        {
            // Held a moment, so requests sent together are open at the same time.
            await Task.Delay(25);
            return c.Connection.Id;
        });
        app.MapGet("/slow", async (HttpContext c) =>
        {
            SlowStarted.TrySetResult();
            try { await Task.Delay(Timeout.Infinite, c.RequestAborted); }
            catch (OperationCanceledException) { SlowAborted.TrySetResult(); }
        });

        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/') + "/";
    }

    public async ValueTask DisposeAsync()
    {
        if (app != null) await app.DisposeAsync();
    }
}
