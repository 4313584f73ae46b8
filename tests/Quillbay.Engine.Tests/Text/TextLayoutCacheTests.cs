/*
 * Checks that a label keeps its layout until something the layout depends on changes. It compares
 * layout objects by reference and reads the cache's count of layouts made, so both a stale result
 * and a needless rebuild are caught.
 */
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.Engine.Tests.Text;

public sealed class TextLayoutCacheTests
{
    [Fact]
    public void A_label_is_laid_out_again_only_when_its_text_settings_or_rect_change()
    {
        using var runtime = new Runtime();
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.Transform.SetSize(new Vector2(300, 100));
        label.text = "Good morning";

        var first = label.GetLayout();
        Assert.Same(first, label.GetLayout());
        // An equal text in another string object is no change.
        label.text = string.Concat("Good ", "morning");
        Assert.Same(first, label.GetLayout());
        Assert.Equal(1, label.GetLayoutCache().LayoutCount);

        // Each action must set a value that differs from the current one, or the layout would
        // rightly stay the same. The changes pile up on one label.
        var changes = new Action[]
        {
            () => label.text = "Good evening",
            () => label.fontSize = 30,
            () => label.Transform.SetSize(new Vector2(120, 100)),
            () => label.Transform.Pivot = Vector2.Zero,
            () => label.alignment = TextAlignment.Right,
            () => label.bold = true,
            () => label.richText = true,
        };
        var previous = first;
        foreach (var change in changes)
        {
            change();
            var next = label.GetLayout();
            Assert.NotSame(previous, next);
            // Asking twice after a change must not lay out twice, which the total of 1 + 7 = 8
            // confirms.
            Assert.Same(next, label.GetLayout());
            previous = next;
        }
        Assert.Equal(1 + changes.Length, label.GetLayoutCache().LayoutCount);
        // The width set by the third change is still there in the last layout.
        Assert.Equal(120f, previous.Settings.BoxSize.X);
    }
}
