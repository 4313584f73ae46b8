using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// The send command: <c>push --account 0911 --from "Front desk" --text "Breakfast is served until 11"</c>.
/// It publishes as staff to the broker (the standalone server's own one at mqtt://127.0.0.1:1883 unless
/// --broker names another), with the staff password from QUILLBAY_PUSH_PASSWORD or the server's data folder.
/// </summary>
public static class SendCommand
{
    /// <summary>The text that push --help prints.</summary>
    public const string Usage = """
        Sends a push message to a venue's guests.

        Usage: dotnet run --project src/Quillbay.ContentServer -- push --account ID --from SENDER --text TEXT [options]

          --account ID     the venue's account id (its topic)
          --from SENDER    who the message is from, as guests see it
          --text TEXT      the message
          --broker URL     the broker (default: mqtt://127.0.0.1:1883, the content server's own)
          --db FILE        the server's database, beside which its push secrets live
                           (default: as the server's; or set QUILLBAY_PUSH_PASSWORD)
        """;

    /// <summary>Runs the command with the words after "push"; returns the exit code (0 sent, 1 not sent, 2 bad command line).</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var values = new Dictionary<string, string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (args[i] is not ("--account" or "--from" or "--text" or "--broker" or "--db") || i + 1 >= args.Count)
                return Fail(error, args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 >= args.Count ? $"{args[i]} needs a value." : $"Unknown option '{args[i]}'.");
            values[args[i]] = args[++i];
        }
        if (!values.TryGetValue("--account", out var account) || !PushTopics.IsValid(account))
            return Fail(error, "--account needs a venue's account id (no '#', '+' or '/').");
        if (PushNotice.Check(values.GetValueOrDefault("--from"), values.GetValueOrDefault("--text")) is { } bad)
            return Fail(error, bad);
        if (!BrokerAddress.TryParse(values.GetValueOrDefault("--broker", "mqtt://127.0.0.1:" + BrokerAddress.DefaultPort), out var broker, out var badBroker))
            return Fail(error, badBroker);
        var folder = PushService.SecretsFolder(new ContentServerOptions { DatabasePath = values.GetValueOrDefault("--db") });
        if (PushSecrets.FindStaffPassword(folder) is not { } password)
        {
            error.WriteLine($"No staff password: set {PushSecrets.StaffPasswordVariable}, or start the content server once so that it makes {Path.Combine(folder, PushSecrets.StaffPasswordFile)}.");
            return 1;
        }

        var notice = PushNotice.Create(values["--from"].Trim(), values["--text"]);
        try
        {
            await ExternalBroker.PublishAsync(broker, password, account, notice);
        }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        output.WriteLine($"Sent to {account}: message {notice.Id}");
        return 0;
    }

    static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.WriteLine();
        error.WriteLine(Usage);
        return 2;
    }
}
