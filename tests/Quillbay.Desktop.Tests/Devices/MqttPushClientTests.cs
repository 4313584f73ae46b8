using System.Runtime.Versioning;
using System.Net;
using System.Net.Sockets;
using MQTTnet;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Push;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Protocol;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>The desktop push client against the content server's own broker, over real HTTP and MQTT on loopback.</summary>
public sealed class MqttPushClientTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-push-").FullName;
    // Free ports taken at the first start (port 0) and kept for a restart, so no other test can pick them meanwhile.
    private int httpPort, brokerPort;
    private ContentServerHandle server = null!;

    private string RegistrationFile => Path.Combine(folder, "config", "quillbay", "push.json");

    private ContentServerOptions ServerOptions => new()
    {
        ContentRoot = DefaultLocations.FindContentRoot(),
        DatabasePath = Path.Combine(folder, "data", "content.db"),
        Urls = $"http://127.0.0.1:{httpPort}",
        BrokerListen = $"mqtt://127.0.0.1:{brokerPort}",
        WatchContent = false,
    };

    public async ValueTask InitializeAsync()
    {
        server = await ContentServerHost.StartAsync(ServerOptions);
        await server.ContentLoaded;
        httpPort = new Uri(server.BaseAddress).Port;
        BrokerAddress.TryParse((await server.PushStarted()).DeviceAddress, out var broker, out _);
        brokerPort = broker!.Port;
    }

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A run with the client as its push device, and a signal for each event it hands to the frame thread.</summary>
    private sealed class Device : IAsyncDisposable
    {
        private readonly SemaphoreSlim posted = new(0);
        public readonly Runtime Runtime = new();
        public readonly MqttPushClient Client;
        public readonly List<string> Tokens = new();
        public readonly List<PushMessage> Messages = new();
        public readonly HttpClient Http = new();
        public bool Connected;
        public int SteppingThread = -1;

        public Device(string serverBase, string account, string registrationFile)
        {
            Runtime.Posted.Arrived += () => posted.Release();
            Client = new MqttPushClient(Runtime.Posted, Runtime.Log, Http, serverBase, account, registrationFile, notifier: null);
            Client.TokenReceived += (_, e) => { Tokens.Add(e.Token); Client.Subscribe(account); };
            Client.MessageReceived += (_, e) => Messages.Add(e.Message);
            Client.ConnectionChanged += (_, e) => Connected = e.Connected;
            Client.Start();
        }

        /// <summary>Runs frames as the client posts, until <paramref name="done"/> holds.</summary>
        public async Task UntilAsync(Func<bool> done, string what)
        {
            var deadline = DateTime.UtcNow + Patience;
            while (!done())
            {
                SteppingThread = Environment.CurrentManagedThreadId;
                Runtime.Step();
                SteppingThread = -1;
                // Checked again before waiting, as the step may have fulfilled the condition.
                // After that it is looked at only when another post arrives, so a change that
                // comes without a post goes unnoticed.
                if (done()) break;
                var left = deadline - DateTime.UtcNow;
                // The first test keeps a negative time span from reaching WaitAsync, which would
                // throw.
                if (left <= TimeSpan.Zero || !await posted.WaitAsync(left))
                    Assert.Fail("Gave up waiting: " + what + "; log: " + string.Join(" | ", Runtime.Log.Lines));
            }
        }

        public async ValueTask DisposeAsync()
        {
            // The client goes first because it uses both the runtime's queue and the HTTP client.
            await Client.DisposeAsync();
            Runtime.Dispose();
            Http.Dispose();
        }
    }

    private async Task SendAsync(string from, string text)
    {
        var password = PushSecrets.FindStaffPassword(Path.Combine(folder, "data"))!;
        await ExternalBroker.PublishAsync(new BrokerAddress("127.0.0.1", brokerPort), password, "0911", PushNotice.Create(from, text));
    }

    [Fact]
    // Owner-only files are made with a Unix file mode.
    [UnsupportedOSPlatform("windows")]
    public async Task The_token_is_issued_once_kept_for_the_owner_only_and_messages_arrive_on_the_frame_thread()
    {
        string first;
        // The inner scope disposes the first client before the second starts, so that the file is
        // all that carries the token over.
        await using (var device = new Device(server.BaseAddress, "0911", RegistrationFile))
        {
            await device.UntilAsync(() => device.Tokens.Count == 1 && device.Connected, "a token and a connection");
            first = device.Tokens[0];
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(RegistrationFile));

            // This handler runs after the one that fills Messages but in the same step, so the
            // flag is set by the time the wait ends.
            var onFrameThread = false;
            device.Client.MessageReceived += (_, _) => onFrameThread = Environment.CurrentManagedThreadId == device.SteppingThread;
            await WaitForSubscriptionThenSendAsync(device, "Front desk", "Breakfast is served until 11");

            Assert.Equal(("Front desk", "Breakfast is served until 11"), (device.Messages[0].From, device.Messages[0].Text));
            Assert.True(onFrameThread, "the message was handled outside the frame step");
            Assert.DoesNotContain(device.Runtime.Log.Lines, l => l.Contains(first));
        }

        // The next start keeps the same token, and the day's message already shown is not shown again.
        await using (var again = new Device(server.BaseAddress, "0911", RegistrationFile))
        {
            // The token event is also raised for a token read from the file, and Device relies on
            // that to subscribe.
            await again.UntilAsync(() => again.Tokens.Count == 1 && again.Connected, "the kept token");
            Assert.Equal(first, again.Tokens[0]);
            await WaitForSubscriptionThenSendAsync(again, "Spa", "Half price massages");
            // The broker can hand a new subscriber the last kept message, here the one from the
            // front desk. Finding only "Spa" shows that it was not handled twice.
            Assert.Equal(["Spa"], again.Messages.Select(m => m.From));
        }
    }

    [Fact]
    public async Task After_the_broker_went_away_and_came_back_a_later_message_still_arrives()
    {
        await using var device = new Device(server.BaseAddress, "0911", RegistrationFile);
        await device.UntilAsync(() => device.Connected, "a connection");

        await server.DisposeAsync();
        // Without this wait Connected could still be true from the old connection, and the wait
        // for the reconnection would pass at once.
        await device.UntilAsync(() => !device.Connected, "the connection to drop");
        // The options now carry the ports of the first start and the same database path, so the
        // client finds the server where it was.
        server = await ContentServerHost.StartAsync(ServerOptions);
        await device.UntilAsync(() => device.Connected, "the client to reconnect");

        await WaitForSubscriptionThenSendAsync(device, "Front desk", "The bar opens at 18:00");
        Assert.Equal("The bar opens at 18:00", device.Messages.Last().Text);
        // Device subscribes only on a token event. With one token in all, the message above
        // arrived without a second call to Subscribe.
        Assert.Single(device.Tokens);
    }

    [Fact]
    public async Task Messages_that_are_not_venue_messages_are_one_log_line_and_a_wildcard_topic_is_refused()
    {
        await using var device = new Device(server.BaseAddress, "0911", RegistrationFile);
        await device.UntilAsync(() => device.Connected, "a connection");
        device.Client.Subscribe("#");
        Assert.Contains(device.Runtime.Log.Lines, l => l.StartsWith("push: '#' cannot be a push topic"));

        // Staff publishing bytes that are not UTF-8 JSON, and a message larger than a device takes: the broker ends
        // the connection that sends it, so it never reaches the device.
        var password = PushSecrets.FindStaffPassword(Path.Combine(folder, "data"))!;
        using var staff = new MqttClientFactory().CreateMqttClient();
        await staff.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer("127.0.0.1", brokerPort)
            .WithCredentials(EmbeddedBroker.StaffUser, password).WithProtocolVersion(MQTTnet.Formatter.MqttProtocolVersion.V500).Build());
        await WaitForSubscriptionThenSendAsync(device, "Front desk", "first");
        await staff.PublishAsync(new MqttApplicationMessageBuilder().WithTopic("0911").WithPayload(new byte[] { 0xff, 0xfe, 0x00, 0x41 }).Build());
        try
        {
            await staff.PublishAsync(new MqttApplicationMessageBuilder().WithTopic("0911")
                .WithPayload(PushNotice.Create("Desk", new string('x', 1_000_000)).ToUtf8()).Build());
        }
        catch (Exception e) when (e is MQTTnet.Exceptions.MqttCommunicationException or OperationCanceledException)
        {
            // The broker closed the connection while it was being sent (the client reports either, by timing).
        }
        await SendAsync("Front desk", "<b>last</b>");
        // The bad one travels on another connection than the last message, so it may come after it.
        int Dropped() => device.Runtime.Log.Lines.Count(l => l.StartsWith("push: a message that is not a venue message"));
        await device.UntilAsync(() => device.Messages.Count == 2 && Dropped() == 1, "the last message and the dropped one");

        Assert.Equal(["first", "<b>last</b>"], device.Messages.Select(m => m.Text));
        Assert.Equal(1, Dropped());
        Assert.False(staff.IsConnected);
    }

    [Fact]
    public async Task A_broker_that_drops_the_connection_every_second_costs_no_log_lines_and_messages_still_arrive()
    {
        // Registered once with the real broker, then pointed at a relay that cuts every connection each second;
        // the content server is out of reach, so the kept registration is used.
        await using (var first = new Device(server.BaseAddress, "0911", RegistrationFile))
            await first.UntilAsync(() => first.Connected, "a first registration");
        var kept = PushRegistration.Load(RegistrationFile)!;
        using var relay = new CuttingRelay(brokerPort, TimeSpan.FromSeconds(1));
        kept.Broker = $"mqtt://127.0.0.1:{relay.Port}";
        kept.Save(RegistrationFile);

        await using var device = new Device($"http://127.0.0.1:{FreePort()}/", "0911", RegistrationFile);
        var drops = 0;
        device.Client.ConnectionChanged += (_, e) => { if (!e.Connected) drops++; };
        await device.UntilAsync(() => drops >= 3 && device.Connected, "three drops and a connection after them");
        await WaitForSubscriptionThenSendAsync(device, "Front desk", "still here");

        Assert.Equal("still here", device.Messages.Last().Text);
        Assert.DoesNotContain(device.Runtime.Log.Lines, l => l.StartsWith("push:"));
    }

    /// <summary>A TCP relay to the broker that closes every connection it carries at each interval.</summary>
    private sealed class CuttingRelay : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly List<TcpClient> open = new();

        /// <summary>
        /// Starts two background loops, one that accepts and connects onwards and one that cuts.
        /// Both run until Dispose cancels their token.
        /// </summary>
        public CuttingRelay(int target, TimeSpan every)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var incoming = await listener.AcceptTcpClientAsync(stop.Token);
                    var outgoing = new TcpClient();
                    await outgoing.ConnectAsync(IPAddress.Loopback, target);
                    lock (open) open.AddRange([incoming, outgoing]);
                    // Each direction has its own copy task. Whether a copy ends or fails, the
                    // continuation closes the other side, so a connection lost at one end is lost
                    // at both.
                    _ = incoming.GetStream().CopyToAsync(outgoing.GetStream(), stop.Token).ContinueWith(_ => outgoing.Dispose());
                    _ = outgoing.GetStream().CopyToAsync(incoming.GetStream(), stop.Token).ContinueWith(_ => incoming.Dispose());
                }
            });
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // The cuts follow the relay's own clock, not the age of a connection: one made
                    // 0.9 seconds into an interval lasts only about 0.1.
                    await Task.Delay(every, stop.Token);
                    lock (open)
                    {
                        foreach (var c in open) c.Dispose();
                        open.Clear();
                    }
                }
            });
        }

        /// <summary>
        /// The listener was given port 0, so the real number exists only after the constructor has
        /// started it.
        /// </summary>
        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public void Dispose()
        {
            // Cancelling first ends the waits in both loops; then the listener and whatever
            // connections are still open are closed.
            stop.Cancel();
            listener.Stop();
            lock (open) foreach (var c in open) c.Dispose();
        }
    }

    // A subscription is made on the client's task shortly after it connects; a message sent before it is granted
    // would only arrive as the kept message. Sending until one arrives keeps the test about delivery.
    private async Task WaitForSubscriptionThenSendAsync(Device device, string from, string text)
    {
        var before = device.Messages.Count;
        await SendAsync(from, text);
        await device.UntilAsync(() => device.Messages.Count > before, $"the message '{text}'");
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
