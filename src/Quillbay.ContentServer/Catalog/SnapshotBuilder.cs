using System.Collections.Frozen;
using Quillbay.ContentServer.Answers;
using Quillbay.ContentServer.Venues;
using Quillbay.Protocol;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Turns a venue definition into its ready answers and servable files.</summary>
internal static class SnapshotBuilder
{
    /// <summary>Builds one venue: its answers, and the files of its folder, each venue's web pages its own at
    /// pages/ACCOUNT/FILE.</summary>
    /// <param name="venue">The venue's definition.</param>
    /// <param name="folder">The venue's folder.</param>
    /// <param name="budget">The memory all venues' files share.</param>
    /// <param name="previous">The venue as it was served until now, whose unchanged files are kept, or null.</param>
    /// <param name="warnings">Receives what is amiss with its files (named and missing, or linking outside the venue
    /// folder).</param>
    public static VenueAnswers BuildVenue(VenueDefinition venue, string folder, MemoryBudget budget, VenueAnswers? previous, ICollection<string> warnings)
    {
        var load = new FileLoad(budget, previous?.FilesByPath);
        var files = VenueFiles.List(venue, folder, warnings, load);
        foreach (var (name, file) in VenueFiles.ListWebPages(folder, warnings, load))
            files[$"pages/{venue.Account}/{name}"] = file;
        var pages = venue.Pages.ToFrozenDictionary(p => p.Key, p => BuildPage(p, venue.Account), StringComparer.Ordinal);
        return new VenueAnswers(venue, pages, files.ToFrozenDictionary(StringComparer.Ordinal), load);
    }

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
