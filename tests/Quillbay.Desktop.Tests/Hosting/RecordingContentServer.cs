using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>
/// A small content server on loopback for process tests: it answers the colour scheme with a fixed scheme,
/// every other address with 404, and records each request's path and query.
/// </summary>
public sealed class RecordingContentServer : IAsyncDisposable
{
    /// <summary>The colour scheme answer.</summary>
    public const string Scheme = "#1A2B3C|#FFFFFF|#000000|#3A6B9C&buttons.png|#EEEEEE|[1first.png]|[2second.png]|[dregular.png]";

    private readonly WebApplication app;

    private RecordingContentServer(WebApplication app, string baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The server's base address, ending in "/".</summary>
    public string BaseAddress { get; }

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Starts a server on a free loopback port.</summary>
    public static async Task<RecordingContentServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        RecordingContentServer? server = null;
        app.Run(async context =>
        {
            var request = context.Request.Path + context.Request.QueryString;
            server!.Requests.Enqueue(request);
            if (context.Request.Path == "/images/inc/getcolors.php")
            {
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(Scheme);
                return;
            }
            context.Response.StatusCode = StatusCodes.Status404NotFound;
        });
        await app.StartAsync();
        server = new RecordingContentServer(app, app.Urls.First().TrimEnd('/') + "/");
        return server;
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
