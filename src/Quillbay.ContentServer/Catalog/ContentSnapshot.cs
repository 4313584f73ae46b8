using System.Collections.Frozen;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Everything the server answers, at one moment: immutable. A change to one venue makes a new snapshot
/// that shares every other venue's answers and files with this one.</summary>
internal sealed class ContentSnapshot
{
    private readonly FrozenDictionary<string, VenueAnswers>.AlternateLookup<ReadOnlySpan<char>> venueLookup;
    private readonly Func<string, VenueAnswers?>? loadOnAsk;

    /// <summary>A snapshot of these venues.</summary>
    /// <param name="venues">The venues by account id.</param>
    /// <param name="loadOnAsk">While the server reads its venues for the first time: loads a venue not yet read
    /// when it is asked for (null when there is no such venue), so the first guests need not wait for all.</param>
    public ContentSnapshot(FrozenDictionary<string, VenueAnswers> venues, Func<string, VenueAnswers?>? loadOnAsk = null)
    {
        Venues = venues;
        venueLookup = venues.GetAlternateLookup<ReadOnlySpan<char>>();
        this.loadOnAsk = loadOnAsk;
    }

    /// <summary>A snapshot with no venues.</summary>
    public static ContentSnapshot Empty { get; } = new(FrozenDictionary<string, VenueAnswers>.Empty);

    /// <summary>The venues by account id (while the first load goes on, none: they are found as they are asked for).</summary>
    public FrozenDictionary<string, VenueAnswers> Venues { get; }

    /// <summary>Finds a venue by its account id, as it stands in a query.</summary>
    public bool TryGetVenue(ReadOnlySpan<char> account, out VenueAnswers venue)
    {
        if (venueLookup.TryGetValue(account, out venue!))
            return true;
        venue = loadOnAsk?.Invoke(account.ToString())!;
        return venue is not null;
    }

    /// <summary>Finds a file by its address below the base address ("images/0911/10/bg.jpg"), as it stands in a
    /// request path: among the files of the venue the address names.</summary>
    public bool TryGetFile(ReadOnlySpan<char> address, out ServedFile file)
    {
        file = null!;
        return AccountOf(address) is { IsEmpty: false } account
               && venueLookup.TryGetValue(account, out var venue)
               && venue.TryGetFile(address, out file);
    }

    /// <summary>The account an address of a venue's file names: images/A/…, images/ChatBot/logos/A/…, pages/A/…
    /// or A/comingsoon.jpg.</summary>
    public static ReadOnlySpan<char> AccountOf(ReadOnlySpan<char> address)
    {
        var rest = address;
        if (rest.StartsWith("images/ChatBot/logos/"))
            rest = rest["images/ChatBot/logos/".Length..];
        else if (rest.StartsWith("images/"))
            rest = rest["images/".Length..];
        else if (rest.StartsWith("pages/"))
            rest = rest["pages/".Length..];
        else if (!rest.EndsWith("/comingsoon.jpg"))
            return [];
        var slash = rest.IndexOf('/');
        return slash <= 0 ? [] : rest[..slash];
    }
}
