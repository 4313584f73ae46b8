/*
 * Exercises reloading through a running server, both by calling Reload and by saving files under
 * the watcher. The first class follows one venue through broken and repaired files. The second
 * keeps two venues and uses object identity and the catalog's byte count to show what a reload
 * replaced and what it kept. The watcher tests wait on the Reloaded event, since those reloads
 * happen in their own time.
 */
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Catalog;

/// <summary>Reloading venues: a mistake keeps the last good content and is logged with file and line; a fixed
/// file is picked up.</summary>
public sealed class ContentCatalogTests : IDisposable
{
    private readonly TempContent content = new();

    /// <summary>
    /// Runs after the test method, whose own server has been disposed of by then.
    /// </summary>
    public void Dispose() => content.Dispose();

    [Fact]
    public async Task A_broken_file_keeps_the_last_good_content_and_logs_file_and_line_until_it_is_fixed()
    {
        Faults.ExpectErrors("(keeping the last good content)");
        var file = content.WriteVenue("test", TempContent.SmallVenue);
        await using var server = await TestServer.StartAsync(content.Root);

        File.WriteAllText(file, TempContent.SmallVenue.Replace("background: \"#112233\"", "background: \"#1122\""));
        server.Handle.Catalog.Reload();
        // Fetched now but asserted after the repair, so it shows what guests got while the file
        // was broken.
        var whileBroken = await server.GetAsync("images/inc/getcolors.php?u=test");

        // Starts again from SmallVenue, so the broken colour is gone, and uses a new colour to
        // tell the repaired content from the kept one.
        File.WriteAllText(file, TempContent.SmallVenue.Replace("#112233", "#ABCDEF"));
        server.Handle.Catalog.Reload();
        var afterFix = await server.GetAsync("images/inc/getcolors.php?u=test");

        Assert.StartsWith("#112233|", whileBroken.Body);
        Assert.Contains(server.Log.Lines, line =>
            line.StartsWith("Error:") && line.Contains($"{file}:3:") && line.Contains("#1122") && line.Contains("keeping the last good content"));
        Assert.StartsWith("#ABCDEF|", afterFix.Body);
    }

    [Fact]
    public async Task A_venue_whose_first_file_is_broken_is_not_served_and_the_yaml_mistake_is_located()
    {
        Faults.ExpectErrors("the venue is not served until the file is fixed");
        // Dropping the closing quote breaks the YAML itself rather than a value. With no earlier
        // good content to fall back on, the venue answers 404.
        var file = content.WriteVenue("test", TempContent.SmallVenue.Replace("name: Test Inn", "name: \"Test Inn"));
        await using var server = await TestServer.StartAsync(content.Root);

        var (status, _) = await server.GetAsync("images/inc/getcolors.php?u=test");

        Assert.Equal(404, status);
        Assert.Contains(server.Log.Lines, line => line.Contains($"{file}:") && line.Contains("not valid YAML") && line.Contains("not served until the file is fixed"));
    }

    [Fact]
    public async Task A_saved_file_is_picked_up_by_the_watcher()
    {
        var file = content.WriteVenue("test", TempContent.SmallVenue);
        await using var server = await TestServer.StartAsync(content.Root, watch: true);
        // Continuations run asynchronously so that the rest of the test does not run inside the
        // catalog's event handler.
        var reloaded = new TaskCompletionSource<ContentSnapshot>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribed before the file is saved, or the reload could be missed. Reloads that do not
        // yet carry the new name are ignored, and TrySetResult tolerates several that do.
        server.Handle.Catalog.Reloaded += snapshot =>
        {
            if (snapshot.Venues.TryGetValue("test", out var venue) && venue.Definition.Name == "Renamed Inn")
                reloaded.TrySetResult(snapshot);
        };

        // The new name tells the handler which reload to wait for; the new colour then proves that
        // the content is served.
        File.WriteAllText(file, TempContent.SmallVenue.Replace("Test Inn", "Renamed Inn").Replace("#112233", "#FEDCBA"));
        // Throws a TimeoutException after 20 seconds, so a watcher that never fires fails the test
        // instead of hanging it.
        await reloaded.Task.WaitAsync(TimeSpan.FromSeconds(20));
        var (_, colours) = await server.GetAsync("images/inc/getcolors.php?u=test");

        Assert.StartsWith("#FEDCBA|", colours);
    }
}

