using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Quillbay.ContentServer.Hosting;

/// <summary>The content server's command line and settings, read into options.</summary>
/// <param name="Options">The options given (defaults not yet filled in).</param>
/// <param name="ShowHelp">-h or --help was given.</param>
/// <param name="Error">What is wrong with the command line or the settings, or null.</param>
/// <param name="SearchStart">A host-given folder to look for the content folder from (test hosts pass one).</param>
public sealed record ServerCommandLine(ContentServerOptions Options, bool ShowHelp, string? Error, string? SearchStart)
{
    /// <summary>A test host started the program (it passes host settings, a process started by a person does not):
    /// the process is the host's, so the program leaves its process-wide settings alone.</summary>
    public bool StartedByHost { get; private init; }

    /// <summary>The address a server run alone listens on by default.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5030";

    /// <summary>Where the push broker of a server run alone listens by default: the standard MQTT port on loopback.</summary>
    public const string DefaultBrokerListen = "mqtt://127.0.0.1:1883";

    /// <summary>The text that --help prints.</summary>
    public static string Usage => CommandLineConvention.Help(new ServerCommands().Root);

    /// <summary>Reads the command line; a setting it does not give is taken from <paramref name="settings"/>.</summary>
    public static ServerCommandLine Parse(IReadOnlyList<string> args, IConfiguration? settings = null)
    {
        var commands = new ServerCommands();
        var result = commands.Parse(args);
        var defaults = new ContentServerOptions { Urls = DefaultUrls, LogToConsole = true, BrokerListen = DefaultBrokerListen };
        if (result.Action is HelpAction || result.GetResult(commands.Root.Options.OfType<HelpOption>().Single()) is not null)
            return new ServerCommandLine(defaults, true, null, null);
        if (result.Action is ParseErrorAction)
            return new ServerCommandLine(defaults, false, result.Errors[0].Message, null);
        return Read(commands, result, settings);
    }

    /// <summary>Reads the server's options from a parse of its command line (no help, no errors).</summary>
    internal static ServerCommandLine Read(ServerCommands commands, ParseResult result, IConfiguration? settings)
    {
        var options = new ContentServerOptions { Urls = DefaultUrls, LogToConsole = true, BrokerListen = DefaultBrokerListen };
        var searchStart = result.GetValue(commands.HostSettings[0]);
        var startedByHost = commands.HostSettings.Any(s => result.GetResult(s) is not null);

        // Each setting: the command line's value, else the settings', else the default; a bad value names where it came from.
        (string? Value, string Source) Setting(Option<string> option)
        {
            if (result.GetResult(option) is not null)
                return (result.GetValue(option), option.Name);
            var fromSettings = settings?[ServerSettings.Keys[option.Name]];
            return (string.IsNullOrEmpty(fromSettings) ? null : fromSettings, ServerSettings.Source(option.Name));
        }

        if (Setting(commands.Content).Value is { } content) options = options with { ContentRoot = content };
        if (Setting(commands.Urls).Value is { } urls) options = options with { Urls = urls };
        if (Setting(commands.Db).Value is { } db) options = options with { DatabasePath = db };
        if (Setting(commands.Broker).Value is { } broker) options = options with { Broker = broker };
        if (Setting(commands.BrokerListen).Value is { } listen) options = options with { BrokerListen = listen };
        if (Setting(commands.TipLimit) is { Value: { } limitText } tipLimit)
        {
            if (!decimal.TryParse(limitText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var limit) || limit <= 0)
                return Fail(options, $"{tipLimit.Source} needs a positive amount such as 500, not '{limitText}'.");
            options = options with { TipLimit = limit };
        }
        if (Setting(commands.PublicAddress) is { Value: { } addressText } address)
        {
            if (Http.BaseAddress.Read(addressText) is not { } publicAddress)
                return Fail(options, $"{address.Source} needs an http or https address such as https://hotel.example/, not '{addressText}'.");
            options = options with { PublicAddress = publicAddress };
        }
        return new ServerCommandLine(options, false, null, searchStart) { StartedByHost = startedByHost };
    }

    private static ServerCommandLine Fail(ContentServerOptions options, string error) => new(options, false, error, null);
}
