namespace Quillbay.ContentServer.Storage;

/// <summary>Removes a venue's chat questions, answered and unanswered, last asked before <paramref name="BeforeUtc"/>:
/// they are kept for the venue's set time only. Its result is the number of rows removed.</summary>
/// <param name="Venue">The account id.</param>
/// <param name="BeforeUtc">The oldest time of last asking that is kept, in UTC.</param>
internal sealed record QuestionPruning(string Venue, DateTime BeforeUtc) : GuestRecord;
