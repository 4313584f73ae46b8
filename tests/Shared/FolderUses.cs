using System.Text.RegularExpressions;

namespace Quillbay.Testing;

/// <summary>
/// Which top folders of a project use which, read from its sources: in a file of folder F, every
/// <c>using ROOT.X</c> and every name written out as <c>ROOT.X.</c> counts as a use of folder X (namespace lines
/// do not). The folder tests of the engine and the app check their layers with it.
/// </summary>
public static class FolderUses
{
    /// <summary>The folders of the project at <paramref name="sources"/>, each with the folders it uses.</summary>
    /// <param name="sources">The project's folder.</param>
    /// <param name="rootNamespace">The project's root namespace, such as "Quillbay.App".</param>
    public static Dictionary<string, SortedSet<string>> Read(string sources, string rootNamespace)
    {
        var folderName = new Regex(@"\b" + Regex.Escape(rootNamespace) + @"\.([A-Za-z]+)\b", RegexOptions.CultureInvariant);
        var uses = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(sources, file).Split(Path.DirectorySeparatorChar);
            if (relative.Length < 2 || relative[0] is "bin" or "obj") continue;
            var folder = relative[0];
            if (!uses.TryGetValue(folder, out var set)) uses[folder] = set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(file))
            {
                if (line.TrimStart().StartsWith("namespace ", StringComparison.Ordinal)) continue;
                foreach (Match m in folderName.Matches(line))
                    if (m.Groups[1].Value != folder) set.Add(m.Groups[1].Value);
            }
        }
        return uses;
    }

    /// <summary>A chain of uses that leads back to where it started ("A -> B -> A"), or null when there is none.</summary>
    public static string? FindCircle(Dictionary<string, SortedSet<string>> uses)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();

        string? From(string folder)
        {
            var at = path.IndexOf(folder);
            if (at >= 0) return string.Join(" -> ", path.Skip(at).Append(folder));
            if (!done.Add(folder)) return null;
            path.Add(folder);
            foreach (var next in uses.GetValueOrDefault(folder) ?? [])
                if (From(next) is { } circle) return circle;
            path.RemoveAt(path.Count - 1);
            return null;
        }

        foreach (var folder in uses.Keys.Order(StringComparer.Ordinal))
            if (From(folder) is { } circle) return circle;
        return null;
    }
}
