using Quillbay.Engine.Core;

namespace Quillbay.App.App;

/// <summary>
/// The navigation history of the run (<see cref="next"/>, <see cref="addd"/>) and its push operation.
/// Entry 0 is never written; entries 1 to 249 hold page keys in the order they were opened. As a component,
/// <see cref="Back"/> is also the per-frame watcher that lowers the back counter when the history grows.
/// </summary>
public sealed class Back : Component
{
    /// <summary>Number of entries in the history array.</summary>
    public const int Capacity = 250;

    private sealed class State
    {
        public readonly string?[] next = new string?[Capacity];
        public int addd;
        public int hit;
    }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The history: 250 entries, entry 0 never written, unset entries null.</summary>
    public static string?[] next => state.Value.next;

    /// <summary>Index of the newest entry; 0 while the history is empty.</summary>
    public static int addd { get => state.Value.addd; set => state.Value.addd = value; }

    /// <summary>
    /// The back counter's value, held with the history because a push resets it. The back control reads and
    /// writes it as <c>PressnBack.hit</c>.
    /// </summary>
    internal static int BackCounter { get => state.Value.hit; set => state.Value.hit = value; }

    /// <summary>
    /// Pushes a page key: raises <see cref="addd"/>, writes the key there and resets the back counter.
    /// When all 249 entries are in use, the oldest entry is dropped and the others move down one place, so
    /// the newest pages (the ones a back press reaches) are always recorded and nothing is written past the array.
    /// </summary>
    public static void Push(string page)
    {
        var s = state.Value;
        if (s.addd < Capacity - 1)
        {
            s.addd += 1;
        }
        else
        {
            Array.Copy(s.next, 2, s.next, 1, Capacity - 2);
        }
        s.next[s.addd] = page;
        s.hit = 0;
    }

    /// <summary>The value of <see cref="addd"/> this watcher saw last.</summary>
    public int lasttt;

    /// <inheritdoc />
    protected override void OnUpdate() => Hope();

    /// <summary>Lowers the back counter once each time the history has grown since the last frame.</summary>
    private void Hope()
    {
        if (lasttt == addd) return;
        lasttt = addd;
        BackCounter -= 1;
    }
}
