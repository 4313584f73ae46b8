/*
 * Checks that unanswered chat questions take up bounded space, by count and by age. Some tests go
 * through a running server, others drive QuestionLimiter, GuestDatabase or VenueFileReader
 * directly with times counted from the fixed Noon. The migration test first builds an older schema
 * by hand over a plain connection, then lets GuestDatabase open the same database and bring it up
 * to date. Stored rows are read back through GuestRows, by table or view name and column position.
 */
using System.Data.Common;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillbay.ContentServer.Chat;
using Quillbay.ContentServer.Storage;
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;
using TestServer = Quillbay.ContentServer.Tests.Support.TestServer;

namespace Quillbay.ContentServer.Tests.Chat;

/// <summary>Unanswered questions cannot fill the disk: each address and venue stores a few a minute, a repeat is
/// counted on its row, rows go once they were last asked longer ago than the venue keeps them, and the rows of
/// databases made before are merged the same way.</summary>
public sealed class UnansweredQuestionTests
{
    private static readonly DateTime Noon = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public async Task A_flood_of_questions_from_one_address_stores_a_few_and_every_one_is_answered()
    {
        await using var server = await TestServer.StartAsync();

        // Each question has its own text, so none can be merged into another's row, and the number
        // of rows shows how many the limiter let through.
        var replies = await Task.WhenAll(Enumerable.Range(0, 300).Select(i =>
            server.PostFormAsync("bot/botApp.php", ("a", $"flood question {i}"), ("loc", "0911"))));

        Assert.All(replies, r => Assert.Equal((200, "no match"), r));
        // Six a minute: twelve when the flood happens to span the turn of a minute.
        Assert.Contains(GuestRows.Read(server.DatabasePath, "unanswered_questions").Count, new[] { 6, 12 });
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task A_question_asked_again_is_counted_on_its_row(string storage)
    {
        await using var server = await TestServer.StartAsync(databasePath: StorageKinds.NewDatabase(storage));

        // Three of the four are the same question once spaces are collapsed, which gives the count
        // of 3. Four posts stay below the six a minute, so the limiter drops none of them.
        foreach (var question in new[] { "Where is the helipad?", "  Where is   the helipad? ", "Is there a bowling alley?", "Where is the helipad?" })
            Assert.Equal(200, (await server.PostFormAsync("bot/botApp.php", ("a", question), ("loc", "0911"))).Status);

        var rows = GuestRows.Read(server.DatabasePath, "question_counts");
        Assert.Equal([("Where is the helipad?", "3"), ("Is there a bowling alley?", "1")], rows.Select(r => (r[1], r[2])));
    }

    /// <summary>
    /// Each row holds the addresses that use up the allowance, the address that asks next, and
    /// whether that one is still let through. The IPv6 address that passes differs from the six
    /// before it in the fourth group, which makes it another network; the one that fails differs
    /// only at the end.
    /// </summary>
    public static TheoryData<string[], string, bool> Limits => new()
    {
        // Six a minute from one address, then none until the next minute.
        { ["10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.1"], "10.0.0.1", false },
        { ["10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.1"], "10.0.0.2", true },
        // One IPv6 network counts as one device, however many addresses it uses; IPv4 in IPv6 as IPv4.
        { ["2001:db8::1", "2001:db8::2", "2001:db8::3", "2001:db8::4", "2001:db8::5", "2001:db8::6"], "2001:db8::7", false },
        { ["2001:db8::1", "2001:db8::2", "2001:db8::3", "2001:db8::4", "2001:db8::5", "2001:db8::6"], "2001:db8:0:1::1", true },
        { ["10.0.0.9", "10.0.0.9", "10.0.0.9", "10.0.0.9", "10.0.0.9", "10.0.0.9"], "::ffff:10.0.0.9", false },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Questions_are_bounded_per_device_address_a_minute(string[] before, string next, bool stored)
    {
        // Six a minute for an address and 120 for a venue; six calls here never come near the
        // venue's bound.
        var limiter = new QuestionLimiter(6, 120);
        foreach (var address in before) Assert.True(limiter.TryTake("0911", IPAddress.Parse(address), Noon));

        // Noon is the start of a minute, so 12:00:59 still falls in the minute of the earlier
        // calls, and 12:01:00 below is the first moment of a new one.
        Assert.Equal(stored, limiter.TryTake("0911", IPAddress.Parse(next), Noon.AddSeconds(59)));
        // Another venue counts its own, and the next minute starts afresh.
        Assert.True(limiter.TryTake("4242", IPAddress.Parse(next), Noon));
        Assert.True(limiter.TryTake("0911", IPAddress.Parse(next), Noon.AddMinutes(1)));
    }

    [Fact]
    public void A_venue_stores_at_most_its_bound_a_minute_from_any_number_of_addresses()
    {
        var limiter = new QuestionLimiter(6, 120);
        // Each of the 500 addresses asks once, so the bound of six for an address never applies
        // and only the venue's can refuse. The constructor takes the lowest byte as the first part
        // of the address: i = 1 gives 1.0.0.10.
        var taken = Enumerable.Range(0, 500).Count(i => limiter.TryTake("0911", new IPAddress(0x0A000000 + i), Noon));
        Assert.Equal(120, taken);
        // One venue's full minute must not shut out another venue.
        Assert.True(limiter.TryTake("4242", IPAddress.Loopback, Noon));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void Questions_last_asked_before_the_venues_time_are_removed(string storage)
    {
        var db = StorageKinds.NewDatabase(storage);
        using var database = GuestDatabase.OpenAny(db);
        database.Commit([
            new QuestionRecord("0911", "asked long ago", Noon.AddDays(-120)),
            new QuestionRecord("0911", "asked long ago and lately", Noon.AddDays(-120)),
            new QuestionRecord("0911", "asked lately", Noon.AddDays(-10)),
            new QuestionRecord("4242", "another venue's old one", Noon.AddDays(-120)),
        ]);
        // Asking again moves the last-asked time of the existing row from 120 days before Noon to
        // 1 day before. This is what saves it from the pruning below; a rule that went by the
        // first time asked would remove it.
        database.Commit([new QuestionRecord("0911", "asked long ago and lately", Noon.AddDays(-1))]);

        var removed = database.Commit([new QuestionPruning("0911", Noon.AddDays(-ChatDefinition.DefaultKeepQuestionsDays))]);

        // Only "asked long ago" goes. The row of venue 4242 is just as old, but the pruning names
        // 0911.
        Assert.Equal([1L], removed);
        Assert.Equal(["asked long ago and lately", "asked lately", "another venue's old one"],
            GuestRows.Read(db, "unanswered_questions").Select(r => r[1]));
    }

    [Fact]
    public void The_venue_file_sets_how_long_questions_are_kept_ninety_days_unless_it_says()
    {
        var without = VenueFileReader.Read("test", TempContent.SmallVenue);
        var with = VenueFileReader.Read("test", TempContent.SmallVenue + "\nchat:\n  keepQuestionsDays: 30\n");

        // A venue without chat settings may have no Chat at all, and then the default constant is
        // compared. Either way the assertion holds the default at 90 days.
        Assert.Equal(90, without.Chat?.KeepQuestionsDays ?? ChatDefinition.DefaultKeepQuestionsDays);
        Assert.Equal(30, with.Chat!.KeepQuestionsDays);
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void Repeats_stored_before_the_counts_are_merged_into_one_row_each(string storage)
    {
        var db = StorageKinds.NewDatabase(storage);
        var postgres = storage == "postgres";
        // The raw connection must be closed before GuestDatabase opens the same database, hence
        // the block of its own.
        using (var connection = Connect(db))
        {
            // The database as the steps before the counts left it, with a question stored three times.
            SchemaMigrator.Upgrade(connection, postgres ? SqlDialect.Postgres : SqlDialect.Sqlite, GuestSchema.Migrations.Take(2).ToList());
            // PostgreSQL gets the literals cast to its timestamp type; SQLite does not know that
            // syntax and gets the plain text.
            var time = postgres ? "::timestamptz" : "";
            Execute(connection, $"""
                INSERT INTO unanswered_questions (venue, question, asked_utc) VALUES
                    ('0911', 'pool?', '2026-12-01T10:00:00Z'{time}), ('0911', 'gym?', '2026-12-02T10:00:00Z'{time}),
                    ('0911', 'pool?', '2026-12-03T10:00:00Z'{time}), ('4242', 'pool?', '2026-12-04T10:00:00Z'{time}),
                    ('0911', 'pool?', '2026-12-05T10:00:00Z'{time});
                """);
        }

        // Opening runs the remaining migrations, which merge the repeats. The commit then shows
        // that a new question finds the merged row: "gym?" goes from 1 to 2 instead of getting a
        // second row.
        using (var database = GuestDatabase.OpenAny(db))
            database.Commit([new QuestionRecord("0911", "gym?", Noon)]);

        var rows = GuestRows.Read(db, "question_counts");
        // For 0911, "pool?" was stored on 1, 3 and 5 December, which makes 3. The same text at
        // 4242 keeps a row of its own.
        Assert.Equal([("0911", "pool?", "3"), ("0911", "gym?", "2"), ("4242", "pool?", "1")], rows.Select(r => (r[0], r[1], r[2])));
        // A merged row carries the latest of its times, 5 December, and the later commit moves
        // "gym?" on to Noon's date.
        Assert.StartsWith("2026-12-05", Iso(rows[0][3]));
        Assert.StartsWith("2027-01-02", Iso(rows[1][3]));
    }

    /// <summary>
    /// The two storage kinds may write a time differently as text, so it is parsed, brought to UTC
    /// and cut to its date before comparing.
    /// </summary>
    private static string Iso(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture,
        System.Globalization.DateTimeStyles.AdjustToUniversal).ToString("yyyy-MM-dd");

    /// <summary>
    /// Opens the database without GuestDatabase, which would run all the migrations at once.
    /// Pooling is off so that disposing the connection really closes it and no pooled one still
    /// holds the database. The caller disposes it.
    /// </summary>
    private static DbConnection Connect(string db)
    {
        DbConnection connection = DatabaseLocation.IsPostgres(db)
            ? new NpgsqlConnection(DatabaseLocation.ToNpgsql(db) + ";Pooling=false")
            : new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Execute(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
