using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.App.Push;

/// <summary>
/// Signs the device up for the venue's push messages: on each registration token it subscribes to the topic
/// named by the account id as it reads then, and it logs the sender of each message. The token is the device's
/// credential and never reaches the log. One instance a run, kept across scene loads.
/// </summary>
public sealed class FCMSetup : Component
{
    private sealed class State { public FCMSetup? instance; }

    private static readonly RunLocal<State> state = new(() => new State());

    private IPushClient? client;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (KeepIfFirst(state.Value.instance is { IsDestroyed: false } first ? first : null)) state.Value.instance = this;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        client = Runtime.Devices.Push;
        client.TokenReceived += OnTokenReceived;
        client.MessageReceived += OnMessageReceived;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (client == null) return;
        client.TokenReceived -= OnTokenReceived;
        client.MessageReceived -= OnMessageReceived;
    }

    /// <summary>Logs the token's arrival and subscribes to the account id's topic.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        Log("Received Registration Token: ");
        (sender as IPushClient ?? client)?.Subscribe(LoadKey.acc);
    }

    /// <summary>Logs the message's sender (the prefix alone when it has none).</summary>
    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) =>
        Log("Received a new message from: " + e.Message.From);
}
