/*
 * Manages a venue's staff accounts, push API keys and made-up insight data from the command line,
 * working directly on the store that the console uses. RunAsync goes in a fixed order: it parses
 * and checks the words, opens the StaffStore, waits for it to be ready, then runs one verb.
 * Mistakes in the words found before the store is opened go through Fail, which prints the usage
 * and gives 2; refusals after that print one line. The add and reset verbs get their password from
 * ReadNewPassword, which uses Prompt on a terminal and one line of input otherwise, and pass only
 * its hash to the store.
 */
using System.Text;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// The staff command: <c>staff add|list|remove|reset|key --account ID ...</c>, run against the server's
/// database. Passwords are read from standard input (one line) or typed at a prompt that does not echo them;
/// a password on the command line is refused, since the shell's history and the process list would keep it.
/// </summary>
public static class StaffCommand
{
    /// <summary>The text that staff --help prints.</summary>
    public const string Usage = """
        Manages the staff accounts of a venue's console (/staff/ on the content server).

        Usage: dotnet run --project src/Quillbay.ContentServer -- staff COMMAND --account ID [options]

          add --user NAME --role viewer|editor|owner   a new account; its password is asked for
          list                                          the venue's accounts
          remove --user NAME                            ends an account
          reset --user NAME                             a new password (also ends a lockout)
          key                                           a new API key for scripts that send push messages
          seed [--presses N]                            adds a year of made-up guest activity (500000 presses)
                                                        for trying and measuring the insights

          --db FILE|URL   the server's database (default: as the server's)

        The password is read from standard input when it is piped (one line), else typed at a prompt.
        Roles: viewer sees insights; editor also edits content and sends push messages; owner also manages accounts.
        """;

    /// <summary>The line that refuses a password given as an argument.</summary>
    public const string PasswordArgumentRefused =
        "staff: a password is never taken from the command line (the shell's history and the process list would keep it); " +
        "leave it out and type it at the prompt, or pipe it on standard input.";

    /// <summary>The longest user name.</summary>
    public const int MaxUserLength = 64;

    /// <summary>Runs the command with the words after "staff"; returns the exit code (0 done, 1 refused, 2 bad command line).</summary>
    /// <param name="args">The words after "staff".</param>
    /// <param name="input">Where a piped password is read from.</param>
    /// <param name="interactive">Whether to prompt on the terminal instead of reading <paramref name="input"/>.</param>
    /// <param name="output">Normal output.</param>
    /// <param name="error">Error output.</param>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextReader input, bool interactive, TextWriter output, TextWriter error)
    {
        // This looks at the whole list before anything else is parsed, so it wins over help and
        // over a bad verb, and also catches such a word standing where another option's value
        // belongs, as in "--user -p".
        if (args.Any(a => a is "--password" or "-p" or "--pass" or "--pw" || a.StartsWith("--password=", StringComparison.Ordinal)))
        {
            error.WriteLine(PasswordArgumentRefused);
            return 2;
        }
        // The count is tested first, so args[0] is not read from an empty list. No words at all is
        // a bad command line (2), while asked-for help is a success (0).
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            return args.Count == 0 ? 2 : 0;
        }
        var verb = args[0];
        // Keep this list in step with the switch below: "key" has no case of its own and is
        // handled by default, so a verb added here without a case would make an API key.
        if (verb is not ("add" or "list" or "remove" or "reset" or "key" or "seed"))
            return Fail(error, $"Unknown staff command '{verb}'.");
        var values = new Dictionary<string, string>();
        // Options come in pairs: the inner ++i takes the word after the option and the loop's i++
        // moves on to the next option. With "list --account v1 --db x", i is 1 and then 3. A
        // repeated option keeps its last value, and an option that the verb has no use for is
        // accepted and ignored.
        for (var i = 1; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (args[i] is not ("--account" or "--user" or "--role" or "--db" or "--presses"))
                return Fail(error, $"Unknown option '{args[i]}'.");
            if (i + 1 >= args.Count)
                return Fail(error, $"{args[i]} needs a value.");
            values[args[i]] = args[++i];
        }
        if (!values.TryGetValue("--account", out var account) || !PushTopics.IsValid(account))
            return Fail(error, "--account needs a venue's account id (its folder name under venues/).");
        string? user = null;
        if (verb is "add" or "remove" or "reset")
        {
            // A missing option leaves user null, which is how the message tells "not given" from
            // "badly formed".
            if (!values.TryGetValue("--user", out user) || CheckUser(user) is { } badUser)
                return Fail(error, user is null ? "--user needs a user name." : CheckUser(user)!);
        }
        // The starting value only satisfies the compiler: role is read by add alone, which must be
        // given one and has no default.
        StaffRole role = StaffRole.Viewer;
        if (verb == "add")
        {
            if (StaffRoles.Parse(values.GetValueOrDefault("--role")) is not { } chosen)
                return Fail(error, "--role needs viewer, editor or owner.");
            role = chosen;
        }

