using BenchmarkDotNet.Running;

namespace Hoverclaim.Benchmarks;

public static class Program
{
    /// <summary>Runs the benchmarks named on the command line (all of them with --filter '*').</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
