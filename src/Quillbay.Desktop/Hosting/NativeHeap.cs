using System.Runtime.InteropServices;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Settles how the C heap (glibc) serves the large blocks of the native libraries: Mesa's software GL keeps
/// every GPU texture in process memory, 8 MB for a page picture. glibc maps a large block on its own and gives
/// it back when freed, but after the first such free it raises that threshold to the freed size, so later
/// textures come from the heap proper, whose freed room is rarely given back: memory then grows with every
/// page opened even though the textures were released. A fixed threshold keeps large blocks mapped on their
/// own, and memory follows what is on the GPU now.
/// </summary>
public static class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD in malloc.h
    private const int Threshold = 256 * 1024;

    /// <summary>Fixes glibc's threshold for blocks mapped on their own at 256 KB; does nothing elsewhere, or where the environment sets it.</summary>
    public static void KeepLargeBlocksSeparate()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") != null) return;
        try { _ = MallOpt(MmapThreshold, Threshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc */ }
    }

    // glibc's own name: "libc" alone is looked for under several names first, which costs the start milliseconds.
    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);
}
