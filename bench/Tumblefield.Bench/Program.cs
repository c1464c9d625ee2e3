using BenchmarkDotNet.Running;

namespace Tumblefield.Bench;

/// <summary>Runs the benchmarks chosen on the command line (see README).</summary>
public static class Program
{
    /// <summary>Entry point: the mass-battle timer's verbs (see <see cref="MassBattleTimer"/>) or the benchmarks.</summary>
    public static void Main(string[] args)
    {
        if (!MassBattleTimer.TryRun(args))
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        }
    }
}
