using System.CommandLine;

namespace Quillbay.ContentServer.Hosting;

/// <summary>The content server's command line as System.CommandLine reads it: the server's own options, and its
/// commands (push). A new tree for each parse, so that parses never share state.</summary>
internal sealed class ServerCommands
{
    /// <summary>The program's name in its error lines.</summary>
    public const string ProgramName = "quillbay-server";

    public ServerCommands()
    {
        Root = CommandLineConvention.CreateRoot(
            "Quillbay content server: serves every venue of a content folder to the Quillbay app.",
            "dotnet run --project src/Quillbay.ContentServer --",
            """
            Settings: each option but --help and --version may also be set in appsettings.json in the current folder
            ({"Content": "/srv/quillbay/content", "Db": "...", "TipLimit": 200}) or in an environment variable
            (QUILLBAY_CONTENT, QUILLBAY_URLS, QUILLBAY_DB, QUILLBAY_TIPLIMIT, QUILLBAY_PUBLICADDRESS, QUILLBAY_BROKER,
            QUILLBAY_BROKERLISTEN); the command line wins over the variables, and they win over the file.
            Keep a PostgreSQL password out of the command line (other users can read it): set QUILLBAY_DB or "Db".

            The venue staff console is at /staff/ on the server's address.
            Staff accounts of the console: dotnet run --project src/Quillbay.ContentServer -- staff --help
            """);
        foreach (var option in (Option[])[Content, Urls, Db, TipLimit, PublicAddress, Broker, BrokerListen, .. HostSettings])
            Root.Add(option);

        Push = new Command("push", "Send a push message to a venue's guests.");
        foreach (var option in (Option[])[PushAccount, PushFrom, PushText, PushServer])
            Push.Add(option);
        CommandLineConvention.MarkRunnable(Push);
        Root.Add(Push);

        Check = new Command("check", "Read a venue folder, or every venue of a content folder, as the server would, and report every problem without serving.");
        Check.Add(CheckFolder);
        CommandLineConvention.MarkRunnable(Check);
        Root.Add(Check);
    }

    /// <summary>The whole command line.</summary>
    public RootCommand Root { get; }

    public Option<string> Content { get; } = new("--content")
    {
        HelpName = "DIR",
        Description = "the content folder, holding venues/<account>/venue.yaml (default: the repository's content/ folder)",
    };

    public Option<string> Urls { get; } = new("--urls")
    {
        HelpName = "URL",
        Description = $"where to listen, several separated by ';' (default: {ServerCommandLine.DefaultUrls}; port 0 takes a free port); " +
                      "plain http only: end TLS at a proxy in front",
    };

    public Option<string> Db { get; } = new("--db")
    {
        HelpName = "FILE|URL",
        Description = "where tips and press logs are kept: a SQLite file, or a PostgreSQL database as " +
                      "postgres://user:password@host:5432/database (several servers may share one) " +
                      "(default: $XDG_DATA_HOME/quillbay/content.db, else ~/.local/share/quillbay/content.db)",
    };

    public Option<string> TipLimit { get; } = new("--tip-limit") { HelpName = "AMOUNT", Description = "the highest tip accepted (default: 500)" };

    public Option<string> PublicAddress { get; } = new("--public-address")
    {
        HelpName = "URL",
        Description = "the address guests' devices reach this server at, which \"{base}\" stands for in answers (default: the first --urls address)",
    };

    public Option<string> Broker { get; } = new("--broker")
    {
        HelpName = "URL",
        Description = "an external MQTT broker for push messages, mqtt://host:port (default: the server's own broker)",
    };

    public Option<string> BrokerListen { get; } = new("--broker-listen")
    {
        HelpName = "URL",
        Description = $"where the server's own broker listens (default: {ServerCommandLine.DefaultBrokerListen})",
    };

    /// <summary>Test hosts (WebApplicationFactory) start the program with these host settings; they are not for people.</summary>
    public Option<string>[] HostSettings { get; } =
    [
        new("--contentRoot") { Hidden = true },
        new("--environment") { Hidden = true },
        new("--applicationName") { Hidden = true },
    ];

    /// <summary>push: sends a message.</summary>
    public Command Push { get; }

    public Option<string> PushAccount { get; } = new("--account") { HelpName = "ID", Description = "the venue's account id (its topic)" };

    public Option<string> PushFrom { get; } = new("--from") { HelpName = "SENDER", Description = "who the message is from, as guests see it" };

    public Option<string> PushText { get; } = new("--text") { HelpName = "TEXT", Description = "the message" };

    public Option<string> PushServer { get; } = new("--server")
    {
        HelpName = "URL",
        Description = "the content server (default: its PublicAddress or first Urls setting; else " + ServerCommandLine.DefaultUrls + "); " +
                      "the venue's API key is read from standard input or QUILLBAY_PUSH_API_KEY",
    };

    /// <summary>check: reads venue folders.</summary>
    public Command Check { get; }

    public Argument<string> CheckFolder { get; } = new("DIR")
    {
        Description = "a venue folder (holding venue.yaml) or a content folder (holding venues/)",
    };

    /// <summary>Reads <paramref name="args"/>.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) => CommandLineConvention.Parse(Root, args);
}
