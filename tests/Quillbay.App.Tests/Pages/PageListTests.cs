/*
 * Checks the bookkeeping of a page strip on plain records instead of scene objects. Strip hands
 * its three lists to PageList, which edits them in place: the pages newest first, the pages cut
 * off, and the written keys. Changes to the pages reach the keys only through WriteKeys, so the
 * tests call it after cutting, adding or reusing before they expect new keys.
 */
using Quillbay.App.Pages;


namespace Quillbay.App.Tests.Pages;

public sealed class PageListTests
{
    private sealed record Page(string? Key);

    private sealed class Strip
    {
        public readonly List<Page> Pages = new();
        public readonly List<Page> Cut = new();
        public readonly List<string> Keys = new();
        public readonly PageList<Page> List;

        // Pages listed newest first, the home page last.
        public Strip(params string?[] keys)
        {
            List = new PageList<Page>(Pages, Cut, Keys, p => p.Key);
            Pages.AddRange(keys.Select(k => new Page(k)));
            List.WriteKeys();
        }
    }

    [Theory]
    [InlineData(new[] { "7", "1" }, "1", 1)]
    [InlineData(new[] { "7", "9", "7", "1" }, "7", 2)] // the oldest of two wins
    [InlineData(new[] { "7", "1" }, "8", -1)]
    [InlineData(new[] { "7", "1" }, "", -1)]
    public void A_key_is_found_at_its_oldest_place(string[] keys, string key, int expected)
    {
        var strip = new Strip(keys);

        Assert.Equal(expected, strip.List.OldestIndexOf(key));
    }

    /// <summary>
    /// With index 3 shown, the three pages before it go, and 7 from index 2 heads the cut list
    /// because it lay nearest.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "9", "8", "7", "1" }, new string[0])]
    [InlineData(1, new[] { "8", "7", "1" }, new[] { "9" })]
    [InlineData(3, new[] { "1" }, new[] { "7", "8", "9" })] // the nearest page first
    public void Cutting_newer_pages_keeps_them_for_reuse_nearest_first(int shown, string[] left, string[] cut)
    {
        var strip = new Strip("9", "8", "7", "1");

        var removed = strip.List.CutNewerThan(shown);

        Assert.Equal(left, strip.Pages.Select(p => p.Key));
        Assert.Equal(cut, removed.Select(p => p.Key));
        Assert.Equal(cut, strip.Cut.Select(p => p.Key));
        Assert.Equal(["9", "8", "7", "1"], strip.Keys); // until they are written again
        strip.List.WriteKeys();
        Assert.Equal(left, strip.Keys);
    }

    [Fact]
    public void The_worked_example_opens_cuts_reuses_and_finds_home()
    {
        var strip = new Strip("1");
        var seven = new Page("7");
        strip.List.AddNewest(seven);
        strip.List.WriteKeys();
        Assert.Equal(["7", "1"], strip.Keys);

        // Home shown (index 1): opening 9 cuts 7 off first.
        strip.List.CutNewerThan(1);
        strip.List.AddNewest(new Page("9"));
        strip.List.WriteKeys();
        Assert.Equal(["9", "1"], strip.Keys);
        Assert.Equal([seven], strip.Cut);

        // From 9, the newest: 7 is not in the strip but among the cut pages, and comes back as the newest.
        Assert.Equal(-1, strip.List.OldestIndexOf("7"));
        var found = strip.List.FindCut("7");
        // Records compare by value, so a new page with key 7 would pass an equality check; only
        // identity proves that the cut page itself came back.
        Assert.Same(seven, found);
        strip.List.Reuse(found!);
        strip.List.WriteKeys();
        Assert.Equal(["7", "9", "1"], strip.Keys);
        Assert.Empty(strip.Cut);

        Assert.Equal(2, strip.List.OldestIndexOf("1"));
    }

    [Fact]
    public void The_first_cut_page_with_a_key_is_found_and_a_page_without_a_key_is_listed_empty()
    {
        var strip = new Strip("5", null, "1");
        var first = new Page("7");
        // Two cut pages have key 7, at places 1 and 2; the identity check shows that the search
        // stops at the first.
        strip.Cut.AddRange([new Page("8"), first, new Page("7")]);

        Assert.Same(first, strip.List.FindCut("7"));
        // 5 is in the strip but not among the cut pages, and FindCut looks only at the latter.
        Assert.Null(strip.List.FindCut("5"));
        Assert.Equal(["5", "", "1"], strip.Keys);
    }

    /// <summary>
    /// With three pages the range is 0 to 2, so -1 becomes 0 and 7 becomes 2; an empty strip has no
    /// valid place and gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 7, 2)]
    [InlineData(0, 4, 0)]
    public void An_index_is_brought_into_the_strip(int pages, int index, int expected)
    {
        var strip = new Strip([.. Enumerable.Range(0, pages).Select(i => "p" + i)]);

        Assert.Equal(expected, strip.List.Clamp(index));
    }
}
