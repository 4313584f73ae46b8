namespace Quillbay.Engine.Core;

/// <summary>Hands out slot numbers for every <see cref="RunLocal{T}"/>, whatever its T.</summary>
internal static class RunLocalSlots
{
    private static int next;

    /// <summary>The next free slot.</summary>
    public static int Next() => Interlocked.Increment(ref next) - 1;
}
