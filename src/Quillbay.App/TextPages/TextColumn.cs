using Quillbay.Engine.Core;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.TextPages;

/// <summary>
/// On a column of text labels with a <see cref="VerticalLayout"/>: makes each label as tall as its laid-out
/// text plus <see cref="linePadding"/>, the column as tall as its labels, and arranges them, every late frame
/// update. A column inside a scroll view thus scrolls exactly as far as its lines reach.
/// </summary>
public sealed class TextColumn : Component
{
    /// <summary>Space under each line's text, in UI units.</summary>
    public float linePadding = 28f;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var layout = GetComponent<VerticalLayout>();
        var total = layout == null ? 0 : layout.paddingTop + layout.paddingBottom;
        var shown = 0;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<TextLabel>() is not { } label) continue;
            var height = label.text.Length == 0 ? 0 : label.GetLayout().Bounds.Height + linePadding;
            var t = child.Transform;
            if (t.Size.Y != height) t.SetSize(t.Size with { Y = height });
            total += height;
            shown++;
        }
        if (layout != null && shown > 1) total += layout.spacing * (shown - 1);
        if (Transform.Size.Y != total) Transform.SetSize(Transform.Size with { Y = total });
        layout?.Arrange();
    }
}
