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

    /// <summary>A front desk event as published to one device's topic: at least once, not retained.</summary>
    public static MqttApplicationMessage ToMessage(this DeskEvent deskEvent, string account, string deviceUser) => new MqttApplicationMessageBuilder()
        .WithTopic(DeskTopics.For(account, deviceUser))
        .WithPayload(deskEvent.ToUtf8())
        .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce)
        .WithContentType("application/json")
        .Build();
}
