/*
 * Plays the memory game scene with scripted taps on a virtual clock and compares what it shows
 * with the MemoryRules object behind it. The tests read the dealt board from those rules, so they
 * can tap a pair or a miss on purpose even when the deal is random. A tap is only queued in the
 * pointer script; a stepped frame handles it, and further frames turn the card, so each check
 * comes after the steps its effect needs. Server answers, where a test needs them, are mapped
 * before Open.
 */
using Quillbay.App.App;
using Quillbay.App.Games;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Games;

/// <summary>The memory game scene on a landscape 960 × 540 screen against a fake content server.</summary>
public sealed class MemoryGameSceneTests : FakeServerTest, IDisposable
{
    private readonly PointerScript input = new();
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-memory-").FullName;

    void IDisposable.Dispose() => Directory.Delete(folder, recursive: true);

    private Runtime Open(int? seed = null)
    {
        var runtime = new Runtime(new VirtualClock());
        // Must be set before the scene loads, because the board is already dealt when Open
        // returns. Null leaves the game without a fixed seed.
        runtime.Devices.GameSeed = seed;
        runtime.Screen.Width = 960;
        runtime.Screen.Height = 540;
        runtime.InputSource = input;
        runtime.Devices.PersistentDataPath = folder;
        server.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(MemoryGameScene.Name);
        runtime.Step();
        return runtime;
    }

    private static MemoryGame Game(Runtime runtime) => runtime.Scenes.FindComponent<MemoryGame>()!;

    /// <summary>
    /// Queues press and release at the card's centre without stepping, so the caller decides which
    /// frame takes the tap and may put several taps in one. A card at (100, 50) of size (80, 120)
    /// is tapped at (140, 110).
    /// </summary>
    private void TapCard(Runtime runtime, int card)
    {
        var (min, size) = Game(runtime).cards[card].Transform.WorldRect;
        var at = min + size / 2;
        input.Down(at.X, at.Y);
        input.Up(at.X, at.Y);
    }

    /// <summary>
    /// Relies on each picture lying on exactly two cards: on a board 0 1 2 0 1 2 the partner of
    /// card 1 is card 4. Single throws if there is no other such card or more than one.
    /// </summary>
    private static int PartnerOf(MemoryRules rules, int card) =>
        Enumerable.Range(0, rules.Count).Single(c => c != card && rules.PictureOf(c) == rules.PictureOf(card));

    [Fact]
    public void A_fixed_game_seed_deals_the_same_board_in_every_run()
    {
        int[] Deal(Runtime runtime) => Enumerable.Range(0, Game(runtime).Rules.Count).Select(Game(runtime).Rules.PictureOf).ToArray();
        using var first = Open(seed: 42);
        using var second = Open(seed: 42);
        Assert.Equal(42, Game(first).seed);
        Assert.Equal(Deal(first), Deal(second));
        // A third deal, made without the scene, shows that the seed goes into the shuffle
        // unchanged and that nothing else draws from the random numbers first.
        var expected = new MemoryRules(MemoryGame.Pairs, new Random(42));
        Assert.Equal(Enumerable.Range(0, expected.Count).Select(expected.PictureOf), Deal(first));
    }

    [Fact]
    public void Both_cards_of_a_found_pair_are_framed_as_found_and_a_card_face_up_alone_is_not()
    {
        using var runtime = Open();
        var game = Game(runtime);
        var rules = game.Rules;
        Colour Frame(int card) => game.cards[card].Children.Single(c => c.Name == "Face").GetComponent<Image>()!.color;
        var partner = PartnerOf(rules, 0);
        TapCard(runtime, 0);
        runtime.StepSeconds(0.5); // the first card has turned face up before the second is tapped
        Assert.Equal(MemoryGameScene.FaceColour, Frame(0));
        TapCard(runtime, partner);
        runtime.StepSeconds(0.5);
        Assert.Equal(MemoryGameScene.FoundFrame, Frame(0));
        Assert.Equal(MemoryGameScene.FoundFrame, Frame(partner));
        // Both cards of the found pair are matched by now, so this picks a card that is still face
        // down.
        var other = Enumerable.Range(0, rules.Count).First(c => !rules.IsMatched(c));
        TapCard(runtime, other);
        runtime.StepSeconds(0.5);
        Assert.Equal(MemoryGameScene.FaceColour, Frame(other));
    }

    [Fact]
    public void It_turns_the_screen_to_landscape_and_two_quick_taps_in_one_frame_turn_both_cards()
    {
        using var runtime = Open();
        Assert.Equal(ScreenOrientation.LandscapeLeft, runtime.Screen.Orientation);
        var rules = Game(runtime).Rules;
        // All four pointer events are queued before the single step. Handling only one tap a frame
        // would leave the pair unmatched and the move uncounted.
        TapCard(runtime, 0);
        TapCard(runtime, PartnerOf(rules, 0));
        runtime.Step();

        Assert.True(rules.IsMatched(0));
        Assert.Equal(1, rules.Moves);
        Assert.Equal("Moves  1", Game(runtime).moves!.text);
        runtime.StepSeconds(0.5);
        // The turned cards show their face, the others their back.
        Assert.True(Game(runtime).cards[0].Children.Single(c => c.Name == "Face").ActiveSelf);
        Assert.False(Game(runtime).cards[0].Children.Single(c => c.Name == "Cover").ActiveSelf);
        var untouched = Enumerable.Range(0, rules.Count).First(c => !rules.IsUp(c));
        Assert.True(Game(runtime).cards[untouched].Children.Single(c => c.Name == "Cover").ActiveSelf);
    }

