using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>Pictures, bundles and web pages of a small venue made for the test, and addresses that try to reach
/// anything else.</summary>
public sealed class ContentFilesApiTests : IAsyncLifetime
{
    private const string Secret = "SECRET-OUTSIDE-THE-VENUE";
    private readonly TempContent _content = new();
    private TestServer _server = null!;

    public async Task InitializeAsync()
    {
        _content.WriteVenue("test", TempContent.SmallVenue + "\npostcards: [1, 3]\nlogo: logo.png\n");
        _content.WriteFile("test", "20/bg.jpg", "page background");
        _content.WriteFile("test", "20/lobby.png", "button picture");
        _content.WriteFile("test", "buttons.png", "scheme picture");
        _content.WriteFile("test", "comingsoon.jpg", "coming soon");
        _content.WriteFile("test", "777/postcard1.jpg", "card one");
        _content.WriteFile("test", "777/postcard2.jpg", "card two, not listed");
        _content.WriteFile("test", "chat/logo.png", "chat logo");
        _content.WriteFile("test", "chat/model", "model bundle");
        _content.WriteFile("test", "pages/info.html", "<p>info</p>");
        _content.WriteFile("test", "notes.txt", "not a picture");
        var outside = Path.Combine(_content.Root, "secret.png");
        File.WriteAllText(outside, Secret);
        File.WriteAllText(Path.Combine(_content.Root, "venues", "secret.txt"), Secret);
        File.CreateSymbolicLink(Path.Combine(_content.Venue("test"), "20", "leak.png"), outside);
        Directory.CreateSymbolicLink(Path.Combine(_content.Venue("test"), "chat2"), _content.Root);
        File.CreateSymbolicLink(Path.Combine(_content.Venue("test"), "inside.png"), Path.Combine(_content.Venue("test"), "buttons.png"));
        _server = await TestServer.StartAsync(_content.Root);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _content.Dispose();
    }

    [Theory]
    [InlineData("images/test/20/bg.jpg", "page background", "image/jpeg")]
    [InlineData("images/test/20/lobby.png", "button picture", "image/png")]
    [InlineData("images/test/buttons.png", "scheme picture", "image/png")]
    [InlineData("images/test/inside.png", "scheme picture", "image/png")]
    [InlineData("images/test/777/postcard1.jpg", "card one", "image/jpeg")]
    [InlineData("test/comingsoon.jpg", "coming soon", "image/jpeg")]
    [InlineData("images/ChatBot/logos/test/logo.png", "chat logo", "image/png")]
    [InlineData("images/ChatBot/logos/test/model", "model bundle", "application/octet-stream")]
    [InlineData("pages/info.html", "<p>info</p>", "text/html")]
    public async Task Content_folders_are_served_at_the_addresses_the_app_builds(string address, string body, string type)
    {
        using var response = await _server.Client.GetAsync(address);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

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
    public async Task Unknown_venues_pages_and_files_are_404(string address)
    {
        using var response = await _server.Client.GetAsync(address);

        Assert.Equal(404, (int)response.StatusCode);
    }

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
        var (status, body) = await RawHttp.GetAsync(_server.BaseAddress, target.Replace("{base}", _server.BaseAddress));

        Assert.Equal(404, status);
        Assert.DoesNotContain(Secret, body);
        Assert.DoesNotContain("name: Test Inn", body);
    }

    [Fact]
    public void A_link_out_of_the_venue_folder_is_reported() =>
        Assert.Contains(_server.Log.Lines, line => line.Contains("leak.png links outside the venue folder"));
}
