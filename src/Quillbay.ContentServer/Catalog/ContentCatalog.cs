using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Holds the current snapshot of all venues and replaces it when content changes. A venue whose content
/// file has a mistake keeps its last good content, and the mistake is logged with file and line.</summary>
internal sealed class ContentCatalog : IDisposable
{
    private readonly string _contentRoot;
    private readonly ILogger<ContentCatalog> _logger;
    private readonly Lock _reloadLock = new();
    private readonly Dictionary<string, VenueFile> _lastGood = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private ContentWatcher? _watcher;
    private volatile ContentSnapshot? _current;

    /// <summary>Prepares a catalog over a content folder (holding venues/&lt;account&gt;/venue.yaml); nothing is
    /// read until <see cref="Reload"/> or <see cref="StartLoading"/>.</summary>
    public ContentCatalog(string contentRoot, ILogger<ContentCatalog> logger)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        _logger = logger;
    }

    /// <summary>Raised after every reload, with the new snapshot.</summary>
    public event Action<ContentSnapshot>? Reloaded;

    /// <summary>The current snapshot; empty until the first load has finished.</summary>
    public ContentSnapshot Current => _current ?? ContentSnapshot.Empty;

    /// <summary>Whether the first load has finished.</summary>
    public bool IsLoaded => _current is not null;

    /// <summary>Completes when the first load has finished.</summary>
    public Task Loaded => _loaded.Task;

    /// <summary>Loads the venues on a background task, watching the content folder first if asked, so that no
    /// change made after the load is missed.</summary>
    public Task StartLoading(bool watch) => Task.Run(() =>
    {
        try
        {
            if (watch)
                StartWatching();
            Reload();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogError("The content folder {ContentRoot} cannot be read ({Reason}).", _contentRoot, e.Message);
        }
        finally
        {
            // Waiting requests go on even when nothing could be read; they then get 404s.
            _current ??= ContentSnapshot.Empty;
            _loaded.TrySetResult();
        }
    });

    private void StartWatching()
    {
        try
        {
            _watcher = new ContentWatcher(_contentRoot, Reload, _logger);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            // Out of file watches, or no such folder: the content is still served, only not reloaded.
            _logger.LogWarning("Changes under {ContentRoot} are not watched ({Reason}); restart the server to reload.", _contentRoot, e.Message);
        }
    }

    /// <summary>Reads every venue folder again and swaps in the new snapshot.</summary>
    public void Reload()
    {
        lock (_reloadLock)
        {
            var venues = new List<(VenueDefinition, string)>();
            foreach (var folder in VenueFolders())
            {
                if (ReadVenue(folder) is { } venue)
                    venues.Add((venue, folder));
            }
            var snapshot = SnapshotBuilder.Build(venues, (account, warning) =>
                _logger.LogWarning("Venue {Account}: {Warning}.", account, warning));
            _current = snapshot;
            _loaded.TrySetResult();
            _logger.LogInformation("Serving {Count} venue(s) from {ContentRoot}.", snapshot.Venues.Count, _contentRoot);
            Reloaded?.Invoke(snapshot);
        }
    }

    private IEnumerable<string> VenueFolders()
    {
        var venuesFolder = Path.Combine(_contentRoot, "venues");
        if (!Directory.Exists(venuesFolder))
        {
            _logger.LogError("The content folder {ContentRoot} has no venues/ folder; no venue is served.", _contentRoot);
            return [];
        }
        var realVenues = VenueFiles.RealPath(new DirectoryInfo(venuesFolder)) ?? venuesFolder;
        var folders = new List<string>();
        foreach (var folder in Directory.EnumerateDirectories(venuesFolder).Order(StringComparer.Ordinal))
        {
            // A venue folder that is a link must stay inside the content folder: otherwise a link put there would
            // serve a folder from anywhere on the disk, whole.
            if (VenueFiles.RealPath(new DirectoryInfo(folder)) is { } real && FileSafety.IsInside(real, realVenues))
                folders.Add(folder);
            else
            {
                _logger.LogWarning("{Folder} leads outside the content folder and is not served.", folder);
                _lastGood.Remove(Path.GetFileName(folder));
            }
        }
        return folders;
    }

    private VenueDefinition? ReadVenue(string folder)
    {
        var account = Path.GetFileName(folder);
        var file = Path.Combine(folder, VenueFileReader.FileName);
        if (!NameRules.IsAccount(account))
        {
            _logger.LogWarning("{Folder} is not served: an account id has 3 to 32 letters, digits or '-'.", folder);
            return null;
        }
        if (!File.Exists(file))
        {
            if (_lastGood.Remove(account))
                _logger.LogWarning("{File} is gone; venue {Account} is no longer served.", file, account);
            return null;
        }

        try
        {
            if (new FileInfo(file).Length > VenueFileReader.MaxFileBytes)
                throw new VenueFileException(1, $"the file is larger than {VenueFileReader.MaxFileBytes / 1024} KB.");
            var read = VenueFileReader.ReadFile(account, ReadText(file, folder));
            if (_lastGood.TryGetValue(account, out var served) && read.CheckReplaces(served) is { } cutShort)
                throw new VenueFileException(read.LineCount, cutShort);
            _lastGood[account] = read;
            return read.Definition;
        }
        catch (VenueFileException e)
        {
            var outcome = _lastGood.ContainsKey(account)
                ? "keeping the last good content"
                : "the venue is not served until the file is fixed";
            _logger.LogError("{File}:{Line}: {Problem} ({Outcome}).", file, e.Line, e.Problem, outcome);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogError("{File}: cannot be read ({Reason}); keeping the last good content.", file, e.Message);
        }
        catch (Exception e)
        {
            // A fault of the reader itself: the file is refused like a mistake, and the server goes on.
            _logger.LogError(e, "{File}: reading it failed ({Reason}); keeping the last good content.", file, e.Message);
        }
        return _lastGood.GetValueOrDefault(account)?.Definition;
    }

    // The content file's text, read from the file as opened, which must lie inside its venue folder.
    private static string ReadText(string file, string folder)
    {
        using var stream = FileSafety.Open(file);
        var opened = FileSafety.OpenedPath(stream) ?? VenueFiles.RealPath(new FileInfo(file));
        var realFolder = VenueFiles.RealPath(new DirectoryInfo(folder));
        if (opened is null || realFolder is null || !FileSafety.IsInside(opened, realFolder))
            throw new VenueFileException(1, $"{VenueFileReader.FileName} leads outside its venue folder and is not read.");
        // At most one character past the limit is read, however long the file has grown since it was measured.
        using var reader = new StreamReader(stream);
        var text = new char[VenueFileReader.MaxFileBytes + 1];
        var length = reader.ReadBlock(text);
        return new string(text, 0, length);
    }

    /// <summary>Stops watching the content folder.</summary>
    public void Dispose() => _watcher?.Dispose();
}
