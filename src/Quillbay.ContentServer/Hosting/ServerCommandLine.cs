using System.Globalization;

namespace Quillbay.ContentServer.Hosting;

/// <summary>The content server's command line, read into options.</summary>
/// <param name="Options">The options given (defaults not yet filled in).</param>
/// <param name="ShowHelp">--help was given.</param>
/// <param name="Error">What is wrong with the command line, or null.</param>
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
    public const string Usage = """
        Quillbay content server: serves every venue of a content folder to the Quillbay app.

        Usage: dotnet run --project src/Quillbay.ContentServer -- [options]

          --content DIR        the content folder, holding venues/<account>/venue.yaml
                               (default: the repository's content/ folder)
          --urls URL           where to listen, several separated by ';' (default: http://127.0.0.1:5030;
                               port 0 takes a free port)
          --db FILE|URL        where tips and press logs are kept: a SQLite file, or a PostgreSQL database
                               as postgres://user:password@host:5432/database (several servers may share one)
                               (default: $XDG_DATA_HOME/quillbay/content.db, else ~/.local/share/quillbay/content.db)
          --tip-limit AMOUNT   the highest tip accepted (default: 500)
          --public-address URL the address guests' devices reach this server at, which "{base}" stands for
                               in answers (default: the first --urls address)
          --broker URL         an external MQTT broker for push messages, mqtt://host:port
                               (default: the server's own broker)
          --broker-listen URL  where the server's own broker listens (default: mqtt://127.0.0.1:1883)
          --help               show this text

        The venue staff console is at /staff/ on the server's address.
        Send a push message: dotnet run --project src/Quillbay.ContentServer -- push --help
        Staff accounts of the console: dotnet run --project src/Quillbay.ContentServer -- staff --help
        """;

    // Test hosts (WebApplicationFactory) start the program with these host settings; they are not for people.
    private static readonly string[] HostSettings = ["--contentRoot=", "--environment=", "--applicationName="];

    /// <summary>Reads the command line. Options take their value as the next word or after '='.</summary>
    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new ContentServerOptions { Urls = DefaultUrls, LogToConsole = true, BrokerListen = DefaultBrokerListen };
        string? searchStart = null;
        var startedByHost = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
                return new ServerCommandLine(options, true, null, searchStart);
            if (HostSettings.FirstOrDefault(arg.StartsWith) is { } setting)
            {
                startedByHost = true;
                if (setting == "--contentRoot=")
                    searchStart = arg[setting.Length..];
                continue;
            }

            var (name, inlineValue) = SplitOption(arg);
            string? value = inlineValue;
            if (name is "--content" or "--urls" or "--db" or "--tip-limit" or "--public-address" or "--broker" or "--broker-listen" && value is null)
            {
                if (i + 1 >= args.Count)
                    return Fail(options, $"{name} needs a value.");
                value = args[++i];
            }
            switch (name)
            {
                case "--content":
                    options = options with { ContentRoot = value };
                    break;
                case "--urls":
                    options = options with { Urls = value! };
                    break;
                case "--db":
                    options = options with { DatabasePath = value };
                    break;
                case "--broker":
                    options = options with { Broker = value };
                    break;
                case "--broker-listen":
                    options = options with { BrokerListen = value! };
                    break;
                case "--tip-limit":
                    if (!decimal.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var limit)
                        || limit <= 0)
                        return Fail(options, $"--tip-limit needs a positive amount such as 500, not '{value}'.");
                    options = options with { TipLimit = limit };
                    break;
                case "--public-address":
                    if (Http.BaseAddress.Read(value!) is not { } publicAddress)
                        return Fail(options, $"--public-address needs an http or https address such as https://hotel.example/, not '{value}'.");
                    options = options with { PublicAddress = publicAddress };
                    break;
                default:
                    return Fail(options, $"Unknown option '{arg}'.");
            }
        }
        return new ServerCommandLine(options, false, null, searchStart) { StartedByHost = startedByHost };
    }

    private static (string Name, string? Value) SplitOption(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2
            ? (arg[..equals], arg[(equals + 1)..])
            : (arg, null);
    }

    private static ServerCommandLine Fail(ContentServerOptions options, string error) => new(options, false, error, null);
}
