namespace Quillbay.ContentServer.Staff;

/// <summary>The venue's staff accounts, for owners.</summary>
internal static class StaffTeam
{
    /// <summary>/staff/{account}/team.</summary>
    public static async Task<IResult> Get(HttpContext http, StaffStore store)
    {
        var member = StaffAccess.Member(http);
        return StaffPages.Render<Pages.TeamPage>(http, "team", new Dictionary<string, object?>
        {
            ["Members"] = await store.ListMembersAsync(member.Venue),
        });
    }
}
