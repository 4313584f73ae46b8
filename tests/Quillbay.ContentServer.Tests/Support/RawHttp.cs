using System.Net.Sockets;
using System.Text;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>Sends a request line exactly as written, past the normalising of HttpClient, for the tests of
/// addresses that try to leave a folder.</summary>
internal static class RawHttp
{
    /// <summary>Sends "GET target HTTP/1.1" to the server and returns the status code and the body.</summary>
    public static Task<(int Status, string Body)> GetAsync(string baseAddress, string target) =>
        SendAsync(baseAddress, $"GET {target} HTTP/1.1\r\nHost: {new Uri(baseAddress).Authority}\r\nConnection: close\r\n\r\n");

    /// <summary>Sends a whole request exactly as written (it should ask for "Connection: close") and returns the
    /// status code (0 when the server closed without an answer) and the body.</summary>
    public static async Task<(int Status, string Body)> SendAsync(string baseAddress, string request)
    {
        var uri = new Uri(baseAddress);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync();
        if (response.Length == 0)
            return (0, "");
        var status = int.Parse(response.Split(' ', 3)[1]);
        var bodyStart = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, bodyStart < 0 ? "" : response[(bodyStart + 4)..]);
    }
}
