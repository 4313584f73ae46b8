namespace Quillbay.Engine.Net;

/// <summary>
/// Whether the servers a run talks to answer, as the run's own requests found out: every request reports its
/// outcome once, on the frame thread, when its result is published. A request that got no answer for a
/// network reason (refused, reset, name not resolved, broken TLS, time-out) marks its server unreachable; any
/// answer at all, an error status included, marks it answering. Aborted and malformed requests say nothing
/// about the server and are not counted. Watching costs nothing per request beyond this report, so one
/// watcher can read <see cref="IsUnreachable"/> each frame instead of polling requests of its own.
/// </summary>
public sealed class ServerReachability
{
    private readonly Dictionary<string, bool> unreachable = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Rises by one whenever a server changes between answering and unreachable.</summary>
    public int Changes { get; private set; }

    /// <summary>True when the last request to the server of <paramref name="address"/> that reported got no answer for a network reason.</summary>
    public bool IsUnreachable(string address) =>
        OriginOf(address) is { } origin && unreachable.TryGetValue(origin, out var down) && down;

    /// <summary>Records what a finished request to <paramref name="address"/> found.</summary>
    internal void Report(string address, WebOutcome outcome)
    {
        if (OriginOf(address) is not { } origin) return;
        bool down;
        if (!outcome.IsNetworkError) down = false;
        else if (CountsAsUnreachable(outcome.Error)) down = true;
        else return;
        if (unreachable.TryGetValue(origin, out var was) && was == down) return;
        // A first answer from a server never seen failing is no change anyone waits for.
        if (!down && !unreachable.ContainsKey(origin)) { unreachable[origin] = false; return; }
        unreachable[origin] = down;
        Changes++;
    }

    private static bool CountsAsUnreachable(string? error) =>
        error is WebErrorText.CannotConnect or WebErrorText.CannotResolve or WebErrorText.SecureConnectionFailed
            or WebErrorText.ConnectionReset or WebErrorText.InvalidResponse or WebErrorText.Timeout;

    // Scheme, host and port: the unit that is up or down.
    private static string? OriginOf(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Host.Length > 0
            ? uri.GetLeftPart(UriPartial.Authority)
            : null;
}
