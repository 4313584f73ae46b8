/*
 * Runs the staff command in process against a SQLite file in a temporary folder, then checks exit
 * codes, printed text and what the database holds. The tests go through Run, which feeds the given
 * text as standard input, adds the database path and captures both writers. Results are read back
 * through a StaffStore, or plain SQL, on the same path. xUnit builds a new instance for each test
 * case, so each case starts with an empty folder of its own.
 */
using Quillbay.ContentServer.Staff;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>The staff command: accounts made, listed, reset and removed against a database, passwords only from
/// standard input, API keys shown once.</summary>
public sealed class StaffCommandTests
{
    /// <summary>
    /// The folder is created here but the file is not, so its absence later shows that a command
    /// never opened the database.
    /// </summary>
    private readonly string db = Path.Combine(Directory.CreateTempSubdirectory("quillbay-staff-").FullName, "content.db");

    /// <summary>
    /// The database option goes after the given arguments, so the command word stays first.
    /// </summary>
    private async Task<(int Code, string Output, string Error)> Run(string input, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await StaffCommand.RunAsync([.. args, "--db", db], new StringReader(input), interactive: false, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task Accounts_are_added_listed_reset_and_removed_with_passwords_read_from_standard_input()
    {
        Assert.Equal(0, (await Run("a long password\n", "add", "--account", "0911", "--user", "frontdesk", "--role", "editor")).Code);
        Assert.Equal(0, (await Run("another password\n", "add", "--account", "0911", "--user", "manager", "--role", "owner")).Code);
        var list = await Run("", "list", "--account", "0911");
        // One member a line, name and role parted by a tab. Carriage returns are dropped so the
        // comparison holds on Windows too.
        Assert.Equal("frontdesk\teditor\nmanager\towner\n", list.Output.Replace("\r", ""));

        var store = new StaffStore(db);
        var member = await store.FindMemberAsync("0911", "frontdesk");
        Assert.True(StaffPasswords.Verify(member!.PasswordHash, "a long password"));
        Assert.DoesNotContain("a long password", member.PasswordHash);

        Assert.Equal(0, (await Run("a new password here\n", "reset", "--account", "0911", "--user", "frontdesk")).Code);
        var reset = await store.FindMemberAsync("0911", "frontdesk");
        Assert.True(StaffPasswords.Verify(reset!.PasswordHash, "a new password here"));
        // The first member was read before the reset and still holds the old stamp, so the two can
        // be compared.
        Assert.NotEqual(member.Stamp, reset.Stamp);

        Assert.Equal(0, (await Run("", "remove", "--account", "0911", "--user", "frontdesk")).Code);
        Assert.Equal("manager\towner\n", (await Run("", "list", "--account", "0911")).Output.Replace("\r", ""));
        // The audit reads newest first, and the list commands leave no entry in it.
        Assert.Equal(["account removed", "password reset", "account added", "account added"], (await store.ReadAuditAsync("0911")).Select(a => a.Action));
    }

    /// <summary>
    /// Each row holds the arguments, the standard input, the exit code and a part of the error
    /// line. Code 2 goes with a command line that is refused as written, code 1 with a password or
    /// account that fails: "short" has 5 characters where 10 are needed, so it ends with 1.
    /// </summary>
    public static TheoryData<string[], string, int, string> Refused => new()
    {
        { ["add", "--account", "0911", "--user", "desk", "--role", "editor", "--password", "hunter22hunter"], "", 2, StaffCommand.PasswordArgumentRefused },
        { ["add", "--account", "0911", "--user", "desk", "--role", "editor", "--password=hunter22hunter"], "", 2, StaffCommand.PasswordArgumentRefused },
        { ["reset", "--account", "0911", "--user", "desk", "-p", "hunter22hunter"], "", 2, StaffCommand.PasswordArgumentRefused },
        { ["add", "--account", "0911", "--user", "desk", "--role", "boss"], "a long password\n", 2, "--role needs viewer, editor or owner." },
        { ["add", "--account", "0911", "--user", "<script>", "--role", "editor"], "a long password\n", 2, "A user name has 1 to 64" },
        { ["add", "--account", "09/11", "--user", "desk", "--role", "editor"], "a long password\n", 2, "--account needs" },
        { ["add", "--account", "0911", "--user", "desk", "--role", "editor"], "short\n", 1, "at least 10 characters" },
        { ["add", "--account", "0911", "--user", "desk", "--role", "editor"], "", 1, "No password given" },
        { ["reset", "--account", "0911", "--user", "nobody"], "a long password\n", 1, "has no account 'nobody'" },
        { ["fire", "--account", "0911"], "", 2, "Unknown staff command 'fire'." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_bad_command_is_refused_with_a_clear_line_and_changes_nothing(string[] args, string input, int code, string message)
    {
        var (exit, _, error) = await Run(input, args);
        Assert.Equal(code, exit);
        Assert.Contains(message, error);
        Assert.Null(await new StaffStore(db).FindMemberAsync("0911", "desk"));
    }

    [Fact]
    public async Task A_password_argument_is_refused_before_the_database_is_touched()
    {
        // Listing needs no password, so only the extra argument can cause this refusal.
        var (exit, _, error) = await Run("", "list", "--account", "0911", "--password", "x");
        Assert.Equal(2, exit);
        Assert.StartsWith(StaffCommand.PasswordArgumentRefused, error);
        Assert.False(File.Exists(db));
    }

    [Fact]
    public async Task A_key_is_shown_once_and_only_its_hash_is_kept()
    {
        var (exit, output, _) = await Run("", "key", "--account", "0911");
        Assert.Equal(0, exit);
        // The key is the last line of the output that is not empty; whatever is printed before it
        // is ignored.
        var key = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        Assert.True(StaffKeys.TryRead(key, out var id, out var secret));
        var stored = await new StaffStore(db).FindKeyAsync(id);
        Assert.Equal("0911", stored!.Value.Venue);
        Assert.True(StaffKeys.Matches(stored.Value.Hash, secret));
        Assert.False(StaffKeys.Matches(stored.Value.Hash, secret + "x"));
        // Reads the row without the store, so the check covers what is really in the table.
        // Joining with || gives NULL if one column is NULL, and the cast to string would then
        // fail. Pooling is off so that disposing the connection releases the file.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT venue || key_id || key_hash || created_by FROM staff_keys";
        Assert.DoesNotContain(secret, (string)command.ExecuteScalar()!);
    }
}
