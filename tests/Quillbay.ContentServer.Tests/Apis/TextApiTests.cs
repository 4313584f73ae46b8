/*
 * Asks the demo server for its text answers and passes most of them through the app's own answer
 * readers, so that a format the app could not read fails here. The tests share one server through
 * the class fixture and only send GET requests, so none changes what another sees. Some compare
 * with literal demo content, others with the venue definition in the server's current catalog.
 * Editing the demo venue can therefore break the literal ones while the server is still right.
 */
using Quillbay.ContentServer.Venues;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>The text scripts on the demo venue, each answer read the way the app reads it.</summary>
public sealed class TextApiTests(DemoServer demo) : IClassFixture<DemoServer>
{
    private TestServer Server => demo.Server;

    /// <summary>
    /// The rows cover the forms a link takes: a page number, a numeric code, a page of the venue's
    /// own, an outside address behind "out", and a video code. "{base}" stands for the server's
    /// address, known only once it runs, so the test fills it in before comparing.
    /// </summary>
    [Theory]
    [InlineData("1", 1, "rooms.png", "Rooms & Suites", "10")]
    [InlineData("1", 8, "tip.png", "Thank the Team", "808")]
    [InlineData("11", 1, "breakfast.png", "Breakfast Menu", "{base}pages/0911/breakfast.html")]
    [InlineData("13", 3, "watersports.png", "Water Sports Map", "outhttps://www.openstreetmap.org/#map=15/43.55/7.02")]
    [InlineData("17", 4, "postcard.png", "Send a Post Card", "777")]
    [InlineData("12", 3, "video.png", "Spa Video Tour", "vid")]
    public async Task Button_answer_gives_the_app_its_picture_label_and_link(string page, int slot, string picture, string label, string link)
    {
        var (status, body) = await Server.GetAsync($"images/inc/checkb25.php?key={page}&idid=0911&b={slot}");

        Assert.Equal(200, status);
        var answer = ButtonAnswer.Read(body);
        var content = ButtonContent.Read(answer.Content);
        // The empty argument means the label list gave this slot nothing, so the button must show
        // on the strength of its own answer.
        Assert.True(answer.Shows(""));
        Assert.Equal((picture, label, link.Replace("{base}", Server.BaseAddress)), (content.Picture, content.Label, answer.Link));
    }

    /// <summary>
    /// An unknown page or venue is 404, but a missing key is 400. Error rows carry a null title
    /// because their body is not compared.
    /// </summary>
    [Theory]
    [InlineData("images/inc/gettitle.php?key=1&idid=0911", 200, "Home")]
    [InlineData("images/inc/gettitle.php?key=11&idid=0911", 200, "Restaurant La Terrazza")]
    [InlineData("images/inc/gettitle.php?key=42&idid=0911", 404, null)]
    [InlineData("images/inc/gettitle.php?key=1&idid=7800", 404, null)]
    [InlineData("images/inc/gettitle.php?idid=0911", 400, null)]
    public async Task Title_answer_is_the_pages_title_as_written(string address, int expectedStatus, string? title)
    {
        var (status, body) = await Server.GetAsync(address);

        Assert.Equal(expectedStatus, status);
        if (title != null) Assert.Equal(title, body);
    }

    /// <summary>
    /// A slot number with no button on a known page is a normal 200, while an unknown page or venue
    /// is 404; an empty key counts as an unknown page.
    /// </summary>
    [Theory]
    [InlineData("images/inc/checkb25.php?key=1&idid=0911&b=9", 200)]
    [InlineData("images/inc/checkb25.php?key=1&idid=0911&b=0", 200)]
    [InlineData("images/inc/checkb25.php?key=42&idid=0911&b=1", 404)]
    [InlineData("images/inc/checkb25.php?key=1&idid=7800&b=1", 404)]
    [InlineData("images/inc/checkb25.php?key=&idid=0911&b=1", 404)]
    public async Task A_slot_without_a_button_answers_null_even_as_an_error(string address, int expectedStatus)
    {
        // The app reads an error's body as an answer: anything but "null" would show a button.
        var (status, body) = await Server.GetAsync(address);

        Assert.Equal(expectedStatus, status);
        Assert.Equal("null", body);
        Assert.False(ButtonAnswer.Read(body).Shows(""));
        // Even a label from the list must not bring the button up once the answer is "null".
        Assert.False(ButtonAnswer.Read(body).Shows("A label from the list"));
    }

