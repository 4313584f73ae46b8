/*
 * Drives the slot machine scene headless: a virtual clock, scripted input and a fake content
 * server take the place of time, guest and network. Most tests go through Open, which loads the
 * scene and runs its first frame, then wait for the server's answers and play with SpinToRest. A
 * second SlotRules with the same table and seed foretells the machine's spins. Credits and best
 * win are kept under a temporary folder, so a reloaded scene or a second runtime in the same test
 * finds what was stored before.
 */
using Quillbay.App.App;
using Quillbay.App.Games;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Input;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Tests.Games;

/// <summary>The slot machine scene on a landscape 960 × 540 screen against a fake content server.</summary>
public sealed class SlotMachineSceneTests : FakeServerTest, IDisposable
{
    /// <summary>
    /// The second number is a symbol's weight and the third its pay for three alike. The weights
    /// add up to 8, so d.png, with weight 4, comes on half the stops. It gets no picture from
    /// ServeTable, which makes it the case for the drawn mark.
    /// </summary>
    private static readonly SlotTable Table = new([
        new("a.png", 1, 30, 3), new("b.png", 1, 10, 1), new("c.png", 2, 5, 0), new("d.png", 4, 0, 0),
    ]);

    private readonly PointerScript input = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so stored scores are shared by the
    /// runtimes of one test but not between tests.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-slots-").FullName;

    void IDisposable.Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Counts the frames the runtime asks to have drawn, which shows whether a machine at rest
    /// still causes work.
    /// </summary>
    private sealed class CountingRenderer : IFrameRenderer
    {
        public int Draws;
        public void Draw(Runtime runtime) => Draws++;
    }

    /// <summary>
    /// Must run before Open, since the scene asks for these paths once it is loaded. Tests that
    /// leave it out play the drawn table instead.
    /// </summary>
    private void ServeTable()
    {
        server.Map("/images/inc/slotz.php?idid=0911", Table.WriteSymbols());
        server.Map("/images/inc/slotzwinz.php?idid=0911", Table.WritePays());
        server.Map("/images/inc/slotzbg.php?idid=0911", "bg.jpg");
        byte shade = 0;
        foreach (var name in new[] { "a.png", "b.png", "c.png", "bg.jpg" })
            server.Map("/images/0911/slots/" + name, TestPictures.Png(8, 8, r: shade += 50), "image/png");
    }

    /// <summary>
    /// The screen, the folder and the server are set before the scene loads, so the machine finds
    /// them at its start.
    /// </summary>
    private Runtime Open(int seed = 5)
    {
        var runtime = new Runtime(new VirtualClock());
        runtime.Screen.Width = 960;
        runtime.Screen.Height = 540;
        runtime.InputSource = input;
        runtime.Devices.PersistentDataPath = folder;
        server.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(SlotMachineScene.Name);
        // The component exists only after LoadNow, and the rules are built from its seed later, so
        // the seed has to be replaced here, before the first frame.
        Machine(runtime).seed = seed;
        runtime.Step();
        return runtime;
    }

    private static SlotMachine Machine(Runtime runtime) => runtime.Scenes.FindComponent<SlotMachine>()!;

    /// <summary>
    /// Plays one spin through the button. The 600 frames are only a bound: a spin that doesn't end
    /// leaves the loop and fails the last assertion instead of hanging the test.
    /// </summary>
    private static void SpinToRest(Runtime runtime)
    {
        Machine(runtime).spinButton!.Click();
        Assert.True(Machine(runtime).IsSpinning);
        for (var i = 0; i < 600 && Machine(runtime).IsSpinning; i++) runtime.Step();
        Assert.False(Machine(runtime).IsSpinning);
    }

    /// <summary>
    /// Builds its own runtime because Open writes over the machine's seed, the very value under
    /// test. GameSeed has to be set before the scene loads.
    /// </summary>
    [Fact]
    public void A_fixed_game_seed_is_the_seed_the_spins_come_from()
    {
        var runtime = new Runtime(new VirtualClock()) { InputSource = input };
        using (runtime)
        {
            runtime.Devices.GameSeed = 77;
            runtime.Devices.PersistentDataPath = folder;
            server.Connect(runtime);
            AppScenes.RegisterAll(runtime);
            runtime.Scenes.LoadNow(SlotMachineScene.Name);
            Assert.Equal(77, Machine(runtime).seed);
            Assert.True(runtime.StepUntil(() => Machine(runtime).IsReady));
            Assert.Equal(77, Machine(runtime).Rules!.Seed);
        }
    }

