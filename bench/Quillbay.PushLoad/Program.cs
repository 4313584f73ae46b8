using System.Diagnostics;
using System.Text;
using MQTTnet;
using MQTTnet.Formatter;
using MQTTnet.Protocol;
using Microsoft.Extensions.Logging.Abstractions;
using Quillbay.App.App;
using Quillbay.App.Push;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Push;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using Quillbay.Protocol;

// Push messaging load checks, on loopback:
//   fanout [DEVICES] [ROUNDS]                 the content server's own broker: DEVICES devices (default 2000) on one
//                                            venue's topic, ROUNDS messages (default 5); delivery latency per device
//   fanout-external URL [DEVICES] [ROUNDS]     the same against another broker (Mosquitto) that lets anyone in
//   fanout-server URL [DEVICES] [ROUNDS]       the same against a content server's broker in another process, with
//                                            tokens and the staff login made from QUILLBAY_PUSH_KEY and
//                                            QUILLBAY_PUSH_PASSWORD, which that server was given too
//   banner [COUNT]                            COUNT messages (default 20) from the send command's publish to the
//                                            app's banner shown, with the app stepping at 60 frames a second
//   flood [SECONDS]                           staff publish as fast as the broker takes for SECONDS (default 10) to
//                                            the app stepping at 60 frames a second with desktop notifications (a
//                                            stand-in notify-send that counts its runs): messages, notify-send runs,
//                                            frames a second and the longest frame
var mode = args.FirstOrDefault() ?? "fanout";
if (mode is "--help" or "-h")
{
    Usage(Console.Out);
    return 0;
}
int Number(int index, int fallback) => args.Length > index && int.TryParse(args[index], out var n) ? n : fallback;
var folder = Directory.CreateTempSubdirectory("quillbay-push-load-").FullName;
try
{
    return mode switch
    {
        "fanout" => await FanOutEmbeddedAsync(Number(1, 2000), Number(2, 5)),
        "fanout-external" when args.Length > 1 => await FanOutAsync(args[1], null, null, Number(2, 2000), Number(3, 5)),
        "fanout-server" when args.Length > 1 => await FanOutServerAsync(args[1], Number(2, 2000), Number(3, 5)),
        "banner" => await BannerAsync(Number(1, 20)),
        "flood" => await FloodAsync(Number(1, 10)),
        _ => Usage(),
    };
}
finally
{
    Directory.Delete(folder, recursive: true);
}

async Task<int> FanOutEmbeddedAsync(int devices, int rounds)
{
    var secrets = PushSecrets.Load(folder);
    var tokens = new DeviceTokens(secrets.DeviceKey);
    // Port 0 names no fixed port, so the address to connect to is read from the broker once it has
    // started.
    await using var broker = await EmbeddedBroker.StartAsync(new BrokerAddress("127.0.0.1", 0), tokens, secrets, NullLogger.Instance);
    // The token is passed as a function because it is called once per device, giving each
    // connection a token issued for itself.
    return await FanOutAsync(broker.DeviceAddress, () => tokens.Issue("0911"), secrets.StaffPassword, devices, rounds);
}

Task<int> FanOutServerAsync(string address, int devices, int rounds)
{
    if (Environment.GetEnvironmentVariable(PushSecrets.DeviceKeyVariable) is null || Environment.GetEnvironmentVariable(PushSecrets.StaffPasswordVariable) is null)
    {
        Console.Error.WriteLine($"fanout-server needs {PushSecrets.DeviceKeyVariable} and {PushSecrets.StaffPasswordVariable}, as the server was given.");
        return Task.FromResult(2);
    }
    var secrets = PushSecrets.Load(folder);
    var tokens = new DeviceTokens(secrets.DeviceKey);
    return FanOutAsync(address, () => tokens.Issue("0911"), secrets.StaffPassword, devices, rounds);
}

