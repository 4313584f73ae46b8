using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Storage;

/// <summary>
/// Folders and database files the server makes for guests' records and its secrets: readable by their owner only
/// (folders 0700, files 0600) from the moment they exist. SQLite gives a database's journals (-wal, -shm,
/// -journal) the database file's own mode, so they follow. What exists already is left as its owner set it.
/// </summary>
public static class OwnerOnly
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates <paramref name="folder"/> and each missing folder above it, owner-only.</summary>
    public static DirectoryInfo CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return Directory.CreateDirectory(folder);
        var full = Path.GetFullPath(folder);
        if (Directory.Exists(full)) return new DirectoryInfo(full);
        // Directory.CreateDirectory gives its mode to the last folder only; the ones above it get the default.
        if (Path.GetDirectoryName(full) is { } parent)
            CreateFolder(parent);
        return Directory.CreateDirectory(full, FolderMode);
    }

    /// <summary>Creates an empty database file at <paramref name="path"/> (an empty file is an empty SQLite
    /// database), owner-only, with its folder, unless it exists.</summary>
    public static void CreateDatabaseFile(string path)
    {
        if (File.Exists(path)) return;
        CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            OwnerOnlyFile.CreateNew(path).Dispose();
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another opener made it a moment ago, the same way.
        }
    }
}
