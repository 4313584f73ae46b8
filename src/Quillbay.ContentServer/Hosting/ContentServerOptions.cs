namespace Quillbay.ContentServer.Hosting;

/// <summary>What a content server needs to start: where its venues live, where it listens and where it keeps
/// what guests send.</summary>
public sealed record ContentServerOptions
{
    /// <summary>The content folder that holds venues/&lt;account&gt;/venue.yaml; null: the repository's content/
    /// folder, found by walking up from the program's folder and from the current directory.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The addresses to listen on, separated by ';'. The default takes a free port on loopback.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The address guests' devices reach this server at, with a trailing "/": what "{base}" stands for in
    /// every answer (links, chat buttons, the payment address). Null: the first address the server listens on.
    /// Never taken from a request, whose Host header the sender chooses.</summary>
    public string? PublicAddress { get; init; }

    /// <summary>A socket that is already bound and listening (Linux): the server accepts its connections, those
    /// made before it started included, and <see cref="Urls"/> is not used. An embedding program can so hand out
    /// the server's address at once and start the server later; requests sent meanwhile wait in the socket's
    /// queue. The server works on its own duplicate of the socket; the caller still disposes its own.</summary>
    public System.Net.Sockets.Socket? ListenSocket { get; init; }

    /// <summary>Where tips and press logs are kept: a SQLite file, or a PostgreSQL database as
    /// postgres://user:password@host:port/database; null: content.db in the user's data folder (the desktop app
    /// names desktop.db there, see <see cref="DefaultLocations.EmbeddedDatabaseName"/>).</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The highest tip amount that the tip script accepts, in the venue's currency.</summary>
    public decimal TipLimit { get; init; } = 500m;

    /// <summary>Write the server's log to the console. Off by default, so that an embedding program's output
    /// stays its own.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>An extra receiver of the server's log lines (a test's recorder, an embedding program's log).</summary>
    public ILoggerProvider? LoggerProvider { get; init; }

    /// <summary>Reload the venues when a file under the content folder changes.</summary>
    public bool WatchContent { get; init; } = true;

    /// <summary>An external MQTT broker for push messages, mqtt://host:port; null: the server runs its own on
    /// <see cref="BrokerListen"/>.</summary>
    public string? Broker { get; init; }

    /// <summary>Where the server's own broker listens, mqtt://host:port; port 0 takes a free port.</summary>
    public string BrokerListen { get; init; } = "mqtt://127.0.0.1:0";

    /// <summary>The most connections, HTTP and broker together, held at a time; null: as many as the process's
    /// descriptor limit allows with room to spare (see <see cref="ConnectionLimits"/>).</summary>
    public long? MaxConnections { get; init; }

    /// <summary>Sign-in tries to the staff console that one address may make a minute; past it the answer is 429.</summary>
    public int StaffSignInsPerMinute { get; init; } = 10;

    /// <summary>Unanswered chat questions stored a minute from one device address (see <see cref="Chat.QuestionLimiter"/>).</summary>
    public int StoredQuestionsPerAddress { get; init; } = 6;

    /// <summary>Unanswered chat questions stored a minute for one venue.</summary>
    public int StoredQuestionsPerVenue { get; init; } = 120;
}
