using System.Collections.Concurrent;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Staff;

/// <summary>What became of a save.</summary>
/// <param name="Version">The kept version's number, when saved.</param>
/// <param name="Problem">The reader's message when it refused the file, or another reason it was not saved.</param>
/// <param name="ProblemPath">The path of the field the reader's message is about, or null.</param>
/// <param name="Stale">When the form was made from an older file: what changed since, and who saved it.</param>
public sealed record SaveOutcome(int? Version, string? Problem, string? ProblemPath, StaleSave? Stale)
{
    /// <summary>The save was written.</summary>
    public bool Saved => Version is not null;
}

/// <summary>A save refused because someone saved the venue after the form was made.</summary>
/// <param name="SavedBy">Who saved the newer file.</param>
/// <param name="SavedUtc">When.</param>
/// <param name="Diff">From the file the form was made from to the one on disk now.</param>
public sealed record StaleSave(string SavedBy, DateTime? SavedUtc, IReadOnlyList<(LineDiff.Kind Kind, string Text)> Diff);

/// <summary>
/// Saves a venue's file for the console: the change is made on the file as it is on disk, checked by the same
/// reader as a hand-written file, written as a new file and renamed over venue.yaml (a reader sees the old file or
/// the new one, never half), kept as a version with who saved it, and the venues are reloaded at once. A save made
/// from an older file than the one on disk is refused, with what changed in between, so no one's change is lost.
/// </summary>
internal sealed class VenueEditor
{
    private readonly string contentRoot;
    private readonly StaffStore store;
    private readonly ContentCatalog catalog;
    private readonly ConcurrentDictionary<string, SemaphoreSlim> locks = new(StringComparer.Ordinal);

    internal VenueEditor(ContentServerOptions options, StaffStore store, ContentCatalog catalog)
    {
        contentRoot = DefaultLocations.Complete(options).ContentRoot!;
        this.store = store;
        this.catalog = catalog;
    }

    /// <summary>The venue's folder, or null when the account id cannot name one.</summary>
    public string? VenueFolder(string account) =>
        NameRules.IsAccount(account) ? Path.Combine(contentRoot, "venues", account) : null;

    /// <summary>The venue file's text as on disk now, or null when there is none.</summary>
    public string? ReadCurrent(string account)
    {
        if (VenueFolder(account) is not { } folder) return null;
        var file = Path.Combine(folder, VenueFileReader.FileName);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    /// <summary>Makes sure the file on disk is kept as the newest version (a hand edit made since the last save
    /// becomes a version "file on disk"), so a form made from it can be compared later.</summary>
    public async Task RecordCurrentAsync(string account, string text)
    {
        var hash = VenueDocument.HashOf(text);
        var versions = await store.ListVersionsAsync(account);
        if (versions.Count == 0 || versions[0].Hash != hash)
            await store.AddVersionAsync(account, text, hash, "file on disk");
    }

    /// <summary>Changes the file made from the version <paramref name="baseHash"/> by <paramref name="change"/>, and saves it.</summary>
    public Task<SaveOutcome> SaveAsync(string account, string member, string baseHash, Action<VenueDocument> change) =>
        WriteAsync(account, member, baseHash, current =>
        {
            var document = VenueDocument.Parse(current);
            change(document);
            return document.ToYaml();
        });

    /// <summary>Saves a kept version's text again as the newest (a roll-back).</summary>
    public Task<SaveOutcome> RollBackAsync(string account, string member, string baseHash, string text) =>
        WriteAsync(account, member, baseHash, _ => text.TrimEnd().EndsWith(VenueFile.EndMarker, StringComparison.Ordinal)
            ? text
            : text.TrimEnd('\n') + "\n" + VenueFile.EndMarker + "\n");

    /// <summary>Stores a checked picture in a folder of the venue (written beside it, then renamed) and serves it at once.</summary>
    public async Task StorePictureAsync(string account, string folder, string name, byte[] bytes)
    {
        var venue = VenueFolder(account) ?? throw new IOException("This venue has no folder on the server.");
        var target = folder.Length == 0 ? venue : Path.Combine(venue, folder);
        Directory.CreateDirectory(target);
        var file = Path.Combine(target, name);
        var temporary = file + $".{Guid.NewGuid():N}.tmp";
        try
        {
            await File.WriteAllBytesAsync(temporary, bytes);
            File.Move(temporary, file, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
        catalog.Reload();
    }

    private async Task<SaveOutcome> WriteAsync(string account, string member, string baseHash, Func<string, string> make)
    {
        if (VenueFolder(account) is not { } folder || !Directory.Exists(folder))
            return new SaveOutcome(null, "This venue has no folder on the server.", null, null);
        var gate = locks.GetOrAdd(account, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync();
        try
        {
            var file = Path.Combine(folder, VenueFileReader.FileName);
            var current = File.Exists(file) ? await File.ReadAllTextAsync(file) : "";
            var currentHash = VenueDocument.HashOf(current);
            if (currentHash != baseHash)
            {
                await RecordCurrentAsync(account, current);
                var newest = (await store.ListVersionsAsync(account)).FirstOrDefault();
                var before = await store.FindVersionAsync(account, null, baseHash);
                var diff = LineDiff.Compare(before?.Yaml ?? "", current);
                return new SaveOutcome(null, "Someone saved this venue after you opened this page; your change was not saved.", null,
                    new StaleSave(newest?.SavedBy ?? "someone", newest?.SavedUtc, diff));
            }

            string text;
            try
            {
                text = make(current);
            }
            catch (Exception e) when (e is YamlDotNet.Core.YamlException or ArgumentException)
            {
                return new SaveOutcome(null, "The change could not be made: " + e.Message, null, null);
            }
            try
            {
                VenueFileReader.ReadFile(account, text);
            }
            catch (VenueFileException e)
            {
                return new SaveOutcome(null, e.Problem, VenueDocument.PathAtLine(text, e.Line, e.Problem), null);
            }
            if (text == current)
                return new SaveOutcome(null, "Nothing changed.", null, null);

            await RecordCurrentAsync(account, current);
            var temporary = Path.Combine(folder, $"{VenueFileReader.FileName}.{Guid.NewGuid():N}.tmp");
            try
            {
                await File.WriteAllTextAsync(temporary, text);
                File.Move(temporary, file, overwrite: true);
            }
            finally
            {
                File.Delete(temporary);
            }
            var number = await store.AddVersionAsync(account, text, VenueDocument.HashOf(text), member);
            // The watcher would reload after its settle time; a save is whole when renamed, so the change is
            // served at once.
            catalog.Reload([account]);
            return new SaveOutcome(number, null, null, null);
        }
        finally
        {
            gate.Release();
        }
    }
}
