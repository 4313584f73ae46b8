namespace Quillbay.ContentServer.Catalog;

/// <summary>What one venue's load has read so far: each file once, however many addresses it has, files of the
/// venue's last load that have not changed since (kept, not read again), and the memory its files take from the
/// budget all venues share, past which files are streamed from disk.</summary>
internal sealed class FileLoad(MemoryBudget budget, IReadOnlyDictionary<string, ServedFile>? previous = null)
{
    private readonly Dictionary<string, ServedFile> byPath = new(StringComparer.Ordinal);

    /// <summary>The bytes this load keeps in memory, taken from the budget.</summary>
    public long BytesInMemory { get; private set; }

    /// <summary>Every file this load serves, by real path.</summary>
    public IReadOnlyDictionary<string, ServedFile> ByPath => byPath;

    /// <summary>The file already read from this real path, if any.</summary>
    public bool TryGet(string realPath, out ServedFile file) => byPath.TryGetValue(realPath, out file!);

    /// <summary>The file of the venue's last load at this real path, when it has the same length and time now:
    /// its bytes are kept instead of read again.</summary>
    public bool TryKeep(string realPath, long length, DateTime modifiedUtc, out ServedFile file)
    {
        if (previous is not null && previous.TryGetValue(realPath, out file!) && file.Length == length && file.ModifiedUtc == modifiedUtc)
        {
            if (file.Content is not null)
            {
                // The kept bytes count against this load; the last load gives its share back when it is replaced.
                budget.Take(length, force: true);
                BytesInMemory += length;
            }
            byPath[realPath] = file;
            return true;
        }
        file = null!;
        return false;
    }

    /// <summary>Remembers a file read.</summary>
    public void Add(string realPath, ServedFile file) => byPath[realPath] = file;

    /// <summary>Takes <paramref name="bytes"/> from the budget; false when they do not fit.</summary>
    public bool TryTake(long bytes)
    {
        if (!budget.Take(bytes, force: false))
            return false;
        BytesInMemory += bytes;
        return true;
    }
}

/// <summary>The memory all venues' files may take together, shared by loads that may run at once.</summary>
internal sealed class MemoryBudget(long bytes)
{
    private readonly long total = bytes;

    /// <summary>The most bytes that all venues' files keep in memory together.</summary>
    public const long Default = 1024L * 1024 * 1024;

    private long left = bytes;

    /// <summary>The bytes left.</summary>
    public long Left => Interlocked.Read(ref left);

    /// <summary>The bytes taken.</summary>
    public long Taken => total - Left;

    /// <summary>Takes <paramref name="count"/> bytes; false when they do not fit, unless <paramref name="force"/>
    /// (bytes already in memory, carried over from a venue's last load).</summary>
    public bool Take(long count, bool force)
    {
        while (true)
        {
            var left = Interlocked.Read(ref this.left);
            if (!force && count > left)
                return false;
            if (Interlocked.CompareExchange(ref this.left, left - count, left) == left)
                return true;
        }
    }

    /// <summary>Gives back what a replaced load took.</summary>
    public void Give(long count) => Interlocked.Add(ref left, count);
}
