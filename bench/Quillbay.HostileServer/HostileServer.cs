using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quillbay.HostileServer;

/// <summary>
/// A content server that attacks the app in one of the ways of <see cref="HostileKind"/>, over the addresses the
/// app asks for; every other answer is well formed, so the app goes as far as it would with a real venue. It counts
/// what it is asked: <see cref="Stats"/> in process, or GET "/stats" from outside (the app never asks for it).
/// </summary>
public sealed class HostileServer : IAsyncDisposable
{
    private WebApplication app = null!;
    private readonly HostileKind kind;
    private readonly byte[] scheme, labels, button, background, counter, logo, textLine, picture, gallery;
    private long requests, buttonRequests, pictureRequests, connections, maxConnections;

    private HostileServer(HostileKind kind)
    {
        this.kind = kind;
        var huge = kind == HostileKind.HugeAnswers ? HostileAnswers.Huge() : null;
        byte[] Text(string normal) => huge ?? Encoding.UTF8.GetBytes(normal);
        scheme = Text(HostileAnswers.Scheme);
        labels = kind is HostileKind.Labels or HostileKind.BigButtons
            ? Encoding.UTF8.GetBytes(HostileAnswers.Labels())
            : Text("[p1]|[b1Dining]|[b2Wellness]|[b3Leisure]|[b4Services]|[b5About]");
        button = kind switch
        {
            HostileKind.BigButtons => HostileAnswers.BigButton(),
            HostileKind.Gallery => Encoding.UTF8.GetBytes(HostileAnswers.GalleryButton),
            _ => Text(HostileAnswers.Button),
        };
        gallery = Encoding.UTF8.GetBytes(string.Join('\n', Enumerable.Range(0, HostileAnswers.GalleryPictures).Select(n => $"photo{n:D3}.jpg")));
        background = Text("bg.png");
        counter = Text("1");
        logo = Text("0911/logo.png");
        textLine = Text("A line of text.");
        picture = kind switch
        {
            HostileKind.PngBombs => HostileAnswers.PngBomb(5792, 5792),
            HostileKind.BudgetPngs => HostileAnswers.PngBomb(4096, 4096),
            HostileKind.BudgetJpegs => HostileJpegs.Photo(4096, 4096, progressive: false),
            HostileKind.ProgressiveJpegs => HostileJpegs.Photo(4096, 4096, progressive: true),
            HostileKind.ManyScanJpegs => HostileJpegs.ManyScans(16, 16, HostileAnswers.ManyScans),
            HostileKind.PaddedPictures => HostileJpegs.Padded(HostileJpegs.Photo(1080, 1920, progressive: false), HostileAnswers.PaddedBytes),
            HostileKind.Gallery => HostileJpegs.Photo(1080, 1920, progressive: false),
            _ => HostileAnswers.SmallPng(),
        };
    }

    /// <summary>The base address, ending in "/".</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>What was asked so far.</summary>
    public HostileStats Stats => new(Interlocked.Read(ref requests), Interlocked.Read(ref buttonRequests),
        Interlocked.Read(ref pictureRequests), Interlocked.Read(ref maxConnections));

    /// <summary>Starts a server of <paramref name="kind"/> on <paramref name="port"/> of 127.0.0.1 (0: a free one).</summary>
    public static async Task<HostileServer> StartAsync(HostileKind kind, int port = 0)
    {
        var server = new HostileServer(kind);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, port, listen => listen.Use(next => async connection =>
        {
            var now = Interlocked.Increment(ref server.connections);
            for (var seen = Interlocked.Read(ref server.maxConnections); now > seen; seen = Interlocked.Read(ref server.maxConnections))
                if (Interlocked.CompareExchange(ref server.maxConnections, now, seen) == seen) break;
            try { await next(connection); }
            finally { Interlocked.Decrement(ref server.connections); }
        })));
        var app = builder.Build();
        server.app = app;
        app.Run(server.HandleAsync);
        await app.StartAsync();
        server.BaseAddress = app.Urls.First().TrimEnd('/') + "/";
        return server;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        if (path == "/stats")
        {
            await context.Response.WriteAsync(Stats.ToString());
            return;
        }
        Interlocked.Increment(ref requests);
        try
        {
            var (body, type) = Answer(path);
            if (body == null)
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            context.Response.ContentType = type;
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
        }
        catch (OperationCanceledException) { /* the app gave up on a long answer */ }
        catch (IOException) { }
    }

    private (byte[]? Body, string Type) Answer(string path)
    {
        const string text = "text/plain; charset=utf-8";
        switch (path)
        {
            case "/images/inc/getcolors.php": return (scheme, text);
            case "/images/inc/getbtntextac.php": return (labels, text);
            case "/images/inc/checkb25.php":
                Interlocked.Increment(ref buttonRequests);
                return (button, text);
            case "/images/inc/checkc.php": return (background, text);
            case "/images/inc/nubaa.php": return (counter, text);
            case "/images/inc/GettingLogo.php": return (logo, text);
            case "/images/inc/getgallery.php": return (gallery, text);
        }
        if (path.StartsWith("/images/inc/checktxt", StringComparison.Ordinal)) return (textLine, text);
        if (path.EndsWith(".png", StringComparison.Ordinal) || path.EndsWith(".jpg", StringComparison.Ordinal))
        {
            Interlocked.Increment(ref pictureRequests);
            return (picture, picture.Length > 1 && picture[0] == 0xFF ? "image/jpeg" : "image/png");
        }
        return (null, text);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <inheritdoc />
    public override string ToString() => $"{kind} server at {BaseAddress}";
}

/// <summary>What a hostile server was asked: all requests, button requests, picture requests, and the most connections open at one time (as the server sees them: one the app has closed counts until the server notices).</summary>
public readonly record struct HostileStats(long Requests, long ButtonRequests, long PictureRequests, long MaxConnections)
{
    /// <inheritdoc />
    public override string ToString() =>
        $"requests {Requests}, button requests {ButtonRequests}, picture requests {PictureRequests}, most connections at once {MaxConnections}";
}
