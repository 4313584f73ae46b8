/*
 * Fills a venue's guest tables with made-up activity, in one transaction that either lands whole
 * or not at all. Presses and tips go through a batched insert that asks a callback for each row,
 * while questions are tallied in memory first and then written as one row each with a count. Day
 * counts already rolled up for the venue are then dropped, and its running press total is raised.
 * One seeded generator feeds each step in turn, so the order of the steps is part of the result.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// Makes a year of guest activity for a venue, for trying the insights and measuring them: presses spread over
/// the last 365 days with more in the evening and at weekends, one tip for every 100 presses, one unanswered
/// question and one answered question (with its keyword) for every 200. Seeded random numbers, so two runs make the same rows.
/// </summary>
internal static class InsightsSeed
{
    /// <summary>
    /// The order matters: Skewed favours the front of the list, so moving a pair changes how often
    /// it is pressed. Links 2, 3, 4, 5 and 999 are the ones the section shares of the report count.
    /// </summary>
    private static readonly (string Page, string Link)[] Presses =
    [
        ("1", "10"), ("1", "11"), ("1", "12"), ("1", "13"), ("1", "17"), ("1", "767"), ("1", "5a"), ("1", "808"),
        ("1", "2"), ("1", "3"), ("1", "4"), ("1", "5"), ("1", "999"), ("10", "11"), ("10", "765"), ("10", "pho"),
        ("11", "{base}pages/breakfast.html"), ("11", "{base}pages/dinner.html"), ("12", "{base}pages/spa.html"), ("12", "vid"),
        ("13", "ph2"), ("14", "{base}pages/cocktails.html"), ("17", "ph3"), ("17", "777"), ("18", "808"),
    ];

    private static readonly string[] Keepers = ["Front desk", "Anna", "Marco", "Lea", "Spa team"];

    private static readonly string[] Questions =
    [
        "Is there a kids club?", "Can I bring my dog?", "Where can I charge my car?", "Do you have a hair dryer?",
        "What time does the pool close?", "Is there a pharmacy nearby?", "Can I get a late breakfast?",
    ];

    private static readonly (string Question, string Keyword)[] Answered =
    [
        ("What is the wifi password?", "wifi"), ("When is breakfast?", "breakfast"), ("Can you call a taxi?", "taxi"),
        ("Is the pool open?", "pool"), ("Can I book a massage?", "massage"), ("Where is the gym?", "gym"),
    ];

    /// <summary>Adds <paramref name="presses"/> presses (and their tips and questions) to the venue's tables.</summary>
    public static async Task RunAsync(StaffStore store, string venue, int presses, TextWriter output)
    {
        // The fixed seed repeats the same draws on each run. Adding, removing or reordering a draw
        // shifts all values drawn after it.
        var random = new Random(911);
        var now = DateTime.UtcNow;
        await using var connection = await store.ConnectAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var pg = store.IsPostgres;
        await InsertAsync(connection, transaction, pg, "presses (venue, page, link, pressed_utc)", presses, i =>
        {
            var (page, link) = Presses[Skewed(random, Presses.Length)];
            return [venue, page, link, Moment(random, now)];
        });
        // Whole-number division: 250 presses give 2 tips, and fewer than 100 give none. Amounts
        // run from 5.00 to 97.50 in steps of 2.50 and are passed as text, which the report casts
        // to a number before summing.
        await InsertAsync(connection, transaction, pg, "tips (venue, amount, description, keeper, email, comments, received_utc)", presses / 100, i =>
            [venue, (random.Next(2, 40) * 2.5m).ToString("0.00", CultureInfo.InvariantCulture), "Thank you", Keepers[random.Next(Keepers.Length)],
             $"guest{i}@example.com", "", Moment(random, now)]);
        // Each question is one row with the times it was asked (and, answered, with its keyword).
        var kinds = new (string Table, string Conflict, string Question, string? Keyword)[Questions.Length + Answered.Length];
        // Unanswered questions fill the first places and answered ones follow, the same layout the
        // tally below uses. The conflict target has to match a unique index of the table, and on
        // PostgreSQL it goes by the question's md5.
        for (var q = 0; q < Questions.Length; q++)
            kinds[q] = ("unanswered_questions", pg ? "(venue, md5(question))" : "(venue, question)", Questions[q], null);
        for (var q = 0; q < Answered.Length; q++)
            kinds[Questions.Length + q] = ("answered_questions", pg ? "(venue, md5(question), keyword)" : "(venue, question, keyword)", Answered[q].Question, Answered[q].Keyword);
        var asked = new int[kinds.Length];
        for (var i = 0; i < presses / 200; i++)
        {
            asked[Skewed(random, Questions.Length)]++;
            asked[Questions.Length + Skewed(random, Answered.Length)]++;
        }
        for (var q = 0; q < kinds.Length; q++)
        {
            // A question that was never drawn gets no row, so with fewer than 200 presses none is
            // written.
            if (asked[q] == 0) continue;
            var (table, conflict, text, keyword) = kinds[q];
            await using var question = connection.CreateCommand();
            question.Transaction = transaction;
            // Table, conflict target and column names come from the literals above, and the rest
            // goes in as parameters. If the row exists, its count grows and its last time is
            // replaced, while asked_utc keeps its first value.
            question.CommandText = $"INSERT INTO {table} (venue, question, {(keyword is null ? "" : "keyword, ")}asked_utc, last_asked_utc, times_asked) " +
                                   $"VALUES (@venue, @question, {(keyword is null ? "" : "@keyword, ")}@first, @last, @times) " +
                                   $"ON CONFLICT {conflict} DO UPDATE SET times_asked = {table}.times_asked + @times, last_asked_utc = @last";
            // The last time falls between 364 days ago and today, at 07:00 or later, so it is
            // always after the first, which is exactly 365 days back.
            foreach (var (name, value) in ((string, object)[])[("venue", venue), ("question", text), ("keyword", keyword ?? ""), ("first", Stamp(now.AddDays(-365), pg)), ("last", Stamp(Moment(random, now.AddDays(-1)).AddDays(1), pg)), ("times", asked[q])])
            {
                if (name == "keyword" && keyword is null) continue;
                var parameter = question.CreateParameter();
                parameter.ParameterName = "@" + name;
                parameter.Value = value;
                question.Parameters.Add(parameter);
            }
            await question.ExecuteNonQueryAsync();
        }
        // Presses of past days were added: their day counts are made again at the next report.
        foreach (var table in (string[])["press_days", "press_days_done"])
        {
            // Both tables must be cleared: the roll-up returns early when press_days_done already
            // reaches today, and otherwise counts only from the day stored there. With no row left
            // it counts all past presses again.
            await using var forget = connection.CreateCommand();
            forget.Transaction = transaction;
            forget.CommandText = $"DELETE FROM {table} WHERE venue = @venue";
            var parameter = forget.CreateParameter();
            parameter.ParameterName = "@venue";
            parameter.Value = venue;
            forget.Parameters.Add(parameter);
            await forget.ExecuteNonQueryAsync();
        }
        await using (var count = connection.CreateCommand())
        {
            count.Transaction = transaction;
            count.CommandText = $"INSERT INTO press_counts (venue, count) VALUES (@venue, {presses}) ON CONFLICT (venue) DO UPDATE SET count = press_counts.count + {presses}";
            var parameter = count.CreateParameter();
            parameter.ParameterName = "@venue";
            parameter.Value = venue;
            count.Parameters.Add(parameter);
            await count.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        output.WriteLine($"Added {presses} presses, {presses / 100} tips and {presses / 200} unanswered questions to venue {venue}, over the last 365 days.");
    }

    // Rows in batches of 500 a statement; values as parameters.
    private static async Task InsertAsync(DbConnection connection, DbTransaction transaction, bool pg, string table, int count, Func<int, object[]> row)
    {
        const int batch = 500;
        // 1,200 rows go out as 500, 500 and 200; a count of zero runs no statement.
        for (var done = 0; done < count; done += batch)
        {
            var n = Math.Min(batch, count - done);
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            var sql = new StringBuilder($"INSERT INTO {table} VALUES ");
            for (var i = 0; i < n; i++)
            {
                // Called once per row in rising order, which keeps the random draws repeatable.
                var values = row(done + i);
                sql.Append(i == 0 ? "(" : ", (");
                for (var v = 0; v < values.Length; v++)
                {
                    var name = $"@p{i}_{v}";
                    sql.Append(v == 0 ? name : ", " + name);
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = name;
                    // SQLite keeps times as ISO text, whose first ten characters the report reads
                    // as the day; PostgreSQL takes the DateTime itself.
                    parameter.Value = values[v] is DateTime time && !pg ? Insights.Iso(time) : values[v];
                    command.Parameters.Add(parameter);
                }
                sql.Append(')');
            }
            command.CommandText = sql.ToString();
            await command.ExecuteNonQueryAsync();
        }
    }

    private static object Stamp(DateTime utc, bool pg) => pg ? utc : Insights.Iso(utc);

    // Earlier entries of a list come up more often, as popular buttons do.
    private static int Skewed(Random random, int length) => Math.Min(length - 1, (int)(length * Math.Pow(random.NextDouble(), 1.8)));

    // A moment in the last 365 days, more often in the evening.
    private static DateTime Moment(Random random, DateTime now)
    {
        var day = now.Date.AddDays(-random.Next(365));
        // The upper bound is exclusive, so 40% of the draws fall in hours 18 to 22 and the rest in
        // 7 to 22. As the second range also covers the evening, about 59% land there (0.4 + 0.6 ×
        // 5/16).
        var hour = random.NextDouble() < 0.4 ? random.Next(18, 23) : random.Next(7, 23);
        return DateTime.SpecifyKind(day.AddHours(hour).AddMinutes(random.Next(60)).AddSeconds(random.Next(60)), DateTimeKind.Utc);
    }
}
