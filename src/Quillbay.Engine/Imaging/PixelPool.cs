using Quillbay.Engine.Core;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// Pixel arrays for decoded pictures, kept by exact length so a texture can own one whole (a page picture of
/// 1080 × 1920 is always the same 8 MB). Whoever is done with a texture's pixels (the renderer once they are on
/// the GPU, a decode that only needed them for a moment) gives them back with <see cref="Return"/>; the next
/// decode of that size takes them again instead of allocating. At most <see cref="MaxRetainedBytes"/> are kept,
/// so the pool never holds more than a few pictures. Safe to use from any thread.
/// <para>Each run has its own pool (<see cref="Of"/>); work outside any run (a benchmark, a tool) gets a pool
/// that keeps nothing, so no array outlives its run in a process-wide pool.</para>
/// </summary>
public sealed class PixelPool
{
    /// <summary>The most bytes a run's pool keeps for later (48 MB: about six full-screen pictures); arrays given back past it are left to the collector.</summary>
    public const long MaxRetainedBytes = 48L * 1024 * 1024;

    /// <summary>Arrays shorter than this (16 KB) are not worth keeping.</summary>
    public const int MinPooledLength = 16 * 1024;

    private static readonly RunLocal<PixelPool> ofRun = new(() => new PixelPool(MaxRetainedBytes));
    private static readonly PixelPool outsideRuns = new(0);

    private readonly Dictionary<int, Stack<byte[]>> free = new();
    private readonly Lock gate = new();
    private readonly long budget;
    private long retained;

    private PixelPool(long budget) => this.budget = budget;

    /// <summary>The pool of <paramref name="runtime"/>; with none, a pool that keeps nothing.</summary>
    public static PixelPool Of(Runtime? runtime) => runtime == null ? outsideRuns : ofRun.For(runtime);

    /// <summary>The pool of the run current on the calling flow of execution (decodes started by a run carry it to the thread pool).</summary>
    public static PixelPool Current => Of(Runtime.CurrentOrNull);

    /// <summary>The bytes the pool keeps now.</summary>
    public long RetainedBytes { get { lock (gate) return retained; } }

    /// <summary>An array of exactly <paramref name="length"/> bytes, from the pool when one is kept; its contents are undefined.</summary>
    public byte[] Rent(int length)
    {
        if (length >= MinPooledLength)
        {
            lock (gate)
            {
                if (free.TryGetValue(length, out var stack) && stack.TryPop(out var pixels))
                {
                    retained -= length;
                    return pixels;
                }
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Gives <paramref name="pixels"/> back for a later <see cref="Rent"/>; nothing may use the array afterwards.</summary>
    public void Return(byte[]? pixels)
    {
        if (pixels == null || pixels.Length < MinPooledLength) return;
        lock (gate)
        {
            if (retained + pixels.Length > budget) return;
            if (!free.TryGetValue(pixels.Length, out var stack)) free[pixels.Length] = stack = new Stack<byte[]>();
            stack.Push(pixels);
            retained += pixels.Length;
        }
    }

    /// <summary>Lets go of every kept array.</summary>
    public void Clear()
    {
        lock (gate)
        {
            free.Clear();
            retained = 0;
        }
    }
}
