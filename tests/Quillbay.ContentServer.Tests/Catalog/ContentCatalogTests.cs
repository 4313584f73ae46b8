using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Catalog;

/// <summary>Reloading venues: a mistake keeps the last good content and is logged with file and line; a fixed
/// file is picked up.</summary>
public sealed class ContentCatalogTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public async Task A_broken_file_keeps_the_last_good_content_and_logs_file_and_line_until_it_is_fixed()
    {
        Faults.ExpectErrors("(keeping the last good content)");
        var file = _content.WriteVenue("test", TempContent.SmallVenue);
        await using var server = await TestServer.StartAsync(_content.Root);

        File.WriteAllText(file, TempContent.SmallVenue.Replace("background: \"#112233\"", "background: \"#1122\""));
        server.Handle.Catalog.Reload();
        var whileBroken = await server.GetAsync("images/inc/getcolors.php?u=test");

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
        var file = _content.WriteVenue("test", TempContent.SmallVenue.Replace("name: Test Inn", "name: \"Test Inn"));
        await using var server = await TestServer.StartAsync(_content.Root);

        var (status, _) = await server.GetAsync("images/inc/getcolors.php?u=test");

        Assert.Equal(404, status);
        Assert.Contains(server.Log.Lines, line => line.Contains($"{file}:") && line.Contains("not valid YAML") && line.Contains("not served until the file is fixed"));
    }

    [Fact]
    public async Task A_saved_file_is_picked_up_by_the_watcher()
    {
        var file = _content.WriteVenue("test", TempContent.SmallVenue);
        await using var server = await TestServer.StartAsync(_content.Root, watch: true);
        var reloaded = new TaskCompletionSource<ContentSnapshot>(TaskCreationOptions.RunContinuationsAsynchronously);
        server.Handle.Catalog.Reloaded += snapshot =>
        {
            if (snapshot.Venues.TryGetValue("test", out var venue) && venue.Definition.Name == "Renamed Inn")
                reloaded.TrySetResult(snapshot);
        };

        File.WriteAllText(file, TempContent.SmallVenue.Replace("Test Inn", "Renamed Inn").Replace("#112233", "#FEDCBA"));
        await reloaded.Task.WaitAsync(TimeSpan.FromSeconds(20));
        var (_, colours) = await server.GetAsync("images/inc/getcolors.php?u=test");

        Assert.StartsWith("#FEDCBA|", colours);
    }
}
