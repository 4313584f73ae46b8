namespace Quillbay.ContentServer.Hosting;

/// <summary>The addresses the server listens on, as --urls gives them: plain http only. TLS ends at a proxy in
/// front of the server (nginx, Caddy, a load balancer), which holds the certificate and passes plain HTTP on.</summary>
public static class ListenAddresses
{
    /// <summary>What is wrong with <paramref name="urls"/> (addresses separated by ';'), or null when each is an
    /// http:// address Kestrel can bind ("http://127.0.0.1:5030", "http://*:80", "http://[::1]:0",
    /// "http://unix:/run/quillbay.sock").</summary>
    public static string? Check(string urls)
    {
        var addresses = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (addresses.Length == 0)
            return "--urls needs at least one address such as " + ServerCommandLine.DefaultUrls + ".";
        foreach (var address in addresses)
        {
            if (address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
                return $"The server speaks plain HTTP and cannot listen on '{address}': end TLS at a proxy in front of it " +
                       $"and point the proxy at an http:// address such as {ServerCommandLine.DefaultUrls}.";
            // Kestrel's wildcard hosts are not host names to the URI parser; any name stands in for them here.
            var parsed = address.Replace("://+", "://wildcard").Replace("://*", "://wildcard");
            // A path is Kestrel's to refuse at bind time (it takes none), except after a Unix socket's "unix:".
            if (!address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
                || !Uri.TryCreate(parsed, UriKind.Absolute, out var uri) || uri.Host.Length == 0
                || (uri.PathAndQuery != "/" && !address.StartsWith("http://unix:/", StringComparison.OrdinalIgnoreCase)))
                return $"--urls needs http:// addresses such as {ServerCommandLine.DefaultUrls}, not '{address}'.";
        }
        return null;
    }
}
