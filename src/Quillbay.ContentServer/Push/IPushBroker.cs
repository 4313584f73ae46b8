namespace Quillbay.ContentServer.Push;

/// <summary>Where guest devices get their venue's messages, and how the server sends one.</summary>
public interface IPushBroker : IAsyncDisposable
{
    /// <summary>The broker's address as devices connect to it: mqtt://host:port.</summary>
    string DeviceAddress { get; }

    /// <summary>Publishes <paramref name="notice"/> to the venue's topic, kept for devices that connect later.</summary>
    Task PublishAsync(string account, PushNotice notice, CancellationToken cancellationToken = default);

    /// <summary>Publishes <paramref name="deskEvent"/> to one device's own front desk topic (not kept: a device that
    /// was away asks the server for what it missed).</summary>
    Task PublishToDeviceAsync(string account, string deviceUser, DeskEvent deskEvent, CancellationToken cancellationToken = default);

    /// <summary>How many devices are connected and subscribed to the venue's topic now; null when the broker does
    /// not say (a broker run apart from the server keeps its subscriptions to itself).</summary>
    int? SubscribedDevices(string account);
}
