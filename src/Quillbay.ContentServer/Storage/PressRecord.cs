namespace Quillbay.ContentServer.Storage;

/// <summary>One press of a page button, as the press log sent it.</summary>
/// <param name="Venue">The account id ("idid").</param>
/// <param name="Page">The page key that the press opened or recorded ("key").</param>
/// <param name="Link">The link code pressed ("go").</param>
/// <param name="PressedUtc">When the server received it, in UTC.</param>
internal sealed record PressRecord(string Venue, string Page, string Link, DateTime PressedUtc) : GuestRecord;
