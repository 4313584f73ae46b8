using Quillbay.Engine.Text;
namespace Quillbay.Engine.UI;

/// <summary>
/// A text label. With <see cref="richText"/> on, the text may carry colour, bold, italic and link tags:
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt;, &lt;b&gt;…&lt;/b&gt;, &lt;i&gt;…&lt;/i&gt;, &lt;link="id"&gt;…&lt;/link&gt;.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string textValue = "";
    private float fontSizeValue = 40f;
    private bool boldValue;
    private bool italicValue;
    private TextAlignment alignmentValue = TextAlignment.Center;
    private bool wrapValue = true;
    private float lineSpacingValue = 1f;
    private bool richTextValue;

    /// <summary>The text.</summary>
    public string text { get => textValue; set => SetDrawn(ref textValue, value); }

    /// <summary>Font size in the element's own units (the height of one em).</summary>
    public float fontSize { get => fontSizeValue; set => SetDrawn(ref fontSizeValue, value); }

    /// <summary>Bold face.</summary>
    public bool bold { get => boldValue; set => SetDrawn(ref boldValue, value); }

    /// <summary>Italic face.</summary>
    public bool italic { get => italicValue; set => SetDrawn(ref italicValue, value); }

    /// <summary>Where the text sits in the rect.</summary>
    public TextAlignment alignment { get => alignmentValue; set => SetDrawn(ref alignmentValue, value); }

    /// <summary>Wrap lines at the rect's width.</summary>
    public bool wrap { get => wrapValue; set => SetDrawn(ref wrapValue, value); }

    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float lineSpacing { get => lineSpacingValue; set => SetDrawn(ref lineSpacingValue, value); }

    /// <summary>Read colour, bold, italic and link tags in the text.</summary>
    public bool richText { get => richTextValue; set => SetDrawn(ref richTextValue, value); }
}
