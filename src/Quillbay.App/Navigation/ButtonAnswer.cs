namespace Quillbay.App.Navigation;

/// <summary>
/// The content server's answer about one button slot: fields separated by '|'. Field 0 is the content
/// (picture and label items, or "null" for no button); field 3 is the link code, or, when the answer has
/// fewer than four fields, the last field (so an answer of one field is its own link).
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

    /// <summary>True for the links that are never shown as page buttons ("123", "888").</summary>
    public static bool IsHiddenLink(string link) => link is "123" or "888";
}
