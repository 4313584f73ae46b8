/*
 * Drives the inbox from both ends over one shared server: guests write through the device's push
 * and desk addresses, staff read and answer through StaffClient. GuestWritesAsync sets up a
 * conversation, and ConversationOf finds its id in the inbox page by the guest's name. Replies are
 * then awaited on the device's MQTT topic, and changes on the console's event stream.
 * Conversations pile up on the shared server, so tests that look one up by name each use a guest
 * name of their own.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using MQTTnet;
using MQTTnet.Formatter;
using MQTTnet.Protocol;
using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>The console's inbox over a real server: a guest's message with the guest's registration beside it,
/// editors' replies reaching the device on its own topic, viewers and other venues kept out, and the open page
/// told of changes by server-sent events.</summary>
public sealed partial class StaffInboxTests(StaffServer staff) : IClassFixture<StaffServer>
{
    private sealed record Guest(string Token, string Topic);

    /// <summary>
    /// Registers a new device, then sends its registration and one message with the token that came
    /// back. Each call makes a new token and message id, so each call stands for a separate guest.
    /// </summary>
    private async Task<Guest> GuestWritesAsync(string name, string room, string text)
    {
        var (_, body) = await staff.Server.PostFormAsync("push/register", ("u", "0911"));
        using var json = JsonDocument.Parse(body);
        var token = json.RootElement.GetProperty("token").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await DeviceAsync(token, HttpMethod.Post, "desk/registration",
            ("name", name), ("room", room), ("email", "guest@example.com"), ("arrival", "2027-01-02"), ("departure", "2027-01-05"), ("consent", "1"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await DeviceAsync(token, HttpMethod.Post, "desk/messages", ("id", Guid.NewGuid().ToString("N")), ("text", text))).Status);
        // The topic is worked out from the token, not read from an answer, so it has to match the
        // one the server publishes to.
        return new Guest(token, "0911/desk/" + DeviceTokens.UserName(token));
    }

    /// <summary>
    /// Without fields the request has no body, as the GET of the conversation needs.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> DeviceAsync(string token, HttpMethod method, string address, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(method, address);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (fields.Length > 0) request.Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));
        using var response = await staff.Server.Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The name is matched up to the next tag, so "Anna" does not find "Anna Rossi". It is compared
    /// with the page's HTML as it stands, so this works only for names that encoding leaves
    /// unchanged.
    /// </summary>
    private static long ConversationOf(string inbox, string name)
    {
        var match = Regex.Match(inbox, "data-id=\"(\\d+)\"><a [^>]*>\\s*<span class=\"who\">" + Regex.Escape(name) + "<");
        Assert.True(match.Success, $"no conversation of {name} in the inbox");
        return long.Parse(match.Groups[1].Value);
    }

    [Fact]
    public async Task An_editor_sees_the_guest_with_name_and_room_replies_and_the_reply_reaches_the_device()
    {
        var guest = await GuestWritesAsync("Anna Rossi", "214", "Could I have extra towels?");
        // This second registration serves only to learn the broker's address; the device below
        // connects with the first guest's token.
        var (_, body) = await staff.Server.PostFormAsync("push/register", ("u", "0911"));
        using var json = JsonDocument.Parse(body);
        Assert.True(BrokerAddress.TryParse(json.RootElement.GetProperty("broker").GetString(), out var broker, out _));
        using var device = new MqttClientFactory().CreateMqttClient();
        await device.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port)
            .WithCredentials(DeviceTokens.UserName(guest.Token), guest.Token).WithProtocolVersion(MqttProtocolVersion.V500).Build());
        var events = new List<Protocol.DeskEvent>();
        // Completed by the first message event; TrySetResult lets later ones pass without an
        // exception.
        var reply = new TaskCompletionSource<Protocol.DeskEvent>();
        device.ApplicationMessageReceivedAsync += e =>
        {
            // Payloads that do not read as a desk event are skipped.
            if (Protocol.DeskEvent.TryRead(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload)) is { } deskEvent)
            {
                lock (events) events.Add(deskEvent);
                if (deskEvent.Kind == Protocol.DeskEvent.Message) reply.TrySetResult(deskEvent);
            }
            return Task.CompletedTask;
        };
        // Subscribes before the editor replies, as a message published earlier might not be
        // delivered.
        await device.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter(guest.Topic, MqttQualityOfServiceLevel.AtLeastOnce).Build());

        using var editor = await staff.SignedInAsync("editor");
        var inbox = await editor.GetAsync("staff/0911/inbox");
        Assert.Equal(HttpStatusCode.OK, inbox.Status);
        var id = ConversationOf(inbox.Body, "Anna Rossi");
        Assert.Contains("room 214", inbox.Body);
        var open = await editor.GetAsync($"staff/0911/inbox?c={id}");
        Assert.Contains("Could I have extra towels?", open.Body);
        Assert.Contains("<dd id=\"guest-room\">214</dd>", open.Body);
        Assert.Contains("Of course, someone is on the way.", open.Body);   // the venue's quick replies
        // Opened is read: the device hears it, and asks for it after a reconnect too.
        var (_, conversation) = await DeviceAsync(guest.Token, HttpMethod.Get, "desk/conversation");
        // Compares the number the device gets with the sequence number in the opened page:
        // data-seq="5" there means "readByVenue":5 here.
        Assert.Contains("\"readByVenue\":" + Regex.Match(open.Body, "data-seq=\"(\\d+)\"").Groups[1].Value, conversation);

        // The id names this reply; posting it again below with the same id must not add a second
        // one.
        var sent = await editor.PostAsync($"staff/0911/inbox/{id}/reply", [("text", "On their way!"), ("id", "r1")]);
        Assert.Equal(HttpStatusCode.Redirect, sent.Status);
        // Fails after ten seconds instead of hanging if the reply does not reach the topic.
        var arrived = await reply.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(("On their way!", "Editor"), (arrived.Text, arrived.Author));
        await editor.PostAsync($"staff/0911/inbox/{id}/reply", [("text", "On their way!"), ("id", "r1")]);   // the form sent twice
        Assert.Single(Regex.Matches((await editor.GetAsync($"staff/0911/inbox?c={id}")).Body, "On their way!"));

        Assert.Equal(HttpStatusCode.Redirect, (await editor.PostAsync($"staff/0911/inbox/{id}/status", [("status", "done")])).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await editor.PostAsync($"staff/0911/inbox/{id}/assign", [("member", "boss")])).Status);
        var after = await editor.GetAsync($"staff/0911/inbox?c={id}");
        Assert.Contains("Open again", after.Body);
        Assert.Contains("<option value=\"boss\" selected", after.Body);
        // The user "other" belongs to venue 0912, so a conversation of 0911 cannot be assigned to
        // that name.
        Assert.Equal(HttpStatusCode.BadRequest, (await editor.PostAsync($"staff/0911/inbox/{id}/assign", [("member", "other")])).Status);
    }

    [Fact]
    public async Task Viewers_read_other_venues_and_strangers_are_kept_out()
    {
        await GuestWritesAsync("Bruno Neri", "7", "Is the spa open?");
        using var viewer = await staff.SignedInAsync("viewer");
        var inbox = await viewer.GetAsync("staff/0911/inbox");
        var id = ConversationOf(inbox.Body, "Bruno Neri");
        var open = await viewer.GetAsync($"staff/0911/inbox?c={id}");
        Assert.Contains("Is the spa open?", open.Body);
        Assert.DoesNotContain("reply-form", open.Body);
        // The page leaves the form out for a viewer, and the address refuses the post as well, so
        // hiding the form is not the only guard.
        Assert.Equal(HttpStatusCode.Forbidden, (await viewer.PostAsync($"staff/0911/inbox/{id}/reply", [("text", "Hi")])).Status);

        using var other = await staff.SignedInAsync("other", "0912");
        Assert.Equal(HttpStatusCode.Forbidden, (await other.GetAsync("staff/0911/inbox")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await other.GetAsync("staff/0911/inbox/events")).Status);
        // Loading its own inbox lets the client pick up an antiforgery token from that page for
        // the post below.
        await other.GetAsync("staff/0912/inbox");
        // Its own venue's address with a conversation of another venue: none such.
        Assert.Equal(HttpStatusCode.NotFound, (await other.PostAsync($"staff/0912/inbox/{id}/reply", [("text", "Hi")])).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await other.GetAsync($"staff/0912/inbox?c={id}")).Status);
        Assert.DoesNotContain("Bruno Neri", (await other.GetAsync("staff/0912/inbox")).Body);

        using var stranger = new StaffClient(staff.Server);
        var refused = await stranger.GetAsync("staff/0911/inbox");
        Assert.Equal(HttpStatusCode.Redirect, refused.Status);
        Assert.StartsWith("/staff/sign-in", refused.Location);
    }

    /// <summary>
    /// The rows try script markup, a right-to-left override with a control character, and a quote
    /// that would close an attribute.
    /// </summary>
    [Theory]
    [InlineData("<script>alert(1)</script><b>x</b>")]
    [InlineData("\u202Eevil\u202C \u0007bell")]
    [InlineData("\"><img src=x onerror=alert(1)>")]
    public async Task Hostile_text_in_every_field_is_shown_as_written(string text)
    {
        // The name is cut to 30 characters, the message is not: the first row has 33 and loses its
        // last three in the name, the third has exactly 30.
        await GuestWritesAsync(text[..Math.Min(text.Length, 30)], "9", text);
        using var editor = await staff.SignedInAsync("editor");
        var inbox = await editor.GetAsync("staff/0911/inbox");
        Assert.DoesNotContain("<script>alert", inbox.Body);
        // The name is encoded in the page, so it cannot be searched for as written; the first
        // entry is taken, which relies on the conversation just written to being listed on top.
        var id = long.Parse(Regex.Matches(inbox.Body, "data-id=\"(\\d+)\"")[0].Groups[1].Value);
        var open = await editor.GetAsync($"staff/0911/inbox?c={id}");
        // Encoded once, so the browser shows every character as it was written and runs none of it.
        var shown = Regex.Match(open.Body, "<span class=\"text\">([^<]*)</span>").Groups[1].Value;
        // One decoding must give the text back: "&lt;b&gt;" becomes "<b>", while text encoded
        // twice would still read "&lt;b&gt;" and fail.
        Assert.Equal(text, WebUtility.HtmlDecode(shown));
        var name = Regex.Match(open.Body, "<dd id=\"guest-name\">([^<]*)</dd>").Groups[1].Value;
        Assert.Equal(text[..Math.Min(text.Length, 30)], WebUtility.HtmlDecode(name));
        Assert.DoesNotContain("<img", open.Body);
    }

    [Fact]
    public async Task The_open_page_hears_a_guests_message_and_who_else_is_replying()
    {
        var guest = await GuestWritesAsync("Carla Bruni", "12", "Hello");
        using var editor = await staff.SignedInAsync("editor");
        using var boss = await staff.SignedInAsync("boss");
        var id = ConversationOf((await editor.GetAsync("staff/0911/inbox")).Body, "Carla Bruni");
        await editor.GetAsync($"staff/0911/inbox?c={id}");

        // StaffClient reads each body to its end, which an event stream does not reach, so a plain
        // client borrows the boss's cookies.
        using var http = new HttpClient(new HttpClientHandler { CookieContainer = boss.Cookies }) { BaseAddress = staff.Server.Client.BaseAddress };
        using var stream = await http.GetAsync("staff/0911/inbox/events", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal("text/event-stream", stream.Content.Headers.ContentType?.MediaType);
        using var reader = new StreamReader(await stream.Content.ReadAsStreamAsync());
        // A line that starts with a colon is a comment in server-sent events. Waiting for it makes
        // sure the stream has begun before the events below are caused.
        Assert.StartsWith(":", await reader.ReadLineAsync());

        Assert.Equal(HttpStatusCode.NoContent, (await editor.PostAsync($"staff/0911/inbox/{id}/replying", [])).Status);
        await DeviceAsync(guest.Token, HttpMethod.Post, "desk/messages", ("id", "second"), ("text", "Are you there?"));
        var seen = new List<string>();
        // The limit covers the whole loop; when it runs out, the pending read is cancelled and the
        // test fails.
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Reads until both event names have come; the empty lines that part events are dropped.
        while (!(seen.Contains("event: replying") && seen.Contains("event: guest")))
            if (await reader.ReadLineAsync(wait.Token) is { Length: > 0 } line) seen.Add(line);
        Assert.Contains($"data: {{\"conversation\":{id},\"who\":\"editor\"}}", seen);
        // A page loaded afresh shows the notice too, so it does not depend on having heard the
        // event.
        Assert.Contains("editor is replying", (await boss.GetAsync($"staff/0911/inbox?c={id}")).Body);
    }
}
