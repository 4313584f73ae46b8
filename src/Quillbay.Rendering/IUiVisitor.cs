using Quillbay.Engine.Core;

namespace Quillbay.Rendering;

/// <summary>Receives the active UI elements of a run in drawing order from <see cref="UiWalker"/>.</summary>
public interface IUiVisitor
{
    /// <summary>An active UI element, before its children: its rect in window pixels and its opacity (the product of the canvas groups above and on it).</summary>
    void Visit(SceneObject element, RectF rect, float alpha);

    /// <summary>The children that follow are cut to <paramref name="rect"/> (a scroll view's viewport), until the matching <see cref="EndClip"/>.</summary>
    void BeginClip(RectF rect);

    /// <summary>Ends the innermost clip.</summary>
    void EndClip();

    /// <summary>The element visited last and its subtree, until the matching <see cref="EndLayer"/>, form a <see cref="Quillbay.Engine.UI.PictureLayer"/> with the window rect <paramref name="rect"/>.</summary>
    void BeginLayer(SceneObject layer, RectF rect) { }

    /// <summary>Ends the layer begun last.</summary>
    void EndLayer() { }
}
