namespace Quillbay.ContentServer.Staff;

/// <summary>The venue's staff accounts, for owners: change a member's role, end a lockout with a new password
/// (staff reset, on the server), or remove a member. An owner cannot demote or remove themselves, so a venue
/// never loses its last owner by a slip.</summary>
internal static class StaffTeam
{
    /// <summary>/staff/{account}/team.</summary>
    public static async Task<IResult> Get(HttpContext http, StaffStore store) => await Show(http, store, null, null);

    /// <summary>A change to one member: form fields user, action ("role" with role, or "remove").</summary>
    public static async Task<IResult> Post(HttpContext http, StaffStore store)
    {
        var member = StaffAccess.Member(http);
        var form = await http.Request.ReadFormAsync();
        var user = form["user"].ToString();
        var action = form["action"].ToString();
        var from = http.Connection.RemoteIpAddress?.ToString() ?? "";
        if (await store.FindMemberAsync(member.Venue, user) is not { } target)
            return await Show(http, store, null, $"There is no account '{user}'.", StatusCodes.Status404NotFound);
        if (target.Id == member.Id)
            return await Show(http, store, null, "You cannot change or remove your own account here; another owner can.", StatusCodes.Status400BadRequest);
        switch (action)
        {
            case "role" when StaffRoles.Parse(form["role"].ToString()) is { } role:
                await store.SetRoleAsync(member.Venue, user, role);
                await store.AuditAsync(member.Venue, member.User, "role changed", $"{user}: {StaffRoles.Name(target.Role)} to {StaffRoles.Name(role)}", from);
                return await Show(http, store, $"{user} is now {StaffRoles.Name(role)}.", null);
            case "remove":
                await store.RemoveMemberAsync(member.Venue, user);
                await store.AuditAsync(member.Venue, member.User, "account removed", user, from);
                return await Show(http, store, $"{user} was removed.", null);
            default:
                return await Show(http, store, null, "Choose a role, or remove.", StatusCodes.Status400BadRequest);
        }
    }

    private static async Task<IResult> Show(HttpContext http, StaffStore store, string? notice, string? error, int status = StatusCodes.Status200OK)
    {
        var member = StaffAccess.Member(http);
        return StaffPages.Render<Pages.TeamPage>(http, "team", new Dictionary<string, object?>
        {
            ["Members"] = await store.ListMembersAsync(member.Venue),
            ["Notice"] = notice,
            ["Error"] = error,
        }, status);
    }
}
