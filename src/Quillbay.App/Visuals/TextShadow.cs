using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Visuals;

/// <summary>
/// A soft shadow behind a label: a second label, drawn first and slightly offset, that mirrors the text of
/// <see cref="source"/> and shows only while the source's object is shown.
/// </summary>
public sealed class TextShadow : Component
{
    /// <summary>The label this one shadows (scene data).</summary>
    public TextLabel? source;

    private TextLabel? own;

    /// <inheritdoc />
    protected override void OnCreate() => own = GetComponent<TextLabel>();

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (own == null || source == null) return;
        var text = source.SceneObject.ActiveInHierarchy ? source.text : "";
        if (!ReferenceEquals(own.text, text)) own.text = text;
    }
}