    [Fact]
    public async Task Every_demo_button_reaches_the_app_with_picture_label_and_the_configured_colour()
    {
        // Expected values come from the definition the server is serving, so buttons added to the
        // demo venue are covered without touching this test.
        var venue = Server.Handle.Catalog.Current.Venues["0911"].Definition;
        var (_, labelAnswer) = await Server.GetAsync("images/inc/getbtntextac.php?u=0911");
        var regular = ButtonLabelsAnswer.Read(labelAnswer).Regular;

        foreach (var page in venue.Pages)
        {
            foreach (var button in page.Buttons)
            {
                // The label list gives the slot its label first; the button answer fills in what it lacks.
                var listed = regular.Where(r => r.PageIndex == page.Key && r.BtnIndex == button.Slot).ToList();
                var (_, body) = await Server.GetAsync($"images/inc/checkb25.php?key={page.Key}&idid=0911&b={button.Slot}");
                // Empty when the list leaves the slot out, as it does for "Rooms & Suites" on page
                // 1, slot 1.
                var listLabel = listed.FirstOrDefault()?.Text ?? "";
                var answer = ButtonAnswer.Read(body);
                var content = ButtonContent.Read(answer.Content);

                // Names the button in the failure message, since one test walks through them all.
                var where = $"page {page.Key} slot {button.Slot}";
                Assert.True(answer.Shows(listLabel), where);
                Assert.Equal(button.Picture ?? "", content.Picture);
                // The list's label wins when there is one: slot 8 of page 1 takes "Thank the Team"
                // from the list, while slot 1 falls back to the label in its button answer.
                Assert.Equal(button.Label, listLabel != "" ? listLabel : content.Label);
                // The expected link goes through the same two steps as the served one: own pages
                // are resolved for the account, then the base address is filled in.
                Assert.Equal(VenueLinks.ToOwnPages(button.Link, "0911").Replace("{base}", Server.BaseAddress), answer.Link);
                // A slot missing from the list has no colour to compare, and Assert.All passes on
                // an empty list. A button without a colour of its own is expected in white.
                Assert.All(listed, l => Assert.Equal(button.LabelColour ?? "#FFFFFF", l.Colour));
            }
        }
    }

    /// <summary>
    /// Page keys are text, not numbers, as "5a" shows. A page without a background still answers
    /// 200, with an empty body.
    /// </summary>
    [Theory]
    [InlineData("10", "bg.jpg")]
    [InlineData("5a", "bg.jpg")]
    [InlineData("1", "")]
    public async Task Background_answer_is_the_file_name_alone(string page, string expected)
    {
        var (status, body) = await Server.GetAsync($"images/inc/checkc.php?a=main&key={page}&idid=0911");

        Assert.Equal(200, status);
        Assert.Equal(expected, body);
    }

    [Fact]
    public async Task Colour_scheme_sets_every_colour_and_tagged_picture()
    {
        var (status, body) = await Server.GetAsync("images/inc/getcolors.php?u=0911");

        Assert.Equal(200, status);
        var colours = ColourSchemeAnswer.Read(body);
        Assert.Equal(("#F7F3EA", "#14324A", "#14324A", "#FFFFFF", "buttons.png", "#F7F3EA"),
            (colours.Background, colours.BackButton, colours.HomeButton, colours.BottomOuter, colours.BottomPicture, colours.BottomLabel));
        // Compared as a dictionary, so the order of the pictures does not matter; ToDictionary
        // throws if a slot comes twice.
        Assert.Equal(new Dictionary<char, string>
        {
            ['1'] = "btm1.png",
            ['2'] = "btm2.png",
            ['3'] = "btm3.png",
            ['4'] = "btm4.png",
            ['5'] = "btm5.png",
            ['d'] = "regular.png",
        }, colours.Pictures.ToDictionary(p => p.Slot, p => p.Name));
        Assert.Equal(6, colours.Pictures.Count);
    }

    [Fact]
    public async Task Label_list_gives_five_bottom_labels_per_page_and_regular_labels_without_ampersands()
    {
        var (_, body) = await Server.GetAsync("images/inc/getbtntextac.php?u=0911");
        var (bottom, regular, _) = ButtonLabelsAnswer.Read(body);
        var pages = Server.Handle.Catalog.Current.Venues["0911"].Definition.Pages;

        // Every page names the five section pages its bottom buttons open; the drop-down menu, which takes the
        // first record of each number, names them alike.
        foreach (var page in pages)
        {
            // Filtering keeps the answer's order, so the next check demands slots 1 to 5 in
            // sequence, with none missing or repeated.
            var labels = bottom.Where(b => b.PageIndex == page.Key).ToList();
            Assert.Equal([1, 2, 3, 4, 5], labels.Select(l => l.BtnIndex));
            Assert.Equal(["Dining", "Wellness", "Leisure", "Services", "About"], labels.Select(l => l.Text));
            Assert.All(labels, l => Assert.Equal("#F7F3EA", l.Colour));
        }
        Assert.Contains(regular, r => r is { PageIndex: "1", BtnIndex: 8, Text: "Thank the Team", Colour: "#E9D8A6" });
        // "Rooms & Suites" would be cut at its '&': it reaches the app through its button answer alone.
        Assert.DoesNotContain(regular, r => r.Text.Contains('&') || r is { PageIndex: "1", BtnIndex: 1 });
    }

