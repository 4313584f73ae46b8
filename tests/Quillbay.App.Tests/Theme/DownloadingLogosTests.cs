/*
 * Covers how the top bar's logo is obtained and shared. With local set, DownloadingLogos publishes
 * its localTexture; otherwise it posts to a script, takes a file name from the answer and
 * downloads that picture. Either way the result lands in the static texture, from which a ShowLogo
 * takes it when it starts. Start builds the bar, and the tests step the run and compare the
 * pictures shown with the requests the fake server recorded.
 */
using Quillbay.App.App;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Theme;

public class DownloadingLogosTests
{
    private const string Script = "/images/inc/GettingLogo.php";
    /// <summary>
    /// Compared by reference: an image that still holds this instance was given no other picture.
    /// </summary>
    private static readonly Texture ScenePicture = new(2, 2) { Name = "scene logo" };

    // A top bar with a downloading logo (the scene's picture showing) and the run set up against the server.
    private static (Runtime Run, RawImage Logo) Start(Action<Runtime> connect, bool local)
    {
        var runtime = new Runtime();
        // Connected before the scene loads, so the loader finds the server address when it starts.
        connect(runtime);
        RawImage? logo = null;
        runtime.Scenes.Register("bar", _ =>
        {
            var o = new SceneObject("Logo");
            logo = o.AddComponent<RawImage>();
            logo.texture = ScenePicture;
            var loader = o.AddComponent<DownloadingLogos>();
            loader.local = local;
            loader.logo = logo;
            // Set even when local is false, so the failure tests also show that the built-in logo
            // is not used as a fallback.
            loader.localTexture = new Texture(3, 3) { Name = "built-in logo" };
        });
        runtime.Scenes.LoadNow("bar");
        // The scene's builder has run by now, so logo is set. The run is handed over undisposed,
        // and the caller has to dispose it.
        return (runtime, logo!);
    }

    /// <summary>
    /// ShowLogo is given no reference and fills the RawImage on its own object. It starts in the
    /// next frame, so what it shows depends on whether the logo is there by then.
    /// </summary>
    private static RawImage AddShowLogo()
    {
        var o = new SceneObject("Shown");
        var image = o.AddComponent<RawImage>();
        o.AddComponent<ShowLogo>();
        return image;
    }

    [Fact]
    public async Task A_built_in_logo_sends_nothing_and_is_shown_by_a_later_ShowLogo()
    {
        await using var server = await FakeContentServer.StartAsync();
        var (runtime, _) = Start(server.Connect, local: true);
        using var _run = runtime;
        // This frame publishes the built-in logo, before the ShowLogo below exists.
        runtime.Step();
        var shown = AddShowLogo();
        // Several frames with network, so that a stray request would have arrived before the
        // server is checked for none.
        runtime.StepWithNetwork(5);

        Assert.Equal("built-in logo", DownloadingLogos.texture?.Name);
        Assert.Same(DownloadingLogos.texture, shown.texture);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task The_answer_names_the_logo_below_the_logo_folder()
    {
        await using var server = await FakeContentServer.StartAsync();
        // The file name ends at the first "|"; the rest of the answer must not reach the picture's
        // address.
        server.Map(Script, "logo1.png|anything");
        server.Map("/images/ChatBot/logos/logo1.png", TestPictures.Png(6, 3), "image/png");
        var (runtime, logo) = Start(server.Connect, local: false);
        using var _run = runtime;

        Assert.True(runtime.StepUntilAnswered(() => DownloadingLogos.texture != null));

        Assert.Equal(["POST " + Script, "GET /images/ChatBot/logos/logo1.png"], server.Requests.Select(r => r.Method + " " + r.PathAndQuery));
        Assert.Equal("0911", server.Requests[0].Form["hotelid"]);
        // Width 6 belongs to the download alone: the scene's picture is 2 wide and the built-in
        // logo 3.
        Assert.Equal(6, DownloadingLogos.texture!.Width);
        Assert.Same(DownloadingLogos.texture, logo.texture);
        Assert.Equal(
        [
            "uri: " + server.BaseUrl + "images/inc/GettingLogo.php",
            "GettingLogo.php:\nReceived: logo1.png|anything",
            "logo urls: " + server.BaseUrl + "images/ChatBot/logos/logo1.png",
        ], runtime.Log.Lines);
    }

    [Theory]
    [InlineData("none", "/images/ChatBot/logos/")]             // still asks for the bare folder, which fails
    [InlineData("broken.png", "/images/ChatBot/logos/broken.png")] // bytes that are no picture
    public async Task A_missing_logo_leaves_the_scene_picture(string answer, string pictureAddress)
    {
        await using var server = await FakeContentServer.StartAsync();
        server.Map(Script, answer);
        // Sent with a picture's content type, so it is the bytes that make the load fail.
        server.Map("/images/ChatBot/logos/broken.png", "<html>no picture</html>"u8.ToArray(), "image/png");
        var (runtime, logo) = Start(server.Connect, local: false);
        using var _run = runtime;

        // The texture stays null here and cannot signal the end, so the wait is for the second
        // request to be answered. The frames after it let the loader deal with that answer.
        Assert.True(runtime.StepUntilAnswered(() => server.Requests.Count == 2 && server.Requests[1].Answered > 0));
        runtime.StepWithNetwork(10);

        Assert.Equal(pictureAddress, server.Requests[1].PathAndQuery);
        Assert.Null(DownloadingLogos.texture);
        Assert.Same(ScenePicture, logo.texture);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_logs_the_error_and_still_asks_for_the_picture()
    {
        // An address where nothing answers: the connection is refused at once.
        var (runtime, logo) = Start(run => FakeContentServer.ConnectUnreachable(run, "http://127.0.0.1:1/"), local: false);
        using var _run = runtime;

        Assert.True(runtime.StepUntilAnswered(() => runtime.Log.Lines.Any(l => l.StartsWith("logo urls: "))));
        runtime.StepWithNetwork(10);

        // The wording of the error depends on the platform, so only the prefix and some text after
        // it are required.
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("GettingLogo.php: Error: ") && l.Length > "GettingLogo.php: Error: ".Length);
        // Without an answer the file name is empty, which leaves the bare folder as the picture's
        // address.
        Assert.Contains("logo urls: http://127.0.0.1:1/images/ChatBot/logos/", runtime.Log.Lines);
        Assert.Same(ScenePicture, logo.texture);
    }

    [Fact]
    public async Task A_ShowLogo_that_starts_before_the_download_shows_nothing_and_is_not_updated()
    {
        await using var server = await FakeContentServer.StartAsync();
        server.Map(Script, "logo1.png");
        server.Map("/images/ChatBot/logos/logo1.png", TestPictures.Png(), "image/png");
        // Only the picture is held back. One held request therefore means that the script's answer
        // has been read and the download is under way.
        server.Hold(p => p.EndsWith("logo1.png"));
        var (runtime, _) = Start(server.Connect, local: false);
        using var _run = runtime;
        Assert.True(runtime.StepUntilAnswered(() => server.HeldCount == 1));

        var shown = AddShowLogo();
        // ShowLogo starts in this frame, while the static texture is still null.
        runtime.Step();
        server.ReleaseOldest();
        Assert.True(runtime.StepUntilAnswered(() => DownloadingLogos.texture != null));
        // Extra frames in which a ShowLogo that kept watching would pick up the finished logo.
        runtime.Step(3);

        Assert.Null(shown.texture);
    }
}
