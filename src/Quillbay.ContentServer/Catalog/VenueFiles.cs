using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Lists the files of one venue folder that the server may send, with their addresses, and reads them into
/// memory. Only files found here are ever sent, so a request can reach nothing else: no path from a request is
/// joined to the disk.</summary>
/// <remarks>A symbolic link is followed only when it ends inside the venue folder, and a file with a second hard
/// link is not served. Each file is checked as it is open, so a link swapped in between looking and reading is
/// caught; what is sent is the copy read then, whatever happens to the folder afterwards, until the next load.
/// Files over <see cref="MaxInMemoryBytes"/> are streamed from disk and checked again each time they are sent.</remarks>
internal sealed class VenueFiles
{
    /// <summary>The largest file kept in memory, in bytes; larger ones are streamed from disk.</summary>
    public const int MaxInMemoryBytes = 8 * 1024 * 1024;

    private static readonly Dictionary<string, string> PictureTypes = new(StringComparer.Ordinal)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
    };

    private static readonly Dictionary<string, string> VideoTypes = new(StringComparer.Ordinal)
    {
        [".mp4"] = "video/mp4",
        [".webm"] = "video/webm",
    };

    private static readonly Dictionary<string, string> WebPageTypes = new(PictureTypes, StringComparer.Ordinal)
    {
        [".html"] = "text/html; charset=utf-8",
        [".css"] = "text/css; charset=utf-8",
        [".svg"] = "image/svg+xml",
        [".webp"] = "image/webp",
    };

    private readonly string folder;
    private readonly string realFolder;
    private readonly ICollection<string> warnings;
    private readonly FileLoad load;

    private VenueFiles(string folder, ICollection<string> warnings, FileLoad load)
    {
        this.folder = Path.GetFullPath(folder);
        realFolder = RealPath(new DirectoryInfo(this.folder)) ?? this.folder;
        this.warnings = warnings;
        this.load = load;
    }

    /// <summary>The files a venue serves under images/ and directly under the base address, keyed by address.</summary>
    /// <param name="venue">The venue's definition.</param>
    /// <param name="folder">The venue's folder.</param>
    /// <param name="warnings">Receives a line for each file the content file names and the folder lacks, and for
    /// each file not served.</param>
    /// <param name="load">The load this listing is part of.</param>
    public static Dictionary<string, ServedFile> List(VenueDefinition venue, string folder, ICollection<string> warnings, FileLoad load) =>
        new VenueFiles(folder, warnings, load).ListVenue(venue);

    /// <summary>The web pages of a venue's pages/ folder, keyed by file name.</summary>
    public static Dictionary<string, ServedFile> ListWebPages(string folder, ICollection<string> warnings, FileLoad load) =>
        new VenueFiles(folder, warnings, load).Folder("pages", WebPageTypes).ToDictionary(f => f.Name, f => f.File, StringComparer.Ordinal);

    private Dictionary<string, ServedFile> ListVenue(VenueDefinition venue)
    {
        var account = venue.Account;
        var files = new Dictionary<string, ServedFile>(StringComparer.Ordinal);
        foreach (var (name, file) in Folder("", PictureTypes))
            files[$"images/{account}/{name}"] = file;
        if (files.TryGetValue($"images/{account}/comingsoon.jpg", out var comingSoon))
            files[$"{account}/comingsoon.jpg"] = comingSoon;

        foreach (var page in venue.Pages)
        {
            foreach (var (name, file) in Folder(page.Key, PictureTypes))
                files[$"images/{account}/{page.Key}/{name}"] = file;
            Expect(files, $"images/{account}/{page.Key}/", page.Background, $"{page.Key}/");
            foreach (var button in page.Buttons)
                Expect(files, $"images/{account}/{page.Key}/", button.Picture, $"{page.Key}/");
        }

        var cards = Folder("777", PictureTypes).ToDictionary(f => f.Name, f => f.File, StringComparer.Ordinal);
        foreach (var number in venue.PostCards)
        {
            var name = $"postcard{number}.jpg";
            if (cards.TryGetValue(name, out var card))
                files[$"images/{account}/777/{name}"] = card;
            else
                warnings.Add($"post card {number} is listed, and 777/{name} is missing");
        }

        var gallery = Folder("gallery", PictureTypes).ToDictionary(f => f.Name, f => f.File, StringComparer.Ordinal);
        foreach (var (name, file) in gallery)
            files[$"images/{account}/gallery/{name}"] = file;
        foreach (var (code, pictures) in venue.Galleries ?? new Dictionary<string, IReadOnlyList<string>>())
            foreach (var name in pictures.Where(n => !gallery.ContainsKey(n)))
                warnings.Add($"gallery {code} lists gallery/{name}, which is missing");

        var videos = Folder("video", VideoTypes).ToDictionary(f => f.Name, f => f.File, StringComparer.Ordinal);
        foreach (var (name, file) in videos)
            files[$"images/{account}/video/{name}"] = file;
        foreach (var (code, names) in venue.Videos ?? new Dictionary<string, IReadOnlyList<string>>())
            foreach (var name in names.Where(n => !videos.ContainsKey(n)))
                warnings.Add($"videos {code} lists video/{name}, which is missing");

        if (venue.Slots is { } slots)
        {
            foreach (var (name, file) in Folder("slots", PictureTypes))
                files[$"images/{account}/slots/{name}"] = file;
            foreach (var symbol in slots.Table.Symbols)
                Expect(files, $"images/{account}/slots/", symbol.Picture, "slots/");
            Expect(files, $"images/{account}/slots/", slots.Background, "slots/");
        }

        foreach (var (name, file) in Folder("chat", PictureTypes))
            files[$"images/ChatBot/logos/{account}/{name}"] = file;
        if (File(Path.Combine("chat", "model"), "application/octet-stream") is { } model)
            files[$"images/ChatBot/logos/{account}/model"] = model;
        Expect(files, $"images/ChatBot/logos/{account}/", venue.Logo, "chat/");

        var scheme = venue.Colours;
        foreach (var picture in scheme.BottomPictures.Append(scheme.BottomPicture).Append(scheme.RegularPicture))
            Expect(files, $"images/{account}/", picture, "");
        Expect(files, $"images/{account}/", "logo.jpg", "");
        Expect(files, $"images/{account}/", "comingsoon.jpg", "");
        return files;
    }

    // Notes a file that the content file names and the venue folder lacks; the app then shows its default.
    private void Expect(Dictionary<string, ServedFile> files, string prefix, string? name, string folderName)
    {
        if (name is not null && !files.ContainsKey(prefix + name))
            warnings.Add($"{folderName}{name} is missing");
    }

    private IEnumerable<(string Name, ServedFile File)> Folder(string relative, Dictionary<string, string> types)
    {
        var folder = new DirectoryInfo(Path.Combine(this.folder, relative));
        if (!folder.Exists || RealPath(folder) is not { } realFolder || !IsInside(realFolder))
            yield break;
        foreach (var entry in folder.EnumerateFiles())
        {
            if (!NameRules.IsFileName(entry.Name) || !types.TryGetValue(Path.GetExtension(entry.Name), out var type))
                continue;
            if (File(Path.Combine(relative, entry.Name), type) is { } file)
                yield return (entry.Name, file);
        }
    }

    private ServedFile? File(string relative, string contentType)
    {
        var info = new FileInfo(Path.Combine(folder, relative));
        if (!info.Exists)
            return null;
        try
        {
            using var stream = FileSafety.Open(info.FullName);
            var real = FileSafety.OpenedPath(stream) ?? RealPath(info);
            if (real is null || !IsInside(real))
            {
                warnings.Add($"{relative} links outside the venue folder and is not served");
                return null;
            }
            if (FileSafety.HardLinks(stream) is var links and > 1)
            {
                warnings.Add($"{relative} has {links} hard links and is not served (a hard link can bring in a file from outside the venue folder)");
                return null;
            }
            if (load.TryGet(real, out var known))
                return known.ContentType == contentType ? known : known.WithContentType(contentType);
            var modified = System.IO.File.GetLastWriteTimeUtc(stream.SafeFileHandle);
            var length = stream.Length;
            // A file the venue's last load read, unchanged since: its bytes are kept, not read again.
            if (load.TryKeep(real, length, modified, out var kept))
                return kept.ContentType == contentType ? kept : kept.WithContentType(contentType);
            ServedFile file;
            if (length <= MaxInMemoryBytes && load.TryTake(length))
            {
                var content = new byte[length];
                stream.ReadExactly(content);
                file = ServedFile.InMemory(real, realFolder, contentType, content, modified);
            }
            else
                file = ServedFile.OnDisk(real, realFolder, contentType, length, modified);
            load.Add(real, file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"{relative} cannot be read ({e.Message}) and is not served");
            return null;
        }
    }

    private bool IsInside(string path) => FileSafety.IsInside(path, realFolder);

    /// <summary>The path with every symbolic link on it resolved, or null when a link is broken.</summary>
    public static string? RealPath(FileSystemInfo info)
    {
        var parent = info switch
        {
            FileInfo file => file.Directory,
            DirectoryInfo folder => folder.Parent,
            _ => null,
        };
        var realParent = parent is null ? null : RealPath(parent);
        if (parent is not null && realParent is null)
            return null;
        var path = realParent is null ? info.FullName : Path.Combine(realParent, info.Name);
        var self = info is FileInfo ? (FileSystemInfo)new FileInfo(path) : new DirectoryInfo(path);
        if (self.LinkTarget is null)
            return path;
        try
        {
            var target = self.ResolveLinkTarget(returnFinalTarget: true);
            return target is null || !target.Exists ? null : RealPath(target);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
