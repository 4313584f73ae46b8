using Quillbay.App.Games;

namespace Quillbay.App.Tests.Games;

/// <summary>The memory game's rules on a board of three pairs laid 0 1 2 0 1 2.</summary>
public sealed class MemoryRulesTests
{
    private static readonly int[] Layout = [0, 1, 2, 0, 1, 2];

    // Each case: the taps, the result of the last one, the cards face up after it, the moves and the pairs found.
    public static TheoryData<int[], MemoryTap, int[], int, int> Cases() => new()
    {
        { [0], MemoryTap.First, [0], 0, 0 },
        { [0, 3], MemoryTap.Match, [0, 3], 1, 1 },
        { [0, 1], MemoryTap.Miss, [0, 1], 1, 0 },
        { [0, 0], MemoryTap.Ignored, [0], 0, 0 },                       // the same card twice is one tap
        { [0, 3, 0], MemoryTap.Ignored, [0, 3], 1, 1 },                 // a found card stays up and takes no tap
        { [0, 1, 2], MemoryTap.First, [2], 1, 0 },                      // a tap during a miss's pause turns the pair down and counts
        { [0, 1, 1], MemoryTap.Ignored, [0, 1], 1, 0 },                 // a tap on the missed pair itself waits for the pause
        { [0, 1, 4], MemoryTap.First, [4], 1, 0 },
        { [0, 1, 4, 1], MemoryTap.Match, [1, 4], 2, 1 },
        { [0, 3, 1, 4, 2, 5], MemoryTap.Won, [0, 1, 2, 3, 4, 5], 3, 3 },
        { [0, 3, 1, 4, 2, 5, 0], MemoryTap.Ignored, [0, 1, 2, 3, 4, 5], 3, 3 },
        { [-1], MemoryTap.Ignored, [], 0, 0 },
        { [6], MemoryTap.Ignored, [], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_of_taps_turns_the_cards_the_rules_say(int[] taps, MemoryTap last, int[] up, int moves, int found)
    {
        var rules = new MemoryRules(Layout);
        var result = MemoryTap.Ignored;
        foreach (var tap in taps) result = rules.Tap(tap);
        Assert.Equal(last, result);
        Assert.Equal(up, Enumerable.Range(0, rules.Count).Where(rules.IsUp));
        Assert.Equal(moves, rules.Moves);
        Assert.Equal(found, rules.Found);
        Assert.Equal(found == 3, rules.IsWon);
    }

    [Fact]
    public void A_missed_pair_turns_down_when_its_pause_ends()
    {
        var rules = new MemoryRules(Layout);
        rules.Tap(0);
        rules.Tap(1);
        Assert.Equal((0, 1), rules.Missed);
        rules.TurnMissedDown();
        Assert.Null(rules.Missed);
        Assert.False(rules.IsUp(0) || rules.IsUp(1));
    }

    [Fact]
    public void A_shuffled_board_holds_each_picture_twice_and_a_seed_lays_it_the_same_way_again()
    {
        var a = new MemoryRules(6, new Random(7));
        var b = new MemoryRules(6, new Random(7));
        var layout = Enumerable.Range(0, a.Count).Select(a.PictureOf).ToArray();
        Assert.Equal(layout, Enumerable.Range(0, b.Count).Select(b.PictureOf));
        Assert.All(layout.GroupBy(p => p), g => Assert.Equal(2, g.Count()));
        Assert.Equal(6, layout.Distinct().Count());
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 0, 0, 1 })]
    [InlineData(new int[0])]
    public void A_layout_that_is_not_in_pairs_is_refused(int[] layout) =>
        Assert.Throws<ArgumentException>(() => new MemoryRules(layout));

    [Theory]
    [InlineData(10, 60, null, null, true)]
    [InlineData(9, 90, 10, 30, true)]
    [InlineData(10, 29, 10, 30, true)]
    [InlineData(10, 30, 10, 30, false)]
    [InlineData(11, 5, 10, 30, false)]
    public void A_win_beats_the_best_with_fewer_moves_or_as_few_in_less_time(int moves, int seconds, int? bestMoves, int? bestSeconds, bool beats) =>
        Assert.Equal(beats, MemoryRules.Beats(moves, seconds, bestMoves, bestSeconds));
}
