using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using MQTTnet.Adapter;
using MQTTnet.Diagnostics.Logger;
using MQTTnet.Formatter;
using MQTTnet.Implementations;
using MQTTnet.Server;
using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// The broker's TCP listener, in place of MQTTnet's own: it listens on exactly the one address it is given (MQTTnet's
/// also listens on every IPv6 address), every connection takes a place in the server's
/// <see cref="ConnectionBudget"/> beside Kestrel's, a connection that has not logged in within
/// <see cref="LoginTimeout"/> is closed, and packets larger than <see cref="MaxPacketBytes"/> end their connection
/// unread (<see cref="MqttPacketGuard"/>).
/// </summary>
internal sealed class BrokerListener : IMqttServerAdapter
{
    /// <summary>The largest packet a client may send, in bytes: the same bound as the app's client takes.</summary>
    public const int MaxPacketBytes = 64 * 1024;

    /// <summary>How long a new connection has to log in.</summary>
    public static readonly TimeSpan LoginTimeout = TimeSpan.FromSeconds(5);

    private readonly IPEndPoint endPoint;
    private readonly ConnectionBudget budget;
    private readonly ILogger logger;
    private readonly ConcurrentDictionary<IMqttChannelAdapter, ConnectionSlot> slots = new();
    private Socket? listener;
    private CancellationTokenSource? stop;
    private MqttServerOptions? options;
    private IMqttNetLogger? mqttLogger;

    /// <summary>A listener for <paramref name="endPoint"/> (port 0: a free port) counting its connections in
    /// <paramref name="budget"/>.</summary>
    public BrokerListener(IPEndPoint endPoint, ConnectionBudget budget, ILogger logger)
    {
        this.endPoint = endPoint;
        this.budget = budget;
        this.logger = logger;
    }

    /// <summary>The port listened on, once started.</summary>
    public int Port => (listener?.LocalEndPoint as IPEndPoint)?.Port ?? endPoint.Port;

    /// <inheritdoc />
    public Func<IMqttChannelAdapter, Task>? ClientHandler { get; set; }

    /// <summary>The connection of <paramref name="adapter"/> has logged in: it stays however long it is idle.</summary>
    public void Settle(IMqttChannelAdapter adapter)
    {
        if (slots.TryGetValue(adapter, out var slot)) slot.Settle();
    }

    /// <inheritdoc />
    /// <exception cref="SocketException">The address cannot be bound.</exception>
    public Task StartAsync(MqttServerOptions options, IMqttNetLogger logger)
    {
        if (listener != null) throw new InvalidOperationException("The broker's listener is already started.");
        this.options = options;
        mqttLogger = logger;
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // An IPv6 address means that address only, not the IPv4 ones mapped into it as well.
            if (endPoint.AddressFamily == AddressFamily.InterNetworkV6) socket.DualMode = false;
            socket.Bind(endPoint);
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        listener = socket;
        stop = new CancellationTokenSource();
        // The token is taken now: a stop that comes before the loop starts clears the field.
        var token = stop.Token;
        _ = Task.Run(() => AcceptAsync(socket, token));
        return Task.CompletedTask;
    }

    private async Task AcceptAsync(Socket socket, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await socket.AcceptAsync(cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                if (cancel.IsCancellationRequested) return;
                // Out of descriptors, or a connection reset while queued: pause instead of spinning on it.
                logger.LogWarning("The push broker could not accept a connection: {Message}", e.Message);
                try { await Task.Delay(TimeSpan.FromSeconds(0.5), cancel).ConfigureAwait(false); } catch (OperationCanceledException) { return; }
                continue;
            }
            var slot = budget.TryTake(ConnectionKind.Broker, client.Dispose);
            if (slot == null)
            {
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => ServeAsync(client, slot, cancel), CancellationToken.None);
        }
    }

    private async Task ServeAsync(Socket client, ConnectionSlot slot, CancellationToken cancel)
    {
        MqttChannelAdapter? adapter = null;
        try
        {
            client.NoDelay = true;
            var remote = client.RemoteEndPoint;
            var guard = new MqttPacketGuard(new NetworkStream(client, ownsSocket: true), MaxPacketBytes);
            var channel = new MqttTcpChannel(guard, client.LocalEndPoint, remote, null);
            adapter = new MqttChannelAdapter(channel, new MqttPacketFormatterAdapter(
                new MqttBufferWriter(options!.WriterBufferSize, options.WriterBufferSizeMax)), mqttLogger);
            slots[adapter] = slot;
            // Closed unless it has logged in by then; a refused login is closed by the broker itself.
            using var login = new Timer(_ => { if (!slot.IsSettled) slot.Close(); }, null, LoginTimeout, Timeout.InfiniteTimeSpan);
            if (ClientHandler is { } handler) await handler(adapter).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client left or was closed.
        }
        catch (Exception e)
        {
            if (!cancel.IsCancellationRequested) logger.LogWarning("A push broker connection failed: {Message}", e.Message);
        }
        finally
        {
            if (adapter != null)
            {
                slots.TryRemove(adapter, out _);
                adapter.Dispose();
            }
            client.Dispose();
            slot.Dispose();
        }
    }

    /// <inheritdoc />
    public Task StopAsync()
    {
        Stop();
        return Task.CompletedTask;
    }

    private void Stop()
    {
        stop?.Cancel();
        listener?.Dispose();
        listener = null;
        foreach (var slot in slots.Values) slot.Close();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Stop();
        stop?.Dispose();
        stop = null;
    }
}
