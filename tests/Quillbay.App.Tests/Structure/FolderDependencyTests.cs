using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Quillbay.App.App;

namespace Quillbay.App.Tests.Structure;

/// <summary>
/// The app's folders build on each other in layers: a folder may use the folders below it, and no chain of
/// uses leads back to where it started. Read from the sources: every <c>using Quillbay.App.X</c> and every
/// name written out as <c>Quillbay.App.X.</c> counts as a use of folder X.
/// </summary>
public sealed partial class FolderDependencyTests
{
    private static string AppSources([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Quillbay.App"));

    [GeneratedRegex(@"\bQuillbay\.App\.([A-Za-z]+)\b")]
    private static partial Regex FolderName();

    private static Dictionary<string, SortedSet<string>> Uses()
    {
        var root = AppSources();
        var uses = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
            if (relative.Length < 2 || relative[0] is "bin" or "obj") continue;
            var folder = relative[0];
            if (!uses.TryGetValue(folder, out var set)) uses[folder] = set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(file))
            {
                if (line.TrimStart().StartsWith("namespace ", StringComparison.Ordinal)) continue;
                foreach (Match m in FolderName().Matches(line))
                    if (m.Groups[1].Value != folder) set.Add(m.Groups[1].Value);
            }
        }
        return uses;
    }

    [Fact]
    public void No_chain_of_folder_uses_leads_back_to_its_start()
    {
        var uses = Uses();
        Assert.Contains("Navigation", uses.Keys);
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();

        string? FindCircle(string folder)
        {
            var at = path.IndexOf(folder);
            if (at >= 0) return string.Join(" -> ", path.Skip(at).Append(folder));
            if (!done.Add(folder)) return null;
            path.Add(folder);
            foreach (var next in uses.GetValueOrDefault(folder) ?? [])
                if (FindCircle(next) is { } circle) return circle;
            path.RemoveAt(path.Count - 1);
            return null;
        }

        foreach (var folder in uses.Keys.Order(StringComparer.Ordinal))
        {
            var circle = FindCircle(folder);
            Assert.True(circle == null, "The app's folders use each other in a circle: " + circle);
        }
    }

    // The UI parts and scene names every folder shares, and the run's state that every folder reads.
    [Theory]
    [InlineData("Shared")]
    [InlineData("App")]
    public void Folders_at_the_bottom_use_no_other_folder(string folder) =>
        Assert.Empty(Uses()[folder]);

    // Scenes put the features together; a feature that reached back into them would tie it to one scene.
    [Fact]
    public void No_folder_uses_the_scenes_that_put_the_folders_together()
    {
        var users = Uses().Where(u => u.Value.Contains("Scenes")).Select(u => u.Key).ToList();
        Assert.True(users.Count == 0, "These folders use Scenes: " + string.Join(", ", users));
    }
}