    [Fact]
    public void A_missed_pair_turns_back_after_its_pause_and_the_clock_runs_from_the_first_tap()
    {
        using var runtime = Open();
        // Time passes before any tap, so a clock that started with the scene would already show
        // 0:02 here.
        runtime.StepSeconds(2);
        Assert.Equal("Time  0:00", Game(runtime).clock!.text);
        var rules = Game(runtime).Rules;
        // The search starts at 1 because card 0 is tapped first. Only one other card shares its
        // picture, so a card that misses is found at 1 or 2.
        var other = Enumerable.Range(1, rules.Count - 1).First(c => rules.PictureOf(c) != rules.PictureOf(0));
        TapCard(runtime, 0);
        runtime.Step();
        TapCard(runtime, other);
        runtime.Step();
        Assert.Equal((0, other), rules.Missed);
        // The extra tenth of a second carries the clock past the end of the pause, not just up to
        // it.
        runtime.StepSeconds(MemoryGame.MissPause + 0.1);
        Assert.Null(rules.Missed);
        Assert.False(rules.IsUp(0));
        runtime.StepSeconds(1.2);
        // Counts the frames since the first tap, the pause and the 1.3 seconds stepped beyond it.
        // With the two seconds before the tap included it would show 0:04.
        Assert.Equal("Time  0:02", Game(runtime).clock!.text);
    }

    [Fact]
    public void A_won_game_shows_the_panel_with_sparks_keeps_the_best_and_plays_again()
    {
        using var runtime = Open();
        var game = Game(runtime);
        var rules = game.Rules;
        var done = new HashSet<int>();
        for (var card = 0; card < rules.Count; card++)
        {
            // Add returns false for a card already played as an earlier card's partner. With 0 and
            // 4 a pair, the loop plays both at 0 and skips 4.
            if (!done.Add(card)) continue;
            var partner = PartnerOf(rules, card);
            done.Add(partner);
            TapCard(runtime, card);
            runtime.Step();
            TapCard(runtime, partner);
            runtime.StepSeconds(0.6);
        }
        Assert.True(rules.IsWon);
        Assert.True(game.winPanel!.ActiveSelf);
        Assert.True(game.sparks!.AliveCount > 0);
        // Each pair is found at the first try, so the moves equal the number of pairs, the fewest
        // a game can take.
        Assert.Equal(MemoryGame.Pairs, GameScores.Get(runtime, GameScores.MemoryMoves));
        // Six pairs at a little over 0.6 seconds each stay below ten seconds, so the text is fixed
        // up to the last digit, which is left open.
        Assert.StartsWith("6 moves in 0:0", game.winLine!.text);
        Assert.EndsWith("a new best!", game.winLine.text);
        Assert.Equal("Best  6 in " + GameScores.Clock(GameScores.Get(runtime, GameScores.MemorySeconds)!.Value), game.best!.text);

        // The panel takes the taps; its button deals a new board.
        TapCard(runtime, 0);
        runtime.Step();
        game.winPanel.Children.Single(c => c.Name == "Panel").Children.Single(c => c.Name == "PlayAgain").GetComponent<Button>()!.Click();
        runtime.Step();
        Assert.False(game.winPanel.ActiveSelf);
        // A new game replaces the rules object instead of resetting it, so the local variable
        // still holds the won board and the checks below must read game.Rules again.
        Assert.NotSame(rules, game.Rules);
        Assert.Equal(0, game.Rules.Moves);
        Assert.Equal("Moves  0", game.moves!.text);
    }

    [Fact]
    public void The_faces_are_the_gallery_pictures_and_a_missing_one_shows_a_drawn_face()
    {
        // The two lists overlap in b.png, and no answer is mapped for missing.png, so one name
        // comes twice and one picture cannot load.
        server.Map("/images/inc/getgallery.php?g=pho&idid=0911", "a.png\nb.png\nmissing.png\n");
        server.Map("/images/inc/getgallery.php?g=ph2&idid=0911", "b.png\nc.png\n");
        byte shade = 10;
        foreach (var name in new[] { "a.png", "b.png", "c.png" })
            server.Map("/images/0911/gallery/" + name, TestPictures.Png(8, 8, r: shade += 40), "image/png");
        using var runtime = Open();
        // Steps until the game reports its pictures done, since the number of frames the answers
        // take is not fixed.
        Assert.True(runtime.StepUntilAnswered(() => Game(runtime).picturesDone));

        var game = Game(runtime);
        // The repeated b.png is taken once, leaving four names for six pairs. The failed one keeps
        // its slot as null, so c.png stays at 3, and the last two slots have no name to fill them.
        Assert.Equal(["a.png", "b.png", null, "c.png", null, null], game.pictures.Select(p => p?.Name));
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("memory: missing.png shows a drawn face (", StringComparison.Ordinal));

        // A card's picture number is also its index into game.pictures: 0 is a.png and 2 the one
        // that failed to load.
        var withPicture = Enumerable.Range(0, game.Rules.Count).First(c => game.Rules.PictureOf(c) == 0);
        var drawn = Enumerable.Range(0, game.Rules.Count).First(c => game.Rules.PictureOf(c) == 2);
        TapCard(runtime, withPicture);
        runtime.Step();
        TapCard(runtime, drawn);
        runtime.StepSeconds(0.4);
        var face = game.cards[withPicture].Children.Single(c => c.Name == "Face");
        // The checks go by child order under Face: child 0 holds the loaded picture, child 1 the
        // drawn mark, so reordering them in the scene breaks this test.
        Assert.Equal("a.png", face.Children[0].GetComponent<RawImage>()!.texture!.Name);
        var drawnFace = game.cards[drawn].Children.Single(c => c.Name == "Face");
        Assert.False(drawnFace.Children[0].ActiveSelf);
        Assert.Equal(MemoryGameScene.DrawnMarks[2], drawnFace.Children[1].GetComponent<TextLabel>()!.text);
    }
}