        // A PostgreSQL address must stay as typed, since GetFullPath would turn it into a file
        // path. A file name is made absolute against the current directory.
        var db = values.GetValueOrDefault("--db") is { } given
            ? Storage.DatabaseLocation.IsPostgres(given) ? given : Path.GetFullPath(given)
            : DefaultLocations.DefaultDatabasePath();
        var store = new StaffStore(db);
        try
        {
            // Awaited inside the try, so that a database that cannot be opened is reported by the
            // catch below before a password is asked for.
            await store.Ready;
            switch (verb)
            {
                case "add":
                    {
                        if (ReadNewPassword(input, interactive, user!, output, error) is not { } password) return 1;
                        // The store itself reports a name already taken by returning false. The
                        // audit entry follows only on success, so a refused add leaves none here.
                        if (!await store.AddMemberAsync(account, user!, role, StaffPasswords.Hash(password)))
                        {
                            error.WriteLine($"Venue {account} already has an account '{user}' (staff reset changes its password).");
                            return 1;
                        }
                        await store.AuditAsync(account, "command line", "account added", $"{user} as {StaffRoles.Name(role)}", "local");
                        output.WriteLine($"Added {user} to venue {account} as {StaffRoles.Name(role)}.");
                        return 0;
                    }
                case "list":
                    {
                        var members = await store.ListMembersAsync(account);
                        if (members.Count == 0) output.WriteLine($"Venue {account} has no staff accounts.");
                        // A lock shows only while its end lies ahead of the present UTC time; one
                        // that has run out prints as an ordinary account.
                        foreach (var member in members)
                            output.WriteLine($"{member.User}\t{StaffRoles.Name(member.Role)}{(member.LockedUntilUtc > DateTime.UtcNow ? "\tlocked" : "")}");
                        return 0;
                    }
                case "remove":
                    if (!await store.RemoveMemberAsync(account, user!))
                    {
                        error.WriteLine($"Venue {account} has no account '{user}'.");
                        return 1;
                    }
                    await store.AuditAsync(account, "command line", "account removed", user!, "local");
                    output.WriteLine($"Removed {user} from venue {account}.");
                    return 0;
                case "reset":
                    {
                        // Looked up first, so nobody is asked to type a new password for an
                        // account that does not exist.
                        if (await store.FindMemberAsync(account, user!) is null)
                        {
                            error.WriteLine($"Venue {account} has no account '{user}'.");
                            return 1;
                        }
                        if (ReadNewPassword(input, interactive, user!, output, error) is not { } password) return 1;
                        await store.SetPasswordAsync(account, user!, StaffPasswords.Hash(password));
                        await store.AuditAsync(account, "command line", "password reset", user!, "local");
                        output.WriteLine($"New password set for {user} of venue {account}.");
                        return 0;
                    }
                case "seed":
                    {
                        // NumberStyles.None takes bare digits only: "500,000", "+5" and " 5" fail,
                        // and so does a number too large for an int. Left out, the option counts
                        // as 500000.
                        if (!int.TryParse(values.GetValueOrDefault("--presses", "500000"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var presses)
                            || presses is < 1 or > 10_000_000)
                        {
                            error.WriteLine("--presses needs a number from 1 to 10000000.");
                            return 2;
                        }
                        await InsightsSeed.RunAsync(store, account, presses, output);
                        return 0;
                    }
                default:
                    {
                        // The store gets the id and the hash and the audit log the id; the key
                        // itself goes only to the output, so a lost key means making a new one.
                        var (id, key, hash) = StaffKeys.Make();
                        await store.AddKeyAsync(account, id, hash, "command line");
                        await store.AuditAsync(account, "command line", "API key made", id, "local");
                        output.WriteLine($"API key for venue {account} (shown once; send it as 'Authorization: Bearer KEY' to push/send):");
                        output.WriteLine(key);
                        return 0;
                    }
            }
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or FormatException)
        {
            // Only the exception types named in the filter become this line and exit code 1;
            // others leave RunAsync and reach the caller.
            error.WriteLine($"The database {Storage.DatabaseLocation.Display(db)} cannot be used: {e.Message}");
            return 1;
        }
    }

