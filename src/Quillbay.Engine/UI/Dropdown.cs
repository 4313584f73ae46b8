using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>A drop-down: a list of option labels, the selected option's position, and an event on a change of value.</summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    /// <summary>The option labels in order.</summary>
    public List<string> options = new();

    /// <summary>Handlers of a change of the selected option (passes the new position).</summary>
    public UiEvent<int> onValueChanged = new();

    /// <summary>The label that shows the selected option, if any.</summary>
    public TextLabel? captionLabel;

    /// <summary>True while the option list is open.</summary>
    public bool IsOpen { get; set; }

    int value;

    /// <summary>The selected option's position. Setting a different value raises <see cref="onValueChanged"/>; the same value is no change.</summary>
    public int Value
    {
        get => value;
        set
        {
            if (value == this.value) return;
            this.value = value;
            RefreshCaption();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the selected option without raising the event.</summary>
    public void SetValueWithoutNotify(int v)
    {
        value = v;
        RefreshCaption();
    }

    /// <summary>Shows the selected option's label in <see cref="captionLabel"/>.</summary>
    public void RefreshCaption()
    {
        if (captionLabel != null && value >= 0 && value < options.Count) captionLabel.text = options[value];
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        Transform.MakeRect();
        RefreshCaption();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => IsOpen = !IsOpen;
}
