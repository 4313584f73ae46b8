using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>A one-line (or multi-line) text entry. Typed text goes to the focused field.</summary>
public sealed class InputField : Component, IPointerClickHandler
{
    /// <summary>The entered text.</summary>
    public string text = "";

    /// <summary>The label that shows the text.</summary>
    public TextLabel? textLabel;

    /// <summary>The label shown while the text is empty.</summary>
    public TextLabel? placeholder;

    /// <summary>Longest text accepted, in characters; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Accept line breaks.</summary>
    public bool multiLine;

    /// <summary>Handlers of a change of the text.</summary>
    public UiEvent<string> onValueChanged = new();

    /// <summary>Handlers of the end of an edit (enter, or focus lost).</summary>
    public UiEvent<string> onEndEdit = new();

    /// <summary>True while the field takes typed text.</summary>
    public bool IsFocused { get; set; }

    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => IsFocused = true;

    /// <summary>Sets the text as if typed, respecting the limit.</summary>
    public void SetText(string value)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        onValueChanged.Invoke(text);
    }
}
