using System.Text;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Watches a content folder and calls back once its files have settled, with the venues whose folders
/// changed, so that an editor's save (often a write, a rename and a delete) causes one reload of that venue only,
/// and a file still being written is not read half-way.</summary>
/// <remarks>A reload waits until no change has been reported for the settle time, and then until the size and
/// modification time of every file of the changed venues have stayed the same over one more settle time: a
/// writer that pauses, or changes the watcher does not report, still hold the reload back. When the watcher
/// misses changes (its buffer overflowed) or venues/ itself changes, every venue is reloaded.</remarks>
internal sealed class ContentWatcher : IDisposable
{
    /// <summary>How long the folder must stay quiet before the reload, in milliseconds.</summary>
    public const int SettleMilliseconds = 250;

    private readonly string venuesFolder;
    private readonly FileSystemWatcher watcher;
    private readonly Timer timer;
    private readonly Lock gate = new();
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private bool all;
    private string? lastStamp;

    /// <summary>Starts watching <paramref name="folder"/> and everything below it.</summary>
    /// <param name="folder">The content folder, holding venues/.</param>
    /// <param name="changed">Called with the account ids of the venues that changed, or null for all.</param>
    /// <param name="logger">Where a failed reload or missed changes are told.</param>
    public ContentWatcher(string folder, Action<IReadOnlyCollection<string>?> changed, ILogger logger)
    {
        venuesFolder = Path.Combine(Path.GetFullPath(folder), "venues");
        timer = new Timer(_ =>
        {
            try
            {
                if (TakeSettled() is var (all, venues) && (all || venues.Count > 0))
                    changed(all ? null : venues);
            }
            catch (Exception e)
            {
                logger.LogError(e, "Reloading the content failed; the last content stays in use.");
            }
        });
        watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += (_, e) => Note(e.FullPath);
        watcher.Created += (_, e) => Note(e.FullPath);
        watcher.Deleted += (_, e) => Note(e.FullPath);
        watcher.Renamed += (_, e) =>
        {
            Note(e.OldFullPath);
            Note(e.FullPath);
        };
        watcher.Error += (_, e) =>
        {
            logger.LogWarning("Watching the content folder missed changes ({Reason}); reloading all.", e.GetException().Message);
            lock (gate)
                all = true;
            Settle();
        };
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The venue a changed path belongs to: the first folder under venues/; null for venues/ itself
    /// (every venue may have changed); empty for a path outside venues/, which serves nothing.</summary>
    public static string? VenueOf(string venuesFolder, string path)
    {
        var relative = Path.GetRelativePath(venuesFolder, path);
        if (relative == ".")
            return null;
        if (relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
            return "";
        var slash = relative.IndexOf(Path.DirectorySeparatorChar);
        return slash < 0 ? relative : relative[..slash];
    }

    private void Note(string path)
    {
        var venue = VenueOf(venuesFolder, path);
        if (venue == "")
            return;
        lock (gate)
        {
            if (venue is null)
                all = true;
            else
                changed.Add(venue);
        }
        Settle();
    }

    private void Settle() => timer.Change(SettleMilliseconds, Timeout.Infinite);

    // The venues that changed, once their files look as they did at the last look, a settle time ago; otherwise
    // looks again later and returns null.
    private (bool All, IReadOnlyCollection<string> Venues)? TakeSettled()
    {
        bool all;
        string[] venues;
        lock (gate)
        {
            all = this.all;
            venues = [.. changed.Order(StringComparer.Ordinal)];
        }
        var stamp = Stamp(all ? [""] : venues);
        if (stamp != lastStamp)
        {
            lastStamp = stamp;
            Settle();
            return null;
        }
        lock (gate)
        {
            // Changes noted since the look wait for their own settle time.
            if (this.all != all || changed.Count != venues.Length)
            {
                Settle();
                return null;
            }
            this.all = false;
            changed.Clear();
        }
        lastStamp = null;
        return (all, venues);
    }

    private string Stamp(IEnumerable<string> venues)
    {
        var stamp = new StringBuilder();
        foreach (var venue in venues)
        {
            var folder = new DirectoryInfo(Path.Combine(venuesFolder, venue));
            stamp.Append(venue).Append(':');
            try
            {
                if (!folder.Exists)
                    continue;
                foreach (var file in folder.EnumerateFiles("*", SearchOption.AllDirectories))
                    stamp.Append(file.FullName).Append(' ').Append(file.Length).Append(' ').Append(file.LastWriteTimeUtc.Ticks).Append('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that vanishes during the look: look again after the next settle time.
                stamp.Append(e.Message);
            }
        }
        return stamp.ToString();
    }

    /// <summary>Stops watching.</summary>
    public void Dispose()
    {
        watcher.Dispose();
        timer.Dispose();
    }
}
