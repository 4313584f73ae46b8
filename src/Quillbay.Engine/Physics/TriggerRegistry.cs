using Quillbay.Engine.Core;

namespace Quillbay.Engine.Physics;

/// <summary>
/// The active trigger areas of a run, in the order they became active. Areas walk a snapshot, so a handler
/// that switches areas on or off does not disturb the walk; snapshots are pooled, so a frame allocates nothing.
/// </summary>
internal sealed class TriggerRegistry
{
    private static readonly RunLocal<TriggerRegistry> slot = new(() => new TriggerRegistry());
    private readonly List<TriggerArea2D> areas = new();
    private readonly Stack<List<TriggerArea2D>> spare = new();

    public static TriggerRegistry Of(Runtime runtime) => slot.For(runtime);

    public void Add(TriggerArea2D area)
    {
        if (!areas.Contains(area)) areas.Add(area);
    }

    public void Remove(TriggerArea2D area) => areas.Remove(area);

    /// <summary>A copy of the active areas; give it back with <see cref="Release"/>.</summary>
    public List<TriggerArea2D> Snapshot()
    {
        var copy = spare.Count > 0 ? spare.Pop() : new List<TriggerArea2D>(areas.Count);
        copy.AddRange(areas);
        return copy;
    }

    public void Release(List<TriggerArea2D> snapshot)
    {
        snapshot.Clear();
        spare.Push(snapshot);
    }
}