// Devices connect with a token when tokens are given, else without credentials; the sender as staff
// when a staff password is given.
async Task<int> FanOutAsync(string address, Func<string>? token, string? staffPassword, int devices, int rounds)
{
    if (!BrokerAddress.TryParse(address, out var broker, out var error)) { Console.Error.WriteLine(error); return 2; }
    // The first rounds warm either broker up (a fresh process's first messages run code not yet fully compiled: a
    // .NET broker's take a few hundred milliseconds), and are not counted, but shown.
    const int WarmUp = 3;
    rounds += WarmUp;
    var clock = Stopwatch.StartNew();
    var factory = new MqttClientFactory();
    var received = new long[rounds][];
    for (var r = 0; r < rounds; r++) received[r] = Enumerable.Repeat(-1L, devices).ToArray();
    var clients = new IMqttClient[devices];
    var connectClock = Stopwatch.StartNew();
    await Parallel.ForEachAsync(Enumerable.Range(0, devices), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, cancel) =>
    {
        var client = factory.CreateMqttClient();
        var options = new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port).WithProtocolVersion(MqttProtocolVersion.V500)
            .WithClientId($"load-{i}").WithTimeout(TimeSpan.FromSeconds(30));
        if (token != null)
        {
            var issued = token();
            options.WithCredentials(DeviceTokens.UserName(issued), issued);
        }
        client.ApplicationMessageReceivedAsync += e =>
        {
            var round = int.Parse(Encoding.UTF8.GetString(e.ApplicationMessage.CorrelationData));
            received[round][i] = clock.ElapsedTicks;
            return Task.CompletedTask;
        };
        await client.ConnectAsync(options.Build(), cancel);
        await client.SubscribeAsync(factory.CreateSubscribeOptionsBuilder().WithTopicFilter("0911", MqttQualityOfServiceLevel.AtLeastOnce).Build(), cancel);
        clients[i] = client;
    });
    connectClock.Stop();

    using var sender = factory.CreateMqttClient();
    var senderOptions = new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port).WithProtocolVersion(MqttProtocolVersion.V500);
    if (staffPassword != null) senderOptions.WithCredentials(EmbeddedBroker.StaffUser, staffPassword);
    await sender.ConnectAsync(senderOptions.Build());
    var latencies = new List<double>();
    var messageP99s = new List<double>();
    var lost = 0;
    for (var r = 0; r < rounds; r++)
    {
        var sentAt = clock.ElapsedTicks;
        await sender.PublishAsync(new MqttApplicationMessageBuilder().WithTopic("0911")
            .WithPayload(PushNotice.Create("Load", $"round {r}").ToUtf8()).WithCorrelationData(Encoding.UTF8.GetBytes(r.ToString()))
            .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce).Build());
        var deadline = Stopwatch.StartNew();
        while (received[r].Any(t => t < 0) && deadline.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(5);
        {
            var round = received[r].Where(t => t >= 0).Select(t => (t - sentAt) * 1000.0 / Stopwatch.Frequency).Order().ToArray();
            if (round.Length > 0 && r >= WarmUp) messageP99s.Add(round[Math.Min(round.Length - 1, (int)(0.99 * round.Length))]);
            if (round.Length > 0)
                Console.WriteLine(FormattableString.Invariant(
                    $"  {(r < WarmUp ? "warm-up " : "")}message {r + 1}: last device after {round[^1]:F1} ms, p99 {round[Math.Min(round.Length - 1, (int)(0.99 * round.Length))]:F1} ms"));
        }
        foreach (var t in received[r])
        {
            if (r < WarmUp) continue;
            if (t < 0) lost++;
            else latencies.Add((t - sentAt) * 1000.0 / Stopwatch.Frequency);
        }
        await Task.Delay(200);
    }
    latencies.Sort();
    double P(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
    Console.WriteLine($"fanout via {address}: {devices} devices connected and subscribed in {connectClock.Elapsed.TotalSeconds:F2} s");
    Console.WriteLine($"  {rounds - WarmUp} messages after {WarmUp} warm-up ones: delivered {latencies.Count} of {devices * (rounds - WarmUp)}, lost {lost}; " +
                      $"latency p50 {P(0.5):F1} ms, p99 {P(0.99):F1} ms, max {P(1):F1} ms");
    // One slow message (the machine busy with something else) decides the p99 of all deliveries; the median of the
    // messages' own p99s says how the broker does message after message.
    messageP99s.Sort();
    var typical = messageP99s.Count == 0 ? double.NaN : messageP99s[messageP99s.Count / 2];
    Console.WriteLine($"  median of the messages' p99: {typical:F1} ms");
    Console.WriteLine(FormattableString.Invariant($"result p50={P(0.5):F2} p99={P(0.99):F2} mp99={typical:F2} lost={lost}"));
    foreach (var c in clients) c?.Dispose();
    return lost == 0 ? 0 : 1;
}

async Task<int> BannerAsync(int count)
{
    var options = new ContentServerOptions
    {
        ContentRoot = DefaultLocations.FindContentRoot(),
        DatabasePath = Path.Combine(folder, "content.db"),
        WatchContent = false,
    };
    await using var server = await ContentServerHost.StartAsync(options);
    using var runtime = new Runtime(new RealClock());
    using var http = new HttpClient();
    var connected = false;
    await using var push = new MqttPushClient(runtime.Posted, runtime.Log, http, server.BaseAddress, "0911", Path.Combine(folder, "push.json"), null);
    runtime.Devices.Push = push;
    push.TokenReceived += (_, _) => push.Subscribe("0911");
    push.ConnectionChanged += (_, e) => connected = e.Connected;
    MessageBanner banner;
    using (runtime.BuildBatch()) banner = MessageBanner.Create(runtime);
    push.Start();
    // Frames at the app's pace: 60 a second, each ending on its own 1/60 s tick.
    var frames = Stopwatch.StartNew();
    void Frame()
    {
        runtime.Step();
        // To the next 1/60 s tick (a sleep shorter than a millisecond would not wait at all).
        var now = frames.Elapsed.TotalSeconds;
        var wait = (Math.Floor(now * 60) + 1) / 60 - now;
        Thread.Sleep(Math.Max(1, (int)Math.Ceiling(wait * 1000)));
    }
    var waited = Stopwatch.StartNew();
    while (!connected && waited.Elapsed < TimeSpan.FromSeconds(10)) Frame();
    if (!connected) { Console.Error.WriteLine("the app did not connect to the broker"); return 1; }
    for (var f = 0; f < 30; f++) Frame();   // the subscription is granted

    var password = PushSecrets.FindStaffPassword(PushService.SecretsFolder(options))!;
    BrokerAddress.TryParse((await server.PushStarted()).DeviceAddress, out var broker, out _);
    var times = new List<double>();
    for (var i = 0; i < count; i++)
    {
        var clock = Stopwatch.StartNew();
        await ExternalBroker.PublishAsync(broker!, password, "0911", PushNotice.Create("Front desk", $"message {i}"));
        while (banner.Shown?.Text != $"message {i}" && clock.Elapsed < TimeSpan.FromSeconds(5)) Frame();
        times.Add(clock.Elapsed.TotalMilliseconds);
        // Sent away, so the next one shows at once instead of queueing behind it.
        banner.OnPointerClick(default);
        for (var f = 0; f < 30; f++) Frame();
    }
    times.Sort();
    Console.WriteLine($"banner: {count} messages from the send command's publish to the banner shown at 60 fps: median {times[count / 2]:F1} ms, max {times[^1]:F1} ms");
    return 0;
}

