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
/// pipeline, with a database file of its own. A connected run's requests reach it through
/// <see cref="AnsweredBeforeReturning"/>, so, sent inline, every answer is there in the frame after its request,
/// as with <see cref="FakeContentServer"/>.
/// </summary>
public sealed class DemoVenueServer : IAsyncDisposable
{
    private readonly string database = Path.Combine(Path.GetTempPath(), "quillbay-app-venue-" + Guid.NewGuid().ToString("N") + ".db");
    // Any type of the content server's assembly names the program to start; its Program class shares its name
    // with the hostile test server's.
    private readonly WebApplicationFactory<ContentServerOptions> factory;
    private readonly HttpClient client;

    /// <summary>Starts the server over the repository's demo venue, or over the content folder <paramref name="contentRoot"/>.</summary>
    public DemoVenueServer(string? contentRoot = null)
    {
        factory = new WebApplicationFactory<ContentServerOptions>().WithWebHostBuilder(host =>
            host.ConfigureTestServices(services => services.AddSingleton(new ContentServerOptions
            {
                ContentRoot = contentRoot ?? Path.Combine(RepositoryRoot(), "content"),
                DatabasePath = database,
                WatchContent = false,
            })));
        client = AnsweredBeforeReturning.Client(factory.Server.CreateHandler());
    }

    /// <summary>The server's services (its staff store, for tests of the staff console).</summary>
    public IServiceProvider Services => factory.Services;

    /// <summary>A client of the server that keeps cookies and does not follow redirects (a browser on the staff console).</summary>
    public HttpClient CreateBrowserClient() =>
        factory.CreateClient(new WebApplicationFactoryClientOptions { HandleCookies = true, AllowAutoRedirect = false });

    /// <summary>The repository's demo content folder.</summary>
    public static string DemoContent => Path.Combine(RepositoryRoot(), "content");

    /// <summary>The base address with its trailing "/".</summary>
    public string BaseUrl => factory.Server.BaseAddress.ToString();

    /// <summary>Makes <paramref name="runtime"/> send its requests to this server.</summary>
    public void Connect(Runtime runtime)
    {
        runtime.MakeCurrent();
        CustData.baseurl = BaseUrl;
        runtime.SendInlineThrough(client);
    }

    private static string RepositoryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        client.Dispose();
        await factory.DisposeAsync();
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(database)!, Path.GetFileName(database) + "*")) File.Delete(file);
    }
}
