using System.Runtime;
using Quillbay.Desktop.Devices;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Compiles the start's code on other cores while the main thread opens the window. The runtime records which
/// methods a start compiled, in a file in the app's data folder; each later start compiles those on a background
/// thread from its first moment, so the main thread finds most of its code ready instead of compiling it in turn.
/// The file belongs to one build of the app in one folder (see <see cref="ProfileName"/>): a start of another build
/// (an update, or a ReadyToRun build beside a plain one) records its own, and the files of builds not started for <see cref="UnusedFor"/> are removed.
/// </summary>
public static class StartupCompilation
{
    /// <summary>How long the file of a build that no longer starts is kept.</summary>
    public static readonly TimeSpan UnusedFor = TimeSpan.FromDays(7);

    /// <summary>The start of the file names in the app's data folder.</summary>
    public const string ProfilePrefix = "start-";

    /// <summary>The end of the file names.</summary>
    public const string ProfileExtension = ".jitprofile";

    /// <summary>This build's file name: from the build's id and the program's folder (two builds of the same code,
    /// one compiled ahead of time, share the id but compile different methods at start).</summary>
    public static string ProfileName
    {
        get
        {
            var build = typeof(StartupCompilation).Assembly.ManifestModule.ModuleVersionId.ToString("N") + AppContext.BaseDirectory;
            // FNV-1a: a short, stable name (string hashes differ from one process to the next).
            var hash = 14695981039346656037UL;
            foreach (var c in build) hash = (hash ^ c) * 1099511628211UL;
            return ProfilePrefix + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + ProfileExtension;
        }
    }

    /// <summary>Begins using and recording this build's profile in <paramref name="folder"/> (default: the app's
    /// data folder), and removes the files of builds long unused there on the thread pool; does nothing when the
    /// folder cannot be made.</summary>
    public static void Begin(string? folder = null)
    {
        try
        {
            folder ??= AppFolders.PersistentData;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ProfileName);
            // Tidying up is no part of the start: it runs beside it.
            ThreadPool.QueueUserWorkItem(static f => RemoveUnusedQuietly(f), folder, preferLocal: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the folder the start compiles on the main thread, as it would anyway.
        }
    }

    private static void RemoveUnusedQuietly(string folder)
    {
        try { RemoveUnused(folder, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file another start is removing, or one not ours to remove: it is tried again next start.
        }
    }

    /// <summary>Removes from <paramref name="folder"/> the files of other builds last written more than
    /// <see cref="UnusedFor"/> before <paramref name="now"/> (UTC).</summary>
    public static void RemoveUnused(string folder, DateTime now)
    {
        var name = ProfileName;
        foreach (var other in Directory.EnumerateFiles(folder, ProfilePrefix + "*" + ProfileExtension))
            if (Path.GetFileName(other) != name && File.GetLastWriteTimeUtc(other) < now - UnusedFor) File.Delete(other);
    }
}
