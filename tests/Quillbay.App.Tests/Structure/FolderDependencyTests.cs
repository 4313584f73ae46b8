using System.Runtime.CompilerServices;

namespace Quillbay.App.Tests.Structure;

/// <summary>
/// The app's folders build on each other in layers: a folder may use the folders below it, and no chain of
/// uses leads back to where it started. Read from the sources: every <c>using Quillbay.App.X</c> and every
/// name written out as <c>Quillbay.App.X.</c> counts as a use of folder X.
/// </summary>
public sealed class FolderDependencyTests
{
    private static string AppSources([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Quillbay.App"));

    private static Dictionary<string, SortedSet<string>> Uses() => FolderUses.Read(AppSources(), "Quillbay.App");

    [Fact]
    public void No_chain_of_folder_uses_leads_back_to_its_start()
    {
        var uses = Uses();
        Assert.Contains("Navigation", uses.Keys);
        var circle = FolderUses.FindCircle(uses);
        Assert.True(circle == null, "The app's folders use each other in a circle: " + circle);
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
