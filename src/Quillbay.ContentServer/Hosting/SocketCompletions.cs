using System.Globalization;

namespace Quillbay.ContentServer.Hosting;

/// <summary>Where the runtime continues work after a socket operation completes later than it was started, and
/// on how many threads.</summary>
internal static class SocketCompletions
{
    /// <summary>The runtime's switch for running completions on the socket threads; read once, when the process's
    /// first socket is made.</summary>
    public const string InlineVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>The runtime's number of socket threads, read at the same time.</summary>
    public const string ThreadCountVariable = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    /// <summary>Lets completions run on the socket threads instead of being handed to the thread pool, on half as
    /// many threads as there are processors (at least two), unless the environment already says otherwise.
    /// A picture of a few hundred kilobytes fills the socket's send buffer, so such answers finish in later
    /// completions; handing each of those to a pool thread cost the server about a quarter of its pictures a
    /// second. Safe here because no handler blocks (the database is written by its own task) and requests already
    /// run on the socket threads. A thread per processor (the runtime's choice once completions run inline) left
    /// the garbage collector and the rest of the machine no room, and small answers waited behind descheduled
    /// threads: a p99 two and a half times as long. At least two, so that on a small machine the connections of
    /// one busy thread are not all there are.
    /// Must be called before the process's first socket exists; a host's process is left alone.</summary>
    public static void RunOnSocketThreads()
    {
        if (Environment.GetEnvironmentVariable(InlineVariable) is not null)
            return;
        Environment.SetEnvironmentVariable(InlineVariable, "1");
        if (Environment.GetEnvironmentVariable(ThreadCountVariable) is null)
            Environment.SetEnvironmentVariable(ThreadCountVariable,
                Math.Max(2, Environment.ProcessorCount / 2).ToString(CultureInfo.InvariantCulture));
    }
}
