using BenchmarkDotNet.Running;

namespace Quillbay.Benchmarks;

/// <summary>
/// Runs the benchmarks named on the command line, e.g.
/// <c>dotnet run -c Release --project bench/Quillbay.Benchmarks -- --filter '*Frame*'</c>; <c>decode-timing FILE ROUNDS</c>
/// times picture decodes without BenchmarkDotNet, for scripts that compare with other programs in the same run.
/// </summary>
public static class BenchmarkProgram
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "decode-timing") return DecodeTiming.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
        return 0;
    }
}
