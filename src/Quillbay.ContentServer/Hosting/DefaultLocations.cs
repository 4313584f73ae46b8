using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Hosting;

/// <summary>Finds the default content folder and database file when the options name none.</summary>
public static class DefaultLocations
{
    /// <summary>Returns the options with the content folder and the database file filled in.</summary>
    /// <param name="options">The options as given.</param>
    /// <param name="extraSearchStart">A further folder to walk up from, or null.</param>
    /// <exception cref="InvalidOperationException">No content folder was given and none was found, or an address to listen on is not a plain http:// one.</exception>
    public static ContentServerOptions Complete(ContentServerOptions options, string? extraSearchStart = null)
    {
        var contentRoot = options.ContentRoot is { } given
            ? Path.GetFullPath(given)
            : FindContentRoot(extraSearchStart)
              ?? throw new InvalidOperationException(
                  "No content folder found: pass --content DIR, the folder that holds venues/<account>/venue.yaml.");
        if (options.ListenSocket is null && ListenAddresses.Check(options.Urls) is { } badUrls)
            throw new InvalidOperationException(badUrls);
        return options with
        {
            ContentRoot = contentRoot,
            DatabasePath = DatabaseLocation.IsPostgres(options.DatabasePath)
                ? options.DatabasePath
                : Path.GetFullPath(options.DatabasePath ?? DefaultDatabasePath()),
            PublicAddress = options.PublicAddress is { } publicAddress
                ? Http.BaseAddress.Read(publicAddress) ?? throw new InvalidOperationException(
                    $"The public address must be an http or https address such as https://hotel.example/, not '{publicAddress}'.")
                // A handed-over socket's address is the one its owner gave out; Kestrel knows it only as a handle.
                : options.ListenSocket?.LocalEndPoint is System.Net.IPEndPoint endPoint ? $"http://{endPoint}/" : null,
        };
    }

    /// <summary>The repository's content/ folder: the first folder named content with a venues/ folder in it,
    /// walking up from the program's folder, then from the current directory; null when there is none.</summary>
    public static string? FindContentRoot(string? extraSearchStart = null)
    {
        string?[] starts = [AppContext.BaseDirectory, Directory.GetCurrentDirectory(), extraSearchStart];
        foreach (var start in starts)
        {
            for (var folder = start is null ? null : new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "venues")))
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>The database file name of a server run on its own.</summary>
    public const string StandaloneDatabaseName = "content.db";

    /// <summary>The database file name of a server embedded in the desktop app: kept apart from the standalone
    /// server's, so the two never mix their guests' records.</summary>
    public const string EmbeddedDatabaseName = "desktop.db";

    /// <summary>A database file under $XDG_DATA_HOME/quillbay, else under ~/.local/share/quillbay: never inside the
    /// repository, so a run leaves the work tree clean.</summary>
    /// <param name="fileName">The file's name, by default the standalone server's.</param>
    public static string DefaultDatabasePath(string fileName = StandaloneDatabaseName)
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "quillbay", fileName);
    }
}
