namespace Quillbay.ContentServer.Staff;

/// <summary>A line-by-line difference of two texts (longest common subsequence), with a few unchanged lines of
/// context around each change: what a roll-back or a refused stale save shows before anything happens.</summary>
public static class LineDiff
{
    /// <summary>How a line of a difference stands.</summary>
    public enum Kind
    {
        /// <summary>In both texts.</summary>
        Same,

        /// <summary>Only in the new text.</summary>
        Added,

        /// <summary>Only in the old text.</summary>
        Removed,

        /// <summary>Unchanged lines left out.</summary>
        Skipped,
    }

    /// <summary>The longest texts compared, in lines; longer ones are shown as replaced whole.</summary>
    public const int MaxLines = 4000;

    /// <summary>The difference from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public static IReadOnlyList<(Kind Kind, string Text)> Compare(string before, string after, int context = 3)
    {
        var a = before.Replace("\r", "").Split('\n');
        var b = after.Replace("\r", "").Split('\n');
        var lines = new List<(Kind, string)>();
        if (a.Length > MaxLines || b.Length > MaxLines)
        {
            lines.AddRange(a.Select(l => (Kind.Removed, l)));
            lines.AddRange(b.Select(l => (Kind.Added, l)));
            return lines;
        }
        // Common prefix and suffix first: a save changes a few lines of a long file.
        var start = 0;
        while (start < a.Length && start < b.Length && a[start] == b[start]) start++;
        var endA = a.Length;
        var endB = b.Length;
        while (endA > start && endB > start && a[endA - 1] == b[endB - 1]) { endA--; endB--; }
        var n = endA - start;
        var m = endB - start;
        var table = new int[n + 1, m + 1];
        for (var i = n - 1; i >= 0; i--)
            for (var j = m - 1; j >= 0; j--)
                table[i, j] = a[start + i] == b[start + j] ? table[i + 1, j + 1] + 1 : Math.Max(table[i + 1, j], table[i, j + 1]);
        var all = new List<(Kind, string)>();
        for (var i = 0; i < start; i++) all.Add((Kind.Same, a[i]));
        int x = 0, y = 0;
        while (x < n || y < m)
        {
            if (x < n && y < m && a[start + x] == b[start + y]) { all.Add((Kind.Same, a[start + x])); x++; y++; }
            else if (y < m && (x == n || table[x, y + 1] >= table[x + 1, y])) { all.Add((Kind.Added, b[start + y])); y++; }
            else { all.Add((Kind.Removed, a[start + x])); x++; }
        }
        for (var i = endA; i < a.Length; i++) all.Add((Kind.Same, a[i]));

        // Keep only the context around changes.
        var keep = new bool[all.Count];
        for (var i = 0; i < all.Count; i++)
            if (all[i].Item1 != Kind.Same)
                for (var k = Math.Max(0, i - context); k <= Math.Min(all.Count - 1, i + context); k++) keep[k] = true;
        for (var i = 0; i < all.Count; i++)
        {
            if (keep[i]) lines.Add(all[i]);
            else if (lines.Count == 0 || lines[^1].Item1 != Kind.Skipped) lines.Add((Kind.Skipped, "…"));
        }
        return lines;
    }

    /// <summary>Whether a difference changes anything.</summary>
    public static bool HasChanges(IReadOnlyList<(Kind Kind, string Text)> diff) => diff.Any(l => l.Kind is Kind.Added or Kind.Removed);
}
