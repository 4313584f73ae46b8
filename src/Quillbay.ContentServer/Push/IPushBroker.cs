namespace Quillbay.ContentServer.Push;

/// <summary>Where guest devices get their venue's messages, and how the server sends one.</summary>
public interface IPushBroker : IAsyncDisposable
{
    /// <summary>The broker's address as devices connect to it: mqtt://host:port.</summary>
    string DeviceAddress { get; }

    /// <summary>Publishes <paramref name="notice"/> to the venue's topic, kept for devices that connect later.</summary>
    Task PublishAsync(string account, PushNotice notice, CancellationToken cancellationToken = default);
}
