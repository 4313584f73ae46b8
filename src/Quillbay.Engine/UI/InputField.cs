using System.Numerics;
using System.Text;
using Quillbay.Engine.Core;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Engine.UI;

/// <summary>
/// A text entry, one line unless <see cref="multiLine"/>. A click focuses it and every other field of the run
/// loses focus. While focused it edits at its caret (<see cref="caretPosition"/>): typed and pasted text goes
/// in at the caret, Backspace removes the character before it and Delete the one after it, Left and Right
/// move it by one character, Home and End to the start and the end, and Tab gives the focus to
/// <see cref="next"/> when one is set. Enter in a one-line field raises <see cref="onSubmit"/> and ends the
/// edit unless <see cref="keepFocusOnSubmit"/> (in a multi-line field Enter starts a new line). A press anywhere outside the field also ends the
/// edit. Ending an edit raises <see cref="onEndEdit"/>; every change of the text raises
/// <see cref="onValueChanged"/>. Control characters are dropped, line breaks too in a one-line field (pasted
/// ones become spaces), and the text never grows past <see cref="characterLimit"/>. <see cref="textLabel"/>
/// shows the text, <see cref="placeholder"/> is shown only while the text is empty, and <see cref="caret"/>,
/// when set, is a thin mark placed at the caret in the label's layout and blinking while the field is focused.
/// With <see cref="scrollToCaret"/> a one-line text wider than its label slides so the caret stays in view
/// while the field is focused, and shows from its start otherwise.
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

    /// <summary>Where edits happen: the number of UTF-16 characters before the caret, 0 to the text's length, never inside a surrogate pair.</summary>
    public int caretPosition;

    /// <summary>The caret mark, a child of <see cref="textLabel"/>'s object, or null for none.</summary>
    public Graphic? caret;

    /// <summary>Slide a one-line text that is wider than its label sideways so the caret stays in view while focused.</summary>
    public bool scrollToCaret;

    /// <summary>The field Tab moves the focus to, or null.</summary>
    public InputField? next;

    /// <summary>Seconds the caret is shown, then hidden, while the field is focused.</summary>
    public const float CaretBlink = 0.5f;

    private double focusTime;

    // The text the caret was last placed in; a text assigned from outside puts the caret at its end.
    private string caretText = "";

    /// <summary>Enter in a one-line field raises <see cref="onSubmit"/> and keeps the focus instead of ending the edit.</summary>
    public bool keepFocusOnSubmit;

    /// <summary>Handlers of Enter in a one-line field, before the edit ends.</summary>
    public UiEvent<string> onSubmit = new();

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
    protected internal override void OnLateUpdate()
    {
        RefreshLabels();
        KeepCaretInView();
        PlaceCaret();
    }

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
        focusTime = Runtime.Time;
        caretPosition = text.Length;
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

    /// <summary>Sets the text as if typed, respecting the limit; the caret goes to the end.</summary>
    public void SetText(string value)
    {
        value ??= "";
        value = Limit(value);
        caretPosition = value.Length;
        if (value == text) return;
        text = value;
        caretText = value;
        RefreshLabels();
        onValueChanged.Invoke(text);
    }

    /// <summary>Inserts typed text at the caret, without control characters (and without line breaks in a one-line field); the caret follows it.</summary>
    public void TypeText(string typed)
    {
        var clean = Clean(typed);
        if (clean.Length == 0) return;
        var at = Caret();
        if (characterLimit > 0)
        {
            var room = characterLimit - text.Length;
            if (room <= 0) return;
            if (clean.Length > room) clean = clean[..(room > 0 && char.IsHighSurrogate(clean[room - 1]) ? room - 1 : room)];
            if (clean.Length == 0) return;
        }
        Replace(text[..at] + clean + text[at..], at + clean.Length);
    }

    /// <summary>Inserts pasted text at the caret; in a one-line field its line breaks become spaces.</summary>
    public void Paste(string? pasted)
    {
        if (string.IsNullOrEmpty(pasted)) return;
        if (!multiLine) pasted = pasted.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
        TypeText(pasted);
    }

    /// <summary>Backspace: removes the character before the caret (a whole surrogate pair).</summary>
    public void DeleteBackward()
    {
        var at = Caret();
        if (at == 0) return;
        var from = Step(at, -1);
        Replace(text[..from] + text[at..], from);
    }

    /// <summary>Delete: removes the character after the caret (a whole surrogate pair).</summary>
    public void DeleteForward()
    {
        var at = Caret();
        if (at >= text.Length) return;
        Replace(text[..at] + text[Step(at, 1)..], at);
    }

    /// <summary>Moves the caret by <paramref name="characters"/> characters (negative: to the left), a surrogate pair counting as one.</summary>
    public void MoveCaret(int characters)
    {
        var at = Caret();
        var direction = Math.Sign(characters);
        for (var i = 0; i != characters; i += direction) at = Step(at, direction);
        caretPosition = at;
        ShowCaretNow();
    }

    /// <summary>Puts the caret at the start (Home) or the end (End) of the text.</summary>
    public void MoveCaretToEnd(bool end)
    {
        caretPosition = end ? text.Length : 0;
        ShowCaretNow();
    }

    /// <summary>Enter: a new line in a multi-line field; else <see cref="onSubmit"/>, then the end of the edit.</summary>
    public void PressEnter()
    {
        if (multiLine)
        {
            TypeText("\n");
            return;
        }
        onSubmit.Invoke(text);
        if (!keepFocusOnSubmit) EndEdit();
    }

    /// <summary>Tab: gives the focus to <see cref="next"/>, when set and shown.</summary>
    public void FocusNext()
    {
        if (next is { IsActiveAndEnabled: true }) next.Focus();
    }

    private string Limit(string value)
    {
        if (characterLimit <= 0 || value.Length <= characterLimit) return value;
        var cut = characterLimit;
        if (char.IsHighSurrogate(value[cut - 1])) cut--;
        return value[..cut];
    }

    private void Replace(string value, int newCaret)
    {
        text = value;
        caretText = value;
        caretPosition = newCaret;
        ShowCaretNow();
        RefreshLabels();
        onValueChanged.Invoke(text);
    }

    // The caret clamped to the text and moved off the middle of a surrogate pair.
    private int Caret()
    {
        if (!ReferenceEquals(text, caretText))
        {
            caretText = text;
            caretPosition = text.Length;
        }
        var at = Math.Clamp(caretPosition, 0, text.Length);
        if (at > 0 && at < text.Length && char.IsSurrogatePair(text[at - 1], text[at])) at--;
        caretPosition = at;
        return at;
    }

    // One character left or right of at, a surrogate pair counting as one.
    private int Step(int at, int direction)
    {
        if (direction < 0)
        {
            if (at == 0) return 0;
            return at >= 2 && char.IsSurrogatePair(text[at - 2], text[at - 1]) ? at - 2 : at - 1;
        }
        if (at >= text.Length) return text.Length;
        return at + 1 < text.Length && char.IsSurrogatePair(text[at], text[at + 1]) ? at + 2 : at + 1;
    }

    // An edit or a caret move shows the caret at once and restarts its blinking.
    private void ShowCaretNow()
    {
        if (SceneObject != null) focusTime = Runtime.Time;
    }

    // The caret mark sits before the character at the caret (after the last one at the end), on its line.
    private void PlaceCaret()
    {
        if (caret == null) return;
        var show = IsFocused && ((int)((Runtime.Time - focusTime) / CaretBlink) & 1) == 0;
        if (caret.Enabled != show) caret.Enabled = show;
        if (!show || textLabel == null) return;
        var (x, y) = CaretPoint(textLabel);
        var t = caret.Transform.MakeRect();
        t.SetRect(textLabel.Transform.Pivot, textLabel.Transform.Pivot, new Vector2(0.5f, 0.5f), new Vector2(x, y),
            new Vector2(Math.Max(2, textLabel.fontSize * 0.08f), textLabel.fontSize * 1.15f));
    }

    // Where the caret stands in the label's local space (relative to its pivot, y up).
    private (float X, float Y) CaretPoint(TextLabel label)
    {
        var layout = label.GetLayout();
        var at = Caret();
        if (layout.TryGetGlyph(at, out var glyph)) return (glyph.BottomLeft.X, glyph.Centre.Y);
        if (at > 0 && layout.TryGetGlyph(Step(at, -1), out glyph)) return (glyph.TopRight.X, glyph.Centre.Y);
        // No glyph to stand by (an empty text): where the alignment starts a line.
        var size = label.Transform.Size;
        var pivot = label.Transform.Pivot;
        var h = (int)label.alignment % 3;
        var v = (int)label.alignment / 3;
        var y = ((2 - v) * 0.5f - pivot.Y) * size.Y;
        y += v == 0 ? -label.fontSize * 0.6f : v == 2 ? label.fontSize * 0.6f : 0;
        return ((h * 0.5f - pivot.X) * size.X, y);
    }

    // A one-line text wider than its label slides sideways so the caret stays inside the label's rect, and
    // slides back as far as the text allows. The label's parent should clip it (a scroll view's rect does).
    private void KeepCaretInView()
    {
        if (!scrollToCaret || multiLine || textLabel == null) return;
        var t = textLabel.Transform;
        // Not being edited, the text shows from its start.
        if (!IsFocused)
        {
            if (t.AnchoredPosition.X != 0) t.AnchoredPosition = t.AnchoredPosition with { X = 0 };
            return;
        }
        var width = t.Size.X;
        var left = -t.Pivot.X * width;
        var caretAt = CaretPoint(textLabel).X - left;
        var textWidth = textLabel.GetLayout().Bounds.Max.X - left;
        // No empty space after the text while it is slid; then the caret wins.
        var shift = Math.Max(t.AnchoredPosition.X, Math.Min(0, width - Math.Max(textWidth, caretAt) - 2));
        if (caretAt + shift > width) shift = width - caretAt;
        if (caretAt + shift < 0) shift = -caretAt;
        shift = Math.Min(0, shift);
        if (shift != t.AnchoredPosition.X) t.AnchoredPosition = t.AnchoredPosition with { X = shift };
    }

    private string Clean(string typed)
    {
        // CR LF and a lone CR are one line break.
        var normal = multiLine ? typed.Replace("\r\n", "\n").Replace('\r', '\n') : typed;
        var builder = new StringBuilder(normal.Length);
        foreach (var ch in normal)
            if (!char.IsControl(ch) || (multiLine && ch == '\n')) builder.Append(ch);
        return builder.ToString();
    }

    // Keeps the labels in step also when code sets text directly.
    private void RefreshLabels()
    {
        if (textLabel != null && !ReferenceEquals(textLabel.text, text)) textLabel.text = text;
        if (placeholder != null)
        {
            var show = text.Length == 0;
            if (placeholder.Enabled != show) placeholder.Enabled = show;
        }
    }
}
