using System.Net;
using Microsoft.AspNetCore.Http.Features;

namespace Quillbay.ContentServer.Hosting;

/// <summary>
/// The server's own request pipeline, called in process: an <see cref="HttpMessageHandler"/> whose requests go
/// through the same middleware and endpoints as a request from the network, without a socket. The console's
/// preview runs the guest app against it. Each request is answered whole, body included, before the handler
/// returns.
/// </summary>
public sealed class InProcessRequests(IServiceProvider services)
{
    private RequestDelegate? pipeline;

    /// <summary>Middleware that takes note of the rest of the pipeline; the first one of the server.</summary>
    internal Func<RequestDelegate, RequestDelegate> Capture => next =>
    {
        pipeline = next;
        return next;
    };

    /// <summary>A handler whose requests the server answers in process; <paramref name="allow"/> decides which
    /// requests reach it (the others are answered 403 without being served).</summary>
    public HttpMessageHandler Handler(Func<HttpRequestMessage, bool> allow) => new Transport(this, allow);

    private async Task<HttpResponseMessage> ServeAsync(HttpRequestMessage message, CancellationToken cancellationToken)
    {
        var served = pipeline ?? throw new InvalidOperationException("The server has not built its pipeline yet.");
        var uri = message.RequestUri!;
        var request = new HttpRequestFeature
        {
            Protocol = "HTTP/1.1",
            Method = message.Method.Method,
            Scheme = uri.Scheme,
            Path = Uri.UnescapeDataString(uri.AbsolutePath),
            RawTarget = uri.PathAndQuery,
            QueryString = uri.Query,
            Body = message.Content is null ? Stream.Null : await message.Content.ReadAsStreamAsync(cancellationToken),
        };
        request.Headers.Host = uri.Authority;
        foreach (var header in message.Headers) request.Headers[header.Key] = header.Value.ToArray();
        if (message.Content is not null)
            foreach (var header in message.Content.Headers) request.Headers[header.Key] = header.Value.ToArray();
        using var body = new MemoryStream();
        var response = new HttpResponseFeature();
        var features = new FeatureCollection();
        features.Set<IHttpRequestFeature>(request);
        features.Set<IHttpResponseFeature>(response);
        features.Set<IHttpResponseBodyFeature>(new StreamResponseBodyFeature(body));
        features.Set<IHttpConnectionFeature>(new HttpConnectionFeature { RemoteIpAddress = IPAddress.Loopback, LocalIpAddress = IPAddress.Loopback });
        features.Set<IHttpRequestLifetimeFeature>(new HttpRequestLifetimeFeature { RequestAborted = cancellationToken });
        await using var scope = services.CreateAsyncScope();
        var context = new DefaultHttpContext(features) { RequestServices = scope.ServiceProvider };
        await served(context);

        var answer = new HttpResponseMessage((HttpStatusCode)context.Response.StatusCode)
        {
            RequestMessage = message,
            Content = new ByteArrayContent(body.ToArray()),
        };
        foreach (var header in context.Response.Headers)
            if (!answer.Headers.TryAddWithoutValidation(header.Key, header.Value.ToArray()))
                answer.Content.Headers.TryAddWithoutValidation(header.Key, header.Value.ToArray());
        return answer;
    }

    private sealed class Transport(InProcessRequests server, Func<HttpRequestMessage, bool> allow) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            allow(request)
                ? server.ServeAsync(request, cancellationToken)
                : Task.FromResult(new HttpResponseMessage(HttpStatusCode.Forbidden) { RequestMessage = request, Content = new ByteArrayContent([]) });
    }
}
