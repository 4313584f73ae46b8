namespace Quillbay.ContentServer.Storage;

/// <summary>A database that keeps tips and press logs, used by one writer at a time. Other servers may write the
/// same database, so each venue's press count is kept in it and read back in the transaction that stores the press.</summary>
internal interface IGuestDatabase : IDisposable
{
    /// <summary>Stores the records in one transaction; returns each press's running count (0 for tips).</summary>
    long[] Commit(IReadOnlyList<GuestRecord> records);

    /// <summary>Asks the database something small over the writer's own connection; throws when it cannot answer.</summary>
    void Ping();
}
