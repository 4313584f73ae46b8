using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using MQTTnet;
using MQTTnet.Formatter;
using MQTTnet.Protocol;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Protocol;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// The desktop's push-messaging client over MQTT. On its own task it gets the device's token from the content
/// server once per installation (kept in <see cref="PushRegistration"/>), connects to the broker with it,
/// subscribes to the topics asked for, and reconnects with growing pauses (1 s up to a minute) whenever the
/// broker goes away, subscribing again. Messages on the device's own front desk topic reach the app as data
/// (<see cref="IPushClient.DataReceived"/>), not as venue messages. A broker that is not there costs one log line. Tokens and messages
/// reach the app on the frame thread; each message is also shown as a desktop notification when the desktop
/// has notify-send. The token never reaches the log.
/// </summary>
public sealed class MqttPushClient : FrameThreadPushClient, IAsyncDisposable
{
    /// <summary>Largest message accepted from the broker, in bytes; the broker drops larger ones for this device.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    private static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1), LongestPause = TimeSpan.FromMinutes(1);

    private readonly FrameThreadQueue posted;
    private readonly DebugLog log;
    private readonly HttpClient http;
    private readonly string serverBase, account, file;
    private readonly DesktopNotifier? notifier;
    private readonly ConcurrentDictionary<string, bool> topics = new();
    private readonly CancellationTokenSource stop = new();
    private readonly IMqttClient client = new MqttClientFactory().CreateMqttClient();
    private readonly object registrationLock = new();
    private PushRegistration? registration;
    private Task? running;

