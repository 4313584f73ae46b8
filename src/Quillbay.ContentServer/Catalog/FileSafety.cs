using System.Runtime.InteropServices;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Opens content files and tells what was really opened: the file's path with every link resolved at the
/// moment of opening, and its number of hard links. A check made on the open file cannot be undone by a link
/// swapped in after it.</summary>
internal static class FileSafety
{
    private const int AtEmptyPath = 0x1000;
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const uint StatxNlink = 0x4;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int StatxSize = 256;
    private const int NlinkOffset = 16;

    /// <summary>Opens a file to read, sharing it with writers (a venue's editor may be saving it).</summary>
    /// <exception cref="IOException">The path, links followed, is not a regular file: opening a named pipe would
    /// wait for a writer for ever, and a device could be read without end.</exception>
    public static FileStream Open(string path) => IsRegularFile(path)
        ? OpenFile(path)
        : throw new IOException("it is not a regular file");

    private static FileStream OpenFile(string path) => new(path, new FileStreamOptions
    {
        Mode = FileMode.Open,
        Access = FileAccess.Read,
        Share = FileShare.ReadWrite | FileShare.Delete,
        BufferSize = 0,
    });

    /// <summary>The full path of the file <paramref name="stream"/> has open, or null where the system does not
    /// say (then the caller falls back on resolving the path it opened).</summary>
    public static string? OpenedPath(FileStream stream)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            return new FileInfo($"/proc/self/fd/{stream.SafeFileHandle.DangerousGetHandle()}").LinkTarget;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>How many hard links the open file has; 1 where the system does not say. A second link can bring a
    /// file from anywhere on the same disk into a venue folder without any symbolic link to give it away.</summary>
    public static long HardLinks(FileStream stream)
    {
        if (!OperatingSystem.IsLinux())
            return 1;
        var buffer = new byte[StatxSize];
        try
        {
            var fd = (int)stream.SafeFileHandle.DangerousGetHandle();
            return Statx(fd, "", AtEmptyPath, StatxNlink, buffer) == 0 ? BitConverter.ToUInt32(buffer, NlinkOffset) : 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 1;
        }
    }

    // True where the system cannot say, so that other systems fall back on plain opening.
    private static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        var buffer = new byte[StatxSize];
        try
        {
            return Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0
                   || (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) == RegularType;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies below it.</summary>
    public static bool IsInside(string path, string folder) =>
        path == folder || path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // statx(2) has the same layout on every Linux architecture, unlike stat(2).
    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
