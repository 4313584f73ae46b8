/*
 * Checks SlotRules without a scene, by playing many spins from fixed seeds. The results are
 * compared with a second run, with the table's own pays and with the return and chances it states,
 * so a change to the random draw or to the pays shows here.
 */
using Quillbay.App.Games;
using Quillbay.Protocol;

namespace Quillbay.App.Tests.Games;

/// <summary>The slot machine's play: replayable spins, and the odds and return its table states.</summary>
public sealed class SlotRulesTests
{
    [Fact]
    public void The_same_seed_plays_the_same_spins_and_another_seed_others()
    {
        var a = new SlotRules(SlotMachine.DrawnTable, 42);
        var b = new SlotRules(SlotMachine.DrawnTable, 42);
        var c = new SlotRules(SlotMachine.DrawnTable, 43);
        var first = Enumerable.Range(0, 200).Select(_ => a.Spin(2)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 200).Select(_ => b.Spin(2)));
        Assert.NotEqual(first, Enumerable.Range(0, 200).Select(_ => c.Spin(2)));
        // Ties each win to the symbols of its own spin: the table's pay for the three, times the
        // bet of 2.
        Assert.All(first, s => Assert.Equal(SlotMachine.DrawnTable.Pays([s.Left, s.Middle, s.Right]) * 2, s.Won));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2027)]
    public void A_hundred_thousand_spins_return_what_the_table_states_and_stop_on_each_symbol_as_often_as_its_weight(int seed)
    {
        const int spins = 100_000;
        var table = SlotMachine.DrawnTable;
        var rules = new SlotRules(table, seed);
        long won = 0;
        var stops = new int[table.Symbols.Count];
        for (var i = 0; i < spins; i++)
        {
            var spin = rules.Spin(1);
            won += spin.Won;
            // All three reels go into one count, which gives 300,000 stops to compare with the
            // weights.
            stops[spin.Left]++;
            stops[spin.Middle]++;
            stops[spin.Right]++;
        }
        // Within four standard errors: a fair machine fails this about once in 16,000 seeds, and these seeds are fixed.
        var measured = won / (double)spins;
        var error = table.StandardDeviation / Math.Sqrt(spins);
        Assert.InRange(measured, table.ExpectedReturn - 4 * error, table.ExpectedReturn + 4 * error);
        for (var s = 0; s < stops.Length; s++)
        {
            var p = table.Chance(s);
            var expected = 3.0 * spins * p;
            // The spread of a binomial count. A symbol with chance 0.1 is expected 30,000 times
            // with a spread of about 164, so 29,343 to 30,657 passes.
            var spread = Math.Sqrt(3.0 * spins * p * (1 - p));
            Assert.InRange(stops[s], expected - 4 * spread, expected + 4 * spread);
        }
    }

    [Fact]
    public void A_table_that_pays_more_returns_more_in_play()
    {
        SlotTable Rich(int three) => new([new("a", 1, three, 0), new("b", 1, 0, 0), new("c", 1, 0, 0)]);
        double Play(SlotTable table)
        {
            var rules = new SlotRules(table, 7);
            return Enumerable.Range(0, 30_000).Sum(_ => rules.Spin(1).Won) / 30_000.0;
        }
        // Three "a" come once in 27 spins: a pay of 27 returns the bet, 54 twice the bet.
        Assert.InRange(Play(Rich(27)), 0.85, 1.15);
        // Over 30,000 spins the standard error is about 0.03 for a pay of 27 and 0.06 for 54, so
        // both ranges reach about five errors to each side.
        Assert.InRange(Play(Rich(54)), 1.7, 2.3);
    }
}
