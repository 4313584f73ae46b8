using MQTTnet;
using MQTTnet.Protocol;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// A broker run apart from the content server (Mosquitto, a broker cluster): the server publishes to it as
/// staff, and devices connect to it directly. Its own access rules must match the embedded broker's (devices
/// read their venue's topic and their own front desk topic only, and never publish).
/// </summary>
public sealed class ExternalBroker(BrokerAddress address, string staffPassword) : IPushBroker
{
    /// <inheritdoc />
    public string DeviceAddress { get; } = address.ToString();

    /// <inheritdoc />
    public Task PublishAsync(string account, PushNotice notice, CancellationToken cancellationToken = default) =>
        PublishAsync(address, staffPassword, account, notice, cancellationToken);

    /// <inheritdoc />
    public Task PublishToDeviceAsync(string account, string deviceUser, DeskEvent deskEvent, CancellationToken cancellationToken = default) =>
        PublishAsync(address, staffPassword, deskEvent.ToMessage(account, deviceUser), cancellationToken);

    /// <inheritdoc />
    public int? SubscribedDevices(string account) => null;

    /// <summary>Connects to <paramref name="broker"/> as staff, publishes <paramref name="notice"/> retained on the
    /// venue's topic, and disconnects.</summary>
    /// <exception cref="IOException">The broker cannot be reached or refused the message.</exception>
    public static Task PublishAsync(BrokerAddress broker, string staffPassword, string account, PushNotice notice, CancellationToken cancellationToken = default) =>
        PublishAsync(broker, staffPassword, notice.ToMessage(account), cancellationToken);

    private static async Task PublishAsync(BrokerAddress broker, string staffPassword, MqttApplicationMessage message, CancellationToken cancellationToken)
    {
        using var client = new MqttClientFactory().CreateMqttClient();
        var options = new MqttClientOptionsBuilder()
            .WithTcpServer(broker.Host, broker.Port)
            .WithCredentials(EmbeddedBroker.StaffUser, staffPassword)
            .WithClientId("quillbay-send-" + Guid.NewGuid().ToString("N")[..12])
            .WithProtocolVersion(MQTTnet.Formatter.MqttProtocolVersion.V500)
            .WithTimeout(TimeSpan.FromSeconds(5))
            .Build();
        try
        {
            var connected = await client.ConnectAsync(options, cancellationToken);
            if (connected.ResultCode != MqttClientConnectResultCode.Success)
                throw new IOException($"The broker at {broker} refused the staff login ({connected.ResultCode}).");
            var published = await client.PublishAsync(message, cancellationToken);
            if (!published.IsSuccess)
                throw new IOException($"The broker at {broker} refused the message ({published.ReasonCode}).");
            await client.DisconnectAsync(new MqttClientDisconnectOptions(), cancellationToken);
        }
        catch (Exception e) when (e is MQTTnet.Exceptions.MqttCommunicationException or OperationCanceledException or System.Net.Sockets.SocketException)
        {
            throw new IOException($"The broker at {broker} cannot be reached: {e.Message}", e);
        }
    }

    /// <inheritdoc />
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
