namespace Quillbay.App.Games;

/// <summary>What a tap on a card did.</summary>
public enum MemoryTap
{
    /// <summary>Nothing: the card is face up already, matched, or the game is won.</summary>
    Ignored,

    /// <summary>The card turned face up as the first of a pair.</summary>
    First,

    /// <summary>The card turned face up and matched the first: both stay up.</summary>
    Match,

    /// <summary>The card turned face up and did not match: both turn down again.</summary>
    Miss,

    /// <summary>The card made the last pair: the game is won.</summary>
    Won,
}

/// <summary>
/// The memory game's rules, without pictures or time: cards laid face down in pairs, turned two at a time; a
/// turned pair that matches stays up, one that does not turns back. A move is a pair turned. A tap while a
/// missed pair still shows turns that pair down at once and counts as the next tap, so a quick tap is never
/// lost to the pause the scene leaves for the guest to see the missed pair.
/// </summary>
public sealed class MemoryRules
{
    private readonly int[] pairs;
    private readonly bool[] up;
    private readonly bool[] matched;
    private int first = -1;
    private (int A, int B)? missed;

    /// <summary>A game of <paramref name="pairCount"/> pairs shuffled by <paramref name="random"/>.</summary>
    public MemoryRules(int pairCount, Random random) : this(Shuffled(pairCount, random)) { }

    /// <summary>A game with the cards laid as given: card i shows picture <paramref name="layout"/>[i]; each picture twice.</summary>
    public MemoryRules(int[] layout)
    {
        if (layout.Length == 0 || layout.Length % 2 != 0) throw new ArgumentException("A game needs pairs of cards.", nameof(layout));
        if (layout.GroupBy(p => p).Any(g => g.Count() != 2)) throw new ArgumentException("Each picture must lie exactly twice.", nameof(layout));
        pairs = (int[])layout.Clone();
        up = new bool[pairs.Length];
        matched = new bool[pairs.Length];
    }

    /// <summary>The number of cards.</summary>
    public int Count => pairs.Length;

    /// <summary>The picture card <paramref name="card"/> shows.</summary>
    public int PictureOf(int card) => pairs[card];

    /// <summary>True while card <paramref name="card"/> is face up (turned, matched or a missed pair not yet down).</summary>
    public bool IsUp(int card) => up[card];

    /// <summary>True once card <paramref name="card"/> is part of a found pair.</summary>
    public bool IsMatched(int card) => matched[card];

    /// <summary>Pairs turned so far.</summary>
    public int Moves { get; private set; }

    /// <summary>Pairs found so far.</summary>
    public int Found { get; private set; }

    /// <summary>True once every pair is found.</summary>
    public bool IsWon => Found * 2 == pairs.Length;

    /// <summary>The missed pair still face up, if any.</summary>
    public (int A, int B)? Missed => missed;

    /// <summary>Turns a missed pair face down; the scene calls it when the pause after a miss ends.</summary>
    public void TurnMissedDown()
    {
        if (missed is not var (a, b)) return;
        up[a] = up[b] = false;
        missed = null;
    }

    /// <summary>A tap on card <paramref name="card"/>; a card outside the layout is ignored.</summary>
    public MemoryTap Tap(int card)
    {
        if (IsWon || card < 0 || card >= pairs.Length) return MemoryTap.Ignored;
        if (missed is var (a, b) && card != a && card != b) TurnMissedDown();
        if (up[card]) return MemoryTap.Ignored;
        up[card] = true;
        if (first < 0)
        {
            first = card;
            return MemoryTap.First;
        }
        var other = first;
        first = -1;
        Moves++;
        if (pairs[other] != pairs[card])
        {
            missed = (other, card);
            return MemoryTap.Miss;
        }
        matched[other] = matched[card] = true;
        Found++;
        return IsWon ? MemoryTap.Won : MemoryTap.Match;
    }

    /// <summary>True when a win of <paramref name="moves"/> moves in <paramref name="seconds"/> beats the best kept: fewer moves, or as few in less time.</summary>
    public static bool Beats(int moves, int seconds, int? bestMoves, int? bestSeconds) =>
        bestMoves is not { } m || moves < m || (moves == m && seconds < (bestSeconds ?? int.MaxValue));

    private static int[] Shuffled(int pairCount, Random random)
    {
        var cards = new int[pairCount * 2];
        for (var i = 0; i < cards.Length; i++) cards[i] = i / 2;
        random.Shuffle(cards);
        return cards;
    }
}
