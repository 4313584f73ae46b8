/*
 * Runs the desktop program on a relabelled copy of the demo venue, and separately asks MSBuild
 * which content files a publish would carry. The first test must finish copying and editing before
 * it launches the child process, then judges the run by the UI tree file left behind. The second
 * starts no app: it compares the project's item metadata with the files on disk.
 */
using System.Globalization;
using System.Text.Json;
using Quillbay.App.App;
using Quillbay.Desktop.Tests.EndToEnd;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>Where the embedded server's venues come from: --content, else the demo venue that a published app
/// carries beside the program (or the repository's).</summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-content-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_embedded_server_serves_the_content_folder_given()
    {
        // A copy of the demo venue with one label changed, run from a folder outside the repository.
        var venue = DemoVenue.Load();
        var copy = Path.Combine(folder, "content", "venues", DemoVenue.Account);
        foreach (var file in Directory.GetFiles(Path.Combine(venue.ContentRoot, "venues", DemoVenue.Account), "*", SearchOption.AllDirectories))
        {
            // The path relative to the venue folder keeps subfolders, so a picture in page folder
            // 1 lands in folder 1 of the copy.
            var target = Path.Combine(copy, Path.GetRelativePath(Path.Combine(venue.ContentRoot, "venues", DemoVenue.Account), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var first = venue.Labels("1")[0];
        var yaml = Path.Combine(copy, "venue.yaml");
        // The quotes are part of the match, so a longer text that merely contains the label stays
        // as it is. If nothing matched, the file would be unchanged and the check for the new
        // label would fail.
        File.WriteAllText(yaml, File.ReadAllText(yaml).Replace($"\"{first}\"", "\"Garden Rooms\""));
        var tree = Path.Combine(folder, "tree.json");
        var exitAfter = (SplashScreen.ShowSeconds + 1).ToString(CultureInfo.InvariantCulture);

        var run = await DesktopProcess.RunInAsync(folder, Path.Combine(folder, "data"), null,
            "--headless", "--fixed-step", "--content", Path.Combine(folder, "content"), "--exit-after", exitAfter, "--ui-tree", tree);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var texts = JsonDocument.Parse(File.ReadAllText(tree)).RootElement.GetRawText();
        Assert.Contains("Garden Rooms", texts);
        // The old label must be gone too, which shows that the page came from the edited copy and
        // not from the demo venue.
        Assert.DoesNotContain(first, texts);
    }

    [Fact]
    public void A_published_app_carries_the_demo_venue_and_the_build_output_does_not()
    {
        var venue = DemoVenue.Load();
        var project = Path.Combine(venue.RepositoryRoot, "src", "Quillbay.Desktop", "Quillbay.Desktop.csproj");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "msbuild", project, "-getItem:None", "-p:PublishProfile=Fast" }) start.ArgumentList.Add(arg);
        using var msbuild = System.Diagnostics.Process.Start(start)!;
        // Output is drained before the wait, because a child that fills the pipe blocks until
        // someone reads and would then never exit.
        var output = msbuild.StandardOutput.ReadToEnd();
        msbuild.WaitForExit();

        Assert.True(msbuild.ExitCode == 0, output + msbuild.StandardError.ReadToEnd());
        // An item counts only if it is copied on publish and never on build. Links are brought to
        // forward slashes so they compare equal to the disk paths below.
        var published = JsonDocument.Parse(output).RootElement.GetProperty("Items").GetProperty("None").EnumerateArray()
            .Where(i => i.TryGetProperty("CopyToPublishDirectory", out var p) && p.GetString() == "PreserveNewest"
                        && i.GetProperty("CopyToOutputDirectory").GetString() == "Never")
            .Select(i => i.GetProperty("Link").GetString()!.Replace('\\', '/'))
            .ToHashSet();
        var content = Directory.GetFiles(venue.ContentRoot, "*", SearchOption.AllDirectories)
            .Select(f => "content/" + Path.GetRelativePath(venue.ContentRoot, f).Replace('\\', '/'));
        Assert.All(content, file => Assert.Contains(file, published));
        // Assert.All passes on an empty list, so one known file is also required by name.
        Assert.Contains("content/venues/0911/venue.yaml", published);
    }
}
