using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>Many raw TCP connections to one port, each sending a fixed opening (or nothing), for the tests of
/// connection floods. Connections the server refuses or closes are counted, not fatal.</summary>
internal sealed class Crowd : IDisposable
{
    private readonly List<Socket> sockets = [];

    /// <summary>Connections made.</summary>
    public int Count => sockets.Count;

    /// <summary>Opens <paramref name="count"/> connections to <paramref name="endPoint"/>, 64 at a time, each
    /// sending <paramref name="opening"/>; a connection that is not made within ten seconds is left out.</summary>
    public static async Task<Crowd> OpenAsync(IPEndPoint endPoint, int count, byte[]? opening = null)
    {
        var crowd = new Crowd();
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (_, _) =>
        {
            var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                await socket.ConnectAsync(endPoint, wait.Token);
                if (opening is { Length: > 0 }) await socket.SendAsync(opening, SocketFlags.None, wait.Token);
                lock (crowd.sockets) crowd.sockets.Add(socket);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                socket.Dispose();
            }
        });
        return crowd;
    }

    /// <summary>How many of the connections the server has closed (a read sees the end or a reset).</summary>
    public int ClosedByServer()
    {
        var closed = 0;
        foreach (var socket in sockets)
        {
            try
            {
                if (socket.Poll(0, SelectMode.SelectRead) && socket.Receive(new byte[64], SocketFlags.Peek) == 0) closed++;
            }
            catch (SocketException)
            {
                closed++;
            }
        }
        return closed;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var socket in sockets) socket.Dispose();
        sockets.Clear();
    }

    /// <summary>The start of a request whose headers never end, as a slow sender keeps it open.</summary>
    public static byte[] SlowHeaders(string host) => Encoding.ASCII.GetBytes($"GET / HTTP/1.1\r\nHost: {host}\r\nX-a: b\r\n");

    /// <summary>The fixed header of an MQTT CONNECT that announces 256 MB.</summary>
    public static readonly byte[] GiantConnect = [0x10, 0xFF, 0xFF, 0xFF, 0x7F, 0x00, 0x04, (byte)'M', (byte)'Q', (byte)'T', (byte)'T'];

    /// <summary>A TCP end point from a host and port.</summary>
    public static IPEndPoint EndPoint(string host, int port) => new(IPAddress.Parse(host.Trim('[', ']')), port);
}
