namespace Quillbay.ContentServer.Tests.Support;

/// <summary>A content folder of its own for a test, with venues written from YAML text and small files.</summary>
internal sealed class TempContent : IDisposable
{
    /// <summary>A small venue with one page, one button, a text line and a chat answer.</summary>
    public const string SmallVenue = """
        name: Test Inn
        colours:
          background: "#112233"
          backButton: "#445566"
          homeButton: "#778899"
          bottomButton: "#AABBCC"
          bottomLabel: "#DDEEFF"
        pages:
          "20":
            background: bg.jpg
            buttons:
              1: { label: "Lobby", picture: lobby.png, link: "1" }
        """;

    public TempContent() => Root = Directory.CreateTempSubdirectory("quillbay-content-").FullName;

    /// <summary>The content folder (holding venues/).</summary>
    public string Root { get; }

    /// <summary>The folder of a venue.</summary>
    public string Venue(string account) => Path.Combine(Root, "venues", account);

    /// <summary>Writes a venue's content file.</summary>
    public string WriteVenue(string account, string yaml)
    {
        Directory.CreateDirectory(Venue(account));
        var file = Path.Combine(Venue(account), "venue.yaml");
        File.WriteAllText(file, yaml);
        return file;
    }

    /// <summary>Writes a file below a venue folder and returns its full path.</summary>
    public string WriteFile(string account, string relativePath, string text)
    {
        var path = Path.Combine(Venue(account), relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
