namespace Quillbay.ContentServer.Hosting;

/// <summary>
/// The connections one server holds at a time, HTTP and broker alike, within one cap that follows the descriptor
/// limit (<see cref="ConnectionLimits"/>): every connection holds a descriptor, whichever port it came to.
/// </summary>
/// <remarks>
/// A newcomer to a full budget is not simply turned away, since then a crowd of connections that do nothing (idle
/// keep-alive connections, a slow sender that never finishes its headers, broker connections that never log in)
/// would lock every guest out until they time out. Instead the connection that has been idle longest is closed
/// and the newcomer takes its place; only when every connection is busy, or has settled (a device logged in to the
/// broker), is the newcomer closed at once. The broker may fill at most <see cref="BrokerShare"/> of the places,
/// so that however many devices log in, HTTP keeps a quarter for itself.
/// A full budget of up to <see cref="ScanLimit"/> connections is searched whole for the longest idle one; a larger
/// one is sampled (<see cref="ScanLimit"/> places at random), which finds one of the longest idle nearly always.
/// </remarks>
internal sealed class ConnectionBudget
{
    /// <summary>Places searched for the longest idle connection when the budget is full.</summary>
    public const int ScanLimit = 1024;

    private readonly object gate = new();
    private readonly List<ConnectionSlot> live = [];
    private int brokerCount;

    /// <summary>A budget of <paramref name="capacity"/> connections; null: no cap (nothing is counted).</summary>
    public ConnectionBudget(long? capacity)
    {
        Capacity = capacity is { } c ? (int)Math.Clamp(c, 4, int.MaxValue) : null;
        BrokerShare = Capacity is { } cap ? Math.Max(1, cap - Math.Max(1, cap / 4)) : null;
    }

    /// <summary>The most connections held at a time, or null when there is no cap.</summary>
    public int? Capacity { get; }

    /// <summary>The most broker connections held at a time, or null when there is no cap.</summary>
    public int? BrokerShare { get; }

    /// <summary>Connections held now.</summary>
    public int Count
    {
        get { lock (gate) return live.Count; }
    }

    /// <summary>Connections closed to make room for newcomers, since the server started.</summary>
    public long Evicted { get; private set; }

    /// <summary>Newcomers closed at once because nothing could make room, since the server started.</summary>
    public long Refused { get; private set; }

    /// <summary>Takes a place for a new connection of <paramref name="kind"/> that <paramref name="close"/> closes,
    /// closing the longest idle connection when the budget (or the broker's share) is full; null when no place
    /// could be made, and the caller closes the newcomer.</summary>
    public ConnectionSlot? TryTake(ConnectionKind kind, Action close)
    {
        var slot = new ConnectionSlot(this, kind, close, Environment.TickCount64);
        if (Capacity is not { } capacity) return slot;
        ConnectionSlot? victim = null;
        lock (gate)
        {
            var full = live.Count >= capacity;
            var brokerFull = kind == ConnectionKind.Broker && brokerCount >= BrokerShare;
            if (full || brokerFull)
            {
                victim = LongestIdle(brokerFull && !full ? ConnectionKind.Broker : null);
                if (victim == null)
                {
                    Refused++;
                    return null;
                }
                Remove(victim);
                Evicted++;
            }
            slot.Index = live.Count;
            live.Add(slot);
            if (kind == ConnectionKind.Broker) brokerCount++;
        }
        victim?.Close();
        return slot;
    }

    internal void Release(ConnectionSlot slot)
    {
        lock (gate)
            if (slot.Index >= 0) Remove(slot);
    }

    // Swaps the last slot into the place of the one removed: no list is shifted.
    private void Remove(ConnectionSlot slot)
    {
        var last = live[^1];
        live[slot.Index] = last;
        last.Index = slot.Index;
        live.RemoveAt(live.Count - 1);
        slot.Index = -1;
        if (slot.Kind == ConnectionKind.Broker) brokerCount--;
    }

    private ConnectionSlot? LongestIdle(ConnectionKind? only)
    {
        ConnectionSlot? best = null;
        var whole = live.Count <= ScanLimit;
        for (var i = 0; i < (whole ? live.Count : ScanLimit); i++)
        {
            var candidate = live[whole ? i : Random.Shared.Next(live.Count)];
            if (!candidate.IsIdle || only is { } kind && candidate.Kind != kind) continue;
            if (best == null || candidate.IdleSince < best.IdleSince) best = candidate;
        }
        return best;
    }
}
