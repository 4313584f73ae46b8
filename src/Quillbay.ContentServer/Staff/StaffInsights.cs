/*
 * Serves the Insights page and its CSV downloads from the same report. Get and Export both turn
 * the query's dates into a period with Period, answer 400 when it reports a problem, and otherwise
 * let ComputeAsync build the report for the signed-in member's venue. Get passes the whole report
 * to the Razor page, while Export picks one table, writes it as CSV into memory and returns the
 * text as a download. Nothing is kept between requests.
 */
using System.Globalization;
using CsvHelper;
using Quillbay.ContentServer.Catalog;

namespace Quillbay.ContentServer.Staff;

/// <summary>The Insights page (viewers and up) and its tables as CSV files.</summary>
internal static class StaffInsights
{
    /// <summary>The longest period asked for at once, in days.</summary>
    public const int MaxDays = 366;

    /// <summary>The tables that export as CSV.</summary>
    public static readonly string[] Tables = ["pages", "buttons", "days", "links", "sections", "tips", "questions", "answered"];

    /// <summary>/staff/{account}/insights?from=YYYY-MM-DD&amp;to=YYYY-MM-DD (the last 30 days by default).</summary>
    public static async Task<IResult> Get(HttpContext http, StaffStore store, ContentCatalog catalog, string? from, string? to)
    {
        var (start, end, problem) = Period(from, to);
        if (problem is not null)
            return StaffPages.Refuse(StatusCodes.Status400BadRequest, problem);
        var report = await ComputeAsync(http, store, catalog, start, end);
        return StaffPages.Render<Pages.InsightsPage>(http, "insights", new Dictionary<string, object?> { ["Report"] = report });
    }

    /// <summary>/staff/{account}/insights/{table}.csv: one table of the report as CSV.</summary>
    public static async Task<IResult> Export(HttpContext http, StaffStore store, ContentCatalog catalog, string table, string? from, string? to)
    {
        // Checked before the report is computed, by exact, case-sensitive name. The switch below
        // relies on it: "questions" is the one listed name without an arm of its own, so it is
        // what reaches the default arm.
        if (!Tables.Contains(table)) return StaffPages.Refuse(StatusCodes.Status404NotFound, "There is no such table.");
        var (start, end, problem) = Period(from, to);
        if (problem is not null)
            return StaffPages.Refuse(StatusCodes.Status400BadRequest, problem);
        var report = await ComputeAsync(http, store, catalog, start, end);
        // Guests write the questions: a cell that a spreadsheet would run as a formula (=, +, -, @) is escaped.
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        // leaveOpen keeps the StringWriter out of the CSV writer's disposal, because its text is
        // read after this block.
        await using (var csv = CsvWriter.Create(writer, new CsvWriterOptions { Injection = CsvInjection.Escape, NewLine = "\r\n" }, leaveOpen: true))
        {
            // Each arm yields a header row, then the data rows, with numbers already formatted in
            // the invariant culture: a share of 0.33333 becomes "0.3333", a total of 12.5 becomes
            // "12.50". A new table needs its name in Tables and an arm here; with the name alone
            // it would export the questions.
            IEnumerable<string[]> rows = table switch
            {
                "pages" => [["page", "presses"], .. report.ByPage.Select(r => (string[])[r.Key, N(r.Count)])],
                "buttons" => [["page", "link", "presses"], .. report.ByButton.Select(r => (string[])[r.Page, r.Link, N(r.Count)])],
                "days" => [["day", "presses"], .. report.ByDay.Select(r => (string[])[r.Key, N(r.Count)])],
                "links" => [["link", "presses"], .. report.TopLinks.Select(r => (string[])[r.Key, N(r.Count)])],
                "sections" => [["page", "section", "presses", "share"], .. report.Sections.Select(r => (string[])[r.Page, r.Label, N(r.Count), r.Share.ToString("0.####", CultureInfo.InvariantCulture)])],
                "tips" => [["week", "staff", "tips", "total"], .. report.Tips.Select(r => (string[])[r.Week, r.Keeper, N(r.Count), r.Total.ToString("0.00", CultureInfo.InvariantCulture)])],
                "answered" => [["question", "keyword", "asked", "last asked"], .. report.Answered.Select(r => (string[])[r.Text, r.Keyword, N(r.Count), r.LastAsked])],
                _ => [["question", "asked", "last asked"], .. report.Questions.Select(r => (string[])[r.Text, N(r.Count), r.LastAsked])],
            };
            foreach (var row in rows)
            {
                foreach (var field in row) csv.WriteField(field);
                csv.EndRecord();
            }
            csv.Flush();
        }
        var member = StaffAccess.Member(http);
        // For venue 0911, table "pages" and January 2027 the name is
        // 0911-pages-20270101-20270131.csv.
        http.Response.Headers.ContentDisposition = $"attachment; filename=\"{member.Venue}-{table}-{start:yyyyMMdd}-{end:yyyyMMdd}.csv\"";
        return Results.Text(writer.ToString(), "text/csv; charset=utf-8");
    }

    private static string N(long count) => count.ToString(CultureInfo.InvariantCulture);

    private static Task<InsightsReport> ComputeAsync(HttpContext http, StaffStore store, ContentCatalog catalog, DateOnly start, DateOnly end)
    {
        var member = StaffAccess.Member(http);
        // A venue the catalog does not have gets no labels, and the report is still computed from
        // the store.
        var labels = catalog.Current.TryGetVenue(member.Venue, out var venue) ? venue.Definition.Labels.Bottom : [];
        return Insights.ComputeAsync(store, member.Venue, start, end, labels);
    }

    // The period asked for: both days given (YYYY-MM-DD), else the last 30 days up to today.
    private static (DateOnly From, DateOnly To, string? Problem) Period(string? from, string? to)
    {
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        // Stays today when "to" is missing or empty, since the parse below is then skipped.
        var end = today;
        if (to is { Length: > 0 } && !DateOnly.TryParseExact(to, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out end))
            return (today, today, "The end of the period must be a day such as 2027-01-31.");
        // Both ends count, so going back 29 days makes 30: an end of 2027-01-31 starts on
        // 2027-01-02. The default follows a given end, not today.
        var start = end.AddDays(-29);
        if (from is { Length: > 0 } && !DateOnly.TryParseExact(from, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out start))
            return (today, today, "The start of the period must be a day such as 2027-01-01.");
        if (start > end) return (today, today, "The period starts after it ends.");
        // The difference is one less than the number of days, hence >=: 2027-01-01 to 2028-01-01
        // differs by 365, which is 366 days and passes; one day more is refused.
        if (end.DayNumber - start.DayNumber >= MaxDays) return (today, today, $"A period is at most {MaxDays} days.");
        return (start, end, null);
    }
}
