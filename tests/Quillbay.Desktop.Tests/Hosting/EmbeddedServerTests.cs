using System.Net;
using Quillbay.Desktop.Hosting;
using Quillbay.Desktop.Tests.EndToEnd;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>The embedded server, whose start waits until the first frame is on screen: its address is known at once,
/// a request sent before it runs waits for it, and a start that fails is said and lets waiting requests fail.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-embedded-").FullName;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public void Dispose()
    {
        http.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_request_sent_before_the_server_starts_waits_for_it_and_is_answered()
    {
        using var server = EmbeddedServer.Open(DemoVenue.Load().ContentRoot, Path.Combine(folder, "content.db"));
        var address = server.BaseAddress;
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", address);

        var asking = http.GetAsync(address + "health");
        // Nobody answers before the start, and nobody refuses: the request waits in the socket's queue.
        await Task.Delay(300);
        Assert.False(asking.IsCompleted, "the request ended before the server started: " + asking.Status);
        server.Start();

        using var response = await asking;
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_start_that_fails_is_said_once_and_a_waiting_request_fails_rather_than_hangs()
    {
        // The database would go below a file, where no folder can be made.
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        using var server = EmbeddedServer.Open(DemoVenue.Load().ContentRoot, Path.Combine(file, "data", "content.db"));
        var asking = http.GetAsync(server.BaseAddress + "health");

        server.Start();
        var said = new StringWriter();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (said.ToString().Length == 0 && DateTime.UtcNow < deadline)
        {
            // As the frame thread does, once a frame.
            server.ReportFailure(said);
            await Task.Delay(20);
        }
        server.ReportFailure(said);

        var lines = said.ToString().TrimEnd('\n').Split('\n');
        Assert.True(lines.Length == 1 && lines[0].StartsWith("quillbay: the embedded content server did not start ("), said.ToString());
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => asking);
    }
}
