using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>
/// A button: a click on its element (or on graphics of its children that have no click handler of their own)
/// calls <see cref="onClick"/>. A press that turns into a drag is no click.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    /// <summary>Handlers of a click.</summary>
    public UiEvent onClick = new();

    /// <summary>Whether the button reacts.</summary>
    public bool interactable = true;

    /// <summary>True from a press on the button until the release, or until the press becomes a drag (for a pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();

    /// <inheritdoc />
    protected internal override void OnDeactivate() => IsPressed = false;

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) onClick.Invoke();
    }

    /// <summary>Clicks the button from code, as a guest's click would.</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }
}
