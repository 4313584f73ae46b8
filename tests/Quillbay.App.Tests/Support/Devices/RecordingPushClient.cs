using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.App.Tests.Support.Devices;

/// <summary>A push client that connects nowhere: it records subscriptions, and tests hand it tokens and messages.</summary>
public sealed class RecordingPushClient(FrameThreadQueue posted) : FrameThreadPushClient(posted)
{
    /// <summary>The topics subscribed to, in order, repeats included.</summary>
    public List<string> Subscriptions { get; } = new();

    /// <inheritdoc />
    public override void Subscribe(string topic) => Subscriptions.Add(topic);

    /// <summary>Delivers a registration token at the next frame, as a real client would from its thread.</summary>
    public void ReceiveToken(string token) => PublishToken(token);

    /// <summary>Delivers a message at the next frame, as a real client would from its thread.</summary>
    public void ReceiveMessage(PushMessage message) => PublishMessage(message);

    /// <summary>Delivers a data message on <paramref name="topic"/> at the next frame.</summary>
    public void ReceiveData(string topic, byte[] payload) => PublishData(topic, payload);

    /// <summary>Reports the connection made or lost at the next frame.</summary>
    public void Connect(bool connected) => PublishConnection(connected);
}
