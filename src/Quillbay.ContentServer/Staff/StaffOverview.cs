/*
 * Fills the console's first page from two sources: the catalog for counts of the venue's content
 * and the store for its saved versions.
 */
using Quillbay.ContentServer.Catalog;

namespace Quillbay.ContentServer.Staff;

/// <summary>The console's first page: the venue at a glance and the way to each part.</summary>
internal static class StaffOverview
{
    /// <summary>/staff/{account}/.</summary>
    public static async Task<IResult> Get(HttpContext http, StaffStore store, ContentCatalog catalog)
    {
        var member = StaffAccess.Member(http);
        // When the venue is not found, Facts is null and the page still renders.
        catalog.Current.TryGetVenue(member.Venue, out var venue);
        // LastSave takes the first entry, so it counts on the newest version coming first.
        var versions = await store.ListVersionsAsync(member.Venue);
        return StaffPages.Render<Pages.OverviewPage>(http, "overview", new Dictionary<string, object?>
        {
            ["Facts"] = venue?.Definition is { } d
                ? new Pages.VenueFacts(d.Pages.Count, d.Pages.Sum(p => p.Buttons.Count), d.Chat?.Answers.Count ?? 0, d.Galleries?.Count ?? 0)
                : null,
            ["LastSave"] = versions.Count > 0 ? versions[0] : null,
        });
    }
}
