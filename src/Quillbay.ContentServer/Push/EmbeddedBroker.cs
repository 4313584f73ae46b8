using System.Net;
using System.Net.Sockets;
using System.Text;
using MQTTnet;
using MQTTnet.Protocol;
using MQTTnet.Server;
using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// The content server's own MQTT broker. Guest devices connect with their token's user name
/// (<see cref="DeviceTokens.UserName"/>) and the token as the password, may subscribe to their own venue's topic
/// and to their own front desk topic (<see cref="DeskTopics"/>) only, and may not publish; staff connect as "staff"
/// with the staff password and may publish to any venue's or device's topic. Messages are published retained, so a device that
/// connects later gets a venue's latest message; messages older than a day are dropped.
/// </summary>
public sealed class EmbeddedBroker : IPushBroker
{
    /// <summary>User name of the venue's staff.</summary>
    public const string StaffUser = "staff";

    private const string AccountItem = "quillbay.account", DeviceItem = "quillbay.device", StaffItem = "quillbay.staff",
        ConnectionItem = "quillbay.connection";

    private readonly MqttServer server;
    private readonly Timer pruning;
    private readonly ILogger logger;

    // The device connections subscribed to their venue's topic, each with its venue. A connection is known by an
    // object of its own in its session items, so that a reconnection under the same client id (which takes the
    // old one over) is never confused with the one it replaced.
    private readonly Subscriptions subscriptions;

    private EmbeddedBroker(MqttServer server, string deviceAddress, ILogger logger, Subscriptions subscriptions)
    {
        this.subscriptions = subscriptions;
        this.server = server;
        this.logger = logger;
        DeviceAddress = deviceAddress;
        pruning = new Timer(_ => _ = PruneAsync(), null, TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(10));
    }

    /// <inheritdoc />
    public string DeviceAddress { get; }

    /// <summary>Starts a broker on <paramref name="listen"/> (port 0: a free port), and on that address only, that
    /// checks devices with <paramref name="tokens"/> and staff with <paramref name="secrets"/>, its connections
    /// counted in the server's connection budget (see <see cref="BrokerListener"/>).</summary>
    /// <exception cref="IOException">The address cannot be bound.</exception>
    public static Task<EmbeddedBroker> StartAsync(BrokerAddress listen, DeviceTokens tokens, PushSecrets secrets, ILogger logger) =>
        StartAsync(listen, tokens, secrets, logger, new ConnectionBudget(null));

    /// <inheritdoc cref="StartAsync(BrokerAddress, DeviceTokens, PushSecrets, ILogger)"/>
    internal static async Task<EmbeddedBroker> StartAsync(BrokerAddress listen, DeviceTokens tokens, PushSecrets secrets, ILogger logger,
        ConnectionBudget budget)
    {
        if (!TryReadHost(listen.Host, out var ip))
            throw new IOException($"The push broker cannot listen on {listen}: the host is not an IP address or localhost.");
        var listener = new BrokerListener(new IPEndPoint(ip, listen.Port), budget, logger);
        var factory = new MqttServerFactory();
        var options = factory.CreateServerOptionsBuilder()
            .WithMaxPendingMessagesPerClient(100)
            .Build();
        var server = factory.CreateMqttServer(options, [listener]);
        var subscriptions = new Subscriptions();
        server.ValidatingConnectionAsync += e =>
        {
            Validate(e, tokens, secrets);
            if (e.ReasonCode == MqttConnectReasonCode.Success) listener.Settle(e.ChannelAdapter);
            return Task.CompletedTask;
        };
        server.InterceptingSubscriptionAsync += e =>
        {
            CheckSubscription(e);
            subscriptions.Subscribed(e);
            return Task.CompletedTask;
        };
        server.InterceptingUnsubscriptionAsync += e =>
        {
            subscriptions.Unsubscribed(e.SessionItems, e.Topic);
            return Task.CompletedTask;
        };
        server.ClientDisconnectedAsync += e =>
        {
            subscriptions.Disconnected(e.SessionItems);
            return Task.CompletedTask;
        };
        server.InterceptingPublishAsync += CheckPublication;
        try
        {
            await server.StartAsync();
        }
        catch (SocketException e)
        {
            server.Dispose();
            throw new IOException($"The push broker cannot listen on {listen}: {e.Message}", e);
        }
        var host = ip.Equals(IPAddress.Any) ? "127.0.0.1" : ip.Equals(IPAddress.IPv6Any) ? "::1" : ip.ToString();
        return new EmbeddedBroker(server, new BrokerAddress(host, listener.Port).ToString(), logger, subscriptions);
    }

