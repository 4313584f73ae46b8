using MQTTnet;
using MQTTnet.Protocol;

namespace Quillbay.ContentServer.Push;

/// <summary>Push messages as MQTT messages.</summary>
public static class PushNoticeMessages
{
    /// <summary>The message as published to a venue's topic: at least once, retained for devices that connect
    /// later, expiring after <see cref="PushNotice.KeptFor"/>.</summary>
    public static MqttApplicationMessage ToMessage(this PushNotice notice, string account) => new MqttApplicationMessageBuilder()
        .WithTopic(account)
        .WithPayload(notice.ToUtf8())
        .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce)
        .WithRetainFlag()
        .WithMessageExpiryInterval((uint)PushNotice.KeptFor.TotalSeconds)
        .WithContentType("application/json")
        .Build();
}
