using System.Data.Common;
using System.Globalization;

namespace Quillbay.ContentServer.Staff;

/// <summary>A count by a key (a page, a link, a day).</summary>
public sealed record Counted(string Key, long Count);

/// <summary>Tips of one staff member in one week.</summary>
public sealed record TipTotal(string Keeper, string Week, long Count, decimal Total);

/// <summary>A question no keyword answered, with how often it was asked.</summary>
public sealed record AskedQuestion(string Text, long Count, string LastAsked);

/// <summary>A section page and the share of presses that opened it.</summary>
public sealed record SectionShare(string Page, string Label, long Count, double Share);

/// <summary>What guests did in a period, as the Insights page shows it.</summary>
public sealed record InsightsReport(
    DateOnly From, DateOnly To, long Presses,
    IReadOnlyList<Counted> ByPage, IReadOnlyList<(string Page, string Link, long Count)> ByButton, IReadOnlyList<Counted> ByDay,
    IReadOnlyList<Counted> TopLinks, IReadOnlyList<SectionShare> Sections, IReadOnlyList<TipTotal> Tips, IReadOnlyList<AskedQuestion> Questions);

/// <summary>
/// The figures of the Insights page, each computed in the database (counts grouped there, over the indexes by
/// venue and time), never by reading a venue's rows into memory. The same questions for SQLite and PostgreSQL,
/// which differ only in how a time becomes a day or a week.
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
        var (start, end) = (from.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc), to.AddDays(1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc));
        const string presses = "FROM presses WHERE venue = @venue AND pressed_utc >= @from AND pressed_utc < @to";
        var day = pg ? "to_char(pressed_utc AT TIME ZONE 'UTC', 'YYYY-MM-DD')" : "substr(pressed_utc, 1, 10)";
        var week = pg ? "to_char(received_utc AT TIME ZONE 'UTC', 'IYYY-\"W\"IW')" : "strftime('%Y-W%W', received_utc)";
        var amount = pg ? "CAST(amount AS NUMERIC)" : "CAST(amount AS REAL)";

        var total = (await Rows(connection, pg, $"SELECT COUNT(*) {presses}", venue, start, end, r => r.GetInt64(0))).Single();
        var byPage = await Rows(connection, pg, $"SELECT page, COUNT(*) {presses} GROUP BY page ORDER BY COUNT(*) DESC, page", venue, start, end, Count);
        var byButton = await Rows(connection, pg, $"SELECT page, link, COUNT(*) {presses} GROUP BY page, link ORDER BY COUNT(*) DESC, page, link LIMIT 50", venue, start, end,
            r => (r.GetString(0), r.GetString(1), r.GetInt64(2)));
        var byDay = await Rows(connection, pg, $"SELECT {day}, COUNT(*) {presses} GROUP BY 1 ORDER BY 1", venue, start, end, Count);
        var topLinks = await Rows(connection, pg, $"SELECT link, COUNT(*) {presses} GROUP BY link ORDER BY COUNT(*) DESC, link LIMIT 20", venue, start, end, Count);
        var sectionCounts = (await Rows(connection, pg, $"SELECT link, COUNT(*) {presses} AND link IN ('2', '3', '4', '5', '999') GROUP BY link", venue, start, end, Count))
            .ToDictionary(c => c.Key, c => c.Count);
        var sections = SectionPages.Select((page, i) => new SectionShare(page, i < sectionLabels.Count ? sectionLabels[i] : page,
            sectionCounts.GetValueOrDefault(page), total == 0 ? 0 : (double)sectionCounts.GetValueOrDefault(page) / total)).ToList();
        var tips = await Rows(connection, pg,
            $"SELECT keeper, {week}, COUNT(*), SUM({amount}) FROM tips WHERE venue = @venue AND received_utc >= @from AND received_utc < @to GROUP BY keeper, 2 ORDER BY 2 DESC, keeper LIMIT 200",
            venue, start, end, r => new TipTotal(r.GetString(0), r.GetString(1), r.GetInt64(2), Convert.ToDecimal(r.GetValue(3), CultureInfo.InvariantCulture)));
        // A question is one row with the times it was asked; those last asked in the period are listed.
        var questions = await Rows(connection, pg,
            "SELECT question, times_asked, last_asked_utc FROM unanswered_questions WHERE venue = @venue AND last_asked_utc >= @from AND last_asked_utc < @to ORDER BY times_asked DESC, question LIMIT 50",
            venue, start, end, r => new AskedQuestion(r.GetString(0), r.GetInt64(1), Convert.ToString(r.GetValue(2), CultureInfo.InvariantCulture)!));
        return new InsightsReport(from, to, total, byPage, byButton, byDay, topLinks, sections, tips, questions);
    }

    private static Counted Count(DbDataReader row) => new(row.GetString(0), row.GetInt64(1));

    private static async Task<List<T>> Rows<T>(DbConnection connection, bool pg, string sql, string venue, DateTime from, DateTime to, Func<DbDataReader, T> read)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        Add(command, "venue", venue);
        // SQLite keeps times as ISO 8601 text, which compares in time order; PostgreSQL as timestamps.
        Add(command, "from", pg ? from : Iso(from));
        Add(command, "to", pg ? to : Iso(to));
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync()) rows.Add(read(reader));
        return rows;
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
