/*
 * Checks how DebugLog limits what it keeps in memory: Cut shortens a single line, and Capacity
 * with MaxRecentCharacters bounds the list of recent lines, while LineWritten subscribers still
 * get the full text.
 */
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Engine.Tests.Diagnostics;

public sealed class DebugLogTests
{
    [Theory]
    [InlineData(10, 10, "aaaaaaaaaa")]
    [InlineData(11, 10, "aaaaaaaaaa … [1 more characters]")]
    [InlineData(31_000_000, 4, "aaaa … [30999996 more characters]")]
    [InlineData(3, 0, " … [3 more characters]")]
    public void A_long_line_is_cut_and_ends_in_a_marker_that_says_how_much_is_missing(int length, int max, string expected)
    {
        Assert.Equal(expected, DebugLog.Cut(new string('a', length), max));
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The emoji takes two chars, so the text has five and a cut at 3 would fall inside it. The
        // cut moves back to 2, which leaves 3 missing.
        Assert.Equal("ab … [3 more characters]", DebugLog.Cut("ab\U0001F600c", 3));
    }

    [Fact]
    public void Sinks_get_a_huge_line_whole_and_memory_keeps_only_its_start()
    {
        var log = new DebugLog();
        var written = new List<string>();
        log.LineWritten += l => written.Add(l.Text);
        var answer = new string('x', 3_000_000);

        log.Info("short");
        log.Info(answer);

        Assert.Same(answer, written[1]);
        Assert.Equal(["short", DebugLog.Cut(answer, DebugLog.MaxRecentLineLength)], log.Lines);
        // 3,000,000 less the 2,997,952 missing means that 2,048 characters were kept.
        Assert.EndsWith("[2997952 more characters]", log.Lines[1]);
    }

    /// <summary>
    /// With 2,000 characters a line, 100,000 characters hold 50 lines; 20,000 lines of 30 make
    /// 600,000, below the million, so there the count decides.
    /// </summary>
    [Theory]
    [InlineData(20_000, 1_000_000, 30, 20_000)]   // short lines: the line count bounds the log
    [InlineData(20_000, 100_000, 2_000, 50)]      // long lines: the characters do
    [InlineData(20_000, 10, 2_000, 1)]            // the newest line always stays, even alone over the bound
    public void The_recent_lines_are_bounded_by_count_and_by_characters(int capacity, long maxCharacters, int lineLength, int kept)
    {
        var log = new DebugLog { Capacity = capacity, MaxRecentCharacters = maxCharacters };
        for (var i = 0; i < 25_000; i++) log.Info(i + new string('.', lineLength - i.ToString().Length));

        Assert.Equal(kept, log.Recent.Count);
        Assert.StartsWith("24999.", log.Lines[^1]);
        Assert.Equal(log.Lines.Sum(l => (long)l.Length), log.RecentCharacters);
        Assert.True(log.RecentCharacters <= Math.Max(maxCharacters, lineLength));
    }
}
