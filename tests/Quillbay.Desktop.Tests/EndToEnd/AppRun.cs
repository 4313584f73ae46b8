using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillbay.Desktop.Tests.Hosting;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// One finished run of the built desktop app, by default against its embedded content server over the
/// demo venue: its exit, its debug log, its UI tree at exit, the presses the embedded server stored (each run
/// keeps its own database) and its screenshot.
/// </summary>
public sealed class AppRun
{
    /// <summary>The start of the colour scheme's log line.</summary>
    public const string ColourLine = "link color: ";

    /// <summary>The start of the page background's log line.</summary>
    public const string PageLine = "link: ";

    private AppRun(RunPlan plan, DesktopProcess.Result result, IReadOnlyList<string> log, UiTree? tree,
        IReadOnlyList<(string Page, string Link)> presses, string? screenshot)
    {
        Plan = plan;
        ExitCode = result.ExitCode;
        Stderr = result.Stderr;
        Log = log;
        this.tree = tree;
        Presses = presses;
        ScreenshotFile = screenshot;
    }

    private readonly UiTree? tree;

    /// <summary>What the run did.</summary>
    public RunPlan Plan { get; }

    /// <summary>The process exit code.</summary>
    public int ExitCode { get; }

    /// <summary>What the app wrote on stderr.</summary>
    public string Stderr { get; }

    /// <summary>The debug log's lines, exactly as written.</summary>
    public IReadOnlyList<string> Log { get; }

    /// <summary>True when the app wrote its UI tree.</summary>
    public bool WroteTree => tree != null;

    /// <summary>The UI tree at exit.</summary>
    public UiTree Tree => tree ?? throw new InvalidOperationException($"{this} wrote no UI tree.");

    /// <summary>The press logs the embedded server stored for the demo venue, in arrival order.</summary>
    public IReadOnlyList<(string Page, string Link)> Presses { get; }

    /// <summary>The screenshot's file, when the plan asked for one and the app wrote it.</summary>
    public string? ScreenshotFile { get; }

    /// <summary>The content server's base address as the app used it, read from the colour scheme's log line (ends in "/").</summary>
    public string? BaseAddress
    {
        get
        {
            var line = Log.FirstOrDefault(l => l.StartsWith(ColourLine, StringComparison.Ordinal));
            var at = line?.IndexOf("images/inc/", StringComparison.Ordinal) ?? -1;
            return at < 0 ? null : line![ColourLine.Length..at];
        }
    }

    /// <summary>The page background addresses the app asked for, in order.</summary>
    public IReadOnlyList<string> PageRequests =>
        Log.Where(l => l.StartsWith(PageLine, StringComparison.Ordinal)).Select(l => l[PageLine.Length..]).ToList();

    /// <summary>Runs the app as <paramref name="plan"/> says, keeping its files in <paramref name="folder"/>; in a window on <paramref name="display"/>, headless without one.</summary>
    public static async Task<AppRun> RunAsync(DemoVenue venue, string folder, RunPlan plan, string? display = null)
    {
        string FileOf(string suffix) => Path.Combine(folder, plan.Name + suffix);
        var (log, tree, script, shot, data) = (FileOf(".log"), FileOf(".json"), FileOf(".input"), FileOf(".png"), FileOf("-data"));
        await File.WriteAllTextAsync(script, "# " + plan.Name + "\n" + plan.Script);

        var args = new List<string>
        {
            "--log", log, "--ui-tree", tree, "--input", script, "--fixed-step",
            "--exit-after", plan.ExitAfter.ToString(CultureInfo.InvariantCulture),
        };
        if (display == null) args.Add("--headless");
        if (plan.Screenshot) args.AddRange(["--screenshot", shot]);
        if (plan.Server != null) args.AddRange(["--server", plan.Server]);
        if (plan.Size != null) args.AddRange(["--size", plan.Size]);

        var result = await DesktopProcess.RunInAsync(venue.RepositoryRoot, data, display, args.ToArray());
        return new AppRun(plan, result,
            File.Exists(log) ? await File.ReadAllLinesAsync(log) : [],
            File.Exists(tree) ? UiTree.Read(tree) : null,
            ReadPresses(Path.Combine(data, "quillbay", "desktop.db")),
            File.Exists(shot) ? shot : null);
    }

    /// <summary>The page background address the app builds for page <paramref name="key"/> of the demo venue.</summary>
    public string PageRequest(string key) => BaseAddress + "images/inc/checkc.php?a=main&key=" + key + "&idid=" + DemoVenue.Account;

    /// <inheritdoc />
    public override string ToString()
    {
        var stderr = Stderr.Trim();
        return $"run '{Plan.Name}', exit code {ExitCode}" + (stderr.Length > 0 ? ", stderr: " + stderr : "");
    }

    // The embedded server's own record of every press log request it answered.
    private static IReadOnlyList<(string Page, string Link)> ReadPresses(string database)
    {
        if (!File.Exists(database)) return [];
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = database,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT page, link FROM presses WHERE venue = $venue ORDER BY id";
        query.Parameters.AddWithValue("$venue", DemoVenue.Account);
        using var reader = query.ExecuteReader();
        var presses = new List<(string, string)>();
        while (reader.Read()) presses.Add((reader.GetString(0), reader.GetString(1)));
        return presses;
    }
}
