using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// Push messaging of one server: its secrets, device tokens and broker (its own, or an external one named by
/// <see cref="ContentServerOptions.Broker"/>). The broker starts in the background when the server starts;
/// requests that need it wait for it.
/// </summary>
public sealed class PushService : IAsyncDisposable
{
    private readonly Lazy<Task<(IPushBroker Broker, DeviceTokens Tokens, PushSecrets Secrets)>> started;

    /// <summary>Prepares push messaging for a server with <paramref name="options"/> (paths filled in), its own
    /// broker's connections counted in <paramref name="budget"/>.</summary>
    internal PushService(ContentServerOptions options, ConnectionBudget budget, ILogger<PushService> logger) =>
        started = new(() => Task.Run(() => StartAsync(options, budget, logger)));

    /// <summary>Begins starting the broker.</summary>
    public void BeginStart() => _ = started.Value;

    /// <summary>The broker and what checks its users, once started.</summary>
    /// <exception cref="IOException">The secrets cannot be read or the broker cannot listen.</exception>
    public Task<(IPushBroker Broker, DeviceTokens Tokens, PushSecrets Secrets)> Started => started.Value;

    private static async Task<(IPushBroker, DeviceTokens, PushSecrets)> StartAsync(ContentServerOptions options, ConnectionBudget budget, ILogger logger)
    {
        var secrets = PushSecrets.Load(SecretsFolder(options));
        var tokens = new DeviceTokens(secrets.DeviceKey);
        IPushBroker broker;
        if (options.Broker is { } external)
        {
            if (!BrokerAddress.TryParse(external, out var address, out var error)) throw new IOException(error);
            broker = new ExternalBroker(address, secrets.StaffPassword);
        }
        else
        {
            if (!BrokerAddress.TryParse(options.BrokerListen, out var listen, out var error)) throw new IOException(error);
            broker = await EmbeddedBroker.StartAsync(listen, tokens, secrets, logger, budget);
        }
        logger.LogInformation("Push messages through {Broker}", broker.DeviceAddress);
        return (broker, tokens, secrets);
    }

    /// <summary>Where the push secrets live: beside a database file, else (PostgreSQL) in the user's data folder.</summary>
    public static string SecretsFolder(ContentServerOptions options) =>
        Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath is { } db && !DatabaseLocation.IsPostgres(db)
            ? db
            : DefaultLocations.DefaultDatabasePath()))!;

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (!started.IsValueCreated) return;
        try
        {
            await (await started.Value).Broker.DisposeAsync();
        }
        catch (IOException)
        {
            // It never started; nothing to stop.
        }
    }
}