    [Fact]
    public void The_venues_table_plays_its_spins_in_order_the_reels_stop_left_to_right_on_the_drawn_symbols_and_wins_are_paid()
    {
        ServeTable();
        using var runtime = Open(seed: 11);
        Assert.Equal(ScreenOrientation.LandscapeLeft, runtime.Screen.Orientation);
        Assert.True(runtime.StepUntilAnswered(() => Machine(runtime).picturesDone));
        var machine = Machine(runtime);
        Assert.Equal(Table.Symbols, machine.Rules!.Table.Symbols);
        // The list keeps one place per symbol, so an index from a spin also finds its picture; the
        // null is d.png, which the server doesn't have.
        Assert.Equal(["a.png", "b.png", "c.png", null], machine.pictures.Select(p => p?.Name));
        Assert.True(machine.background!.Enabled);
        Assert.Equal("Credits  100", machine.credits!.text);

        // Spins depend on how many came before, so the replay must spin exactly once for each spin
        // of the machine, and with the same bet of 1.
        var replay = new SlotRules(Table, 11);
        var credits = SlotMachine.StartCredits;
        for (var spin = 0; spin < 12; spin++)
        {
            var expected = replay.Spin(1);
            SpinToRest(runtime);
            Assert.Equal(expected, machine.LastSpin);
            // The bet leaves and the win comes in: three a.png on a bet of 1 pay 30, so 100
            // credits become 129.
            credits += expected.Won - 1;
            Assert.Equal(credits, machine.Credits);
            Assert.Equal("Credits  " + credits, machine.credits.text);
            // The reels stop one after another, each on its drawn symbol, which rests in the middle row.
            var stops = runtime.Log.Lines.Where(l => l.StartsWith("slots: reel ", StringComparison.Ordinal)).TakeLast(3).ToArray();
            // The log also holds the earlier spins' lines; the last three belong to this one.
            Assert.Equal(
                [$"slots: reel 1 stops on {Table.Symbols[expected.Left].Picture}", $"slots: reel 2 stops on {Table.Symbols[expected.Middle].Picture}",
                 $"slots: reel 3 stops on {Table.Symbols[expected.Right].Picture}"], stops);
            // Single also checks the stop itself: a reel halted between two symbols has no cell
            // within 1 unit of the middle and throws.
            var middle = machine.reels.Select(r => r.Children.Single(c => Math.Abs(c.Transform.AnchoredPosition.Y) < 1)).ToArray();
            int[] symbols = [expected.Left, expected.Middle, expected.Right];
            for (var r = 0; r < 3; r++)
            {
                var picture = middle[r].Children[0].GetComponent<RawImage>()!;
                var mark = middle[r].Children[1].GetComponent<TextLabel>()!.text;
                // A symbol with a picture shows that very texture. One without, here d.png, shows
                // its drawn mark with the image switched off.
                if (machine.pictures[symbols[r]] is { } shown) Assert.Same(shown, picture.texture);
                else Assert.Equal((SlotMachine.DrawnMarks[symbols[r]], false), (mark, picture.Enabled));
            }
            if (expected.Won > 0)
            {
                Assert.StartsWith("You win " + expected.Won, machine.message!.text);
                Assert.True(machine.sparks!.AliveCount > 0);
            }
        }
        Assert.Equal(credits, GameScores.Get(runtime, SlotMachine.CreditsScore));
    }

