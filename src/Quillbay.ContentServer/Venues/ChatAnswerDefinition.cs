namespace Quillbay.ContentServer.Venues;

/// <summary>One chat bot answer and the keywords that call it. Either <paramref name="Message"/> or
/// <paramref name="Page"/> is set.</summary>
/// <param name="Keywords">Words or phrases; a question matches on whole words, in any letter case.</param>
/// <param name="Message">A plain message, or null.</param>
/// <param name="LinkUrl">With a message: the web address of its link button, or null.</param>
/// <param name="Label">The link button's label (with LinkUrl) or the page button's label (with Page).</param>
/// <param name="Page">The page key a page button opens, or null.</param>
/// <param name="Advert">Rich text of an advert line shown below the answer, or null.</param>
/// <param name="Active">False for a keyword the venue has switched off: its record says "Inactive" and the app shows nothing.</param>
internal sealed record ChatAnswerDefinition(
    IReadOnlyList<string> Keywords,
    string? Message,
    string? LinkUrl,
    string? Label,
    string? Page,
    string? Advert,
    bool Active = true);
