/*
 * Runs a content server in each test and judges its health answer over HTTP. The first test walks
 * through named set-ups: the name picks the content folder and the database address, and the HTTP
 * status, caching header and JSON fields are then compared with the row. The second asks for
 * health alongside a batch of posted tips, once for each storage kind, and counts the stored rows
 * afterwards.
 */
using System.Text.Json;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Apis;

/// <summary>GET /health says whether the server can answer guests: venues served and the database reached.</summary>
public sealed class HealthApiTests
{
    /// <summary>
    /// Rows hold the set-up name, the HTTP status, the status text, and the venues and database
    /// state joined by a bar: "|reached" is a server with no venue whose database answers.
    /// </summary>
    public static TheoryData<string, int, string, string> Cases => new()
    {
        // content, database, status, venues, database state
        { "demo", 200, "healthy", "0911|reached" },
        { "empty", 503, "unhealthy", "|reached" },
        { "demo-unreachable-database", 503, "unhealthy", "0911|unreachable" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Health_names_the_venues_and_whether_the_database_answers(string setUp, int status, string state, string venuesAndDatabase)
    {
        if (setUp.EndsWith("unreachable-database", StringComparison.Ordinal)) Faults.ExpectErrors("Failed to connect to 127.0.0.1:1");
        using var content = new TempContent();
        // Only the "empty" set-up uses this folder, a venues directory with nothing in it; the
        // others pass null and expect venue 0911.
        Directory.CreateDirectory(Path.Combine(content.Root, "venues"));
        await using var server = await TestServer.StartAsync(
            contentRoot: setUp == "empty" ? content.Root : null,
            // Nothing listens on port 1 of loopback: the database cannot be opened.
            databasePath: setUp.EndsWith("unreachable-database", StringComparison.Ordinal) ? "postgres://quillbay@127.0.0.1:1/quillbay" : null);

        using var answer = await server.Client.GetAsync("health");
        var body = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(status, (int)answer.StatusCode);
        Assert.Equal("no-store", answer.Headers.CacheControl?.ToString());
        Assert.Equal(state, body.GetProperty("status").GetString());
        Assert.Equal(venuesAndDatabase,
            string.Join(",", body.GetProperty("venues").EnumerateArray().Select(v => v.GetString())) + "|" + body.GetProperty("database").GetString());
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task Health_reaches_either_database_behind_the_records_queued(string storage)
    {
        await using var server = await TestServer.StartAsync(databasePath: StorageKinds.NewDatabase(storage));

        // The query is lazy: the posts start when Task.WhenAll enumerates it, and enumerating it a
        // second time would post 20 more tips.
        var tips = Enumerable.Range(0, 20).Select(i => server.PostFormAsync("images/inc/tipngo.php",
            ("tp", "5"), ("id", "0911"), ("des", ""), ("kn", ""), ("em", "guest@example.com"), ("cmt", $"{i}")));
        var health = server.Client.GetAsync("health");
        await Task.WhenAll(tips);

        Assert.Equal(200, (int)(await health).StatusCode);
        Assert.Equal(20, GuestRows.Read(server.DatabasePath, "tips").Count);
    }
}
