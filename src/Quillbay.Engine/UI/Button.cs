using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>A button: a click on its element (or its children's graphics) calls <see cref="onClick"/>.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    /// <summary>Handlers of a click.</summary>
    public UiEvent onClick = new();

    /// <summary>Whether the button reacts.</summary>
    public bool interactable = true;

    /// <summary>True while the pointer is pressed on the button (for a pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();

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
