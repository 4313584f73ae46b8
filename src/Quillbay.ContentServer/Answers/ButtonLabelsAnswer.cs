using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Answers;

/// <summary>Writes the label script's answer: one group per page, joined by '~'. A group names its page
/// ("[p…]"), its bottom-button colour ("[c…]") and labels ("[b1…]" to "[b5…]"), the regular label colour
/// ("C#…") and the regular labels ("#T[slot]label&amp;…").</summary>
/// <remarks>The app cuts the regular labels at '&amp;', so a label holding '&amp;' is left out of the list and
/// reaches the app through its button answer instead. Buttons whose labels differ in colour get one group per
/// colour, because a group carries one regular label colour.</remarks>
internal static class ButtonLabelsAnswer
{
    /// <summary>The answer text for a venue.</summary>
    public static string Build(VenueDefinition venue) =>
        string.Join('~', venue.Pages.SelectMany(page => Groups(page, venue.Labels)));

    private static IEnumerable<string> Groups(PageDefinition page, LabelSettings labels)
    {
        var listed = page.Buttons
            .Where(b => b.Label is { } label && !label.Contains('&'))
            .GroupBy(b => b.LabelColour ?? labels.RegularColour)
            .ToList();

        var head = new List<string> { $"[p{page.Key}]" };
        if (page.BottomLabels.Count > 0)
        {
            head.Add($"[c{labels.BottomColour}]");
            head.AddRange(page.BottomLabels.Select((label, i) => $"[b{i + 1}{label}]"));
        }
        if (listed.Count == 0)
        {
            if (page.BottomLabels.Count > 0)
                yield return string.Join('|', head);
            yield break;
        }

        for (var g = 0; g < listed.Count; g++)
        {
            var fields = g == 0 ? head : new List<string> { $"[p{page.Key}]" };
            fields.Add($"C{listed[g].Key}");
            fields.Add("#T" + string.Join('&', listed[g].Select(b => $"[{b.Slot}]{b.Label}")));
            yield return string.Join('|', fields);
        }
    }
}
