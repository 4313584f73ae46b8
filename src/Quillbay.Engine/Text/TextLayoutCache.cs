namespace Quillbay.Engine.Text;

/// <summary>
/// Keeps the last layout of one label and lays out again only when its text or settings (size, rect,
/// alignment, styles) changed, so drawing and hit tests every frame cost a comparison, not a layout.
/// </summary>
public sealed class TextLayoutCache
{
    private TextLayout? last;
    private FontSet? lastFonts;

    /// <summary>Number of layouts this cache has made (for tests and benchmarks of the cache).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The layout of <paramref name="text"/> with <paramref name="settings"/>, reused when both are unchanged.</summary>
    public TextLayout Get(string? text, in TextLayoutSettings settings, FontSet? fonts = null)
    {
        text ??= "";
        fonts ??= FontSet.Default;
        var l = last;
        if (l != null && ReferenceEquals(fonts, lastFonts) && l.Settings == settings && string.Equals(l.Text, text, StringComparison.Ordinal))
            return l;
        last = TextLayout.Create(text, settings, fonts);
        lastFonts = fonts;
        LayoutCount++;
        return last;
    }

    /// <summary>Forgets the kept layout.</summary>
    public void Clear()
    {
        last = null;
        lastFonts = null;
    }
}
