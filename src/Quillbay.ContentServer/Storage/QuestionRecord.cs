namespace Quillbay.ContentServer.Storage;

/// <summary>A chat bot question that no keyword answered, kept so the venue sees what guests ask that it does not yet
/// answer. A question the venue has already (the same text) is counted on its row instead of stored again.</summary>
/// <param name="Venue">The account id ("loc").</param>
/// <param name="Text">The question as the guest typed it ("a"), spaces trimmed and runs of them made one.</param>
/// <param name="AskedUtc">When the server received it, in UTC.</param>
internal sealed record QuestionRecord(string Venue, string Text, DateTime AskedUtc) : GuestRecord
{
    /// <summary>The question as it is kept: surrounding white space removed and each run of it made one space, so
    /// that the same question typed twice is one row.</summary>
    public static string Normalise(string question) =>
        string.Join(' ', question.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}
