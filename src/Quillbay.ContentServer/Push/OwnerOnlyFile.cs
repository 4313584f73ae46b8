namespace Quillbay.ContentServer.Push;

/// <summary>Files that hold a credential: made readable and writable by their owner only from the moment they exist.</summary>
public static class OwnerOnlyFile
{
    /// <summary>Creates <paramref name="path"/> for writing; fails when it exists.</summary>
    public static FileStream CreateNew(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }
}
