using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Diagnostics;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Holds the current snapshot of all venues and replaces it when content changes: a change to one venue
/// reads that venue's folder again (its unchanged files kept as they are) and leaves every other venue as it was.
/// A venue whose content file has a mistake keeps its last good content, and the mistake is logged with file and
/// line.</summary>
internal sealed class ContentCatalog : IDisposable
{
    private readonly string contentRoot;
    private readonly string venuesFolder;
    private readonly ILogger<ContentCatalog> logger;
    private readonly Lock reloadLock = new();
    private readonly ConcurrentDictionary<string, VenueFile> lastGood = new(StringComparer.Ordinal);
    private readonly MemoryBudget budget;
    private readonly TaskCompletionSource loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource answering = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private ContentWatcher? watcher;
    private volatile ContentSnapshot? current;

    /// <summary>Prepares a catalog over a content folder (holding venues/&lt;account&gt;/venue.yaml); nothing is
    /// read until <see cref="Reload()"/> or <see cref="StartLoading"/>.</summary>
    /// <param name="contentRoot">The content folder.</param>
    /// <param name="logger">Where loads and mistakes are told.</param>
    /// <param name="memoryBudget">The bytes all venues' files may keep in memory together; larger files and files
    /// past it are streamed from disk.</param>
    public ContentCatalog(string contentRoot, ILogger<ContentCatalog> logger, long memoryBudget = MemoryBudget.Default)
    {
        this.contentRoot = Path.GetFullPath(contentRoot);
        venuesFolder = Path.Combine(this.contentRoot, "venues");
        this.logger = logger;
        budget = new MemoryBudget(memoryBudget);
    }

    /// <summary>Raised after every reload, with the new snapshot.</summary>
    public event Action<ContentSnapshot>? Reloaded;

    /// <summary>The current snapshot; empty until the first load has finished.</summary>
    public ContentSnapshot Current => current ?? ContentSnapshot.Empty;

    /// <summary>Whether the first load has finished.</summary>
    public bool IsLoaded => loaded.Task.IsCompleted;

    /// <summary>The bytes all served venues' files keep in memory together.</summary>
    public long BytesInMemory => budget.Taken;

    /// <summary>Completes when the first load has finished.</summary>
    public Task Loaded => loaded.Task;

