using System.Collections.Frozen;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Everything the server answers, at one moment: immutable, and replaced whole when content changes.</summary>
internal sealed class ContentSnapshot
{
    private readonly FrozenDictionary<string, VenueAnswers>.AlternateLookup<ReadOnlySpan<char>> _venueLookup;
    private readonly FrozenDictionary<string, ServedFile>.AlternateLookup<ReadOnlySpan<char>> _fileLookup;

    public ContentSnapshot(FrozenDictionary<string, VenueAnswers> venues, FrozenDictionary<string, ServedFile> files)
    {
        Venues = venues;
        Files = files;
        _venueLookup = venues.GetAlternateLookup<ReadOnlySpan<char>>();
        _fileLookup = files.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>A snapshot with no venues.</summary>
    public static ContentSnapshot Empty { get; } = new(
        FrozenDictionary<string, VenueAnswers>.Empty, FrozenDictionary<string, ServedFile>.Empty);

    /// <summary>The venues by account id.</summary>
    public FrozenDictionary<string, VenueAnswers> Venues { get; }

    /// <summary>The files by their address below the base address ("images/0911/10/bg.jpg").</summary>
    public FrozenDictionary<string, ServedFile> Files { get; }

    /// <summary>Finds a venue by its account id, as it stands in a query.</summary>
    public bool TryGetVenue(ReadOnlySpan<char> account, out VenueAnswers venue) => _venueLookup.TryGetValue(account, out venue!);

    /// <summary>Finds a file by its address below the base address, as it stands in a request path.</summary>
    public bool TryGetFile(ReadOnlySpan<char> address, out ServedFile file) => _fileLookup.TryGetValue(address, out file!);
}
