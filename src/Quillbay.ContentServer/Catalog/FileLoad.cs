namespace Quillbay.ContentServer.Catalog;

/// <summary>What one load of the content has read so far: each file once, however many addresses it has, and the
/// memory its files take, within a budget past which files are streamed from disk.</summary>
internal sealed class FileLoad
{
    /// <summary>The most bytes that all venues' files keep in memory together.</summary>
    public const long MemoryBudget = 1024L * 1024 * 1024;

    private readonly Dictionary<string, ServedFile> _byPath = new(StringComparer.Ordinal);
    private long _left = MemoryBudget;

    /// <summary>The file already read from this real path, if any.</summary>
    public bool TryGet(string realPath, out ServedFile file) => _byPath.TryGetValue(realPath, out file!);

    /// <summary>Remembers a file read.</summary>
    public void Add(string realPath, ServedFile file) => _byPath[realPath] = file;

    /// <summary>Takes <paramref name="bytes"/> from the budget; false when they do not fit.</summary>
    public bool TryTake(long bytes)
    {
        if (bytes > _left)
            return false;
        _left -= bytes;
        return true;
    }
}
