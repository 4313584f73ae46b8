namespace Quillbay.Engine.Devices;

/// <summary>A file drop fed by code: tests and input scripts call <see cref="Drop"/>. Safe to feed from any thread.</summary>
public sealed class QueuedFileDrop : IFileDrop
{
    private readonly Lock gate = new();
    private readonly List<string> pending = new();

    /// <summary>The guest drops the file at <paramref name="path"/>.</summary>
    public void Drop(string path)
    {
        lock (gate) pending.Add(path);
    }

    /// <inheritdoc />
    public void TakeDropped(List<string> into)
    {
        lock (gate)
        {
            into.AddRange(pending);
            pending.Clear();
        }
    }
}
