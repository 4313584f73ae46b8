/*
 * Feeds typed text, key presses and taps to input fields and checks the text, the caret, the focus
 * and the events that follow. MakeField builds a field with a label and a placeholder and collects
 * the texts of its end-of-edit event. Input is queued on run.Input and takes effect only when the
 * runtime steps, so a test chooses whether strokes arrive one per frame or as a burst in a single
 * frame. One test skips the run and reports straight to an InputState, to pin down the stroke list
 * that ordering rests on.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using static Quillbay.Engine.Tests.UI.Support.UiRun;
using Quillbay.Engine.Devices;

namespace Quillbay.Engine.Tests.UI;

public class InputFieldTests
{
    [Fact]
    public void Click_focuses_typing_and_backspace_edit_and_enter_ends_the_edit()
    {
        using var run = new UiRun();
        var (field, ends) = MakeField(run, "Name", 0);
        // No field has the focus yet, so this text must be lost and not turn up in the field once
        // it is tapped.
        run.Input.Type("ignored");
        run.Runtime.Step();

        run.Tap(field.SceneObject);
        Assert.True(field.IsFocused);
        run.Input.Type("Hello");
        run.Runtime.Step();
        // The tab character inside typed text is dropped, and one Backspace removes the emoji
        // although it is two chars long, which leaves "Hello wörld".
        run.Input.Type(" wörld\t😀").Press(Key.Backspace);
        run.Runtime.Step();
        Assert.Equal("Hello wörld", field.text);
        Assert.Equal("Hello wörld", field.textLabel!.text);
        Assert.False(field.placeholder!.Enabled);

        run.Input.Press(Key.Enter);
        run.Runtime.Step();
        // Typed after Enter has ended the edit, so neither the text nor the list of ends may
        // change.
        run.Input.Type("more");
        run.Runtime.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("Hello wörld", field.text);
        Assert.Equal(["Hello wörld"], ends);
    }

    [Fact]
    public void Click_on_another_field_moves_the_focus_and_a_press_elsewhere_ends_the_edit()
    {
        using var run = new UiRun();
        var (first, firstEnds) = MakeField(run, "First", 0);
        var (second, secondEnds) = MakeField(run, "Second", 300);

        run.Tap(first.SceneObject);
        run.Input.Type("a");
        run.Runtime.Step();
        run.Tap(second.SceneObject);
        run.Input.Type("b");
        run.Runtime.Step();

        Assert.Equal(("a", "b"), (first.text, second.text));
        // Tapping the second field is what ends the first one's edit, so its end event has fired
        // although Enter was never pressed.
        Assert.Equal(["a"], firstEnds);
        Assert.True(second.IsFocused);

        run.Tap(new System.Numerics.Vector2(500, 900));
        Assert.False(second.IsFocused);
        Assert.Equal(["b"], secondEnds);
    }

    [Theory]
    [InlineData(false, 0, "ab\r\ncd", "abcd")]
    [InlineData(true, 0, "ab\r\ncd\re", "ab\ncd\ne")]
    [InlineData(false, 4, "abcdef", "abcd")]
    public void Typed_text_keeps_to_the_fields_limits(bool multiLine, int limit, string typed, string expected)
    {
        using var run = new UiRun();
        var (field, _) = MakeField(run, "Field", 0);
        field.multiLine = multiLine;
        // A limit of 0 means no limit: the first two cases keep all their letters, while a limit
        // of 4 cuts "abcdef" to "abcd".
        field.characterLimit = limit;
        run.Tap(field.SceneObject);

        // A one-line field drops both chars of "\r\n"; a multi-line field turns "\r\n" and a lone
        // "\r" into one "\n" each.
        run.Input.Type(typed);
        run.Runtime.Step();
        // Enter: a new line in a multi-line field, the end of the edit in a one-line field.
        run.Input.Press(Key.Enter);
        run.Runtime.Step();
        if (multiLine) expected += "\n";

        Assert.Equal(expected, field.text);
        Assert.Equal(multiLine, field.IsFocused);
    }

    // Steps joined by "|": a key name presses that key, anything in single quotes is typed.
    [Theory]
    [InlineData("'abc'|Left|Left|'X'", "aXbc", 2)]
    [InlineData("'abc'|Home|'X'|End|'Y'", "XabcY", 5)]
    [InlineData("'abc'|Left|Backspace", "ac", 1)]
    [InlineData("'abc'|Home|Delete|Delete", "c", 0)]
    [InlineData("'abc'|Delete|Right|Right", "abc", 3)]                  // nothing after the caret; Right stops at the end
    [InlineData("'ab'|Home|Backspace|Left", "ab", 0)]                   // nothing before the caret; Left stops at the start
    [InlineData("'a😀b'|Left|Left|Backspace", "😀b", 0)]                // Left steps over a whole pair
    [InlineData("'a😀b'|Left|Backspace", "ab", 1)]                      // Backspace takes the whole pair
    [InlineData("'a😀b'|Home|Right|Delete", "ab", 1)]                   // Delete takes the whole pair
    [InlineData("'ab'|Left|Paste", "aline one line twob", 18)]         // pasted at the caret, line breaks as spaces
    [InlineData("'abcdef'|Home|Paste", "abcdef", 0)]                    // the limit of 6 leaves no room
    [InlineData("'abcd'|Home|Paste", "liabcd", 2)]                      // only what fits the limit goes in
    public void EditingKeysWorkAtTheCaret(string steps, string expected, int caret)
    {
        using var run = new UiRun();
        // The "\r\n" is pasted as a single space, so the 18 chars go in as 17; pasted after "a"
        // they put the caret at 1 + 17 = 18.
        run.Runtime.Devices.Clipboard = new Quillbay.Engine.Devices.MemoryClipboard { Text = "line one\r\nline two" };
        var (field, _) = MakeField(run, "Field", 0);
        // Only the two cases whose text starts with "abcd" get the limit: "abcdef" already fills
        // it, and "abcd" leaves room for the "li" of the clipboard.
        if (steps.StartsWith("'abcd", StringComparison.Ordinal)) field.characterLimit = 6;
        run.Tap(field.SceneObject);

        foreach (var step in steps.Split('|'))
        {
            if (step.StartsWith('\'')) run.Input.Type(step.Trim('\''));
            else run.Input.Press(Enum.Parse<Key>(step));
            // One frame per step, so each key acts on the result of the one before; bursts within
            // a frame have their own test.
            run.Runtime.Step();
        }

        // The caret counts chars, not visible characters: in "a😀b" it goes from 4 to 3 and then to
        // 1, as the emoji takes two.
        Assert.Equal((expected, caret), (field.text, field.caretPosition));
    }

    [Fact]
    public void Enter_submits_tab_moves_on_and_the_caret_blinks_at_its_character()
    {
        using var run = new UiRun();
        var (first, ends) = MakeField(run, "First", 0);
        var (second, _) = MakeField(run, "Second", 300);
        first.next = second;
        first.keepFocusOnSubmit = true;
        // The caret is a child of the label's object, so its anchored position can be compared
        // with glyph positions from the label's layout.
        var caret = new SceneObject("Caret", first.textLabel!.SceneObject).AddComponent<Image>();
        first.caret = caret;
        var submits = new List<string>();
        first.onSubmit.Add(submits.Add);

        run.Tap(first.SceneObject);
        run.Input.Type("hello");
        run.Runtime.Step();
        run.Input.Press(Key.Left);
        run.Runtime.Step();
        Assert.True(caret.Enabled);
        // After "hello" the caret is at 5 and Left moves it to 4, so it has to stand at the left
        // edge of the "o", the glyph of char 4.
        Assert.True(first.textLabel.GetLayout().TryGetGlyph(4, out var glyph));
        Assert.Equal(glyph.BottomLeft.X, caret.Transform.AnchoredPosition.X, 3);

        // One and a half blink intervals land in the middle of the second one, when the caret is
        // hidden, and well away from either switch.
        run.Runtime.StepSeconds(InputField.CaretBlink * 1.5);
        Assert.False(caret.Enabled);

        run.Input.Press(Key.Enter);
        run.Runtime.Step();
        Assert.Equal(["hello"], submits);
        Assert.True(first.IsFocused);
        // With keepFocusOnSubmit Enter submits without ending the edit; the end event comes only
        // when Tab moves the focus on.
        Assert.Empty(ends);

        run.Input.Press(Key.Tab);
        run.Runtime.Step();
        Assert.True(second.IsFocused);
        Assert.False(caret.Enabled);
        Assert.Equal(["hello"], ends);
    }

    // Everything the keyboard did between two frames, as one burst: 'text' is typed text, a name a key press.
    [Theory]
    [InlineData("'hel'|'l'|'o'", "hello", "")]                           // text in pieces, one after the other
    [InlineData("'hello'|Backspace|Backspace", "hel", "")]              // the same key twice acts twice
    [InlineData("'abc'|Left|Left|'X'|Right|'Y'", "aXbYc", "")]          // caret moves between letters, in order
    [InlineData("'ab'|Tab|'cd'", "ab", "cd")]                           // text after Tab goes to the next field
    [InlineData("'ab'|Tab|'c'|Tab|'d'", "ab", "cd")]                    // the second field has no next: the focus stays there
    [InlineData("'ab'|Enter|'cd'", "ab", "")]                           // after Enter ends the edit no field takes text
    public void A_burst_of_keys_in_one_frame_is_taken_in_the_order_it_was_typed(string burst, string first, string second)
    {
        using var run = new UiRun();
        var (one, _) = MakeField(run, "First", 0);
        var (two, _) = MakeField(run, "Second", 300);
        one.next = two;
        run.Tap(one.SceneObject);

        foreach (var step in burst.Split('|'))
        {
            if (step.StartsWith('\'')) run.Input.Type(step.Trim('\''));
            else run.Input.Press(Enum.Parse<Key>(step));
        }
        // The single step after the loop is the point of the test: the whole burst is handled in
        // one frame, so focus changes must apply between strokes and not after them.
        run.Runtime.Step();

        Assert.Equal((first, second), (one.text, two.text));
    }

    [Fact]
    public void Keys_and_taps_in_one_frame_are_taken_in_the_order_they_came()
    {
        using var run = new UiRun();
        var (one, oneEnds) = MakeField(run, "First", 0);
        var (two, _) = MakeField(run, "Second", 300);
        run.Tap(one.SceneObject);

        // The last letters and a tap elsewhere (the send button) between two frames: the letters are in before the
        // tap ends the edit.
        var away = new System.Numerics.Vector2(500, 900);
        run.Input.Type("hel").Type("lo").Down(away.X, away.Y).Up(away.X, away.Y);
        run.Runtime.Step();
        Assert.Equal("hello", one.text);
        // Had the tap been handled before the text, the edit would have ended with an empty
        // string.
        Assert.Equal(["hello"], oneEnds);

        // A tap on the second field and the letters after it: they go into the second field.
        var second = UiRun.CentreOf(two.SceneObject);
        run.Input.Down(second.X, second.Y).Up(second.X, second.Y).Type("abc");
        run.Runtime.Step();
        Assert.Equal(("hello", "abc"), (one.text, two.text));
    }

    [Fact]
    public void A_key_pressed_twice_in_a_frame_is_two_presses_and_taking_one_leaves_the_other()
    {
        // Works on the state alone, without a run, so nothing else can take the keys before the
        // checks do.
        var input = new InputState();
        input.ReportText("a");
        input.ReportKey(Key.Escape);
        input.ReportText("b");
        input.ReportText("c");
        input.ReportPointerDown(new System.Numerics.Vector2(1, 1));
        input.ReportKey(Key.Escape);

        // "b" and "c" join into one stroke because nothing came between them, while the Escape
        // after "a" keeps "a" apart; the two Escapes stay separate strokes.
        Assert.Equal([new KeyStroke(Key.None, "a"), new KeyStroke(Key.Escape, ""), new KeyStroke(Key.None, "bc"), new KeyStroke(Key.Escape, "")], input.Keystrokes);
        Assert.Equal("abc", input.Text);
        // EdgesBefore tells how many pointer edges came before a stroke. Only the last Escape was
        // reported after the pointer went down, hence 0, 0, 0, 1; this is what lets keys and taps
        // be replayed in order.
        Assert.Equal([0, 0, 0, 1], Enumerable.Range(0, 4).Select(input.EdgesBefore));
        Assert.Equal(2, input.KeyPressCount(Key.Escape));
        // Each TakeKey uses up one press, so the key still reads as pressed after the first call,
        // and a third call finds nothing and returns false.
        Assert.True(input.TakeKey(Key.Escape));
        Assert.True(input.IsKeyPressed(Key.Escape));
        Assert.True(input.TakeKey(Key.Escape));
        Assert.False(input.IsKeyPressed(Key.Escape));
        Assert.False(input.TakeKey(Key.Escape));
        // Text strokes carry Key.None but are not key presses, so the two of them count as 0.
        Assert.Equal(0, input.KeyPressCount(Key.None));
    }

    [Fact]
    public void A_long_one_line_text_slides_to_keep_the_caret_in_view_while_it_is_edited()
    {
        using var run = new UiRun();
        var (field, _) = MakeField(run, "Field", 0);
        field.scrollToCaret = true;
        // Stretching gives the label the field's width, so the label's own size can serve as the
        // visible range below; without wrapping the text stays on one line and can run past it.
        field.textLabel!.Transform.Stretch();
        field.textLabel.alignment = TextAlignment.Left;
        field.textLabel.wrap = false;
        run.Tap(field.SceneObject);
        var t = field.textLabel.Transform;
        // Gives the caret's x from the label's left edge. A caret at the end has no glyph of its
        // own, so the right edge of the last glyph is used; otherwise it is the left edge of the
        // glyph at the caret. Glyph positions are relative to the pivot, and adding pivot times
        // width moves them to the left edge. Needs some text in the field.
        float CaretInLabel() => (field.caretPosition == field.text.Length
            ? field.textLabel.GetLayout().Glyphs[^1].TopRight.X
            : field.textLabel.GetLayout().Glyphs[field.textLabel.GetLayout().FindGlyph(field.caretPosition)].BottomLeft.X) + t.Pivot.X * t.Size.X;

        run.Input.Type("short");
        run.Runtime.Step();
        Assert.Equal(0, t.AnchoredPosition.X);

        // Adds 12 x 16 = 192 chars, far more than fits in the field.
        run.Input.Type(string.Concat(Enumerable.Repeat("a long question ", 12)));
        run.Runtime.Step();
        Assert.True(t.AnchoredPosition.X < 0);
        // The label's slide added to the caret's place in it gives where the caret is seen, which
        // has to lie within the visible width.
        Assert.InRange(CaretInLabel() + t.AnchoredPosition.X, 0, t.Size.X);

        run.Input.Press(Key.Home);
        run.Runtime.Step();
        Assert.Equal(0, t.AnchoredPosition.X);

        run.Input.Press(Key.End);
        run.Runtime.Step();
        Assert.True(t.AnchoredPosition.X < 0);
        field.EndEdit();
        run.Runtime.Step();
        Assert.Equal(0, t.AnchoredPosition.X);  // not being edited: from its start

        run.Tap(field.SceneObject);
        run.Runtime.Step();
        Assert.True(t.AnchoredPosition.X < 0);  // focused again: the caret at the end is in view
        // The text shrinks while the field keeps the focus, so the slide has to be taken back
        // without any key press.
        field.SetText("short again");
        run.Runtime.Step();
        Assert.Equal(0, t.AnchoredPosition.X);
    }

    /// <summary>
    /// Fields are 150 units tall, so those placed at 0 and 300 do not overlap.
    /// </summary>
    private static (InputField Field, List<string> Ends) MakeField(UiRun run, string name, float y)
    {
        var o = Box(name, run.Canvas, 100, y, 800, 150);
        var field = o.AddComponent<InputField>();
        field.textLabel = new SceneObject("Text", o).AddComponent<TextLabel>();
        field.placeholder = new SceneObject("Placeholder", o).AddComponent<TextLabel>();
        field.placeholder.text = "Your name";
        var ends = new List<string>();
        field.onEndEdit.Add(ends.Add);
        return (field, ends);
    }
}
