using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.UI;

/// <summary>
/// A drop-down: a list of option labels, the selected option's position, and an event on a change of value.
/// <para>A click on the drop-down opens its option list: child objects made at that moment, in a nested
/// canvas drawn above every other layer (<see cref="listSortOrder"/>). A click on an option selects it
/// (raising <see cref="onValueChanged"/> only when the value changes) and closes the list; a click anywhere
/// else, the drop-down itself included, only closes it, and nothing under the list takes that click. The
/// list opens below the drop-down, or above it when there is more room there, and scrolls when it is taller
/// than the room it has. Deactivating the drop-down closes it.</para>
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    /// <summary>The option labels in order.</summary>
    public List<string> options = new();

    /// <summary>Handlers of a change of the selected option (passes the new position).</summary>
    public UiEvent<int> onValueChanged = new();

    /// <summary>The label that shows the selected option, if any.</summary>
    public TextLabel? captionLabel;

    /// <summary>Whether a click opens the list.</summary>
    public bool interactable = true;

    /// <summary>Height of one option in the drop-down's units; 0 for the drop-down's own height.</summary>
    public float itemHeight;

    /// <summary>Font size of the option labels in the drop-down's units; 0 for the caption's size.</summary>
    public float itemFontSize;

    /// <summary>Background of the options.</summary>
    public Colour listColor = new(0.98f, 0.98f, 0.97f, 1f);

    /// <summary>Background of the selected option.</summary>
    public Colour selectedItemColor = new(0.86f, 0.89f, 0.93f, 1f);

    /// <summary>Corner radius of the option list, in the list's units; 0 for square corners.</summary>
    public float listCornerRadius;

    /// <summary>Colour of the option labels.</summary>
    public Colour itemTextColor = new(0.13f, 0.13f, 0.15f, 1f);

    /// <summary>
    /// True (the default): the chosen option stays selected and is highlighted in the list; choosing it again is
    /// no change. False: a menu of actions. No option is selected (<see cref="Value"/> is -1 until a choice), so
    /// every option can be chosen, the first one and the last one chosen too: a choice raises
    /// <see cref="onValueChanged"/> with its position and the value returns to -1 after the handlers ran.
    /// </summary>
    public bool KeepsSelection
    {
        get => keepsSelection;
        set
        {
            keepsSelection = value;
            if (!value) this.value = -1;
        }
    }

    /// <summary>Drawing order of the open list's layer: above the app's canvases.</summary>
    public int listSortOrder = 30000;

    private SceneObject? openList;
    private int value;
    private bool keepsSelection = true;

    /// <summary>True while the option list is open. Setting it opens or closes the list.</summary>
    public bool IsOpen
    {
        get => openList is { IsDestroyed: false };
        set
        {
            if (value) Open();
            else Close();
        }
    }

    /// <summary>The open list's object (its options are below it), or null.</summary>
    public SceneObject? OpenList => IsOpen ? openList : null;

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

    /// <summary>Opens the option list (nothing happens when it is open, inactive or not interactable).</summary>
    public void Open()
    {
        if (IsOpen || !IsActiveAndEnabled || !interactable) return;
        openList = DropdownListBuilder.Build(this);
    }

    /// <summary>Closes the option list, destroying its objects.</summary>
    public void Close()
    {
        var list = openList;
        openList = null;
        if (list is { IsDestroyed: false }) list.Destroy();
    }

    /// <summary>Selects the option at <paramref name="position"/> as a guest's click on it would, and closes the list.</summary>
    public void Select(int position)
    {
        Value = position;
        if (!keepsSelection) value = -1;
        Close();
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        Transform.MakeRect();
        RefreshCaption();
    }

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        // Labels may be renamed by code (a venue's names arriving); keep the caption in step.
        RefreshCaption();
        if (IsOpen) DropdownListBuilder.CoverScreen(openList!);
    }

    /// <inheritdoc />
    protected internal override void OnDeactivate() => Close();

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => Open();
}
