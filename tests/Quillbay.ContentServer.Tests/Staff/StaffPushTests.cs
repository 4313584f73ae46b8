/*
 * Follows a push message from the console's form to a device on the MQTT broker and back to the
 * page that lists it. A device posts to push/register, reads a token and the broker's address from
 * the JSON answer, connects with them and subscribes to the topic named after the venue. The tests
 * share one server through the class fixture, so the counting test measures from the number it
 * finds at its start instead of assuming zero.
 */
using System.Net;
using System.Text.Json;
using MQTTnet;
using MQTTnet.Formatter;
using MQTTnet.Protocol;
using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>Sending a push message from the console: an editor's message reaches a device of the venue; a viewer
/// cannot send; bad messages are refused at the form.</summary>
public sealed class StaffPushTests(StaffServer staff) : IClassFixture<StaffServer>
{
    [Fact]
    public async Task An_editors_message_reaches_the_venues_devices_and_is_listed_and_audited()
    {
        var (_, body) = await staff.Server.PostFormAsync("push/register", ("u", "0911"));
        using var json = JsonDocument.Parse(body);
        var token = json.RootElement.GetProperty("token").GetString()!;
        Assert.True(BrokerAddress.TryParse(json.RootElement.GetProperty("broker").GetString(), out var broker, out _));
        using var device = new MqttClientFactory().CreateMqttClient();
        // The token is the password, and the user name is derived from it, so the two have to come
        // from the same registration.
        await device.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port)
            .WithCredentials(DeviceTokens.UserName(token), token).WithProtocolVersion(MqttProtocolVersion.V500).Build());
        // Carries the notice from the client's callback to the waiting test. TrySetResult accepts
        // a second delivery quietly, which matters because at-least-once delivery may repeat a
        // message.
        var arrived = new TaskCompletionSource<PushNotice>();
        // The handler is attached before subscribing, so no message can arrive while nobody
        // listens.
        device.ApplicationMessageReceivedAsync += e =>
        {
            // An unreadable payload gives null and another text does not match the pattern; both
            // are passed over, so only this test's message ends the wait.
            if (PushNotice.TryRead(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload)) is { Text: "Towels by the pool" } notice)
                arrived.TrySetResult(notice);
            return Task.CompletedTask;
        };
        await device.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter("0911", MqttQualityOfServiceLevel.AtLeastOnce).Build());

        using var editor = await staff.SignedInAsync("editor");
        // The form page is loaded before the post, so that the client holds a form token.
        await editor.GetAsync("staff/0911/push");
        var sent = await editor.PostAsync("staff/0911/push", [("from", "Pool bar"), ("text", "Towels by the pool")]);
        Assert.Equal(HttpStatusCode.Redirect, sent.Status);
        // A message that never arrives fails the test after ten seconds instead of hanging it.
        var notice = await arrived.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("Pool bar", notice.From);

        var page = await editor.GetAsync(sent.Location!);
        // The id comes from the notice the device received, which ties the page's confirmation to
        // that very message.
        Assert.Contains($"Sent (message {notice.Id}).", page.Body);
        Assert.Contains("<td>editor</td><td>Pool bar: Towels by the pool", page.Body);
    }

    /// <summary>
    /// Registers a device, connects it and subscribes it to the topic; the caller disposes the
    /// client. The registration is for 0911 whatever the topic, so asking for 0912 uses a token of
    /// the wrong venue. That refusal must not throw here, because the counting test goes on with
    /// the returned client.
    /// </summary>
    private async Task<IMqttClient> DeviceAsync(string topic)
    {
        var (_, body) = await staff.Server.PostFormAsync("push/register", ("u", "0911"));
        using var json = JsonDocument.Parse(body);
        var token = json.RootElement.GetProperty("token").GetString()!;
        Assert.True(BrokerAddress.TryParse(json.RootElement.GetProperty("broker").GetString(), out var broker, out _));
        var device = new MqttClientFactory().CreateMqttClient();
        await device.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port)
            .WithCredentials(DeviceTokens.UserName(token), token).WithProtocolVersion(MqttProtocolVersion.V500).Build());
        await device.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter(topic).Build());
        return device;
    }

    [Fact]
    public async Task The_page_counts_the_devices_subscribed_to_the_venue_now()
    {
        using var editor = await staff.SignedInAsync("editor");
        // Reads the number from the page as staff see it. The pattern takes both wordings, as in
        // "1 device is" and "2 devices are", and a page without the sentence fails with its whole
        // body as the message.
        async Task<string> CountShownAsync()
        {
            var page = await editor.GetAsync("staff/0911/push");
            var match = System.Text.RegularExpressions.Regex.Match(page.Body, "<strong>(\\d+)</strong> devices? (is|are) subscribed");
            Assert.True(match.Success, page.Body);
            return match.Groups[1].Value;
        }
        // Loads the page again every 50 ms until it shows the count, since the broker and the page
        // need not agree the moment a client call returns. After 20 seconds it fails and names the
        // count it waited for.
        async Task UntilShownAsync(string count)
        {
            for (var deadline = DateTime.UtcNow.AddSeconds(20); await CountShownAsync() != count;)
            {
                Assert.True(DateTime.UtcNow < deadline, $"the page never showed {count} devices");
                await Task.Delay(50);
            }
        }
        var before = int.Parse(await CountShownAsync());

        // Two devices on the venue's topic count; one refused another venue's topic does not.
        using var first = await DeviceAsync("0911");
        using var second = await DeviceAsync("0911");
        using var elsewhere = await DeviceAsync("0912");
        // Three devices connected but only two may count: starting from 0, the page must settle on
        // 2.
        await UntilShownAsync((before + 2).ToString());

        // The two devices leave in different ways, one by dropping its topic while still connected
        // and one by closing its connection. Both must lower the count.
        await first.UnsubscribeAsync("0911");
        await second.DisconnectAsync();
        await UntilShownAsync(before.ToString());
    }

    [Fact]
    public async Task A_viewer_cannot_send_and_an_empty_message_is_refused_at_the_form()
    {
        using var viewer = await staff.SignedInAsync("viewer");
        // The viewer opens a page it may see before posting, just as the editor does below, so the
        // 403 is about the role and not about a missing form token.
        await viewer.GetAsync("staff/0911/");
        Assert.Equal(HttpStatusCode.Forbidden, (await viewer.PostAsync("staff/0911/push", [("from", "Desk"), ("text", "Hi")])).Status);
        using var editor = await staff.SignedInAsync("editor");
        await editor.GetAsync("staff/0911/push");
        var empty = await editor.PostAsync("staff/0911/push", [("from", "Desk"), ("text", "")]);
        // The refusal comes back as the form page itself with status 422 and an error element, not
        // as a redirect.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, empty.Status);
        Assert.Contains("id=\"push-error\"", empty.Body);
    }
}
