using System.CommandLine;
using Microsoft.Extensions.Configuration;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Push;

/// <summary>
/// The send command: <c>push --account 0911 --from "Front desk" --text "Breakfast is served until 11"</c>.
/// It publishes as staff to the broker (the server's, as its settings name it, unless --broker names another),
/// with the staff password from QUILLBAY_PUSH_PASSWORD or the server's data folder, to a venue of the server's
/// content folder only: a broker takes a message to any topic, so a mistyped account would be sent to nobody.
/// </summary>
public static class SendCommand
{
    private const string ProgramName = ServerCommands.ProgramName + " push";

    /// <summary>The text that push --help prints.</summary>
    public static string Usage => CommandLineConvention.Help(new ServerCommands().Root, "push");

    /// <summary>Runs the command with the words after "push"; returns the exit code (0 sent, 1 not sent, 2 bad
    /// command line). Settings the command line leaves out are taken from <paramref name="settings"/>.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, IConfiguration? settings = null)
    {
        var commands = new ServerCommands();
        var result = commands.Parse(["push", .. args]);
        return CommandLineConvention.Finish(result, ProgramName, output, error)
               ?? await RunAsync(commands, result, settings, output, error);
    }

    /// <summary>Runs the command from a parse of the program's command line that named it.</summary>
    internal static async Task<int> RunAsync(ServerCommands commands, ParseResult result, IConfiguration? settings, TextWriter output, TextWriter error)
    {
        string? Setting(Option<string> option, string key) =>
            result.GetValue(option) is { Length: > 0 } given ? given : settings?[key] is { Length: > 0 } set ? set : null;

        var account = result.GetValue(commands.PushAccount);
        var from = result.GetValue(commands.PushFrom);
        var text = result.GetValue(commands.PushText);
        if (!PushTopics.IsValid(account))
            return CommandLineConvention.Fail(ProgramName, "--account needs a venue's account id (no '#', '+' or '/').", error);
        if (PushNotice.Check(from, text) is { } bad)
            return CommandLineConvention.Fail(ProgramName, bad, error);
        // The server's external broker, else its own one where it listens.
        var brokerText = Setting(commands.PushBroker, "Broker")
                         ?? (settings?["BrokerListen"] is { Length: > 0 } listen ? listen : null)
                         ?? "mqtt://127.0.0.1:" + BrokerAddress.DefaultPort;
        if (!BrokerAddress.TryParse(brokerText, out var broker, out var badBroker))
            return CommandLineConvention.Fail(ProgramName, badBroker, error);
        if ((Setting(commands.PushContent, "Content") ?? DefaultLocations.FindContentRoot()) is not { } content)
            return CommandLineConvention.Fail(ProgramName, "No content folder found: pass --content DIR, the server's folder that holds venues/<account>/venue.yaml.", error);
        if (!NameRules.IsAccount(account!) || !File.Exists(Path.Combine(content, "venues", account!, VenueFileReader.FileName)))
        {
            error.WriteLine($"{ProgramName}: there is no venue '{account}' in {Path.GetFullPath(content)}; the message was not sent.");
            return 1;
        }
        var folder = PushService.SecretsFolder(new ContentServerOptions { DatabasePath = Setting(commands.PushDb, "Db") });
        if (PushSecrets.FindStaffPassword(folder) is not { } password)
        {
            error.WriteLine($"{ProgramName}: no staff password: set {PushSecrets.StaffPasswordVariable}, or start the content server once so that it makes {Path.Combine(folder, PushSecrets.StaffPasswordFile)}.");
            return 1;
        }

        var notice = PushNotice.Create(from!.Trim(), text!);
        try
        {
            await ExternalBroker.PublishAsync(broker, password, account!, notice);
        }
        catch (IOException e)
        {
            error.WriteLine($"{ProgramName}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Sent to {account}: message {notice.Id}");
        return 0;
    }
}
