using System.Diagnostics;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillbay.ContentServer.Storage;
using Quillbay.ContentServer.Hosting;

// Load checks of the content server, run against a server embedded in this process on loopback:
//   tips [COUNT] [CLIENTS]   posts COUNT tips (default 10000) from CLIENTS concurrent clients (default 32), then
//                            reads the database to check that every tip is stored exactly once
//   chat [COUNT] [CLIENTS]   asks the chat bot COUNT questions (default 40000) from CLIENTS connections (default 32),
//                            every fourth one without a keyword; prints questions a second and latency percentiles,
//                            then reads the database to check that every unanswered question is stored once
//   startup                  how long ContentServerHost.StartAsync takes in a fresh process, and the first answer
//   tips-at URL DB [COUNT] [CLIENTS]
//                            the same tips posted to a server (or proxy) already running at URL, checked in DB (its
//                            --db: a SQLite file or a postgres:// address)
var mode = args.FirstOrDefault() ?? "tips";
if (mode is "--help" or "-h")
{
    Usage(Console.Out);
    return 0;
}
var contentRoot = DefaultLocations.FindContentRoot()
                  ?? throw new InvalidOperationException("Run from inside the repository: the demo venue is needed.");
var folder = Directory.CreateTempSubdirectory("quillbay-load-").FullName;
var database = Path.Combine(folder, "content.db");
try
{
    return mode switch
    {
        "tips" => await PostTipsAsync(ReadNumber(1, 10_000), ReadNumber(2, 32)),
        "chat" => await AskChatAsync(ReadNumber(1, 40_000), ReadNumber(2, 32)),
        "tips-at" when args.Length > 2 => await PostTipsToAsync(args[1], args[2], ReadNumber(3, 10_000), ReadNumber(4, 32)),
        "startup" => await MeasureStartupAsync(),
        _ => Usage(),
    };
}
finally
{
    Directory.Delete(folder, recursive: true);
}

async Task<int> PostTipsAsync(int count, int clients)
{
    // Handed on as the last argument because the callee must dispose the server between the last
    // post and the database check.
    var server = await ContentServerHost.StartAsync(new ContentServerOptions { ContentRoot = contentRoot, DatabasePath = database, WatchContent = false });
    return await PostTipsToAsync(server.BaseAddress, database, count, clients, server);
}

async Task<int> PostTipsToAsync(string baseAddress, string db, int count, int clients, ContentServerHandle? server = null)
{
    if (!baseAddress.EndsWith('/')) baseAddress += "/";
    // One client object is shared by all tasks, with a connection allowed for each, so none waits
    // for another's.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = new Uri(baseAddress) };
    // Marks this run's comments, so tips already in the database of a running server are not
    // counted.
    var run = Guid.NewGuid().ToString("N")[..8];
    // Starts at -1 because Interlocked.Increment returns the raised value, making the first tip 0.
    // With 3 tips and 2 clients, 0, 1 and 2 are posted, and the draws of 3 and 4 end the two
    // loops.
    var next = -1;
    var failures = 0;
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
    {
        for (var tip = Interlocked.Increment(ref next); tip < count; tip = Interlocked.Increment(ref next))
        {
            using var form = new FormUrlEncodedContent([
                KeyValuePair.Create("tp", "5"), KeyValuePair.Create("id", "0911"), KeyValuePair.Create("des", "load"),
                KeyValuePair.Create("kn", "Team"), KeyValuePair.Create("em", "guest@example.com"), KeyValuePair.Create("cmt", $"{run}-{tip}")]);
            using var response = await http.PostAsync("images/inc/tipngo.php", form);
            // Only error statuses are counted here; a request that throws, such as a refused
            // connection, ends the whole run through Task.WhenAll.
            if (!response.IsSuccessStatusCode)
                Interlocked.Increment(ref failures);
        }
    }));
    clock.Stop();
    // The embedded server shuts down first, so the count sees the database as the server leaves
    // it. A server given by URL keeps running.
    if (server != null) await server.DisposeAsync();

    using DbConnection connection = DatabaseLocation.IsPostgres(db)
        ? new NpgsqlConnection(DatabaseLocation.ToNpgsql(db))
        : new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
    // For SQLite, pooling is off so that disposing the connection really closes the file before
    // the folder is deleted.
    connection.Open();
    using var command = connection.CreateCommand();
    // The two counts tell the errors apart: of 10000 tips, 9999 stored means one was lost, while
    // 10001 stored with 10000 distinct means one was written twice. The run mark is hexadecimal,
    // so it holds no quote or wildcard.
    command.CommandText = $"SELECT COUNT(*), COUNT(DISTINCT comments) FROM tips WHERE description = 'load' AND comments LIKE '{run}-%'";
    using var reader = command.ExecuteReader();
    reader.Read();
    var (stored, distinct) = (reader.GetInt64(0), reader.GetInt64(1));

    Console.WriteLine($"tips: {count} posted by {clients} clients in {clock.Elapsed.TotalSeconds:F2} s ({count / clock.Elapsed.TotalSeconds:F0} tips/s)");
    Console.WriteLine($"answered with an error: {failures}; stored: {stored}; distinct: {distinct}");
    var ok = failures == 0 && stored == count && distinct == count;
    Console.WriteLine(ok ? "all stored, none twice" : "MISMATCH");
    return ok ? 0 : 1;
}

