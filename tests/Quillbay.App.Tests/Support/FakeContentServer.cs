using System.Collections.Concurrent;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.WebUtilities;
using Quillbay.App.App;
using Quillbay.Engine.Core;

namespace Quillbay.App.Tests.Support;

/// <summary>
/// A content server for tests, in process: an HTTP handler that a run sends its requests to (see
/// <see cref="Connect"/>). It answers mapped addresses and records every request in the order it arrived. An
/// address is matched by its path and query exactly as the app sends it ("/images/inc/getcolors.php?u=0911"),
/// then by its path alone; anything else is a 404. A request for another host is refused, as a server that is
/// not there would refuse it.
/// <para>
/// The answer is made while the request is sent, and a connected run sends its requests inline, so a request
/// is in <see cref="Requests"/> as soon as the code that sends it returns, and its routine sees the answer in
/// the next frame that polls it: stepping frames is all a test needs, on any machine. Answers can be held
/// back until the test releases them, to see what the app does while a request is open.
/// </para>
/// </summary>
public sealed class FakeContentServer : HttpMessageHandler, IAsyncDisposable
{
    /// <summary>The host the fake answers for.</summary>
    public const string Host = "content.test";

    private readonly ConcurrentDictionary<string, Func<FakeRequest, FakeAnswer>> answers = new(StringComparer.Ordinal);
    private readonly List<FakeRequest> requests = new();
    private readonly List<(FakeRequest Request, TaskCompletionSource Release)> held = new();
    private readonly HttpClient client;
    private Func<string, bool> hold = _ => false;
    private long sequence;

    /// <summary>A server with nothing mapped yet.</summary>
    public FakeContentServer() => client = new HttpClient(this, disposeHandler: false);

    /// <summary>A new server; kept for test fixtures that start their server asynchronously.</summary>
    public static Task<FakeContentServer> StartAsync() => Task.FromResult(new FakeContentServer());

    /// <summary>The base address with its trailing "/", as the app's configuration holds it.</summary>
    public string BaseUrl { get; } = "http://" + Host + "/";

    /// <summary>Makes <paramref name="runtime"/> send its requests to this server: the base address and the in-process transport.</summary>
    public void Connect(Runtime runtime)
    {
        runtime.MakeCurrent();
        CustData.baseurl = BaseUrl;
        runtime.SendInlineThrough(client);
    }

    /// <summary>Makes <paramref name="runtime"/> send its requests to <paramref name="baseUrl"/>, where nothing answers: each is refused at once.</summary>
    public static void ConnectUnreachable(Runtime runtime, string baseUrl)
    {
        new FakeContentServer().Connect(runtime);
        CustData.baseurl = baseUrl;
    }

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

    /// <summary>Lets the oldest held answer go; false when none is held. The request's work ends before this returns.</summary>
    public bool ReleaseOldest()
    {
        TaskCompletionSource release;
        lock (held)
        {
            if (held.Count == 0) return false;
            release = held[0].Release;
            held.RemoveAt(0);
        }
        CompleteHere(release);
        return true;
    }

    /// <summary>Lets the first held answer to a request that <paramref name="which"/> picks go; false when none is held. The request's work ends before this returns.</summary>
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
        CompleteHere(release);
        return true;
    }

    /// <summary>Every request so far, in arrival order.</summary>
    public IReadOnlyList<FakeRequest> Requests { get { lock (requests) return requests.ToArray(); } }

    /// <summary>The path and query of every request so far, in arrival order.</summary>
    public IReadOnlyList<string> Paths => Requests.Select(r => r.PathAndQuery).ToArray();

    /// <inheritdoc />
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage message, CancellationToken cancellationToken)
    {
        var uri = message.RequestUri!;
        if (uri.Host != Host)
            throw new HttpRequestException(HttpRequestError.ConnectionError, $"Connection refused ({uri.Authority})");

        var pathAndQuery = uri.AbsolutePath + uri.Query;
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        if (message.Content?.Headers.ContentType?.MediaType == "application/x-www-form-urlencoded")
        {
            // In memory: the read completes at once.
            var body = message.Content.ReadAsStringAsync(cancellationToken).GetAwaiter().GetResult();
            foreach (var (key, value) in QueryHelpers.ParseQuery(body)) form[key] = value.ToString();
        }

        var request = new FakeRequest(message.Method.Method, pathAndQuery, form, Interlocked.Increment(ref sequence))
        {
            Bearer = message.Headers.Authorization is { Scheme: "Bearer" } auth ? auth.Parameter : null,
        };
        lock (requests) requests.Add(request);

        if (hold(pathAndQuery))
        {
            // Completed by the test on its own thread; the rest of the request then runs there, before ReleaseOldest returns.
            var release = new TaskCompletionSource();
            lock (held) held.Add((request, release));
            await release.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
        }

        var answer = answers.TryGetValue(pathAndQuery, out var exact) ? exact(request)
            : answers.TryGetValue(uri.AbsolutePath, out var byPath) ? byPath(request)
            : FakeAnswer.Text("Not found", 404);
        request.Answered = Interlocked.Increment(ref sequence);
        var content = new ByteArrayContent(answer.Body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(answer.ContentType);
        return new HttpResponseMessage((System.Net.HttpStatusCode)answer.Status) { Content = content, RequestMessage = message };
    }

    // A continuation that does not return to its context runs inline only where no synchronization context is
    // set: the test runner's thread has one, a host's frame thread has none.
    private static void CompleteHere(TaskCompletionSource release)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { release.TrySetResult(); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }

    /// <inheritdoc />
    public ValueTask DisposeAsync()
    {
        List<TaskCompletionSource> releases;
        lock (held)
        {
            releases = held.Select(h => h.Release).ToList();
            held.Clear();
        }
        foreach (var release in releases) CompleteHere(release);
        client.Dispose();
        Dispose();
        return ValueTask.CompletedTask;
    }
}