async Task<int> FloodAsync(int seconds)
{
    var options = new ContentServerOptions
    {
        ContentRoot = DefaultLocations.FindContentRoot(),
        DatabasePath = Path.Combine(folder, "content.db"),
        WatchContent = false,
    };
    await using var server = await ContentServerHost.StartAsync(options);
    var runs = Path.Combine(folder, "notify-runs");
    var standIn = Path.Combine(folder, "notify-send");
    File.WriteAllText(standIn, $"#!/bin/sh\necho run >> '{runs}'\n");
    if (!OperatingSystem.IsWindows())
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    using var runtime = new Runtime(new RealClock());
    using var http = new HttpClient();
    var connected = false;
    var received = 0;
    await using var push = new MqttPushClient(runtime.Posted, runtime.Log, http, server.BaseAddress, "0911", Path.Combine(folder, "push.json"),
        new DesktopNotifier(standIn));
    runtime.Devices.Push = push;
    push.TokenReceived += (_, _) => push.Subscribe("0911");
    push.ConnectionChanged += (_, e) => connected = e.Connected;
    push.MessageReceived += (_, _) => received++;
    using (runtime.BuildBatch()) MessageBanner.Create(runtime);
    push.Start();
    var frames = Stopwatch.StartNew();
    var longest = 0.0;
    void Frame()
    {
        var start = Stopwatch.GetTimestamp();
        runtime.Step();
        longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        // To the next 1/60 s tick, however long the step took.
        var now = frames.Elapsed.TotalSeconds;
        var wait = (Math.Floor(now * 60) + 1) / 60 - now;
        Thread.Sleep(Math.Max(1, (int)Math.Ceiling(wait * 1000)));
    }
    var waited = Stopwatch.StartNew();
    while (!connected && waited.Elapsed < TimeSpan.FromSeconds(10)) Frame();
    if (!connected) { Console.Error.WriteLine("the app did not connect to the broker"); return 1; }
    for (var f = 0; f < 30; f++) Frame();

    var password = PushSecrets.FindStaffPassword(PushService.SecretsFolder(options))!;
    BrokerAddress.TryParse((await server.PushStarted()).DeviceAddress, out var broker, out _);
    using var staff = new MqttClientFactory().CreateMqttClient();
    await staff.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer(broker!.Host, broker.Port).WithProtocolVersion(MqttProtocolVersion.V500)
        .WithCredentials(EmbeddedBroker.StaffUser, password).Build());
    var sent = 0;
    var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
    var sending = Task.Run(async () =>
    {
        while (!stop.IsCancellationRequested)
        {
            await staff.PublishAsync(new MqttApplicationMessageBuilder().WithTopic("0911")
                .WithPayload(PushNotice.Create("Front desk", $"flood message {sent}").ToUtf8()).WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce).Build());
            sent++;
        }
    });
    longest = 0;
    var counted = Stopwatch.StartNew();
    var stepped = 0;
    while (!sending.IsCompleted) { Frame(); stepped++; }
    var rate = stepped / counted.Elapsed.TotalSeconds;
    // The last messages and the notifications they start.
    for (var f = 0; f < 180; f++) Frame();
    var notified = File.Exists(runs) ? File.ReadAllLines(runs).Length : 0;
    Console.WriteLine($"flood: {sent} messages in {seconds} s, {received} reached the app; notify-send ran {notified} times; " +
                      $"{rate:F1} frames a second, longest frame {longest:F1} ms");
    return 0;
}

static int Usage(TextWriter? to = null)
{
    (to ?? Console.Error).WriteLine("usage: fanout [DEVICES] [ROUNDS] | fanout-external mqtt://host:port [DEVICES] [ROUNDS] | fanout-server mqtt://host:port [DEVICES] [ROUNDS] | banner [COUNT] | flood [SECONDS]");
    return 2;
}
