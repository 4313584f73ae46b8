using System.Net.Sockets;
using System.Text;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>Sends a request line exactly as written, past the normalising of HttpClient, for the tests of
/// addresses that try to leave a folder.</summary>
internal static class RawHttp
{
    /// <summary>Sends "GET target HTTP/1.1" to the server and returns the status code and the body.</summary>
    public static async Task<(int Status, string Body)> GetAsync(string baseAddress, string target)
    {
        var uri = new Uri(baseAddress);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync();
        var status = int.Parse(response.Split(' ', 3)[1]);
        var bodyStart = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, bodyStart < 0 ? "" : response[(bodyStart + 4)..]);
    }
}
