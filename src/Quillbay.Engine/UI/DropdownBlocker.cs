using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>Covers the screen below an open drop-down list: a click on it closes the list and goes no further, and
/// so does the back key, which would otherwise reach what lies behind the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler, ICancelHandler
{
    /// <summary>The drop-down whose list it closes.</summary>
    public Dropdown? dropdown;

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => dropdown?.Close();

    /// <inheritdoc />
    public void OnCancel() => dropdown?.Close();
}
