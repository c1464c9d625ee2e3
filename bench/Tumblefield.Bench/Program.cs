using BenchmarkDotNet.Running;

namespace Tumblefield.Bench;

/// <summary>Runs the benchmarks chosen on the command line (see README).</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
