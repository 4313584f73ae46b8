using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>Marks the button area as touched as soon as the guest presses on it, so the button panel lets itself be scrolled.</summary>
public sealed class ButtonSensor : Component, IPointerDownHandler
{
    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e) => ButtonScaller.pressed = true;
}
