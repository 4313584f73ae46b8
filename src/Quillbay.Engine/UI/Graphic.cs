using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.UI;

/// <summary>A UI element that draws something in its rect with a colour.</summary>
public abstract class Graphic : Component
{
    private Colour colorValue = Colour.White;

    /// <summary>The colour; multiplies a picture's pixels.</summary>
    public Colour color { get => colorValue; set => SetDrawn(ref colorValue, value); }

    /// <summary>Whether pointer events hit this element.</summary>
    public bool raycastTarget = true;

    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();
}
