using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>Stacks the active children of its rect from the top down, with spacing, centred horizontally.</summary>
public sealed class VerticalLayout : Component, IStackedRows
{
    /// <summary>Space between children, in the rect's units.</summary>
    public float spacing;

    /// <summary>Space above the first child.</summary>
    public float paddingTop;

    /// <summary>Space below the last child.</summary>
    public float paddingBottom;

    /// <summary>Give every child the rect's width.</summary>
    public bool stretchWidth = true;

    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();

    /// <inheritdoc />
    protected internal override void OnLateUpdate() => Arrange();

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        var y = -paddingTop;
        // Indexed, so a layout that runs every frame allocates no enumerator.
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var t = child.Transform;
            if (!t.IsRect) continue;
            var height = t.Size.Y;
            if (stretchWidth)
                t.SetRect(new(0, 1), new(1, 1), new(0.5f, 1), new(0, y), new(0, height));
            else
                t.SetRect(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, y), t.SizeDelta);
            y -= height + spacing;
        }
    }
}
