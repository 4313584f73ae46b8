using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Catalog;

/// <summary>Lists the files of one venue folder that the server may send, with their addresses. Only files found
/// here are ever sent, so a request can reach nothing else: no path from a request is joined to the disk.</summary>
/// <remarks>A symbolic link is followed only when it ends inside the venue folder.</remarks>
internal sealed class VenueFiles
{
    private static readonly Dictionary<string, string> PictureTypes = new(StringComparer.Ordinal)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
    };

    private static readonly Dictionary<string, string> WebPageTypes = new(PictureTypes, StringComparer.Ordinal)
    {
        [".html"] = "text/html; charset=utf-8",
        [".css"] = "text/css; charset=utf-8",
        [".svg"] = "image/svg+xml",
        [".webp"] = "image/webp",
    };

    private readonly string _folder;
    private readonly string _realFolder;
    private readonly ICollection<string> _warnings;

    private VenueFiles(string folder, ICollection<string> warnings)
    {
        _folder = Path.GetFullPath(folder);
        _realFolder = RealPath(new DirectoryInfo(_folder)) ?? _folder;
        _warnings = warnings;
    }

    /// <summary>The files a venue serves under images/ and directly under the base address, keyed by address.</summary>
    /// <param name="venue">The venue's definition.</param>
    /// <param name="folder">The venue's folder.</param>
    /// <param name="warnings">Receives a line for each file the content file names and the folder lacks.</param>
    public static Dictionary<string, ServedFile> List(VenueDefinition venue, string folder, ICollection<string> warnings) =>
        new VenueFiles(folder, warnings).ListVenue(venue);

    /// <summary>The web pages of a venue's pages/ folder, keyed by file name.</summary>
    public static Dictionary<string, ServedFile> ListWebPages(string folder, ICollection<string> warnings) =>
        new VenueFiles(folder, warnings).Folder("pages", WebPageTypes).ToDictionary(f => f.Name, f => f.File, StringComparer.Ordinal);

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
                _warnings.Add($"post card {number} is listed, and 777/{name} is missing");
        }

        var gallery = Folder("gallery", PictureTypes).ToDictionary(f => f.Name, f => f.File, StringComparer.Ordinal);
        foreach (var (name, file) in gallery)
            files[$"images/{account}/gallery/{name}"] = file;
        foreach (var (code, pictures) in venue.Galleries ?? new Dictionary<string, IReadOnlyList<string>>())
            foreach (var name in pictures.Where(n => !gallery.ContainsKey(n)))
                _warnings.Add($"gallery {code} lists gallery/{name}, which is missing");

        foreach (var (name, file) in Folder("chat", PictureTypes))
            files[$"images/ChatBot/logos/{account}/{name}"] = file;
        if (File(Path.Combine("chat", "model")) is { } model)
            files[$"images/ChatBot/logos/{account}/model"] = model with { ContentType = "application/octet-stream" };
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
            _warnings.Add($"{folderName}{name} is missing");
    }

    private IEnumerable<(string Name, ServedFile File)> Folder(string relative, Dictionary<string, string> types)
    {
        var folder = new DirectoryInfo(Path.Combine(_folder, relative));
        if (!folder.Exists || RealPath(folder) is not { } realFolder || !IsInside(realFolder))
            yield break;
        foreach (var entry in folder.EnumerateFiles())
        {
            if (!NameRules.IsFileName(entry.Name) || !types.TryGetValue(Path.GetExtension(entry.Name), out var type))
                continue;
            if (File(Path.Combine(relative, entry.Name)) is { } file)
                yield return (entry.Name, file with { ContentType = type });
        }
    }

    private ServedFile? File(string relative)
    {
        var info = new FileInfo(Path.Combine(_folder, relative));
        if (!info.Exists)
            return null;
        var real = RealPath(info);
        if (real is null || !IsInside(real) || !System.IO.File.Exists(real))
        {
            _warnings.Add($"{relative} links outside the venue folder and is not served");
            return null;
        }
        return new ServedFile(real, "application/octet-stream");
    }

    private bool IsInside(string path) =>
        path.StartsWith(_realFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || path == _realFolder;

    // The path with every symbolic link on it resolved, or null when a link is broken.
    private static string? RealPath(FileSystemInfo info)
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
