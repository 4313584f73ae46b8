using Quillbay.ContentServer.Storage;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Storage;

/// <summary>What guests send is on disk once per answered request: under concurrent posts and across a restart.</summary>
public sealed class GuestStoreTests
{
    /// <summary>
    /// With eight tips each this makes 256 tips, each with its own comment.
    /// </summary>
    private const int Posters = 32;
    private const int TipsEach = 8;

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task Concurrent_tips_are_each_stored_once_and_survive_a_restart(string storage)
    {
        await using var server = await TestServer.StartAsync(databasePath: StorageKinds.NewDatabase(storage));

        // The posters run concurrently, while each one sends its own tips in turn.
        var answers = await Task.WhenAll(Enumerable.Range(0, Posters).Select(async poster =>
        {
            var statuses = new List<int>();
            for (var i = 0; i < TipsEach; i++)
            {
                var (status, _) = await server.PostFormAsync("images/inc/tipngo.php",
                    ("tp", "5"), ("id", "0911"), ("des", ""), ("kn", ""), ("em", "guest@example.com"), ("cmt", $"{poster}-{i}"));
                statuses.Add(status);
            }
            return statuses;
        }));
        // Stopped by hand so that the next server starts only after this one has ended. The using
        // declaration disposes it a second time at the end of the test, so disposal must tolerate
        // being repeated.
        await server.DisposeAsync();
        await using var restarted = await TestServer.StartAsync(databasePath: server.DatabasePath);
        var (afterRestart, _) = await restarted.PostFormAsync("images/inc/tipngo.php",
            ("tp", "7"), ("id", "0911"), ("des", ""), ("kn", ""), ("em", "guest@example.com"), ("cmt", "after"));

        Assert.All(answers.SelectMany(a => a), status => Assert.Equal(200, status));
        Assert.Equal(200, afterRestart);
        var comments = GuestRows.Read(server.DatabasePath, "tips").Select(row => row[5]).ToList();
        // The 256 tips plus the one sent after the restart. Comparing sorted lists catches a lost
        // tip as well as a doubled one.
        var expected = Enumerable.Range(0, Posters).SelectMany(p => Enumerable.Range(0, TipsEach).Select(i => $"{p}-{i}")).Append("after");
        Assert.Equal(expected.Order(), comments.Order());
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task Unanswered_questions_are_stored_once_each_among_concurrent_presses_and_answered_questions(string storage)
    {
        // All from one address, so above the bound of questions stored a minute from one device.
        await using var server = await TestServer.StartAsync(databasePath: StorageKinds.NewDatabase(storage),
            configure: o => o with { StoredQuestionsPerAddress = Posters, StoredQuestionsPerVenue = Posters });

        var answers = await Task.WhenAll(Enumerable.Range(0, Posters).Select(async i =>
        {
            var (press, _) = await server.GetAsync($"images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0&go={i}");
            var (unanswered, reply) = await server.PostFormAsync("bot/botApp.php", ("a", $"question {i} about nothing"), ("loc", "0911"));
            var (answered, _) = await server.PostFormAsync("bot/botApp.php", ("a", "wifi?"), ("loc", "0911"));
            return (press, unanswered, answered, reply);
        }));

        Assert.All(answers, a => Assert.Equal((200, 200, 200, "no match"), (a.press, a.unanswered, a.answered, a.reply)));
        var stored = GuestRows.Read(server.DatabasePath, "unanswered_questions");
        Assert.Equal(Enumerable.Range(0, Posters).Select(i => $"question {i} about nothing").Order(), stored.Select(r => r[1]).Order());
        Assert.All(stored, r => Assert.Equal("0911", r[0]));
        Assert.Equal(Posters, GuestRows.Read(server.DatabasePath, "presses").Count);
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task Press_counts_go_on_across_a_restart_and_concurrent_presses_get_distinct_counts(string storage)
    {
        await using var server = await TestServer.StartAsync(databasePath: StorageKinds.NewDatabase(storage));

        var counts = await Task.WhenAll(Enumerable.Range(0, Posters).Select(async i =>
            (await server.GetAsync($"images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0&go={i}")).Body));
        await server.DisposeAsync();
        await using var restarted = await TestServer.StartAsync(databasePath: server.DatabasePath);
        // The first press after the restart has to continue from the database, giving 33 and not
        // 1.
        var (_, next) = await restarted.GetAsync("images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0&go=1");

        // The order in which concurrent presses are answered is open, so the counts are sorted as
        // numbers. They must be 1 to 32 with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, Posters).Select(n => n.ToString()), counts.OrderBy(int.Parse));
        Assert.Equal($"{Posters + 1}", next);
        Assert.Equal(Posters + 1, GuestRows.Read(server.DatabasePath, "presses").Count);
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task Two_servers_on_one_database_count_presses_together(string storage)
    {
        await using var first = await TestServer.StartAsync(databasePath: StorageKinds.NewDatabase(storage));
        // Started while the first is still running, on the same database.
        await using var second = await TestServer.StartAsync(databasePath: first.DatabasePath);

        var counts = new List<string>();
        // Alternates between the servers one press at a time. If each kept a count of its own, the
        // answers would be 1, 1, 2, 2, 3, 3.
        for (var i = 0; i < 6; i++)
            counts.Add((await (i % 2 == 0 ? first : second).GetAsync($"images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0&go={i}")).Body);
        var together = await Task.WhenAll(Enumerable.Range(0, Posters).Select(async i =>
            (await (i % 2 == 0 ? first : second).GetAsync($"images/inc/nubaa.php?key=1&idid=0911&nb=n&c=0&go={i}")).Body));

        Assert.Equal(["1", "2", "3", "4", "5", "6"], counts);
        // Continues after the six presses above, so 32 concurrent ones give 7 to 38.
        Assert.Equal(Enumerable.Range(7, Posters).Select(n => n.ToString()), together.OrderBy(int.Parse));
    }
}

/// <summary>A batch that cannot be stored is refused, and the writer goes on with the next one.</summary>
public sealed class GuestStoreWriterTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-store-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_record_the_database_refuses_fails_its_batch_and_the_writer_stores_the_next_records()
    {
        Faults.ExpectErrors("failed: Value must be set");
        var logs = new LogRecorder();
        using var loggers = LoggerFactory.Create(b => b.AddProvider(logs));
        await using var store = new GuestStore(Path.Combine(folder, "guests.db"), loggers.CreateLogger<GuestStore>());
        await store.Opened;

        // A field without a value: the database client refuses it with an error of its own, not a SQLite one.
        var broken = store.StorePressAsync(new PressRecord("0911", null!, "12", DateTime.UtcNow));
        await Assert.ThrowsAsync<StoreUnavailableException>(() => broken.WaitAsync(TimeSpan.FromSeconds(30)));

        var count = await store.StorePressAsync(new PressRecord("0911", "1", "12", DateTime.UtcNow)).WaitAsync(TimeSpan.FromSeconds(30));
        await store.StoreTipAsync(new TipRecord("0911", "5", "", "", "guest@example.com", "", DateTime.UtcNow)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(1, count);
        Assert.Contains(logs.Lines, line => line.StartsWith("Error: Storing 1 record(s)", StringComparison.Ordinal));
    }
}
