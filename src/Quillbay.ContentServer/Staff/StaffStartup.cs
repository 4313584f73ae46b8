using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Staff;

/// <summary>Prepares the console when the server starts: its tables, and the demo venue's owner account. The demo
/// venue (account <see cref="DemoVenue"/>) gets an owner "owner" with a fresh random password the first time the
/// server finds it without staff; the password is written to an owner-only file beside the database, which the
/// start-up lines name. Nothing is built in.</summary>
internal sealed class StaffStartup(StaffStore store, ContentCatalog catalog, ContentServerOptions given, ILogger<StaffStartup> logger) : IHostedService
{
    /// <summary>The demo venue's account id.</summary>
    public const string DemoVenue = "0911";

    /// <summary>The demo owner's user name.</summary>
    public const string DemoOwner = "owner";

    /// <summary>The file, beside the database, that holds the demo owner's first password.</summary>
    public const string DemoPasswordFile = "staff-demo-owner.password";

    private readonly TaskCompletionSource<string?> demo = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes with the demo owner's password file once the console is ready, or null when the server
    /// has no demo venue or its staff are managed already; faults when the database cannot be used.</summary>
    public Task<string?> Ready => demo.Task;

    /// <inheritdoc />
    public Task StartAsync(CancellationToken cancellationToken)
    {
        _ = Task.Run(PrepareAsync, CancellationToken.None);
        return Task.CompletedTask;
    }

    private async Task PrepareAsync()
    {
        try
        {
            await store.Ready;
            await catalog.Loaded;
            var file = Path.Combine(PushService.SecretsFolder(DefaultLocations.Complete(given)), DemoPasswordFile);
            if (!catalog.Current.TryGetVenue(DemoVenue, out _))
            {
                demo.TrySetResult(null);
                return;
            }
            if (!await store.HasMembersAsync(DemoVenue))
            {
                var password = StaffPasswords.MakeRandom();
                if (await store.AddMemberAsync(DemoVenue, DemoOwner, StaffRole.Owner, StaffPasswords.Hash(password)))
                {
                    File.Delete(file);
                    await using (var stream = OwnerOnlyFile.CreateNew(file))
                    await using (var writer = new StreamWriter(stream))
                        await writer.WriteLineAsync(password);
                    await store.AuditAsync(DemoVenue, "server", "account added", $"{DemoOwner} as owner (demo venue, password in {DemoPasswordFile})", "local");
                    logger.LogInformation("Made the demo venue's staff owner '{User}'; its password is in {File}", DemoOwner, file);
                }
            }
            demo.TrySetResult(File.Exists(file) ? file : null);
        }
        catch (Exception e)
        {
            logger.LogError("The staff console cannot use its database: {Reason}", e.Message);
            demo.TrySetException(e);
        }
    }

    /// <summary>The start-up line that says where the console is, and where the demo owner's password is.</summary>
    public static async Task<string> StartLineAsync(WebApplication app, string baseAddress)
    {
        var line = $"  staff:    {baseAddress}staff/";
        try
        {
            if (await app.Services.GetRequiredService<StaffStartup>().Ready is { } file)
                line += $" (demo venue {DemoVenue}: user {DemoOwner}, password in {file})";
        }
        catch (Exception)
        {
            line += " (unavailable: its database cannot be used, see the log)";
        }
        return line;
    }

    /// <inheritdoc />
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
