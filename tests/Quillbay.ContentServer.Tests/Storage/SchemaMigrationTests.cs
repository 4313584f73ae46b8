using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillbay.ContentServer.Storage;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Storage;

/// <summary>The guest database is upgraded in place from the schema's steps: a database made before the schema had
/// versions keeps its rows, a later step runs once, and a database from a newer server is refused.</summary>
public sealed class SchemaMigrationTests
{
    // The tables exactly as servers made them before the schema had versions (no schema_version table).
    private const string UnversionedSqlite = """
        CREATE TABLE IF NOT EXISTS tips (id INTEGER PRIMARY KEY, venue TEXT NOT NULL, amount TEXT NOT NULL, description TEXT NOT NULL,
            keeper TEXT NOT NULL, email TEXT NOT NULL, comments TEXT NOT NULL, received_utc TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS presses (id INTEGER PRIMARY KEY, venue TEXT NOT NULL, page TEXT NOT NULL, link TEXT NOT NULL, pressed_utc TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS presses_by_venue ON presses (venue);
        CREATE TABLE IF NOT EXISTS unanswered_questions (id INTEGER PRIMARY KEY, venue TEXT NOT NULL, question TEXT NOT NULL, asked_utc TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS press_counts (venue TEXT PRIMARY KEY, count INTEGER NOT NULL);
        INSERT INTO tips (venue, amount, description, keeper, email, comments, received_utc)
            VALUES ('0911', '5', 'dinner', 'Ana', 'guest@example.com', 'old tip', '2026-12-01T10:00:00.0000000Z');
        INSERT INTO presses (venue, page, link, pressed_utc) VALUES ('0911', '1', '12', '2026-12-01T10:00:00.0000000Z'),
            ('0911', '1', '13', '2026-12-01T10:01:00.0000000Z');
        INSERT INTO press_counts (venue, count) VALUES ('0911', 2);
        INSERT INTO unanswered_questions (venue, question, asked_utc) VALUES ('0911', 'old question', '2026-12-01T10:02:00.0000000Z');
        """;

    private const string UnversionedPostgres = """
        CREATE TABLE IF NOT EXISTS tips (id BIGSERIAL PRIMARY KEY, venue TEXT NOT NULL, amount TEXT NOT NULL, description TEXT NOT NULL,
            keeper TEXT NOT NULL, email TEXT NOT NULL, comments TEXT NOT NULL, received_utc TIMESTAMPTZ NOT NULL);
        CREATE TABLE IF NOT EXISTS presses (id BIGSERIAL PRIMARY KEY, venue TEXT NOT NULL, page TEXT NOT NULL, link TEXT NOT NULL, pressed_utc TIMESTAMPTZ NOT NULL);
        CREATE INDEX IF NOT EXISTS presses_by_venue ON presses (venue);
        CREATE TABLE IF NOT EXISTS press_counts (venue TEXT PRIMARY KEY, count BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS unanswered_questions (id BIGSERIAL PRIMARY KEY, venue TEXT NOT NULL, question TEXT NOT NULL, asked_utc TIMESTAMPTZ NOT NULL);
        INSERT INTO tips (venue, amount, description, keeper, email, comments, received_utc)
            VALUES ('0911', '5', 'dinner', 'Ana', 'guest@example.com', 'old tip', '2026-12-01T10:00:00Z');
        INSERT INTO presses (venue, page, link, pressed_utc) VALUES ('0911', '1', '12', '2026-12-01T10:00:00Z'), ('0911', '1', '13', '2026-12-01T10:01:00Z');
        INSERT INTO press_counts (venue, count) VALUES ('0911', 2);
        INSERT INTO unanswered_questions (venue, question, asked_utc) VALUES ('0911', 'old question', '2026-12-01T10:02:00Z');
        """;

    // A later step as a feature would add it: a new column with a default, and a new table.
    // The step after the last one the server has.
    private static readonly int Next = GuestSchema.Migrations.Count + 1;

