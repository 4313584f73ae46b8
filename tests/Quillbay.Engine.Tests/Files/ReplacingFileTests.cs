/*
 * Checks that ReplacingFile.Write puts a new file in place of whatever has the target name,
 * without following links and without leaving temporary files. xUnit makes a new instance for each
 * case, so each works in its own folder, which Dispose deletes.
 */
using Quillbay.Engine.Files;

namespace Quillbay.Engine.Tests.Files;

public sealed class ReplacingFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-replacing-").FullName;
    private readonly string victim;

    public ReplacingFileTests()
    {
        victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("Quillbay.png")]      // a link where the file goes
    [InlineData("Quillbay.png.part")] // a link where a temporary file used to go
    [InlineData("Quillbay.png.new")]
    public void A_planted_link_is_replaced_or_passed_by_never_written_through(string planted)
    {
        var target = Path.Combine(folder, "Quillbay.png");
        File.CreateSymbolicLink(Path.Combine(folder, planted), victim);

        ReplacingFile.Write(target, "card"u8);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal("card", File.ReadAllText(target));
        // Looks for temporary files by a leading dot and the ending ".part". The planted
        // "Quillbay.png.part" has no leading dot, so it may stay.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".part", StringComparison.Ordinal) && Path.GetFileName(f).StartsWith('.'));
    }

    [Fact]
    public void An_owner_only_file_is_made_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        // The folder "sub" does not exist yet, so Write has to create it as well.
        var target = Path.Combine(folder, "sub", "push.json");

        ReplacingFile.Write(target, "{}"u8, ownerOnly: true);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_no_temporary_behind()
    {
        var target = Path.Combine(folder, "taken");
        Directory.CreateDirectory(target); // a folder cannot be replaced by a file

        Assert.ThrowsAny<IOException>(() => ReplacingFile.Write(target, "x"u8));

        Assert.True(Directory.Exists(target));
        // GetFiles leaves out folders, so "taken" is not listed and any temporary file left behind
        // would appear beside victim.txt.
        Assert.Equal(["victim.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}
