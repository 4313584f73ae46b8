/*
 * Checks the insights at two levels: the report computed from rows with known counts, and the
 * pages and CSV files the console makes from it. The first two tests run once for each kind of
 * storage, writing through GuestDatabase and reading through a StaffStore opened on the same
 * database. The others use a running server, where seeded presses and questions sent to the bot
 * supply the data. Expected numbers follow from the rows each test adds, so changing a row means
 * working its totals out again.
 */
using System.Net;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Storage;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>The insights, computed in the database on SQLite and PostgreSQL, from presses, tips and questions the
/// test stores; the page shows them, viewers may see them, and every table exports as CSV.</summary>
public sealed class InsightsTests
{
    /// <summary>
    /// Noon in UTC, so adding an hour or two stays on the same date and adding days moves the date
    /// alone.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 14, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task Presses_tips_and_questions_are_counted_by_page_day_link_section_keeper_and_week(string storage)
    {
        var db = StorageKinds.NewDatabase(storage);
        using (var guests = GuestDatabase.OpenAny(db))
        {
            // Besides the rows to be counted there are some for venue 0912 and some forty days
            // older, so a missing filter on venue or period would raise the totals.
            guests.Commit(
            [
                new PressRecord("0911", "1", "10", Day), new PressRecord("0911", "1", "10", Day.AddHours(1)), new PressRecord("0911", "1", "2", Day.AddDays(1)),
                new PressRecord("0911", "10", "pho", Day.AddDays(1)), new PressRecord("0912", "1", "10", Day),
                new PressRecord("0911", "1", "10", Day.AddDays(-40)), // before the period
                new TipRecord("0911", "5.00", "", "Anna", "a@example.com", "", Day), new TipRecord("0911", "2.50", "", "Anna", "b@example.com", "", Day.AddHours(2)),
                new TipRecord("0911", "10", "", "Marco", "c@example.com", "", Day.AddDays(1)),
                new QuestionRecord("0911", "Can I bring my dog?", Day), new QuestionRecord("0911", "Can I bring my dog?", Day.AddDays(1)),
                new QuestionRecord("0911", "Is there a kids club?", Day),
                new QuestionRecord("0911", "When is breakfast?", Day, "breakfast"), new QuestionRecord("0911", "When is breakfast?", Day.AddDays(1), "breakfast"),
                new QuestionRecord("0911", "Pool towels?", Day, "towels"), new QuestionRecord("0912", "When is breakfast?", Day, "breakfast"),
                new QuestionRecord("0911", "Spa hours?", Day.AddDays(-40), "spa"), // before the period
            ]);
        }
        var store = new StaffStore(db);
        // The period is 12 to 16 December 2026, which takes in the rows of the 14th and 15th. The
        // last argument names the sections in order.
        var report = await Insights.ComputeAsync(store, "0911", DateOnly.FromDateTime(Day.AddDays(-2)), DateOnly.FromDateTime(Day.AddDays(2)), ["Dining", "Wellness", "Leisure", "Services", "About"]);

        // Three presses on page 1 and one on page 10.
        Assert.Equal(4, report.Presses);
        Assert.Equal([new Counted("1", 3), new Counted("10", 1)], report.ByPage);
        // The same four presses split by button: link 10 was pressed twice, link 2 and pho once
        // each.
        Assert.Equal([("1", "10", 2L), ("1", "2", 1L), ("10", "pho", 1L)], report.ByButton);
        Assert.Equal([new Counted("2026-12-14", 2), new Counted("2026-12-15", 2)], report.ByDay);
        Assert.Equal(new Counted("10", 2), report.TopLinks[0]);
        // The single press leading to 2 counts for section 2, which takes the first name in the
        // list. One of four presses is a share of 0.25.
        Assert.Equal(new SectionShare("2", "Dining", 1, 0.25), report.Sections[0]);
        // Amounts are stored as text and added as decimals: 5.00 and 2.50 make 7.5 for Anna.
        // Sorting by keeper here keeps the check free of the report's own order.
        Assert.Equal([("Anna", 2L, 7.5m), ("Marco", 1L, 10m)], report.Tips.OrderBy(t => t.Keeper).Select(t => (t.Keeper, t.Count, t.Total)));
        Assert.Single(report.Tips.Select(t => t.Week).Distinct()); // the 14th and 15th of December 2026 share a week
        // Questions stored without a keyword are listed here, the most asked first; those with a
        // keyword go to Answered below.
        Assert.Equal([("Can I bring my dog?", 2L), ("Is there a kids club?", 1L)], report.Questions.Select(q => (q.Text, q.Count)));
        Assert.Equal([("When is breakfast?", "breakfast", 2L), ("Pool towels?", "towels", 1L)], report.Answered.Select(q => (q.Text, q.Keyword, q.Count)));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task Past_days_are_counted_once_into_day_counts_and_todays_presses_show_at_once(string storage)
    {
        var db = StorageKinds.NewDatabase(storage);
        var now = DateTime.UtcNow;
        using var guests = GuestDatabase.OpenAny(db);
        // Two presses on past days and one today, since the two are expected to be counted in
        // different ways.
        guests.Commit([new PressRecord("0911", "1", "10", now.AddDays(-3)), new PressRecord("0911", "1", "10", now.AddDays(-2)), new PressRecord("0911", "1", "11", now)]);
        var store = new StaffStore(db);
        var (from, to) = (DateOnly.FromDateTime(now.AddDays(-7)), DateOnly.FromDateTime(now));

        var first = await Insights.ComputeAsync(store, "0911", from, to, []);
        // Computing again must not add the past days a second time, so the total stays at 3.
        var again = await Insights.ComputeAsync(store, "0911", from, to, []);
        // A press made today after earlier reports must show in the next one, which raises the
        // total to 4.
        guests.Commit([new PressRecord("0911", "1", "11", now)]);
        var later = await Insights.ComputeAsync(store, "0911", from, to, []);
        // Ending the period yesterday leaves out both of today's presses and keeps the two past
        // ones.
        var pastOnly = await Insights.ComputeAsync(store, "0911", from, to.AddDays(-1), []);

        Assert.Equal((3, 3, 4, 2), (first.Presses, again.Presses, later.Presses, pastOnly.Presses));
        Assert.Equal([new Counted("10", 2), new Counted("11", 2)], later.TopLinks);
        // Presses fall on three dates within an eight-day period, so days without presses get no
        // entry.
        Assert.Equal(3, later.ByDay.Count);
    }

    [Fact]
    public async Task The_page_shows_a_seeded_year_to_a_viewer_and_exports_each_table_as_csv_with_guest_text_escaped()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        await InsightsSeed.RunAsync(staff.Store, "0911", 2000, TextWriter.Null);
        // Both questions begin with an equals sign, which a spreadsheet would read as a formula.
        // The second also contains the keyword breakfast, so it belongs in the answered table.
        await staff.Server.PostFormAsync("bot/botApp.php", ("a", "=HYPERLINK(\"http://evil\")"), ("loc", "0911"));
        await staff.Server.PostFormAsync("bot/botApp.php", ("a", "=cmd|' /C calc'!A0 breakfast"), ("loc", "0911"));
        using var viewer = await staff.SignedInAsync("viewer");

        var page = await viewer.GetAsync("staff/0911/insights");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("Presses by page", page.Body);
        Assert.DoesNotContain("Make a keyword answer", page.Body); // a viewer does not edit
        // The period spans the whole seeded year, so the total must be the 2000 presses seeded,
        // written with a thousands separator.
        var year = await viewer.GetAsync($"staff/0911/insights?from={DateTime.UtcNow.AddDays(-365):yyyy-MM-dd}&to={DateTime.UtcNow:yyyy-MM-dd}");
        Assert.Contains("<strong>2,000</strong> presses", year.Body);

        foreach (var table in StaffInsights.Tables)
        {
            var (status, body, _) = await viewer.GetAsync($"staff/0911/insights/{table}.csv");
            Assert.Equal(HttpStatusCode.OK, status);
            // A table with no rows still has its header line, so one line is enough. The table's
            // name is the message if this fails.
            Assert.True(body.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length >= 1, table);
        }
        var questions = (await viewer.GetAsync("staff/0911/insights/questions.csv")).Body;
        Assert.StartsWith("question,asked,last asked\r\n", questions);
        // Quotes are removed first so that a quoted cell starting with the equals sign is caught
        // too. The text passes only if something else stands before that sign.
        Assert.DoesNotContain("\n=HYPERLINK", questions.Replace("\"", ""));
        var answered = (await viewer.GetAsync("staff/0911/insights/answered.csv")).Body;
        Assert.StartsWith("question,keyword,asked,last asked\r\n", answered);
        Assert.Contains(",breakfast,1,", answered);
        Assert.DoesNotContain("\n=cmd", answered.Replace("\"", ""));
        // On the page the question keeps its equals sign and is only encoded as HTML; the guard
        // against formulas belongs to the CSV.
        Assert.Contains("<td>=cmd|&#x27; /C calc&#x27;!A0 breakfast</td><td><code>breakfast</code></td><td class=\"num\">1</td>", page.Body);

        using var editor = await staff.SignedInAsync("editor");
        var withButton = await editor.GetAsync("staff/0911/insights");
        Assert.Contains("content/chat?keyword=", withButton.Body);
        // The keyword in the address fills the new answer's field, which is how a question in the
        // insights leads to an answer in the chat section.
        var chat = await editor.GetAsync("staff/0911/content/chat?keyword=dog");
        Assert.Contains("id=\"new-keyword\" name=\"newKeyword\" value=\"dog\"", chat.Body);
    }

    /// <summary>
    /// The cases are a month 13, a start after the end, a period of two years and an unknown table.
    /// Either 400 or 404 passes, so the test does not settle which case gets which.
    /// </summary>
    [Theory]
    [InlineData("staff/0911/insights?from=2026-13-01")]
    [InlineData("staff/0911/insights?from=2026-02-01&to=2026-01-01")]
    [InlineData("staff/0911/insights?from=2024-01-01&to=2026-01-01")]
    [InlineData("staff/0911/insights/secrets.csv")]
    public async Task A_bad_period_or_table_is_refused(string address)
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var viewer = await staff.SignedInAsync("viewer");
        Assert.True((await viewer.GetAsync(address)).Status is HttpStatusCode.BadRequest or HttpStatusCode.NotFound);
    }
}