    [Fact]
    public void Without_the_venues_table_the_drawn_symbols_play_and_credits_and_the_best_win_stay_on_the_device()
    {
        int credits;
        using (var runtime = Open(seed: 3))
        {
            Assert.True(runtime.StepUntilAnswered(() => Machine(runtime).IsReady));
            Assert.Same(SlotMachine.DrawnTable, Machine(runtime).Rules!.Table);
            Assert.Contains(runtime.Log.Lines, l => l.StartsWith("slots: the venue's table cannot be had (slotz.php: ", StringComparison.Ordinal));
            // Space spins as the button does; a win's best stays with the credits.
            var won = 0;
            // Plays at least 20 spins and goes on until one has won, because a best score can be
            // checked only after a win. The assertion at the end of the body bounds the search.
            for (var i = 0; i < 20 || won == 0; i++)
            {
                input.Press(Key.Space);
                runtime.Step();
                Assert.True(Machine(runtime).IsSpinning);
                for (var f = 0; f < 600 && Machine(runtime).IsSpinning; f++) runtime.Step();
                // Keeps the largest single win, not the sum, as that is what BestScore is compared
                // with.
                won = Math.Max(won, Machine(runtime).LastSpin!.Value.Won);
                Assert.True(i < 200, "no win in 200 spins");
            }
            credits = Machine(runtime).Credits;
            Assert.Equal(won, GameScores.Get(runtime, SlotMachine.BestScore));
        }
        // A new runtime on the same folder: the credits can only have come from the device's
        // storage.
        using (var runtime = Open())
        {
            Assert.Equal(credits, Machine(runtime).Credits);
            Assert.StartsWith("Best win: ", GamesMenuScene.ScoreLine(runtime, "Slots"));
        }
    }

    [Fact]
    public void A_guest_out_of_credits_gets_new_ones_and_the_bet_never_passes_the_credits()
    {
        using var runtime = Open();
        GameScores.Set(runtime, (SlotMachine.CreditsScore, 0));
        // The machine takes its credits from the score store as the scene loads, so the scene is
        // loaded again after the score is set to 0.
        runtime.Scenes.LoadNow(SlotMachineScene.Name);
        runtime.Step();
        Assert.True(runtime.StepUntilAnswered(() => Machine(runtime).IsReady));
        var machine = Machine(runtime);
        Assert.Equal("New credits", machine.spinLabel!.text);
        // With no credits left the same button hands out new ones and does not start a spin; the
        // next click would.
        machine.spinButton!.Click();
        Assert.False(machine.IsSpinning);
        Assert.Equal(SlotMachine.StartCredits, machine.Credits);
        Assert.Equal("Spin", machine.spinLabel.text);

        // The bets go 1, 2, 5, so two steps from the first reach 5.
        machine.NextBet();
        machine.NextBet();
        Assert.Equal(5, machine.Bet);
        Assert.Equal("Bet  5", machine.bet!.text);
        GameScores.Set(runtime, (SlotMachine.CreditsScore, 3));
        runtime.Scenes.LoadNow(SlotMachineScene.Name);
        runtime.Step();
        Assert.True(runtime.StepUntilAnswered(() => Machine(runtime).IsReady));
        // Loading the scene made a new machine; the old variable still points to the one before
        // it.
        machine = Machine(runtime);
        machine.NextBet();
        machine.NextBet();
        Assert.Equal(1, machine.Bet); // 5 is more than the 3 credits: the bets go round to 1
        machine.NextBet();
        Assert.Equal(2, machine.Bet);
    }

    [Fact]
    public void A_machine_at_rest_draws_nothing_and_a_spin_draws_until_its_lights_settle()
    {
        ServeTable();
        using var runtime = Open();
        // Pictures that arrive later would change the screen and be counted, so they must all be
        // in before the count starts.
        Assert.True(runtime.StepUntilAnswered(() => Machine(runtime).picturesDone));
        var renderer = new CountingRenderer();
        runtime.Renderer = renderer;
        runtime.StepSeconds(1);
        renderer.Draws = 0;
        runtime.StepSeconds(2);
        Assert.Equal(0, renderer.Draws);

        SpinToRest(runtime);
        Assert.True(renderer.Draws > 60, $"{renderer.Draws} frames drawn during a spin");
        // Waits out the glow and a margin after the reels have stopped, since the lights go on
        // drawing after IsSpinning has turned false.
        runtime.StepSeconds(SlotMachine.GlowTime + 1.5);
        renderer.Draws = 0;
        runtime.StepSeconds(2);
        Assert.Equal(0, renderer.Draws);
    }
}
