using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillbay.ContentServer.Storage;

/// <summary>The guest database's one connection, with its prepared statements and the venues' press counts.
/// Used by one writer at a time.</summary>
internal sealed class GuestDatabase : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insertTip;
    private readonly SqliteCommand _insertPress;
    private readonly Dictionary<string, long> _pressCounts;

    private GuestDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _insertTip = Command("INSERT INTO tips (venue, amount, description, keeper, email, comments, received_utc) " +
                             "VALUES ($venue, $amount, $description, $keeper, $email, $comments, $time)",
            "$venue", "$amount", "$description", "$keeper", "$email", "$comments", "$time");
        _insertPress = Command("INSERT INTO presses (venue, page, link, pressed_utc) VALUES ($venue, $page, $link, $time)",
            "$venue", "$page", "$link", "$time");
        _pressCounts = new Dictionary<string, long>(StringComparer.Ordinal);
        using var counts = connection.CreateCommand();
        counts.CommandText = "SELECT venue, COUNT(*) FROM presses GROUP BY venue";
        using var reader = counts.ExecuteReader();
        while (reader.Read())
            _pressCounts[reader.GetString(0)] = reader.GetInt64(1);
    }

    /// <summary>Opens or creates the database file and its tables, in WAL mode with a flush on every commit.</summary>
    public static GuestDatabase Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
                CREATE TABLE IF NOT EXISTS tips (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    amount TEXT NOT NULL,
                    description TEXT NOT NULL,
                    keeper TEXT NOT NULL,
                    email TEXT NOT NULL,
                    comments TEXT NOT NULL,
                    received_utc TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS presses (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    page TEXT NOT NULL,
                    link TEXT NOT NULL,
                    pressed_utc TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS presses_by_venue ON presses (venue);
                """);
            return new GuestDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Stores the records in one transaction; returns each press's running count (0 for tips).</summary>
    public long[] Commit(IReadOnlyList<GuestRecord> records)
    {
        var results = new long[records.Count];
        var added = new Dictionary<string, long>(StringComparer.Ordinal);
        using (var transaction = _connection.BeginTransaction())
        {
            _insertTip.Transaction = transaction;
            _insertPress.Transaction = transaction;
            for (var i = 0; i < records.Count; i++)
            {
                switch (records[i])
                {
                    case TipRecord tip:
                        Run(_insertTip, tip.Venue, tip.Amount, tip.Description, tip.Keeper, tip.Email, tip.Comments, Time(tip.ReceivedUtc));
                        break;
                    case PressRecord press:
                        Run(_insertPress, press.Venue, press.Page, press.Link, Time(press.PressedUtc));
                        added[press.Venue] = added.GetValueOrDefault(press.Venue) + 1;
                        results[i] = _pressCounts.GetValueOrDefault(press.Venue) + added[press.Venue];
                        break;
                    default:
                        throw new InvalidOperationException($"No table keeps a {records[i].GetType().Name}.");
                }
            }
            transaction.Commit();
        }
        foreach (var (venue, count) in added)
            _pressCounts[venue] = _pressCounts.GetValueOrDefault(venue) + count;
        return results;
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

    private static void Run(SqliteCommand command, params string[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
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
        _connection.Dispose();
    }
}
