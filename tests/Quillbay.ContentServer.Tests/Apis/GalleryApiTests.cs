/*
 * Checks photo galleries from the venue file to the answers: the list script, the pictures served
 * from gallery/, the warning for a missing picture and the errors for a badly written list. The
 * server tests share a small venue written by InitializeAsync, whose list and folder differ on
 * purpose. The mistake tests call VenueFileReader directly, and the last test reads the demo
 * venue's real folder.
 */
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>The photo galleries: the list script, the pictures in gallery/, a list naming missing pictures, and
/// the content file's checks of a gallery.</summary>
public sealed class GalleryApiTests : IAsyncLifetime
{
    /// <summary>
    /// The raw string starts with an empty line, so that "galleries:" begins on a line of its own
    /// after SmallVenue. The indentation of the closing quotes is stripped, which leaves the key at
    /// the left margin as a top-level one.
    /// </summary>
    private const string Galleries = """

        galleries:
          pho: [one.jpg, two.png, gone.jpg]
          ph12: []
        """;

    private readonly TempContent content = new();
    private TestServer server = null!;

    public async ValueTask InitializeAsync()
    {
        content.WriteVenue("test", TempContent.SmallVenue + Galleries);
        content.WriteFile("test", "gallery/one.jpg", "picture one");
        content.WriteFile("test", "gallery/two.png", "picture two");
        content.WriteFile("test", "gallery/unlisted.jpg", "served, not listed");
        server = await TestServer.StartAsync(content.Root);
    }

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        content.Dispose();
    }

    /// <summary>
    /// The list repeats the venue file without looking at the folder: gone.jpg is named though its
    /// address is a 404, and unlisted.jpg is served though no list names it. An empty gallery is a
    /// 200 with an empty body, while ph2, which the venue does not have, is a 404.
    /// </summary>
    [Theory]
    [InlineData("images/inc/getgallery.php?g=pho&idid=test", 200, "one.jpg\ntwo.png\ngone.jpg")]
    [InlineData("images/inc/getgallery.php?g=ph12&idid=test", 200, "")]
    [InlineData("images/inc/getgallery.php?g=ph2&idid=test", 404, null)]
    [InlineData("images/inc/getgallery.php?g=pho&idid=nobody", 404, null)]
    [InlineData("images/inc/getgallery.php?idid=test", 400, null)]
    [InlineData("images/inc/getgallery.php?g=pho", 400, null)]
    [InlineData("images/test/gallery/one.jpg", 200, "picture one")]
    [InlineData("images/test/gallery/unlisted.jpg", 200, "served, not listed")]
    [InlineData("images/test/gallery/gone.jpg", 404, null)]
    public async Task The_list_names_the_pictures_as_written_and_the_folder_serves_them(string address, int expectedStatus, string? body)
    {
        var (status, text) = await server.GetAsync(address);

        Assert.Equal(expectedStatus, status);
        if (body != null) Assert.Equal(body, text);
    }

    [Fact]
    public void A_listed_picture_that_is_missing_is_logged_with_its_gallery()
    {
        Assert.Contains(server.Log.Lines, line => line.Contains("gallery pho lists gallery/gone.jpg, which is missing"));
    }

    [Theory]
    [InlineData("galleries:\n  ph1: [a.jpg]", 14, "'ph1' is not a gallery's link code")]
    [InlineData("galleries:\n  ph21: [a.jpg]", 14, "'ph21' is not a gallery's link code")]
    [InlineData("galleries:\n  ph02: [a.jpg]", 14, "'ph02' is not a gallery's link code")]
    [InlineData("galleries:\n  pho: a.jpg", 14, "must be a list of picture file names")]
    [InlineData("galleries:\n  pho: [a.jpg, ../b.jpg]", 14, "'../b.jpg' is not a picture file name")]
    [InlineData("galleries:\n  pho: [a.jpg, notes.txt]", 14, "'notes.txt' is not a picture file name")]
    public void A_gallery_mistake_is_reported_on_its_line(string appended, int line, string says)
    {
        var mistake = Assert.Throws<VenueFileException>(() => VenueFileReader.Read("test", TempContent.SmallVenue + "\n" + appended));

        Assert.Equal(line, mistake.Line);
        Assert.Contains(says, mistake.Problem);
    }

    [Fact]
    public void The_demo_venue_lists_its_galleries_and_ships_every_picture()
    {
        var folder = Path.Combine(RepositoryPaths.Content, "venues", "0911");
        var venue = VenueFileReader.Read("0911", File.ReadAllText(Path.Combine(folder, "venue.yaml")));

        // The comparison covers order too: the keys must come in the order pho, ph2, ph3.
        Assert.Equal(["pho", "ph2", "ph3"], venue.Galleries!.Keys);
        // The file name is passed as the message, so a failure tells which picture is missing.
        Assert.All(venue.Galleries.Values.SelectMany(p => p), name => Assert.True(File.Exists(Path.Combine(folder, "gallery", name)), name));
        // Every gallery a demo button opens has pictures.
        var photoLinks = venue.Pages.SelectMany(p => p.Buttons).Select(b => b.Link).Where(LinkCodes.IsPhotoCode).Distinct();
        Assert.All(photoLinks, code => Assert.NotEmpty(venue.Galleries[code]));
    }
}
