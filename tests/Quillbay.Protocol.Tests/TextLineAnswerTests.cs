/*
 * Covers the two steps for a text line: Read cleans a raw answer or rejects it with null, and
 * Markup splits a cleaned line into shown text, link and highlight positions.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The text line answer: which answers are lines, their cleaning and their mark-up.</summary>
public sealed class TextLineAnswerTests
{
    /// <summary>
    /// Cleaning turns ~ into a space, drops _ and turns each kind of line break into {. So "__"
    /// ends up empty and gives null.
    /// </summary>
    [Theory]
    [InlineData("null", null)]
    [InlineData("a", null)]
    [InlineData("__", null)]
    [InlineData("", "")]
    [InlineData("ab", "ab")]
    [InlineData("a~b_c/nd/re<br />f<br>g", "a bc{d{e{f{g")]
    public void An_answer_is_a_line_unless_one_character_null_or_nothing_after_cleaning(string answer, string? raw)
    {
        // "" is no line either, but because it is empty after cleaning.
        Assert.Equal(raw == "" ? null : raw, TextLineAnswer.Read(answer));
    }

    /// <summary>
    /// Start is the index of [W] less 2 and end is the index of [/W], both counted in the raw text;
    /// with neither tag they are -3 and -1. A lone [/L] is enough to show the highlight.
    /// </summary>
    [Theory]
    [InlineData("Plain line", "Plain line", "", -3, -1)]
    [InlineData("See [W]the menu[/W] here", "See [W]the menu[/W] here", "", 2, 15)]
    [InlineData("See [W]the menu[/W] [L]http://h/m[/L]", "See <color=#00ffffff><i><b> the menu </b></i></color> ", "http://h/m", 2, 15)]
    [InlineData("[L]http://h/m[/L]See [W]menu[/W]", "See <color=#00ffffff><i><b> menu </b></i></color>", "http://h/m", 19, 28)]
    [InlineData("[W]Top[/W] [L]http://h/t[/L]", "[W]Top[/W] ", "http://h/t", -2, 6)]
    [InlineData("Go [L]http://h/x[/L]", "Go ", "http://h/x", -3, -1)]
    [InlineData("A|B [W]c|d[/W] [L]u[/L]", "A B <color=#00ffffff><i><b> c d </b></i></color> ", "u", 2, 10)]
    [InlineData("A|B no block", "A|B no block", "", -3, -1)]
    [InlineData("Hi [W]x[/W] [/L]", "Hi <color=#00ffffff><i><b> x </b></i></color> [/L]", "", 1, 7)]
    public void The_mark_up_shows_the_highlight_only_with_a_link_block(string raw, string shown, string url, int start, int end) =>
        Assert.Equal(new TextLineMarkup(shown, url, start, end), TextLineAnswer.Markup(raw));
}
