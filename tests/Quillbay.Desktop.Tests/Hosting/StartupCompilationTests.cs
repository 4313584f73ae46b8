/*
 * Checks that the profile name is stable and that cleaning up removes only stale profiles of other
 * builds. The test framework makes a new instance for each test, so each has its own temporary
 * folder, which Touch fills with files of a chosen age and Dispose deletes.
 */
using Quillbay.Desktop.Hosting;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>The record of the start's compiled methods: one file per build, the files of builds long unused removed.</summary>
public sealed class StartupCompilationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-startup-").FullName;

    [Fact]
    public void The_file_name_is_the_same_for_this_build_and_holds_no_path()
    {
        var name = StartupCompilation.ProfileName;

        Assert.Equal(name, StartupCompilation.ProfileName);
        Assert.Matches("^start-[0-9a-f]{16}\\.jitprofile$", name);
    }

    [Fact]
    public void Files_of_other_builds_are_removed_once_unused_for_a_week_and_this_builds_file_and_other_files_stay()
    {
        var now = DateTime.UtcNow;
        // At 30 days this file is far past the limit, so only its name can save it. The 6 and 8
        // day files lie on either side of the week.
        var own = Touch(StartupCompilation.ProfileName, now - TimeSpan.FromDays(30));
        var recent = Touch("start-00000000000000aa.jitprofile", now - TimeSpan.FromDays(6));
        var old = Touch("start-00000000000000bb.jitprofile", now - TimeSpan.FromDays(8));
        var unrelated = Touch("push.json", now - TimeSpan.FromDays(30));

        StartupCompilation.RemoveUnused(folder, now);

        Assert.True(File.Exists(own));
        Assert.True(File.Exists(recent));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(unrelated));
    }

    private string Touch(string name, DateTime written)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "x");
        // Set after writing, because the write itself stamps the file with the current time.
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
