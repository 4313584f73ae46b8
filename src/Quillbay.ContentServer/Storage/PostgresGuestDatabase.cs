/*
 * Keeps tips, presses and unanswered questions in PostgreSQL over one connection held for the
 * object's whole life. Opening it creates the missing tables before an instance exists, so a
 * commit can rely on them. Each commit turns its records into one batch inside one transaction,
 * then matches the returned press counts to the records by position. An exception before the
 * commit leaves none of that batch stored. The connection carries one batch at a time, so calls
 * must not overlap.
 */
using Npgsql;
using NpgsqlTypes;

namespace Quillbay.ContentServer.Storage;

/// <summary>The guest database on PostgreSQL, for several servers sharing one database. The tables match the
/// SQLite ones; a venue's press count is a row updated in the press's transaction, so concurrent servers count
/// together.</summary>
internal sealed class PostgresGuestDatabase : IGuestDatabase
{
    // Any fixed number: servers starting together take turns creating the tables.
    private const long SchemaLock = 0x5155_494C_4C42;

    private readonly NpgsqlConnection _connection;

    private PostgresGuestDatabase(NpgsqlConnection connection) => _connection = connection;

    /// <summary>Connects to the database named by a postgres:// address and creates the tables that are missing.</summary>
    public static PostgresGuestDatabase Open(string address)
    {
        var connection = new NpgsqlConnection(DatabaseLocation.ToNpgsql(address));
        try
        {
            connection.Open();
            using var transaction = connection.BeginTransaction();
            // The lock lasts until this transaction ends, so it must come first and share the
            // transaction with the statements it guards. The insert into press_counts seeds venues
            // that have logged presses but no count row; a venue that has a row keeps its number.
            Execute(connection, transaction, $"""
                SELECT pg_advisory_xact_lock({SchemaLock});
                CREATE TABLE IF NOT EXISTS tips (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    amount TEXT NOT NULL,
                    description TEXT NOT NULL,
                    keeper TEXT NOT NULL,
                    email TEXT NOT NULL,
                    comments TEXT NOT NULL,
                    received_utc TIMESTAMPTZ NOT NULL);
                CREATE TABLE IF NOT EXISTS presses (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    page TEXT NOT NULL,
                    link TEXT NOT NULL,
                    pressed_utc TIMESTAMPTZ NOT NULL);
                CREATE INDEX IF NOT EXISTS presses_by_venue ON presses (venue);
                CREATE TABLE IF NOT EXISTS press_counts (
                    venue TEXT PRIMARY KEY,
                    count BIGINT NOT NULL);
                INSERT INTO press_counts (venue, count) SELECT venue, COUNT(*) FROM presses GROUP BY venue
                    ON CONFLICT (venue) DO NOTHING;
                CREATE TABLE IF NOT EXISTS unanswered_questions (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    question TEXT NOT NULL,
                    asked_utc TIMESTAMPTZ NOT NULL);
                """);
            transaction.Commit();
            return new PostgresGuestDatabase(connection);
        }
        catch
        {
            // No instance owns the connection yet, so the caller would have nothing to dispose.
            connection.Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public long[] Commit(IReadOnlyList<GuestRecord> records)
    {
        // Runs parallel to the records; entries for tips and questions keep the initial 0.
        var results = new long[records.Count];
        using var transaction = _connection.BeginTransaction();
        using var batch = new NpgsqlBatch(_connection, transaction);
        // Positions of the presses among the records. For a tip and two presses it holds 1 and 2;
        // the batch has five commands, and the two counts go to results[1] and results[2].
        var presses = new List<int>();
        for (var i = 0; i < records.Count; i++)
        {
            switch (records[i])
            {
                case TipRecord tip:
                    batch.BatchCommands.Add(Command(
                        "INSERT INTO tips (venue, amount, description, keeper, email, comments, received_utc) VALUES ($1, $2, $3, $4, $5, $6, $7)",
                        tip.Venue, tip.Amount, tip.Description, tip.Keeper, tip.Email, tip.Comments, tip.ReceivedUtc));
                    break;
                case PressRecord press:
                    batch.BatchCommands.Add(Command("INSERT INTO presses (venue, page, link, pressed_utc) VALUES ($1, $2, $3, $4)",
                        press.Venue, press.Page, press.Link, press.PressedUtc));
                    // A venue's first press inserts 1, later ones add 1. The updated row stays
                    // locked until commit, so another server's press for that venue waits and
                    // counts on from it. Two presses in one batch get successive counts, such as 7
                    // and 8.
                    batch.BatchCommands.Add(Command(
                        "INSERT INTO press_counts (venue, count) VALUES ($1, 1) ON CONFLICT (venue) DO UPDATE SET count = press_counts.count + 1 RETURNING count",
                        press.Venue));
                    presses.Add(i);
                    break;
                case QuestionRecord question:
                    batch.BatchCommands.Add(Command("INSERT INTO unanswered_questions (venue, question, asked_utc) VALUES ($1, $2, $3)",
                        question.Venue, question.Text, question.AskedUtc));
                    break;
                default:
                    // Thrown while the batch is still being built, so nothing has been sent.
                    throw new InvalidOperationException($"No table keeps a {records[i].GetType().Name}.");
            }
        }
        // One round trip for the whole batch; only the count statements return rows, in the order of the presses.
        using (var reader = batch.ExecuteReader())
        {
            foreach (var index in presses)
            {
                // Passes over results without columns, which come from the plain inserts.
                while (!reader.HasRows || reader.FieldCount == 0)
                {
                    if (!reader.NextResult()) throw new InvalidOperationException("A press count was not returned.");
                }
                reader.Read();
                results[index] = reader.GetInt64(0);
                // Leaves the result just read; otherwise the next press would stop at it again and
                // find no row left.
                reader.NextResult();
            }
        }
        // The reader must be closed by now, because the connection cannot commit while one is
        // open.
        transaction.Commit();
        return results;
    }

    /// <summary>
    /// Values bind by position: the first fills $1, the next $2. Times are only labelled as UTC,
    /// not converted, so they must already be in UTC; Npgsql refuses other kinds for this column
    /// type.
    /// </summary>
    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var value in values)
            command.Parameters.Add(value is DateTime time
                ? new NpgsqlParameter { Value = DateTime.SpecifyKind(time, DateTimeKind.Utc), NpgsqlDbType = NpgsqlDbType.TimestampTz }
                : new NpgsqlParameter { Value = value });
        return command;
    }

    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction transaction, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, transaction);
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose() => _connection.Dispose();
}
