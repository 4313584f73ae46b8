using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>Covers the screen below an open drop-down list: a click on it closes the list and goes no further.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    /// <summary>The drop-down whose list it closes.</summary>
    public Dropdown? dropdown;

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => dropdown?.Close();
}
