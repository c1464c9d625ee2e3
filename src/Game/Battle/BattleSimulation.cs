using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Battle;

/// <summary>What one simulated battle came to: who won, who was left and who died, all read in the same moment.</summary>
/// <param name="Winner">Who won; <see cref="BattleWinner.None"/> when the time limit was hit first.</param>
/// <param name="Result">The result panel's text ("" when the time limit was hit).</param>
/// <param name="Finished">The battle ended by itself.</param>
/// <param name="Seconds">Game seconds from the start to the end (or to the limit).</param>
/// <param name="BlueSurvivors">Blue fighters still in their team index.</param>
/// <param name="RedSurvivors">Red fighters still in their team index.</param>
/// <param name="Deaths">Fighters that left their team index, by kind.</param>
public sealed record BattleOutcome(BattleWinner Winner, string Result, bool Finished, float Seconds, int BlueSurvivors, int RedSurvivors, SortedDictionary<string, int> Deaths)
{
    /// <summary>How the battle ended: by fighting, or as a stalemate; none when the time limit was hit first.</summary>
    public BattleEnding EndedBy { get; init; }

    /// <summary>Hard hits that knocked a fighter over without killing it.</summary>
    public int KnockDowns { get; init; }

    /// <summary>Times a living fighter's body went down without a hard hit.</summary>
    public int Falls { get; init; }

    /// <summary>Fighters that died because they could not get back on their feet.</summary>
    public int CountOuts { get; init; }

    /// <summary>Longest time any living fighter's body stayed down, in seconds.</summary>
    public float LongestDown { get; init; }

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
    public static BattleOutcome Run(GameContent content, BattleReplay replay, float maxSeconds, PhysicsThreading? threading = null) =>
        RunToEnd(Start(content, replay, threading), maxSeconds);

    /// <summary>
    /// Runs a started battle to its end or to <paramref name="maxSeconds"/> of game time; a cancelled
    /// <paramref name="cancel"/> stops it within a step with <see cref="OperationCanceledException"/>.
    /// </summary>
    public static BattleOutcome RunToEnd(SimulatedBattle battle, float maxSeconds, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(battle);
        // The physics workers sleep between steps here as in the window: kept spinning, they took a third
        // of the process's processor time in the kernel and cores from everything else on the machine.
        var finished = battle.Host.RunUntil(() => !battle.Manager.Stfight || cancel.IsCancellationRequested, (int)MathF.Ceiling(maxSeconds / FrameTime)) && !battle.Manager.Stfight;
        cancel.ThrowIfCancellationRequested();
        return battle.Outcome(finished);
    }

    /// <summary>Builds the battle scene of <paramref name="replay"/>, lays its placement and starts the fight with its seed.</summary>
    public static SimulatedBattle Start(GameContent content, BattleReplay replay, PhysicsThreading? threading = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        content = replay.ContentFor(content);
        var kinds = new HashSet<string>(replay.Fighters.Select(f => f.Kind), StringComparer.Ordinal);
        if (replay.Level != "")
        {
            kinds.UnionWith(content.Levels.Levels.SelectMany(l => l.Members).Select(m => m.Kind));
        }

        return Start(content, replay.Map, replay.Level, kinds, replay.Seed, threading, manage =>
        {
            replay.Lay(manage);
            manage.GetComponent<ReplayRecorder>()?.UseRandomOf(replay);
        });
    }

    /// <summary>Builds the battle scene, places the two armies from <paramref name="seed"/> and starts the fight; the caller steps <see cref="SimulatedBattle.Host"/>.</summary>
    /// <param name="content">The kinds, levels and maps to play with.</param>
    /// <param name="map">The map's name.</param>
    /// <param name="level">An adventure level's name, whose formation stands in the orange half, or empty.</param>
    /// <param name="blue">The green team, kind and count.</param>
    /// <param name="red">The orange team, kind and count.</param>
    /// <param name="seed">Where the placement and the battle's random draws start.</param>
    /// <param name="threading">How the physics steps; by default on several cores once the battle is large enough for them to pay.</param>
    public static SimulatedBattle Start(GameContent content, string map, string level, IReadOnlyList<(string Kind, int Count)> blue, IReadOnlyList<(string Kind, int Count)> red, int seed, PhysicsThreading? threading = null) =>
        Start(content, map, level, KindsIn(content, level, blue, red), seed, threading, manage => PlaceArmies(manage, blue, red, seed));

    private static SimulatedBattle Start(GameContent content, string map, string level, IReadOnlySet<string> kinds, int seed, PhysicsThreading? threading, Action<Manage> place)
    {
        var host = new HeadlessHost(seed, FrameTime);

        // On as many cores as pay, as the window steps; one thread or many give the same bits, so the seed alone decides the battle.
        host.Runtime.GetSystem<PhysicsSystem>().Threading = threading ?? PhysicsThreading.Auto;

        host.WithScene(BattleScene.Name, () => BattleScene.Build(content, new BattleLaunch(map, level, kinds)));
        host.LoadScene(BattleScene.Name);
        host.Step();
        var manage = BattleObjects.Manager ?? throw new InvalidOperationException("the battle scene has no battle manager");
        place(manage);
        host.Step();
        PressStart(manage);
        var fighters = manage.AllFighterInscene!.GetComponentsInChildren<controlPlayers>(true).ToList();
        return new SimulatedBattle(host, manage, fighters, Time.GameTime);
    }

    /// <summary>
    /// Presses the start button, as the player does and as the window does for a watched simulation:
    /// the rate prompt may take a press for itself, and the next press starts the battle.
    /// </summary>
    /// <exception cref="InvalidOperationException">The start button did not start the battle.</exception>
    public static void PressStart(Manage manage)
    {
        ArgumentNullException.ThrowIfNull(manage);
        for (var press = 0; press < 2 && !manage.Stfight; press++)
        {
            manage.StartPressed();
        }

        if (!manage.Stfight)
        {
            throw new InvalidOperationException("the start button did not start the battle");
        }
    }

    /// <summary>What <paramref name="army"/> costs at the prices of <paramref name="content"/>.</summary>
    public static int CostOf(GameContent content, IReadOnlyList<(string Kind, int Count)> army) =>
        army.Sum(a => (content.Kinds.Find(a.Kind)?.Price ?? 0) * a.Count);

    /// <summary>The budget the player gets against the formation of <paramref name="level"/> (without a rewarded bonus).</summary>
    public static int BudgetOf(GameContent content, string level)
    {
        var formation = content.Levels.Levels.FirstOrDefault(l => l.Name == level) ?? throw new ArgumentException($"unknown level \"{level}\"", nameof(level));
        return formation.BudgetIn(content.Kinds, 0);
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
        Place(manage, blue, false, Zone(manage.bleupart), placing);
        Place(manage, red, true, Zone(manage.redPart), placing);
    }

    private static ZoneCapacity Zone(GameObject? zone) =>
        ZoneCapacity.Of(zone ?? throw new InvalidOperationException("the battle scene has no placement zones"));

    private static void Place(Manage manage, IReadOnlyList<(string Kind, int Count)> army, bool red, ZoneCapacity zone, Rng rng)
    {
        var spots = zone.Spots(army.Sum(a => a.Count), rng);
        var next = 0;
        foreach (var (kind, count) in army)
        {
            for (var i = 0; i < count; i++)
            {
                manage.PlaceKind(kind, spots[next++], red);
            }
        }
    }
}
