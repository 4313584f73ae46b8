/*
 * Runs a content server over a temporary content folder and checks which files it serves, at which
 * addresses and with which headers. InitializeAsync writes one venue, plants secrets and links
 * around it and then starts the server, which reads the venues as it starts; a test that adds
 * files later calls Catalog.Reload before asking for them. Most requests go through the server's
 * HttpClient, while addresses that a client would tidy up go through RawHttp. The refusal tests
 * check the body as well as the status, since a leak could hide behind a 404.
 */
using System.Runtime.InteropServices;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>Pictures, bundles and web pages of a small venue made for the test, and addresses that try to reach
/// anything else.</summary>
public sealed class ContentFilesApiTests : IAsyncLifetime
{
    /// <summary>
    /// A text that is easy to search for, written into files no request may reach. Finding it in an
    /// answer proves that such a file was read.
    /// </summary>
    private const string Secret = "SECRET-OUTSIDE-THE-VENUE";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a test may move folders or
    /// swap files without disturbing the others.
    /// </summary>
    private readonly TempContent content = new();
    private TestServer server = null!;

    public async ValueTask InitializeAsync()
    {
        // The postcard list and the files disagree on purpose: 1 is listed and present, 2 is
        // present but not listed, 3 is listed but has no file. Of the three, postcard 1 alone is
        // served.
        content.WriteVenue("test", TempContent.SmallVenue + "\npostcards: [1, 3]\nlogo: logo.png\n");
        content.WriteFile("test", "20/bg.jpg", "page background");
        content.WriteFile("test", "20/lobby.png", "button picture");
        content.WriteFile("test", "buttons.png", "scheme picture");
        content.WriteFile("test", "comingsoon.jpg", "coming soon");
        content.WriteFile("test", "777/postcard1.jpg", "card one");
        content.WriteFile("test", "777/postcard2.jpg", "card two, not listed");
        content.WriteFile("test", "chat/logo.png", "chat logo");
        content.WriteFile("test", "chat/model", "model bundle");
        content.WriteFile("test", "pages/info.html", "<p>info</p>");
        content.WriteFile("test", "notes.txt", "not a picture");
        var outside = Path.Combine(content.Root, "secret.png");
        File.WriteAllText(outside, Secret);
        // This copy lies beside the venue folders, inside the content folder, so climbing a single
        // level out of a venue must fail too.
        File.WriteAllText(Path.Combine(content.Root, "venues", "secret.txt"), Secret);
        // Two links lead out of the venue, one to a file and one to a whole folder, so that
        // chat2/secret.png would resolve if links were simply followed.
        File.CreateSymbolicLink(Path.Combine(content.Venue("test"), "20", "leak.png"), outside);
        Directory.CreateSymbolicLink(Path.Combine(content.Venue("test"), "chat2"), content.Root);
        // This link stays inside the venue and is served with the target's content: what counts is
        // where a link ends, not that it is a link.
        File.CreateSymbolicLink(Path.Combine(content.Venue("test"), "inside.png"), Path.Combine(content.Venue("test"), "buttons.png"));
        // The server starts last because it loads the venue files and logs its warnings about them
        // at start. Files written after this line need a Catalog.Reload.
        server = await TestServer.StartAsync(content.Root);
    }

    public async ValueTask DisposeAsync()
    {
        // The server is stopped before the folder it serves from is deleted.
        await server.DisposeAsync();
        content.Dispose();
    }