/// <summary>A change reloads the venue whose files changed, and nothing else: other venues keep their answers
/// and files as they were, and the changed venue keeps the bytes of its unchanged files.</summary>
public sealed class OneVenueReloadTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Gives both venues the same definition but picture texts that name their account, so an
    /// answer from the wrong venue is noticed. The caller disposes of the server.
    /// </summary>
    private async Task<TestServer> StartWithTwoVenuesAsync(bool watch)
    {
        foreach (var account in (string[])["hotel-a", "hotel-b"])
        {
            content.WriteVenue(account, TempContent.SmallVenue);
            content.WriteFile(account, "20/bg.jpg", "background of " + account);
            content.WriteFile(account, "20/lobby.png", "lobby of " + account);
        }
        return await TestServer.StartAsync(content.Root, watch: watch);
    }

    [Fact]
    public async Task A_venue_reloaded_reads_its_changed_files_keeps_its_unchanged_ones_and_leaves_the_others_alone()
    {
        await using var server = await StartWithTwoVenuesAsync(watch: false);
        var catalog = server.Handle.Catalog;
        // A reload puts a new snapshot in Current, so this one can still be compared afterwards.
        var before = catalog.Current;
        var bytes = catalog.BytesInMemory;
        content.WriteFile("hotel-a", "20/lobby.png", "new lobby");

        catalog.Reload(["hotel-a"]);
        var after = catalog.Current;

        // Same compares references: equal content read again from disk would fail here and for the
        // unchanged bg.jpg below.
        Assert.Same(before.Venues["hotel-b"], after.Venues["hotel-b"]);
        Assert.NotSame(before.Venues["hotel-a"], after.Venues["hotel-a"]);
        Assert.Same(before.Venues["hotel-a"].Files["images/hotel-a/20/bg.jpg"], after.Venues["hotel-a"].Files["images/hotel-a/20/bg.jpg"]);
        Assert.Equal("new lobby", (await server.GetAsync("images/hotel-a/20/lobby.png")).Body);
        Assert.Equal("lobby of hotel-b", (await server.GetAsync("images/hotel-b/20/lobby.png")).Body);
        // The texts are plain ASCII, so length equals bytes: 16 go and 9 come, leaving the total 7
        // lower.
        Assert.Equal(bytes - "lobby of hotel-a".Length + "new lobby".Length, catalog.BytesInMemory);
    }

    [Fact]
    public async Task Reloads_give_back_the_memory_of_what_they_replace_and_a_removed_venue_its_all()
    {
        await using var server = await StartWithTwoVenuesAsync(watch: false);
        var catalog = server.Handle.Catalog;
        // The total expected once the loop has run: "lobby 0 of hotel-a" has 18 characters against
        // 16 before, so 2 more.
        var bytes = catalog.BytesInMemory + "lobby 0 of hotel-a".Length - "lobby of hotel-a".Length;

        for (var i = 0; i < 5; i++)
        {
            content.WriteFile("hotel-a", "20/lobby.png", $"lobby {i} of hotel-a"); // same length each time
            catalog.Reload(["hotel-a"]);
            // Follows the reload of one venue with a reload of all, so both ways must release what
            // they replace; ten reloads leave the total unchanged.
            catalog.Reload();
        }
        Assert.Equal(bytes, catalog.BytesInMemory);

        Directory.Delete(content.Venue("hotel-b"), recursive: true);
        // Naming a venue whose folder is gone removes it from the catalog.
        catalog.Reload(["hotel-b"]);

        Assert.False(catalog.Current.TryGetVenue("hotel-b", out _));
        Assert.Equal(404, (await server.GetAsync("images/hotel-b/20/bg.jpg")).Status);
        // The removed venue gives back 21 and 16 bytes, 37 in all.
        Assert.Equal(bytes - "background of hotel-b".Length - "lobby of hotel-b".Length, catalog.BytesInMemory);
    }

    [Fact]
    public async Task The_watcher_reloads_only_the_venue_whose_file_was_saved()
    {
        await using var server = await StartWithTwoVenuesAsync(watch: true);
        var catalog = server.Handle.Catalog;
        // Kept to show by reference that saving hotel-a's file leaves this venue object in place.
        var other = catalog.Current.Venues["hotel-b"];
        var reloaded = new TaskCompletionSource<ContentSnapshot>(TaskCreationOptions.RunContinuationsAsynchronously);
        catalog.Reloaded += snapshot =>
        {
            if (snapshot.Venues.TryGetValue("hotel-a", out var venue) && venue.Definition.Name == "Renamed Inn")
                reloaded.TrySetResult(snapshot);
        };

        content.WriteVenue("hotel-a", TempContent.SmallVenue.Replace("Test Inn", "Renamed Inn"));
        var snapshot = await reloaded.Task.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Same(other, snapshot.Venues["hotel-b"]);
        // The time taken varies, so the line is matched around it. The count of two shows that the
        // venue not reloaded is still served.
        Assert.Contains(server.Log.Lines, l => l.Contains("Reloaded venue(s) hotel-a in ") && l.EndsWith(" ms; serving 2 venue(s)."));
    }

    /// <summary>
    /// Three outcomes: the account for a venue's folder or anything below it, null for the venues
    /// folder itself, and an empty string for paths outside it. "venues-old" shows that a shared
    /// beginning of the name is not enough.
    /// </summary>
    [Theory]
    [InlineData("/c/venues/0911/10/bg.jpg", "0911")]
    [InlineData("/c/venues/0911/venue.yaml", "0911")]
    [InlineData("/c/venues/0911", "0911")]
    [InlineData("/c/venues", null)]
    [InlineData("/c/notes.txt", "")]
    [InlineData("/c/venues-old/0911/venue.yaml", "")]
    [InlineData("/elsewhere/venues/0911", "")]
    public void A_changed_path_names_its_venue(string path, string? venue) =>
        Assert.Equal(venue, ContentWatcher.VenueOf("/c/venues", path));
}
