namespace Quillbay.Engine.UI;

/// <summary>
/// A text label. With <see cref="richText"/> on, the text may carry colour, bold, italic and link tags:
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt;, &lt;b&gt;…&lt;/b&gt;, &lt;i&gt;…&lt;/i&gt;, &lt;link="id"&gt;…&lt;/link&gt;.
/// </summary>
public sealed class TextLabel : Graphic
{
    /// <summary>The text.</summary>
    public string text = "";

    /// <summary>Font size in the element's own units (the height of one em).</summary>
    public float fontSize = 40f;

    /// <summary>Bold face.</summary>
    public bool bold;

    /// <summary>Italic face.</summary>
    public bool italic;

    /// <summary>Where the text sits in the rect.</summary>
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Wrap lines at the rect's width.</summary>
    public bool wrap = true;

    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>Read colour, bold, italic and link tags in the text.</summary>
    public bool richText;
}
