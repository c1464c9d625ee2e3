using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Bench;

/// <summary>
/// Headless battles of the real battle scene, as the simulate command runs them: a whole 10 against 10
/// battle of one melee kind from placement to result, and the cost of one physics step in the thick of it.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private const int StepsPerInvoke = 50;

    private static readonly (string Kind, int Count)[] Ten = [("Clubber", 10)];

    private GameContent content = null!;
    private SimulatedBattle battle = null!;

    /// <summary>Loads the content files once.</summary>
    [GlobalSetup]
    public void Setup() => content = GameContent.Load(GameContent.DefaultDirectory());

    /// <summary>A fresh battle, five game seconds in: the armies have met.</summary>
    [IterationSetup(Target = nameof(StepInMelee))]
    public void StartBattle()
    {
        battle = BattleSimulation.Start(content, "Bleu City", "", Ten, Ten, seed: 1);
        battle.Host.RunSeconds(5f);
    }

    /// <summary>A whole battle of 10 against 10 Clubbers (seed 1) to its end.</summary>
    [Benchmark]
    public BattleOutcome Battle10v10() => BattleSimulation.Run(content, "Bleu City", "", Ten, Ten, seed: 1, maxSeconds: 180f);

    /// <summary>One frame of the 10 against 10 battle (one physics step) while the armies fight.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void StepInMelee()
    {
        for (var i = 0; i < StepsPerInvoke; i++)
        {
            battle.Host.Step();
        }
    }
}
