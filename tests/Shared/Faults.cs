using System.Collections.Concurrent;
using System.Reflection;
using Xunit.v3;

namespace Quillbay.Testing;

/// <summary>
/// Faults that fail tests: an error-level log line (of the engine's debug log or the server's logger) fails the
/// test that made the log, unless that test said it expects it with <see cref="ExpectErrors"/>. A log made in a
/// class fixture belongs to the class, and its lines fail the next test of the class that ends; lines that come
/// after their test has ended (while it is disposed) or outside any test fail the test run at its end.
/// </summary>
public static class Faults
{
    private const string RunOwner = "the test run";
    private static readonly ConcurrentDictionary<string, Entry> entries = new();

    /// <summary>The owner of a log made now: the running test, else the test class whose fixture is being made, else the run.</summary>
    public static string CurrentOwner()
    {
        var context = TestContext.Current;
        return context.Test?.UniqueID ?? context.TestClass?.UniqueID ?? RunOwner;
    }

    /// <summary>Records an error-level line of a log that belongs to <paramref name="owner"/>.</summary>
    public static void Report(string owner, string line)
    {
        var entry = entries.GetOrAdd(owner, static _ => new Entry());
        lock (entry)
        {
            if (entry.Expected.Any(line.Contains)) return;
            entry.Lines.Add(line);
        }
    }

    /// <summary>
    /// Says that the running test expects error lines that contain one of <paramref name="fragments"/>; such lines
    /// do not fail it. Call it before the lines can come, at the start of the test.
    /// </summary>
    public static void ExpectErrors(params string[] fragments)
    {
        var test = TestContext.Current.Test ?? throw new InvalidOperationException("ExpectErrors is called from inside a test.");
        var entry = entries.GetOrAdd(test.UniqueID, static _ => new Entry());
        lock (entry)
        {
            entry.Expected.AddRange(fragments);
            entry.Lines.RemoveAll(line => fragments.Any(line.Contains));
        }
    }

    /// <summary>Fails when the test, or the fixture of its class, wrote an error line it did not expect.</summary>
    internal static void Check(IXunitTest test)
    {
        var lines = Take(test.UniqueID).Concat(Take(test.TestCase.TestClass?.UniqueID)).ToList();
        if (lines.Count > 0)
            throw new UnexpectedErrorsException(lines);
    }

    /// <summary>Every error line no test has answered for yet (written after its test ended, or outside one).</summary>
    internal static List<string> TakeAll() => entries.Keys.SelectMany(owner => Take(owner)).ToList();

    private static List<string> Take(string? owner)
    {
        if (owner is null || !entries.TryGetValue(owner, out var entry)) return [];
        lock (entry)
        {
            var lines = entry.Lines.ToList();
            entry.Lines.Clear();
            return lines;
        }
    }

    private sealed class Entry
    {
        public List<string> Expected { get; } = [];
        public List<string> Lines { get; } = [];
    }
}

/// <summary>Error lines that a test did not say it expects.</summary>
public sealed class UnexpectedErrorsException(IReadOnlyList<string> lines)
    : Exception($"{lines.Count} unexpected error line(s) (a test that expects them calls Faults.ExpectErrors):\n" + string.Join("\n", lines.Take(20)));

/// <summary>Checks every test of the assembly for error lines it did not expect (<see cref="Faults"/>).</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    /// <inheritdoc />
    public override void After(MethodInfo methodUnderTest, IXunitTest test) => Faults.Check(test);
}
