using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillbay.Desktop.Rendering.Gpu;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Gives memory back once the app stands still after work that used much of it (a scene loaded again, pictures
/// uploaded): after <see cref="IdleSeconds"/> without a drawn frame it lets go of the run's pooled pixel arrays,
/// runs one full compacting collection that also hands the collector's free room back to the system, releases
/// the GPU copies of the textures that collection found unused (a destroyed scene's pictures), and asks the C heap
/// to give its free room back. Without it, the collector runs rarely in an idle app and keeps what it committed,
/// the pool keeps 48 MB, and a left scene's textures stay on the GPU (in process memory with Mesa's software GL).
/// Runs at most once per still period, and only when something was loaded or uploaded since the last time.
/// </summary>
public sealed class IdleMemoryTrim
{
    private readonly Stopwatch still = new();
    private long loadsSeen = -1;
    private long uploadsSeen = -1;

    /// <summary>Seconds of no drawn frame before memory is trimmed.</summary>
    public double IdleSeconds { get; init; } = 3;

    /// <summary>Trims done so far.</summary>
    public int Trims { get; private set; }

    /// <summary>Called at the end of every frame, with whether it was drawn.</summary>
    public void EndFrame(Runtime runtime, GpuTextureCache textures, bool drawn)
    {
        if (drawn || !still.IsRunning)
        {
            still.Restart();
            return;
        }
        if (still.Elapsed.TotalSeconds < IdleSeconds) return;
        var (loads, uploads) = ((long)runtime.Scenes.LoadCount, textures.Uploads);
        if (loads == loadsSeen && uploads == uploadsSeen) return;
        (loadsSeen, uploadsSeen) = (loads, uploads);
        Trim(runtime, textures);
    }

    private void Trim(Runtime runtime, GpuTextureCache textures)
    {
        Trims++;
        PixelPool.Of(runtime).Clear();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        textures.ReleaseCollected();
        if (OperatingSystem.IsLinux())
        {
            try { _ = MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc */ }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
