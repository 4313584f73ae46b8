/*
 * Drives the guest's front desk addresses over HTTP against a started server and checks what ends
 * up stored. Each test gets its own content folder with venues 1001 and 2002, starts a server on
 * it, registers devices for tokens and sends those as bearer tokens to the desk addresses.
 * SendAsync carries all the desk requests, and the helpers above it fix the address and fields.
 * Where a test needs the staff's side, it calls the DeskStore of the running server directly, so
 * guest and staff work on the same data.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Quillbay.ContentServer.FrontDesk;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Tests.Support;
using TestServer = Quillbay.ContentServer.Tests.Support.TestServer;

namespace Quillbay.ContentServer.Tests.FrontDesk;

/// <summary>The guest's front desk addresses on a real server: messages stored once, read back after a restart,
/// each device and venue kept to its own rows, and text kept as written within its limits.</summary>
public sealed class DeskApiTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so a venue that one test writes is
    /// not seen by another. Venue files are written before the server starts.
    /// </summary>
    private readonly TempContent content = new();

    public DeskApiTests()
    {
        content.WriteVenue("1001", TempContent.SmallVenue);
        content.WriteVenue("2002", TempContent.SmallVenue);
    }

    public void Dispose() => content.Dispose();

    private Task<TestServer> StartAsync(string? database = null) => TestServer.StartAsync(content.Root, database);

    /// <summary>
    /// Each call registers a further device, so two calls for the same venue give two guests who
    /// must not see each other.
    /// </summary>
    private static async Task<string> TokenAsync(TestServer server, string venue)
    {
        var (status, body) = await server.PostFormAsync("push/register", ("u", venue));
        Assert.Equal(200, status);
        using var json = JsonDocument.Parse(body);
        return json.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// A null token sends no Authorization header at all, while an empty one sends the Bearer
    /// scheme with nothing after it. Without fields the request has no body.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> SendAsync(TestServer server, HttpMethod method, string address, string? token,
        params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(method, address);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (fields.Length > 0) request.Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await server.Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The id is chosen by the sender, and by it the server knows a message sent twice.
    /// </summary>
    private static Task<(HttpStatusCode Status, string Body)> PostMessageAsync(TestServer server, string token, string id, string text) =>
        SendAsync(server, HttpMethod.Post, "desk/messages", token, ("id", id), ("text", text));

    /// <summary>
    /// With after at 0 the query is left out and the whole conversation comes back. The elements
    /// are cloned because they would become unusable once the document is disposed on return.
    /// </summary>
    private static async Task<JsonElement[]> MessagesAsync(TestServer server, string token, long after = 0)
    {
        var (status, body) = await SendAsync(server, HttpMethod.Get, "desk/conversation" + (after > 0 ? $"?after={after}" : ""), token);
        Assert.Equal(HttpStatusCode.OK, status);
        using var json = JsonDocument.Parse(body);
        return [.. json.RootElement.GetProperty("messages").EnumerateArray().Select(m => m.Clone())];
    }

    /// <summary>
    /// Takes the store out of the running server's services.
    /// </summary>
    private static DeskStore Store(TestServer server) => (DeskStore)server.Handle.Services.GetService(typeof(DeskStore))!;

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task A_message_is_stored_once_and_read_again_after_a_restart(string kind)
    {
        var database = StorageKinds.NewDatabase(kind);
        // Declared outside the blocks because the second server must accept the token that the
        // first one issued, over the same database.
        string token;
        await using (var server = await StartAsync(database))
        {
            token = await TokenAsync(server, "1001");
            var first = await PostMessageAsync(server, token, "m-1", "Could I have extra towels?");
            Assert.Equal(HttpStatusCode.OK, first.Status);
            Assert.Contains("\"repeat\":false", first.Body);
            // The same id again is answered as a success but marked as a repeat. The list read
            // after the restart holds two messages, so no second row was made.
            var again = await PostMessageAsync(server, token, "m-1", "Could I have extra towels?");
            Assert.Contains("\"repeat\":true", again.Body);
            Assert.Equal(HttpStatusCode.OK, (await PostMessageAsync(server, token, "m-2", "And a pillow.")).Status);
        }
        await using (var server = await StartAsync(database))
        {
            var messages = await MessagesAsync(server, token);
            Assert.Equal(["Could I have extra towels?", "And a pillow."], messages.Select(m => m.GetProperty("text").GetString()));
            Assert.All(messages, m => Assert.Equal("guest", m.GetProperty("from").GetString()));
            // The number given as after is itself excluded: asking after the first message returns
            // only the second.
            var later = await MessagesAsync(server, token, messages[0].GetProperty("seq").GetInt64());
            Assert.Equal("m-2", Assert.Single(later).GetProperty("id").GetString());

            // The staff reply and the read states, as the console's side of the store writes them.
            var store = Store(server);
            var conversation = Assert.Single(await store.ListAsync("1001"));
            Assert.Equal(2, conversation.Unread);
            var reply = await store.AddStaffMessageAsync("1001", conversation.Id, "s-1", "Ana", "On their way.");
            Assert.NotNull(reply);
            // A staff reply also counts as having read the conversation, which takes the unread
            // count from 2 to 0.
            Assert.Equal(0, Assert.Single(await store.ListAsync("1001")).Unread);
            var all = await MessagesAsync(server, token);
            Assert.Equal(("staff", "Ana"), (all[2].GetProperty("from").GetString(), all[2].GetProperty("author").GetString()));
            Assert.Equal(HttpStatusCode.NoContent, (await SendAsync(server, HttpMethod.Post, "desk/read", token, ("through", all[2].GetProperty("seq").GetInt64().ToString()))).Status);
            // The guest reported reading up to the reply, and the staff's view must show that same
            // sequence number.
            Assert.Equal(reply.Value.Stored.Message.Seq, (await store.ReadForStaffAsync("1001", conversation.Id))!.GuestReadThrough);
        }
    }

    [Fact]
    public async Task A_device_reaches_only_its_own_conversation_and_registration()
    {
        // Devices a and b belong to the same venue and the third to another one, so the separation
        // is tested by device as well as by venue.
        await using var server = await StartAsync();
        var a = await TokenAsync(server, "1001");
        var b = await TokenAsync(server, "1001");
        var other = await TokenAsync(server, "2002");
        Assert.Equal(HttpStatusCode.OK, (await PostMessageAsync(server, a, "m-1", "secret of A")).Status);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Post, "desk/registration", a,
            ("name", "Alice"), ("room", "12"), ("email", "a@example.com"), ("arrival", "2027-01-02"), ("departure", "2027-01-05"), ("consent", "0"))).Status);

        // Another device of the same venue, and one of another venue, see nothing of A's, whatever they add.
        Assert.Empty(await MessagesAsync(server, b));
        Assert.Empty(await MessagesAsync(server, other));
        Assert.Equal(HttpStatusCode.NotFound, (await SendAsync(server, HttpMethod.Get, "desk/registration", b)).Status);
        // B adds A's device name as a field and reuses A's message id. The device must be taken
        // from the token alone, so the message may not appear in A's conversation, which the next
        // assertion reads.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Post, "desk/messages", b, ("id", "m-1"), ("text", "B writes"), ("device", A(a)))).Status);
        Assert.Equal(["secret of A"], (await MessagesAsync(server, a)).Select(m => m.GetProperty("text").GetString()));

        // Forged tokens: A's random part under B's signature, a changed signature, a changed venue, none at all.
        var pa = a.Split('.');
        var pb = b.Split('.');
        var po = other.Split('.');
        // A token has three parts divided by dots. The first three entries mix parts of different
        // tokens, the fourth lengthens the last part, the empty one leaves the Bearer value blank,
        // null leaves out the header, and the last puts a further word before a valid token.
        string?[] forged = [$"{pb[0]}.{pa[1]}.{pb[2]}", $"{pa[0]}.{pa[1]}.{pb[2]}", $"{po[0]}.{pa[1]}.{pa[2]}", a + "x", "", null, "Basic " + a];
        foreach (var token in forged)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(server, HttpMethod.Get, "desk/conversation", token)).Status);
            Assert.Equal(HttpStatusCode.Unauthorized, (await PostMessageAsync(server, token!, "m-9", "forged")).Status);
            Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(server, HttpMethod.Delete, "desk/registration", token)).Status);
        }
        // After all the refused posts and deletions A still has one message and a registration, so
        // none of them took effect behind its 401.
        Assert.Single(await MessagesAsync(server, a));
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Get, "desk/registration", a)).Status);

        // Staff of another venue: their list lacks A's conversation, and replying or marking it read is refused.
        var store = Store(server);
        // B has a conversation at this venue too, so A's is picked out by its device name.
        var mine = Assert.Single(await store.ListAsync("1001"), c => c.Device == A(a));
        Assert.DoesNotContain(await store.ListAsync("2002"), c => c.Id == mine.Id);
        Assert.Null(await store.AddStaffMessageAsync("2002", mine.Id, "s-1", "Eve", "hello"));
        // The highest possible number would mark everything as read if the call got through; the
        // unread count of 1 below shows that it did not.
        Assert.Null(await store.MarkStaffReadAsync("2002", mine.Id, long.MaxValue));
        Assert.Null(await store.ReadForStaffAsync("2002", mine.Id));
        Assert.Equal(1, Assert.Single(await store.ListAsync("1001"), c => c.Id == mine.Id).Unread);
    }

    /// <summary>
    /// Gives the name under which the store lists a token's device.
    /// </summary>
    private static string A(string token) => Quillbay.ContentServer.Push.DeviceTokens.UserName(token);

    [Fact]
    public async Task Hostile_text_is_kept_as_written_and_cut_at_the_limits()
    {
        await using var server = await StartAsync();
        var token = await TokenAsync(server, "1001");
        // Markup, line breaks, control characters, marks for text direction and emoji must all
        // come back unchanged. The server stores and returns text as it is, so whatever shows it
        // has to do its own escaping.
        string[] asWritten = ["<script>alert(1)</script><b>bold</b>", "line\r\nbreak\ttab\u0007bell\u001b[31m", "\u202Eright-to-left\u200F mark", "émoji 🛎️ ok"];
        for (var i = 0; i < asWritten.Length; i++)
            Assert.Equal(HttpStatusCode.OK, (await PostMessageAsync(server, token, $"h-{i}", asWritten[i])).Status);

        var longest = new string('x', DeskRules.MaxMessage - 1) + "🛎";          // the bell's two halves straddle the limit
        Assert.Equal(HttpStatusCode.OK, (await PostMessageAsync(server, token, "cut-1", longest)).Status);
        var cut = await PostMessageAsync(server, token, "cut-2", new string('y', 3000));
        Assert.True(cut.Status == HttpStatusCode.OK, cut.Body);
        var texts = (await MessagesAsync(server, token)).Select(m => m.GetProperty("text").GetString()!).ToArray();
        Assert.Equal(asWritten, texts[..asWritten.Length]);
        // The bell takes two UTF-16 units, which makes the text one unit longer than the limit.
        // Cutting exactly at the limit would leave half a character, so the whole bell is dropped
        // and the result is one unit shorter than allowed.
        Assert.Equal(new string('x', DeskRules.MaxMessage - 1), texts[^2]);
        Assert.Equal(new string('y', DeskRules.MaxMessage), texts[^1]);

        // A megabyte is refused whole, and nothing of it is stored; so are empty messages and odd ids.
        // The server answers 4xx, or (a body it will not read) may close the connection before the client hears it.
        try
        {
            var huge = await PostMessageAsync(server, token, "big", new string('z', 1 << 20));
            Assert.True((int)huge.Status is >= 400 and < 500, $"{huge.Status}");
        }
        catch (HttpRequestException)
        {
        }
        Assert.Equal(HttpStatusCode.BadRequest, (await PostMessageAsync(server, token, "blank", " \n ")).Status);
        // A NUL in a posted message gets the whole request refused, whereas DeskRules.Clean on its
        // own would just drop it.
        Assert.Equal(HttpStatusCode.BadRequest, (await PostMessageAsync(server, token, "nul", "a\0b")).Status);
        // An id must not be empty, hold a space or markup, or run to 65 characters.
        foreach (var id in new[] { "", "has space", "<b>", new string('i', 65) })
            Assert.Equal(HttpStatusCode.BadRequest, (await PostMessageAsync(server, token, id, "hello")).Status);
        // Four texts as written and the two cut ones: none of the refused requests left a row.
        Assert.Equal(asWritten.Length + 2, (await MessagesAsync(server, token)).Length);

        // A name of markup and control characters is kept as written, cut at 100.
        var name = "<i>Zoë</i>\u202E\u0001" + new string('n', 200);
        var saved = await SendAsync(server, HttpMethod.Post, "desk/registration", token,
            ("name", name), ("room", "12"), ("email", "z@example.com"), ("arrival", "2027-01-02"), ("departure", "2027-01-03"), ("consent", "1"));
        Assert.Equal(HttpStatusCode.OK, saved.Status);
        var (_, body) = await SendAsync(server, HttpMethod.Get, "desk/registration", token);
        using var json = JsonDocument.Parse(body);
        Assert.Equal(name[..DeskRules.MaxName], json.RootElement.GetProperty("name").GetString());
        Assert.True(json.RootElement.GetProperty("consent").GetBoolean());
    }

    /// <summary>
    /// NULs go before the length is counted: "abc", NUL, "def" at limit 4 gives "abcd", not "abc".
    /// "ab" with the bell is 4 units long, so it fits at 4, but at 3 the bell would be split and is
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("plain", 10, "plain")]
    [InlineData("abcdef", 4, "abcd")]
    [InlineData("abc\0def", 4, "abcd")]
    [InlineData("ab🛎", 3, "ab")]
    [InlineData("ab🛎", 4, "ab🛎")]
    [InlineData("\u202E<b>", 10, "\u202E<b>")]
    public void Cleaning_drops_nuls_and_cuts_whole_characters(string text, int limit, string expected) =>
        Assert.Equal(expected, DeskRules.Clean(text, limit));

    /// <summary>
    /// Each case spoils one thing, and the last value is a piece of the reason expected in the
    /// reply. 30 February is no date, and a departure on the day of arrival is refused like an
    /// earlier one.
    /// </summary>
    [Theory]
    [InlineData("", "12", "a@example.com", "2027-01-02", "2027-01-03", "1", "name")]
    [InlineData("Ann", " ", "a@example.com", "2027-01-02", "2027-01-03", "1", "room")]
    [InlineData("Ann", "12", "a@example", "2027-01-02", "2027-01-03", "1", "e-mail")]
    [InlineData("Ann", "12", "a @example.com", "2027-01-02", "2027-01-03", "1", "e-mail")]
    [InlineData("Ann", "12", "a@example.com", "2027-02-30", "2027-03-01", "1", "arrival")]
    [InlineData("Ann", "12", "a@example.com", "2027-01-03", "2027-01-03", "1", "after the arrival")]
    [InlineData("Ann", "12", "a@example.com", "2027-01-03", "2027-01-02", "1", "after the arrival")]
    [InlineData("Ann", "12", "a@example.com", "2027-01-02", "2027-01-03", "yes", "consent")]
    public async Task A_registration_with_a_bad_field_is_refused_with_its_reason(string name, string room, string email, string arrival, string departure, string consent, string reason)
    {
        await using var server = await StartAsync();
        var token = await TokenAsync(server, "1001");
        var (status, body) = await SendAsync(server, HttpMethod.Post, "desk/registration", token,
            ("name", name), ("room", room), ("email", email), ("arrival", arrival), ("departure", departure), ("consent", consent));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, body);
        // The refusal must come before anything is stored, so the device still has no
        // registration.
        Assert.Equal(HttpStatusCode.NotFound, (await SendAsync(server, HttpMethod.Get, "desk/registration", token)).Status);
    }

    [Fact]
    public async Task Forgetting_deletes_the_registration_and_the_conversation_of_that_device_only()
    {
        await using var server = await StartAsync();
        var mine = await TokenAsync(server, "1001");
        var theirs = await TokenAsync(server, "1001");
        // Both devices get the same message and details, so what is left afterwards can differ
        // only by whose token asked for the deletion.
        foreach (var token in new[] { mine, theirs })
        {
            await PostMessageAsync(server, token, "m-1", "hello");
            Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Post, "desk/registration", token,
                ("name", "Guest"), ("room", "3"), ("email", "g@example.com"), ("arrival", "2027-01-02"), ("departure", "2027-01-04"), ("consent", "1"))).Status);
        }
        Assert.Equal(HttpStatusCode.NoContent, (await SendAsync(server, HttpMethod.Delete, "desk/registration", mine)).Status);
        // The token still works after the deletion: the helper demands status 200, and the
        // conversation is simply empty.
        Assert.Empty(await MessagesAsync(server, mine));
        Assert.Equal(HttpStatusCode.NotFound, (await SendAsync(server, HttpMethod.Get, "desk/registration", mine)).Status);
        Assert.Single(await MessagesAsync(server, theirs));
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Get, "desk/registration", theirs)).Status);
        // On the staff's side the deleted conversation is gone from the list as well, not merely
        // emptied.
        Assert.Single(await Store(server).ListAsync("1001"));
    }

    [Fact]
    public async Task The_conversation_says_whether_the_desk_is_staffed_and_rooms_are_checked_against_the_venue_list()
    {
        // Staffed for one minute of the day, far from now: closed whatever the time of the run.
        var closedFrom = DateTime.UtcNow.AddHours(12);
        // A run at 09:30 UTC gives "21:30-21:31 UTC". A run at 11:59 gives "23:59-00:00 UTC", so
        // the span may also cross midnight.
        var span = $"{closedFrom:HH:mm}-{closedFrom.AddMinutes(1):HH:mm} UTC";
        // Has to be written before the server starts. One room is a bare number and the other a
        // quoted name, to show that both come back as text.
        content.WriteVenue("3003", TempContent.SmallVenue + $"\nchat:\n  staffed: \"{span}\"\nrooms: [101, \"Suite A\"]\n");
        await using var server = await StartAsync();
        var closed = await TokenAsync(server, "3003");
        var (_, body) = await SendAsync(server, HttpMethod.Get, "desk/conversation", closed);
        using (var json = JsonDocument.Parse(body))
        {
            Assert.False(json.RootElement.GetProperty("staffed").GetBoolean());
            Assert.Equal($"{closedFrom:HH:mm}", json.RootElement.GetProperty("opens").GetString());
        }
        var open = await TokenAsync(server, "1001");
        (_, body) = await SendAsync(server, HttpMethod.Get, "desk/conversation", open);
        using (var json = JsonDocument.Parse(body))
            Assert.True(json.RootElement.GetProperty("staffed").GetBoolean());

        (_, body) = await SendAsync(server, HttpMethod.Get, "desk/rooms", closed);
        Assert.Equal("{\"rooms\":[\"101\",\"Suite A\"]}", body);
        (_, body) = await SendAsync(server, HttpMethod.Get, "desk/rooms", open);
        Assert.Equal("{\"rooms\":[]}", body);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(server, HttpMethod.Get, "desk/rooms", null)).Status);

        (string, string)[] Registration(string room) =>
            [("name", "Guest"), ("room", room), ("email", "g@example.com"), ("arrival", "2027-01-02"), ("departure", "2027-01-04"), ("consent", "0")];
        // Room 102 is not in this venue's list and is refused by name, while the venue without a
        // list accepts the same room below: no list means no check.
        var refused = await SendAsync(server, HttpMethod.Post, "desk/registration", closed, Registration("102"));
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Contains("no room '102'", refused.Body);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Post, "desk/registration", closed, Registration("Suite A"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Post, "desk/registration", open, Registration("102"))).Status);
    }
}
