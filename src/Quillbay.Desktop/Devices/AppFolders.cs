namespace Quillbay.Desktop.Devices;

/// <summary>The desktop's folders for the app's files: what ships with it, and the user's data folder for Quillbay.</summary>
public static class AppFolders
{
    /// <summary>Files that ship with the app (the local web pages): "StreamingAssets" beside the program.</summary>
    public static string StreamingAssets => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The app's own data folder: $XDG_DATA_HOME/quillbay, else ~/.local/share/quillbay.</summary>
    public static string PersistentData
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "quillbay");
        }
    }
}
