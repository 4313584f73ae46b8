using System.Numerics;
using Quillbay.Engine.Core;

namespace Quillbay.App.Navigation;

/// <summary>
/// On a page's button scroll view: keeps the two places that depend on the view's height in step with it, every
/// frame before the trigger areas are checked, so a resized window keeps the column's overflow and resting rules.
/// <list type="bullet">
/// <item><description><see cref="overflowSensor"/>, the button panel's overflow area, one view height above the
/// panel's bottom edge: inside the view exactly when the panel reaches below it.</description></item>
/// <item><description><see cref="restReference"/>, the panel's resting reference, a view height plus
/// <see cref="columnHeight"/> above the view's top.</description></item>
/// </list>
/// </summary>
public sealed class ButtonViewFrame : Component
{
    /// <summary>The panel's overflow area, anchored to the panel's bottom edge.</summary>
    public Transform? overflowSensor;

    /// <summary>The panel's resting reference, anchored to the view's top edge as the panel is.</summary>
    public Transform? restReference;

    /// <summary>The tallest column the panel holds, in UI units.</summary>
    public float columnHeight;

    /// <inheritdoc />
    protected override void OnStart() => Fit();

    /// <inheritdoc />
    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        var height = Transform.Size.Y;
        Place(overflowSensor, height);
        Place(restReference, height + columnHeight);
    }

    // Only a change is written: the view's height changes when the window is resized, not every frame.
    private static void Place(Transform? t, float y)
    {
        if (t != null && t.AnchoredPosition.Y != y) t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, y);
    }
}
