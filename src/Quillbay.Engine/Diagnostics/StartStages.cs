using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quillbay.Engine.Diagnostics;

/// <summary>
/// The moments of a start, up to the first frame on screen and a little after: each stage marks the time it ended,
/// from whichever thread did it. Marking costs a time stamp and a slot in a fixed array, so it is always on; --stats
/// prints the stages in the order they ended, in milliseconds after the process started, with the thread's
/// number (1 is the main thread), so what waits for what can be read off the line.
/// </summary>
public static class StartStages
{
    private const int Capacity = 64;
    private static readonly Entry[] entries = new Entry[Capacity];
    private static int count;

    private readonly record struct Entry(string Name, long Timestamp, int Thread);

    /// <summary>Notes that the stage <paramref name="name"/> has ended now (a constant string: it is kept as given).</summary>
    public static void Mark(string name)
    {
        var at = Stopwatch.GetTimestamp();
        var slot = Interlocked.Increment(ref count) - 1;
        if (slot < Capacity) entries[slot] = new Entry(name, at, Environment.CurrentManagedThreadId);
    }

    /// <summary>The stages noted so far, in the order they ended: their names and milliseconds after the process
    /// started (<paramref name="processStart"/>, local time, as <see cref="Process.StartTime"/> gives it).</summary>
    public static IReadOnlyList<(string Name, double Milliseconds, int Thread)> Since(DateTime processStart)
    {
        var origin = OriginOf(processStart);
        var sorted = Sorted();
        var list = new (string, double, int)[sorted.Length];
        for (var i = 0; i < sorted.Length; i++) list[i] = (sorted[i].Name, Milliseconds(sorted[i], origin), sorted[i].Thread);
        return list;
    }

    // The entries noted so far, oldest first. Plain arrays and an insertion sort: a report at exit compiles next to
    // nothing (a few dozen entries, nearly in order already).
    private static Entry[] Sorted()
    {
        var n = Math.Min(Volatile.Read(ref count), Capacity);
        var sorted = new Entry[n];
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Name == null) continue;
            var at = kept++;
            while (at > 0 && sorted[at - 1].Timestamp > e.Timestamp)
            {
                sorted[at] = sorted[at - 1];
                at--;
            }
            sorted[at] = e;
        }
        return kept == n ? sorted : sorted[..kept];
    }

    private static double Milliseconds(Entry e, long origin) => (e.Timestamp - origin) * 1000.0 / Stopwatch.Frequency;

    private static (DateTime Start, long Origin)? origin;

    // The stopwatch reading of the process's start: one reading of both clocks, kept, so every report agrees.
    private static long OriginOf(DateTime processStart)
    {
        lock (entries)
        {
            if (origin is { } known && known.Start == processStart) return known.Origin;
            var stamp = Stopwatch.GetTimestamp();
            var since = DateTime.Now - processStart;
            var value = stamp - (long)(since.TotalSeconds * Stopwatch.Frequency);
            origin = (processStart, value);
            return value;
        }
    }

    /// <summary>The stages as one line, such as "start stages (ms after process start, [thread]): main 41 [1], window 95 [1], ...".</summary>
    public static string Format(DateTime processStart)
    {
        var origin = OriginOf(processStart);
        var text = new StringBuilder("start stages (ms after process start, [thread]):");
        var first = true;
        foreach (var e in Sorted())
        {
            text.Append(first ? " " : ", ").Append(e.Name).Append(' ')
                .Append(Milliseconds(e, origin).ToString("0", CultureInfo.InvariantCulture)).Append(" [").Append(e.Thread).Append(']');
            first = false;
        }
        return text.ToString();
    }
}
