using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Battle;

/// <summary>What one simulated battle came to.</summary>
public sealed record BattleOutcome(string Result, bool Finished, float Seconds, int BlueSurvivors, int RedSurvivors, SortedDictionary<string, int> Deaths)
{
    /// <summary>What every fighter did, and the survivors over time (null when the scene kept no record).</summary>
    public BattleStats? Stats { get; init; }

    /// <summary>The placement and seed that play this battle again.</summary>
    public BattleReplay? Replay { get; init; }

    /// <summary>Hash of where every body of the battle lies at the end: two runs that agree on it played the same battle.</summary>
    public ulong BodyHash { get; init; }
}

/// <summary>Runs a battle of the real battle scene without a window, as fast as the machine allows.</summary>
public static class BattleSimulation
{
    /// <summary>Frame length of the simulated clock: the physics step, so that every frame runs exactly one step.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>Places the two armies in their zones in a pattern drawn from <paramref name="seed"/>, starts the battle and runs it to its end or to <paramref name="maxSeconds"/> of game time.</summary>
    public static BattleOutcome Run(GameContent content, string map, string level, IReadOnlyList<(string Kind, int Count)> blue, IReadOnlyList<(string Kind, int Count)> red, int seed, float maxSeconds) =>
        RunToEnd(Start(content, map, level, blue, red, seed), maxSeconds);

    /// <summary>Plays <paramref name="replay"/> again: its placement, started with its seed, to its end or to <paramref name="maxSeconds"/>.</summary>
    public static BattleOutcome Run(GameContent content, BattleReplay replay, float maxSeconds) =>
        RunToEnd(Start(content, replay), maxSeconds);

    /// <summary>Runs a started battle to its end or to <paramref name="maxSeconds"/> of game time.</summary>
    public static BattleOutcome RunToEnd(SimulatedBattle battle, float maxSeconds)
    {
        var physics = battle.Host.Runtime.GetSystem<PhysicsSystem>();
        try
        {
            // Steps follow each other without pause: workers that stay awake skip their wake-up every step.
            physics.KeepWorkersAwake = physics.Threading == PhysicsThreading.MultiThreaded;
            var finished = battle.Host.RunUntil(() => !battle.Manager.Stfight, (int)MathF.Ceiling(maxSeconds / FrameTime)) && !battle.Manager.Stfight;
            return battle.Outcome(finished);
        }
        finally
        {
            // Spinning workers would go on burning the cores for whatever the process does next.
            physics.KeepWorkersAwake = false;
        }
    }

    /// <summary>Builds the battle scene of <paramref name="replay"/>, lays its placement and starts the fight with its seed.</summary>
    public static SimulatedBattle Start(GameContent content, BattleReplay replay)
    {
        var kinds = new HashSet<string>(replay.Fighters.Select(f => f.Kind), StringComparer.Ordinal);
        if (replay.Level != "")
        {
            kinds.UnionWith(content.Levels.Levels.SelectMany(l => l.Members).Select(m => m.Kind));
        }

        return Start(content, replay.Map, replay.Level, kinds, replay.Seed, manage =>
        {
            replay.Lay(manage);
            manage.GetComponent<ReplayRecorder>()?.UseSeed(replay.Seed);
        });
    }

    /// <summary>Builds the battle scene, places the two armies from <paramref name="seed"/> and starts the fight; the caller steps <see cref="SimulatedBattle.Host"/>.</summary>
    public static SimulatedBattle Start(GameContent content, string map, string level, IReadOnlyList<(string Kind, int Count)> blue, IReadOnlyList<(string Kind, int Count)> red, int seed) =>
        Start(content, map, level, KindsIn(content, level, blue, red), seed, manage => PlaceArmies(manage, blue, red, seed));

