using Quillbay.Testing;

[assembly: AssemblyFixture(typeof(TestRun))]
[assembly: FailOnUnexpectedErrors]

namespace Quillbay.Testing;

/// <summary>
/// The test run of one test assembly (an assembly fixture): it gives the run a temporary folder of its own,
/// which every temporary path of the process and of the programs it starts falls under (TMPDIR), and removes
/// it when the run ends, so a run leaves nothing behind in the machine's temporary folder; the descriptors the run
/// was handed (a test lock's) are kept from the programs it starts (<see cref="InheritedDescriptors"/>). At the end it also
/// fails the run with the error lines that no test answered for (<see cref="Faults"/>).
/// </summary>
public sealed partial class TestRun : IDisposable
{
    private static readonly List<Action> endings = [];
    private readonly string? machineTemp = Environment.GetEnvironmentVariable("TMPDIR");

    /// <summary>Makes the run's temporary folder and starts watching the logs.</summary>
    public TestRun()
    {
        InheritedDescriptors.KeepFromChildren();
        Folder = Directory.CreateTempSubdirectory("quillbay-tests-").FullName;
        // Services the tests start under their own users (PostgreSQL as "postgres") reach their folders inside it.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        Environment.SetEnvironmentVariable("TMPDIR", Folder);
        WatchLogs();
    }

    /// <summary>The run's temporary folder.</summary>
    public string Folder { get; }

    /// <summary>Runs <paramref name="ending"/> when the run ends, before its temporary folder goes (a server of the run stops there).</summary>
    public static void AtEnd(Action ending)
    {
        lock (endings) endings.Add(ending);
    }

    partial void WatchLogs();

    /// <inheritdoc />
    public void Dispose()
    {
        Action[] due;
        lock (endings) due = [.. endings];
        foreach (var ending in due) ending();
        Environment.SetEnvironmentVariable("TMPDIR", machineTemp);
        Directory.Delete(Folder, recursive: true);
        var unanswered = Faults.TakeAll();
        if (unanswered.Count > 0)
            throw new UnexpectedErrorsException(unanswered);
    }
}
