using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quillbay.App.Tests.Support;

/// <summary>
/// A content server for tests: a Kestrel on 127.0.0.1 at a free port that answers mapped addresses and
/// records every request in the order it arrived. An address is matched by its path and query exactly as the
/// app sends it ("/images/inc/getcolors.php?u=0911"), then by its path alone; anything else is a 404.
/// Answers can be held back until the test releases them, to see what the app does while a request is open.
/// </summary>
public sealed class FakeContentServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly ConcurrentDictionary<string, Func<FakeRequest, FakeAnswer>> answers = new(StringComparer.Ordinal);
    readonly List<FakeRequest> requests = new();
    readonly List<(FakeRequest Request, TaskCompletionSource Release)> held = new();
    Func<string, bool> hold = _ => false;
    long sequence;

    FakeContentServer(WebApplication app) => this.app = app;

    /// <summary>Starts a server on a free loopback port.</summary>
    public static async Task<FakeContentServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new FakeContentServer(app);
        app.Run(server.HandleAsync);
        await app.StartAsync();
        server.BaseUrl = app.Urls.First().TrimEnd('/') + "/";
        return server;
    }

    /// <summary>The base address with its trailing "/", as the app's configuration holds it.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Answers <paramref name="pathAndQuery"/> with a text (UTF-8).</summary>
    public FakeContentServer Map(string pathAndQuery, string text, int status = 200) =>
        Map(pathAndQuery, _ => FakeAnswer.Text(text, status));

    /// <summary>Answers <paramref name="pathAndQuery"/> with raw bytes.</summary>
    public FakeContentServer Map(string pathAndQuery, byte[] body, string contentType = "application/octet-stream", int status = 200) =>
        Map(pathAndQuery, _ => new FakeAnswer(status, body, contentType));

    /// <summary>Answers <paramref name="pathAndQuery"/> with whatever <paramref name="answer"/> makes of the request.</summary>
    public FakeContentServer Map(string pathAndQuery, Func<FakeRequest, FakeAnswer> answer)
    {
        answers[pathAndQuery] = answer;
        return this;
    }

    /// <summary>From now on, holds back the answers to requests whose path and query match, until <see cref="ReleaseOldest"/>.</summary>
    public void Hold(Func<string, bool> which) => hold = which;

    /// <summary>Number of requests whose answers are held back now.</summary>
    public int HeldCount { get { lock (held) return held.Count; } }

    /// <summary>Lets the oldest held answer go; false when none is held.</summary>
    public bool ReleaseOldest()
    {
        TaskCompletionSource release;
        lock (held)
        {
            if (held.Count == 0) return false;
            release = held[0].Release;
            held.RemoveAt(0);
        }
        release.TrySetResult();
        return true;
    }

    /// <summary>Lets the first held answer to a request that <paramref name="which"/> picks go; false when none is held.</summary>
    public bool Release(Func<FakeRequest, bool> which)
    {
        TaskCompletionSource release;
        lock (held)
        {
            var i = held.FindIndex(h => which(h.Request));
            if (i < 0) return false;
            release = held[i].Release;
            held.RemoveAt(i);
        }
        release.TrySetResult();
        return true;
    }

    /// <summary>Every request so far, in arrival order.</summary>
    public IReadOnlyList<FakeRequest> Requests { get { lock (requests) return requests.ToArray(); } }

    /// <summary>The path and query of every request so far, in arrival order.</summary>
    public IReadOnlyList<string> Paths => Requests.Select(r => r.PathAndQuery).ToArray();

    async Task HandleAsync(HttpContext context)
    {
        var http = context.Request;
        var pathAndQuery = http.Path.Value + http.QueryString.Value;
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        if (http.HasFormContentType)
            foreach (var (key, value) in await http.ReadFormAsync()) form[key] = value.ToString();

        var request = new FakeRequest(http.Method, pathAndQuery, form, Interlocked.Increment(ref sequence));
        lock (requests) requests.Add(request);

        if (hold(pathAndQuery))
        {
            var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (held) held.Add((request, release));
            await release.Task;
        }

        var answer = answers.TryGetValue(pathAndQuery, out var exact) ? exact(request)
            : answers.TryGetValue(http.Path.Value ?? "", out var byPath) ? byPath(request)
            : FakeAnswer.Text("Not found", 404);
        request.Answered = Interlocked.Increment(ref sequence);
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = answer.ContentType;
        await context.Response.Body.WriteAsync(answer.Body);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        lock (held)
        {
            foreach (var (_, release) in held) release.TrySetResult();
            held.Clear();
        }
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
