namespace Quillbay.App.WebView;

/// <summary>
/// The rule for names of local web pages, which the web view copies from the app's shipped files to its data
/// folder: a relative file name or path below the folder, without "..", drive or scheme marks, back slashes or
/// control characters. Anything else could read or overwrite files outside either folder and is refused.
/// </summary>
public static class LocalPageName
{
    /// <summary>True when <paramref name="name"/> names a file inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string name, string folder)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name)) return false;
        foreach (var ch in name)
            if (char.IsControl(ch) || ch is ':' or '\\') return false;
        foreach (var part in name.Split('/'))
            if (part is ".." or "." || part.Length == 0) return false;
        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
    }
}
