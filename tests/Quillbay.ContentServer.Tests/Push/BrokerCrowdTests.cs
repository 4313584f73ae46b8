using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using MQTTnet;
using MQTTnet.Formatter;
using MQTTnet.Protocol;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Tests.Support;
using TestServer = Quillbay.ContentServer.Tests.Support.TestServer;

namespace Quillbay.ContentServer.Tests.Push;

/// <summary>Crowds and giants against the server's own broker on loopback: it listens where it is told only,
/// reads no packet past its bound, closes connections that do not log in, and shares one connection cap with HTTP
/// so that guests keep getting answers and logged-in devices keep their messages.</summary>
public sealed class BrokerCrowdTests
{
    private const int Cap = 40;

    private static async Task<(TestServer Server, BrokerAddress Broker)> StartAsync(long? cap = null)
    {
        var server = await TestServer.StartAsync(configure: o => o with { MaxConnections = cap });
        BrokerAddress.TryParse((await server.Handle.PushStarted()).DeviceAddress, out var broker, out _);
        return (server, broker!);
    }

    private static async Task<IMqttClient> ConnectDeviceAsync(TestServer server, BrokerAddress broker)
    {
        var (status, body) = await server.PostFormAsync("push/register", ("u", "0911"));
        Assert.Equal(200, status);
        var token = JsonDocument.Parse(body).RootElement.GetProperty("token").GetString()!;
        var client = new MqttClientFactory().CreateMqttClient();
        await client.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port).WithProtocolVersion(MqttProtocolVersion.V500)
            .WithCredentials(DeviceTokens.UserName(token), token).WithTimeout(TimeSpan.FromSeconds(5)).Build());
        await client.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter("0911", MqttQualityOfServiceLevel.AtLeastOnce).Build());
        return client;
    }

    private static async Task<IMqttClient> ConnectStaffAsync(TestServer server, BrokerAddress broker)
    {
        var password = PushSecrets.FindStaffPassword(Path.GetDirectoryName(server.DatabasePath)!)!;
        var client = new MqttClientFactory().CreateMqttClient();
        await client.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port).WithProtocolVersion(MqttProtocolVersion.V500)
            .WithCredentials(EmbeddedBroker.StaffUser, password).WithTimeout(TimeSpan.FromSeconds(5)).Build());
        return client;
    }

    private static async Task<bool> CanConnectAsync(IPAddress address, int port)
    {
        using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.ConnectAsync(new IPEndPoint(address, port), wait.Token);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("127.0.0.1", "::1")]
    [InlineData("[::1]", "127.0.0.1")]
    public async Task The_broker_listens_on_the_address_it_is_told_and_no_other(string listen, string other)
    {
        Assert.SkipUnless(Socket.OSSupportsIPv6, "this machine has no IPv6");
        var folder = Directory.CreateTempSubdirectory("quillbay-push-").FullName;
        var secrets = PushSecrets.Load(folder);
        await using var broker = await EmbeddedBroker.StartAsync(new BrokerAddress(listen, 0), new DeviceTokens(secrets.DeviceKey), secrets, NullLogger.Instance);
        BrokerAddress.TryParse(broker.DeviceAddress, out var address, out _);

        Assert.Equal(listen.Trim('[', ']'), address!.Host.Trim('[', ']'));
        Assert.True(await CanConnectAsync(IPAddress.Parse(listen.Trim('[', ']')), address.Port));
        Assert.False(await CanConnectAsync(IPAddress.Parse(other), address.Port));
    }

    [Fact]
    public async Task Giant_packets_end_their_connection_unread_before_and_after_logging_in()
    {
        var (server, broker) = await StartAsync();
        await using var _ = server;
        using var device = await ConnectDeviceAsync(server, broker);
        var received = 0;
        device.ApplicationMessageReceivedAsync += _ => { Interlocked.Increment(ref received); return Task.CompletedTask; };

        // Six CONNECTs announcing 256 MB each: closed at their fourth byte, long before the login timeout.
        var clock = Stopwatch.StartNew();
        using var giants = await Crowd.OpenAsync(Crowd.EndPoint(broker.Host, broker.Port), 6, Crowd.GiantConnect);
        while (giants.ClosedByServer() < 6 && clock.Elapsed < BrokerListener.LoginTimeout) await Task.Delay(20);
        Assert.Equal(6, giants.ClosedByServer());
        Assert.True(clock.Elapsed < BrokerListener.LoginTimeout, $"closed after {clock.Elapsed.TotalSeconds:F1} s");

        // Staff, logged in, publishing 100 KB: the connection ends and nothing reaches the device.
        using var staff = await ConnectStaffAsync(server, broker);
        var lost = new TaskCompletionSource();
        staff.DisconnectedAsync += _ => { lost.TrySetResult(); return Task.CompletedTask; };
        try
        {
            await staff.PublishAsync(new MqttApplicationMessageBuilder().WithTopic("0911").WithPayload(new byte[100 * 1024])
                .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce).Build());
        }
        catch (Exception e) when (e is MQTTnet.Exceptions.MqttCommunicationException or OperationCanceledException)
        {
            // Closed while waiting for the acknowledgement.
        }
        await lost.Task.WaitAsync(TimeSpan.FromSeconds(5));
        await Task.Delay(200);
        Assert.Equal(0, received);
        Assert.True(device.IsConnected);
    }

    [Fact]
    public async Task A_crowd_of_idle_and_slow_connections_leaves_http_answering_and_logged_in_devices_connected()
    {
        var (server, broker) = await StartAsync(Cap);
        await using var _ = server;
        using var device = await ConnectDeviceAsync(server, broker);
        var messages = new List<string>();
        device.ApplicationMessageReceivedAsync += e =>
        {
            lock (messages) messages.Add(PushNotice.TryRead(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload))!.Text!);
            return Task.CompletedTask;
        };
        var http = new Uri(server.BaseAddress);

        // Three times the cap: broker connections that never log in, idle HTTP connections, headers that never end.
        using var silent = await Crowd.OpenAsync(Crowd.EndPoint(broker.Host, broker.Port), Cap);
        using var idle = await Crowd.OpenAsync(Crowd.EndPoint(http.Host, http.Port), Cap);
        using var slow = await Crowd.OpenAsync(Crowd.EndPoint(http.Host, http.Port), Cap, Crowd.SlowHeaders(http.Authority));

        // A new guest is answered on a connection of its own (before, it waited for good). How fast is the
        // benchmark's business (bench/hostile/idle-connections.sh); the time-out leaves room for a busy machine.
        using (var guest = new HttpClient { BaseAddress = http, Timeout = TimeSpan.FromSeconds(20) })
            Assert.Equal("1", await guest.GetStringAsync("images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0&go=1"));
        // The server may still be taking the last of the crowd from its queue.
        var budget = server.Handle.Budget;
        var accepting = Stopwatch.StartNew();
        while (budget.Evicted < 2 * Cap - 2 && accepting.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(20);
        Assert.True(budget.Count <= Cap);
        Assert.True(budget.Evicted >= 2 * Cap - 2, $"{budget.Evicted} closed to make room");

        // The device kept its place and still gets what staff send.
        Assert.True(device.IsConnected);
        using (var staff = await ConnectStaffAsync(server, broker))
            await staff.PublishAsync(new MqttApplicationMessageBuilder().WithTopic("0911")
                .WithPayload(PushNotice.Create("Front desk", "Still here").ToUtf8()).WithRetainFlag().Build());
        var waited = Stopwatch.StartNew();
        while (!messages.Contains("Still here") && waited.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(20);
        Assert.Contains("Still here", messages);

        // Broker connections that never logged in are gone after the login timeout, whether or not room was needed.
        using var late = await Crowd.OpenAsync(Crowd.EndPoint(broker.Host, broker.Port), 3);
        await Task.Delay(BrokerListener.LoginTimeout + TimeSpan.FromSeconds(1));
        Assert.Equal(3, late.ClosedByServer());
        Assert.Equal(silent.Count, silent.ClosedByServer());
    }
}
