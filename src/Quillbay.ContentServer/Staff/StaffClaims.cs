using System.Security.Claims;

namespace Quillbay.ContentServer.Staff;

/// <summary>What a staff sign-in cookie says about its member. The venue and role are checked against the
/// database on every request (see <see cref="StaffConsole"/>), so a removed member or a changed role takes
/// effect at once.</summary>
public sealed record StaffIdentity(long Id, string Venue, string User, StaffRole Role, string Stamp)
{
    private const string IdClaim = "qb:id", VenueClaim = "qb:venue", RoleClaim = "qb:role", StampClaim = "qb:stamp";

    /// <summary>The member's claims for a cookie.</summary>
    public ClaimsPrincipal ToPrincipal() => new(new ClaimsIdentity(
    [
        new Claim(IdClaim, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        new Claim(VenueClaim, Venue),
        new Claim(ClaimTypes.Name, User),
        new Claim(RoleClaim, StaffRoles.Name(Role)),
        new Claim(StampClaim, Stamp),
    ], StaffConsole.Scheme, ClaimTypes.Name, RoleClaim));

    /// <summary>The member a principal stands for; null when it is not a whole staff principal.</summary>
    public static StaffIdentity? From(ClaimsPrincipal? principal)
    {
        if (principal?.Identity is not { IsAuthenticated: true }) return null;
        if (!long.TryParse(principal.FindFirstValue(IdClaim), System.Globalization.CultureInfo.InvariantCulture, out var id)) return null;
        if (principal.FindFirstValue(VenueClaim) is not { } venue || principal.FindFirstValue(ClaimTypes.Name) is not { } user
            || StaffRoles.Parse(principal.FindFirstValue(RoleClaim)) is not { } role || principal.FindFirstValue(StampClaim) is not { } stamp) return null;
        return new StaffIdentity(id, venue, user, role, stamp);
    }

    /// <summary>The identity of a member as stored.</summary>
    public static StaffIdentity Of(StaffMember member) => new(member.Id, member.Venue, member.User, member.Role, member.Stamp);
}
