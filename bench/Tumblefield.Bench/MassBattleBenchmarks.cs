using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Bench;

/// <summary>
/// Mass battles on the wide map: N Clubbers against N Knights, two game seconds in (the armies are on
/// the march). <see cref="GameStep"/> is one frame of the battle as it runs headless (controllers,
/// puppets, navigation, the physics bridge and the step); <see cref="LibraryStep"/> steps the very same
/// physics world with the library alone, on as many threads as the battle steps it (the workers from about 36 fighters on), with
/// no game code around it. Their ratio is the game's cost over the library's own. The <c>mass</c> verb of
/// this program (see <see cref="MassBattleTimer"/>) gives the same figures in a minute, alternating the two.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class MassBattleBenchmarks
{
    private const int StepsPerInvoke = 10;

    private GameContent content = null!;
    private SimulatedBattle battle = null!;

    /// <summary>Fighters per side.</summary>
    [Params(50, 200, 500)]
    public int N { get; set; }

    /// <summary>Loads the content files once.</summary>
    [GlobalSetup]
    public void Setup() => content = GameContent.Load(GameContent.DefaultDirectory());

    /// <summary>A fresh battle two game seconds in.</summary>
    [IterationSetup]
    public void StartBattle()
    {
        battle = BattleSimulation.Start(content, "Grand Field", "", [("Clubber", N)], [("Knight", N)], seed: 1);
        battle.Host.RunSeconds(2f);
        battle.Host.Runtime.GetSystem<PhysicsSystem>().KeepWorkersAwake = true;
    }

    /// <summary>Lets the library's workers sleep again.</summary>
    [IterationCleanup]
    public void StopBattle() => battle.Host.Runtime.GetSystem<PhysicsSystem>().KeepWorkersAwake = false;

    /// <summary>One frame of the battle (one physics step and everything the game does around it).</summary>
    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void GameStep()
    {
        for (var i = 0; i < StepsPerInvoke; i++)
        {
            battle.Host.Step();
        }
    }

    /// <summary>One step of the same world by the library alone.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void LibraryStep()
    {
        var physics = battle.Host.Runtime.GetSystem<PhysicsSystem>();
        var world = physics.World;
        var multiThread = physics.UsesWorkers;
        for (var i = 0; i < StepsPerInvoke; i++)
        {
            world.Step(BattleSimulation.FrameTime, multiThread);
        }
    }
}
