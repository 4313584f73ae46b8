namespace Quillbay.ContentServer.Storage;

/// <summary>One step of the guest database's schema, written once for each database the server keeps its records in.</summary>
/// <param name="Version">The schema version this step brings the database to: 1 for the first, then one more for each.</param>
/// <param name="Name">What the step does, as kept in the <c>schema_version</c> table.</param>
/// <param name="Sqlite">The step's statements for SQLite.</param>
/// <param name="Postgres">The step's statements for PostgreSQL.</param>
internal sealed record Migration(int Version, string Name, string Sqlite, string Postgres)
{
    /// <summary>The step's statements for <paramref name="dialect"/>.</summary>
    public string For(SqlDialect dialect) => dialect == SqlDialect.Sqlite ? Sqlite : Postgres;
}

/// <summary>The two databases the guest records can live in.</summary>
internal enum SqlDialect
{
    /// <summary>A SQLite file.</summary>
    Sqlite,

    /// <summary>A PostgreSQL database.</summary>
    Postgres,
}
