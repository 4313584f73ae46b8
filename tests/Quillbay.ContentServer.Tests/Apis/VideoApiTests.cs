/*
 * Checks videos from the venue file to the player: the script that lists them, the folder that
 * serves them whole or in byte ranges, and the reader's reports on a faulty section.
 * InitializeAsync writes a venue with a short video, a large one, a text file and a listed name
 * without a file, then starts a server on it for each test case. The tests of mistakes and of the
 * demo venue use VenueFileReader alone.
 */
using System.Net.Http.Headers;
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>The videos: the list script, the files in video/ with byte ranges, and the content file's checks of a
/// videos section.</summary>
public sealed class VideoApiTests : IAsyncLifetime
{
    /// <summary>
    /// gone.webm is listed but never written, and vd10 is present with an empty list; both differ
    /// from a code that is not listed at all.
    /// </summary>
    private const string Videos = """

        videos:
          vid: [tour.mp4, gone.webm]
          vd10: []
        """;

    // Larger than the server keeps in memory, so it is streamed from disk as a long video is.
    private static readonly byte[] Large = Enumerable.Range(0, 9 * 1024 * 1024).Select(i => (byte)(i * 7)).ToArray();

    private readonly TempContent content = new();
    private TestServer server = null!;

    public async ValueTask InitializeAsync()
    {
        content.WriteVenue("test", TempContent.SmallVenue + Videos);
        content.WriteFile("test", "video/tour.mp4", "a short video");
        Directory.CreateDirectory(Path.Combine(content.Root, "venues", "test", "video"));
        // long.webm appears in no list, yet the range test expects to get it: serving goes by the
        // folder, not by the videos section.
        File.WriteAllBytes(Path.Combine(content.Root, "venues", "test", "video", "long.webm"), Large);
        content.WriteFile("test", "video/notes.txt", "not a video");
        server = await TestServer.StartAsync(content.Root);
    }

    public async ValueTask DisposeAsync()
    {
        // Stops the server before the folder it streams from is removed.
        await server.DisposeAsync();
        content.Dispose();
    }

    /// <summary>
    /// A listed code with no videos answers 200 with an empty body, an unlisted code 404, and a
    /// missing v 400. notes.txt lies in the folder but is refused, as it is no video.
    /// </summary>
    [Theory]
    [InlineData("images/inc/videocheck.php?v=vid&idid=test", 200, "tour.mp4\ngone.webm")]
    [InlineData("images/inc/videocheck.php?v=vd10&idid=test", 200, "")]
    [InlineData("images/inc/videocheck.php?v=vd2&idid=test", 404, null)]
    [InlineData("images/inc/videocheck.php?v=vid&idid=nobody", 404, null)]
    [InlineData("images/inc/videocheck.php?idid=test", 400, null)]
    [InlineData("images/test/video/tour.mp4", 200, "a short video")]
    [InlineData("images/test/video/gone.webm", 404, null)]
    [InlineData("images/test/video/notes.txt", 404, null)]
    public async Task The_list_names_the_videos_and_the_folder_serves_them(string address, int expectedStatus, string? body)
    {
        var (status, text) = await server.GetAsync(address);

        Assert.Equal(expectedStatus, status);
        if (body != null) Assert.Equal(body, text);
        // Of the rows above, only tour.mp4 meets this condition; the script addresses contain
        // "videocheck", not "/video/".
        if (expectedStatus == 200 && address.Contains("/video/")) Assert.Contains(server.Log.Lines, l => l.Contains("videos vid lists video/gone.webm, which is missing"));
    }

    /// <summary>
    /// Both ends of a range count: in "a short video", bytes 2 to 6 are the five letters of
    /// "short".
    /// </summary>
    [Theory]
    [InlineData("tour.mp4", "bytes=2-6", "short")]
    [InlineData("long.webm", "bytes=9000000-9000009", null)]
    public async Task A_video_is_sent_in_the_byte_ranges_a_player_asks_for(string name, string range, string? text)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "images/test/video/" + name);
        request.Headers.TryAddWithoutValidation("Range", range);

        using var response = await server.Client.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(206, (int)response.StatusCode);
        Assert.Equal(name.EndsWith(".mp4") ? "video/mp4" : "video/webm", response.Content.Headers.ContentType?.MediaType);
        // The null row is compared with the same ten bytes of Large, which has 9,437,184 in all.
        // Its values step by 7 and wrap at 256, so the slice starts 192, 199, 206, and a range off
        // by one gives other bytes.
        if (text != null) Assert.Equal(text, System.Text.Encoding.UTF8.GetString(body));
        else Assert.Equal(Large.AsSpan(9_000_000, 10).ToArray(), body);
    }

    [Theory]
    [InlineData("videos:\n  vd1: [a.mp4]", 14, "'vd1' is not a video link code")]
    [InlineData("videos:\n  vd11: [a.mp4]", 14, "'vd11' is not a video link code")]
    [InlineData("videos:\n  vid: a.mp4", 14, "must be a list of video file names")]
    [InlineData("videos:\n  vid: [a.mp4, ../b.mp4]", 14, "'../b.mp4' is not a video file name")]
    [InlineData("videos:\n  vid: [a.avi]", 14, "'a.avi' is not a video file name")]
    public void A_videos_mistake_is_reported_on_its_line(string appended, int line, string says)
    {
        var mistake = Assert.Throws<VenueFileException>(() => VenueFileReader.Read("test", TempContent.SmallVenue + "\n" + appended));

        Assert.Equal(line, mistake.Line);
        Assert.Contains(says, mistake.Problem);
    }

    [Fact]
    public void The_demo_venue_ships_every_video_it_lists_small()
    {
        var folder = Path.Combine(RepositoryPaths.Content, "venues", "0911");
        var venue = VenueFileReader.Read("0911", File.ReadAllText(Path.Combine(folder, "venue.yaml")));

        Assert.Equal(["spa-tour.mp4", "the-bay.mp4"], venue.Videos!["vid"]);
        // Length throws for a missing file, so this proves the video exists as well as its size.
        Assert.All(venue.Videos["vid"], name => Assert.InRange(new FileInfo(Path.Combine(folder, "video", name)).Length, 10_000, 1_000_000));
    }
}
