using System.Data.Common;
using System.Globalization;

namespace Quillbay.ContentServer.Staff;

/// <summary>A count by a key (a page, a link, a day).</summary>
public sealed record Counted(string Key, long Count);

/// <summary>Tips of one staff member in one week.</summary>
public sealed record TipTotal(string Keeper, string Week, long Count, decimal Total);

/// <summary>A question no keyword answered, with how often it was asked.</summary>
public sealed record AskedQuestion(string Text, long Count, string LastAsked);

/// <summary>A question a keyword answered, with that keyword and how often it was asked.</summary>
public sealed record AnsweredQuestion(string Text, string Keyword, long Count, string LastAsked);

/// <summary>A section page and the share of presses that opened it.</summary>
public sealed record SectionShare(string Page, string Label, long Count, double Share);

/// <summary>What guests did in a period, as the Insights page shows it.</summary>
public sealed record InsightsReport(
    DateOnly From, DateOnly To, long Presses,
    IReadOnlyList<Counted> ByPage, IReadOnlyList<(string Page, string Link, long Count)> ByButton, IReadOnlyList<Counted> ByDay,
    IReadOnlyList<Counted> TopLinks, IReadOnlyList<SectionShare> Sections, IReadOnlyList<TipTotal> Tips, IReadOnlyList<AskedQuestion> Questions,
    IReadOnlyList<AnsweredQuestion> Answered);

/// <summary>
/// The figures of the Insights page, each computed in the database (counts grouped there), never by reading a
/// venue's rows into memory. Presses of the days that are over are counted once into press_days (by day, page and
/// link), so a year's figures read a few thousand rows; today's come from the presses themselves, over the index by
/// venue and time. The same questions for SQLite and PostgreSQL, which differ only in how a time becomes a day or a
/// week.
/// </summary>
internal static class Insights
{
    /// <summary>The section pages the bottom bar opens, in its order.</summary>
    public static readonly string[] SectionPages = ["2", "3", "4", "5", "999"];

