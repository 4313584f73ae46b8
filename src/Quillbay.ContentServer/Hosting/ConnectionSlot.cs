namespace Quillbay.ContentServer.Hosting;

/// <summary>One connection's place in a <see cref="ConnectionBudget"/>: whether it is doing anything, and since
/// when it has been idle, so that a full budget can close the connection that has waited longest for nothing.
/// Disposing it gives the place back (once, however often it is called).</summary>
internal sealed class ConnectionSlot : IDisposable
{
    private readonly ConnectionBudget budget;
    private readonly Action close;
    private long idleSince;
    private int busy, released, closed;
    private volatile bool settled;

    internal ConnectionSlot(ConnectionBudget budget, ConnectionKind kind, Action close, long now)
    {
        this.budget = budget;
        this.close = close;
        Kind = kind;
        idleSince = now;
    }

    /// <summary>What the connection serves.</summary>
    public ConnectionKind Kind { get; }

    /// <summary>The slot's place in the budget's list while it holds one.</summary>
    internal int Index { get; set; } = -1;

    /// <summary>True once the connection may no longer be closed to make room (a device that logged in to the
    /// broker: being idle is what it is there for).</summary>
    public bool IsSettled => settled;

    /// <summary>True while no request is being served and the connection has not settled: a full budget may
    /// close it for a newcomer.</summary>
    internal bool IsIdle => !settled && Volatile.Read(ref busy) == 0 && Volatile.Read(ref closed) == 0;

    /// <summary>When the connection last became idle, in <see cref="Environment.TickCount64"/> milliseconds.</summary>
    internal long IdleSince => Volatile.Read(ref idleSince);

    /// <summary>A request has begun on the connection.</summary>
    public void BeginWork() => Interlocked.Increment(ref busy);

    /// <summary>A request on the connection has been answered.</summary>
    public void EndWork()
    {
        Volatile.Write(ref idleSince, Environment.TickCount64);
        Interlocked.Decrement(ref busy);
    }

    /// <summary>The connection is in lasting use and is never closed to make room.</summary>
    public void Settle() => settled = true;

    /// <summary>Closes the connection (its owner then disposes the slot); a second call does nothing.</summary>
    internal void Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0) return;
        try
        {
            close();
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or IOException)
        {
            // Already closing on its own.
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (Interlocked.Exchange(ref released, 1) == 0) budget.Release(this);
    }
}
