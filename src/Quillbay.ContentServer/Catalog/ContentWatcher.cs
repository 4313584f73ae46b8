namespace Quillbay.ContentServer.Catalog;

/// <summary>Watches a content folder and calls back once a burst of changes has settled, so that an editor's
/// save (often a write, a rename and a delete) causes one reload.</summary>
internal sealed class ContentWatcher : IDisposable
{
    /// <summary>How long the folder must stay quiet before the reload, in milliseconds.</summary>
    public const int SettleMilliseconds = 250;

    private readonly FileSystemWatcher _watcher;
    private readonly Timer _timer;

    /// <summary>Starts watching <paramref name="folder"/> and everything below it.</summary>
    public ContentWatcher(string folder, Action changed, ILogger logger)
    {
        _timer = new Timer(_ =>
        {
            try
            {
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

    /// <summary>Stops watching.</summary>
    public void Dispose()
    {
        _watcher.Dispose();
        _timer.Dispose();
    }
}
