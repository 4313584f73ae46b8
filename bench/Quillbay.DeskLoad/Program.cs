/*
 * Runs the server as a child process and times it from outside, with two helper types. EventFeed
 * reads the console's event stream in the background and completes the oldest waiter for an
 * event's kind, while Device holds one guest's token, broker connection and a single slot for the
 * next reply. Each waiter is made before the request that triggers it, because events and replies
 * that nobody waits for are dropped. Messages are sent one at a time, since an event is matched to
 * its message by order alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using MQTTnet;
using MQTTnet.Formatter;
using MQTTnet.Protocol;
using Quillbay.Protocol;

// The front desk under load, on loopback: the content server as its own process (its resident memory read from
// /proc), DEVICES guest devices each holding a conversation and connected to the broker on their own topic, and one
// staff console page listening to the venue's events. Then ROUNDS times each: a guest's message until the console's
// event stream tells of it, and a staff reply (the console's form) until the guest's device has it on its topic.
// Usage: dotnet run -c Release --project bench/Quillbay.DeskLoad -- [DEVICES] [ROUNDS]
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("usage: Quillbay.DeskLoad [DEVICES=1000] [ROUNDS=300]");
    return 0;
}
// Both counts must be at least 1: the inbox is opened with devices[0], and Figures indexes into
// the list of times.
var deviceCount = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
var folder = Directory.CreateTempSubdirectory("quillbay-deskload-").FullName;
var content = FindContent();
int httpPort = FreePort(), brokerPort = FreePort();
var site = $"http://127.0.0.1:{httpPort}/";
var start = new ProcessStartInfo("dotnet")
{
    ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Quillbay.ContentServer.dll"), "--content", content, "--urls", site.TrimEnd('/'),
        "--db", Path.Combine(folder, "content.db"), "--broker-listen", $"mqtt://127.0.0.1:{brokerPort}" },
    RedirectStandardOutput = true,
    RedirectStandardError = true,
};
// Files the server keeps under these two folders land in the temporary folder, which
// OwnerPasswordAsync searches and the finally block deletes.
start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
using var server = Process.Start(start)!;
try
{
    // Waits for the line that announces the address. The loop also ends when the output closes, so
    // a server that exits early shows up as a failure in the steps below.
    while (await server.StandardOutput.ReadLineAsync() is { } line && !line.StartsWith("Quillbay content server at", StringComparison.Ordinal)) { }
    // Both redirected pipes must keep being emptied, or the server would block on a write once one
    // filled up.
    _ = server.StandardOutput.ReadToEndAsync();
    _ = server.StandardError.ReadToEndAsync();
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(site) };

    // The console: the demo owner signs in and opens the venue's event stream.
    var cookies = new CookieContainer();
    // Redirects are not followed because the redirect status itself is the sign of a successful
    // sign-in. The cookies carry the session on to the event stream, the inbox and the replies.
    using var console = new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = new Uri(site) };
    var password = await OwnerPasswordAsync(folder);
    var signIn = await console.GetStringAsync("staff/sign-in");
    using (var signedIn = await console.PostAsync("staff/sign-in", new FormUrlEncodedContent(
        [new("__af", Token(signIn)), new("account", "0911"), new("user", "owner"), new("password", password)])))
        if (signedIn.StatusCode != HttpStatusCode.Redirect) throw new InvalidOperationException("The owner could not sign in.");
    var events = new EventFeed(console);
    await events.OpenAsync("staff/0911/inbox/events");

    // The devices: a token each, a connection on its own topic, and a first message.
    var devices = new Device[deviceCount];
    var setup = Stopwatch.StartNew();
    // The tasks need no lock, as each writes only its own slot of the array.
    await Parallel.ForEachAsync(Enumerable.Range(0, deviceCount), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
    {
        devices[i] = await Device.ConnectAsync(http, "127.0.0.1", brokerPort, i);
    });
    // One device at a time: the feed passes on only a kind and a conversation number, so the order
    // of sending is what ties a conversation to its device.
    for (var i = 0; i < deviceCount; i++)
    {
        var wait = events.Next("guest");
        await devices[i].SendAsync(http, "Hello from device " + i);
        devices[i].Conversation = (await wait).Conversation;
    }
    Console.WriteLine($"{deviceCount} devices registered, connected and holding a conversation in {setup.Elapsed.TotalSeconds:0.0} s");
    await Task.Delay(2000);
    Console.WriteLine($"server resident memory: {ResidentMegabytes(server.Id):0} MB");

    // The form token is read once from this page and reused for the replies to every conversation.
    var inbox = await console.GetStringAsync("staff/0911/inbox?c=" + devices[0].Conversation);
    var formToken = Token(inbox);
    var send = new List<double>();
    var reply = new List<double>();
    // The fixed seed repeats the same choice of devices from run to run when the arguments are
    // equal.
    var random = new Random(7);
    for (var r = 0; r < rounds; r++)
    {
        var device = devices[random.Next(deviceCount)];
        var wait = events.Next("guest");
        var watch = Stopwatch.StartNew();
        await device.SendAsync(http, "Round " + r);
        // The send has already been answered here, so the figure covers the later of the HTTP
        // answer and the event.
        await wait;
        send.Add(watch.Elapsed.TotalMilliseconds);

        // The slot must be set before the post, as the reply can reach the device before the form
        // is answered.
        var arrived = device.NextReply();
        watch.Restart();
        using var posted = await console.PostAsync($"staff/0911/inbox/{device.Conversation}/reply",
            new FormUrlEncodedContent([new("__af", formToken), new("text", "Reply " + r), new("id", "r" + r)]));
        await arrived.WaitAsync(TimeSpan.FromSeconds(10));
        reply.Add(watch.Elapsed.TotalMilliseconds);
    }
    Console.WriteLine($"guest send -> console event: {Figures(send)}");
    Console.WriteLine($"staff reply -> device topic: {Figures(reply)}");
    Console.WriteLine($"server resident memory after the rounds: {ResidentMegabytes(server.Id):0} MB");
    foreach (var d in devices) d.Dispose();
    return 0;
}
finally
{
    // The server has to be gone before its folder is deleted. A folder that still can't be removed
    // is left behind, so that it doesn't hide an earlier exception.
    if (!server.HasExited) server.Kill();
    server.WaitForExit(5000);
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}

static string Figures(List<double> ms)
{
    var sorted = ms.Order().ToArray();
    // Nearest rank: with 300 rounds p50 is index 149 and p99 index 296, while with 50 rounds p99
    // is already the largest value.
    double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    return $"p50 {At(0.5):0.0} ms, p99 {At(0.99):0.0} ms, max {sorted[^1]:0.0} ms ({sorted.Length} rounds)";
}

static string Token(string page) => Regex.Match(page, "name=\"__af\" value=\"([^\"]+)\"").Groups[1].Value;

// Takes the second field of a line such as "VmRSS: 123456 kB" and divides by 1024, giving about
// 120.6. It needs Linux's /proc and a process that is still running.
static double ResidentMegabytes(int pid) =>
    File.ReadLines($"/proc/{pid}/status").Where(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))
        .Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024).Single();

// Polls for up to about 20 seconds. A file that exists but is still empty counts as not ready.
static async Task<string> OwnerPasswordAsync(string folder)
{
    for (var i = 0; i < 400; i++)
    {
        var files = Directory.GetFiles(folder, "staff-demo-owner.password", SearchOption.AllDirectories);
        if (files.Length == 1 && File.ReadAllText(files[0]).Trim() is { Length: > 0 } p) return p;
        await Task.Delay(50);
    }
    throw new InvalidOperationException("The server made no demo owner.");
}

// Port 0 lets the system pick a free port. The listener closes on return so that the server can
// bind the number itself.
static int FreePort()
{
    using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    return ((IPEndPoint)listener.LocalEndpoint).Port;
}

// Climbs from the program's folder first, then from the current directory, and takes the nearest
// parent that holds the demo venue's file.
static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "content", "venues", "0911", "venue.yaml"))) return Path.Combine(dir.FullName, "content");
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "content", "venues", "0911", "venue.yaml"))) return Path.Combine(dir.FullName, "content");
    throw new InvalidOperationException("Run it from the repository: the demo venue's content folder was not found.");
}

/// <summary>The console's event stream: each event's kind and conversation, handed to whoever waits for the next of a kind.</summary>
internal sealed class EventFeed(HttpClient console)
{
    /// <summary>
    /// Guards the waiting list, which callers add to while the background reader removes from it.
    /// </summary>
    private readonly object gate = new();
    private readonly List<(string Kind, TaskCompletionSource<(string, long)> Done)> waiting = new();

    public async Task OpenAsync(string address)
    {
        // The stream stays open, so the call must return at the headers; waiting for the whole
        // body would hang.
        var response = await console.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
        var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
        _ = Task.Run(async () =>
        {
            // An event spans two lines: "event: guest" sets the kind, and the "data: " line after
            // it carries the JSON that completes a waiter.
            string? kind = null;
            while (await reader.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("event: ", StringComparison.Ordinal)) kind = line[7..];
                else if (line.StartsWith("data: ", StringComparison.Ordinal) && kind != null)
                {
                    using var json = JsonDocument.Parse(line[6..]);
                    var conversation = json.RootElement.GetProperty("conversation").GetInt64();
                    lock (gate)
                    {
                        var i = waiting.FindIndex(w => w.Kind == kind);
                        if (i >= 0) { waiting[i].Done.TrySetResult((kind, conversation)); waiting.RemoveAt(i); }
                    }
                }
            }
        });
    }

    /// <summary>
    /// The waiter is already listed when this returns its task, since the code runs synchronously
    /// up to the await. Waiting fails with a TimeoutException after ten seconds.
    /// </summary>
    public async Task<(string Kind, long Conversation)> Next(string kind)
    {
        // Without this option a caller's code could run inside TrySetResult, on the reader's
        // thread and while it holds the lock.
        var done = new TaskCompletionSource<(string, long)>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate) waiting.Add((kind, done));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }
}

/// <summary>One guest device: its token and its own topic at the broker.</summary>
internal sealed class Device : IDisposable
{
    private readonly IMqttClient mqtt;
    /// <summary>
    /// Null until the first NextReply, and replaced by each later call, so only one reply can be
    /// awaited at a time.
    /// </summary>
    private TaskCompletionSource? reply;

    private Device(string token, IMqttClient mqtt) => (Token, this.mqtt) = (token, mqtt);

    public string Token { get; }

    /// <summary>
    /// Stays 0 until the event for the device's first message gives the number.
    /// </summary>
    public long Conversation { get; set; }

    public static async Task<Device> ConnectAsync(HttpClient http, string host, int port, int number)
    {
        using var registered = await http.PostAsync("push/register", new FormUrlEncodedContent([new("u", "0911")]));
        using var json = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
        var token = json.RootElement.GetProperty("token").GetString()!;
        var mqtt = new MqttClientFactory().CreateMqttClient();
        var device = new Device(token, mqtt);
        // Any message on the topic completes the slot, whatever it says, and further ones change
        // nothing until NextReply makes a new slot.
        mqtt.ApplicationMessageReceivedAsync += _ => { device.reply?.TrySetResult(); return Task.CompletedTask; };
        await mqtt.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer(host, port).WithCredentials(PushCredentials.UserName(token), token)
            .WithClientId("load-" + number).WithProtocolVersion(MqttProtocolVersion.V500).Build());
        // The user name derived from the token serves both for signing in to the broker and for
        // naming the device's topic.
        await mqtt.SubscribeAsync(new MqttClientSubscribeOptionsBuilder()
            .WithTopicFilter(DeskTopics.For("0911", PushCredentials.UserName(token)), MqttQualityOfServiceLevel.AtLeastOnce).Build());
        return device;
    }

    public async Task SendAsync(HttpClient http, string text)
    {
        // Each message gets a fresh id, and a refused one throws here instead of leaving the
        // caller to wait for its event.
        using var request = new HttpRequestMessage(HttpMethod.Post, DeskWire.MessagesEndpoint)
        {
            Content = new FormUrlEncodedContent([new("id", Guid.NewGuid().ToString("N")), new("text", text)]),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        using var answer = await http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
    }

    public Task NextReply()
    {
        reply = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return reply.Task;
    }

    public void Dispose() => mqtt.Dispose();
}
