using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>Fades a whole subtree: every graphic below it is drawn with its alpha multiplied by <see cref="alpha"/>.</summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float alpha { get => alphaValue; set => SetDrawn(ref alphaValue, value); }

    /// <summary>Whether the subtree takes pointer events; off, presses pass through it to what lies below (nested canvases included).</summary>
    public bool blocksPointer = true;
}
