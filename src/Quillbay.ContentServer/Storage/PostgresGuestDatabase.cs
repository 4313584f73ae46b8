/*
 * Writes guest records to PostgreSQL over one open connection. Open brings the schema up to date
 * before it hands out an instance, so Commit can rely on the tables and unique indexes its
 * statements name. Commit turns a list of records into one batch inside one transaction, then maps
 * the returned counts and deleted rows back to each record's position. GuestStore's writer loop
 * calls Commit and Ping in turn, so the two never share the connection at the same moment.
 */
using Npgsql;
using NpgsqlTypes;

namespace Quillbay.ContentServer.Storage;

/// <summary>The guest database on PostgreSQL, for several servers sharing one database. The tables match the
/// SQLite ones; a venue's press count is a row updated in the press's transaction, so concurrent servers count
/// together.</summary>
internal sealed class PostgresGuestDatabase : IGuestDatabase
{
    private readonly NpgsqlConnection connection;

    private PostgresGuestDatabase(NpgsqlConnection connection) => this.connection = connection;

    /// <summary>Connects to the database named by a postgres:// address and brings its tables up to the schema's last step.</summary>
    public static PostgresGuestDatabase Open(string address)
    {
        var connection = new NpgsqlConnection(DatabaseLocation.ToNpgsql(address));
        try
        {
            connection.Open();
            SchemaMigrator.Upgrade(connection, SqlDialect.Postgres);
            return new PostgresGuestDatabase(connection);
        }
        catch
        {
            // No instance exists yet to own the connection, so a failed open or upgrade has to
            // close it here.
            connection.Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public long[] Commit(IReadOnlyList<GuestRecord> records)
    {
        // Slots line up with records and start at 0, which is what tips and questions return. With
        // a stored count of 5, a tip followed by two presses for that venue gives [0, 6, 7].
        var results = new long[records.Count];
        // An exception before the commit disposes the transaction and rolls it back, so no record
        // of the batch is kept.
        using var transaction = connection.BeginTransaction();
        using var batch = new NpgsqlBatch(connection, transaction);
        var presses = new List<int>();
        var prunings = new List<(int Index, NpgsqlBatchCommand Command)>();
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
                    // The upsert locks the venue's row until commit, so another server's press for
                    // that venue waits and then counts on from this one.
                    batch.BatchCommands.Add(Command(
                        "INSERT INTO press_counts (venue, count) VALUES ($1, 1) ON CONFLICT (venue) DO UPDATE SET count = press_counts.count + 1 RETURNING count",
                        press.Venue));
                    presses.Add(i);
                    break;
                // Must come before the plain QuestionRecord case, which matches with or without a
                // keyword. The conflict target repeats the expression of the unique index
                // answered_questions_once, which PostgreSQL needs to match it; asked_utc keeps the
                // first time.
                case QuestionRecord { Keyword: { } keyword } answered:
                    batch.BatchCommands.Add(Command(
                        "INSERT INTO answered_questions (venue, question, keyword, asked_utc, last_asked_utc) VALUES ($1, $2, $3, $4, $4) " +
                        "ON CONFLICT (venue, md5(question), keyword) DO UPDATE SET times_asked = answered_questions.times_asked + 1, " +
                        "last_asked_utc = excluded.last_asked_utc",
                        answered.Venue, answered.Text, keyword, answered.AskedUtc));
                    break;
                case QuestionRecord question:
                    batch.BatchCommands.Add(Command(
                        "INSERT INTO unanswered_questions (venue, question, asked_utc, last_asked_utc) VALUES ($1, $2, $3, $3) " +
                        "ON CONFLICT (venue, md5(question)) DO UPDATE SET times_asked = unanswered_questions.times_asked + 1, " +
                        "last_asked_utc = excluded.last_asked_utc",
                        question.Venue, question.Text, question.AskedUtc));
                    break;
                case QuestionPruning pruning:
                    // One pruning adds two commands under the same index. The comparison is
                    // strict, so a question last asked exactly at BeforeUtc stays.
                    foreach (var table in (string[])["unanswered_questions", "answered_questions"])
                    {
                        batch.BatchCommands.Add(Command($"DELETE FROM {table} WHERE venue = $1 AND last_asked_utc < $2",
                            pruning.Venue, pruning.BeforeUtc));
                        prunings.Add((i, batch.BatchCommands[^1]));
                    }
                    break;
                default:
                    throw new InvalidOperationException($"No table keeps a {records[i].GetType().Name}.");
            }
        }
        // One round trip for the whole batch; only the count statements return rows, in the order of the presses.
        using (var reader = batch.ExecuteReader())
        {
            foreach (var index in presses)
            {
                // Moves past results without rows, such as those of inserts, to the next returned
                // count.
                while (!reader.HasRows || reader.FieldCount == 0)
                {
                    if (!reader.NextResult()) throw new InvalidOperationException("A press count was not returned.");
                }
                reader.Read();
                results[index] = reader.GetInt64(0);
                reader.NextResult();
            }
        }
        // Read after the reader is closed, when every command has finished: 3 unanswered and 2
        // answered rows deleted give 5.
        foreach (var (index, command) in prunings)
            results[index] += command.RecordsAffected;
        transaction.Commit();
        return results;
    }

    /// <inheritdoc />
    public void Ping()
    {
        // The writer waits on this call, so the five-second timeout limits how long a silent
        // server holds up queued records.
        using var command = new NpgsqlCommand("SELECT 1", connection) { CommandTimeout = 5 };
        command.ExecuteScalar();
    }

    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        // SpecifyKind relabels a time without converting it, so callers must pass UTC values;
        // Npgsql refuses other kinds for timestamptz.
        foreach (var value in values)
            command.Parameters.Add(value is DateTime time
                ? new NpgsqlParameter { Value = DateTime.SpecifyKind(time, DateTimeKind.Utc), NpgsqlDbType = NpgsqlDbType.TimestampTz }
                : new NpgsqlParameter { Value = value });
        return command;
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose() => connection.Dispose();
}
