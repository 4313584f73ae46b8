using System.Globalization;

namespace Quillbay.ContentServer.Hosting;

/// <summary>How many connections the server takes at a time, from the process's limit on open file descriptors.</summary>
/// <remarks>Every connection holds a descriptor, and so does every assembly the runtime loads (it keeps each one
/// open, about 190 descriptors for a warm server). Once descriptors run out, accept() fails with "too many open
/// files" while the waiting connection stays queued, so Kestrel's accept loop retries at once, for ever, throwing
/// an exception each time, and the next assembly the runtime needs cannot be opened: it aborts the process with
/// "Out of memory.". Capping connections below the limit keeps accepting working: past the cap Kestrel accepts
/// and closes new connections at once, those served go on, and new ones are served again as soon as others leave.
/// A crowd arriving at once can still hold the last descriptors for a moment (closing lags accepting), so under a
/// tight limit every assembly is loaded before the first connection (<see cref="AssemblyPreload"/>). The cap
/// leaves room for what the process has open already and for its files, database and watchers.</remarks>
internal static class ConnectionLimits
{
    /// <summary>The fewest descriptors kept free of connections.</summary>
    public const int MinReserve = 320;

    /// <summary>The cap for this process, or null when its descriptor limit is unknown or unlimited.</summary>
    public static long? ForThisProcess()
    {
        try
        {
            if (ReadOpenFilesLimit(File.ReadAllText("/proc/self/limits")) is not { } soft) return null;
            // Under a tight limit everything the server will load is loaded first (see AssemblyPreload), and the
            // descriptors it keeps are counted before the cap is set.
            if (soft < AssemblyPreload.TightLimit) AssemblyPreload.LoadReachable(typeof(ConnectionLimits).Assembly);
            return Cap(soft, Directory.GetFiles("/proc/self/fd").Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The cap for a descriptor limit with <paramref name="openNow"/> descriptors already open: the rest
    /// less a reserve of a quarter of the limit (at least <see cref="MinReserve"/>), and never below 16.</summary>
    public static long Cap(long limit, int openNow) => Math.Max(16, limit - openNow - Math.Max(MinReserve, limit / 4));

    /// <summary>The soft limit on open files from the text of /proc/self/limits; null when it is unlimited or
    /// not there.</summary>
    public static long? ReadOpenFilesLimit(string limits)
    {
        foreach (var line in limits.Split('\n'))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                continue;
            var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
        }
        return null;
    }
}
