using System.Text.Json;
using System.Threading.Channels;
using MQTTnet;
using MQTTnet.Formatter;
using MQTTnet.Protocol;
using Quillbay.ContentServer.FrontDesk;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Tests.Support;
using TestServer = Quillbay.ContentServer.Tests.Support.TestServer;

namespace Quillbay.ContentServer.Tests.FrontDesk;

/// <summary>Staff replies and read states reach the guest's device on its own topic at the server's broker, and
/// only that device may read it.</summary>
public sealed class DeskTopicTests : IAsyncLifetime, IDisposable
{
    private readonly TempContent content = new();
    private TestServer server = null!;

    public async ValueTask InitializeAsync()
    {
        content.WriteVenue("1001", TempContent.SmallVenue);
        content.WriteVenue("2002", TempContent.SmallVenue);
        server = await TestServer.StartAsync(content.Root);
    }

    public async ValueTask DisposeAsync() => await server.DisposeAsync();

    public void Dispose() => content.Dispose();

    private async Task<(string Token, string User, IMqttClient Client)> DeviceAsync(string venue)
    {
        var (status, body) = await server.PostFormAsync("push/register", ("u", venue));
        Assert.Equal(200, status);
        using var json = JsonDocument.Parse(body);
        var token = json.RootElement.GetProperty("token").GetString()!;
        Assert.True(BrokerAddress.TryParse(json.RootElement.GetProperty("broker").GetString(), out var broker, out _));
        var client = new MqttClientFactory().CreateMqttClient();
        var user = DeviceTokens.UserName(token);
        var connected = await client.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port)
            .WithCredentials(user, token).WithProtocolVersion(MqttProtocolVersion.V500).WithTimeout(TimeSpan.FromSeconds(5)).Build());
        Assert.Equal(MqttClientConnectResultCode.Success, connected.ResultCode);
        return (token, user, client);
    }

    private static async Task<MqttClientSubscribeResultCode> SubscribeAsync(IMqttClient client, string topic) =>
        (await client.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter(topic, MqttQualityOfServiceLevel.AtLeastOnce).Build()))
            .Items.Single().ResultCode;

    private DeskService Desk => (DeskService)server.Handle.Services.GetService(typeof(DeskService))!;

    [Fact]
    public async Task A_staff_reply_and_the_read_state_reach_the_device_on_its_own_topic()
    {
        var (token, user, device) = await DeviceAsync("1001");
        using var _ = device;
        var received = Channel.CreateUnbounded<(string Topic, DeskEvent? Event)>();
        device.ApplicationMessageReceivedAsync += e =>
        {
            received.Writer.TryWrite((e.ApplicationMessage.Topic, DeskEvent.TryRead(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload))));
            return Task.CompletedTask;
        };
        Assert.Equal(MqttClientSubscribeResultCode.GrantedQoS1, await SubscribeAsync(device, DeskTopics.For("1001", user)));

        var guest = await Desk.Store.AddGuestMessageAsync("1001", user, "g-1", "Could I have extra towels?");
        var conversation = Assert.Single(await Desk.Store.ListAsync("1001")).Id;
        Assert.True(await Desk.MarkReadAsync("1001", conversation, guest.Message.Seq));
        var reply = await Desk.ReplyAsync("1001", conversation, "s-1", "Ana", "On their way.");
        Assert.NotNull(reply);
        Assert.NotNull(await Desk.ReplyAsync("1001", conversation, "s-1", "Ana", "On their way."));   // a repeat is not sent again

        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var read = await received.Reader.ReadAsync(wait.Token);
        Assert.Equal(DeskTopics.For("1001", user), read.Topic);
        Assert.Equal((DeskEvent.Read, guest.Message.Seq), (read.Event!.Kind, read.Event.Seq));
        var message = (await received.Reader.ReadAsync(wait.Token)).Event!;
        Assert.Equal((DeskEvent.Message, reply.Seq, "Ana", "On their way."), (message.Kind, message.Seq, message.Author, message.Text));
        await Task.Delay(200);
        Assert.False(received.Reader.TryRead(out var extra), $"a repeat was sent again: {extra}");
        Assert.False(await Desk.MarkReadAsync("2002", conversation, guest.Message.Seq));
        Assert.Null(await Desk.ReplyAsync("2002", conversation, "s-2", "Eve", "not yours"));
    }

    [Fact]
    public async Task No_other_device_may_read_a_devices_topic_and_no_device_may_write_to_it()
    {
        var (_, userA, a) = await DeviceAsync("1001");
        var (_, _, b) = await DeviceAsync("1001");
        var (_, _, other) = await DeviceAsync("2002");
        using var _a = a;
        using var _b = b;
        using var _o = other;
        var topicA = DeskTopics.For("1001", userA);
        foreach (var topic in new[] { topicA, "1001/desk/#", "1001/desk/+", "+/desk/" + userA, "#", "1001/#" })
            Assert.Equal(MqttClientSubscribeResultCode.NotAuthorized, await SubscribeAsync(b, topic));
        foreach (var topic in new[] { topicA, DeskTopics.For("2002", userA) })
            Assert.Equal(MqttClientSubscribeResultCode.NotAuthorized, await SubscribeAsync(other, topic));

        // A device cannot pass itself off as the staff on its own topic, or on anyone's.
        foreach (var (client, topic) in new[] { (a, topicA), (b, topicA) })
        {
            var forged = new DeskEvent(DeskEvent.Message, 99, "x", "Manager", "forged", 0);
            var published = await client.PublishAsync(new MqttApplicationMessageBuilder().WithTopic(topic).WithPayload(forged.ToUtf8())
                .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce).Build());
            Assert.Equal(MqttClientPublishReasonCode.NotAuthorized, published.ReasonCode);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"kind\":\"message\",\"seq\":0,\"id\":\"a\",\"author\":\"\",\"text\":\"t\",\"sent\":1}")]
    [InlineData("{\"kind\":\"shout\",\"seq\":3,\"id\":\"a\",\"author\":\"\",\"text\":\"t\",\"sent\":1}")]
    [InlineData("{\"kind\":\"message\",\"seq\":3,\"id\":null,\"author\":\"\",\"text\":\"t\",\"sent\":1}")]
    [InlineData("{\"kind\":\"message\",\"seq\":\"3\"")]
    public void An_event_that_is_not_whole_is_not_read(string json) =>
        Assert.Null(DeskEvent.TryRead(System.Text.Encoding.UTF8.GetBytes(json)));

    [Theory]
    [InlineData("1001/desk/device-abc", true)]
    [InlineData("1001/desk/abc", false)]
    [InlineData("1001/desk/device-abc/x", false)]
    [InlineData("1001/desk/+", false)]
    [InlineData("#/desk/device-abc", false)]
    [InlineData("1001/chat/device-abc", false)]
    public void Only_a_devices_own_desk_topic_is_one(string topic, bool valid) =>
        Assert.Equal(valid, DeskTopics.TryRead(topic, out _, out _));
}
