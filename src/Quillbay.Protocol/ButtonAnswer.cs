namespace Quillbay.Protocol;

/// <summary>
/// The button script's answer about one button slot: fields separated by '|'. Field 0 is the content
/// (picture and label items, see <see cref="ButtonContent"/>, or "null" for no button); fields 1 and 2 are not
/// read; field 3 is the link code, or, when the answer has fewer than four fields, the last field (so an answer
/// of one field is its own link).
/// </summary>
public readonly record struct ButtonAnswer(string Content, string Link)
{
    /// <summary>The content that means "no button in this slot".</summary>
    public const string NoButton = "null";

    /// <summary>Splits <paramref name="answer"/> into its content and link fields.</summary>
    public static ButtonAnswer Read(string answer)
    {
        // Walks the separators instead of splitting, so a huge answer costs two substrings, not one per field.
        var end = answer.IndexOf('|');
        if (end < 0) return new(answer, answer);
        var content = answer[..end];
        var start = end + 1;
        for (var field = 1; ; field++)
        {
            end = answer.IndexOf('|', start);
            if (field == 3 || end < 0) return new(content, end < 0 ? answer[start..] : answer[start..end]);
            start = end + 1;
        }
    }

    /// <summary>
    /// The answer for a button with <paramref name="label"/> and <paramref name="picture"/> (either may be
    /// null) opening <paramref name="link"/>: "label^picture|||link". The link must not hold '|', and a label
    /// must have two characters or more and hold neither '^' nor '|' nor a picture name's ending, or the app
    /// reads it otherwise.
    /// </summary>
    public static string Write(string? label, string? picture, string link) =>
        ButtonContent.Write(label, picture) + "|||" + link;

    /// <summary>
    /// True when the answer leaves the slot empty: its content is "null", or it is "" and the slot has no label
    /// of its own (<paramref name="label"/>, from the label list or the page template, is "").
    /// </summary>
    public bool IsEmptyFor(string label) => Content == NoButton || (Content == "" && label == "");

    /// <summary>True when the slot shows a button for this answer: not empty for <paramref name="label"/>, and a link that is not hidden.</summary>
    public bool Shows(string label) => !IsEmptyFor(label) && !IsHiddenLink(Link);

    /// <summary>True for the links that are never shown as page buttons ("123", "888").</summary>
    public static bool IsHiddenLink(string link) => LinkCodes.IsNeverShown(link);
}
