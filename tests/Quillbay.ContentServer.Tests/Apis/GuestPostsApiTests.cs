/*
 * Checks the scripts that guests' actions reach on the demo venue: press counts, tips, chat
 * questions and the logo. A test posts or gets as the app does, checks the answer, and in many
 * cases reads the database file through GuestRows to see what was stored. Each test has a server
 * of its own, because counts and tables are compared from an empty start.
 */
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>Press logs, tips, the chat bot and the logo script on the demo venue.</summary>
public sealed class GuestPostsApiTests : IAsyncLifetime
{
    private TestServer server = null!;

    public async ValueTask InitializeAsync() => server = await TestServer.StartAsync();

    public async ValueTask DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Press_log_answers_the_running_count_and_stores_page_and_whole_link()
    {
        var first = await server.GetAsync("images/inc/nubaa.php?key=10&idid=0911&nb=n&c=0&go=10");
        // The running count is the client's to carry: the 1 from the first answer goes back as c
        // and comes out as 2. The link is sent unescaped, with its own "&key=2", so the script
        // must take all that follows "go=" as the link and still keep x as the page.
        var second = await server.GetAsync($"images/inc/nubaa.php?key=x&idid=0911&nb=n&c={first.Body}&go=http://a.example/?q=1&key=2");

        Assert.Equal((200, "1"), first);
        Assert.Equal((200, "2"), second);
        var rows = GuestRows.Read(server.DatabasePath, "presses");
        Assert.Equal(["0911", "10", "10"], rows[0][..3]);
        Assert.Equal(["0911", "x", "http://a.example/?q=1&key=2"], rows[1][..3]);
    }

    [Fact]
    public async Task Tip_is_stored_with_its_six_fields_and_answers_the_payment_address_without_the_amount()
    {
        var (status, body) = await server.PostFormAsync("images/inc/tipngo.php",
            ("tp", "12.50"), ("id", "0911"), ("des", "Lovely breakfast"), ("kn", "Marta"), ("em", "guest@example.com"), ("cmt", ""));

        Assert.Equal(200, status);
        // The address stops at "amount=" because the app adds the amount itself.
        Assert.Equal(server.BaseAddress + "pay/0911?amount=", body);
        var tip = Assert.Single(GuestRows.Read(server.DatabasePath, "tips"));
        // The amount is stored as it was typed, 12.50 and not 12.5, and an empty comment stays an
        // empty text.
        Assert.Equal(["0911", "12.50", "Lovely breakfast", "Marta", "guest@example.com", ""], tip[..6]);
        // The stored time is turned into UTC before the comparison, and five minutes leave room
        // for a slow run.
        Assert.True(DateTime.Parse(tip[6]).ToUniversalTime() > DateTime.UtcNow.AddMinutes(-5));
    }

    /// <summary>
    /// 500.01 is just over the venue's limit of 500, and 1e3 is refused although a lenient number
    /// parser would read it as 1000. The addresses with line breaks matter because text after a
    /// break could pass for a further mail header, as the Bcc case shows.
    /// </summary>
    [Theory]
    [InlineData("0", "guest@example.com", "tp")]
    [InlineData("-5", "guest@example.com", "tp")]
    [InlineData("five", "guest@example.com", "tp")]
    [InlineData("1e3", "guest@example.com", "tp")]
    [InlineData("500.01", "guest@example.com", "tp")]
    [InlineData("", "guest@example.com", "tp")]
    [InlineData("10", "guest.example.com", "em")]
    [InlineData("10", "guest@example", "em")]
    [InlineData("10", "two words@example.com", "em")]
    [InlineData("10", "", "em")]
    [InlineData("10", "guest@example.com\n", "em")]
    [InlineData("10", "guest@example.com\r\nBcc: all@example.com", "em")]
    public async Task Tip_with_a_bad_amount_or_address_is_refused_and_not_stored(string amount, string email, string field)
    {
        var (status, body) = await server.PostFormAsync("images/inc/tipngo.php",
            ("tp", amount), ("id", "0911"), ("des", ""), ("kn", ""), ("em", email), ("cmt", ""));

        Assert.Equal(400, status);
        // The answer has to name the form field at fault, tp or em, so that a refusal for the
        // wrong reason does not pass.
        Assert.Contains($"'{field}'", body);
        Assert.Empty(GuestRows.Read(server.DatabasePath, "tips"));
    }

