using System.Diagnostics.CodeAnalysis;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>Assertions whose message names the step of the walk that failed and the run it failed in.</summary>
public static class StepAssert
{
    /// <summary>Fails with "<paramref name="step"/>: <paramref name="what"/>" unless <paramref name="condition"/> holds.</summary>
    public static void True([DoesNotReturnIf(false)] bool condition, string step, AppRun run, string what) =>
        Assert.True(condition, $"{step}: {what} ({run})");

    /// <summary>Fails unless the two sequences are equal, showing both.</summary>
    public static void Equal<T>(IEnumerable<T> expected, IEnumerable<T> actual, string step, AppRun run, string what)
    {
        var (e, a) = (expected.ToList(), actual.ToList());
        Assert.True(e.SequenceEqual(a), $"{step}: {what}: expected [{string.Join(" | ", e)}], got [{string.Join(" | ", a)}] ({run})");
    }

    /// <summary>Fails unless the run ended normally and wrote its UI tree.</summary>
    public static void Ran(AppRun run, string step) =>
        Assert.True(run.ExitCode == 0 && run.Log.Count > 0 && run.WroteTree, $"{step}: the app did not run to its exit time and write its log and UI tree ({run})");
}
