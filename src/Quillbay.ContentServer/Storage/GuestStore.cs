using System.Threading.Channels;
using System.Data.Common;

namespace Quillbay.ContentServer.Storage;

/// <summary>Keeps what guests send (tips, press logs, unanswered chat questions) in SQLite. One writer task owns the only connection and
/// commits whatever has queued up in one transaction, so concurrent requests share a disk flush; a request is
/// answered only after its record is committed (WAL, synchronous=FULL: on disk).</summary>
internal sealed class GuestStore : IAsyncDisposable
{
    /// <summary>The most records committed in one transaction.</summary>
    public const int MaxBatch = 256;

    private readonly string databasePath;
    private readonly ILogger<GuestStore> logger;
    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;
    private readonly TaskCompletionSource opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Opens (or creates) the database on a background task and starts the writer.</summary>
    public GuestStore(string databasePath, ILogger<GuestStore> logger)
    {
        this.databasePath = DatabaseLocation.IsPostgres(databasePath) ? databasePath : Path.GetFullPath(databasePath);
        this.logger = logger;
        writer = Task.Run(WriteAllAsync);
    }

    /// <summary>Completes once the database has been opened, or found unusable (then every record is refused).</summary>
    public Task Opened => opened.Task;

    /// <summary>Stores a tip; completes once it is on disk.</summary>
    /// <exception cref="StoreUnavailableException">The tip could not be stored.</exception>
    public Task StoreTipAsync(TipRecord tip) => Enqueue(tip);

    /// <summary>Stores a press log; completes once it is on disk, with the venue's running count of presses.</summary>
    /// <exception cref="StoreUnavailableException">The press could not be stored.</exception>
    public Task<long> StorePressAsync(PressRecord press) => Enqueue(press);

    /// <summary>Stores a chat question that no keyword answered; completes once it is on disk.</summary>
    /// <exception cref="StoreUnavailableException">The question could not be stored.</exception>
    public Task StoreQuestionAsync(QuestionRecord question) => Enqueue(question);

    /// <summary>Removes a venue's unanswered questions last asked before a time; completes with how many went.</summary>
    /// <exception cref="StoreUnavailableException">The database cannot be reached.</exception>
    public Task<long> PruneQuestionsAsync(QuestionPruning pruning) => Enqueue(pruning);

    /// <summary>Completes once the writer has reached the database over its connection, behind the records queued
    /// before; fails when the database cannot be reached or was never opened.</summary>
    /// <exception cref="StoreUnavailableException">The database cannot be reached.</exception>
    public Task ProbeAsync() => Enqueue(ProbeRecord.Instance);

    private Task<long> Enqueue(GuestRecord record)
    {
        var write = new PendingWrite(record);
        return queue.Writer.TryWrite(write)
            ? write.Done.Task
            : Task.FromException<long>(new StoreUnavailableException("The server is shutting down."));
    }

    private async Task WriteAllAsync()
    {
        IGuestDatabase? writer = null;
        try
        {
            writer = GuestDatabase.OpenAny(databasePath);
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or FormatException or TimeoutException or SchemaTooNewException)
        {
            logger.LogError("The database {Path} cannot be opened ({Reason}); tips and press logs are refused.", DatabaseLocation.Display(databasePath), e.Message);
        }
        opened.TrySetResult();

        var batch = new List<PendingWrite>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var write))
                batch.Add(write);
            if (writer is null)
                Fail(batch, null);
            else
            {
                var records = batch.Where(w => w.Record is not ProbeRecord).ToList();
                if (records.Count > 0)
                    Commit(writer, records);
                foreach (var probe in batch.Where(w => w.Record is ProbeRecord))
                    Probe(writer, probe);
            }
            batch.Clear();
        }
        writer?.Dispose();
    }

    private void Commit(IGuestDatabase writer, List<PendingWrite> records)
    {
        try
        {
            var results = writer.Commit(records.Select(w => w.Record).ToList());
            for (var i = 0; i < records.Count; i++)
                records[i].Done.TrySetResult(results[i]);
        }
        catch (Exception e)
        {
            // Whatever went wrong (the database, the client library, a record it refuses), this batch is
            // answered with an error and the writer carries on with the next one: an exception that ended
            // this loop would leave every later tip and press unanswered.
            logger.LogError("Storing {Count} record(s) in {Path} failed: {Reason}.", records.Count, DatabaseLocation.Display(databasePath), e.Message);
            Fail(records, e);
        }
    }

    private void Probe(IGuestDatabase writer, PendingWrite probe)
    {
        try
        {
            writer.Ping();
            probe.Done.TrySetResult(0);
        }
        catch (Exception e)
        {
            logger.LogWarning("The database {Path} does not answer: {Reason}.", DatabaseLocation.Display(databasePath), e.Message);
            probe.Done.TrySetException(new StoreUnavailableException("The database cannot be reached.", e));
        }
    }

    private static void Fail(List<PendingWrite> batch, Exception? cause)
    {
        foreach (var write in batch)
            write.Done.TrySetException(new StoreUnavailableException("The database cannot store this now.", cause));
    }

    /// <summary>Stores what is queued, then closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await writer.ConfigureAwait(false);
    }
}
