/*
 * Drives a running test server over HTTP and MQTT together, to pin who may do what in push
 * messaging. A device first posts to push/register for a token and the broker's address, then logs
 * in to the broker with a user name derived from that token and subscribes to the topic named
 * after its venue. Messages go in through push/send, or through the send command, under a venue's
 * key and come out at the subscribed device. The helpers cover these steps, and the tests vary one
 * step at a time to see it refused. The server is started before each test and disposed after it.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using MQTTnet;
using MQTTnet.Formatter;
using MQTTnet.Protocol;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Tests.Support;
using TestServer = Quillbay.ContentServer.Tests.Support.TestServer;

namespace Quillbay.ContentServer.Tests.Push;

/// <summary>The server's own broker with real MQTT clients: who may connect, subscribe and publish, and what a
/// device receives.</summary>
public sealed class PushBrokerTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestServer server = null!;

    public async ValueTask InitializeAsync() => server = await TestServer.StartAsync();

    public async ValueTask DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Fails the test unless registration answers 200, so a test that expects a refusal has to post
    /// the form itself.
    /// </summary>
    private async Task<(string Token, BrokerAddress Broker)> RegisterAsync(string account = "0911")
    {
        var (status, body) = await server.PostFormAsync("push/register", ("u", account));
        Assert.Equal(200, status);
        using var json = JsonDocument.Parse(body);
        Assert.True(BrokerAddress.TryParse(json.RootElement.GetProperty("broker").GetString(), out var broker, out _));
        return (json.RootElement.GetProperty("token").GetString()!, broker);
    }

    /// <summary>
    /// Gives back the client even when the login was refused; disposing it is the caller's task.
    /// MQTT 5 is requested because its reason codes tell one refusal from another.
    /// </summary>
    private static async Task<(IMqttClient Client, MqttClientConnectResultCode Result)> ConnectAsync(BrokerAddress broker, string user, string? password)
    {
        var client = new MqttClientFactory().CreateMqttClient();
        var options = new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port)
            .WithCredentials(user, password).WithProtocolVersion(MqttProtocolVersion.V500).WithTimeout(TimeSpan.FromSeconds(5)).Build();
        try
        {
            var result = await client.ConnectAsync(options);
            return (client, result.ResultCode);
        }
        catch (MQTTnet.Adapter.MqttConnectingFailedException e)
        {
            // The broker's refusal arrives as an exception that names its reason code.
            var code = Enum.GetValues<MqttClientConnectResultCode>().FirstOrDefault(c => c != MqttClientConnectResultCode.Success && e.Message.Contains(c.ToString()));
            // The search leaves out Success, which is also the enum's default value. If no name is
            // found in the message, default comes back and is turned into UnspecifiedError, so a
            // failed login cannot read as a successful one.
            return (client, code == default ? MqttClientConnectResultCode.UnspecifiedError : code);
        }
    }

    // A venue's API key, as staff key --account makes it.
    private async Task<string> VenueKeyAsync(string venue = "0911")
    {
        var (id, key, hash) = Quillbay.ContentServer.Staff.StaffKeys.Make();
        // Only the id and the hash go to the store; the key itself stays with the test, which
        // needs it to send.
        await ((Quillbay.ContentServer.Staff.StaffStore)server.Handle.Services.GetService(typeof(Quillbay.ContentServer.Staff.StaffStore))!).AddKeyAsync(venue, id, hash, "test");
        return key;
    }

    /// <summary>
    /// Looks in the folder that holds the server's database, and throws if there is no password, so
    /// that a case cannot go on with null.
    /// </summary>
    private string StaffPassword() =>
        PushSecrets.FindStaffPassword(Path.GetDirectoryName(server.DatabasePath)!) ?? throw new InvalidOperationException("no staff password");

    private async Task<HttpResponseMessage> SendAsync(string? password, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "push/send")
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))),
        };
        // A null password sends no Authorization header at all, which is a different case from
        // sending a wrong one.
        if (password != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", password);
        return await server.Client.SendAsync(request);
    }

    [Fact]
    public async Task A_registered_device_gets_its_venues_messages_and_one_sent_before_it_connected()
    {
        var (token, broker) = await RegisterAsync();
        var password = await VenueKeyAsync();
        // Sent while no device is connected, so the broker has to keep it until the subscription
        // below.
        using (var early = await SendAsync(password, ("account", "0911"), ("from", "Front desk"), ("text", "Breakfast is served until 11")))
            Assert.Equal(202, (int)early.StatusCode);

        var (device, result) = await ConnectAsync(broker, DeviceTokens.UserName(token), token);
        using var _ = device;
        Assert.Equal(MqttClientConnectResultCode.Success, result);
        var received = new List<PushNotice>();
        // Counts arrivals: each message releases it once, and each wait below takes one.
        var arrived = new SemaphoreSlim(0);
        // Attached before subscribing, because the kept message can arrive as soon as the
        // subscription is made.
        device.ApplicationMessageReceivedAsync += e =>
        {
            // The client calls this handler outside the test's own flow, so the list is locked
            // both here and where it is read.
            lock (received) received.Add(PushNotice.TryRead(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload))!);
            arrived.Release();
            return Task.CompletedTask;
        };
        var subscribed = await device.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter("0911", MqttQualityOfServiceLevel.AtLeastOnce).Build());
        Assert.Equal(MqttClientSubscribeResultCode.GrantedQoS1, subscribed.Items.Single().ResultCode);
        Assert.True(await arrived.WaitAsync(TimeSpan.FromSeconds(5)), "the kept message did not arrive");

        using (var later = await SendAsync(password, ("account", "0911"), ("from", "Spa"), ("text", "Massages at half price")))
            Assert.Equal(202, (int)later.StatusCode);
        Assert.True(await arrived.WaitAsync(TimeSpan.FromSeconds(5)), "the live message did not arrive");

        // The comparison is ordered: the kept message first, then the live one, with nothing
        // twice.
        lock (received)
            Assert.Equal([("Front desk", "Breakfast is served until 11"), ("Spa", "Massages at half price")], received.Select(n => (n.From, n.Text)));
    }

    [Fact]
    public async Task A_device_may_not_publish_nor_read_another_venue_nor_connect_without_a_valid_token()
    {
        var (token, broker) = await RegisterAsync();

        var user = DeviceTokens.UserName(token);
        // A second device of the same venue. Its name with the first device's token is refused
        // below, so a token is good only under its own user name.
        var (other, _) = await RegisterAsync();
        // Besides that mismatch: no password, one that is no token, a token with a changed
        // signature, and a valid token under the staff name, a made-up name and an empty name. All
        // get the same answer, which does not tell which part was wrong.
        foreach (var (name, password) in new[] { (user, (string?)null), (user, "not-a-token"), (user, WithSignatureChanged(token)),
                     (DeviceTokens.UserName(other), token), (EmbeddedBroker.StaffUser, token), ("device", token), ("", token) })
        {
            var (refused, code) = await ConnectAsync(broker, name, password);
            refused.Dispose();
            Assert.Equal(MqttClientConnectResultCode.BadUserNameOrPassword, code);
        }

        var (device, result) = await ConnectAsync(broker, DeviceTokens.UserName(token), token);
        using var _ = device;
        Assert.Equal(MqttClientConnectResultCode.Success, result);
        // Another venue's topic, then wildcards. In MQTT, 0911/# also matches 0911 itself, yet it
        // is refused although the device may read that topic by its plain name.
        foreach (var topic in new[] { "4242", "#", "+", "0911/#" })
        {
            var answer = await device.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter(topic).Build());
            Assert.Equal(MqttClientSubscribeResultCode.NotAuthorized, answer.Items.Single().ResultCode);
        }
        // Even the device's own venue is closed to publishing. The message asks for at-least-once
        // delivery because the refusal travels in the acknowledgement, and a message sent at most
        // once gets none.
        var published = await device.PublishAsync(new MqttApplicationMessageBuilder().WithTopic("0911").WithPayload("{}")
            .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce).Build());
        Assert.Equal(MqttClientPublishReasonCode.NotAuthorized, published.ReasonCode);
    }

    // One character of the signature changed. Not the last one: its low bits are padding that decoding drops, so
    // changing only those would leave the same signature.
    private static string WithSignatureChanged(string token)
    {
        var at = token.Length - 3;
        // Picks a character that is sure to differ: an A becomes B, and anything else becomes A.
        return token[..at] + (token[at] == 'A' ? 'B' : 'A') + token[(at + 1)..];
    }

    /// <summary>
    /// 401 means that the sender is not recognised; 403 means a valid key used for a venue it does
    /// not belong to, which is also the answer for 9999; 400 means that the key fits but the sender
    /// or the text does not.
    /// </summary>
    [Theory]
    [InlineData(null, "0911", "Desk", "Hello", 401)]
    [InlineData("wrong", "0911", "Desk", "Hello", 401)]
    [InlineData("qbk_nokey_nosecret", "0911", "Desk", "Hello", 401)]
    [InlineData("staff password", "0911", "Desk", "Hello", 401)] // the server's own broker secret sends to no venue
    [InlineData("key", "9999", "Desk", "Hello", 403)]
    [InlineData("key of 0912", "0911", "Desk", "Hello", 403)]
    [InlineData("key", "0911", "", "Hello", 400)]
    [InlineData("key", "0911", "Desk", "", 400)]
    [InlineData("key", "0911", "Desk", "long", 400)]
    public async Task Sending_needs_the_venues_own_key_a_sender_and_a_text_of_sane_length(string? password, string account, string from, string text, int status)
    {
        // Attribute arguments must be constants, so these words stand for secrets that exist only
        // once the server runs. Any other value, null included, is sent as it is.
        password = password switch
        {
            "key" => await VenueKeyAsync(),
            "key of 0912" => await VenueKeyAsync("0912"),
            "staff password" => StaffPassword(),
            _ => password,
        };
        // One character over the limit, the shortest text that is too long.
        if (text == "long") text = new string('x', PushNotice.MaxTextLength + 1);
        using var response = await SendAsync(password, ("account", account), ("from", from), ("text", text));
        Assert.Equal(status, (int)response.StatusCode);
    }

    /// <summary>
    /// The topic wildcards are treated like any unknown account, so no token is handed out for a
    /// name that would match more than one venue.
    /// </summary>
    [Theory]
    [InlineData("9999", 404)]
    [InlineData("#", 404)]
    [InlineData("0911/#", 404)]
    public async Task Only_a_known_venue_gets_device_tokens(string account, int status)
    {
        var (answer, _) = await server.PostFormAsync("push/register", ("u", account));
        Assert.Equal(status, answer);
    }

    [Fact]
    public async Task The_send_command_sends_through_the_server_with_the_venues_key()
    {
        var (token, broker) = await RegisterAsync();
        var (device, _) = await ConnectAsync(broker, DeviceTokens.UserName(token), token);
        using var _ = device;
        // Runs the waiting test apart from the client's message handler, which could otherwise be
        // held up by the rest of the test when it sets the result.
        var arrived = new TaskCompletionSource<PushNotice>(TaskCreationOptions.RunContinuationsAsynchronously);
        device.ApplicationMessageReceivedAsync += e =>
        {
            // TrySetResult lets a second message pass without an exception; the first one is the
            // one checked.
            arrived.TrySetResult(PushNotice.TryRead(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload))!);
            return Task.CompletedTask;
        };
        // Awaited before the command runs, so the device is already listening when the message is
        // sent.
        await device.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter("0911").Build());

        var output = new StringWriter();
        var error = new StringWriter();
        // The key goes in through the reader and not among the arguments. The command takes its
        // server address, input and outputs as parameters, so it runs inside the test without a
        // process of its own.
        var code = await SendCommand.RunAsync(["--account", "0911", "--from", "Front desk", "--text", "Pool opens at 8", "--server", server.BaseAddress],
            new StringReader(await VenueKeyAsync()), output, error);

        Assert.True(code == 0, error.ToString());
        var notice = await arrived.Task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(("Front desk", "Pool opens at 8"), (notice.From, notice.Text));
        Assert.StartsWith("Sent to 0911: message ", output.ToString());
    }
}
