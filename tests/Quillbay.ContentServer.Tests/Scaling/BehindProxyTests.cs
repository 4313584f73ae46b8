/*
 * Starts two server processes and an nginx in front of them, then posts numbered tips through the
 * proxy while one server is killed and started again. The rows in the shared database are compared
 * with the tips that were answered. Counter presses and a renamed venue file then check that both
 * servers share one state. Each started process is kept in a list, which Dispose kills before it
 * deletes their folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Scaling;

/// <summary>
/// Two server processes over one content folder and one PostgreSQL database behind nginx (Debian's package):
/// tips keep coming while one instance is killed and started again, and a venue file saved once reaches both.
/// </summary>
public sealed class BehindProxyTests : IDisposable
{
    private const int Tips = 10_000;
    private const int Connections = 64;
    /// <summary>
    /// The raw text opens with an empty line, so "tips:" starts on a line of its own after the
    /// small venue's text.
    /// </summary>
    private const string Venue = TempContent.SmallVenue + """

        tips:
          payment: "{base}pay/0911?amount="
        """;

    private readonly TempContent content = new();
    private readonly List<Process> processes = new();
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-proxy-").FullName;

    public void Dispose()
    {
        foreach (var process in processes)
        {
            // A process can end between the HasExited check and the kill; the exception then means
            // there is nothing left to stop.
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.Dispose();
        }
        content.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Every_answered_tip_is_stored_once_while_an_instance_is_killed_and_a_saved_venue_file_reaches_both()
    {
        Assert.SkipWhen(!File.Exists("/usr/sbin/nginx"), "nginx is not installed (apt-get install -y nginx).");
        var database = StorageKinds.NewDatabase("postgres");
        content.WriteVenue("0911", Venue);
        var ports = new[] { FreePort(), FreePort() };
        var first = StartInstance(ports[0], database);
        StartInstance(ports[1], database);
        var proxy = StartNginx(ports);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections }) { BaseAddress = new Uri($"http://127.0.0.1:{proxy}/") };
        // Each instance is asked directly, since the proxy would answer even with only one of them
        // up.
        await WaitUntilServingAsync(ports[0]);
        await WaitUntilServingAsync(ports[1]);

        var answered = new System.Collections.Concurrent.ConcurrentBag<string>();
        var refused = 0;
        // Starts at -1 because Increment returns the new value, which makes the first tip number
        // 0.
        var next = -1;
        // The kill and the restart follow progress, not time: they wait until tips 3333 and 6666
        // have been handed out, so posts are under way at both moments. The same port is used
        // again because the nginx configuration names it.
        var restart = Task.Run(async () =>
        {
            while (Volatile.Read(ref next) < Tips / 3) await Task.Delay(5);
            first.Kill();
            while (Volatile.Read(ref next) < 2 * Tips / 3) await Task.Delay(5);
            StartInstance(ports[0], database);
        });
        await Task.WhenAll(Enumerable.Range(0, Connections).Select(async _ =>
        {
            // The workers share one counter, so each number from 0 to 9999 is posted once. Every
            // worker takes one number too many before it stops, which leaves the counter at 10063,
            // past both marks the restart task waits for.
            for (var tip = Interlocked.Increment(ref next); tip < Tips; tip = Interlocked.Increment(ref next))
            {
                // The comment field carries the tip's number and is what is read back from the
                // stored rows as column 5.
                using var form = new FormUrlEncodedContent([
                    KeyValuePair.Create("tp", "5"), KeyValuePair.Create("id", "0911"), KeyValuePair.Create("des", "proxy"),
                    KeyValuePair.Create("kn", "Team"), KeyValuePair.Create("em", "guest@example.com"), KeyValuePair.Create("cmt", $"tip-{tip}")]);
                try
                {
                    using var response = await http.PostAsync("images/inc/tipngo.php", form);
                    if (response.IsSuccessStatusCode) answered.Add($"tip-{tip}");
                    else Interlocked.Increment(ref refused);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref refused);
                }
            }
        }));
        await restart;
        await WaitUntilServingAsync(ports[0]);

        // Presses through the proxy to both instances: one running count, no number given twice.
        var counts = await Task.WhenAll(Enumerable.Range(0, 200).Select(async i =>
            await http.GetStringAsync($"images/inc/nubaa.php?key=20&idid=0911&nb=n&c=0&go={i}")));

        var stored = GuestRows.Read(database, "tips").Select(row => row[5]).ToList();
        Assert.Empty(stored.GroupBy(c => c).Where(g => g.Count() > 1).Select(g => g.Key));
        // Only this direction is checked: a tip can be stored and its answer lost when the
        // instance dies, so stored tips may outnumber answered ones.
        Assert.Empty(answered.Except(stored));
        // A post sent to the killed instance is refused (the proxy does not send a post twice), so how many are
        // refused depends on how soon the proxy passes it by; most are answered by the instance that stayed up.
        Assert.True(answered.Count > Tips / 2, $"only {answered.Count} of {Tips} tips were answered ({refused} refused)");
        // Sorted as numbers, since as text "10" would come before "2".
        Assert.Equal(Enumerable.Range(1, 200).Select(n => n.ToString()), counts.OrderBy(int.Parse));

        // A venue file saved once (written beside and renamed over, as an editor saves) is served by both.
        var file = Path.Combine(content.Venue("0911"), "venue.yaml");
        File.WriteAllText(file + ".new", Venue.Replace("name: Test Inn", "name: Test Inn Renamed").Replace("\"Lobby\"", "\"Front Lobby\""));
        // The rename swaps in the finished file at once, so no reader meets a half-written one.
        File.Move(file + ".new", file, overwrite: true);
        foreach (var port in ports)
        {
            using var direct = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
            var until = DateTime.UtcNow.AddSeconds(15);
            string labels;
            // Delay always returns true, so it can stand last in the condition: it pauses only
            // when the label is still missing and time remains.
            do labels = await direct.GetStringAsync("images/inc/getbtntextac.php?u=0911");
            while (!labels.Contains("Front Lobby") && DateTime.UtcNow < until && await Delay());
            Assert.Contains("Front Lobby", labels);
        }
    }

    private static async Task<bool> Delay()
    {
        await Task.Delay(50);
        return true;
    }

    private Process StartInstance(int port, string database)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Quillbay.ContentServer"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Port 0 lets the system pick each broker's port, so the two instances do not collide.
        foreach (var arg in new[] { "--content", content.Root, "--urls", $"http://127.0.0.1:{port}", "--db", database, "--broker-listen", "mqtt://127.0.0.1:0" })
            start.ArgumentList.Add(arg);
        start.Environment["XDG_DATA_HOME"] = folder;
        var process = Process.Start(start)!;
        // The output is read and dropped, because a child blocks once a redirected pipe that
        // nobody reads is full.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        processes.Add(process);
        return process;
    }

    private int StartNginx(int[] upstreams)
    {
        var port = FreePort();
        var config = Path.Combine(folder, "nginx.conf");
        // With two dollar signs, single braces are plain nginx syntax and double braces insert
        // values. "daemon off" keeps nginx as the child process that Dispose can kill. One failure
        // takes a server out of turn for a second, after which it is tried again. The kept-alive
        // upstream connections need HTTP/1.1 and the cleared Connection header.
        File.WriteAllText(config, $$"""
            daemon off;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/nginx-error.log warn;
            events { worker_connections 1024; }
            http {
                access_log off;
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                upstream quillbay {
                    server 127.0.0.1:{{upstreams[0]}} max_fails=1 fail_timeout=1s;
                    server 127.0.0.1:{{upstreams[1]}} max_fails=1 fail_timeout=1s;
                    keepalive 32;
                }
                server {
                    listen 127.0.0.1:{{port}};
                    location / {
                        proxy_pass http://quillbay;
                        proxy_http_version 1.1;
                        proxy_set_header Connection "";
                    }
                }
            }
            """);
        var start = new ProcessStartInfo("/usr/sbin/nginx") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { "-c", config, "-p", folder }) start.ArgumentList.Add(arg);
        processes.Add(Process.Start(start)!);
        return port;
    }

    /// <summary>
    /// Polls for up to 30 seconds. A refused connection, a failure status and a two-second timeout,
    /// which HttpClient reports as TaskCanceledException, all mean another try.
    /// </summary>
    private static async Task WaitUntilServingAsync(int port)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            try
            {
                if ((await http.GetAsync("images/inc/getcolors.php?u=0911")).IsSuccessStatusCode) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(50);
        }
        throw new TimeoutException($"The instance on port {port} did not start serving.");
    }

    private static int FreePort()
    {
        // Port 0 asks the system for an unused port; the listener closes on return so that the
        // server or nginx can bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
