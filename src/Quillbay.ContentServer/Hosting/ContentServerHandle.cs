using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Hosting;

/// <summary>A running content server. Disposing it stops the server, after the records already received are
/// stored.</summary>
public sealed class ContentServerHandle : IAsyncDisposable
{
    private readonly WebApplication app;

    internal ContentServerHandle(WebApplication app, string baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Catalog = app.Services.GetRequiredService<ContentCatalog>();
        DatabaseOpened = app.Services.GetRequiredService<GuestStore>().Opened;
        push = app.Services.GetRequiredService<PushService>();
        staff = app.Services.GetRequiredService<Staff.StaffStartup>();
    }

    private readonly Staff.StaffStartup staff;

    /// <summary>The staff console's address, under the base address.</summary>
    public string StaffConsoleAddress => BaseAddress + "staff/";

    /// <summary>Completes once the staff console is ready, with the file that holds the demo venue owner's first
    /// password (null when the server has no demo venue or its staff accounts are managed already).</summary>
    public Task<string?> StaffConsoleReady => staff.Ready;

    /// <summary>The server's services, for tests that need its own signing and stores.</summary>
    internal IServiceProvider Services => app.Services;

    private readonly PushService push;

    /// <summary>The push broker once started: the server's own, or the external one it publishes to.</summary>
    /// <exception cref="IOException">Push messaging could not start (the broker's address cannot be bound).</exception>
    public async Task<IPushBroker> PushStarted() => (await push.Started).Broker;

    /// <summary>The server's base address with a trailing "/", such as "http://127.0.0.1:41234/".</summary>
    public string BaseAddress { get; }

    /// <summary>Completes when the venues have been read for the first time. Requests sent earlier are answered
    /// anyway, once it completes; awaiting it is only needed to know that the content is ready.</summary>
    public Task ContentLoaded => Catalog.Loaded;

    /// <summary>Completes when the database has been opened (or found unusable). Tips and presses sent earlier
    /// are stored anyway, once it completes; awaiting it is only needed to read the database directly.</summary>
    public Task DatabaseOpened { get; }

    /// <summary>The venues being served.</summary>
    internal ContentCatalog Catalog { get; }

    /// <summary>The connections held, HTTP and broker together.</summary>
    internal ConnectionBudget Budget => app.Services.GetRequiredService<ConnectionBudget>();

    /// <summary>Stops the server.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