    /// <summary>Computes the report of <paramref name="venue"/> from <paramref name="from"/> to <paramref name="to"/> (both days included).</summary>
    public static async Task<InsightsReport> ComputeAsync(StaffStore store, string venue, DateOnly from, DateOnly to, IReadOnlyList<string> sectionLabels)
    {
        await using var connection = await store.ConnectAsync();
        var pg = store.IsPostgres;
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var day = pg ? "to_char(pressed_utc AT TIME ZONE 'UTC', 'YYYY-MM-DD')" : "substr(pressed_utc, 1, 10)";
        await RollUpAsync(connection, pg, venue, today, day);

        // Whole days before the split come from press_days, the rest from the presses.
        var split = to.AddDays(1) < today ? to.AddDays(1) : today;
        if (split < from) split = from;
        object Time(DateOnly d) => pg ? d.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc) : Iso(d.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc));
        (string, object)[] period =
        [
            ("venue", venue), ("fromDay", Day(from)), ("splitDay", Day(split)), ("split", Time(split)), ("to", Time(to.AddDays(1))),
            ("from", Time(from)),
        ];
        var presses = $"""
            WITH p (page, link, day, n) AS (
                SELECT page, link, day, presses FROM press_days WHERE venue = @venue AND day >= @fromDay AND day < @splitDay
                UNION ALL
                SELECT page, link, {day}, COUNT(*) FROM presses WHERE venue = @venue AND pressed_utc >= @split AND pressed_utc < @to
                    GROUP BY page, link, {day})
            """;
        var week = pg ? "to_char(received_utc AT TIME ZONE 'UTC', 'IYYY-\"W\"IW')" : "strftime('%Y-W%W', received_utc)";
        var amount = pg ? "CAST(amount AS NUMERIC)" : "CAST(amount AS REAL)";

        var total = (await Rows(connection, $"{presses} SELECT COALESCE(SUM(n), 0) FROM p", period, r => Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture))).Single();
        var byPage = await Rows(connection, $"{presses} SELECT page, SUM(n) FROM p GROUP BY page ORDER BY SUM(n) DESC, page", period, Count);
        var byButton = await Rows(connection, $"{presses} SELECT page, link, SUM(n) FROM p GROUP BY page, link ORDER BY SUM(n) DESC, page, link LIMIT 50", period,
            r => (r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture)));
        var byDay = await Rows(connection, $"{presses} SELECT day, SUM(n) FROM p GROUP BY day ORDER BY day", period, Count);
        var topLinks = await Rows(connection, $"{presses} SELECT link, SUM(n) FROM p GROUP BY link ORDER BY SUM(n) DESC, link LIMIT 20", period, Count);
        var sectionCounts = (await Rows(connection, $"{presses} SELECT link, SUM(n) FROM p WHERE link IN ('2', '3', '4', '5', '999') GROUP BY link", period, Count))
            .ToDictionary(c => c.Key, c => c.Count);
        var sections = SectionPages.Select((page, i) => new SectionShare(page, i < sectionLabels.Count ? sectionLabels[i] : page,
            sectionCounts.GetValueOrDefault(page), total == 0 ? 0 : (double)sectionCounts.GetValueOrDefault(page) / total)).ToList();
        var tips = await Rows(connection,
            $"SELECT keeper, {week}, COUNT(*), SUM({amount}) FROM tips WHERE venue = @venue AND received_utc >= @from AND received_utc < @to GROUP BY keeper, 2 ORDER BY 2 DESC, keeper LIMIT 200",
            period, r => new TipTotal(r.GetString(0), r.GetString(1), r.GetInt64(2), Convert.ToDecimal(r.GetValue(3), CultureInfo.InvariantCulture)));
        // A question is one row with the times it was asked; those last asked in the period are listed.
        var questions = await Rows(connection,
            "SELECT question, times_asked, last_asked_utc FROM unanswered_questions WHERE venue = @venue AND last_asked_utc >= @from AND last_asked_utc < @to ORDER BY times_asked DESC, question LIMIT 50",
            period, r => new AskedQuestion(r.GetString(0), r.GetInt64(1), Convert.ToString(r.GetValue(2), CultureInfo.InvariantCulture)!));
        var answered = await Rows(connection,
            "SELECT question, keyword, times_asked, last_asked_utc FROM answered_questions WHERE venue = @venue AND last_asked_utc >= @from AND last_asked_utc < @to ORDER BY times_asked DESC, question, keyword LIMIT 50",
            period, r => new AnsweredQuestion(r.GetString(0), r.GetString(1), r.GetInt64(2), Convert.ToString(r.GetValue(3), CultureInfo.InvariantCulture)!));
        return new InsightsReport(from, to, total, byPage, byButton, byDay, topLinks, sections, tips, questions, answered);
    }

    // Counts the presses of the days that are over and not yet counted into press_days. Servers sharing a database
    // may do this at the same moment: each writes the same counts.
    private static async Task RollUpAsync(DbConnection connection, bool pg, string venue, DateOnly today, string day)
    {
        var done = (await Rows(connection, "SELECT through FROM press_days_done WHERE venue = @venue", [("venue", venue)], r => r.GetString(0))).FirstOrDefault();
        if (done is not null && string.CompareOrdinal(done, Day(today)) >= 0) return;
        object Start(DateOnly d) => pg ? d.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc) : Iso(d.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc));
        var first = done is not null && DateOnly.TryParseExact(done, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : (DateOnly?)null;
        await using var transaction = await connection.BeginTransactionAsync();
        await Run(connection, transaction, $"""
            INSERT INTO press_days (venue, day, page, link, presses)
                SELECT venue, {day}, page, link, COUNT(*) FROM presses
                WHERE venue = @venue {(first is null ? "" : "AND pressed_utc >= @from")} AND pressed_utc < @to GROUP BY venue, {day}, page, link
            ON CONFLICT (venue, day, page, link) DO UPDATE SET presses = excluded.presses
            """, ("venue", venue), ("from", first is { } f ? Start(f) : DBNull.Value), ("to", Start(today)));
        await Run(connection, transaction, "INSERT INTO press_days_done (venue, through) VALUES (@venue, @through) ON CONFLICT (venue) DO UPDATE SET through = excluded.through",
            ("venue", venue), ("through", Day(today)));
        await transaction.CommitAsync();
    }

    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static Counted Count(DbDataReader row) => new(row.GetString(0), Convert.ToInt64(row.GetValue(1), CultureInfo.InvariantCulture));

    private static async Task<List<T>> Rows<T>(DbConnection connection, string sql, (string Name, object Value)[] parameters, Func<DbDataReader, T> read)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Only the parameters the statement names: PostgreSQL refuses others.
        foreach (var (name, value) in parameters.Where(p => System.Text.RegularExpressions.Regex.IsMatch(sql, "@" + p.Name + @"\b")))
            Add(command, name, value);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync()) rows.Add(read(reader));
        return rows;
    }

    private static async Task Run(DbConnection connection, DbTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters.Where(p => System.Text.RegularExpressions.Regex.IsMatch(sql, "@" + p.Name + @"\b")))
            Add(command, name, value);
        await command.ExecuteNonQueryAsync();
    }

    private static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@" + name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>A time as the guest tables keep it in SQLite.</summary>
    public static string Iso(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);
}