    [Fact]
    public async Task The_payment_address_is_the_servers_own_whatever_host_the_request_names()
    {
        // The form is plain ASCII, so its length in characters is also the Content-Length in
        // bytes.
        const string form = "tp=5&id=0911&des=&kn=&em=guest%40example.com&cmt=";
        // Written as raw text so that the Host header can name a different host from the one
        // connected to. An address built from that header would send the guest's payment to the
        // named host.
        var (status, body) = await RawHttp.SendAsync(server.BaseAddress,
            "POST /images/inc/tipngo.php HTTP/1.1\r\nHost: evil.example\r\nConnection: close\r\n" +
            $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {form.Length}\r\n\r\n{form}");
        var (_, button) = await RawHttp.SendAsync(server.BaseAddress,
            "GET /images/inc/checkb25.php?key=11&idid=0911&b=1 HTTP/1.1\r\nHost: evil.example\r\nConnection: close\r\n\r\n");

        Assert.Equal(200, status);
        Assert.Equal(server.BaseAddress + "pay/0911?amount=", body);
        Assert.Contains(server.BaseAddress + "pages/0911/breakfast.html", button);
    }

    [Fact]
    public async Task A_configured_public_address_stands_for_base_in_every_answer()
    {
        // This local server hides the field of the same name, so the requests below go to the one
        // with the public address.
        await using var server = await TestServer.StartAsync(publicAddress: "https://hotel.example/guest");

        var (_, payment) = await server.PostFormAsync("images/inc/tipngo.php",
            ("tp", "5"), ("id", "0911"), ("des", ""), ("kn", ""), ("em", "guest@example.com"), ("cmt", ""));
        var breakfast = ChatAnswer.Read((await server.PostFormAsync("bot/botApp.php", ("a", "breakfast?"), ("loc", "0911"))).Body);

        // The path "/guest" of the public address has to be kept in front of the server's own
        // paths, in tip answers and chat links alike.
        Assert.Equal("https://hotel.example/guest/pay/0911?amount=", payment);
        Assert.Equal("https://hotel.example/guest/pages/0911/breakfast.html", breakfast.Address);
    }

    /// <summary>
    /// Questions are matched whatever their case and punctuation, as WIFI and MASSAGE? show. The
    /// three kinds differ in what they carry: a message with or without a button, a link to a page
    /// of the app with button text alone, and an inactive record with neither.
    /// </summary>
    [Theory]
    [InlineData("Is there WIFI in the rooms?", ChatAnswerKind.Message, "Join the network Belmare Guests with the password seaside-2026", null)]
    [InlineData("When is breakfast", ChatAnswerKind.Message, "Breakfast is served", ">>>Breakfast menu<<<")]
    [InlineData("I want a table at the restaurant", ChatAnswerKind.PageLink, null, "<i>Open La Terrazza</i>")]
    [InlineData("Can I book a MASSAGE?", ChatAnswerKind.PageLink, null, "<i>Spa & Wellness</i>")]
    [InlineData("I need a late check out", ChatAnswerKind.Message, "Check-out is at 11:00", null)]
    [InlineData("Is the shuttle bus running?", ChatAnswerKind.Inactive, null, null)]
    public async Task Chat_bot_answers_by_whole_keywords_in_every_record_kind(string question, ChatAnswerKind kind, string? message, string? button)
    {
        var (status, body) = await server.PostFormAsync("bot/botApp.php", ("a", question), ("loc", "0911"), ("s", "1"), ("addInfo", "show"));

        Assert.Equal(200, status);
        var answer = ChatAnswer.Read(body);
        Assert.Equal(kind, answer.Kind);
        if (message is not null)
            Assert.StartsWith(message, answer.Message);
        Assert.Equal(button, answer.ButtonText);
    }

    [Fact]
    public async Task Chat_bot_links_and_adverts_lead_where_the_venue_says()
    {
        var breakfast = ChatAnswer.Read((await server.PostFormAsync("bot/botApp.php", ("a", "breakfast?"), ("loc", "0911"))).Body);
        var spa = ChatAnswer.Read((await server.PostFormAsync("bot/botApp.php", ("a", "spa"), ("loc", "0911"))).Body);

        Assert.Equal(server.BaseAddress + "pages/0911/breakfast.html", breakfast.Address);
        Assert.Null(breakfast.Advert);
        // The spa answer leads to a page of the app, so it gives the page key 12 where breakfast
        // gives a web address. Its advert carries the same key inside a link tag.
        Assert.Equal("12", spa.Page);
        Assert.StartsWith("This week: 20% off", spa.Advert);
        Assert.Contains("<link=\"12\">", spa.Advert);
    }

    /// <summary>
    /// "spaceship" starts with the keyword "spa" but must not match, since keywords count as whole
    /// words. Runs of spaces and tabs are reduced to one space and the ends trimmed before a
    /// question is stored.
    /// </summary>
    [Theory]
    [InlineData("Where is the spaceship?", "Where is the spaceship?")]
    [InlineData("hello", "hello")]
    [InlineData("  Where  is\tthe helipad? ", "Where is the helipad?")]
    [InlineData("   ", null)]
    public async Task A_question_without_a_keyword_gets_the_apps_own_reply(string question, string? kept)
    {
        var (status, body) = await server.PostFormAsync("bot/botApp.php", ("a", question), ("loc", "0911"));

        Assert.Equal(200, status);
        // The status stays 200 and the body is one ChatAnswer cannot read; that is what makes the
        // app give its own reply.
        Assert.Equal(ChatAnswerKind.Unreadable, ChatAnswer.Read(body).Kind);
        var rows = GuestRows.Read(server.DatabasePath, "unanswered_questions");
        if (kept == null)
        {
            // A blank question is answered and not kept.
            Assert.Empty(rows);
            return;
        }
        var stored = Assert.Single(rows);
        Assert.Equal(["0911", kept], stored[..2]);
        Assert.True(DateTime.Parse(stored[2]).ToUniversalTime() > DateTime.UtcNow.AddMinutes(-5));
    }

    [Fact]
    public async Task Answered_questions_and_greetings_are_not_stored_as_unanswered()
    {
        await server.PostFormAsync("bot/botApp.php", ("a", "greetings_info"), ("loc", "0911"));
        await server.PostFormAsync("bot/botApp.php", ("a", "wifi"), ("loc", "0911"));
        // The shuttle's record is inactive, yet its keyword matched, so the question counts as
        // answered and is not stored.
        await server.PostFormAsync("bot/botApp.php", ("a", "shuttle"), ("loc", "0911"));
        // One question without a keyword goes last, so the expected list is not empty and the test
        // cannot pass merely because nothing is ever stored.
        await server.PostFormAsync("bot/botApp.php", ("a", "Where's the helipad?"), ("loc", "0911"));

        Assert.Equal(["Where's the helipad?"], GuestRows.Read(server.DatabasePath, "unanswered_questions").Select(r => r[1]));
    }

    [Fact]
    public async Task Chat_greeting_and_logo_answers()
    {
        var greeting = await server.PostFormAsync("bot/botApp.php", ("a", "greetings_info"), ("loc", "0911"));
        var logo = await server.PostFormAsync("images/inc/GettingLogo.php", ("hotelid", "0911"));
        var unknown = await server.PostFormAsync("images/inc/GettingLogo.php", ("hotelid", "7800"));

        Assert.Equal(200, greeting.Status);
        Assert.StartsWith("Hello and welcome to Hotel Belmare!", greeting.Body);
        // The logo script gives a path relative to the logo address, account and file name, not a
        // full address.
        Assert.Equal((200, "0911/logo.png"), logo);
        Assert.Equal(404, unknown.Status);
    }
}
