namespace Quillbay.ContentServer.Staff;

/// <summary>The venue's audit log, for owners: sign-ins and failures, saves, roll-backs, uploads, pushes and
/// account changes, with who, when and from where.</summary>
internal static class StaffAudit
{
    /// <summary>/staff/{account}/audit.</summary>
    public static async Task<IResult> Get(HttpContext http, StaffStore store)
    {
        var member = StaffAccess.Member(http);
        return StaffPages.Render<Pages.AuditPage>(http, "audit", new Dictionary<string, object?>
        {
            ["Entries"] = await store.ReadAuditAsync(member.Venue),
        });
    }
}
