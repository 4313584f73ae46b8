namespace Quillbay.ContentServer.Staff;

/// <summary>A staff account of one venue.</summary>
/// <param name="Id">The row id.</param>
/// <param name="Venue">The venue's account id; the member sees and changes that venue only.</param>
/// <param name="User">The user name, unique within the venue.</param>
/// <param name="Role">What the member may do.</param>
/// <param name="PasswordHash">The password hash (ASP.NET Core Identity's format); never the password.</param>
/// <param name="FailedSignIns">Wrong passwords since the last good sign-in.</param>
/// <param name="LockedUntilUtc">Sign-in is refused until then, or null.</param>
/// <param name="Stamp">Changes whenever the password or role changes, so cookies issued before stop working.</param>
public sealed record StaffMember(
    long Id,
    string Venue,
    string User,
    StaffRole Role,
    string PasswordHash,
    int FailedSignIns,
    DateTime? LockedUntilUtc,
    string Stamp);

/// <summary>One line of a venue's audit log.</summary>
/// <param name="AtUtc">When it happened.</param>
/// <param name="Who">The member's user name, an API key's id, or "" when no one was signed in.</param>
/// <param name="Action">What happened: "sign-in", "sign-in failed", "save", "roll-back", "upload", "push",
/// "account added", ...</param>
/// <param name="Detail">What it was about, in words.</param>
/// <param name="From">The address the request came from.</param>
public sealed record AuditEntry(DateTime AtUtc, string Who, string Action, string Detail, string From);