    [Fact]
    public async Task Chat_colours_are_ten_colours()
    {
        var (status, body) = await Server.GetAsync("images/inc/GettingChatColors.php?u=0911");

        Assert.Equal(200, status);
        // Counted on the raw body as well, so the number of separators is checked apart from the
        // reader.
        Assert.Equal(10, body.Split('|').Length);
        var fields = ChatColoursAnswer.Read(body);
        Assert.NotNull(fields);
        // Lower-case hex digits would fail this pattern.
        Assert.All(fields, f => Assert.Matches("^#[0-9A-F]{6}$", f));
        Assert.Equal("#EE6C4D", fields[4]);
    }

    [Fact]
    public async Task Text_page_lines_show_highlights_with_link_buttons_to_their_addresses()
    {
        var lines = new List<string?>();
        // All 50 line scripts answer 200, also those past the end of the page's text; the reader
        // turns those into null.
        for (var n = 1; n <= 50; n++)
        {
            var (status, body) = await Server.GetAsync($"images/inc/checktxt{n}.php?key=5a&idid=0911");
            Assert.Equal(200, status);
            lines.Add(TextLineAnswer.Read(body));
        }

        // Stops at the first null, so this is the unbroken run of lines from the top.
        var shown = lines.TakeWhile(l => l != null).Select(l => TextLineAnswer.Markup(l!)).ToList();
        Assert.True(shown.Count >= 12, $"{shown.Count} lines shown");
        // Everything after that run must be null too, which rules out gaps: with 12 lines shown,
        // answers 13 to 50 are all empty.
        Assert.All(lines.Skip(shown.Count), Assert.Null);
        // An empty Url marks a line without a link.
        var linked = shown.Where(l => l.Url != "").ToList();
        Assert.True(linked.Count >= 8, $"{linked.Count} lines with links");
        Assert.All(linked, l =>
        {
            Assert.Contains("<color=#00ffffff><i><b> ", l.Shown);
            Assert.DoesNotContain("[L]", l.Shown);
            Assert.DoesNotContain("[W]", l.Shown);
            // The app lays a link button over a highlight with at least three characters before it.
            Assert.True(l.StartingIndex >= 1, l.Shown);
            Assert.StartsWith("http", l.Url);
        });
        Assert.Contains(linked, l => l.Url == Server.BaseAddress + "pages/0911/breakfast.html");
        // Lines without a link must hold no bracket at all, so a marker left unprocessed is caught
        // there too.
        Assert.All(shown.Except(linked), l => Assert.DoesNotContain("[", l.Shown));
    }

    /// <summary>
    /// Line scripts run from 1 to 50 and are written without a leading zero, hence 0, 51 and 07.
    /// Unlike the button script, which says "null" even as an error, these answer with a problem
    /// document.
    /// </summary>
    [Theory]
    [InlineData("images/inc/checktxt0.php?key=5a&idid=0911")]
    [InlineData("images/inc/checktxt51.php?key=5a&idid=0911")]
    [InlineData("images/inc/checktxt07.php?key=5a&idid=0911")]
    [InlineData("images/inc/checktxt3.php?key=99&idid=0911")]
    [InlineData("images/inc/getcolors.php?u=7800")]
    [InlineData("images/inc/getbtntextac.php?u=nope")]
    [InlineData("images/inc/checkc.php?a=main&key=42&idid=0911")]
    [InlineData("images/inc/offlinechecker.php?key=1&idid=0911")]
    [InlineData("index.php")]
    public async Task Unknown_scripts_venues_and_pages_are_404_problems(string address)
    {
        using var response = await Server.Client.GetAsync(address);

        Assert.Equal(404, (int)response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Text_answers_are_plain_utf8_without_a_trailing_newline()
    {
        using var response = await Server.Client.GetAsync("images/inc/checkb25.php?key=1&idid=0911&b=1");
        var body = await response.Content.ReadAsStringAsync();

        // The whole header is compared, so losing the charset fails as well as a changed media
        // type.
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.False(body.EndsWith('\n'));
    }
}