    private static bool TryReadHost(string host, out IPAddress ip)
    {
        if (host is "localhost")
        {
            ip = IPAddress.Loopback;
            return true;
        }
        return IPAddress.TryParse(host.Trim('[', ']'), out ip!);
    }

    /// <inheritdoc />
    public Task PublishAsync(string account, PushNotice notice, CancellationToken cancellationToken = default) =>
        InjectAsync(notice.ToMessage(account), cancellationToken);

    /// <inheritdoc />
    public Task PublishToDeviceAsync(string account, string deviceUser, DeskEvent deskEvent, CancellationToken cancellationToken = default) =>
        InjectAsync(deskEvent.ToMessage(account, deviceUser), cancellationToken);

    private Task InjectAsync(MqttApplicationMessage message, CancellationToken cancellationToken)
    {
        var injected = new InjectedMqttApplicationMessage(message);
        injected.CustomSessionItems = new Dictionary<object, object> { [StaffItem] = true };
        return server.InjectApplicationMessage(injected, cancellationToken);
    }

    private static void Validate(ValidatingConnectionEventArgs e, DeviceTokens tokens, PushSecrets secrets)
    {
        if (e.UserName is { Length: > 0 } user && user == DeviceTokens.UserName(e.Password)
            && tokens.TryVerify(e.Password, out var account) && PushTopics.IsValid(account))
        {
            e.SessionItems[AccountItem] = account;
            e.SessionItems[DeviceItem] = user;
            e.SessionItems[ConnectionItem] = new object();
        }
        else if (e.UserName == StaffUser && secrets.IsStaffPassword(e.Password))
            e.SessionItems[StaffItem] = true;
        else
            e.ReasonCode = MqttConnectReasonCode.BadUserNameOrPassword;
    }

    /// <inheritdoc />
    public int? SubscribedDevices(string account) => subscriptions.Count(account);

    private static void CheckSubscription(InterceptingSubscriptionEventArgs e)
    {
        var allowed = e.SessionItems.Contains(StaffItem)
            || e.SessionItems[AccountItem] is string account
            && (e.TopicFilter.Topic == account || e.TopicFilter.Topic == DeskTopics.For(account, (string)e.SessionItems[DeviceItem]!));
        if (!allowed)
        {
            e.ProcessSubscription = false;
            e.Response.ReasonCode = MqttSubscribeReasonCode.NotAuthorized;
        }
    }

    private static Task CheckPublication(InterceptingPublishEventArgs e)
    {
        var topic = e.ApplicationMessage.Topic;
        if (e.SessionItems?.Contains(StaffItem) == true && (PushTopics.IsValid(topic) || DeskTopics.TryRead(topic, out _, out _)))
            return Task.CompletedTask;
        e.ProcessPublish = false;
        e.Response.ReasonCode = MqttPubAckReasonCode.NotAuthorized;
        return Task.CompletedTask;
    }

    private async Task PruneAsync()
    {
        try
        {
            var now = DateTimeOffset.UtcNow;
            foreach (var kept in await server.GetRetainedMessagesAsync())
            {
                var notice = PushNotice.TryRead(System.Buffers.BuffersExtensions.ToArray(kept.Payload));
                if (notice is null || notice.IsExpired(now))
                    await server.UpdateRetainedMessageAsync(new MqttApplicationMessage { Topic = kept.Topic, Retain = true });
            }
        }
        catch (Exception e)
        {
            logger.LogWarning("Dropping day-old push messages failed: {Message}", e.Message);
        }
    }

    private sealed class Subscriptions
    {
        private readonly System.Collections.Concurrent.ConcurrentDictionary<object, string> byConnection = new();

        public void Subscribed(InterceptingSubscriptionEventArgs e)
        {
            if (e.ProcessSubscription && e.SessionItems[ConnectionItem] is { } connection && e.SessionItems[AccountItem] is string account
                && e.TopicFilter.Topic == account)
                byConnection[connection] = account;
        }

        public void Unsubscribed(System.Collections.IDictionary items, string topic)
        {
            if (items[ConnectionItem] is { } connection && items[AccountItem] is string account && topic == account)
                byConnection.TryRemove(connection, out _);
        }

        public void Disconnected(System.Collections.IDictionary? items)
        {
            if (items?[ConnectionItem] is { } connection)
                byConnection.TryRemove(connection, out _);
        }

        // One pass over the venues' subscriptions: a page view's cost, not a send's.
        public int Count(string account) => byConnection.Count(pair => pair.Value == account);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await pruning.DisposeAsync();
        await server.StopAsync(new MqttServerStopOptions());
        server.Dispose();
    }
}
