/*
 * Proves that a server given an already listening socket takes over the connections waiting on it:
 * the test binds, listens and sends a request before any server exists, then starts the server on
 * that socket and expects the answer.
 */
using System.Net;
using System.Net.Sockets;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Hosting;

public class ListenSocketTests
{
    [Fact]
    public async Task A_request_sent_to_a_handed_over_socket_before_the_server_started_is_answered_once_it_runs()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 makes the system choose a free port, so the address can only be built after this
        // call.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Without listening first, the early connection would be refused instead of queued.
        socket.Listen(16);
        var address = $"http://{socket.LocalEndPoint}/";
        using var client = new HttpClient();

        // Sent while nothing serves the socket yet: the connection waits in its queue.
        var early = client.GetStringAsync(address + "images/inc/getcolors.php?u=0911");
        var handle = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = RepositoryPaths.Content,
            DatabasePath = Path.Combine(Directory.CreateTempSubdirectory("quillbay-db-").FullName, "content.db"),
            ListenSocket = socket,
            WatchContent = false,
        });

        Assert.Equal(address, handle.BaseAddress);
        Assert.StartsWith("#F7F3EA|", await early.WaitAsync(TimeSpan.FromSeconds(60)));
        await handle.DisposeAsync();
    }
}
