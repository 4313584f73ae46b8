namespace Quillbay.ContentServer.Staff;

/// <summary>What a staff member may do in the console. Each role includes the ones before it.</summary>
public enum StaffRole
{
    /// <summary>Sees the insights.</summary>
    Viewer = 0,

    /// <summary>Also edits the content and sends push messages.</summary>
    Editor = 1,

    /// <summary>Also manages the venue's staff accounts and reads the audit log.</summary>
    Owner = 2,
}

/// <summary>Role names as typed on the command line and stored in the database.</summary>
public static class StaffRoles
{
    /// <summary>The lower-case name of a role.</summary>
    public static string Name(StaffRole role) => role switch
    {
        StaffRole.Viewer => "viewer",
        StaffRole.Editor => "editor",
        StaffRole.Owner => "owner",
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    /// <summary>Reads a role name; null when it names none.</summary>
    public static StaffRole? Parse(string? name) => name switch
    {
        "viewer" => StaffRole.Viewer,
        "editor" => StaffRole.Editor,
        "owner" => StaffRole.Owner,
        _ => null,
    };
}
