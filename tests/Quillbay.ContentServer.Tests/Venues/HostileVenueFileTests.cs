/*
 * Feeds the venue reader texts built to exhaust memory, stack or time, and checks that each ends
 * in an ordinary VenueFileException. The Attacks table serves two tests: one calls the reader
 * directly, the other writes each text over the same file of one running server and reloads it. A
 * third test puts named pipes where regular files belong, using mkfifo from the C library, so it
 * needs a Unix-like system.
 */
using System.Runtime.InteropServices;
using System.Text;
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Venues;

/// <summary>Content files made to hurt the reader: self-containing keys, alias chains, deep nesting, huge files.
/// Each is refused with its line, quickly, and without taking the process down.</summary>
public sealed class HostileVenueFileTests
{
    /// <summary>
    /// Insert with a count writes the copies into a builder already sized for them: Repeat("[", 3)
    /// gives "[[[".
    /// </summary>
    private static string Repeat(string text, int times) => new StringBuilder(text.Length * times).Insert(0, text, times).ToString();

    // Ten levels of aliases used as keys: each level names the one before it twice.
    private static string AliasChainKeys()
    {
        var yaml = new StringBuilder("a0: &a0 [x, y]\n");
        // Each level holds the one before it once as a key and twice inside a list key. Fully
        // expanded, a10 would hold 3^10 = 59,049 copies of a0, out of a text of only 51 lines.
        for (var i = 1; i <= 10; i++)
            yaml.Append($"a{i}: &a{i}\n  ? *a{i - 1}\n  : 1\n  ? [*a{i - 1}, *a{i - 1}]\n  : 2\n");
        return yaml.ToString();
    }

    public static TheoryData<string, string, int, string> Attacks => new()
    {
        { "a key that contains itself", "? &a [x, *a]\n: 1\n", 1, "anchor" },
        { "an alias of a plain value", "name: &n Inn\nother: *n\n", 1, "anchor" },
        { "an alias chain used as keys", AliasChainKeys(), 1, "anchor" },
        { "a merge key", "base: &b { x: 1 }\nname:\n  <<: *b\n", 1, "anchor" },
        { "an alias without its anchor", "name: *nowhere\n", 1, "alias" },
        { "100,000 nested [", Repeat("[", 100_000), 1, "nested deeper than" },
        { "100,000 nested {", "name: " + Repeat("{a: ", 100_000), 1, "nested deeper than" },
        { "nested block lists", "pages:\n" + string.Concat(Enumerable.Range(1, 200).Select(i => new string(' ', i) + "-\n")), VenueFileReader.MaxDepth + 1, "nested deeper than" },
        { "a file over the size limit", "name: Inn\n# " + new string('x', VenueFileReader.MaxFileBytes), 1, "larger than" },
        { "a 40 MB venue name", "name: " + new string('N', 40 * 1024 * 1024) + "\n", 1, "larger than" },
        { "a long venue name", TempContent.SmallVenue.Replace("Test Inn", new string('N', 5000)), 1, "name" },
        { "two documents", TempContent.SmallVenue + "\n---\n" + TempContent.SmallVenue, 13, "exactly one YAML document" },
        { "a NUL byte", "name: In\0n\n", 1, "control character (U+0000)" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_hostile_file_is_refused_on_its_line(string what, string yaml, int line, string says)
    {
        // Assert.Throws accepts exactly this exception type, so a failure that escapes from the
        // YAML library under another type fails the test.
        var mistake = Assert.Throws<VenueFileException>(() => VenueFileReader.Read("test", yaml));

        Assert.True(line == mistake.Line, $"{what}: line {mistake.Line}, {mistake.Problem}");
        Assert.Contains(says, mistake.Problem);
    }

    [Fact]
    public async Task A_server_given_hostile_files_keeps_the_last_good_content_and_logs_each_with_its_line()
    {
        Faults.ExpectErrors("(keeping the last good content)");
        using var content = new TempContent();
        var file = content.WriteVenue("test", TempContent.SmallVenue);
        await using var server = await TestServer.StartAsync(content.Root);

        // The good file is loaded only once, at the start. If any attack were taken, its colours
        // would show in the request that follows.
        foreach (var (what, yaml, line, _) in Attacks.Select(row => row.Data))
        {
            File.WriteAllText(file, yaml);
            // StartAsync leaves watching off by default, so new text is picked up by this call.
            server.Handle.Catalog.Reload();

            var (status, colours) = await server.GetAsync("images/inc/getcolors.php?u=test");
            Assert.True(status == 200 && colours.StartsWith("#112233|"), $"{what}: {status} {colours}");
            Assert.True(server.Log.Lines.Any(l => l.StartsWith("Error:") && l.Contains($"{file}:{line}:") && l.Contains("keeping the last good content")),
                $"{what}: {server.Log.Lines[^1]}");
        }
    }

    [Fact]
    public async Task Named_pipes_in_place_of_the_content_file_or_a_picture_do_not_stall_the_reload()
    {
        Faults.ExpectErrors("keeping the last good content");
        using var content = new TempContent();
        var file = content.WriteVenue("test", TempContent.SmallVenue);
        // mkfifo does not create parent folders, so the page's picture folder has to exist first.
        Directory.CreateDirectory(Path.Combine(content.Venue("test"), "20"));
        await using var server = await TestServer.StartAsync(content.Root);
        // mkfifo fails on a path that already exists, so the regular file has to go before the
        // pipe can take its name.
        File.Delete(file);
        Assert.Equal(0, MakeFifo(file, 0x1A4));
        Assert.Equal(0, MakeFifo(Path.Combine(content.Venue("test"), "20", "bg.jpg"), 0x1A4));

        // Opening a pipe for reading normally blocks until something opens it for writing, and
        // nothing here does. A reload that simply opened either one would hang the test at this
        // call.
        server.Handle.Catalog.Reload();

        var (_, colours) = await server.GetAsync("images/inc/getcolors.php?u=test");
        Assert.StartsWith("#112233|", colours);
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Error:") && l.Contains(file) && l.Contains("not a regular file"));
        Assert.Contains(server.Log.Lines, l => l.Contains("20/bg.jpg cannot be read (it is not a regular file)"));
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure. The mode 0x1A4 is octal 644, written in hex because
    /// C# has no octal literals.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);
}
