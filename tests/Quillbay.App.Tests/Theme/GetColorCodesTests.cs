using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.App.Tests.Theme;

public class GetColorCodesTests
{
    private const string SchemeAddress = "/images/inc/getcolors.php?u=0911";
    private const string Example = "#1A2B3C|#FFFFFF|#000000|#3A6B9C&buttons.png|#EEEEEE|[1first.png]|[2second.png]|[dregular.png]";

    // A picture of the venue's own folder, as the scheme names them (page pictures lie one folder deeper).
    // The tip form's logo lies in the same folder but is no picture of the scheme.
    private static bool IsSchemePicture(string path) =>
        path.StartsWith("/images/0911/", StringComparison.Ordinal) && path.IndexOf('/', "/images/0911/".Length) < 0 && path != "/images/0911/logo.jpg";

    [Fact]
    public async Task Start_up_fetches_the_scheme_once_then_its_pictures_one_after_another()
    {
        await using var server = await FakeContentServer.StartAsync();
        server.Map(SchemeAddress, Example);
        string[] names = ["buttons.png", "first.png", "second.png", "regular.png"];
        foreach (var name in names) server.Map("/images/0911/" + name, TestPictures.Png(), "image/png");
        server.Hold(IsSchemePicture);

        using var runtime = new Runtime();
        server.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(StartScene.Name);

        // Let the held pictures go one at a time. While one is held, a few more frames give any request sent
        // alongside it the time to arrive, which the order check below then catches.
        for (var i = 0; i < names.Length + 1 && !GetColorCodes.loaded; i++)
        {
            Assert.True(runtime.StepUntilAnswered(() => server.HeldCount > 0 || GetColorCodes.loaded), $"picture {i} never asked for");
            if (GetColorCodes.loaded) break;
            runtime.StepWithNetwork(10);
            server.ReleaseOldest();
        }
        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded), "loaded never raised");

        Assert.Single(server.Paths, p => p == SchemeAddress);
        var pictures = server.Requests.Where(r => IsSchemePicture(r.PathAndQuery)).ToArray();
        Assert.Equal(names.Select(n => "/images/0911/" + n), pictures.Select(r => r.PathAndQuery));
        for (var i = 1; i < pictures.Length; i++)
            Assert.True(pictures[i].Arrived > pictures[i - 1].Answered, $"{pictures[i].PathAndQuery} was asked for before {pictures[i - 1].PathAndQuery} was answered");

        var lines = runtime.Log.Lines;
        var link = lines.IndexOf("link color: " + server.BaseUrl + "images/inc/getcolors.php?u=0911");
        Assert.True(link >= 0, "no link color line");
        Assert.True(lines.IndexOf(Example) > link, "the answer is not logged after the link");

        Assert.NotNull(GetColorCodes.btnText);
        Assert.NotNull(GetColorCodes.btnText1);
        Assert.NotNull(GetColorCodes.btnText2);
        Assert.NotNull(GetColorCodes.dftRegular);
        Assert.Null(GetColorCodes.btnText3);

        // The start scene has handed over to the main scene, keeping the built-in backgrounds in page order.
        Assert.Equal(MainScene.Name, runtime.Scenes.ActiveScene);
        Assert.Equal(["Backgrounds/bg1.jpg", "Backgrounds/bg2.jpg", "Backgrounds/bg3.jpg", "Backgrounds/bg4.jpg", "Backgrounds/bg5.jpg", "Backgrounds/bg999.jpg"],
            BgImages.img!.bgs.Select(t => t.Name));

        // A later scene with its own loader keeps the first one and fetches nothing again.
        var first = GetColorCodes.btn;
        runtime.Scenes.Load(StartScene.Name);
        runtime.StepWithNetwork(10);
        Assert.Single(server.Paths, p => p == SchemeAddress);
        Assert.Same(first, GetColorCodes.btn);
    }

    private const string ErrorPage = "<!DOCTYPE html><html><head><title>Oops</title></head><body><h1>Something went wrong</h1></body></html>";

    [Theory]
    [InlineData("", 200)]
    [InlineData("none", 200)]
    [InlineData(ErrorPage, 200)]
    [InlineData("#1A2B3C|#FFFFFF|#000000|#3A6B9C&buttons.png", 200)]
    [InlineData("Internal error", 500)]
    public async Task A_bad_answer_keeps_the_fallback_and_still_raises_loaded(string body, int status)
    {
        await using var server = await FakeContentServer.StartAsync();
        server.Map(SchemeAddress, body, status);
        server.Map("/images/0911/regular.png", "this is no picture"u8.ToArray(), "image/png");
        using var runtime = new Runtime();
        server.Connect(runtime);
        SceneObject? logo = null;
        runtime.Scenes.Register("scheme", r =>
        {
            var loader = new SceneObject("GetColorCodes").AddComponent<GetColorCodes>();
            loader.dflt = "regular.png";
            loader.loadingLogo = logo = LoadingLogoOverlay.Create(r);
        });
        runtime.Scenes.LoadNow("scheme");

        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded), "loaded never raised");

        Assert.Null(GetColorCodes.bgColor);
        Assert.Null(GetColorCodes.text);
        Assert.Null(GetColorCodes.dftRegular);
        Assert.Null(GetColorCodes.btnText);
        // The scene's picture is still asked for; nothing is asked for that the answer did not name.
        Assert.Equal([SchemeAddress, "/images/0911/regular.png"], server.Paths);
        Assert.True(logo!.GetComponent<AnimationState>()!.GetBool("fadeOut"));
        Assert.DoesNotContain(runtime.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("|[1a.png]|[2b.png]", false)]
    [InlineData("|[1a.png]|[2b.png]|[dc.png]", true)]
    public async Task Three_recognised_tags_show_the_loading_logo_again(string tags, bool shownAgain)
    {
        await using var server = await FakeContentServer.StartAsync();
        server.Map(SchemeAddress, "#1A2B3C|#FFFFFF|#000000|#3A6B9C|#EEEEEE" + tags);
        server.Hold(p => p == SchemeAddress);
        using var runtime = new Runtime();
        server.Connect(runtime);
        SceneObject? logo = null;
        runtime.Scenes.Register("scheme", r =>
            new SceneObject("GetColorCodes").AddComponent<GetColorCodes>().loadingLogo = logo = LoadingLogoOverlay.Create(r));
        runtime.Scenes.LoadNow("scheme");

        runtime.Step();
        Assert.True(logo!.ActiveSelf, "the loading logo shows from the first frame");
        Assert.True(runtime.StepUntilAnswered(() => server.HeldCount == 1));
        logo.SetActive(false);
        server.ReleaseOldest();
        Assert.True(runtime.StepUntilAnswered(() => GetColorCodes.loaded));

        // Only a logo that is showing at the end is told to fade out.
        Assert.Equal(shownAgain, logo.GetComponent<AnimationState>()!.GetBool("fadeOut"));
        if (!shownAgain) Assert.False(logo.ActiveSelf);
    }
}
