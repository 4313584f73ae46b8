namespace Quillbay.Protocol;

/// <summary>How the app shows one raw text line: the label's text, the link block's address and the highlight's place.</summary>
/// <param name="Shown">The label's text: with the highlight in colour, italic and bold and the link block taken out
/// when the line has both; the raw line as received otherwise.</param>
/// <param name="Url">The address of the link block, or "".</param>
/// <param name="StartingIndex">The position of the first "[W]" in the raw line, minus 2 (-3 without one).</param>
/// <param name="EndingIndex">The position of the first "[/W]" in the raw line (-1 without one).</param>
public readonly record struct TextLineMarkup(string Shown, string Url, int StartingIndex, int EndingIndex);

/// <summary>
/// A text line script's answer: the text of one line of the text page. An answer of one character or "null" is
/// no line. The rest is cleaned: '~' becomes a space, '_' is removed, "/n", "/r", "&lt;br /&gt;" and "&lt;br&gt;"
/// become '{'. A line may carry one highlight "[W]words[/W]" and one link block "[L]address[/L]"; only the
/// first of each counts, and the highlight is coloured only in a line that also has a link block.
/// </summary>
public static class TextLineAnswer
{
    /// <summary>The colour of a highlight.</summary>
    public const string HighlightColour = "#00ffffff";

    /// <summary>The text lines a page may have, numbered from 1.</summary>
    public const int LineCount = 50;

    /// <summary>The answer for a line that is not there.</summary>
    public const string NoLine = "null";

    /// <summary>The raw line of an answer, or null when the app skips it (one character, "null", or nothing left after cleaning).</summary>
    public static string? Read(string answer)
    {
        if (IsSkipped(answer)) return null;
        var raw = Clean(answer);
        return raw.Length == 0 ? null : raw;
    }

    /// <summary>True for the answers that are no line: one character, or "null".</summary>
    public static bool IsSkipped(string answer) => answer.Length == 1 || answer == NoLine;

    /// <summary>The six replacements that turn an answer into a raw line: "~" to a space, "_" removed, "/n", "/r", "&lt;br /&gt;" and "&lt;br&gt;" to "{".</summary>
    public static string Clean(string answer) => answer
        .Replace("~", " ", StringComparison.Ordinal)
        .Replace("_", "", StringComparison.Ordinal)
        .Replace("/n", "{", StringComparison.Ordinal)
        .Replace("/r", "{", StringComparison.Ordinal)
        .Replace("<br />", "{", StringComparison.Ordinal)
        .Replace("<br>", "{", StringComparison.Ordinal);

    /// <summary>Reads the mark-up of raw line <paramref name="txt"/>.</summary>
    public static TextLineMarkup Markup(string txt)
    {
        var url = FindLetters(txt, "[L]", "[/L]");
        var startingIndex = txt.IndexOf("[W]", StringComparison.Ordinal) - 2;
        var endingIndex = txt.IndexOf("[/W]", StringComparison.Ordinal);
        var coloured = ReplaceIt(txt, "[W]", "[/W]", HighlightColour, italic: true, bold: true);
        var shown = RemoveAt(coloured != "" ? coloured : txt, "[L]", "[/L]");
        return new TextLineMarkup(shown != "" ? shown : txt, url, startingIndex, endingIndex);
    }

    /// <summary>The text between the first <paramref name="start"/> and the first <paramref name="halt"/> after it; "" when either is missing or nothing lies between.</summary>
    public static string FindLetters(string full, string start, string halt)
    {
        var at = full.IndexOf(start, StringComparison.Ordinal);
        if (at < 0 || !full.Contains(halt, StringComparison.Ordinal)) return "";
        var cut = full[(at + start.Length)..];
        var k = cut.IndexOf(halt, StringComparison.Ordinal);
        return k < 1 ? "" : cut[..k];
    }

    /// <summary>
    /// Wraps the text between the first <paramref name="start"/> and <paramref name="halt"/> in colour (and italic and
    /// bold) tags with a space inside each end, removes both markers and shows every "|" as a space. "" when
    /// <paramref name="start"/> is missing or starts the text.
    /// </summary>
    public static string ReplaceIt(string full, string start, string halt, string colorCode, bool italic, bool bold)
    {
        var opening = "<color=" + colorCode + ">";
        var closing = "</color>";
        if (italic) { opening += "<i>"; closing = "</i>" + closing; }
        if (bold) { opening += "<b>"; closing = "</b>" + closing; }
        var p = full.IndexOf(start, StringComparison.Ordinal);
        if (p < 1) return "";
        var text = full.Insert(p, opening + " ");
        var q = text.IndexOf(halt, StringComparison.Ordinal);
        if (q >= 1) text = text.Insert(q, " " + closing);
        return text.Replace(start, "", StringComparison.Ordinal).Replace(halt, "", StringComparison.Ordinal).Replace('|', ' ');
    }

    /// <summary>
    /// The text without its first <paramref name="start"/>…<paramref name="halt"/> block; the text unchanged when only
    /// <paramref name="halt"/> is there; "" when <paramref name="start"/> does not come before the first <paramref name="halt"/>.
    /// </summary>
    public static string RemoveAt(string full, string start, string halt)
    {
        var a = full.IndexOf(start, StringComparison.Ordinal);
        var b = full.IndexOf(halt, StringComparison.Ordinal);
        if (a >= b) return "";
        if (a == -1) return full;
        var after = b + halt.Length;
        return full[..a] + (after < full.Length ? full[after..] : "");
    }
}
