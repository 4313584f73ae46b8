namespace Quillbay.ContentServer.Tests.Support;

/// <summary>The two kinds of guest storage, for tests that run the same cases on both.</summary>
public static class StorageKinds
{
    /// <summary>"sqlite" and "postgres".</summary>
    public static TheoryData<string> All => new() { "sqlite", "postgres" };

    /// <summary>A new empty database of <paramref name="kind"/> as --db takes it; skips the test when PostgreSQL is not here.</summary>
    public static string NewDatabase(string kind)
    {
        if (kind == "sqlite") return Path.Combine(Directory.CreateTempSubdirectory("quillbay-db-").FullName, "content.db");
        if (PostgresServer.Instance.SkipReason is { } reason) Assert.Skip(reason);
        return PostgresServer.Instance.NewDatabase();
    }
}
