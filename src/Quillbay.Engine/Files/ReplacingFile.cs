namespace Quillbay.Engine.Files;

/// <summary>
/// Writes a file whole, replacing what stood at its path. The bytes go to a new file of a random name beside it,
/// created exclusively (a link planted at that name makes the create fail rather than be followed), which is then
/// renamed over the path; a rename replaces a link at the path itself, never the file it points to. A reader
/// therefore sees the old file or the new one, never a part, and nothing outside the folder is written.
/// </summary>
public static class ReplacingFile
{
    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>, making its folder when missing.</summary>
    /// <param name="ownerOnly">The new file is readable and writable by its owner only (Unix).</param>
    /// <exception cref="IOException">The file cannot be written; the path keeps what it held.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> content, bool ownerOnly = false)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            using (var stream = CreateNew(temporary, ownerOnly))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Creates <paramref name="path"/> for writing; fails when anything, a link included, stands there.</summary>
    public static FileStream CreateNew(string path, bool ownerOnly = false)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the folder's owner; it never replaces anything */ }
    }
}
