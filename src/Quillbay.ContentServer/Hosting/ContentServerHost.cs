namespace Quillbay.ContentServer.Hosting;

/// <summary>Runs a content server inside another program, such as the desktop app.</summary>
public static class ContentServerHost
{
    /// <summary>Starts a content server and returns once it listens, typically well under 150 ms in a warm
    /// process. The venues are read and the database opened on background tasks; requests that arrive before
    /// the venues are ready wait for them, so a caller only needs to await this call to learn
    /// <see cref="ContentServerHandle.BaseAddress"/>. It writes nothing to the console unless
    /// <see cref="ContentServerOptions.LogToConsole"/> is set.</summary>
    /// <exception cref="InvalidOperationException">No content folder was given and none was found.</exception>
    /// <exception cref="IOException">The address could not be bound.</exception>
    public static async Task<ContentServerHandle> StartAsync(ContentServerOptions options, CancellationToken cancellationToken = default)
    {
        var app = ContentServerApp.Build(DefaultLocations.Complete(options));
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var listening = options.ListenSocket?.LocalEndPoint is System.Net.IPEndPoint endPoint
            ? "http://" + endPoint
            : app.Urls.First();
        return new ContentServerHandle(app, ToBaseAddress(listening));
    }

    /// <summary>A listening address as a base address the app can use: a wildcard host becomes loopback, and a
    /// trailing "/" is added.</summary>
    internal static string ToBaseAddress(string listening)
    {
        var uri = new UriBuilder(listening.Replace("://+", "://127.0.0.1").Replace("://*", "://127.0.0.1"));
        if (uri.Host is "0.0.0.0")
            uri.Host = "127.0.0.1";
        else if (uri.Host is "[::]" or "::")
            uri.Host = "[::1]";
        return $"{uri.Scheme}://{uri.Uri.Authority}/";
    }
}
