using Quillbay.Engine.Core;

namespace Quillbay.Engine.Net;

/// <summary>
/// A run's network state, kept in the run (one per <see cref="Runtime"/>) and reached as members of it: the HTTP
/// client its requests go through, whether they are sent inline, the picture files it downloaded and what its
/// requests found out about the servers' reachability.
/// </summary>
public static class RuntimeNet
{
    /// <summary>Connections the shared client opens to one server at most; further requests wait for a free one.</summary>
    public const int MaxConnectionsPerServer = 8;

    // One client for every run: pooled connections, at most MaxConnectionsPerServer to a server, so a page
    // that asks for many things at once (or a server that makes it ask) cannot open sockets without limit.
    private static readonly HttpClient sharedHttp = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        MaxConnectionsPerServer = MaxConnectionsPerServer,
    });

    private static readonly RunLocal<State> state = new(() => new State());

    private sealed class State
    {
        public HttpClient Http = sharedHttp;
        public bool SendInline;
        public PictureCache? Pictures;
        public readonly ServerReachability Reachability = new();
    }

    extension(Runtime runtime)
    {
        /// <summary>The HTTP client every request of this run goes through; one shared client unless a test sets its own.</summary>
        public HttpClient Http
        {
            get => state.For(runtime).Http;
            set => state.For(runtime).Http = value ?? throw new ArgumentNullException(nameof(value));
        }

        /// <summary>
        /// When set, a request starts its network work on the thread that sends it instead of the thread pool. For
        /// an in-process transport set on <see cref="get_Http"/> (a handler that answers at once, as tests use): the
        /// request has reached the handler, and has its answer, before <c>Send</c> returns, so the frames see every
        /// answer at the same frame on any machine. A real network would put connection set-up and picture
        /// decoding on the frame thread, so hosts leave it off.
        /// </summary>
        public bool SendRequestsInline
        {
            get => state.For(runtime).SendInline;
            set => state.For(runtime).SendInline = value;
        }

        /// <summary>The picture files this run downloaded, kept in memory within a budget, for textures that decode again.</summary>
        public PictureCache Pictures
        {
            get
            {
                var s = state.For(runtime);
                // Made on first use from any thread; a race makes two, and the first one kept wins.
                if (s.Pictures == null) Interlocked.CompareExchange(ref s.Pictures, new PictureCache(() => s.Http), null);
                return s.Pictures;
            }
        }

        /// <summary>Whether the servers this run's requests go to answer, as those requests found out.</summary>
        public ServerReachability Reachability => state.For(runtime).Reachability;
    }
}
