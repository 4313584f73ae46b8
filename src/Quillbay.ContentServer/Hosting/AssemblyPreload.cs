using System.Reflection;

namespace Quillbay.ContentServer.Hosting;

/// <summary>
/// Loads at start every assembly the server's code refers to, directly or through others. The runtime opens an
/// assembly's file the first time code needs it; should that moment fall while a crowd of connections holds the
/// last descriptors, the open fails and the runtime ends the process ("Out of memory."). With every assembly loaded
/// before the first connection, running out of descriptors for a moment costs a connection, never the process.
/// </summary>
internal static class AssemblyPreload
{
    /// <summary>Descriptor limits below this are tight enough to load everything ahead: a quarter of a larger limit,
    /// kept free of connections, takes any crowd's overshoot, while loading everything costs about 200 more
    /// descriptors (a loaded assembly keeps its file open) and 35 MB.</summary>
    public const long TightLimit = 8192;

    /// <summary>Loads every assembly reachable from <paramref name="root"/>'s references; returns how many it
    /// reached. References that cannot be found (optional parts of a framework) are passed over.</summary>
    public static int LoadReachable(Assembly root)
    {
        // Assemblies in memory already are walked too: what they refer to may not be.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { root.GetName().Name ?? "" };
        var queue = new Queue<Assembly>();
        queue.Enqueue(root);
        var count = 0;
        while (queue.TryDequeue(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name == null || !seen.Add(reference.Name)) continue;
                try
                {
                    queue.Enqueue(Assembly.Load(reference));
                    count++;
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not part of this installation; nothing will ask for it either.
                }
            }
        }
        return count;
    }
}
