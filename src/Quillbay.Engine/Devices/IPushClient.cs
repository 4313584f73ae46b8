namespace Quillbay.Engine.Devices;

/// <summary>
/// The device's push-messaging client as the app sees it: a registration token, the messages that reach the
/// app while it runs, and topic subscriptions. Both events are raised on the frame thread, never on the
/// client's own threads. A handler added after the client already has a token is called with it at the next frame.
/// </summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IPushClient
{
    /// <summary>Raised with the device's registration token when the client has one: at start and whenever it changes.</summary>
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    /// <summary>Raised with each message that reaches the app while it runs.</summary>
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>Raised with each message on one of the device's own data topics (see <see cref="Subscribe"/>): the
    /// topic and the payload as it came, for the app to read.</summary>
    event EventHandler<PushDataEventArgs>? DataReceived;

    /// <summary>Raised when the connection to the push service is made (true) or lost (false); after a reconnect the
    /// app asks the server for what it missed meanwhile.</summary>
    event EventHandler<PushConnectionEventArgs>? ConnectionChanged;

    /// <summary>True while the client is connected to the push service (as of the last <see cref="ConnectionChanged"/>).</summary>
    bool IsConnected { get; }

    /// <summary>Asks for the messages sent to <paramref name="topic"/>; subscribing again to the same topic is harmless.
    /// Nothing is awaited: a subscription the client cannot make is its own log line.</summary>
    void Subscribe(string topic);
}

/// <summary>A message on one of the device's data topics.</summary>
public sealed class PushDataEventArgs(string topic, byte[] payload) : EventArgs
{
    /// <summary>The topic it came on.</summary>
    public string Topic { get; } = topic;

    /// <summary>The payload as it came.</summary>
    public byte[] Payload { get; } = payload;
}

/// <summary>The push connection was made or lost.</summary>
public sealed class PushConnectionEventArgs(bool connected) : EventArgs
{
    /// <summary>True when it was made.</summary>
    public bool Connected { get; } = connected;
}

/// <summary>The device's registration token. It is the device's credential: never log it.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    /// <summary>The registration token.</summary>
    public string Token { get; } = token;
}

/// <summary>A push message that reached the app.</summary>
public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    /// <summary>The message.</summary>
    public PushMessage Message { get; } = message;
}

/// <summary>A push message: who sent it and its plain text (never read as mark-up), with its id and sending time when known.</summary>
// A message never changes once made, so scene copies share it.
[Core.SharedByCopies]
public sealed record PushMessage(string? From, string Text, string? Id = null, DateTimeOffset? Sent = null);
