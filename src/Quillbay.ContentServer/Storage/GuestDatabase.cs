using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillbay.ContentServer.Storage;

/// <summary>The guest database in a SQLite file: one connection and its prepared statements. Used by one writer at
/// a time; other servers may write the same file, so each venue's press count is kept in the database and read
/// back in the transaction that stores the press.</summary>
internal sealed class GuestDatabase : IGuestDatabase
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand insertTip;
    private readonly SqliteCommand insertPress;
    private readonly SqliteCommand insertQuestion;
    private readonly SqliteCommand pruneQuestions;
    private readonly SqliteCommand insertAnswered;
    private readonly SqliteCommand pruneAnswered;
    private readonly SqliteCommand countPress;

    private GuestDatabase(SqliteConnection connection)
    {
        this.connection = connection;
        insertTip = Command("INSERT INTO tips (venue, amount, description, keeper, email, comments, received_utc) " +
                             "VALUES ($venue, $amount, $description, $keeper, $email, $comments, $time)",
            "$venue", "$amount", "$description", "$keeper", "$email", "$comments", "$time");
        insertPress = Command("INSERT INTO presses (venue, page, link, pressed_utc) VALUES ($venue, $page, $link, $time)",
            "$venue", "$page", "$link", "$time");
        insertQuestion = Command("INSERT INTO unanswered_questions (venue, question, asked_utc, last_asked_utc) " +
                                  "VALUES ($venue, $question, $time, $time) ON CONFLICT (venue, question) " +
                                  "DO UPDATE SET times_asked = times_asked + 1, last_asked_utc = excluded.last_asked_utc",
            "$venue", "$question", "$time");
        insertAnswered = Command("INSERT INTO answered_questions (venue, question, keyword, asked_utc, last_asked_utc) " +
                                  "VALUES ($venue, $question, $keyword, $time, $time) ON CONFLICT (venue, question, keyword) " +
                                  "DO UPDATE SET times_asked = times_asked + 1, last_asked_utc = excluded.last_asked_utc",
            "$venue", "$question", "$keyword", "$time");
        pruneQuestions = Command("DELETE FROM unanswered_questions WHERE venue = $venue AND last_asked_utc < $before",
            "$venue", "$before");
        pruneAnswered = Command("DELETE FROM answered_questions WHERE venue = $venue AND last_asked_utc < $before",
            "$venue", "$before");
        countPress = Command("INSERT INTO press_counts (venue, count) VALUES ($venue, 1) " +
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
        using (var transaction = connection.BeginTransaction())
        {
            insertTip.Transaction = transaction;
            insertPress.Transaction = transaction;
            insertQuestion.Transaction = transaction;
            pruneQuestions.Transaction = transaction;
            insertAnswered.Transaction = transaction;
            pruneAnswered.Transaction = transaction;
            countPress.Transaction = transaction;
            for (var i = 0; i < records.Count; i++)
            {
                switch (records[i])
                {
                    case TipRecord tip:
                        Run(insertTip, tip.Venue, tip.Amount, tip.Description, tip.Keeper, tip.Email, tip.Comments, Time(tip.ReceivedUtc));
                        break;
                    case PressRecord press:
                        Run(insertPress, press.Venue, press.Page, press.Link, Time(press.PressedUtc));
                        countPress.Parameters[0].Value = press.Venue;
                        results[i] = (long)countPress.ExecuteScalar()!;
                        break;
                    case QuestionRecord { Keyword: { } keyword } answered:
                        Run(insertAnswered, answered.Venue, answered.Text, keyword, Time(answered.AskedUtc));
                        break;
                    case QuestionRecord question:
                        Run(insertQuestion, question.Venue, question.Text, Time(question.AskedUtc));
                        break;
                    case QuestionPruning pruning:
                        results[i] = Run(pruneQuestions, pruning.Venue, Time(pruning.BeforeUtc))
                                     + Run(pruneAnswered, pruning.Venue, Time(pruning.BeforeUtc));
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
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {SchemaMigrator.VersionTable}";
        command.ExecuteScalar();
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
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
        insertTip.Dispose();
        insertPress.Dispose();
        insertQuestion.Dispose();
        pruneQuestions.Dispose();
        countPress.Dispose();
        connection.Dispose();
    }
}
