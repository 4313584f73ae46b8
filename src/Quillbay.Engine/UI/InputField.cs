using System.Text;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Engine.UI;

/// <summary>
/// A text entry, one line unless <see cref="multiLine"/>. A click focuses it and every other field of the run
/// loses focus; while focused it takes typed text at its end, Backspace removes the last character, and
/// Enter ends the edit (in a multi-line field Enter starts a new line). A press anywhere outside the field
/// also ends the edit. Ending an edit raises <see cref="onEndEdit"/>; every change of the text raises
/// <see cref="onValueChanged"/>. Control characters are dropped, line breaks too in a one-line field, and
/// the text never grows past <see cref="characterLimit"/>. <see cref="textLabel"/> shows the text, and
/// <see cref="placeholder"/> is shown only while the text is empty.
/// </summary>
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

    /// <summary>Whether a click focuses the field.</summary>
    public bool interactable = true;

    /// <summary>Handlers of a change of the text.</summary>
    public UiEvent<string> onValueChanged = new();

    /// <summary>Handlers of the end of an edit (Enter, or focus lost).</summary>
    public UiEvent<string> onEndEdit = new();

    /// <summary>True while the field takes typed text. Setting it focuses the field or ends its edit.</summary>
    public bool IsFocused
    {
        get => SceneObject != null && InputFocus.Of(Runtime).Field == this;
        set
        {
            if (value) Focus();
            else EndEdit();
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        Transform.MakeRect();
        RefreshLabels();
    }

    /// <inheritdoc />
    protected internal override void OnLateUpdate() => RefreshLabels();

    /// <summary>A field that leaves the active hierarchy loses focus, without ending an edit.</summary>
    protected internal override void OnDeactivate()
    {
        var focus = InputFocus.Of(Runtime);
        if (focus.Field == this) focus.Field = null;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) Focus();
    }

    /// <summary>Gives the field the focus; the field that had it ends its edit.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled) return;
        var focus = InputFocus.Of(Runtime);
        if (focus.Field == this) return;
        focus.Field?.EndEdit();
        focus.Field = this;
    }

    /// <summary>Ends the edit: the field loses focus and raises <see cref="onEndEdit"/>. Nothing happens when it is not focused.</summary>
    public void EndEdit()
    {
        if (SceneObject == null) return;
        var focus = InputFocus.Of(Runtime);
        if (focus.Field != this) return;
        focus.Field = null;
        onEndEdit.Invoke(text);
    }

    /// <summary>Sets the text as if typed, respecting the limit.</summary>
    public void SetText(string value)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        RefreshLabels();
        onValueChanged.Invoke(text);
    }

    /// <summary>Appends typed text, without control characters (and without line breaks in a one-line field).</summary>
    internal void TypeText(string typed)
    {
        var clean = Clean(typed);
        if (clean.Length == 0) return;
        SetText(text + clean);
    }

    /// <summary>Removes the last character (a whole surrogate pair).</summary>
    internal void DeleteBackward()
    {
        if (text.Length == 0) return;
        var cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        SetText(text[..^cut]);
    }

    /// <summary>Enter: a new line in a multi-line field, else the end of the edit.</summary>
    internal void PressEnter()
    {
        if (multiLine) TypeText("\n");
        else EndEdit();
    }

    string Clean(string typed)
    {
        // CR LF and a lone CR are one line break.
        var normal = multiLine ? typed.Replace("\r\n", "\n").Replace('\r', '\n') : typed;
        var builder = new StringBuilder(normal.Length);
        foreach (var ch in normal)
            if (!char.IsControl(ch) || (multiLine && ch == '\n')) builder.Append(ch);
        return builder.ToString();
    }

    // Keeps the labels in step also when code sets text directly.
    void RefreshLabels()
    {
        if (textLabel != null && !ReferenceEquals(textLabel.text, text)) textLabel.text = text;
        if (placeholder != null)
        {
            var show = text.Length == 0;
            if (placeholder.Enabled != show) placeholder.Enabled = show;
        }
    }
}
