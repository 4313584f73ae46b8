using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Quillbay.ContentServer.Hosting;

/// <summary>Kestrel's connections in the server's <see cref="ConnectionBudget"/>: each takes a place when it is
/// accepted and is busy while a request is served.</summary>
internal static class HttpConnections
{
    private static readonly object SlotKey = new();

    /// <summary>Serves <paramref name="connection"/> through <paramref name="next"/> while it holds a place in
    /// <paramref name="budget"/>; without one it is closed at once.</summary>
    public static async Task ServeAsync(ConnectionBudget budget, ConnectionContext connection, ConnectionDelegate next)
    {
        using var slot = budget.TryTake(ConnectionKind.Http, connection.Abort);
        if (slot == null) return;
        connection.Items[SlotKey] = slot;
        await next(connection);
    }

    /// <summary>Request middleware: the request's connection is busy until the rest of the pipeline is done.</summary>
    public static Task MarkBusy(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items is not { } items
            || !items.TryGetValue(SlotKey, out var found) || found is not ConnectionSlot slot)
            return next(context);
        slot.BeginWork();
        var served = next(context);
        if (served.IsCompletedSuccessfully)
        {
            slot.EndWork();
            return served;
        }
        return EndAfter(served, slot);
    }

    private static async Task EndAfter(Task served, ConnectionSlot slot)
    {
        try
        {
            await served;
        }
        finally
        {
            slot.EndWork();
        }
    }
}
