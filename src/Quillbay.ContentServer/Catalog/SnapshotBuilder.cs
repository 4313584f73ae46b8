using System.Collections.Frozen;
using Quillbay.ContentServer.Answers;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Turns venue definitions into a snapshot of ready answers and servable files.</summary>
internal static class SnapshotBuilder
{
    /// <summary>Builds a snapshot. Each venue's web pages are its own, at pages/ACCOUNT/FILE.</summary>
    /// <param name="venues">Each venue with its folder.</param>
    /// <param name="warn">Receives the account and what is amiss with its files (named and missing, or linking
    /// outside the venue folder), or nothing when all is well.</param>
    public static ContentSnapshot Build(IEnumerable<(VenueDefinition Venue, string Folder)> venues, Action<string, string> warn)
    {
        var answers = new Dictionary<string, VenueAnswers>(StringComparer.Ordinal);
        var files = new Dictionary<string, ServedFile>(StringComparer.Ordinal);
        var load = new FileLoad();
        foreach (var (venue, folder) in venues.OrderBy(v => v.Venue.Account, StringComparer.Ordinal))
        {
            var warnings = new List<string>();
            answers[venue.Account] = BuildVenue(venue);
            foreach (var (address, file) in VenueFiles.List(venue, folder, warnings, load))
                files[address] = file;
            foreach (var (name, file) in VenueFiles.ListWebPages(folder, warnings, load))
                files[$"pages/{venue.Account}/{name}"] = file;
            if (warnings.Count > 0)
                warn(venue.Account, string.Join("; ", warnings));
        }
        return new ContentSnapshot(answers.ToFrozenDictionary(StringComparer.Ordinal), files.ToFrozenDictionary(StringComparer.Ordinal));
    }

    private static VenueAnswers BuildVenue(VenueDefinition venue) =>
        new(venue, venue.Pages.ToFrozenDictionary(p => p.Key, p => BuildPage(p, venue.Account), StringComparer.Ordinal));

    private static PageAnswers BuildPage(PageDefinition page, string account)
    {
        TextAnswer Own(string text) => TextAnswer.Of(VenueLinks.ToOwnPages(text, account));
        var slots = new TextAnswer?[page.Buttons.Count == 0 ? 0 : page.Buttons.Max(b => b.Slot) + 1];
        foreach (var button in page.Buttons)
            slots[button.Slot] = Own(ButtonAnswer.Write(button.Label, button.Picture, button.Link));
        return new PageAnswers(
            TextAnswer.Of(page.Title),
            TextAnswer.Of(page.Background ?? ""),
            slots,
            page.Lines.Select(Own).ToArray());
    }
}
