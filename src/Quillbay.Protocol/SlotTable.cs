using System.Globalization;

namespace Quillbay.Protocol;

/// <summary>One symbol of the slot machine: its picture, how often a reel stops on it, and what it pays.</summary>
/// <param name="Picture">The picture's file name in the venue's slots/ folder; also the symbol's name.</param>
/// <param name="Weight">How often a reel stops on it, against the other symbols' weights (1 or more).</param>
/// <param name="Three">Credits won for a bet of one when all three reels stop on it.</param>
/// <param name="Two">Credits won for a bet of one when the first two reels stop on it and the third does not.</param>
public sealed record SlotSymbol(string Picture, int Weight, int Three, int Two);

/// <summary>
/// The slot machine's symbols and pay table. Each of the three reels stops on a symbol drawn by its weight, each
/// reel on its own, so the chances the table states are the chances played. The venue sends it in three answers
/// of plain lines: the symbols ("picture|weight", one a line, in reel order) from slotz.php, the background
/// picture's file name from slotzbg.php, and the pays ("picture|three|two", one a line) from slotzwinz.php; a
/// symbol without a pays line pays nothing.
/// </summary>
public sealed class SlotTable
{
    /// <summary>The fewest symbols a table has.</summary>
    public const int MinSymbols = 3;

    /// <summary>The most symbols a table has; the app takes no more from an answer.</summary>
    public const int MaxSymbols = 12;

    /// <summary>The largest weight of one symbol.</summary>
    public const int MaxWeight = 1000;

    /// <summary>The largest pay of one line, in credits for a bet of one.</summary>
    public const int MaxPay = 10_000;

    /// <summary>A table of <paramref name="symbols"/>, in reel order.</summary>
    /// <exception cref="ArgumentException">Fewer than <see cref="MinSymbols"/> or more than <see cref="MaxSymbols"/>
    /// symbols, a weight outside 1 to <see cref="MaxWeight"/>, a pay outside 0 to <see cref="MaxPay"/>, or a picture
    /// named twice.</exception>
    public SlotTable(IReadOnlyList<SlotSymbol> symbols)
    {
        if (symbols.Count is < MinSymbols or > MaxSymbols)
            throw new ArgumentException($"A slot machine has {MinSymbols} to {MaxSymbols} symbols, not {symbols.Count}.", nameof(symbols));
        foreach (var s in symbols)
        {
            if (s.Weight is < 1 or > MaxWeight) throw new ArgumentException($"{s.Picture}: a weight runs from 1 to {MaxWeight}.", nameof(symbols));
            if (s.Three is < 0 or > MaxPay || s.Two is < 0 or > MaxPay) throw new ArgumentException($"{s.Picture}: a pay runs from 0 to {MaxPay}.", nameof(symbols));
        }
        if (symbols.Select(s => s.Picture).Distinct(StringComparer.Ordinal).Count() != symbols.Count)
            throw new ArgumentException("Each symbol's picture is named once.", nameof(symbols));
        Symbols = symbols.ToArray();
        TotalWeight = Symbols.Sum(s => s.Weight);
    }

    /// <summary>The symbols, in reel order.</summary>
    public IReadOnlyList<SlotSymbol> Symbols { get; }

    /// <summary>The weights added up.</summary>
    public int TotalWeight { get; }

    /// <summary>The chance that a reel stops on symbol <paramref name="index"/>.</summary>
    public double Chance(int index) => Symbols[index].Weight / (double)TotalWeight;

    /// <summary>Credits won for a bet of one when the reels stop on <paramref name="stops"/> (symbol indexes, left to right).</summary>
    public int Pays(ReadOnlySpan<int> stops)
    {
        if (stops.Length != 3) throw new ArgumentException("Three reels.", nameof(stops));
        if (stops[0] != stops[1]) return 0;
        var symbol = Symbols[stops[0]];
        return stops[2] == stops[0] ? symbol.Three : symbol.Two;
    }

    /// <summary>The credits a bet of one wins on average: the table's return (1 gives back what is bet).</summary>
    public double ExpectedReturn => Moments().Mean;

    /// <summary>The spread of one spin's win around <see cref="ExpectedReturn"/>, for a bet of one.</summary>
    public double StandardDeviation => Math.Sqrt(Moments().Variance);

    private (double Mean, double Variance) Moments()
    {
        double mean = 0, square = 0;
        for (var i = 0; i < Symbols.Count; i++)
        {
            var p = Chance(i);
            var three = p * p * p;
            var two = p * p * (1 - p);
            mean += three * Symbols[i].Three + two * Symbols[i].Two;
            square += three * Symbols[i].Three * (double)Symbols[i].Three + two * Symbols[i].Two * (double)Symbols[i].Two;
        }
        return (mean, square - mean * mean);
    }

    /// <summary>The symbol a reel stops on for <paramref name="draw"/>, a number from 0 to <see cref="TotalWeight"/> − 1.</summary>
    public int SymbolAt(int draw)
    {
        for (var i = 0; i < Symbols.Count; i++)
        {
            draw -= Symbols[i].Weight;
            if (draw < 0) return i;
        }
        throw new ArgumentOutOfRangeException(nameof(draw));
    }

    /// <summary>The symbols answer: "picture|weight", one a line.</summary>
    public string WriteSymbols() => string.Join('\n', Symbols.Select(s => s.Picture + "|" + Number(s.Weight)));

    /// <summary>The pays answer: "picture|three|two", one a line, for each symbol that pays.</summary>
    public string WritePays() => string.Join('\n', Symbols.Where(s => s.Three > 0 || s.Two > 0)
        .Select(s => s.Picture + "|" + Number(s.Three) + "|" + Number(s.Two)));

    /// <summary>
    /// The table the two answers describe, or null when they describe none: fewer than <see cref="MinSymbols"/>
    /// readable symbols. A line that is not "picture|weight" is skipped, as is a picture named again or a symbol
    /// past <see cref="MaxSymbols"/>; a pays line for no symbol, or one that is not "picture|three|two", is skipped.
    /// </summary>
    public static SlotTable? Read(string symbols, string pays)
    {
        var list = new List<(string Picture, int Weight)>();
        foreach (var line in Lines(symbols))
        {
            var parts = line.Split('|');
            if (parts.Length != 2 || parts[0].Length == 0 || !TryNumber(parts[1], MaxWeight, out var weight) || weight == 0) continue;
            if (list.Count < MaxSymbols && !list.Exists(s => s.Picture == parts[0])) list.Add((parts[0], weight));
        }
        if (list.Count < MinSymbols) return null;
        var paid = new Dictionary<string, (int Three, int Two)>(StringComparer.Ordinal);
        foreach (var line in Lines(pays))
        {
            var parts = line.Split('|');
            if (parts.Length == 3 && TryNumber(parts[1], MaxPay, out var three) && TryNumber(parts[2], MaxPay, out var two))
                paid.TryAdd(parts[0], (three, two));
        }
        return new SlotTable(list.Select(s => paid.TryGetValue(s.Picture, out var p)
            ? new SlotSymbol(s.Picture, s.Weight, p.Three, p.Two)
            : new SlotSymbol(s.Picture, s.Weight, 0, 0)).ToArray());
    }

    /// <summary>The background picture's file name from its answer, or null for none.</summary>
    public static string? ReadBackground(string answer) => Lines(answer).FirstOrDefault() is { } name && !name.Contains('|') ? name : null;

    private static IEnumerable<string> Lines(string text) => text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0);

    private static bool TryNumber(string text, int max, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= max;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
