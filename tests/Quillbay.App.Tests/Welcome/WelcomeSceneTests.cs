/*
 * Opens the start scene in a fresh Runtime and checks what it shows from the server's answer and
 * where its buttons lead. Open wires the fake server, loads the scene and takes one step; the
 * venue's text arrives later, so tests that read it step until the loader is done. Runtimes opened
 * within one test share a folder, which is how a saved registration carries over from one to the
 * next.
 */
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Registration;
using Quillbay.App.Scenes;
using Quillbay.App.Shared;
using Quillbay.App.Tests.Support;
using Quillbay.App.Welcome;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Tests.Welcome;

/// <summary>The start scene on a portrait 540 × 960 screen against a fake content server.</summary>
public sealed class WelcomeSceneTests : FakeServerTest, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-welcome-").FullName;

    void IDisposable.Dispose() => Directory.Delete(folder, recursive: true);

    private Runtime Open()
    {
        var runtime = new Runtime(new VirtualClock());
        // Starts wider than high, so a portrait screen can only come from the scene itself.
        runtime.Screen.Width = 960;
        runtime.Screen.Height = 540;
        runtime.Devices.PersistentDataPath = folder;
        runtime.Devices.ConfigPath = folder;
        server.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(WelcomeScene.Name);
        runtime.Step();
        return runtime;
    }

    private static WelcomeLoader Loader(Runtime runtime) => runtime.Scenes.FindComponent<WelcomeLoader>()!;

    [Fact]
    public void It_turns_the_screen_to_portrait_and_shows_the_venues_name_and_greeting()
    {
        // The first line is the venue's name and the rest its greeting, both trimmed of
        // surrounding spaces and line ends.
        server.Map("/images/inc/welcome.php?idid=0911", "  Hotel Belmare \n Sea views by the bay.\n");
        using var runtime = Open();
        Assert.Equal(ScreenOrientation.Portrait, runtime.Screen.Orientation);
        Assert.True(runtime.StepUntilAnswered(() => Loader(runtime).done));
        Assert.Equal("Hotel Belmare", Loader(runtime).venueName!.text);
        Assert.Equal("Sea views by the bay.", Loader(runtime).greeting!.text);
        Assert.NotNull(runtime.Scenes.FindWithTag(PressnBack.BackTag));
    }

    /// <summary>
    /// With null the path is not mapped, so the request fails. In the other case the first line is
    /// blank: without a name the greeting is dropped too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("\nOnly a greeting")]
    public void A_failed_or_nameless_answer_leaves_the_plain_welcome_and_says_so(string? answer)
    {
        if (answer != null) server.Map("/images/inc/welcome.php?idid=0911", answer);
        using var runtime = Open();
        Assert.True(runtime.StepUntilAnswered(() => Loader(runtime).done));
        Assert.Equal(WelcomeScene.DefaultName, Loader(runtime).venueName!.text);
        Assert.Equal("", Loader(runtime).greeting!.text);
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("welcome: the venue's welcome ", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_opens_the_home_page_of_the_main_scene_and_records_it()
    {
        using var runtime = Open();
        runtime.Scenes.Find("Start")!.GetComponent<Button>()!.Click();
        // No step follows the click, so the scene is still pending and not yet loaded.
        Assert.Equal(SceneNames.Main, runtime.Scenes.PendingScene);
        Assert.Equal("1", LoadKey.key);
        Assert.Equal("1", Back.next[Back.addd]);
    }

    [Fact]
    public void The_offer_to_register_shows_until_the_guest_has_registered_and_opens_the_registration_without_a_history_entry()
    {
        // Each block opens a new runtime on the same folder, so the offer depends on what was
        // saved there and not on state left in memory.
        using (var runtime = Open())
        {
            var offer = Loader(runtime).registerOffer!;
            Assert.True(offer.ActiveSelf);
            var entries = Back.addd;
            runtime.Scenes.Find("Register")!.GetComponent<Button>()!.Click();
            Assert.Equal(SceneNames.RegisterForm, runtime.Scenes.PendingScene);
            Assert.Equal("reg", LoadKey.key);
            Assert.Equal(entries, Back.addd);
            GuestDetails.Save(folder, "0911", new DeskRegistration("Ann", "214", "ann@example.org", "2027-01-02", "2027-01-05", true));
        }
        using (var runtime = Open())
        {
            Assert.False(Loader(runtime).registerOffer!.ActiveSelf);
            // Forgetting the details must bring the offer back at the next opening.
            GuestDetails.Forget(folder);
        }
        using (var runtime = Open()) Assert.True(Loader(runtime).registerOffer!.ActiveSelf);
    }
}
