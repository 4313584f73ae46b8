namespace Quillbay.ContentServer.Storage;

/// <summary>A chat bot question that no keyword answered, kept so the venue sees what guests ask that it does not yet answer.</summary>
/// <param name="Venue">The account id ("loc").</param>
/// <param name="Text">The question as the guest typed it ("a").</param>
/// <param name="AskedUtc">When the server received it, in UTC.</param>
internal sealed record QuestionRecord(string Venue, string Text, DateTime AskedUtc) : GuestRecord;