    /// <summary>
    /// The address does not mirror the folder layout throughout: the chat folder answers under
    /// images/ChatBot/logos/test, comingsoon.jpg directly under the account name, and pages under
    /// pages/test. The model bundle has no file extension and goes out as application/octet-stream.
    /// </summary>
    [Theory]
    [InlineData("images/test/20/bg.jpg", "page background", "image/jpeg")]
    [InlineData("images/test/20/lobby.png", "button picture", "image/png")]
    [InlineData("images/test/buttons.png", "scheme picture", "image/png")]
    [InlineData("images/test/inside.png", "scheme picture", "image/png")]
    [InlineData("images/test/777/postcard1.jpg", "card one", "image/jpeg")]
    [InlineData("test/comingsoon.jpg", "coming soon", "image/jpeg")]
    [InlineData("images/ChatBot/logos/test/logo.png", "chat logo", "image/png")]
    [InlineData("images/ChatBot/logos/test/model", "model bundle", "application/octet-stream")]
    [InlineData("pages/test/info.html", "<p>info</p>", "text/html")]
    public async Task Content_folders_are_served_at_the_addresses_the_app_builds(string address, string body, string type)
    {
        using var response = await server.Client.GetAsync(address);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_copied_venue_serves_its_own_web_pages_under_its_own_links()
    {
        using var content = new TempContent();
        // The added line is indented to continue the button list that SmallVenue ends with, and
        // becomes button 2. Changing the end of SmallVenue can therefore break this text.
        const string withPageLink = TempContent.SmallVenue + "\n      2: { label: \"Menu\", picture: lobby.png, link: \"{base}pages/menu.html\" }\n";
        foreach (var account in (string[])["hotel-a", "hotel-b"])
        {
            // Both accounts get the same venue text, so a difference between their links can come
            // only from the account name the server puts in: {base}pages/menu.html becomes
            // pages/hotel-a/menu.html for the first.
            content.WriteVenue(account, withPageLink);
            content.WriteFile(account, "pages/menu.html", "<p>menu of " + account + "</p>");
        }
        await using var server = await TestServer.StartAsync(content.Root);

        foreach (var account in (string[])["hotel-a", "hotel-b"])
        {
            var (_, button) = await server.GetAsync($"images/inc/checkb25.php?key=20&idid={account}&b=2");
            // The answer's fields are separated by '|' and the link is the last, so the text after
            // the last bar is taken.
            var link = button[(button.LastIndexOf('|') + 1)..];
            Assert.Equal(server.BaseAddress + $"pages/{account}/menu.html", link);
            // The base address is cut off to get the relative address GetAsync takes. Following
            // the link shows that it leads to this account's own page, not just that it is spelled
            // right.
            var (status, page) = await server.GetAsync(link[server.BaseAddress.Length..]);
            Assert.Equal((200, "<p>menu of " + account + "</p>"), (status, page));
        }
    }

    /// <summary>
    /// Several of these files do exist. venue.yaml and notes.txt lie in the venue folder but are
    /// not pictures, postcard2.jpg is not listed, and pages/info.html lacks the account name. A
    /// folder address gives no listing.
    /// </summary>
    [Theory]
    [InlineData("images/nope/bg.jpg")]
    [InlineData("images/test/99/bg.jpg")]
    [InlineData("images/test/20/missing.png")]
    [InlineData("images/test/777/postcard2.jpg")]
    [InlineData("images/test/777/postcard3.jpg")]
    [InlineData("images/test/venue.yaml")]
    [InlineData("images/test/notes.txt")]
    [InlineData("images/test/20/")]
    [InlineData("nope/comingsoon.jpg")]
    [InlineData("images/ChatBot/logos/nope/logo.png")]
    [InlineData("pages/missing.html")]
    [InlineData("pages/test/missing.html")]
    [InlineData("pages/info.html")]
    public async Task Unknown_venues_pages_and_files_are_404(string address)
    {
        using var response = await server.Client.GetAsync(address);

        Assert.Equal(404, (int)response.StatusCode);
    }

    [Theory]
    [InlineData("GET", "images/test/20/missing.png")]
    [InlineData("GET", "images/nope/20/bg.jpg")]
    [InlineData("GET", "images/test/missing.jpg")]
    [InlineData("HEAD", "images/test/20/missing.png")]
    [InlineData("GET", "images/ChatBot/logos/test/missing.png")]
    [InlineData("GET", "nope/comingsoon.jpg")]
    [InlineData("GET", "pages/test/missing.html")]
    public async Task A_missing_file_is_a_404_without_a_body(string method, string address)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), address);
        using var response = await server.Client.SendAsync(request);

        Assert.Equal(404, (int)response.StatusCode);
        // The length has to be stated as zero, not left out, and there must be no content type, so
        // that a client cannot take an error text for a picture. HEAD gets the same headers as
        // GET.
        Assert.Equal(0, response.Content.Headers.ContentLength);
        Assert.Null(response.Content.Headers.ContentType);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// HttpClient would resolve dot segments and turn backslashes round before sending, so these
    /// targets go out through RawHttp exactly as written. The cases mix plain, percent-encoded and
    /// backslash forms, doubled slashes that make the rest look like an absolute path, and the two
    /// links planted in InitializeAsync.
    /// </summary>
    [Theory]
    [InlineData("/images/test/20/../../test/venue.yaml")]
    [InlineData("/images/test/%2e%2e/venue.yaml")]
    [InlineData("/images/test/20/%2e%2e/%2e%2e/secret.png")]
    [InlineData("/images/test/20/..%2f..%2f..%2fsecret.png")]
    [InlineData("/images/test/20/%2E%2E%2F%2E%2E%2Fvenue.yaml")]
    [InlineData("/images/test/20/..%5c..%5cvenue.yaml")]
    [InlineData(@"/images/test/20/..\..\venue.yaml")]
    [InlineData(@"/images/test\venue.yaml")]
    [InlineData("/images/test/20/leak.png")]
    [InlineData("/images/test/chat2/secret.png")]
    [InlineData("/images/test/%2fetc%2fpasswd")]
    [InlineData("/images//etc/passwd")]
    [InlineData("/pages/..%2f..%2fsecret.png")]
    [InlineData("/images/ChatBot/logos/test/..%2f..%2f..%2fvenues%2fsecret.txt")]
    [InlineData("/test/../../secret.png")]
    [InlineData("/images/test/20//etc/passwd")]
    [InlineData("{base}images/test/20/../../../secret.png")]
    [InlineData("{base}images/test/20/%2e%2e%2f%2e%2e%2fvenue.yaml")]
    public async Task Addresses_that_leave_the_venue_folder_are_404_and_read_nothing(string target)
    {
        // "{base}" makes an absolute-form request line, as a proxy sends it.
        var (status, body) = await RawHttp.GetAsync(server.BaseAddress, target.Replace("{base}", server.BaseAddress));

        Assert.Equal(404, status);
        // The two texts cover two kinds of target: the secret stands in the files outside the
        // venue, while the name line belongs to venue.yaml, which is inside the folder and still
        // must not be sent.
        Assert.DoesNotContain(Secret, body);
        Assert.DoesNotContain("name: Test Inn", body);
    }

    /// <summary>
    /// The warning comes from the load at server start, so this test needs no request. It relies on
    /// InitializeAsync making leak.png before the server is started.
    /// </summary>
    [Fact]
    public void A_link_out_of_the_venue_folder_is_reported() =>
        Assert.Contains(server.Log.Lines, line => line.Contains("leak.png links outside the venue folder"));

    [Fact]
    public async Task Files_are_served_as_loaded_even_when_their_folder_is_swapped_for_a_link_out()
    {
        var outside = Directory.CreateDirectory(Path.Combine(content.Root, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(outside, "bg.jpg"), Secret);
        // Moving the real folder away frees the name 20 for the link. There is no Reload
        // afterwards, so the server still works from what it loaded.
        Directory.Move(Path.Combine(content.Venue("test"), "20"), Path.Combine(content.Venue("test"), "20-old"));
        Directory.CreateSymbolicLink(Path.Combine(content.Venue("test"), "20"), outside);

        var (status, body) = await server.GetAsync("images/test/20/bg.jpg");

        // The file is small enough to have been kept in memory, so the answer is the old content.
        // Reading the path again would return the secret through the new link.
        Assert.Equal((200, "page background"), (status, body));
    }

    [Fact]
    public async Task A_venue_folder_that_leads_out_of_the_content_folder_is_not_served()
    {
        using var outside = new TempContent();
        outside.WriteVenue("lent", TempContent.SmallVenue);
        outside.WriteFile("lent", "20/bg.jpg", Secret);
        // Here the venue folder itself is the link, leading to a complete and readable venue in
        // another temporary content folder. The files inside are ordinary ones, so a check of
        // links within the venue would not notice.
        Directory.CreateSymbolicLink(content.Venue("lent"), outside.Venue("lent"));
        server.Handle.Catalog.Reload();

        var (colours, _) = await server.GetAsync("images/inc/getcolors.php?u=lent");
        var (picture, body) = await server.GetAsync("images/lent/20/bg.jpg");

        // Both the script answer and the picture must be 404: the whole venue is left out of the
        // catalog, not just its files.
        Assert.Equal((404, 404), (colours, picture));
        Assert.DoesNotContain(Secret, body);
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Warning:") && l.Contains("lent") && l.Contains("outside the content folder"));
    }

    [Fact]
    public async Task A_file_with_a_second_hard_link_is_not_served_and_is_reported()
    {
        // A hard link has no target path to resolve and looks like an ordinary file in the venue;
        // what gives it away is its link count of 2. The call returns 0 on success, so a link that
        // could not be made fails here and not as a misleading 404 later.
        Assert.Equal(0, Link(Path.Combine(content.Root, "secret.png"), Path.Combine(content.Venue("test"), "20", "hard.png")));
        server.Handle.Catalog.Reload();

        var (status, body) = await server.GetAsync("images/test/20/hard.png");

        Assert.Equal(404, status);
        Assert.DoesNotContain(Secret, body);
        Assert.Contains(server.Log.Lines, l => l.Contains("20/hard.png has 2 hard links and is not served"));
    }

    [Fact]
    public async Task Files_carry_their_tag_and_date_answer_conditional_requests_and_HEAD()
    {
        using var first = await server.Client.GetAsync("images/test/20/bg.jpg");
        // The tag and date are taken from a first answer and sent back below, as a cache does when
        // it asks whether its copy is still current.
        var tag = first.Headers.ETag!;
        var date = first.Content.Headers.LastModified!.Value;
        using var sameTag = new HttpRequestMessage(HttpMethod.Get, "images/test/20/bg.jpg") { Headers = { { "If-None-Match", tag.Tag } } };
        using var sameDate = new HttpRequestMessage(HttpMethod.Get, "images/test/20/bg.jpg") { Headers = { IfModifiedSince = date } };
        // A list of one strong and one weak tag, neither of them the file's, so the server has to
        // read the whole list and still send the file.
        using var otherTag = new HttpRequestMessage(HttpMethod.Get, "images/test/20/bg.jpg") { Headers = { { "If-None-Match", "\"other\", W/\"x\"" } } };
        using var head = new HttpRequestMessage(HttpMethod.Head, "images/test/20/bg.jpg");

        using var notModified = await server.Client.SendAsync(sameTag);
        using var notModifiedSince = await server.Client.SendAsync(sameDate);
        using var changed = await server.Client.SendAsync(otherTag);
        using var headers = await server.Client.SendAsync(head);

        Assert.Equal((304, 304, 200, 200), ((int)notModified.StatusCode, (int)notModifiedSince.StatusCode, (int)changed.StatusCode, (int)headers.StatusCode));
        Assert.Equal("", await notModified.Content.ReadAsStringAsync());
        Assert.Equal(tag, notModified.Headers.ETag);
        Assert.Equal("page background", await changed.Content.ReadAsStringAsync());
        // HEAD reports the length GET would send, 15, although its own body is empty.
        Assert.Equal("page background".Length, headers.Content.Headers.ContentLength);
        Assert.Equal(tag, headers.Headers.ETag);
        Assert.Equal("", await headers.Content.ReadAsStringAsync());
        // HTTP dates carry whole seconds. Formatting both sides with "R" drops the fraction that
        // the file's own time may have.
        Assert.Equal(File.GetLastWriteTimeUtc(Path.Combine(content.Venue("test"), "20", "bg.jpg")).ToString("R"), date.ToString("R"));
    }

    // "page background" is 15 bytes.
    [Theory]
    [InlineData("bytes=0-3", null, 206, "page", "bytes 0-3/15")]
    [InlineData("bytes=5-", null, 206, "background", "bytes 5-14/15")]
    [InlineData("bytes=-6", null, 206, "ground", "bytes 9-14/15")]
    [InlineData("bytes=10-999", null, 206, "round", "bytes 10-14/15")]
    [InlineData("bytes=0-", null, 200, "page background", null)]
    [InlineData("bytes=15-", null, 416, "", "bytes */15")]
    [InlineData("bytes=-0", null, 416, "", "bytes */15")]
    [InlineData("bytes=0-1,4-5", null, 200, "page background", null)]
    [InlineData("bytes=3-1", null, 200, "page background", null)]
    [InlineData("items=0-3", null, 200, "page background", null)]
    [InlineData("bytes=0-3", "\"another-version\"", 200, "page background", null)]
    [InlineData("bytes=0-3", "Thu, 01 Jan 1970 00:00:00 GMT", 200, "page background", null)]
    public async Task A_byte_range_is_answered_with_that_range_and_anything_else_with_the_whole_file(string range, string? ifRange, int status, string body, string? contentRange)
    {
        // Positions run from 0 to 14. "bytes=-6" means the last six bytes, 15 - 6 = 9, so 9-14; an
        // end of 999 is cut to 14. A start at 15, or a suffix of zero bytes, has nothing to give
        // and is a 416 with the size alone. "bytes=0-" covers the whole file and gets a plain 200.
        using var request = new HttpRequestMessage(HttpMethod.Get, "images/test/20/bg.jpg");
        // Added without validation because the typed header would refuse a value such as
        // "bytes=3-1", which has to reach the server as it stands.
        request.Headers.TryAddWithoutValidation("Range", range);
        // With If-Range the range holds only for the version named. An unknown tag, or a date that
        // is not the file's, means the client's part is of another version, so it gets the whole
        // file.
        if (ifRange != null) request.Headers.TryAddWithoutValidation("If-Range", ifRange);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
        // A whole-file answer must have no Content-Range at all, which the null stands for; Single
        // also fails if the header comes twice.
        Assert.Equal(contentRange, response.Content.Headers.TryGetValues("Content-Range", out var values) ? values.Single() : null);
        Assert.Equal("bytes", string.Join(",", response.Headers.AcceptRanges));
    }

    [Fact]
    public async Task A_range_of_the_version_the_client_holds_is_served_and_a_streamed_file_has_ranges_too()
    {
        using var first = await server.Client.GetAsync("images/test/20/bg.jpg");
        using var sameVersion = new HttpRequestMessage(HttpMethod.Get, "images/test/20/bg.jpg");
        sameVersion.Headers.TryAddWithoutValidation("Range", "bytes=0-3");
        sameVersion.Headers.TryAddWithoutValidation("If-Range", first.Headers.ETag!.Tag);
        // One byte over the limit plus the three of END makes the file too large to be held in
        // memory, so it takes the streaming path. The distinct ending shows that "bytes=-3" really
        // reads from the end.
        var large = new string('L', VenueFiles.MaxInMemoryBytes + 1) + "END";
        content.WriteFile("test", "20/large.jpg", large);
        // The file was written after the server started, so the catalog has to load again before
        // it can be served.
        server.Handle.Catalog.Reload();
        using var tail = new HttpRequestMessage(HttpMethod.Get, "images/test/20/large.jpg");
        tail.Headers.TryAddWithoutValidation("Range", "bytes=-3");

        using var partial = await server.Client.SendAsync(sameVersion);
        using var streamed = await server.Client.SendAsync(tail);

        Assert.Equal((206, "page"), ((int)partial.StatusCode, await partial.Content.ReadAsStringAsync()));
        Assert.Equal((206, "END"), ((int)streamed.StatusCode, await streamed.Content.ReadAsStringAsync()));
        Assert.Equal("public, max-age=86400", streamed.Headers.CacheControl?.ToString());
    }

    /// <summary>
    /// Three policies are told apart: pictures and bundles may be reused for 86400 seconds, which
    /// is 24 hours; pages may be stored but must be checked again before use; script answers must
    /// not be stored.
    /// </summary>
    [Theory]
    [InlineData("images/test/20/bg.jpg", "public, max-age=86400")]
    [InlineData("images/ChatBot/logos/test/model", "public, max-age=86400")]
    [InlineData("pages/test/info.html", "no-cache")]
    [InlineData("images/inc/checkb25.php?key=20&idid=test&b=1", "no-store")]
    [InlineData("images/inc/getcolors.php?u=test", "no-store")]
    public async Task Pictures_are_kept_a_day_by_a_cache_and_text_answers_not_at_all(string address, string cacheControl)
    {
        using var response = await server.Client.GetAsync(address);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(cacheControl, response.Headers.CacheControl?.ToString());
    }

    [Fact]
    public async Task Files_over_the_memory_limit_are_streamed_from_disk_and_checked_when_served()
    {
        var large = new string('L', VenueFiles.MaxInMemoryBytes + 1);
        content.WriteFile("test", "20/large.jpg", large);
        content.WriteFile("test", "20/swapped.jpg", large);
        server.Handle.Catalog.Reload();
        // The swap comes after the Reload, so the catalog has accepted swapped.jpg as an ordinary
        // file. Its content is not in memory, which means the link can be noticed only when the
        // file is opened for the answer.
        File.Delete(Path.Combine(content.Venue("test"), "20", "swapped.jpg"));
        File.CreateSymbolicLink(Path.Combine(content.Venue("test"), "20", "swapped.jpg"), Path.Combine(content.Root, "secret.png"));

        using var served = await server.Client.GetAsync("images/test/20/large.jpg");
        var (status, body) = await server.GetAsync("images/test/20/swapped.jpg");

        Assert.Equal(200, (int)served.StatusCode);
        // Compares the full text, since a streamed answer that was cut short could still have
        // status 200.
        Assert.Equal(large, await served.Content.ReadAsStringAsync());
        Assert.NotNull(served.Headers.ETag);
        Assert.Equal(404, status);
        Assert.DoesNotContain(Secret, body);
    }

    /// <summary>
    /// The C library's link call, which gives an existing file a second name. It returns 0 on
    /// success and -1 on failure, and it needs a Unix-like system and both paths on one file
    /// system.
    /// </summary>
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(string existing, string added);
}
