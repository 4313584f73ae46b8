/*
 * Opens the games menu scene in a runtime on a virtual clock and checks its layout, its best-score
 * line and the way back from the scenes its tiles open. Open builds a new runtime on each call,
 * while the scores live in a folder that outlasts it, so opening twice in one test plays the part
 * of restarting the app. Which scene the menu opened, and the code handed to it, are read through
 * static members and not through the runtime under test.
 */
using Quillbay.App.App;
using Quillbay.App.Games;
using Quillbay.App.Navigation;
using Quillbay.App.Scenes;
using Quillbay.App.Shared;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Input;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Games;

/// <summary>The games menu on a landscape 960 × 540 screen, with the scores in a folder of the test's own.</summary>
public sealed class GamesMenuSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and no best scores.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-scores-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private Runtime Open()
    {
        var runtime = new Runtime(new VirtualClock());
        // The sizes start as portrait: the scene asks for landscape through the orientation alone,
        // and the layout test swaps width and height itself, as a host would.
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        // Set before the scene loads, because the Memory tile's score line is already filled in
        // when Open returns.
        runtime.Devices.PersistentDataPath = folder;
        FakeContentServer.ConnectUnreachable(runtime, CustData.baseurl);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(GamesMenuScene.Name);
        runtime.Step();
        return runtime;
    }

    private static SceneObject Tile(Runtime runtime, string label) => runtime.Scenes.Find("Tile" + label)!;

    /// <summary>
    /// Single throws unless the tile has exactly one child named Scores, so a missing or doubled
    /// label fails the test.
    /// </summary>
    private static string Scores(Runtime runtime, string label) => Tile(runtime, label).Children.Single(c => c.Name == "Scores").GetComponent<TextLabel>()!.text;

    [Fact]
    public void It_turns_the_screen_to_landscape_and_shows_the_three_tiles_side_by_side_inside_the_screen()
    {
        using var runtime = Open();
        Assert.Equal(ScreenOrientation.LandscapeLeft, runtime.Screen.Orientation);
        // The host turns its surface; the layout follows.
        (runtime.Screen.Width, runtime.Screen.Height) = (960, 540);
        runtime.Step();
        // The labels must stand in left-to-right order, since each tile is compared with the one
        // before it.
        var rects = new[] { "Slots", "Memory", "Videos" }.Select(l => Tile(runtime, l).Transform.WorldRect).ToArray();
        for (var i = 0; i < rects.Length; i++)
        {
            var (min, size) = rects[i];
            Assert.True(min.X >= 0 && min.Y >= 0 && min.X + size.X <= 960 && min.Y + size.Y <= 540, $"tile {i} at {min} {size}");
            // The comparison is strict: after a tile from x 20 to x 300 the next must start beyond
            // 300, so tiles that merely touch fail too.
            if (i > 0) Assert.True(min.X > rects[i - 1].Min.X + rects[i - 1].Size.X, "tiles overlap");
        }
    }

    [Fact]
    public void The_tiles_show_the_best_scores_kept_on_the_device_and_a_damaged_scores_file_counts_as_none()
    {
        // The block disposes this runtime before the next one opens, so the 1 move and 75 seconds
        // have to come back from the folder.
        using (var runtime = Open())
        {
            Assert.Equal("Find the pairs", Scores(runtime, "Memory"));
            GameScores.Set(runtime, (GameScores.MemoryMoves, 1), (GameScores.MemorySeconds, 75));
        }
        using (var runtime = Open()) Assert.Equal("Best: 1 move in 1:15", Scores(runtime, "Memory"));

        // One value is no number, one line has no key and one holds zero bytes. The good last line
        // must still be read, yet seconds without moves make no best, so the tile shows its usual
        // text.
        File.WriteAllText(Path.Combine(folder, GameScores.FileName), "memory.moves=lots\n=4\n\0\0garbage\nmemory.seconds=9\n");
        using (var runtime = Open())
        {
            Assert.Null(GameScores.Get(runtime, GameScores.MemoryMoves));
            Assert.Equal(9, GameScores.Get(runtime, GameScores.MemorySeconds));
            Assert.Equal("Find the pairs", Scores(runtime, "Memory"));
        }
    }

    [Theory]
    [InlineData("Slots", "123", SceneNames.Slots)]
    [InlineData("Memory", "888", SceneNames.Game)]
    [InlineData("Videos", "vid", SceneNames.Videos)]
    public void A_tile_opens_its_scene_with_its_code_and_only_that_scene_then_knows_it_came_from_the_menu(string label, string code, string scene)
    {
        using var runtime = Open();
        Tile(runtime, label).GetComponent<Button>()!.Click();
        Assert.Equal(scene, runtime.Scenes.PendingScene);
        Assert.Equal(code, LoadKey.key);

        // The click only leaves the scene pending, so the menu is still there to click again. The
        // second click makes the next answer independent of whether asking for the wrong scene
        // used up the record.
        Assert.False(GamesMenuScene.TakeOpenedFromMenu(scene == SceneNames.Game ? SceneNames.Slots : SceneNames.Game));
        Tile(runtime, label).GetComponent<Button>()!.Click();
        Assert.True(GamesMenuScene.TakeOpenedFromMenu(scene));
        Assert.False(GamesMenuScene.TakeOpenedFromMenu(scene)); // asked once: a later opening from a page goes back to the page
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_in_a_scene_opened_from_the_menu_returns_to_the_menu_and_from_a_page_goes_back_through_the_history(bool escape)
    {
        using var runtime = Open();
        var input = new PointerScript();
        runtime.InputSource = input;
        Tile(runtime, "Memory").GetComponent<Button>()!.Click();
        runtime.Step();
        Assert.Equal(SceneNames.Game, runtime.Scenes.ActiveScene);
        var back = runtime.Scenes.Find("Back")!;
        Assert.NotNull(back.GetComponent<GameBack>());
        if (escape) input.Press(Key.Escape);
        else back.GetComponent<Button>()!.Click();
        runtime.Step();
        // Either state passes: the menu still waiting to load, or already active after the step.
        Assert.Equal(GamesMenuScene.Name, runtime.Scenes.PendingScene ?? runtime.Scenes.ActiveScene);

        // The same scene opened from a page has the usual back control.
        runtime.Scenes.LoadNow(SceneNames.Game);
        runtime.Step();
        Assert.Null(runtime.Scenes.FindComponent<GameBack>());
        Assert.NotNull(runtime.Scenes.FindWithTag(PressnBack.BackTag));
    }
}
