using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>One option of an open drop-down list: a click selects it.</summary>
public sealed class DropdownItem : Component, IPointerClickHandler
{
    /// <summary>The drop-down the option belongs to.</summary>
    public Dropdown? dropdown;

    /// <summary>The option's position in the drop-down's options.</summary>
    public int index;

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => dropdown?.Select(index);
}
