using Quillbay.Engine.Core;

namespace Quillbay.Engine.Devices;

/// <summary>
/// The event half of a push client: a client publishes tokens and messages from any thread, and they reach the
/// handlers on the frame thread through the run's <see cref="FrameThreadQueue"/>. A handler added after a token
/// arrived is called with that token at the next frame, so a component that starts late still subscribes.
/// </summary>
public abstract class FrameThreadPushClient : IPushClient
{
    private readonly FrameThreadQueue posted;
    private EventHandler<TokenReceivedEventArgs>? tokenHandlers;
    private EventHandler<MessageReceivedEventArgs>? messageHandlers;
    private EventHandler<PushDataEventArgs>? dataHandlers;
    private EventHandler<PushConnectionEventArgs>? connectionHandlers;
    private string? token;   // touched on the frame thread only

    /// <summary>Delivers events through <paramref name="posted"/>.</summary>
    protected FrameThreadPushClient(FrameThreadQueue posted) => this.posted = posted;

    /// <inheritdoc />
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            tokenHandlers += value;
            if (token is { } known && value != null)
                posted.Post(() => { if (IsRegistered(tokenHandlers, value)) value(this, new TokenReceivedEventArgs(known)); });
        }
        remove => tokenHandlers -= value;
    }

    /// <inheritdoc />
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add => messageHandlers += value;
        remove => messageHandlers -= value;
    }

    /// <inheritdoc />
    public event EventHandler<PushDataEventArgs>? DataReceived
    {
        add => dataHandlers += value;
        remove => dataHandlers -= value;
    }

    /// <inheritdoc />
    public event EventHandler<PushConnectionEventArgs>? ConnectionChanged
    {
        add => connectionHandlers += value;
        remove => connectionHandlers -= value;
    }

    /// <inheritdoc />
    public bool IsConnected { get; private set; }

    /// <inheritdoc />
    public abstract void Subscribe(string topic);

    /// <summary>Hands a data message to the handlers at the next frame. Any thread.</summary>
    protected void PublishData(string topic, byte[] payload) =>
        posted.Post(() => dataHandlers?.Invoke(this, new PushDataEventArgs(topic, payload)));

    /// <summary>Records the connection as made or lost and tells the handlers at the next frame; the same state
    /// again raises nothing. Any thread.</summary>
    protected void PublishConnection(bool connected) => posted.Post(() =>
    {
        if (connected == IsConnected) return;
        IsConnected = connected;
        connectionHandlers?.Invoke(this, new PushConnectionEventArgs(connected));
    });

    /// <summary>Hands a new registration token to the handlers at the next frame; the same token again raises nothing. Any thread.</summary>
    protected void PublishToken(string newToken) => posted.Post(() =>
    {
        if (newToken == token) return;
        token = newToken;
        tokenHandlers?.Invoke(this, new TokenReceivedEventArgs(newToken));
    });

    /// <summary>Hands <paramref name="message"/> to the handlers at the next frame. Any thread.</summary>
    protected void PublishMessage(PushMessage message) =>
        posted.Post(() => messageHandlers?.Invoke(this, new MessageReceivedEventArgs(message)));

    private static bool IsRegistered(Delegate? list, Delegate handler) => list?.GetInvocationList().Contains(handler) == true;
}
