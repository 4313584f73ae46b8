using System.Runtime.CompilerServices;
using Quillbay.Engine.Text;

namespace Quillbay.Engine.UI;

/// <summary>The layout of a <see cref="TextLabel"/> as it stands now, cached per label and remade only when its text, settings or rect changed.</summary>
public static class TextLabelLayout
{
    // Keyed weakly by label: a destroyed label's cache goes with it.
    private static readonly ConditionalWeakTable<TextLabel, TextLayoutCache> caches = new();

    /// <summary>The label's layout in its local space (relative to its pivot, y up, UI units).</summary>
    public static TextLayout GetLayout(this TextLabel label) =>
        caches.GetOrCreateValue(label).Get(label.text, TextLayoutSettings.For(label));

    /// <summary>The label's layout cache, to see how often it laid out.</summary>
    public static TextLayoutCache GetLayoutCache(this TextLabel label) => caches.GetOrCreateValue(label);

    extension(TextLayoutSettings)
    {
        /// <summary>The settings of a label as it stands: its fields and its rect's size and pivot.</summary>
        public static TextLayoutSettings For(TextLabel label) => new()
        {
            FontSize = label.fontSize,
            BoxSize = label.Transform.Size,
            Pivot = label.Transform.Pivot,
            Alignment = label.alignment,
            Wrap = label.wrap,
            LineSpacing = label.lineSpacing,
            Bold = label.bold,
            Italic = label.italic,
            RichText = label.richText,
        };
    }
}
