using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillbay.ContentServer.Storage;

/// <summary>The guest database in a SQLite file: one connection and its prepared statements. Used by one writer at
/// a time; other servers may write the same file, so each venue's press count is kept in the database and read
/// back in the transaction that stores the press.</summary>
internal sealed class GuestDatabase : IGuestDatabase
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insertTip;
    private readonly SqliteCommand _insertPress;
    private readonly SqliteCommand _insertQuestion;
    private readonly SqliteCommand _pruneQuestions;
    private readonly SqliteCommand _countPress;

    private GuestDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _insertTip = Command("INSERT INTO tips (venue, amount, description, keeper, email, comments, received_utc) " +
                             "VALUES ($venue, $amount, $description, $keeper, $email, $comments, $time)",
            "$venue", "$amount", "$description", "$keeper", "$email", "$comments", "$time");
        _insertPress = Command("INSERT INTO presses (venue, page, link, pressed_utc) VALUES ($venue, $page, $link, $time)",
            "$venue", "$page", "$link", "$time");
        _insertQuestion = Command("INSERT INTO unanswered_questions (venue, question, asked_utc, last_asked_utc) " +
                                  "VALUES ($venue, $question, $time, $time) ON CONFLICT (venue, question) " +
                                  "DO UPDATE SET times_asked = times_asked + 1, last_asked_utc = excluded.last_asked_utc",
            "$venue", "$question", "$time");
        _pruneQuestions = Command("DELETE FROM unanswered_questions WHERE venue = $venue AND last_asked_utc < $before",
            "$venue", "$before");
        _countPress = Command("INSERT INTO press_counts (venue, count) VALUES ($venue, 1) " +
                              "ON CONFLICT (venue) DO UPDATE SET count = count + 1 RETURNING count", "$venue");
    }

    /// <summary>Opens the database that <paramref name="db"/> names: a PostgreSQL address or a SQLite file.</summary>
    public static IGuestDatabase OpenAny(string db) => DatabaseLocation.IsPostgres(db) ? PostgresGuestDatabase.Open(db) : Open(db);

    /// <summary>Opens or creates the database file, in WAL mode with a flush on every commit, and brings its tables up to
    /// the schema's last step.</summary>
    public static GuestDatabase Open(string path)
    {
        // Tips hold guests' e-mail addresses: the file, its journals and a folder made for them are the owner's only.
        OwnerOnly.CreateDatabaseFile(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, """
                PRAGMA journal_mode = WAL;
                PRAGMA synchronous = FULL;
                PRAGMA busy_timeout = 5000;
                """);
            SchemaMigrator.Upgrade(connection, SqlDialect.Sqlite);
            return new GuestDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public long[] Commit(IReadOnlyList<GuestRecord> records)
    {
        var results = new long[records.Count];
        using (var transaction = _connection.BeginTransaction())
        {
            _insertTip.Transaction = transaction;
            _insertPress.Transaction = transaction;
            _insertQuestion.Transaction = transaction;
            _pruneQuestions.Transaction = transaction;
            _countPress.Transaction = transaction;
            for (var i = 0; i < records.Count; i++)
            {
                switch (records[i])
                {
                    case TipRecord tip:
                        Run(_insertTip, tip.Venue, tip.Amount, tip.Description, tip.Keeper, tip.Email, tip.Comments, Time(tip.ReceivedUtc));
                        break;
                    case PressRecord press:
                        Run(_insertPress, press.Venue, press.Page, press.Link, Time(press.PressedUtc));
                        _countPress.Parameters[0].Value = press.Venue;
                        results[i] = (long)_countPress.ExecuteScalar()!;
                        break;
                    case QuestionRecord question:
                        Run(_insertQuestion, question.Venue, question.Text, Time(question.AskedUtc));
                        break;
                    case QuestionPruning pruning:
                        results[i] = Run(_pruneQuestions, pruning.Venue, Time(pruning.BeforeUtc));
                        break;
                    default:
                        throw new InvalidOperationException($"No table keeps a {records[i].GetType().Name}.");
                }
            }
            transaction.Commit();
        }
        return results;
    }

    /// <inheritdoc />
    public void Ping()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {SchemaMigrator.VersionTable}";
        command.ExecuteScalar();
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static int Run(SqliteCommand command, params string[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        return command.ExecuteNonQuery();
    }

    private static string Time(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose()
    {
        _insertTip.Dispose();
        _insertPress.Dispose();
        _insertQuestion.Dispose();
        _pruneQuestions.Dispose();
        _countPress.Dispose();
        _connection.Dispose();
    }
}