    private static SimulatedBattle Start(GameContent content, string map, string level, IReadOnlySet<string> kinds, int seed, Action<Manage> place)
    {
        var host = new HeadlessHost(seed, FrameTime);

        // Two armies of ragdolls are a few hundred bodies: below the engine's threshold for its worker
        // threads, yet stepping them in parallel still pays when nothing else needs the cores. The
        // physics solves deterministically either way, so the seed alone decides the battle.
        if (Environment.ProcessorCount > 2)
        {
            host.Runtime.GetSystem<PhysicsSystem>().Threading = PhysicsThreading.MultiThreaded;
        }

        host.WithScene(BattleScene.Name, () => BattleScene.Build(content, new BattleLaunch(map, level, kinds)));
        host.LoadScene(BattleScene.Name);
        host.Step();
        var manage = GameObject.Find("manage")?.GetComponent<Manage>() ?? throw new InvalidOperationException("the battle scene has no battle manager");
        place(manage);
        host.Step();
        var fighters = manage.AllFighterInscene!.GetComponentsInChildren<controlPlayers>(true).ToList();
        manage.Stfight = true;
        return new SimulatedBattle(host, manage, fighters, Time.GameTime);
    }

    /// <summary>The kinds a battle can field: both armies', and in adventure mode those of every level's formation (the scene builds them all).</summary>
    public static IReadOnlySet<string> KindsIn(GameContent content, string level, IReadOnlyList<(string Kind, int Count)> blue, IReadOnlyList<(string Kind, int Count)> red)
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        kinds.UnionWith(blue.Select(a => a.Kind));
        kinds.UnionWith(red.Select(a => a.Kind));
        if (level != "")
        {
            kinds.UnionWith(content.Levels.Levels.SelectMany(l => l.Members).Select(m => m.Kind));
        }

        return kinds;
    }

    /// <summary>Places both armies in their zones in the pattern drawn from <paramref name="seed"/> (the fight is not started).</summary>
    public static void PlaceArmies(Manage manage, IReadOnlyList<(string Kind, int Count)> blue, IReadOnlyList<(string Kind, int Count)> red, int seed)
    {
        var placing = new Rng(seed);
        Place(manage, blue, FighterTemplates.BlueTag, BattlefieldLayout.BlueZoneCenter, placing);
        Place(manage, red, FighterTemplates.RedTag, BattlefieldLayout.RedZoneCenter, placing);
    }

    private static void Place(Manage manage, IReadOnlyList<(string Kind, int Count)> army, string team, Vector3 center, Rng rng)
    {
        var app = audiomanage.instance ?? throw new InvalidOperationException("app services are missing");
        var taken = new List<Vector3>();
        foreach (var (kind, count) in army)
        {
            var template = app.listFighter.First(t => t.Tag == team && Manage.ControllerOf(t)?.Fightertag == kind);
            for (var i = 0; i < count; i++)
            {
                var pos = Spot(center, rng, taken);
                taken.Add(pos);
                var instance = GameObject.Instantiate(template, pos, template.Transform.Rotation);
                var controller = Manage.ControllerOf(instance)!;
                var red = team == FighterTemplates.RedTag;
                (red ? manage.LstRed : manage.LstBleu).Add(controller.Transform);
                controller.GameObject.Name = team + (red ? ++manage.indexred : ++manage.indexbleu);
                instance.Transform.SetParent(manage.AllFighterInscene?.Transform, true);
            }
        }
    }

    /// <summary>A free spot in the zone, at least 1.2 m from the others when the zone has room.</summary>
    private static Vector3 Spot(Vector3 center, Rng rng, List<Vector3> taken)
    {
        var half = BattlefieldLayout.ZoneSize / 2f - new Vector2(0.6f, 0.6f);
        var best = center;
        for (var attempt = 0; attempt < 40; attempt++)
        {
            best = center + new Vector3(rng.Range(-half.X, half.X), 0f, rng.Range(-half.Y, half.Y));
            if (taken.TrueForAll(t => Vector3.DistanceSquared(t, best) >= 1.2f * 1.2f))
            {
                break;
            }
        }

        return best;
    }
}
