using System.Runtime.InteropServices;

namespace Quillbay.Testing;

/// <summary>
/// Keeps the descriptors a test run was handed from the programs it starts. A run under a lock
/// (<c>flock /work/test.lock dotnet test</c>) is handed the lock's descriptor; every program a test starts (a
/// display server, a content server, the app) would get it too, and one that outlives a crashed run would hold
/// the lock for good. Marked close-on-exec here, the descriptors stay the run's own and go when it ends.
/// </summary>
public static class InheritedDescriptors
{
    private const int GetFlags = 1, SetFlags = 2, CloseOnExec = 1;

    /// <summary>Marks every open descriptor above the standard three close-on-exec; does nothing off Linux.</summary>
    public static void KeepFromChildren()
    {
        if (!OperatingSystem.IsLinux()) return;
        string[] open;
        try { open = Directory.GetFileSystemEntries("/proc/self/fd"); }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        foreach (var entry in open)
        {
            if (!int.TryParse(Path.GetFileName(entry), out var fd) || fd <= 2) continue;
            var flags = Fcntl(fd, GetFlags, 0);
            if (flags >= 0 && (flags & CloseOnExec) == 0) Fcntl(fd, SetFlags, flags | CloseOnExec);
        }
    }

    [DllImport("libc", EntryPoint = "fcntl")]
    private static extern int Fcntl(int fd, int command, int argument);
}
