/*
 * Tests when a newly read venue text may take the place of the one being served. Three tests work
 * in memory: they read the served text with VenueFileReader.ReadFile and put a changed text
 * through Replaces, which joins parsing and CheckReplaces into one yes or no. The last test takes
 * the same rule through a running server: it cuts the file on disk, reloads the catalog, then
 * checks both the answer to a request and the log.
 */
using System.Text.Json;
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Venues;

/// <summary>A content file saved in place is for a moment the start of its new text; one left cut short must not
/// replace the content being served, while real edits still do.</summary>
public sealed class CutShortFileTests
{
    /// <summary>
    /// The cuts are spread evenly and never reach the whole text, because the length is divided by
    /// Cuts + 1: a text of 2540 characters would be cut at 10, 20 and so on up to 2530.
    /// </summary>
    private const int Cuts = 253;

    private static readonly string Demo = File.ReadAllText(Path.Combine(RepositoryPaths.Content, "venues", "0911", "venue.yaml"));

    // A cut is taken wrongly when it passes every check and yet the venue differs from the whole file's.
    [Fact]
    public void No_cut_of_the_demo_venue_replaces_the_whole_file()
    {
        var served = VenueFileReader.ReadFile("0911", Demo);
        var whole = JsonSerializer.Serialize(served.Definition);

        // Replaces comes first in the filter, so a cut that does not parse is dropped before Read
        // could throw on it. A cut that is accepted but gives the same JSON as the whole file does
        // no harm and is not listed.
        var takenWrongly = Enumerable.Range(1, Cuts)
            .Select(i => Demo[..(int)((long)Demo.Length * i / (Cuts + 1))])
            .Where(cut => Replaces(cut, served) && JsonSerializer.Serialize(VenueFileReader.Read("0911", cut)) != whole)
            .Select(cut => $"cut at {cut.Length}: …{cut[^Math.Min(30, cut.Length)..]}")
            .ToList();

        Assert.Empty(takenWrongly);
    }

    /// <summary>
    /// The last value says whether the edit is taken. Replace returns the text unchanged when it
    /// finds nothing, so the search strings must match SmallVenue exactly, indentation included.
    /// The two removal rows differ only in the closing "...", YAML's end-of-document mark.
    /// </summary>
    public static TheoryData<string, Func<string, string>, bool> Edits => new()
    {
        { "a changed label", yaml => yaml.Replace("\"Lobby\"", "\"Front Desk\""), true },
        { "an added page", yaml => yaml + "\n  \"21\":\n    background: bg.jpg\n", true },
        { "an added button on an unfinished last line", yaml => yaml + "\n      2: { label: \"Bar\", link: \"1\" }", true },
        { "a removed button", yaml => yaml.Replace("      1: { label: \"Lobby\", picture: lobby.png, link: \"1\" }", "      {}"), false },
        { "a removed button, marked whole", yaml => yaml.Replace("      1: { label: \"Lobby\", picture: lobby.png, link: \"1\" }", "      {}") + "\n...\n", true },
        { "an added field", yaml => yaml.Replace("link: \"1\" }", "link: \"1\" }\n    title: Lobby and Bar") + "\n", true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Edits_that_add_or_change_are_taken_and_removals_need_the_end_line(string what, Func<string, string> edit, bool taken)
    {
        var served = VenueFileReader.ReadFile("test", TempContent.SmallVenue);

        Assert.True(taken == Replaces(edit(TempContent.SmallVenue), served), what);
    }

    [Fact]
    public void An_unfinished_last_line_that_shortens_the_served_value_is_held()
    {
        var whole = TempContent.SmallVenue + "\n    title: Lobby and Bar\n";
        var served = VenueFileReader.ReadFile("test", whole);

        // Six characters off the end leave "title: Lobby an", which is still valid YAML, so only
        // the comparison with the served value can hold it back.
        Assert.False(Replaces(whole[..^6], served));
        Assert.True(Replaces(whole, served));
    }

    [Fact]
    public async Task A_file_left_cut_short_keeps_the_served_content_and_says_why()
    {
        Faults.ExpectErrors("it looks cut short or still being written");
        using var content = new TempContent();
        var file = content.WriteVenue("test", TempContent.SmallVenue + "\n    title: Lobby and Bar\n");
        await using var server = await TestServer.StartAsync(content.Root);

        File.WriteAllText(file, TempContent.SmallVenue[..TempContent.SmallVenue.IndexOf("    buttons:", StringComparison.Ordinal)]);
        server.Handle.Catalog.Reload();

        var (_, button) = await server.GetAsync("images/inc/checkb25.php?key=20&idid=test&b=1");
        Assert.Equal("Lobby^lobby.png|||1", button);
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Error:") && l.Contains($"{file}:11:") && l.Contains("pages/20/buttons/1/label")
                                              && l.Contains("cut short") && l.Contains("keeping the last good content"));
    }

    /// <summary>
    /// A text that cannot be read counts as not replacing, the same as one that CheckReplaces
    /// objects to by returning something other than null.
    /// </summary>
    private static bool Replaces(string yaml, VenueFile served)
    {
        try
        {
            return VenueFileReader.ReadFile(served.Definition.Account, yaml).CheckReplaces(served) is null;
        }
        catch (VenueFileException)
        {
            return false;
        }
    }
}
