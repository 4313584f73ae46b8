namespace Quillbay.App.Tests.Support;

/// <summary>
/// A transport that hands a request to a server which answers on other threads (ASP.NET Core's test server, a
/// real server on loopback) and returns only once the whole answer is in, bounded by <see cref="AnswerBound"/>.
/// With requests sent inline, a run then sees every answer in the frame after its request, however long the
/// server took: no frame passes while a request is out.
/// </summary>
public sealed class AnsweredBeforeReturning(HttpMessageHandler server) : DelegatingHandler(server)
{
    /// <summary>The longest a single answer may take before the test fails, instead of hanging.</summary>
    public static readonly TimeSpan AnswerBound = TimeSpan.FromSeconds(30);

    /// <summary>A client whose requests go through this transport to <paramref name="server"/>.</summary>
    public static HttpClient Client(HttpMessageHandler server) => new(new AnsweredBeforeReturning(server));

    /// <inheritdoc />
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Waited for off the caller's synchronization context, so nothing the server runs can need the waiting thread.
        var answer = Task.Run(async () =>
        {
            var response = await base.SendAsync(request, cancellationToken);
            await response.Content.LoadIntoBufferAsync(cancellationToken);
            return response;
        }, cancellationToken);
        try
        {
            if (!answer.Wait(AnswerBound))
                throw new TimeoutException($"The server did not answer {request.RequestUri} within {AnswerBound.TotalSeconds} s.");
            return Task.FromResult(answer.Result);
        }
        catch (AggregateException e)
        {
            return Task.FromException<HttpResponseMessage>(e.InnerException ?? e);
        }
    }
}
