using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Hosting;

/// <summary>Starts the slow parts of the server in the background when the host starts: reading the venues and
/// opening the database. Start-up does not wait for either.</summary>
internal sealed class ContentStartup(ContentCatalog catalog, GuestStore store, ContentServerOptions options, PushService push) : IHostedService
{
    /// <inheritdoc />
    public Task StartAsync(CancellationToken cancellationToken)
    {
        _ = store; // created by now: its writer is opening the database
        _ = catalog.StartLoading(options.WatchContent);
        push.BeginStart();
        return Task.CompletedTask;
    }

    /// <inheritdoc />
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
