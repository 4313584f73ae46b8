namespace Quillbay.ContentServer.Storage;

/// <summary>A chat bot question, kept so the venue sees what guests ask: one no keyword answered (what it does not yet
/// answer), or one a keyword answered, with that keyword (what its answers are used for). A question the venue has
/// already (the same text, and the same keyword) is counted on its row instead of stored again.</summary>
/// <param name="Venue">The account id ("loc").</param>
/// <param name="Text">The question as the guest typed it ("a"), spaces trimmed and runs of them made one.</param>
/// <param name="AskedUtc">When the server received it, in UTC.</param>
/// <param name="Keyword">The keyword that answered it, or null when none did.</param>
internal sealed record QuestionRecord(string Venue, string Text, DateTime AskedUtc, string? Keyword = null) : GuestRecord
{
    /// <summary>The question as it is kept: surrounding white space removed and each run of it made one space, so
    /// that the same question typed twice is one row.</summary>
    public static string Normalise(string question) =>
        string.Join(' ', question.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}
