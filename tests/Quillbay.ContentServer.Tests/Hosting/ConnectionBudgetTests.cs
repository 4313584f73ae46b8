using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Tests.Hosting;

/// <summary>One cap for HTTP and broker connections: a full budget closes the connection idle longest for a
/// newcomer, never a busy or logged-in one, and the broker never takes HTTP's quarter.</summary>
public sealed class ConnectionBudgetTests
{
    private sealed class Connections(ConnectionBudget budget)
    {
        public readonly List<string> Closed = [];
        public readonly Dictionary<string, ConnectionSlot> Slots = [];

        public bool Open(string name, ConnectionKind kind = ConnectionKind.Http)
        {
            var slot = budget.TryTake(kind, () => { Closed.Add(name); Slots[name].Dispose(); });
            if (slot == null) return false;
            Slots[name] = slot;
            return true;
        }
    }

    [Fact]
    public void A_newcomer_to_a_full_budget_replaces_the_connection_idle_longest()
    {
        var budget = new ConnectionBudget(4);
        var c = new Connections(budget);
        foreach (var name in new[] { "a", "b", "c", "d" }) Assert.True(c.Open(name));
        // a serves a request and b finishes one: c is now idle longest, then d.
        c.Slots["a"].BeginWork();
        c.Slots["b"].BeginWork();
        Thread.Sleep(5);
        c.Slots["b"].EndWork();

        Assert.True(c.Open("e"));
        Assert.True(c.Open("f"));
        Assert.True(c.Open("g"));

        Assert.Equal(["c", "d", "b"], c.Closed);
        Assert.Equal(4, budget.Count);
        Assert.Equal(3, budget.Evicted);
    }

    [Fact]
    public void When_every_connection_is_busy_or_logged_in_the_newcomer_is_refused()
    {
        var budget = new ConnectionBudget(4);
        var c = new Connections(budget);
        Assert.True(c.Open("http1"));
        Assert.True(c.Open("http2"));
        Assert.True(c.Open("device1", ConnectionKind.Broker));
        Assert.True(c.Open("device2", ConnectionKind.Broker));
        c.Slots["http1"].BeginWork();
        c.Slots["http2"].BeginWork();
        c.Slots["device1"].Settle();
        c.Slots["device2"].Settle();

        Assert.False(c.Open("late"));
        Assert.Empty(c.Closed);
        Assert.Equal(1, budget.Refused);

        // A place given back is free again.
        c.Slots["http2"].Dispose();
        c.Slots["http2"].Dispose();
        Assert.True(c.Open("later"));
        Assert.Equal(4, budget.Count);
    }

    [Fact]
    public void The_broker_fills_three_quarters_at_most_and_makes_room_among_its_own()
    {
        var budget = new ConnectionBudget(8);
        Assert.Equal(6, budget.BrokerShare);
        var c = new Connections(budget);
        Assert.True(c.Open("page"));
        for (var i = 0; i < 6; i++) Assert.True(c.Open($"m{i}", ConnectionKind.Broker));
        for (var i = 1; i < 6; i++) c.Slots[$"m{i}"].Settle();

        // The broker's share is full: the one that has not logged in gives way, the idle page stays.
        Assert.True(c.Open("m6", ConnectionKind.Broker));
        Assert.Equal(["m0"], c.Closed);
        c.Slots["m6"].Settle();
        Assert.False(c.Open("m7", ConnectionKind.Broker));
        // HTTP still has its places.
        Assert.True(c.Open("page2"));
        Assert.Equal(8, budget.Count);
    }

    [Fact]
    public void Without_a_cap_nothing_is_refused_or_closed()
    {
        var budget = new ConnectionBudget(null);
        var c = new Connections(budget);
        for (var i = 0; i < 100; i++) Assert.True(c.Open($"c{i}", i % 2 == 0 ? ConnectionKind.Http : ConnectionKind.Broker));
        Assert.Empty(c.Closed);
        Assert.Null(budget.BrokerShare);
    }
}
