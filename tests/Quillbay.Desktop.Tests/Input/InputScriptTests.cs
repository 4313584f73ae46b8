/*
 * Checks how script text becomes a list of events, and how a faulty line is reported. Parse either
 * returns a script whose events are sorted by time, or throws an exception carrying the line
 * number and a message.
 */
using System.Numerics;
using Quillbay.Desktop.Input;
using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Every_kind_of_line_is_read()
    {
        var script = InputScript.Parse("""
            # open the menu, then type
              
            0.5 tap 451 117
            1 drag 500 480 40 480.5 0.25   # swipe left
            2.25 key escape
            3 text  Room 214, please  
            3 key Return
            """);

        var e = script.Events;
        Assert.Equal(5, e.Count);
        Assert.Equal(new ScriptEvent(0.5, ScriptEventKind.Tap, 3) { From = new Vector2(451, 117) }, e[0]);
        Assert.Equal(new ScriptEvent(1, ScriptEventKind.Drag, 4) { From = new Vector2(500, 480), To = new Vector2(40, 480.5f), Duration = 0.25 }, e[1]);
        Assert.Equal(Key.Escape, e[2].Key);
        // Spaces around the words are dropped; the comma and the spaces between the words stay.
        Assert.Equal("Room 214, please", e[3].Text);
        Assert.Equal(Key.Enter, e[4].Key);
    }

    [Fact]
    public void Events_run_in_time_order_and_ties_keep_file_order()
    {
        var script = InputScript.Parse("2 key Up\n1 key Down\n2 key Left\n0 text a\n");
        // The event at 0 is last in the text yet comes first, while Up stays ahead of Left because
        // both are at 2.
        Assert.Equal(["0:a", "1:Down", "2:Up", "2:Left"], script.Events.Select(e => $"{e.Time}:{(e.Kind == ScriptEventKind.Text ? e.Text : e.Key)}"));
    }

    [Fact]
    public void Windows_line_endings_are_read() =>
        Assert.Equal(2, InputScript.Parse("0 key Tab\r\n0.1 key Space\r\n").Events.Count);

    /// <summary>
    /// A digit is refused as a key name, although Enum.TryParse on its own would accept "3" as a
    /// numeric value.
    /// </summary>
    [Theory]
    [InlineData("soon tap 1 2", "not a time")]
    [InlineData("-1 tap 1 2", "not a time")]
    [InlineData("1", "expected an event")]
    [InlineData("1 poke 1 2", "'poke' is not an event")]
    [InlineData("1 tap 1", "tap X Y")]
    [InlineData("1 tap 1 2 3", "tap X Y")]
    [InlineData("1 tap one 2", "'one' is not a number")]
    [InlineData("1 drag 0 0 10 10", "drag X1 Y1 X2 Y2 DURATION")]
    [InlineData("1 drag 0 0 10 10 -0.5", "duration")]
    [InlineData("1 key", "key NAME")]
    [InlineData("1 key F13", "'F13' is not a key")]
    [InlineData("1 key 3", "'3' is not a key")]
    [InlineData("1 text", "text WORDS")]
    [InlineData("1 drop", "drop PATH")]
    public void A_bad_line_is_reported_with_its_number(string line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("# header\n0 key Tab\n" + line + "\n"));
        Assert.Equal(3, e.Line);
        Assert.StartsWith("line 3: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
