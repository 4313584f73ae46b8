using System.Collections.Concurrent;

namespace Quillbay.Engine.Core;

/// <summary>
/// Work that devices (the push client, the web view) hand to the frame thread from their own threads. Any
/// thread may post; the frame loop runs what was posted once a frame, in the order it was posted, after input.
/// </summary>
public sealed class FrameThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly Runtime runtime;

    internal FrameThreadQueue(Runtime runtime) => this.runtime = runtime;

    /// <summary>Number of actions waiting for the next frame.</summary>
    public int Count => pending.Count;

    /// <summary>Raised on the posting thread after each <see cref="Post"/>, so a host that sleeps while nothing
    /// changes can wake for the next frame. Handlers must be quick and thread-safe.</summary>
    public event Action? Arrived;

    /// <summary>Queues <paramref name="action"/> to run on the frame thread at the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        pending.Enqueue(action);
        Arrived?.Invoke();
    }

    /// <summary>
    /// Runs the actions posted before this call began; one posted while they run waits for the next frame, so
    /// a device that posts from its own handler cannot hold a frame forever. A failing action is logged.
    /// </summary>
    internal void RunPosted()
    {
        for (var n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { runtime.Log.Error("A device callback failed: " + e); }
        }
    }
}