async Task<int> AskChatAsync(int count, int clients)
{
    // Every client asks from loopback: the bounds on questions stored a minute from one address and for one venue
    // are lifted, so that the store's own pace is what is measured.
    await using var server = await ContentServerHost.StartAsync(new ContentServerOptions
    {
        ContentRoot = contentRoot,
        DatabasePath = database,
        WatchContent = false,
        StoredQuestionsPerAddress = int.MaxValue,
        StoredQuestionsPerVenue = int.MaxValue,
    });
    string[] answered = ["Is there wifi?", "When is breakfast?", "Can I book a massage?", "Where is the pool?"];
    var latencies = new double[count];
    var next = -1;
    var failures = 0;
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
    {
        // One connection per client, kept alive.
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        for (var q = Interlocked.Increment(ref next); q < count; q = Interlocked.Increment(ref next))
        {
            var question = q % 4 == 3 ? $"unanswered question {q}" : answered[q % 4];
            using var form = new FormUrlEncodedContent([
                KeyValuePair.Create("a", question), KeyValuePair.Create("loc", "0911"), KeyValuePair.Create("s", "1"), KeyValuePair.Create("addInfo", "show")]);
            var start = Stopwatch.GetTimestamp();
            using var response = await http.PostAsync("bot/botApp.php", form);
            await response.Content.ReadAsStringAsync();
            latencies[q] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!response.IsSuccessStatusCode)
                Interlocked.Increment(ref failures);
        }
    }));
    clock.Stop();
    await server.DisposeAsync();

    using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
    connection.Open();
    using var command = connection.CreateCommand();
    command.CommandText = "SELECT COUNT(*), COUNT(DISTINCT question) FROM unanswered_questions";
    using var reader = command.ExecuteReader();
    reader.Read();
    var (stored, distinct) = (reader.GetInt64(0), reader.GetInt64(1));
    // Unanswered questions wait for their commit to disk; keyword answers do not.
    var stored99 = Percentile(latencies.Where((_, q) => q % 4 == 3).ToArray(), 0.99);
    var keyword99 = Percentile(latencies.Where((_, q) => q % 4 != 3).ToArray(), 0.99);
    Array.Sort(latencies);
    double At(double p) => latencies[Math.Min(count - 1, (int)(p * count))];
    static double Percentile(double[] values, double p)
    {
        Array.Sort(values);
        return values.Length == 0 ? 0 : values[Math.Min(values.Length - 1, (int)(p * values.Length))];
    }

    var expected = count / 4;
    Console.WriteLine($"chat: {count} questions from {clients} connections in {clock.Elapsed.TotalSeconds:F2} s ({count / clock.Elapsed.TotalSeconds:F0} questions/s)");
    Console.WriteLine($"latency ms: p50 {At(0.5):F2}, p99 {At(0.99):F2}, max {latencies[^1]:F2}; p99 of keyword answers {keyword99:F2}, of stored questions {stored99:F2}");
    Console.WriteLine($"answered with an error: {failures}; unanswered stored: {stored} of {expected}; distinct: {distinct}");
    var ok = failures == 0 && stored == expected && distinct == expected;
    Console.WriteLine(ok ? "every unanswered question stored once" : "MISMATCH");
    return ok ? 0 : 1;
}

async Task<int> MeasureStartupAsync()
{
    // Both figures run from this start, so the time of the first answer includes the time
    // StartAsync took.
    var clock = Stopwatch.StartNew();
    await using var server = await ContentServerHost.StartAsync(new ContentServerOptions { ContentRoot = contentRoot, DatabasePath = database, WatchContent = false });
    var started = clock.Elapsed;
    using var http = new HttpClient();
    var answer = await http.GetStringAsync(server.BaseAddress + "images/inc/getcolors.php?u=0911");
    var answered = clock.Elapsed;
    Console.WriteLine($"StartAsync returned after {started.TotalMilliseconds:F0} ms; first answer ({answer.Length} characters) after {answered.TotalMilliseconds:F0} ms");
    return 0;
}

// Zero and negative numbers also give the fallback. The modes need at least 1: the connection
// limit must be positive, and the slowest latency is read from the end of an array that must not
// be empty.
int ReadNumber(int index, int fallback) => args.Length > index && int.TryParse(args[index], out var n) && n > 0 ? n : fallback;

static int Usage(TextWriter? to = null)
{
    (to ?? Console.Error).WriteLine("Usage: dotnet run -c Release --project bench/Quillbay.ServerLoad -- tips [COUNT] [CLIENTS] | chat [COUNT] [CLIENTS] | startup | tips-at URL DB [COUNT] [CLIENTS]");
    return 2;
}