    private static readonly Migration AddRoomNumbers = new(Next, "room numbers",
        Sqlite: "ALTER TABLE tips ADD COLUMN room TEXT NOT NULL DEFAULT ''; CREATE TABLE rooms (number TEXT PRIMARY KEY);",
        Postgres: "ALTER TABLE tips ADD COLUMN room TEXT NOT NULL DEFAULT ''; CREATE TABLE rooms (number TEXT PRIMARY KEY);");

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void A_database_made_before_schema_versions_is_upgraded_in_place_and_keeps_its_rows(string storage)
    {
        var db = StorageKinds.NewDatabase(storage);
        using (var connection = Connect(db))
            Execute(connection, storage == "sqlite" ? UnversionedSqlite : UnversionedPostgres);

        using (var database = GuestDatabase.OpenAny(db))
        {
            var counts = database.Commit([new PressRecord("0911", "1", "14", DateTime.UtcNow), new TipRecord("0911", "7", "", "", "a@example.com", "new tip", DateTime.UtcNow)]);
            Assert.Equal(3, counts[0]);
        }

        Assert.Equal(["old tip", "new tip"], GuestRows.Read(db, "tips").Select(r => r[5]));
        Assert.Equal(["12", "13", "14"], GuestRows.Read(db, "presses").Select(r => r[2]));
        Assert.Equal(["old question"], GuestRows.Read(db, "unanswered_questions").Select(r => r[1]));
        using var check = Connect(db);
        Assert.Equal(SchemaMigrator.LatestVersion, SchemaMigrator.CurrentVersion(check));
        Assert.Equal(GuestSchema.Migrations.Select(m => $"{m.Version} {m.Name}"), Versions(check));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void A_later_step_runs_once_on_an_upgraded_database_and_an_older_server_refuses_the_result(string storage)
    {
        var db = StorageKinds.NewDatabase(storage);
        var dialect = storage == "sqlite" ? SqlDialect.Sqlite : SqlDialect.Postgres;
        using (var database = GuestDatabase.OpenAny(db))
            database.Commit([new TipRecord("0911", "5", "", "", "a@example.com", "before the step", DateTime.UtcNow)]);

        using var connection = Connect(db);
        IReadOnlyList<Migration> withStep = [.. GuestSchema.Migrations, AddRoomNumbers];
        var first = SchemaMigrator.Upgrade(connection, dialect, withStep);
        var again = SchemaMigrator.Upgrade(connection, dialect, withStep);
        var refused = Assert.Throws<SchemaTooNewException>(() => GuestDatabase.OpenAny(db).Dispose());

        Assert.Equal((Next, Next), (first, again));
        Assert.Equal([.. GuestSchema.Migrations.Select(m => $"{m.Version} {m.Name}"), $"{Next} room numbers"], Versions(connection));
        Assert.Equal(["before the step"], GuestRows.Read(db, "tips").Select(r => r[5]));
        Assert.Equal("", Scalar(connection, "SELECT room FROM tips"));
        Assert.Contains($"schema version {Next}", refused.Message);
    }

    [Fact]
    public void A_failing_step_leaves_the_database_as_it_was()
    {
        var db = StorageKinds.NewDatabase("sqlite");
        using (GuestDatabase.Open(db))
        {
        }
        using var connection = Connect(db);
        IReadOnlyList<Migration> broken = [.. GuestSchema.Migrations, AddRoomNumbers, new(Next + 1, "broken", "CREATE TABLE nonsense (", "CREATE TABLE nonsense (")];

        Assert.ThrowsAny<DbException>(() => SchemaMigrator.Upgrade(connection, SqlDialect.Sqlite, broken));
        Assert.Equal(SchemaMigrator.LatestVersion, SchemaMigrator.CurrentVersion(connection));
        Assert.Equal(0L, Scalar(connection, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'rooms'"));
    }

    public static TheoryData<int[], string> BadLists => new()
    {
        { [2], "has version 2 where 1 comes next" },
        { [1, 3], "has version 3 where 2 comes next" },
        { [1, 1], "has version 1 where 2 comes next" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void Steps_out_of_order_are_refused_before_any_runs(int[] versions, string message)
    {
        var steps = versions.Select(v => new Migration(v, $"step {v}", "SELECT 1", "SELECT 1")).ToList();

        var refused = Assert.Throws<InvalidOperationException>(() => SchemaMigrator.CheckOrder(steps));

        Assert.Contains(message, refused.Message);
    }

    [Fact]
    public void The_guest_schema_is_in_order_with_sql_for_both_databases()
    {
        SchemaMigrator.CheckOrder(GuestSchema.Migrations);
        Assert.Throws<InvalidOperationException>(() => SchemaMigrator.CheckOrder([new Migration(1, "half", "SELECT 1", " ")]));
    }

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

    private static object? Scalar(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static List<string> Versions(DbConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT version, name FROM schema_version ORDER BY version";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add($"{reader.GetInt32(0)} {reader.GetString(1)}");
        return rows;
    }
}
