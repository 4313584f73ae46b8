using System.Text;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Watches a content folder and calls back once its files have settled, so that an editor's save (often a
/// write, a rename and a delete) causes one reload, and a file still being written is not read half-way.</summary>
/// <remarks>A reload waits until no change has been reported for the settle time, and then until the size and
/// modification time of every file under venues/ have stayed the same over one more settle time: a writer
/// that pauses, or changes the watcher does not report, still hold the reload back.</remarks>
internal sealed class ContentWatcher : IDisposable
{
    /// <summary>How long the folder must stay quiet before the reload, in milliseconds.</summary>
    public const int SettleMilliseconds = 250;

    private readonly string _venuesFolder;
    private readonly FileSystemWatcher _watcher;
    private readonly Timer _timer;
    private string? _lastStamp;

    /// <summary>Starts watching <paramref name="folder"/> and everything below it.</summary>
    public ContentWatcher(string folder, Action changed, ILogger logger)
    {
        _venuesFolder = Path.Combine(folder, "venues");
        _timer = new Timer(_ =>
        {
            try
            {
                if (HasSettled())
                    changed();
            }
            catch (Exception e)
            {
                logger.LogError(e, "Reloading the content failed; the last content stays in use.");
            }
        });
        _watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += (_, _) => Settle();
        _watcher.Created += (_, _) => Settle();
        _watcher.Deleted += (_, _) => Settle();
        _watcher.Renamed += (_, _) => Settle();
        _watcher.Error += (_, e) =>
        {
            logger.LogWarning("Watching the content folder missed changes ({Reason}); reloading all.", e.GetException().Message);
            Settle();
        };
        _watcher.EnableRaisingEvents = true;
    }

    private void Settle() => _timer.Change(SettleMilliseconds, Timeout.Infinite);

    // True when the files look as they did at the last look, a settle time ago; otherwise looks again later.
    private bool HasSettled()
    {
        var stamp = Stamp();
        if (stamp == _lastStamp)
            return true;
        _lastStamp = stamp;
        Settle();
        return false;
    }

    private string Stamp()
    {
        var stamp = new StringBuilder();
        try
        {
            foreach (var file in new DirectoryInfo(_venuesFolder).EnumerateFiles("*", SearchOption.AllDirectories))
                stamp.Append(file.FullName).Append(' ').Append(file.Length).Append(' ').Append(file.LastWriteTimeUtc.Ticks).Append('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that vanishes during the look: look again after the next settle time.
            stamp.Append(e.Message);
        }
        return stamp.ToString();
    }

    /// <summary>Stops watching.</summary>
    public void Dispose()
    {
        _watcher.Dispose();
        _timer.Dispose();
    }
}
