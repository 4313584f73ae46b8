namespace Quillbay.ContentServer.Storage;

/// <summary>One tip as the tip form sent it.</summary>
/// <param name="Venue">The account id ("id").</param>
/// <param name="Amount">The amount as the guest typed it, blanks trimmed ("tp").</param>
/// <param name="Description">What the tip is for ("des").</param>
/// <param name="Keeper">The staff member's name ("kn").</param>
/// <param name="Email">The guest's e-mail address ("em").</param>
/// <param name="Comments">Free comments ("cmt").</param>
/// <param name="ReceivedUtc">When the server received it, in UTC.</param>
internal sealed record TipRecord(
    string Venue, string Amount, string Description, string Keeper, string Email, string Comments, DateTime ReceivedUtc) : GuestRecord;