    /// <summary>Completes when requests can be answered: once the first load has listed the venue folders, a
    /// venue asked for is read at once, ahead of the others.</summary>
    public Task Answering => answering.Task;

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
            logger.LogError("The content folder {ContentRoot} cannot be read ({Reason}).", contentRoot, e.Message);
        }
        finally
        {
            // Waiting requests go on even when nothing could be read; they then get 404s.
            current ??= ContentSnapshot.Empty;
            answering.TrySetResult();
            loaded.TrySetResult();
        }
    });

    private void StartWatching()
    {
        try
        {
            watcher = new ContentWatcher(contentRoot, changed =>
            {
                if (changed is null)
                    Reload();
                else
                    Reload(changed);
            }, logger);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            // Out of file watches, or no such folder: the content is still served, only not reloaded.
            logger.LogWarning("Changes under {ContentRoot} are not watched ({Reason}); restart the server to reload.", contentRoot, e.Message);
        }
    }

    /// <summary>Reads every venue folder again, the venues side by side, and swaps in the new snapshot.</summary>
    public void Reload()
    {
        lock (reloadLock)
        {
            var clock = Stopwatch.StartNew();
            var folders = VenueFolders();
            var served = Current.Venues;
            var loads = folders.ToDictionary(folder => Path.GetFileName(folder), folder => new Lazy<VenueAnswers?>(
                () => LoadVenue(folder, served.GetValueOrDefault(Path.GetFileName(folder))), LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal)!;
            if (current is null)
            {
                // The first load: a venue asked for meanwhile is read at once (each venue once, by whoever asks
                // first), and the others side by side.
                current = new ContentSnapshot(FrozenDictionary<string, VenueAnswers>.Empty,
                    account => loads.TryGetValue(account, out var load) ? load.Value : null);
                answering.TrySetResult();
            }
            Parallel.ForEach(loads.Values, load => _ = load.Value);
            var venues = new Dictionary<string, VenueAnswers>(StringComparer.Ordinal);
            foreach (var load in loads.Values)
            {
                if (load.Value is { } venue)
                    venues[venue.Definition.Account] = venue;
            }
            foreach (var (account, old) in served)
            {
                if (!venues.TryGetValue(account, out var now) || now != old)
                    budget.Give(old.BytesInMemory);
                if (!venues.ContainsKey(account))
                    lastGood.TryRemove(account, out _);
            }
            Publish(venues);
            logger.LogInformation("Serving {Count} venue(s) from {ContentRoot} (read in {Milliseconds} ms).", venues.Count, contentRoot, clock.ElapsedMilliseconds);
        }
    }

    /// <summary>Reads the folders of these venues again and swaps in a snapshot where only they changed: a venue
    /// added, changed or gone. Every other venue keeps its answers and files as they are.</summary>
    /// <param name="accounts">The venues' account ids (their folder names under venues/).</param>
    public void Reload(IEnumerable<string> accounts)
    {
        lock (reloadLock)
        {
            var clock = Stopwatch.StartNew();
            var venues = new Dictionary<string, VenueAnswers>(Current.Venues, StringComparer.Ordinal);
            var changed = new List<string>();
            foreach (var account in accounts.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
            {
                var folder = Path.Combine(venuesFolder, account);
                venues.TryGetValue(account, out var old);
                var exists = Directory.Exists(folder);
                var now = exists && IsServableFolder(folder, RealVenuesFolder()) ? LoadVenue(folder, old) : null;
                if (now is null)
                {
                    venues.Remove(account);
                    lastGood.TryRemove(account, out _);
                    if (!exists && old is not null)
                        logger.LogWarning("{Folder} is gone; venue {Account} is no longer served.", folder, account);
                }
                else
                    venues[account] = now;
                if (old is not null && old != now)
                    budget.Give(old.BytesInMemory);
                changed.Add(account);
            }
            Publish(venues);
            logger.LogInformation("Reloaded venue(s) {Accounts} in {Milliseconds} ms; serving {Count} venue(s).", string.Join(", ", changed), clock.ElapsedMilliseconds, venues.Count);
        }
    }

    private void Publish(Dictionary<string, VenueAnswers> venues)
    {
        var snapshot = new ContentSnapshot(venues.ToFrozenDictionary(StringComparer.Ordinal));
        current = snapshot;
        answering.TrySetResult();
        loaded.TrySetResult();
        Reloaded?.Invoke(snapshot);
    }

    private List<string> VenueFolders()
    {
        if (!Directory.Exists(venuesFolder))
        {
            logger.LogError("The content folder {ContentRoot} has no venues/ folder; no venue is served.", contentRoot);
            return [];
        }
        var folders = new List<string>();
        var realVenues = RealVenuesFolder();
        foreach (var folder in Directory.EnumerateDirectories(venuesFolder).Order(StringComparer.Ordinal))
        {
            if (IsServableFolder(folder, realVenues))
                folders.Add(folder);
            else
                lastGood.TryRemove(Path.GetFileName(folder), out _);
        }
        return folders;
    }

    // venues/ with every link on its path resolved, looked up once for all the folders of a load.
    private string RealVenuesFolder() => VenueFiles.RealPath(new DirectoryInfo(venuesFolder)) ?? venuesFolder;

    // A venue folder that is a link must stay inside the content folder: otherwise a link put there would serve a
    // folder from anywhere on the disk, whole.
    private bool IsServableFolder(string folder, string realVenues)
    {
        if (VenueFiles.RealPath(new DirectoryInfo(folder)) is { } real && FileSafety.IsInside(real, realVenues))
            return true;
        logger.LogWarning("{Folder} leads outside the content folder and is not served.", folder);
        return false;
    }

    // Reads one venue's content file and folder: its answers and files, or null when it is not served. Runs for
    // several venues at once during a full load.
    private VenueAnswers? LoadVenue(string folder, VenueAnswers? previous)
    {
        if (ReadVenue(folder) is not { } definition)
            return null;
        var warnings = new List<string>();
        var venue = SnapshotBuilder.BuildVenue(definition, folder, budget, previous, warnings);
        if (warnings.Count > 0)
            logger.LogWarning("Venue {Account}: {Warning}.", definition.Account, string.Join("; ", warnings));
        return venue;
    }

    private VenueDefinition? ReadVenue(string folder)
    {
        var account = Path.GetFileName(folder);
        var file = Path.Combine(folder, VenueFileReader.FileName);
        if (!NameRules.IsAccount(account))
        {
            logger.LogWarning("{Folder} is not served: an account id has 3 to 32 letters, digits or '-'.", folder);
            return null;
        }
        if (!File.Exists(file))
        {
            if (lastGood.TryRemove(account, out _))
                logger.LogWarning("{File} is gone; venue {Account} is no longer served.", file, account);
            return null;
        }

        try
        {
            if (new FileInfo(file).Length > VenueFileReader.MaxFileBytes)
                throw new VenueFileException(1, $"the file is larger than {VenueFileReader.MaxFileBytes / 1024} KB.");
            var read = VenueFileReader.ReadFile(account, ReadText(file, folder));
            if (lastGood.TryGetValue(account, out var served) && read.CheckReplaces(served) is { } cutShort)
                throw new VenueFileException(read.LineCount, cutShort);
            lastGood[account] = read;
            return read.Definition;
        }
        catch (VenueFileException e)
        {
            var outcome = lastGood.ContainsKey(account)
                ? "keeping the last good content"
                : "the venue is not served until the file is fixed";
            logger.LogError("{File}:{Line}: {Problem} ({Outcome}).", file, e.Line, e.Problem, outcome);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("{File}: cannot be read ({Reason}); keeping the last good content.", file, e.Message);
        }
        catch (Exception e)
        {
            // A fault of the reader itself: the file is refused like a mistake, and the server goes on.
            logger.LogError(e, "{File}: reading it failed ({Reason}); keeping the last good content.", file, e.Message);
        }
        return lastGood.GetValueOrDefault(account)?.Definition;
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
    public void Dispose() => watcher?.Dispose();
}
