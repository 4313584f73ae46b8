/*
 * Runs the server as a separate process through ServerProcessRun and judges it only by its exit
 * code, its output and the files it leaves. Each test case gets its own temporary folder, used as
 * the first argument of every run, and its own occupied loopback port. The refusal cases are a
 * table of arguments, settings file and environment variable; the test fills in whatever a case
 * leaves out, so that the fault under test is the only one. The other tests cover commands that
 * finish without a listening server.
 */
using System.Net;
using System.Net.Sockets;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Hosting;

/// <summary>The server run on its own refuses to start on what cannot work, with one line on stderr and exit code 2,
/// and reads its settings file and variables under its command line.</summary>
public sealed class ServerStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-start-").FullName;
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number is known only after Start, which
    /// the constructor calls, so it holds the port before a test asks for it.
    /// </summary>
    private readonly TcpListener taken = new(IPAddress.Loopback, 0);

    public ServerStartTests() => taken.Start();

    public void Dispose()
    {
        taken.Stop();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The table is static and cannot know the port or folder of a test instance, so {taken} and
    /// {folder} stand in until the test replaces them. An empty settings file or variable means
    /// that none is supplied. In "the command line over both", the valid limit of 5 hides two bad
    /// ones, so the start gets as far as the missing content folder.
    /// </summary>
    public static TheoryData<string, string[], string, string, string> Refusals => new()
    {
        // case, command line, settings file, QUILLBAY_TIPLIMIT, what the one line says
        { "port in use", ["--urls", "http://127.0.0.1:{taken}"], "", "", "address already in use" },
        { "broker port in use", ["--broker-listen", "mqtt://127.0.0.1:{taken}"], "", "", "The push broker cannot listen on mqtt://127.0.0.1:" },
        { "https address", ["--urls", "https://127.0.0.1:0"], "", "", "end TLS at a proxy" },
        { "one https address of two", ["--urls", "http://127.0.0.1:0;https://127.0.0.1:0"], "", "", "end TLS at a proxy" },
        { "not an address", ["--urls", "127.0.0.1:5030"], "", "", "--urls needs http:// addresses" },
        { "no such content folder", ["--content", "{folder}/nowhere"], "", "", "nowhere does not exist" },
        { "a bad setting in the file", [], """{ "TipLimit": "lots" }""", "", "the setting TipLimit" },
        { "the variable over the file", [], """{ "TipLimit": "lots" }""", "0", "not '0'" },
        { "the command line over both", ["--tip-limit", "5", "--content", "{folder}/nowhere"], """{ "TipLimit": "lots" }""", "0", "nowhere does not exist" },
        { "a settings file that is not JSON", [], "{ \"Db\": ", "", "appsettings.json cannot be read" },
        { "a content folder from the file that does not exist", [], """{ "Content": "/nowhere/content" }""", "", "/nowhere/content does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_start_that_cannot_work_is_one_line_and_exit_code_two(string name, string[] args, string settingsFile, string tipLimitVariable, string says)
    {
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var line = args.Select(a => a.Replace("{taken}", port.ToString()).Replace("{folder}", folder)).ToList();
        // A content folder on the command line would win over the one in the settings file, so
        // none is added when the file names its own.
        if (!line.Contains("--content") && !settingsFile.Contains("\"Content\"")) line.AddRange(["--content", RepositoryPaths.Content]);
        // Looks for the exact word, so a row has to write --urls and its value as two words;
        // written with an equals sign, it would get a second --urls.
        if (!line.Contains("--urls")) line.AddRange(["--urls", "http://127.0.0.1:0"]);
        // Added to every case, so a row must not bring its own --db: an option given twice is
        // itself a mistake.
        line.AddRange(["--db", Path.Combine(folder, "content.db")]);
        if (!line.Contains("--broker-listen")) line.AddRange(["--broker-listen", "mqtt://127.0.0.1:0"]);
        if (settingsFile.Length > 0) File.WriteAllText(Path.Combine(folder, "appsettings.json"), settingsFile);
        var environment = tipLimitVariable.Length > 0 ? new Dictionary<string, string> { ["QUILLBAY_TIPLIMIT"] = tipLimitVariable } : null;

        var run = await ServerProcessRun.RunAsync(folder, line, environment, TimeSpan.FromSeconds(10));

        Assert.True(run.Code == 2, $"{name}: exit {run.Code}, {run.Stdout}{run.Stderr}");
        // TrimEnd drops the closing line break, which would otherwise count as a second, empty
        // line.
        Assert.Single(run.Stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("quillbay-server: ", run.Stderr);
        Assert.Contains(says, run.Stderr);
        // This is how .NET begins each line of a stack trace, so an unhandled exception would be
        // caught here.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    [Fact]
    public async Task The_version_and_the_help_answer_without_starting()
    {
        var version = await ServerProcessRun.RunAsync(folder, ["--version"]);
        var help = await ServerProcessRun.RunAsync(folder, ["-h"]);

        Assert.Equal((0, ""), (version.Code, version.Stderr));
        // One line holding three numbers with dots between them, and optionally a suffix without
        // spaces.
        Assert.Matches(@"^\d+\.\d+\.\d+\S*\n$", version.Stdout);
        Assert.Equal((0, ""), (help.Code, help.Stderr));
        Assert.All(new[] { "--content", "--urls", "--db", "--version", "push", "check", "QUILLBAY_DB", "appsettings.json" }, w => Assert.Contains(w, help.Stdout));
    }

    [Fact]
    public async Task The_staff_command_works_on_the_database_the_settings_name()
    {
        var database = Path.Combine(folder, "from-variable.db");

        // No --db is passed, so the variable is all that names this database; the file existing
        // afterwards shows that the command used it.
        var run = await ServerProcessRun.RunAsync(folder, ["staff", "list", "--account", "0911"],
            new Dictionary<string, string> { ["QUILLBAY_DB"] = database });

        Assert.True(run.Code == 0, run.Stderr);
        Assert.True(File.Exists(database));
    }
}
