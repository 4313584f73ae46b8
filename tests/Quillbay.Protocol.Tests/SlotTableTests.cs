/*
 * Checks a slot table's payouts, odds, text form and limits. Most of the arithmetic runs on one
 * small shared table whose numbers can be worked by hand. Text goes through Read, which drops
 * lines it can't use and gives null when too few symbols remain, while the constructor throws on
 * the same kind of trouble.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The slot machine's table: its answers, its odds and its return.</summary>
public sealed class SlotTableTests
{
    /// <summary>
    /// Arguments are name, weight, pay for three and pay for two. The weights 1, 1 and 2 add up to
    /// 4, so the chances are 1/4, 1/4 and 1/2.
    /// </summary>
    private static readonly SlotTable Small = new([new("a.png", 1, 8, 2), new("b.png", 1, 0, 0), new("c.png", 2, 4, 0)]);

    [Fact]
    public void The_return_and_spread_follow_from_the_weights_and_pays()
    {
        // a: chance 1/4, three pays 8, two pays 2; c: chance 1/2, three pays 4.
        var mean = Math.Pow(0.25, 3) * 8 + 0.25 * 0.25 * 0.75 * 2 + Math.Pow(0.5, 3) * 4;
        // The mean of the squared pays: 1 + 0.1875 + 2 = 3.1875. The factor 0.75 keeps three a's
        // from also counting as two.
        var square = Math.Pow(0.25, 3) * 64 + 0.25 * 0.25 * 0.75 * 4 + Math.Pow(0.5, 3) * 16;
        Assert.Equal(mean, Small.ExpectedReturn, 12);
        Assert.Equal(Math.Sqrt(square - mean * mean), Small.StandardDeviation, 12);
        // Each number below the total weight belongs to one symbol; c has weight 2 and so owns
        // both 2 and 3.
        Assert.Equal([0, 1, 2, 2], Enumerable.Range(0, Small.TotalWeight).Select(Small.SymbolAt));
    }

    /// <summary>
    /// An a in the first and last place pays nothing, since a pair must be the first two.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 8)]
    [InlineData(0, 0, 2, 2)]
    [InlineData(2, 2, 2, 4)]
    [InlineData(2, 2, 0, 0)]
    [InlineData(0, 2, 0, 0)]
    [InlineData(1, 1, 1, 0)]
    public void Three_on_the_line_or_the_first_two_pay(int left, int middle, int right, int pays) =>
        Assert.Equal(pays, Small.Pays([left, middle, right]));

    [Fact]
    public void Its_answers_read_back_as_the_same_table_and_the_background_is_one_name()
    {
        var read = SlotTable.Read(Small.WriteSymbols(), Small.WritePays())!;
        Assert.Equal(Small.Symbols, read.Symbols);
        // b pays nothing, so it gets no line here, yet it reads back with zero pays.
        Assert.Equal("a.png|8|2\nc.png|4|0", Small.WritePays());
        Assert.Equal("bg.jpg", SlotTable.ReadBackground("bg.jpg\n"));
        Assert.Null(SlotTable.ReadBackground(""));
    }

    [Theory]
    [InlineData("a.png|1\nb.png|1", "")] // two symbols
    [InlineData("a.png|1\nb.png|x\nc.png|0\n|4", "")] // one readable
    [InlineData("a.png|1\na.png|2\nb.png|1", "")] // a name again
    public void Answers_with_fewer_than_three_readable_symbols_are_no_table(string symbols, string pays) =>
        Assert.Null(SlotTable.Read(symbols, pays));

    [Fact]
    public void Bad_lines_are_skipped_and_a_symbol_without_pays_pays_nothing()
    {
        // b's three-field line and c's weight 99999 are skipped, so a later good line for the same
        // name still counts. Among the pays, a's first line wins over its second.
        var table = SlotTable.Read(" a.png|3 \nnonsense\nb.png|2|9\nb.png|2\nc.png|99999\nc.png|1\nd.png|1\n",
            "a.png|5|1\nb.png|-1|2\nzzz.png|5|5\nc.png|x|1\nd.png|10001|0\na.png|6|6")!;
        Assert.Equal(
            [new SlotSymbol("a.png", 3, 5, 1), new SlotSymbol("b.png", 2, 0, 0), new SlotSymbol("c.png", 1, 0, 0), new SlotSymbol("d.png", 1, 0, 0)],
            table.Symbols);
    }

    [Fact]
    public void A_table_takes_no_more_than_its_most_symbols_and_refuses_what_it_cannot_play()
    {
        var many = string.Join('\n', Enumerable.Range(1, 20).Select(i => $"s{i}.png|1"));
        Assert.Equal(SlotTable.MaxSymbols, SlotTable.Read(many, "")!.Symbols.Count);
        Assert.Throws<ArgumentException>(() => new SlotTable([new("a", 1, 0, 0), new("b", 1, 0, 0)]));
        Assert.Throws<ArgumentException>(() => new SlotTable([new("a", 0, 0, 0), new("b", 1, 0, 0), new("c", 1, 0, 0)]));
        Assert.Throws<ArgumentException>(() => new SlotTable([new("a", 1, 0, 0), new("a", 1, 0, 0), new("c", 1, 0, 0)]));
        Assert.Throws<ArgumentException>(() => new SlotTable([new("a", 1, SlotTable.MaxPay + 1, 0), new("b", 1, 0, 0), new("c", 1, 0, 0)]));
    }
}
