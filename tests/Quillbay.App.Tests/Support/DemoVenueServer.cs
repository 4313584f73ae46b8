using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Quillbay.App.App;
using Quillbay.ContentServer.Hosting;
using Quillbay.Engine.Core;

namespace Quillbay.App.Tests.Support;

/// <summary>
/// The real content server over the repository's demo venue, in process: ASP.NET Core's test server runs its
/// pipeline, with a database file of its own. A connected run's requests reach it through a handler that
/// returns only once the server has answered, so, sent inline, every answer is there in the frame after its
/// request, as with <see cref="FakeContentServer"/>.
/// </summary>
public sealed class DemoVenueServer : IAsyncDisposable
{
    /// <summary>The longest a single answer may take before the test fails, instead of hanging.</summary>
    static readonly TimeSpan AnswerBound = TimeSpan.FromSeconds(30);

    readonly string database = Path.Combine(Path.GetTempPath(), "quillbay-app-venue-" + Guid.NewGuid().ToString("N") + ".db");
    readonly WebApplicationFactory<Program> factory;
    readonly HttpClient client;

    /// <summary>Starts the server.</summary>
    public DemoVenueServer()
    {
        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(host =>
            host.ConfigureTestServices(services => services.AddSingleton(new ContentServerOptions
            {
                ContentRoot = Path.Combine(RepositoryRoot(), "content"),
                DatabasePath = database,
                WatchContent = false,
            })));
        client = new HttpClient(new AnsweredBeforeReturning(factory.Server.CreateHandler()));
    }

    /// <summary>The base address with its trailing "/".</summary>
    public string BaseUrl => factory.Server.BaseAddress.ToString();

    /// <summary>Makes <paramref name="runtime"/> send its requests to this server.</summary>
    public void Connect(Runtime runtime)
    {
        runtime.MakeCurrent();
        CustData.baseurl = BaseUrl;
        runtime.UseInProcessTransport(client);
    }

    static string RepositoryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        client.Dispose();
        await factory.DisposeAsync();
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(database)!, Path.GetFileName(database) + "*")) File.Delete(file);
    }

    // The test server answers on the thread pool; this waits for the whole answer (off the caller's
    // synchronization context, so nothing it runs can need the waiting thread) and hands it back completed.
    sealed class AnsweredBeforeReturning(HttpMessageHandler server) : DelegatingHandler(server)
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var answer = Task.Run(async () =>
            {
                var response = await base.SendAsync(request, cancellationToken);
                await response.Content.LoadIntoBufferAsync(cancellationToken);
                return response;
            }, cancellationToken);
            try
            {
                if (!answer.Wait(AnswerBound))
                    throw new TimeoutException($"The content server did not answer {request.RequestUri} within {AnswerBound.TotalSeconds} s.");
                return Task.FromResult(answer.Result);
            }
            catch (AggregateException e)
            {
                return Task.FromException<HttpResponseMessage>(e.InnerException ?? e);
            }
        }
    }
}
