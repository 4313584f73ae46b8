using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Answers;

/// <summary>A venue's labels as the groups of the label script's answer: one group per page, naming its page, its
/// bottom-button colour and labels, and its regular labels with their colour.</summary>
/// <remarks>The app cuts the regular labels at '&amp;', so a label holding '&amp;' is left out of the list and
/// reaches the app through its button answer instead. Buttons whose labels differ in colour get one group per
/// colour, because a group carries one regular label colour.</remarks>
internal static class LabelGroups
{
    /// <summary>The label script's answer for a venue.</summary>
    public static string Answer(VenueDefinition venue) => ButtonLabelsAnswer.Write(Of(venue));

    /// <summary>The groups of a venue, page by page.</summary>
    public static IEnumerable<ButtonLabelGroup> Of(VenueDefinition venue) =>
        venue.Pages.SelectMany(page => Groups(page, venue.Labels));

    private static IEnumerable<ButtonLabelGroup> Groups(PageDefinition page, LabelSettings labels)
    {
        var listed = page.Buttons
            .Where(b => b.Label is { } label && !label.Contains('&'))
            .GroupBy(b => b.LabelColour ?? labels.RegularColour)
            .ToList();
        var bottomColour = page.BottomLabels.Count > 0 ? labels.BottomColour : null;

        if (listed.Count == 0)
        {
            if (page.BottomLabels.Count > 0)
                yield return new ButtonLabelGroup(page.Key, bottomColour, page.BottomLabels, null, []);
            yield break;
        }
        for (var g = 0; g < listed.Count; g++)
        {
            var regular = listed[g].Select(b => new RegularLabel(b.Slot, b.Label!)).ToList();
            yield return g == 0
                ? new ButtonLabelGroup(page.Key, bottomColour, page.BottomLabels, listed[g].Key, regular)
                : new ButtonLabelGroup(page.Key, null, [], listed[g].Key, regular);
        }
    }
}
