using Quillbay.Protocol;

namespace Quillbay.App.Games;

/// <summary>Where the three reels of one spin stop (symbol indexes, left to right) and what the spin won, in credits.</summary>
public readonly record struct SlotSpin(int Left, int Middle, int Right, int Won);

/// <summary>
/// The slot machine's play, without pictures or time: each spin costs the bet, each reel stops on a symbol drawn
/// by its weight from one seeded random source, and the table's pays times the bet are won. The same table and
/// seed play the same spins, so a run can be replayed.
/// </summary>
public sealed class SlotRules
{
    private readonly Random random;

    /// <summary>Play on <paramref name="table"/> with the random source seeded by <paramref name="seed"/>.</summary>
    public SlotRules(SlotTable table, int seed)
    {
        Table = table;
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>The symbols and pays played.</summary>
    public SlotTable Table { get; }

    /// <summary>The seed the spins come from.</summary>
    public int Seed { get; }

    /// <summary>Spins once with a bet of <paramref name="bet"/> credits: where the reels stop and the credits won.</summary>
    public SlotSpin Spin(int bet)
    {
        var left = Table.SymbolAt(random.Next(Table.TotalWeight));
        var middle = Table.SymbolAt(random.Next(Table.TotalWeight));
        var right = Table.SymbolAt(random.Next(Table.TotalWeight));
        ReadOnlySpan<int> stops = [left, middle, right];
        return new SlotSpin(left, middle, right, Table.Pays(stops) * bet);
    }
}
