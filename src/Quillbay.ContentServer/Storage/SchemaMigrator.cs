using System.Data.Common;
using System.Globalization;

namespace Quillbay.ContentServer.Storage;

/// <summary>
/// Brings a guest database up to the last step of its schema, in place: every step it has not run yet, in order,
/// in one transaction, each recorded in the <c>schema_version</c> table (version, name, when).
/// </summary>
/// <remarks>
/// A runner of our own rather than a migration library: each step carries its SQL for both databases side by side
/// (<see cref="Migration"/>), so a change is one entry in one list and the two schemas cannot drift apart; the whole
/// upgrade is one transaction under a lock (SQLite's write lock, a PostgreSQL advisory lock), so servers starting
/// together on one database take turns and a failed step leaves the database as it was; and it is a page of code
/// on the two client libraries the server already uses, with no other package to keep in step with them.
/// </remarks>
internal static class SchemaMigrator
{
    /// <summary>The table that records the steps a database has run.</summary>
    public const string VersionTable = "schema_version";

    // Any fixed number: servers starting together on one PostgreSQL database take turns upgrading it. The same
    // number servers used before the schema had versions, so an older server starting beside a newer one waits too.
    private const long PostgresLock = 0x5155_494C_4C42;

    /// <summary>The version the last step brings a database to.</summary>
    public static int LatestVersion => GuestSchema.Migrations[^1].Version;

    /// <summary>Runs the steps of <paramref name="migrations"/> (the guest schema's when null) that the database has
    /// not run yet; returns the version it is at afterwards.</summary>
    /// <exception cref="SchemaTooNewException">The database has run steps that this server does not know.</exception>
    /// <exception cref="DbException">A step failed; nothing of this upgrade was kept.</exception>
    public static int Upgrade(DbConnection connection, SqlDialect dialect, IReadOnlyList<Migration>? migrations = null)
    {
        migrations ??= GuestSchema.Migrations;
        CheckOrder(migrations);
        // SQLite: Microsoft.Data.Sqlite begins with BEGIN IMMEDIATE, which takes the file's write lock at once.
        using var transaction = connection.BeginTransaction();
        if (dialect == SqlDialect.Postgres)
            Execute(connection, transaction, $"SELECT pg_advisory_xact_lock({PostgresLock})");
        Execute(connection, transaction, dialect == SqlDialect.Sqlite
            ? $"CREATE TABLE IF NOT EXISTS {VersionTable} (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_utc TEXT NOT NULL)"
            : $"CREATE TABLE IF NOT EXISTS {VersionTable} (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_utc TIMESTAMPTZ NOT NULL)");
        var current = CurrentVersion(connection, transaction);
        var latest = migrations.Count == 0 ? 0 : migrations[^1].Version;
        if (current > latest)
            throw new SchemaTooNewException($"The database is at schema version {current}, but this server knows versions up to {latest}; run a newer server.");
        foreach (var step in migrations.Where(m => m.Version > current))
        {
            Execute(connection, transaction, step.For(dialect));
            using var record = connection.CreateCommand();
            record.Transaction = transaction;
            record.CommandText = $"INSERT INTO {VersionTable} (version, name, applied_utc) VALUES (@version, @name, @applied)";
            AddParameter(record, "version", step.Version);
            AddParameter(record, "name", step.Name);
            AddParameter(record, "applied", dialect == SqlDialect.Sqlite
                ? DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)
                : DateTime.UtcNow);
            record.ExecuteNonQuery();
        }
        transaction.Commit();
        return Math.Max(current, latest);
    }

    /// <summary>The version a database is at: 0 for one without a <c>schema_version</c> table's rows.</summary>
    public static int CurrentVersion(DbConnection connection, DbTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"SELECT COALESCE(MAX(version), 0) FROM {VersionTable}";
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Refuses a list whose versions are not 1, 2, 3, … or a step without SQL for one of the databases.</summary>
    /// <exception cref="InvalidOperationException">The list is not in order.</exception>
    public static void CheckOrder(IReadOnlyList<Migration> migrations)
    {
        for (var i = 0; i < migrations.Count; i++)
        {
            var step = migrations[i];
            if (step.Version != i + 1)
                throw new InvalidOperationException($"Schema step \"{step.Name}\" has version {step.Version} where {i + 1} comes next.");
            if (string.IsNullOrWhiteSpace(step.Sqlite) || string.IsNullOrWhiteSpace(step.Postgres))
                throw new InvalidOperationException($"Schema step {step.Version} (\"{step.Name}\") needs SQL for both SQLite and PostgreSQL.");
        }
    }

    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@" + name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    private static void Execute(DbConnection connection, DbTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>The database was upgraded by a newer server than this one: this server must not write to it.</summary>
internal sealed class SchemaTooNewException(string message) : Exception(message);
