/*
 * Checks the slot machine at three levels: the script answers and pictures over HTTP, the tables
 * the app's own reader rebuilds from them, and the mistakes the venue file reader reports.
 * InitializeAsync writes two venues, one with a slots section and one without, and starts a server
 * on them before each test case. The tests of file mistakes and of the demo venue call
 * VenueFileReader directly and send that server nothing.
 */
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;
using Quillbay.Protocol;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>The slot machine's scripts (symbols, background, pays), its pictures in slots/, and the content file's
/// checks of a slots section.</summary>
public sealed class SlotsApiTests : IAsyncLifetime
{
    /// <summary>
    /// The leading line break makes this a new section after SmallVenue's text. Two gaps matter to
    /// the tests: b.png states no pays, and gone.png gets no file in InitializeAsync.
    /// </summary>
    private const string Slots = """

        slots:
          background: back.jpg
          symbols:
            - { picture: a.png, weight: 3, three: 20, two: 2 }
            - { picture: b.png, weight: 5 }
            - { picture: gone.png, weight: 1, three: 100 }
        """;

    private readonly TempContent content = new();
    private TestServer server = null!;

    public async ValueTask InitializeAsync()
    {
        // The files must be in place before the server starts, since the tests ask for them
        // straight away without a reload.
        content.WriteVenue("test", TempContent.SmallVenue + Slots);
        content.WriteVenue("plain", TempContent.SmallVenue);
        content.WriteFile("test", "slots/a.png", "symbol a");
        content.WriteFile("test", "slots/b.png", "symbol b");
        content.WriteFile("test", "slots/back.jpg", "the background");
        server = await TestServer.StartAsync(content.Root);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first because it works on the folder that content then removes.
        await server.DisposeAsync();
        content.Dispose();
    }

    /// <summary>
    /// A null body leaves the text unchecked. An unknown venue and a venue without a slots section
    /// are both 404, while a missing idid is 400. The pays list leaves out b.png, which pays
    /// nothing, and writes gone.png's unstated pay for two as 0.
    /// </summary>
    [Theory]
    [InlineData("images/inc/slotz.php?idid=test", 200, "a.png|3\nb.png|5\ngone.png|1")]
    [InlineData("images/inc/slotzwinz.php?idid=test", 200, "a.png|20|2\ngone.png|100|0")]
    [InlineData("images/inc/slotzbg.php?idid=test", 200, "back.jpg")]
    [InlineData("images/inc/slotz.php?idid=plain", 404, null)]
    [InlineData("images/inc/slotzwinz.php?idid=plain", 404, null)]
    [InlineData("images/inc/slotzbg.php?idid=nobody", 404, null)]
    [InlineData("images/inc/slotz.php", 400, null)]
    [InlineData("images/inc/welcome.php?idid=test", 200, "Test Inn\nWelcome")]
    [InlineData("images/inc/welcome.php?idid=nobody", 404, null)]
    [InlineData("images/test/slots/a.png", 200, "symbol a")]
    [InlineData("images/test/slots/back.jpg", 200, "the background")]
    [InlineData("images/test/slots/gone.png", 404, null)]
    public async Task The_scripts_answer_the_venues_table_and_the_folder_serves_its_pictures(string address, int expectedStatus, string? body)
    {
        var (status, text) = await server.GetAsync(address);

        Assert.Equal(expectedStatus, status);
        if (body != null) Assert.Equal(body, text);
    }

    [Fact]
    public async Task The_app_reads_the_answers_back_as_the_table_written_and_a_missing_symbol_is_logged()
    {
        var (_, symbols) = await server.GetAsync("images/inc/slotz.php?idid=test");
        var (_, pays) = await server.GetAsync("images/inc/slotzwinz.php?idid=test");
        // Weights come from the first answer and pays from the second. b.png has no line in the
        // second, so it must read back with pays 0 and 0 instead of being dropped.
        Assert.Equal([new SlotSymbol("a.png", 3, 20, 2), new SlotSymbol("b.png", 5, 0, 0), new SlotSymbol("gone.png", 1, 100, 0)],
            SlotTable.Read(symbols, pays)!.Symbols);
        // A symbol without its picture file stays in the table; the log is where the gap shows.
        Assert.Contains(server.Log.Lines, line => line.Contains("slots/gone.png is missing"));
    }

    [Theory]
    [InlineData("slots:\n  symbols: [{ picture: a.png }, { picture: b.png }]", 14, "needs 3 to 12 symbols, not 2")]
    [InlineData("slots:\n  symbols:\n    - { picture: a.png }\n    - { picture: a.png }\n    - { picture: c.png }", 16, "a.png is already a symbol")]
    [InlineData("slots:\n  symbols:\n    - { picture: a.png, weight: 0 }\n    - { picture: b.png }\n    - { picture: c.png }", 15, "weight is how often a reel stops on it, a whole number from 1 to 1000, not '0'")]
    [InlineData("slots:\n  symbols:\n    - { picture: a.png, three: 10001 }\n    - { picture: b.png }\n    - { picture: c.png }", 15, "from 0 to 10000, not '10001'")]
    [InlineData("slots:\n  symbols:\n    - { picture: a.png, two: -1 }\n    - { picture: b.png }\n    - { picture: c.png }", 15, "not '-1'")]
    [InlineData("slots:\n  symbols:\n    - { picture: a.txt }\n    - { picture: b.png }\n    - { picture: c.png }", 15, "'a.txt' is not a picture file name")]
    [InlineData("slots:\n  symbols:\n    - { picture: a.png, odds: 3 }\n    - { picture: b.png }\n    - { picture: c.png }", 15, "odds")]
    [InlineData("slots:\n  background: ../bg.jpg\n  symbols: []", 14, "'../bg.jpg' is not a picture file name")]
    [InlineData("welcome: \"{base}pages/a.html\"", 13, "the welcome is at most 400 characters, without {base}")]
    public void A_slots_or_welcome_mistake_is_reported_on_its_line(string appended, int line, string says)
    {
        var mistake = Assert.Throws<VenueFileException>(() => VenueFileReader.Read("test", TempContent.SmallVenue + "\n" + appended));

        Assert.Equal(line, mistake.Line);
        Assert.Contains(says, mistake.Problem);
    }

    [Fact]
    public void The_demo_venue_ships_every_slot_picture_and_its_table_gives_back_less_than_is_bet()
    {
        var folder = Path.Combine(RepositoryPaths.Content, "venues", "0911");
        var venue = VenueFileReader.Read("0911", File.ReadAllText(Path.Combine(folder, "venue.yaml")));

        var slots = venue.Slots!;
        // The name doubles as the assertion's message, so a failure tells which picture is
        // missing.
        Assert.All(slots.Table.Symbols.Select(s => s.Picture).Append(slots.Background!), name => Assert.True(File.Exists(Path.Combine(folder, "slots", name)), name));
        // Both ends of the range are accepted. Changing a weight or a pay in the demo file can
        // move the value out of it.
        Assert.InRange(slots.Table.ExpectedReturn, 0.9, 1.0);
    }
}
