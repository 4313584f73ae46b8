using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Answers;

/// <summary>Writes a chat bot answer as the record the app reads from its end: the status "Active" before last,
/// the advert field last.</summary>
/// <remarks>
/// The three shapes: "message|Active|advert", "message|address|label|Active|advert" (a message with a web-link
/// button) and "page+KEY|label|Active|advert" (a page-link button). The advert field is empty or "[ad=" + rich
/// text + "]]"; the app drops its first four and last two characters.
/// </remarks>
internal static class ChatRecord
{
    /// <summary>What the bot answers when no keyword matches: text without '|', so the app shows its own
    /// "ask that in a different way" reply.</summary>
    public const string NoMatch = "no match";

    /// <summary>The status of an answer the app shows.</summary>
    public const string Active = "Active";

    /// <summary>The status of a switched-off keyword: the app shows nothing.</summary>
    public const string Inactive = "Inactive";

    /// <summary>The record for an answer.</summary>
    public static string Build(ChatAnswerDefinition answer)
    {
        var advert = answer.Advert is { } text ? $"[ad={text}]]" : "";
        var status = answer.Active ? Active : Inactive;
        if (answer.Page is { } page)
            return $"page+{page}|{answer.Label}|{status}|{advert}";
        if (answer.LinkUrl is { } url)
            return $"{answer.Message}|{url}|{answer.Label}|{status}|{advert}";
        return $"{answer.Message}|{status}|{advert}";
    }
}
