/*
 * Compares what the server sends for one venue with the definition the server itself loaded from
 * the venue file. Site starts the server once for the class, waits until the catalog has loaded
 * and hands the tests a client and the definition. Each test then fetches an answer over HTTP,
 * reads it with the matching protocol reader and compares the parts. Expected texts and links go
 * through WithBase first, since the server rewrites them on the way out. Pictures named in the
 * answers are fetched as well, so a name without its file fails.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Contract;

/// <summary>
/// Every answer the demo venue serves, read with the protocol's readers (the ones the app reads with), through
/// the whole server on ASP.NET Core's test server: each answer must say to the app what the venue file says.
/// </summary>
public sealed partial class DemoVenueContractTests(DemoVenueContractTests.Site site) : IClassFixture<DemoVenueContractTests.Site>
{
    /// <summary>
    /// Both the key of the venue in the catalog and the value the requests send as u, idid, hotelid
    /// or loc.
    /// </summary>
    private const string Account = "0911";

    /// <summary>The server over the repository's demo venue, in process, with a database of its own.</summary>
    public sealed class Site : IAsyncLifetime
    {
        /// <summary>
        /// Holds only the database of this run and is deleted in DisposeAsync; the content itself
        /// is read from the repository.
        /// </summary>
        private readonly string folder = Directory.CreateTempSubdirectory("quillbay-contract-").FullName;
        private WebApplicationFactory<Program>? factory;

        internal HttpClient Client { get; private set; } = null!;

        internal VenueDefinition Venue { get; private set; } = null!;

        /// <summary>What "{base}" becomes in the answers: the address the requests reach the server at.</summary>
        internal const string PublicAddress = "http://localhost/";

        /// <summary>
        /// The order matters: the client is created from the configured factory, and the definition
        /// can be looked up only after the catalog has loaded.
        /// </summary>
        public async ValueTask InitializeAsync()
        {
            // Test services are registered after the application's own, so these options are the
            // ones the server resolves.
            factory = new WebApplicationFactory<Program>().WithWebHostBuilder(host =>
                host.ConfigureTestServices(services => services.AddSingleton(new ContentServerOptions
                {
                    ContentRoot = RepositoryPaths.Content,
                    DatabasePath = Path.Combine(folder, "content.db"),
                    WatchContent = false,
                    // The test server listens nowhere: "{base}" becomes the address its client sends to.
                    PublicAddress = PublicAddress,
                })));
            Client = factory.CreateClient();
            var catalog = factory.Services.GetRequiredService<ContentCatalog>();
            // The wait ends in a TimeoutException after 30 seconds, so content that never loads
            // fails the run instead of hanging it.
            await catalog.Loaded.WaitAsync(TimeSpan.FromSeconds(30));
            Venue = catalog.Current.Venues[Account].Definition;
        }

        /// <summary>
        /// The folder goes last, because the server keeps its database in it until it has been
        /// disposed.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Client.Dispose();
            if (factory != null) await factory.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    private HttpClient Client => site.Client;

    private VenueDefinition Venue => site.Venue;

    // The venue's own pages are sent at pages/ACCOUNT/, and "{base}" as the address the requests reach.
    private string WithBase(string text) => VenueLinks.ToOwnPages(text, Account).Replace(VenueLinks.BasePlaceholder, Site.PublicAddress, StringComparison.Ordinal);

    /// <summary>
    /// Returns the body whatever the status, and leaves it to the reader and the assertions to
    /// notice a wrong answer. AssertFetches is the one that demands a success status.
    /// </summary>
    private async Task<string> Get(string address)
    {
        using var response = await Client.GetAsync(address);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// An empty body fails too, so an empty picture file does not pass as present. The address is
    /// put in the message because callers fetch many in a loop.
    /// </summary>
    private async Task AssertFetches(string address)
    {
        using var response = await Client.GetAsync(address);
        Assert.True(response.IsSuccessStatusCode, $"{address}: {(int)response.StatusCode}");
        Assert.NotEmpty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// One list covers all the pages; its entries are found by PageIndex and BtnIndex.
    /// </summary>
    private async Task<ButtonLabelsAnswer> Labels() => ButtonLabelsAnswer.Read(await Get("images/inc/getbtntextac.php?u=" + Account));

    /// <summary>
    /// Upper-case hex digits only, so "#ff0000" does not match.
    /// </summary>
    [GeneratedRegex("^#[0-9A-F]{6}$")]
    private static partial Regex Colour();

    [Fact]
    public async Task Every_slot_of_every_page_shows_the_button_the_venue_describes_and_no_other()
    {
        var regular = (await Labels()).Regular;
        var pages = Venue.Pages.Select(p => p.Key).ToHashSet();
        var checkedButtons = 0;
        foreach (var page in Venue.Pages)
        {
            var last = page.Buttons.Count == 0 ? 0 : page.Buttons.Max(b => b.Slot);
            // Goes from 0 to one past the highest slot, so that gaps and both ends are asked as
            // well. A page with buttons in slots 1 and 3 is asked for 0 to 4, and 0, 2 and 4 must
            // show nothing; a page without buttons is asked for 0 and 1.
            for (var slot = 0; slot <= last + 1; slot++)
            {
                var where = $"page {page.Key} slot {slot}";
                // A slot missing from the label list counts as an empty label, which is also what
                // the answer's Shows is given.
                var listLabel = regular.FirstOrDefault(r => r.PageIndex == page.Key && r.BtnIndex == slot)?.Text ?? "";
                var answer = ButtonAnswer.Read(await Get($"images/inc/checkb25.php?key={page.Key}&idid={Account}&b={slot}"));
                if (page.Buttons.FirstOrDefault(b => b.Slot == slot) is not { } button)
                {
                    Assert.False(answer.Shows(listLabel), where);
                    continue;
                }

                var content = ButtonContent.Read(answer.Content);
                Assert.True(answer.Shows(listLabel), where);
                // A label may come by either way: the list wins where it has text, otherwise the
                // one inside the button's content counts.
                Assert.Equal(button.Label, listLabel != "" ? listLabel : content.Label);
                Assert.Equal(button.Picture ?? "", content.Picture);
                Assert.Equal(WithBase(button.Link), answer.Link);
                if (content.Picture != "") await AssertFetches($"images/{Account}/{page.Key}/{content.Picture}");
                // A link to a page must lead to one of this venue's pages or a built-in one,
                // otherwise the guest would tap a button that opens nothing.
                if (LinkCodes.Target(answer.Link) == LinkTarget.Page)
                    Assert.True(pages.Contains(answer.Link) || LinkCodes.BuiltInPages.Contains(answer.Link), $"{where} opens a page that is not there: {answer.Link}");
                if (LinkCodes.IsPhotoCode(answer.Link))
                    Assert.True(Venue.Galleries?.ContainsKey(answer.Link), $"{where} opens gallery {answer.Link}, which the venue lacks");
                checkedButtons++;
            }
        }
        // Finds buttons the loop never reached. Two buttons in the same slot, for example, are
        // checked once but counted twice in the sum.
        Assert.Equal(Venue.Pages.Sum(p => p.Buttons.Count), checkedButtons);
    }

    [Fact]
    public async Task The_label_list_names_each_pages_bottom_buttons_and_its_regular_buttons_as_the_venue_does()
    {
        var labels = await Labels();

        foreach (var page in Venue.Pages)
        {
            var bottom = labels.Bottom.Where(b => b.PageIndex == page.Key).ToList();
            Assert.Equal(page.BottomLabels, bottom.Select(b => b.Text));
            // Bottom buttons are numbered from 1 in the order of the venue's labels, without gaps.
            Assert.Equal(Enumerable.Range(1, page.BottomLabels.Count), bottom.Select(b => b.BtnIndex));
            Assert.All(bottom, b => Assert.Equal(Venue.Labels.BottomColour, b.Colour));
        }
        // Goes from the list back to the venue: each entry must belong to exactly one button of an
        // existing page. A button missing from the list is not noticed here; the slot test covers
        // it through the label in its content.
        Assert.All(labels.Regular, r =>
        {
            var button = Assert.Single(Venue.Pages.Single(p => p.Key == r.PageIndex).Buttons, b => b.Slot == r.BtnIndex);
            Assert.Equal(button.Label, r.Text);
            Assert.Equal(button.LabelColour ?? Venue.Labels.RegularColour, r.Colour);
        });
        // Assert.All passes on an empty list, so this makes sure that something was compared.
        Assert.NotEmpty(labels.Regular);
    }

    [Fact]
    public async Task The_colour_scheme_is_five_colours_and_pictures_that_are_there()
    {
        var scheme = ColourSchemeAnswer.Read(await Get("images/inc/getcolors.php?u=" + Account));
        var colours = Venue.Colours;

        Assert.NotNull(scheme.Fields);
        Assert.Equal((colours.Background, colours.BackButton, colours.HomeButton, colours.BottomButton, colours.BottomPicture, colours.BottomLabel),
            (scheme.Background, scheme.BackButton, scheme.HomeButton, scheme.BottomOuter, scheme.BottomPicture, scheme.BottomLabel));
        // The bottom picture is left out because it is a file name, not a colour.
        Assert.All(new[] { scheme.Background, scheme.BackButton, scheme.HomeButton, scheme.BottomOuter, scheme.BottomLabel },
            c => Assert.Matches(Colour(), c));
        // Slots are numbered before the missing pictures are dropped, so gaps keep their place:
        // pictures a, none, c give '1' for a and '3' for c. The regular picture comes last, under
        // 'd'.
        var named = colours.BottomPictures.Select((name, i) => (Slot: (char)('1' + i), Name: name)).Where(p => p.Name != null)
            .Append(('d', colours.RegularPicture)).Where(p => p.Item2 != null);
        Assert.Equal(named, scheme.Pictures.Select(p => (p.Slot, (string?)p.Name)));
        foreach (var picture in scheme.Pictures.Select(p => p.Name).Append(scheme.BottomPicture!))
            await AssertFetches($"images/{Account}/{picture}");
    }

    [Fact]
    public async Task The_chat_colours_are_the_venues_ten()
    {
        var colours = ChatColoursAnswer.Read(await Get("images/inc/GettingChatColors.php?u=" + Account));

        Assert.NotNull(colours);
        // Compares the colours in order, so two swapped colours fail as well.
        Assert.Equal(Venue.ChatColours, colours);
        Assert.All(colours, c => Assert.Matches(Colour(), c));
    }

    [Fact]
    public async Task Every_pages_text_lines_show_as_written_with_their_links()
    {
        var linked = 0;
        foreach (var page in Venue.Pages)
        {
            var shown = new List<string>();
            // Each line has an address of its own. Null from the reader means that there is no
            // such line, so only lines with text are gathered, in their order.
            for (var n = 1; n <= TextLineAnswer.LineCount; n++)
                if (TextLineAnswer.Read(await Get($"images/inc/checktxt{n}.php?key={page.Key}&idid={Account}")) is { } raw)
                    shown.Add(raw);

            // Must come before the pairing, because Zip stops at the shorter list and would hide a
            // missing line.
            Assert.Equal(page.Lines.Count, shown.Count);
            foreach (var (raw, written) in shown.Zip(page.Lines))
            {
                var markup = TextLineAnswer.Markup(raw);
                // A "~" in the venue file reaches the app as a space.
                Assert.Equal(WithBase(written).Replace("~", " "), raw);
                Assert.DoesNotContain("[L]", markup.Shown);
                // A line without a link ends here, once it is clear that no link marker is left in
                // the shown text. Lines with a link go on to the highlight and target checks.
                if (markup.Url == "")
                {
                    Assert.DoesNotContain("[W]", markup.Shown);
                    continue;
                }
                Assert.Contains("<color=" + TextLineAnswer.HighlightColour + "><i><b> ", markup.Shown);
                Assert.True(markup.StartingIndex >= 1, raw);
                Assert.Equal(LinkTarget.WebWindow, LinkCodes.Target(markup.Url));
                linked++;
            }
        }
        // Without one linked line in the demo venue the link checks above would never run, and the
        // test would pass without them.
        Assert.True(linked > 0);
    }

    [Fact]
    public async Task The_logo_answer_names_the_venues_logo_and_it_is_there()
    {
        // The logo is asked for by a posted form with the account as hotelid, not by a query like
        // the other pictures and colours.
        using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("hotelid", Account)]);
        using var response = await Client.PostAsync("images/inc/GettingLogo.php", form);
        var path = LogoAnswer.Read(await response.Content.ReadAsStringAsync());

        Assert.Equal($"{Account}/{Venue.Logo}", path);
        await AssertFetches("images/ChatBot/logos/" + path);
    }

    [Fact]
    public async Task Every_gallery_lists_its_pictures_and_each_is_there()
    {
        // Keeps the loop below from passing because it had nothing to go through.
        Assert.NotEmpty(Venue.Galleries!);
        foreach (var (code, pictures) in Venue.Galleries!)
        {
            var names = GalleryList.Read(await Get($"images/inc/getgallery.php?g={code}&idid={Account}"));

            Assert.Equal(pictures, names);
            foreach (var name in names) await AssertFetches($"images/{Account}/gallery/{name}");
        }
    }

    [Fact]
    public async Task Every_keyword_gets_its_answer_as_the_venue_wrote_it()
    {
        var chat = Venue.Chat!;
        var asked = 0;
        foreach (var written in chat.Answers)
        {
            foreach (var keyword in written.Keywords)
            {
                var answer = ChatAnswer.Read(await Ask(keyword, ("s", "1"), ("addInfo", "show")));
                // The order of the cases decides: an inactive answer is expected as Inactive with
                // nothing else, even if it names a page. A page comes before a message, and a
                // message carries its label only together with a link.
                var expected = !written.Active ? new ChatAnswer(ChatAnswerKind.Inactive, null, null, null, null, null)
                    : written.Page is { } page ? new ChatAnswer(ChatAnswerKind.PageLink, null, null, written.Label, page, Advert(written))
                    : new ChatAnswer(ChatAnswerKind.Message, WithBase(written.Message!), written.LinkUrl is { } url ? WithBase(url) : null,
                        written.LinkUrl != null ? written.Label : null, null, Advert(written));
                Assert.Equal(expected, answer);
                if (answer.Page is { } key) Assert.Contains(Venue.Pages, p => p.Key == key);
                asked++;
            }
        }
        // Fails if the answers have fewer keywords than one each on average, as then some would
        // never have been asked for.
        Assert.True(asked >= chat.Answers.Count);

        // A question without any keyword gets a reply that the reader cannot read as an answer,
        // while "greetings_info" returns the plain greeting text.
        Assert.Equal(ChatAnswerKind.Unreadable, ChatAnswer.Read(await Ask("Where is the spaceship?")).Kind);
        Assert.Equal(chat.Greeting, await Ask("greetings_info"));
    }

    private string? Advert(ChatAnswerDefinition written) => written.Advert is { } advert ? WithBase(advert) : null;

    /// <summary>
    /// Posts a question as the chat does: the text as a, the account as loc, then any further
    /// fields the caller adds.
    /// </summary>
    private async Task<string> Ask(string question, params (string Name, string Value)[] more)
    {
        using var form = new FormUrlEncodedContent(
            new[] { new KeyValuePair<string, string>("a", question), new("loc", Account) }
                .Concat(more.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));
        using var response = await Client.PostAsync("bot/botApp.php", form);
        return await response.Content.ReadAsStringAsync();
    }
}
