using BenchmarkDotNet.Running;

namespace Quillbay.Benchmarks;

/// <summary>
/// Runs the benchmarks named on the command line, e.g.
/// <c>dotnet run -c Release --project bench/Quillbay.Benchmarks -- --filter '*Frame*'</c>.
/// </summary>
public static class BenchmarkProgram
{
    /// <summary>Entry point.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
}