    /// <summary>What is wrong with a user name, or null.</summary>
    public static string? CheckUser(string user) =>
        user.Length is 0 or > MaxUserLength || !user.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '@')
            ? $"A user name has 1 to {MaxUserLength} letters, digits, '.', '_', '-' or '@'."
            : null;

    /// <summary>
    /// Null means that the reason has already been written to the error output, so callers just
    /// return 1 without a message of their own.
    /// </summary>
    private static string? ReadNewPassword(TextReader input, bool interactive, string user, TextWriter output, TextWriter error)
    {
        string? password;
        if (interactive)
        {
            password = Prompt($"Password for {user}: ", output);
            if (password is not null && Prompt("Once more: ", output) != password)
            {
                error.WriteLine("The two passwords differ; nothing was changed.");
                return null;
            }
        }
        else
            password = input.ReadLine();
        // Covers both sources: ReadLine gives null at the end of the input, and Prompt gives an
        // empty text when Enter is pressed at once, which passes the comparison above if done
        // twice.
        if (string.IsNullOrEmpty(password))
        {
            error.WriteLine("No password given (pipe it on standard input or type it at the prompt); nothing was changed.");
            return null;
        }
        // Check returns the complaint as text, or null when the password is acceptable.
        if (StaffPasswords.Check(password) is { } weak)
        {
            error.WriteLine(weak + " Nothing was changed.");
            return null;
        }
        return password;
    }

    // Reads a line from the terminal without echoing it.
    private static string? Prompt(string question, TextWriter output)
    {
        output.Write(question);
        // The question has no line end, so a buffering writer could hold it back while ReadKey
        // already waits.
        output.Flush();
        var text = new StringBuilder();
        while (true)
        {
            // ReadKey throws InvalidOperationException when standard input is redirected, so the
            // caller must pass interactive as false for piped input.
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            // Typing a, b, Backspace, c gives "ac", and Backspace on an empty text does nothing.
            // Keys without a printable character, such as Tab or the arrows, are dropped, so they
            // cannot slip unseen into the password.
            if (key.Key == ConsoleKey.Backspace) { if (text.Length > 0) text.Length--; }
            else if (!char.IsControl(key.KeyChar)) text.Append(key.KeyChar);
        }
        // Enter was not echoed either, so the line is ended here; otherwise the next output would
        // follow the question on the same line.
        output.WriteLine();
        return text.ToString();
    }

    /// <summary>
    /// Returns the exit code so that a check can report and leave in one statement.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.WriteLine();
        error.WriteLine(Usage);
        return 2;
    }
}
