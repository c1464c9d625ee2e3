using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Bench;

/// <summary>
/// What projectiles cost: one frame of a battle of 50 Shotgan against 50 Archer while volleys and arrows
/// fly, against one frame of 50 against 50 melee fighters of the same body count. The ratio of the two
/// is the price of the projectiles.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7)]
[MemoryDiagnoser]
public class RangedBattleBenchmarks
{
    private const int StepsPerInvoke = 50;

    private GameContent content = null!;
    private SimulatedBattle battle = null!;

    /// <summary>Which battle is stepped.</summary>
    [Params("melee", "ranged")]
    public string Armies { get; set; } = "melee";

    /// <summary>Loads the content files once.</summary>
    [GlobalSetup]
    public void Setup() => content = GameContent.Load(GameContent.DefaultDirectory());

    /// <summary>A fresh battle, six game seconds in: the shooting (or the fighting) has begun.</summary>
    [IterationSetup]
    public void StartBattle()
    {
        (string, int)[] blue = Armies == "ranged" ? [("Shotgan", 50)] : [("Clubber", 50)];
        (string, int)[] red = Armies == "ranged" ? [("Archer", 50)] : [("Axeman", 50)];
        battle = BattleSimulation.Start(content, "Bleu City", "", blue, red, seed: 1);
        battle.Host.RunSeconds(6f);
    }

    /// <summary>One frame (one physics step) of the battle.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void Step()
    {
        for (var i = 0; i < StepsPerInvoke; i++)
        {
            battle.Host.Step();
        }
    }
}