    /// <summary>A client for the venue <paramref name="account"/> of the content server at <paramref name="serverBase"/>,
    /// keeping its registration in <paramref name="registrationFile"/>.</summary>
    public MqttPushClient(FrameThreadQueue posted, DebugLog log, HttpClient http, string serverBase, string account,
        string registrationFile, DesktopNotifier? notifier)
        : base(posted)
    {
        this.posted = posted;
        this.log = log;
        this.http = http;
        this.serverBase = serverBase;
        this.account = account;
        file = registrationFile;
        this.notifier = notifier;
        client.ApplicationMessageReceivedAsync += e =>
        {
            Receive(e.ApplicationMessage.Topic, System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload));
            return Task.CompletedTask;
        };
    }

    /// <summary>Starts registering and connecting in the background.</summary>
    public void Start() => running ??= Task.Run(() => RunAsync(stop.Token));

    /// <inheritdoc />
    public override void Subscribe(string topic)
    {
        if (!PushTopics.IsValid(topic) && !DeskTopics.TryRead(topic, out _, out _))
        {
            log.Warning($"push: '{Shorten(topic)}' cannot be a push topic (empty, too long, or with '#', '+' or '/'); not subscribed.");
            return;
        }
        topics[topic] = true;
        if (client.IsConnected) _ = SubscribeAsync(topic);
    }

    private async Task RunAsync(CancellationToken cancel)
    {
        var pause = FirstPause;
        var reported = false;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                var current = registration ?? await RegisterAsync(cancel);
                PublishToken(current.Token);
                var refused = await ConnectAsync(current, cancel);
                if (refused)
                {
                    // The broker no longer takes this token (a new server key, another server): get a new one.
                    Post(log => log.Warning("push: the broker refused this device's token; registering again."));
                    Forget();
                }
                else
                {
                    if (reported) Post(log => log.Info("push: connected again."));
                    reported = false;
                    pause = FirstPause;
                    foreach (var topic in topics.Keys) await SubscribeAsync(topic);
                    PublishConnection(true);
                    await WaitForDisconnectAsync(cancel);
                    PublishConnection(false);
                    continue;
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                if (!reported)
                {
                    var why = e.Message;
                    Post(log => log.Warning($"push: cannot reach the venue's push service ({why}); retrying in the background."));
                    reported = true;
                }
            }
            try
            {
                await Task.Delay(pause + TimeSpan.FromMilliseconds(Random.Shared.Next(250)), cancel);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            pause = TimeSpan.FromTicks(Math.Min(LongestPause.Ticks, pause.Ticks * 2));
        }
    }

    // Asks the content server for this device's token, offering the one kept from before: the server gives it back
    // while it is still good, so the token stays the same for the installation. When the server cannot be
    // reached, the kept registration is used to reach the broker directly.
    private async Task<PushRegistration> RegisterAsync(CancellationToken cancel)
    {
        PushRegistration? kept;
        lock (registrationLock)
            kept = PushRegistration.Load(file) is { } r && r.Account == account ? r : null;
        DeviceRegistration? answer;
        try
        {
            var fields = new List<KeyValuePair<string, string>> { new("u", account) };
            if (kept != null) fields.Add(new("token", kept.Token));
            using var form = new FormUrlEncodedContent(fields);
            using var response = await http.PostAsync(serverBase + DeviceRegistration.Endpoint, form, cancel);
            response.EnsureSuccessStatusCode();
            answer = await response.Content.ReadFromJsonAsync(DeviceRegistration.JsonInfo, cancel);
        }
        catch (Exception e) when (kept != null && e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            lock (registrationLock) return registration = kept;
        }
        if (answer is null || !answer.IsUsable(out _))
            throw new IOException("the server's push registration answer is not usable");
        var fresh = new PushRegistration { Account = account, Token = answer.Token!, Broker = answer.Broker!, Seen = kept?.Seen ?? new() };
        lock (registrationLock)
        {
            registration = fresh;
            TrySave(fresh);
        }
        return fresh;
    }

    /// <summary>Connects with the registration's token; true when the broker refused the credentials.</summary>
    private async Task<bool> ConnectAsync(PushRegistration current, CancellationToken cancel)
    {
        BrokerAddress.TryParse(current.Broker, out var broker, out _);
        var options = new MqttClientOptionsBuilder()
            .WithTcpServer(broker!.Host, broker.Port)
            .WithCredentials(PushCredentials.UserName(current.Token), current.Token)
            .WithClientId("qb-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(current.Token)))[..16].ToLowerInvariant())
            .WithProtocolVersion(MqttProtocolVersion.V500)
            .WithMaximumPacketSize(MaxMessageBytes)
            .WithKeepAlivePeriod(TimeSpan.FromSeconds(30))
            .WithTimeout(TimeSpan.FromSeconds(10))
            .Build();
        try
        {
            var result = await client.ConnectAsync(options, cancel);
            return result.ResultCode is MqttClientConnectResultCode.BadUserNameOrPassword or MqttClientConnectResultCode.NotAuthorized;
        }
        catch (MQTTnet.Adapter.MqttConnectingFailedException e) when (e.Message.Contains(nameof(MqttClientConnectResultCode.BadUserNameOrPassword)))
        {
            return true;
        }
    }

    private async Task WaitForDisconnectAsync(CancellationToken cancel)
    {
        // MQTTnet reports a lost connection through its event; its keep-alive notices a silent one.
        var lost = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task OnLost(MqttClientDisconnectedEventArgs _) { lost.TrySetResult(); return Task.CompletedTask; }
        client.DisconnectedAsync += OnLost;
        try
        {
            if (!client.IsConnected) return;
            await lost.Task.WaitAsync(cancel);
        }
        finally
        {
            client.DisconnectedAsync -= OnLost;
        }
    }

    private async Task SubscribeAsync(string topic)
    {
        try
        {
            var result = await client.SubscribeAsync(new MqttClientSubscribeOptionsBuilder()
                .WithTopicFilter(topic, MqttQualityOfServiceLevel.AtLeastOnce).Build(), stop.Token);
            var code = result.Items.FirstOrDefault()?.ResultCode;
            if (code is not (MqttClientSubscribeResultCode.GrantedQoS0 or MqttClientSubscribeResultCode.GrantedQoS1 or MqttClientSubscribeResultCode.GrantedQoS2))
                Post(log => log.Warning($"push: the broker refused the subscription to '{topic}' ({code})."));
        }
        catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
        {
            // The connection went between the check and the call; the next connection subscribes again.
            var why = e.Message;
            Post(log => log.Warning($"push: subscribing to '{topic}' failed ({why}); the next connection subscribes again."));
        }
    }

    private void Receive(string topic, byte[] payload)
    {
        // The device's own front desk topic carries the staff's replies and read states, which the app reads.
        if (DeskTopics.TryRead(topic, out _, out _))
        {
            if (payload.Length <= MaxMessageBytes) PublishData(topic, payload);
            return;
        }
        var notice = payload.Length <= MaxMessageBytes ? PushNotice.TryRead(payload) : null;
        if (notice is null || notice.Text is null)
        {
            var size = payload.Length;
            Post(log => log.Warning($"push: a message that is not a venue message ({size} bytes) was dropped."));
            return;
        }
        if (notice.IsExpired(DateTimeOffset.UtcNow)) return;
        lock (registrationLock)
        {
            // A message kept on the broker for the day comes again at each connection: show it once.
            if (registration is { } r && notice.Id is { Length: > 0 } id)
            {
                if (!r.MarkSeen(id)) return;
                TrySave(r);
            }
        }
        PublishMessage(new PushMessage(notice.From, notice.Text, notice.Id, DateTimeOffset.FromUnixTimeSeconds(notice.Sent)));
        notifier?.Show(notice.From, notice.Text);
    }

    private void Forget()
    {
        lock (registrationLock)
        {
            registration = null;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var why = e.Message;
                Post(log => log.Warning($"push: the refused registration in {file} could not be removed ({why})."));
            }
        }
    }

    private void TrySave(PushRegistration r)
    {
        try
        {
            r.Save(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e.Message;
            Post(log => log.Warning($"push: the registration could not be kept in {file} ({why}); a new one is asked for at the next start."));
        }
    }

    private void Post(Action<DebugLog> write) => posted.Post(() => write(log));

    private static string Shorten(string s) => s.Length > 80 ? s[..77] + "..." : s;

    /// <summary>Stops reconnecting and leaves the broker.</summary>
    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        if (running != null)
        {
            // The connection loop ends at the cancellation; one that does not within the wait is left to end alone.
            try { await running.WaitAsync(TimeSpan.FromSeconds(2)); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                var why = e.Message;
                Post(log => log.Warning($"push: the connection did not end cleanly ({why})."));
            }
        }
        try
        {
            if (client.IsConnected) await client.DisconnectAsync(new MqttClientDisconnectOptions()).WaitAsync(TimeSpan.FromSeconds(1));
        }
        catch (Exception e)
        {
            var why = e.Message;
            Post(log => log.Warning($"push: leaving the broker failed ({why})."));
        }
        client.Dispose();
        stop.Dispose();
    }
}
