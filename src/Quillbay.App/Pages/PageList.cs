using Quillbay.App.App;

namespace Quillbay.App.Pages;

/// <summary>
/// The page strip's bookkeeping, without frames or scene objects: the pages of the strip, newest first and
/// the home page last, the pages cut off it and kept for reuse, and the page keys in strip order. It works
/// on the strip's own lists, so what it changes is what the strip holds. <see cref="Keys"/> is brought up to
/// date by <see cref="WriteKeys"/> after each change, as the strip does at the end of every opening.
/// </summary>
/// <typeparam name="TPage">What a page is; <paramref name="keyOf"/> reads its page key (null: none).</typeparam>
public sealed class PageList<TPage>(List<TPage> pages, List<TPage> cut, List<string> keys, Func<TPage, string?> keyOf) where TPage : class
{
    /// <summary>The pages of the strip, newest first, the home page last.</summary>
    public List<TPage> Pages => pages;

    /// <summary>Pages cut off the strip, oldest cut first, kept for reuse.</summary>
    public List<TPage> Cut => cut;

    /// <summary>The page keys of <see cref="Pages"/>, same order, as last written by <see cref="WriteKeys"/>.</summary>
    public List<string> Keys => keys;

    /// <summary>The index in <see cref="Keys"/> of the oldest page (highest index) with <paramref name="key"/>, or -1.</summary>
    public int OldestIndexOf(string key) => keys.LastIndexOf(key);

    /// <summary>
    /// Cuts every page newer than the one at <paramref name="shown"/> off the strip, the nearest first, and
    /// keeps them in <see cref="Cut"/>; the shown page becomes the newest. Returns the pages cut, in that order.
    /// </summary>
    public List<TPage> CutNewerThan(int shown)
    {
        var removed = new List<TPage>();
        for (var i = Math.Min(shown, pages.Count) - 1; i >= 0; i--)
        {
            var page = pages[i];
            cut.Add(page);
            removed.Add(page);
            pages.RemoveAt(i);
        }
        return removed;
    }

    /// <summary>The first cut page with <paramref name="key"/>, or null; it stays cut until <see cref="Reuse"/>.</summary>
    public TPage? FindCut(string key)
    {
        foreach (var page in cut)
            if (keyOf(page) == key) return page;
        return null;
    }

    /// <summary>Takes a cut page back into the strip as its newest page.</summary>
    public void Reuse(TPage page)
    {
        cut.Remove(page);
        pages.Insert(0, page);
    }

    /// <summary>Puts a new page at the strip's new end: it becomes the newest page.</summary>
    public void AddNewest(TPage page) => pages.Insert(0, page);

    /// <summary><paramref name="index"/> brought into the strip: 0 to the last index (0 for an empty strip).</summary>
    public int Clamp(int index) => Math.Clamp(index, 0, Math.Max(0, pages.Count - 1));

    /// <summary>Clears <see cref="Keys"/> and lists the key of every page in strip order ("" for a page without one).</summary>
    public void WriteKeys()
    {
        keys.Clear();
        foreach (var page in pages) keys.Add(keyOf(page) ?? "");
    }
}
