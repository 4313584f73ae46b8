using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.UI;
using static Quillbay.Engine.Tests.UI.Support.UiRun;

namespace Quillbay.Engine.Tests.UI;

public class InputFieldTests
{
    [Fact]
    public void ClickFocusesTypingAndBackspaceEditAndEnterEndsTheEdit()
    {
        using var run = new UiRun();
        var (field, ends) = MakeField(run, "Name", 0);
        run.Input.Type("ignored");
        run.Runtime.Step();

        run.Tap(field.SceneObject);
        Assert.True(field.IsFocused);
        run.Input.Type("Hello");
        run.Runtime.Step();
        run.Input.Type(" wörld\t😀").Press(Key.Backspace);
        run.Runtime.Step();
        Assert.Equal("Hello wörld", field.text);
        Assert.Equal("Hello wörld", field.textLabel!.text);
        Assert.False(field.placeholder!.Enabled);

        run.Input.Press(Key.Enter);
        run.Runtime.Step();
        run.Input.Type("more");
        run.Runtime.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("Hello wörld", field.text);
        Assert.Equal(["Hello wörld"], ends);
    }

    [Fact]
    public void ClickOnAnotherFieldMovesTheFocusAndAPressElsewhereEndsTheEdit()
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
    public void TypedTextKeepsToTheFieldsLimits(bool multiLine, int limit, string typed, string expected)
    {
        using var run = new UiRun();
        var (field, _) = MakeField(run, "Field", 0);
        field.multiLine = multiLine;
        field.characterLimit = limit;
        run.Tap(field.SceneObject);

        run.Input.Type(typed);
        run.Runtime.Step();
        // Enter: a new line in a multi-line field, the end of the edit in a one-line field.
        run.Input.Press(Key.Enter);
        run.Runtime.Step();
        if (multiLine) expected += "\n";

        Assert.Equal(expected, field.text);
        Assert.Equal(multiLine, field.IsFocused);
    }

    static (InputField Field, List<string> Ends) MakeField(UiRun run, string name, float y)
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
