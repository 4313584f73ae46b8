using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// The staff console's tables: staff accounts, venue API keys, the audit log and the saved versions of each
/// venue file, in the server's database (SQLite or PostgreSQL). Staff work is a few requests a minute, so each
/// call opens a pooled connection of its own and uses plain SQL that both databases read alike.
/// </summary>
public sealed class StaffStore
{
    /// <summary>The versions of a venue file kept; older ones are dropped as new ones are saved.</summary>
    public const int KeptVersions = 50;

    private readonly string db;
    private readonly bool postgres;
    private readonly Lazy<Task> ready;

    /// <summary>A store in the database that <paramref name="db"/> names (a SQLite file or a postgres:// address).</summary>
    public StaffStore(string db)
    {
        postgres = DatabaseLocation.IsPostgres(db);
        this.db = postgres ? DatabaseLocation.ToNpgsql(db) : new SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(db),
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = 5,
        }.ToString();
        if (!postgres) OwnerOnly.CreateDatabaseFile(Path.GetFullPath(db));
        ready = new Lazy<Task>(() => Task.Run(CreateTables));
    }

    /// <summary>Completes once the tables exist.</summary>
    public Task Ready => ready.Value;

    // The tables are steps of the guest database's schema: whichever opens the database first runs them.
    private void CreateTables()
    {
        using var connection = OpenRaw();
        SchemaMigrator.Upgrade(connection, postgres ? SqlDialect.Postgres : SqlDialect.Sqlite);
    }

    /// <summary>Whether the database is PostgreSQL (else SQLite).</summary>
    internal bool IsPostgres => postgres;

    /// <summary>An open connection of its own, once the tables exist; the caller disposes it.</summary>
    internal Task<DbConnection> ConnectAsync() => OpenAsync();

    private async Task<DbConnection> OpenAsync()
    {
        await Ready.ConfigureAwait(false);
        return OpenRaw();
    }

    private DbConnection OpenRaw()
    {
        DbConnection connection = postgres ? new NpgsqlConnection(db) : new SqliteConnection(db);
        connection.Open();
        if (!postgres)
        {
            using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA busy_timeout = 5000;";
            pragma.ExecuteNonQuery();
        }
        return connection;
    }

    // ---- staff members ----

    /// <summary>Adds a member; false when the venue already has one of that name.</summary>
    public async Task<bool> AddMemberAsync(string venue, string user, StaffRole role, string passwordHash)
    {
        await using var connection = await OpenAsync();
        try
        {
            await RunAsync(connection, "INSERT INTO staff_members (venue, user_name, role, password_hash, stamp, created_utc) " +
                                       "VALUES (@venue, @user, @role, @hash, @stamp, @now)",
                ("venue", venue), ("user", user), ("role", StaffRoles.Name(role)), ("hash", passwordHash), ("stamp", NewStamp()), ("now", Now()));
            return true;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>The member of <paramref name="venue"/> named <paramref name="user"/>, or null.</summary>
    public async Task<StaffMember?> FindMemberAsync(string venue, string user)
    {
        await using var connection = await OpenAsync();
        var found = await ReadMembersAsync(connection, "WHERE venue = @venue AND user_name = @user", ("venue", venue), ("user", user));
        return found.FirstOrDefault();
    }

    /// <summary>The member with row id <paramref name="id"/>, or null.</summary>
    public async Task<StaffMember?> FindMemberAsync(long id)
    {
        await using var connection = await OpenAsync();
        var found = await ReadMembersAsync(connection, "WHERE id = @id", ("id", id));
        return found.FirstOrDefault();
    }

    /// <summary>The members of a venue by user name.</summary>
    public async Task<IReadOnlyList<StaffMember>> ListMembersAsync(string venue)
    {
        await using var connection = await OpenAsync();
        return await ReadMembersAsync(connection, "WHERE venue = @venue ORDER BY user_name", ("venue", venue));
    }

    /// <summary>Whether the venue has any member.</summary>
    public async Task<bool> HasMembersAsync(string venue)
    {
        await using var connection = await OpenAsync();
        return await ScalarAsync(connection, "SELECT COUNT(*) FROM staff_members WHERE venue = @venue", ("venue", venue)) > 0;
    }

    /// <summary>Removes a member; false when there is none of that name.</summary>
    public async Task<bool> RemoveMemberAsync(string venue, string user)
    {
        await using var connection = await OpenAsync();
        return await RunAsync(connection, "DELETE FROM staff_members WHERE venue = @venue AND user_name = @user", ("venue", venue), ("user", user)) > 0;
    }

    /// <summary>Sets a member's password (which also ends a lockout and signs out every session); false when there is no such member.</summary>
    public async Task<bool> SetPasswordAsync(string venue, string user, string passwordHash)
    {
        await using var connection = await OpenAsync();
        return await RunAsync(connection, "UPDATE staff_members SET password_hash = @hash, failed_count = 0, locked_until_utc = NULL, stamp = @stamp " +
                                          "WHERE venue = @venue AND user_name = @user",
            ("hash", passwordHash), ("stamp", NewStamp()), ("venue", venue), ("user", user)) > 0;
    }

    /// <summary>Sets a member's role (which signs out every session); false when there is no such member.</summary>
    public async Task<bool> SetRoleAsync(string venue, string user, StaffRole role)
    {
        await using var connection = await OpenAsync();
        return await RunAsync(connection, "UPDATE staff_members SET role = @role, stamp = @stamp WHERE venue = @venue AND user_name = @user",
            ("role", StaffRoles.Name(role)), ("stamp", NewStamp()), ("venue", venue), ("user", user)) > 0;
    }

    /// <summary>Counts a wrong password; locks the account until <paramref name="lockUntilUtc"/> when given. Returns the new count.</summary>
    public async Task<int> RecordFailedSignInAsync(long id, Func<int, DateTime?> lockUntilUtc)
    {
        await using var connection = await OpenAsync();
        var count = (int)await ScalarAsync(connection, "UPDATE staff_members SET failed_count = failed_count + 1 WHERE id = @id RETURNING failed_count", ("id", id));
        if (lockUntilUtc(count) is { } until)
            await RunAsync(connection, "UPDATE staff_members SET locked_until_utc = @until, failed_count = 0 WHERE id = @id", ("until", Time(until)), ("id", id));
        return count;
    }

    /// <summary>A good sign-in: the failure count starts again.</summary>
    public async Task RecordSignInAsync(long id)
    {
        await using var connection = await OpenAsync();
        await RunAsync(connection, "UPDATE staff_members SET failed_count = 0, locked_until_utc = NULL WHERE id = @id", ("id", id));
    }

    private async Task<List<StaffMember>> ReadMembersAsync(DbConnection connection, string where, params (string, object)[] parameters)
    {
        await using var command = Command(connection, "SELECT id, venue, user_name, role, password_hash, failed_count, locked_until_utc, stamp FROM staff_members " + where, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        var members = new List<StaffMember>();
        while (await reader.ReadAsync())
            members.Add(new StaffMember(reader.GetInt64(0), reader.GetString(1), reader.GetString(2),
                StaffRoles.Parse(reader.GetString(3)) ?? StaffRole.Viewer, reader.GetString(4), reader.GetInt32(5),
                reader.IsDBNull(6) ? null : ParseTime(reader.GetString(6)), reader.GetString(7)));
        return members;
    }

    // ---- API keys ----

    /// <summary>Stores a venue API key by its public id and the hash of its secret part.</summary>
    public async Task AddKeyAsync(string venue, string keyId, string keyHash, string createdBy)
    {
        await using var connection = await OpenAsync();
        await RunAsync(connection, "INSERT INTO staff_keys (venue, key_id, key_hash, created_by, created_utc) VALUES (@venue, @id, @hash, @by, @now)",
            ("venue", venue), ("id", keyId), ("hash", keyHash), ("by", createdBy), ("now", Now()));
    }

    /// <summary>The venue and secret hash of the key with public id <paramref name="keyId"/>, or null.</summary>
    public async Task<(string Venue, string Hash)?> FindKeyAsync(string keyId)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, "SELECT venue, key_hash FROM staff_keys WHERE key_id = @id", ("id", keyId));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    // ---- audit log ----

    /// <summary>Adds a line to a venue's audit log.</summary>
    public async Task AuditAsync(string venue, string who, string action, string detail, string from)
    {
        await using var connection = await OpenAsync();
        await RunAsync(connection, "INSERT INTO staff_audit (venue, at_utc, who, action, detail, from_address) VALUES (@venue, @now, @who, @action, @detail, @from)",
            ("venue", venue), ("now", Now()), ("who", who), ("action", action), ("detail", Cut(detail, 500)), ("from", Cut(from, 64)));
    }

    /// <summary>A venue's newest audit lines, newest first.</summary>
    public async Task<IReadOnlyList<AuditEntry>> ReadAuditAsync(string venue, int count = 200)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, "SELECT at_utc, who, action, detail, from_address FROM staff_audit WHERE venue = @venue ORDER BY id DESC LIMIT @count",
            ("venue", venue), ("count", count));
        await using var reader = await command.ExecuteReaderAsync();
        var entries = new List<AuditEntry>();
        while (await reader.ReadAsync())
            entries.Add(new AuditEntry(ParseTime(reader.GetString(0)), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4)));
        return entries;
    }

    // ---- venue file versions ----

    /// <summary>Keeps a saved venue file as the venue's newest version, dropping versions past <see cref="KeptVersions"/>; returns its number.</summary>
    public async Task<int> AddVersionAsync(string venue, string yaml, string hash, string savedBy)
    {
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var number = (int)await ScalarAsync(connection, "SELECT COALESCE(MAX(number), 0) + 1 FROM venue_versions WHERE venue = @venue", transaction, ("venue", venue));
        await RunAsync(connection, "INSERT INTO venue_versions (venue, number, hash, yaml, saved_by, saved_utc) VALUES (@venue, @number, @hash, @yaml, @by, @now)",
            transaction, ("venue", venue), ("number", number), ("hash", hash), ("yaml", yaml), ("by", savedBy), ("now", Now()));
        await RunAsync(connection, "DELETE FROM venue_versions WHERE venue = @venue AND number <= @oldest", transaction, ("venue", venue), ("oldest", number - KeptVersions));
        await transaction.CommitAsync();
        return number;
    }

    /// <summary>A venue's kept versions, newest first, without their text.</summary>
    public async Task<IReadOnlyList<VenueVersion>> ListVersionsAsync(string venue)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, "SELECT number, hash, saved_by, saved_utc FROM venue_versions WHERE venue = @venue ORDER BY number DESC", ("venue", venue));
        await using var reader = await command.ExecuteReaderAsync();
        var versions = new List<VenueVersion>();
        while (await reader.ReadAsync())
            versions.Add(new VenueVersion(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), ParseTime(reader.GetString(3)), null));
        return versions;
    }

    /// <summary>One kept version with its text, by number or (when <paramref name="number"/> is null) by hash; null when not kept.</summary>
    public async Task<VenueVersion?> FindVersionAsync(string venue, int? number, string? hash = null)
    {
        await using var connection = await OpenAsync();
        await using var command = number is { } n
            ? Command(connection, "SELECT number, hash, saved_by, saved_utc, yaml FROM venue_versions WHERE venue = @venue AND number = @number", ("venue", venue), ("number", n))
            : Command(connection, "SELECT number, hash, saved_by, saved_utc, yaml FROM venue_versions WHERE venue = @venue AND hash = @hash ORDER BY number DESC LIMIT 1", ("venue", venue), ("hash", hash ?? ""));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync()
            ? new VenueVersion(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), ParseTime(reader.GetString(3)), reader.GetString(4))
            : null;
    }

    // ---- plumbing ----

    private DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters) =>
        Command(connection, sql, null, parameters);

    private static DbCommand Command(DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private Task<int> RunAsync(DbConnection connection, string sql, params (string, object)[] parameters) => RunAsync(connection, sql, null, parameters);

    private static async Task<int> RunAsync(DbConnection connection, string sql, DbTransaction? transaction, params (string, object)[] parameters)
    {
        await using var command = Command(connection, sql, transaction, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    private Task<long> ScalarAsync(DbConnection connection, string sql, params (string, object)[] parameters) => ScalarAsync(connection, sql, null, parameters);

    private static async Task<long> ScalarAsync(DbConnection connection, string sql, DbTransaction? transaction, params (string, object)[] parameters)
    {
        await using var command = Command(connection, sql, transaction, parameters);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    private static bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19 } || e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    private static string NewStamp() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));

    private static string Now() => Time(DateTime.UtcNow);

    private static string Time(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    private static DateTime ParseTime(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    private static string Cut(string text, int length) => text.Length <= length ? text : text[..length];
}

/// <summary>A kept version of a venue file.</summary>
/// <param name="Number">Counts up from 1 per venue.</param>
/// <param name="Hash">The SHA-256 of the file's text, as hex.</param>
/// <param name="SavedBy">Who saved it.</param>
/// <param name="SavedUtc">When.</param>
/// <param name="Yaml">The file's text, when read.</param>
public sealed record VenueVersion(int Number, string Hash, string SavedBy, DateTime SavedUtc, string? Yaml);
