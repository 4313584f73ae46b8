using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>A content server on loopback for one test or test class, with its own database file, and an
/// HTTP client pointed at it.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private bool disposed;

    private TestServer(ContentServerHandle handle, string databasePath, LogRecorder log)
    {
        Handle = handle;
        DatabasePath = databasePath;
        Log = log;
        Client = new HttpClient { BaseAddress = new Uri(handle.BaseAddress) };
    }

    /// <summary>The running server.</summary>
    public ContentServerHandle Handle { get; }

    /// <summary>A client whose relative addresses go to the server.</summary>
    public HttpClient Client { get; }

    /// <summary>The server's SQLite file.</summary>
    public string DatabasePath { get; }

    /// <summary>The server's log lines.</summary>
    public LogRecorder Log { get; }

    /// <summary>The server's base address, with its trailing "/".</summary>
    public string BaseAddress => Handle.BaseAddress;

    /// <summary>Starts a server over a content folder (default: the repository's demo venue) and waits for its
    /// content and its database.</summary>
    /// <param name="contentRoot">The content folder, or null for the repository's.</param>
    /// <param name="databasePath">The database file, or null for a new one in a temporary folder.</param>
    /// <param name="watch">Whether the server reloads on changes.</param>
    /// <param name="publicAddress">The address "{base}" stands for, or null for the listening one.</param>
    /// <param name="configure">Changes to the options, or null.</param>
    public static async Task<TestServer> StartAsync(
        string? contentRoot = null, string? databasePath = null, bool watch = false, string? publicAddress = null,
        Func<ContentServerOptions, ContentServerOptions>? configure = null)
    {
        databasePath ??= Path.Combine(Directory.CreateTempSubdirectory("quillbay-db-").FullName, "content.db");
        var log = new LogRecorder();
        var options = new ContentServerOptions
        {
            ContentRoot = contentRoot ?? RepositoryPaths.Content,
            DatabasePath = databasePath,
            TipLimit = 500m,
            LoggerProvider = log,
            WatchContent = watch,
            PublicAddress = publicAddress,
        };
        var handle = await ContentServerHost.StartAsync(configure?.Invoke(options) ?? options);
        await handle.ContentLoaded;
        await handle.DatabaseOpened;
        await handle.PushStarted();
        // The staff console starts beside the rest; a test that ends before it is up would leave it writing into
        // a folder the test has removed. Whether it came up is the staff tests' matter.
        await Task.WhenAny(handle.StaffConsoleReady);
        return new TestServer(handle, databasePath, log);
    }

    /// <summary>GETs an address and returns status and body.</summary>
    public async Task<(int Status, string Body)> GetAsync(string address)
    {
        using var response = await Client.GetAsync(address);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Posts form fields to an address and returns status and body.</summary>
    public async Task<(int Status, string Body)> PostFormAsync(string address, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await Client.PostAsync(address, content);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Stops the server; a second call does nothing, so a test may stop it before its scope ends.</summary>
    public async ValueTask DisposeAsync()
    {
        if (disposed)
            return;
        disposed = true;
        Client.Dispose();
        await Handle.DisposeAsync();
    }
}
