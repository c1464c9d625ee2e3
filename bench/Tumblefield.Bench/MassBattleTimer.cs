using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Jitter2;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Bench;

/// <summary>
/// Times mass battles on "Grand Field" without BenchmarkDotNet, for the table of steps per second:
/// <c>mass N [steps] [rounds] [options]</c>. Two identical battles of N Clubbers against N Knights are
/// started and run two game seconds in; then, round after round (the order swapping every round), one
/// plays <c>steps</c> frames of the battle and the other steps its physics world <c>steps</c> times with
/// the library alone, on as many threads as the battle's own steps, with nothing of the game around it.
/// Also prints the start-up time of the battle, the library's share of the battle's own frames (from
/// the library's step timings) and where those library milliseconds went, in the battle and alone.
/// <c>outcome N seed seconds [options]</c> instead plays one battle to its end with the options given
/// (<c>iterations=S,R</c>, <c>substeps=K</c>, <c>sleep=on|off</c>, <c>persistent=on|off</c>,
/// <c>auxiliary=on|off</c>, <c>treeopt=on|off</c>, <c>threads=st|mt|auto</c>, <c>bpfilter=off</c>,
/// <c>npfilter=off</c>, <c>ccd=off</c>, <c>solve=regular</c>, <c>workers=N</c> threads of the library's pool) and prints its outcome and wall time; <c>mass</c>
/// also takes <c>at=S</c>, to time from S game seconds in (the melee) instead of two.
/// <c>diverge N seed frames st|mt st|mt [options]</c> plays two battles side by side in one process and
/// names the first step whose physics state differs; <c>trace N seed frames st|mt</c> prints one
/// battle's physics state hash every 50 frames, to compare across processes; <c>startup N [st]</c> says
/// where the start of an N against N battle goes (and the costliest parts of its two heaviest frames); <c>profile N seconds steps [options]</c> plays an N against N
/// battle <c>seconds</c> in, then times <c>steps</c> frames part by part (each behaviour type in each pass,
/// each system, the physics step's own parts) and prints the milliseconds per frame of each; <c>census N
/// seconds...</c> says what the physics library holds at those times (see <see cref="Census"/>); <c>timeline N
/// seed seconds</c> plays one battle to its end, printing the cost of its frames every two game seconds.
/// </summary>
public static partial class MassBattleTimer
{
    /// <summary>Runs the timer verb named first in <paramref name="args"/>; false when it is not one of ours.</summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0)
        {
            return false;
        }

        switch (args[0])
        {
            case "mass":
                Table(args[1..]);
                return true;
            case "outcome":
                Outcome(args[1..]);
                return true;
            case "compare":
                Compare(args[1..]);
                return true;
            case "startup":
                Startup(int.Parse(args[1], CultureInfo.InvariantCulture), args.Length > 2 && args[2] == "st");
                return true;
            case "trace":
                Trace(args[1..]);
                return true;
            case "diverge":
                Diverge(args[1..]);
                return true;
            case "profile":
                Profile(args[1..]);
                return true;
            case "census":
                Census(args[1..]);
                return true;
            case "timeline":
                Timeline(args[1..]);
                return true;
            default:
                return false;
        }
    }

    private static void Profile(string[] args)
    {
        var n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var seconds = float.Parse(args[1], CultureInfo.InvariantCulture);
        var steps = int.Parse(args[2], CultureInfo.InvariantCulture);
        var content = GameContent.Load(GameContent.DefaultDirectory());
        var battle = BattleSimulation.Start(content, "Grand Field", "", [("Clubber", n)], [("Knight", n)], seed: 1);
        Apply(battle, args.Length > 3 ? args[3..] : []);
        battle.Host.RunSeconds(seconds);

        // As a headless run to the end does: the steps follow each other without pause.
        var physics = battle.Host.Runtime.GetSystem<PhysicsSystem>();
        physics.KeepWorkersAwake = physics.LastStepMultiThreaded;
        var profile = new FrameProfile(Stopwatch.GetTimestamp, Stopwatch.Frequency);
        battle.Host.Runtime.Profile = profile;
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var collections = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        battle.Host.Run(steps);
        var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds / steps;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        collections = GC.CollectionCount(0) - collections;
        battle.Host.Runtime.Profile = null;
        physics.KeepWorkersAwake = false;
        var world = physics.World;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"N={n} at {seconds:F1} s: {wall:F2} ms a frame (timed), {allocated / 1024.0 / steps:F1} KiB allocated a frame, {collections} collections, contacts={world.RawData.Contacts.Length}; ms per frame by part (physics parts lie inside FixedStep PhysicsSystem):"));
        foreach (var (pass, name, ms, calls) in profile.Parts())
        {
            if (ms / steps >= 0.01)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms / steps,7:F2}  {pass,-11} {name,-28} {calls / (double)steps,8:F2} calls"));
            }
        }
    }

    /// <summary>
    /// <c>census N seconds... [alive]</c>: at each of the game times given, what the physics library holds: bodies by
    /// the state of their fighter (standing, fallen, getting up, dead, dead and resting) or as loose bodies
    /// (dropped weapons, projectiles), its active constraints, the resting groups and what woke groups so far,
    /// its contacts by the pair of kinds they join ("static" is the ground), its islands (the biggest bounds the
    /// solve), and the navigation agents still in the crowd; with "alive", every living fighter and its agent.
    /// </summary>
    private static void Census(string[] args)
    {
        var n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var alive = args.Contains("alive");
        var content = GameContent.Load(GameContent.DefaultDirectory());
        var battle = BattleSimulation.Start(content, "Grand Field", "", [("Clubber", n)], [("Knight", n)], seed: 1);
        var physics = battle.Host.Runtime.GetSystem<PhysicsSystem>();
        var done = 0f;
        foreach (var arg in args[1..].Where(a => a != "alive"))
        {
            var at = float.Parse(arg, CultureInfo.InvariantCulture);
            battle.Host.RunSeconds(at - done);
            done = at;
            var world = physics.World;
            string Kind(Jitter2.Dynamics.RigidBody b)
            {
                if (b.MotionType == Jitter2.Dynamics.MotionType.Static && b.Tag is not PhysicsBody { Rest: not null })
                {
                    return "static";
                }

                var puppet = (b.Tag as PhysicsBody)?.Component?.GameObject.GetComponentInParent<Puppet>();
                if (puppet is { IsResting: true })
                {
                    return "DeadResting";
                }

                return puppet?.State.ToString()
                    ?? (b.Tag is PhysicsBody { Rest: not null } ? "LooseResting" : b.MotionType == Jitter2.Dynamics.MotionType.Kinematic ? "LooseKinematic" : "Loose");
            }

            var bodies = new Dictionary<string, int>();
            var pairs = new Dictionary<string, int>();
            var seen = new HashSet<Jitter2.Dynamics.Arbiter>();
            foreach (var b in world.RigidBodies)
            {
                var k = Kind(b);
                bodies[k] = bodies.GetValueOrDefault(k) + 1;
                foreach (var arb in b.Contacts)
                {
                    if (seen.Add(arb))
                    {
                        var a = Kind(arb.Body1);
                        var c = Kind(arb.Body2);
                        var key = string.CompareOrdinal(a, c) < 0 ? $"{a}-{c}" : $"{c}-{a}";
                        pairs[key] = pairs.GetValueOrDefault(key) + 1;
                    }
                }
            }

            // "alive" also lists every living fighter: where it is, its body and its agent (to see why a battle stands still).
            if (alive)
            {
                foreach (var f in battle.Host.Runtime.Objects.Select(o => o.GetComponent<Tumblefield.Game.Fighters.controlPlayers>()).OfType<Tumblefield.Game.Fighters.controlPlayers>().Where(f => !f.killstatu))
                {
                    var pelvis = f.puppt?.GetPart(HumanBone.Pelvis)?.Transform.Position;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  alive {f.GameObject.Name} at {f.Transform.Position} pelvis {pelvis} health {f.Health} puppet {f.puppt?.State} for {f.puppt?.StateTime} attack {f.attackmode} stlocal {f.stlocal} onetime {f.onetimespaw} stopfr {f.stopframrate} stopd {f.stopdistance} dest {f.nvg?.Destination} vel {f.nvg?.Velocity} stopped {f.nvg?.IsStopped} en {f.nvg?.Enabled} rem {f.nvg?.RemainingDistance} corners {f.nvg?.PathCorners.Count}"));
                }
            }

            var agents = battle.Host.Runtime.Objects.Select(o => o.GetComponent<NavMeshAgent>()).OfType<NavMeshAgent>().ToList();
            var fightersOf = agents.Select(a => (a, f: a.GameObject.GetComponentInParent<Tumblefield.Game.Fighters.controlPlayers>() ?? a.GameObject.GetComponentInChildren<Tumblefield.Game.Fighters.controlPlayers>())).ToList();
            Console.WriteLine($"agents {agents.Count}, active and enabled {agents.Count(a => a.IsActiveAndEnabled)}, of the dead {fightersOf.Count(p => p.a.IsActiveAndEnabled && p.f is { killstatu: true })}, stopped {agents.Count(a => a.IsActiveAndEnabled && a.IsStopped)}");

            var constraints = world.RawData.ActiveConstraints.Length + world.RawData.ActiveSmallConstraints.Length;

            // The library solves each island on one thread: the biggest island bounds the solve.
            var islandSizes = world.Islands.Select(i => i.Bodies.Count).Where(c => c > 0).OrderByDescending(c => c).ToList();
            var biggest = world.Islands.OrderByDescending(i => i.Bodies.Count).FirstOrDefault();
            var biggestKinds = biggest?.Bodies.GroupBy(Kind).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}") ?? [];
            // What the biggest island would be if some kinds of contact did not join islands.
            string Hypothetical(Func<string, string, bool> joins)
            {
                var all = world.RigidBodies.ToList();
                var index = new Dictionary<Jitter2.Dynamics.RigidBody, int>();
                for (var i = 0; i < all.Count; i++)
                {
                    index[all[i]] = i;
                }

                var parent = Enumerable.Range(0, all.Count).ToArray();
                int Find(int x)
                {
                    while (parent[x] != x)
                    {
                        parent[x] = parent[parent[x]];
                        x = parent[x];
                    }

                    return x;
                }

                void Union(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
                {
                    if (a.MotionType == Jitter2.Dynamics.MotionType.Static || b.MotionType == Jitter2.Dynamics.MotionType.Static)
                    {
                        return;
                    }

                    parent[Find(index[a])] = Find(index[b]);
                }

                foreach (var b in all)
                {
                    foreach (var c in b.Constraints)
                    {
                        Union(c.Body1, c.Body2);
                    }

                    foreach (var arb in b.Contacts)
                    {
                        if (joins(Kind(arb.Body1), Kind(arb.Body2)))
                        {
                            Union(arb.Body1, arb.Body2);
                        }
                    }
                }

                var sizes = all.Where(b => b.MotionType != Jitter2.Dynamics.MotionType.Static).GroupBy(b => Find(index[b])).Select(g => g.Count()).OrderByDescending(c => c).Take(4);
                return string.Join(", ", sizes);
            }

            static bool Dead(string k) => k is "Dead";
            static bool Living(string k) => k is "Active" or "GettingUp" or "Fallen";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"N={n} at {at:F0} s: biggest islands as they are {Hypothetical((_, _) => true)}; without dead-living contacts {Hypothetical((a, b) => !(Dead(a) && Living(b)) && !(Dead(b) && Living(a)))}; without any contact of the dead {Hypothetical((a, b) => !Dead(a) && !Dead(b))}; without loose-living {Hypothetical((a, b) => !(Dead(a) && Living(b)) && !(Dead(b) && Living(a)) && !(a == "Loose" && Living(b)) && !(b == "Loose" && Living(a)))}; living only with their own {Hypothetical((a, b) => false)}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"N={n} at {at:F0} s: islands {islandSizes.Count}, the biggest {string.Join(", ", islandSizes.Take(5))}; the biggest holds {string.Join(", ", biggestKinds)}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"N={n} at {at:F0} s: {world.RawData.ActiveRigidBodies.Length} bodies on the library's active list; bodies {string.Join(", ", bodies.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"))}; active constraints {constraints}; resting groups {physics.Resting.RestingGroups}, woken so far by a push {physics.Resting.Wakes.Contact}, by code {physics.Resting.Wakes.Code}, along with another {physics.Resting.Wakes.Along}; contacts {world.RawData.Contacts.Length}: {string.Join(", ", pairs.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"))}"));
        }
    }

    private static void Table(string[] args)
    {
        var n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var steps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 4;
        var options = args.Length > 3 ? args[3..] : [];

        // "at=S" times the battle from S game seconds in (the melee) instead of two (the armies marching).
        var at = options.Where(o => o.StartsWith("at=", StringComparison.Ordinal)).Select(o => float.Parse(o[3..], CultureInfo.InvariantCulture)).LastOrDefault(2f);
        options = [.. options.Where(o => !o.StartsWith("at=", StringComparison.Ordinal))];
        var content = GameContent.Load(GameContent.DefaultDirectory());

        var clock = Stopwatch.StartNew();
        var game = BattleSimulation.Start(content, "Grand Field", "", [("Clubber", n)], [("Knight", n)], seed: 1);
        var startup = clock.Elapsed.TotalSeconds;
        var library = BattleSimulation.Start(content, "Grand Field", "", [("Clubber", n)], [("Knight", n)], seed: 1);
        Apply(game, options);
        Apply(library, options);
        game.Host.RunSeconds(at);
        library.Host.RunSeconds(at);
        var world = library.Host.Runtime.GetSystem<PhysicsSystem>().World;
        var gameWorld = game.Host.Runtime.GetSystem<PhysicsSystem>().World;

        // The library alone steps on as many threads as the battle's own steps do.
        var libraryThreads = game.Host.Runtime.GetSystem<PhysicsSystem>().LastStepMultiThreaded;
        var physicsSystems = new[] { game.Host.Runtime.GetSystem<PhysicsSystem>(), library.Host.Runtime.GetSystem<PhysicsSystem>() };
        foreach (var p in physicsSystems)
        {
            p.KeepWorkersAwake = p.LastStepMultiThreaded;
        }

        double gameSeconds = 0, librarySeconds = 0, insideMs = 0, gameCpu = 0, libraryCpu = 0;
        var phases = new double[(int)World.Timings.Last];
        var alonePhases = new double[(int)World.Timings.Last];
        for (var r = 0; r < rounds; r++)
        {
            for (var half = 0; half < 2; half++)
            {
                if ((half == 0) == (r % 2 == 0))
                {
                    game.Host.Runtime.MakeCurrent();
                    var t = Stopwatch.GetTimestamp();
                    var c = ThreadCpuSeconds();
                    for (var i = 0; i < steps; i++)
                    {
                        game.Host.Step();
                        var timings = gameWorld.DebugTimings;
                        for (var k = 0; k < phases.Length; k++)
                        {
                            insideMs += timings[k];
                            phases[k] += timings[k];
                        }
                    }

                    gameSeconds += Stopwatch.GetElapsedTime(t).TotalSeconds;
                    gameCpu += ThreadCpuSeconds() - c;
                }
                else
                {
                    var t = Stopwatch.GetTimestamp();
                    var c = ThreadCpuSeconds();
                    for (var i = 0; i < steps; i++)
                    {
                        world.Step(BattleSimulation.FrameTime, libraryThreads);
                        var timings = world.DebugTimings;
                        for (var k = 0; k < alonePhases.Length; k++)
                        {
                            alonePhases[k] += timings[k];
                        }
                    }

                    librarySeconds += Stopwatch.GetElapsedTime(t).TotalSeconds;
                    libraryCpu += ThreadCpuSeconds() - c;
                }
            }
        }

        var total = steps * rounds;
        var gameRate = total / gameSeconds;
        var libraryRate = total / librarySeconds;
        var insideSeconds = insideMs / 1000.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"N={n} startup={startup:F2}s game={gameRate:F1} steps/s ({gameRate * BattleSimulation.FrameTime:F2}x real time) library-alone={libraryRate:F1} steps/s game/library={libraryRate / gameRate:F2} library-in-game={insideSeconds / gameSeconds * 100:F0}% game-besides-library={(gameSeconds - insideSeconds) / total * 1000:F2}ms/step bodies={gameWorld.RigidBodies.Count} active={gameWorld.RawData.ActiveRigidBodies.Length} contacts={gameWorld.RawData.Contacts.Length}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  by this thread's processor time: game={total / gameCpu:F1} steps/s library-alone={total / libraryCpu:F1} steps/s game/library={gameCpu / libraryCpu:F2}"));
        Console.WriteLine("  library phases in the battle, ms/step: " + string.Join(" ", Enumerable.Range(0, phases.Length)
            .Select(k => string.Create(CultureInfo.InvariantCulture, $"{(World.Timings)k}={phases[k] / total:F2}"))));

        // The world stepped alone soon holds a different scene (nobody walks or swings), so its phases say
        // which part of the gap is the game's own bookkeeping and which is the library's work on a busier scene.
        Console.WriteLine("  library phases alone, ms/step: " + string.Join(" ", Enumerable.Range(0, alonePhases.Length)
            .Select(k => string.Create(CultureInfo.InvariantCulture, $"{(World.Timings)k}={alonePhases[k] / total:F2}"))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  alone at the end: bodies={world.RigidBodies.Count} active={world.RawData.ActiveRigidBodies.Length} contacts={world.RawData.Contacts.Length} islands={world.Islands.Count}; in the battle: islands={gameWorld.Islands.Count}"));
    }

    /// <summary>
    /// <c>compare game|library N steps rounds SET...</c>: one battle per set of library options (each SET
    /// is a space-separated list, "" for the defaults), all started alike and run two game seconds in with
    /// their options; then round after round, in an order that rotates, each plays <c>steps</c> frames (or
    /// steps its world with the library alone). Prints each set's steps per second of this thread's
    /// processor time, so that the sets compare fairly while other work shares the machine.
    /// </summary>
    private static void Compare(string[] args)
    {
        var library = args[0] == "library";
        var n = int.Parse(args[1], CultureInfo.InvariantCulture);
        var steps = int.Parse(args[2], CultureInfo.InvariantCulture);
        var rounds = int.Parse(args[3], CultureInfo.InvariantCulture);
        var sets = args[4..];
        var content = GameContent.Load(GameContent.DefaultDirectory());
        var battles = sets.Select(set =>
        {
            var b = BattleSimulation.Start(content, "Grand Field", "", [("Clubber", n)], [("Knight", n)], seed: 1);
            Apply(b, set.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            b.Host.RunSeconds(2f);
            return b;
        }).ToArray();
        var cpu = new double[sets.Length];
        for (var r = 0; r < rounds; r++)
        {
            for (var k = 0; k < sets.Length; k++)
            {
                var i = (k + r) % sets.Length;
                var battle = battles[i];
                battle.Host.Runtime.MakeCurrent();
                var world = battle.Host.Runtime.GetSystem<PhysicsSystem>().World;
                var c = ThreadCpuSeconds();
                for (var s = 0; s < steps; s++)
                {
                    if (library)
                    {
                        world.Step(BattleSimulation.FrameTime, false);
                    }
                    else
                    {
                        battle.Host.Step();
                    }
                }

                cpu[i] += ThreadCpuSeconds() - c;
            }
        }

        for (var i = 0; i < sets.Length; i++)
        {
            var world = battles[i].Host.Runtime.GetSystem<PhysicsSystem>().World;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"N={n} {(library ? "library" : "game")} [{sets[i]}] {steps * rounds / cpu[i]:F1} steps/s active={world.RawData.ActiveRigidBodies.Length} contacts={world.RawData.Contacts.Length} pairs={world.DynamicTree.HashSetInfo} iterations={world.SolverIterations} substeps={world.SubstepCount}"));
        }
    }

    /// <summary><c>startup N</c>: where the start of an N against N battle goes, in the order the battle's own start runs it.</summary>
    private static void Startup(int n, bool oneThread)
    {
        var clock = Stopwatch.StartNew();
        var content = GameContent.Load(GameContent.DefaultDirectory());
        var marks = new List<(string, double)> { ("content", clock.Elapsed.TotalSeconds) };
        (string, int)[] blue = [("Clubber", n)], red = [("Knight", n)];
        var host = new HeadlessHost(1, BattleSimulation.FrameTime);

        // Threading as a battle of the game's own has it, unless asked for one thread.
        host.Runtime.GetSystem<PhysicsSystem>().Threading = oneThread ? PhysicsThreading.SingleThreaded : PhysicsThreading.Auto;
        host.WithScene(BattleScene.Name, () => BattleScene.Build(content, new BattleLaunch("Grand Field", "", BattleSimulation.KindsIn(content, "", blue, red))));
        host.LoadScene(BattleScene.Name);
        marks.Add(("scene", clock.Elapsed.TotalSeconds));
        host.Step();
        marks.Add(("first frame", clock.Elapsed.TotalSeconds));
        var manage = BattleObjects.Manager!;
        BattleSimulation.PlaceArmies(manage, blue, red, 1);
        marks.Add(("placing", clock.Elapsed.TotalSeconds));
        var profile = new FrameProfile(Stopwatch.GetTimestamp, Stopwatch.Frequency);
        host.Runtime.Profile = profile;
        host.Step();
        host.Runtime.Profile = null;
        marks.Add(("frame after placing", clock.Elapsed.TotalSeconds));
        PrintLongParts("frame after placing", profile);
        BattleSimulation.PressStart(manage);
        marks.Add(("start pressed", clock.Elapsed.TotalSeconds));
        var firstBattle = new FrameProfile(Stopwatch.GetTimestamp, Stopwatch.Frequency);
        host.Runtime.Profile = firstBattle;
        host.Step();
        host.Runtime.Profile = null;
        marks.Add(("first battle frame", clock.Elapsed.TotalSeconds));
        PrintLongParts("first battle frame", firstBattle);
        Console.WriteLine($"structure rebuilds of the physics during the start: {host.Runtime.GetSystem<PhysicsSystem>().ResolveCount}");
        var last = 0.0;
        Console.WriteLine($"N={n} start-up: " + string.Join(", ", marks.Select(m =>
        {
            var part = m.Item2 - last;
            last = m.Item2;
            return string.Create(CultureInfo.InvariantCulture, $"{m.Item1} {part:F3}s");
        })) + string.Create(CultureInfo.InvariantCulture, $"; total {last:F3}s"));
    }

    /// <summary>The parts of one profiled frame that took 5 ms or more.</summary>
    private static void PrintLongParts(string frame, FrameProfile profile)
    {
        foreach (var (pass, name, ms, calls) in profile.Parts().Where(p => p.Milliseconds >= 5))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {frame}: {ms,7:F1} ms  {pass,-11} {name,-28} {calls} calls"));
        }
    }

    /// <summary>
    /// <c>timeline N seed seconds [options]</c>: plays one battle to its end and prints, every two game seconds, the
    /// wall milliseconds its frames took and the fighters still standing, to see which phase of a battle costs most;
    /// <c>awake=on</c> keeps the library's workers spinning between steps and through a step's serial parts
    /// (the old way of headless runs), to compare with their rest.
    /// </summary>
    private static void Timeline(string[] args)
    {
        var (battle, seconds, clock) = StartTimed(args, [.. args[3..].Where(a => !a.StartsWith("awake=", StringComparison.Ordinal))]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up {clock.Elapsed.TotalSeconds:F2} s"));
        var physics = battle.Host.Runtime.GetSystem<PhysicsSystem>();
        physics.KeepWorkersAwake = args.Contains("awake=on");
        const int span = 100;
        for (var t = 0; t < seconds / BattleSimulation.FrameTime && battle.Manager.Stfight; t += span)
        {
            var start = Stopwatch.GetTimestamp();
            var stepped = 0;
            while (stepped < span && battle.Manager.Stfight)
            {
                battle.Host.Step();
                stepped++;
            }

            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / stepped;
            var alive = battle.Host.Runtime.Objects.Select(o => o.GetComponent<Tumblefield.Game.Fighters.controlPlayers>()).Count(f => f is { killstatu: false });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(t + stepped) * BattleSimulation.FrameTime,6:F1} s  {ms,6:F2} ms a frame  {1000 / ms / 50,5:F2}x  alive {alive}  bodies {physics.World.RigidBodies.Count}  contacts {physics.World.RawData.Contacts.Length}"));
        }

        physics.KeepWorkersAwake = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"whole {clock.Elapsed.TotalSeconds:F1} s wall"));
    }

    /// <summary>
    /// Starts the battle of <c>N seed seconds</c> (N Clubbers against N Knights on "Grand Field") with
    /// <paramref name="options"/> applied; the clock runs from just before the start.
    /// </summary>
    private static (SimulatedBattle Battle, float Seconds, Stopwatch Clock) StartTimed(string[] args, string[] options)
    {
        var n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        var seconds = float.Parse(args[2], CultureInfo.InvariantCulture);
        var content = GameContent.Load(GameContent.DefaultDirectory());
        var clock = Stopwatch.StartNew();
        var battle = BattleSimulation.Start(content, "Grand Field", "", [("Clubber", n)], [("Knight", n)], seed);
        Apply(battle, options);
        return (battle, seconds, clock);
    }

    private static void Outcome(string[] args)
    {
        var (battle, seconds, clock) = StartTimed(args, args[3..]);
        var n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        var physics = battle.Host.Runtime.GetSystem<PhysicsSystem>();
        var (resolves, steps) = (physics.ResolveCount, physics.StepCount);
        var o = BattleSimulation.RunToEnd(battle, seconds);
        Console.WriteLine($"structure rebuilds in the battle: {physics.ResolveCount - resolves} in {physics.StepCount - steps} steps");
        var deaths = string.Join(",", o.Deaths.Select(d => $"{d.Key}:{d.Value}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"N={n} seed={seed} [{string.Join(' ', args[3..])}] winner={o.Winner} seconds={o.Seconds:F2} blue={o.BlueSurvivors} red={o.RedSurvivors} deaths={deaths} knockDowns={o.KnockDowns} falls={o.Falls} hash={o.BodyHash:x16} wall={clock.Elapsed.TotalSeconds:F1}s"));
    }

    /// <summary>
    /// <c>diverge N seed frames A B [blue=KIND:COUNT,...] [red=KIND:COUNT,...] [checkplans=on] OPTION...</c>:
    /// two battles (N Clubbers against N Knights unless the armies are given), one stepping its physics as A
    /// and the other as B (<c>st</c> or <c>mt</c>), in lockstep; prints the first frame where the library's
    /// bodies differ, and whether they differed already when that step began (our code) or only after it
    /// (the library). With <c>checkplans=on</c> every puppet that worked its step out ahead on the workers
    /// works it out again in its own turn and stops the run if the two differ.
    /// </summary>
    private static void Diverge(string[] args)
    {
        var n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        var content = GameContent.Load(GameContent.DefaultDirectory());
        PhysicsThreading Mode(string s) => s == "mt" ? PhysicsThreading.MultiThreaded : PhysicsThreading.SingleThreaded;
        static (string, int)[] Army(string list) => [.. list.Split(',').Select(e => e.Split(':')).Select(p => (p[0], int.Parse(p[1], CultureInfo.InvariantCulture)))];
        var rest = args[5..];
        var blue = rest.FirstOrDefault(o => o.StartsWith("blue=", StringComparison.Ordinal)) is { } bs ? Army(bs[5..]) : [("Clubber", n)];
        var red = rest.FirstOrDefault(o => o.StartsWith("red=", StringComparison.Ordinal)) is { } rs ? Army(rs[4..]) : [("Knight", n)];
        var checkPlans = rest.Contains("checkplans=on");
        rest = [.. rest.Where(o => !o.StartsWith("blue=", StringComparison.Ordinal) && !o.StartsWith("red=", StringComparison.Ordinal) && !o.StartsWith("checkplans=", StringComparison.Ordinal))];
        var a = BattleSimulation.Start(content, "Grand Field", "", blue, red, seed, Mode(args[3]));
        var b = BattleSimulation.Start(content, "Grand Field", "", blue, red, seed, Mode(args[4]));
        Apply(a, rest);
        Apply(b, rest);
        if (checkPlans)
        {
            a.Host.Runtime.GetSystem<PuppetSystem>().CheckPlans = true;
            b.Host.Runtime.GetSystem<PuppetSystem>().CheckPlans = true;
        }

        var (physicsA, physicsB) = (a.Host.Runtime.GetSystem<PhysicsSystem>(), b.Host.Runtime.GetSystem<PhysicsSystem>());
        var (worldA, worldB) = (physicsA.World, physicsB.World);
        var (preA, postA, preB, postB) = (0UL, 0UL, 0UL, 0UL);
        worldA.PreStep += _ => preA = physicsA.StateHash();
        worldA.PostStep += _ => postA = physicsA.StateHash();
        worldB.PreStep += _ => preB = physicsB.StateHash();
        worldB.PostStep += _ => postB = physicsB.StateHash();
        for (var f = 0; f < frames; f++)
        {
            a.Host.Step();
            b.Host.Step();
            if (preA != preB || postA != postB)
            {
                Console.WriteLine($"frame {f}: before the step {(preA == preB ? "same" : "different")}, after it {(postA == postB ? "same" : "different")}; contacts {worldA.RawData.Contacts.Length} / {worldB.RawData.Contacts.Length}");
                return;
            }
        }

        Console.WriteLine($"no difference in {frames} frames (hash {a.BodyHash():x16} / {b.BodyHash():x16})");
    }

    /// <summary><c>trace N seed frames st|mt</c>: one battle, printing the physics state's hash every 50 frames, to compare across processes.</summary>
    private static void Trace(string[] args)
    {
        var n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        var content = GameContent.Load(GameContent.DefaultDirectory());
        var battle = BattleSimulation.Start(content, "Grand Field", "", [("Clubber", n)], [("Knight", n)], seed, args[3] == "mt" ? PhysicsThreading.MultiThreaded : PhysicsThreading.SingleThreaded);
        var physics = battle.Host.Runtime.GetSystem<PhysicsSystem>();
        for (var f = 1; f <= frames; f++)
        {
            battle.Host.Step();
            if (f % 50 == 0)
            {
                Console.WriteLine($"{f} {physics.StateHash():x16}");
            }
        }
    }

    private static void Apply(SimulatedBattle battle, string[] options)
    {
        var physics = battle.Host.Runtime.GetSystem<PhysicsSystem>();
        var world = physics.World;
        foreach (var option in options)
        {
            var (name, value) = option.Split('=') is [var a, var b] ? (a, b) : throw new ArgumentException($"option \"{option}\" is not NAME=VALUE");
            switch (name)
            {
                case "iterations":
                    var parts = value.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                    world.SolverIterations = (parts[0], parts.Length > 1 ? parts[1] : world.SolverIterations.relaxation);
                    break;
                case "substeps":
                    world.SubstepCount = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "sleep":
                    world.AllowDeactivation = value == "on";
                    break;
                case "persistent":
                    world.PersistentContactManifold = value == "on";
                    break;
                case "auxiliary":
                    world.EnableAuxiliaryContactPoints = value == "on";
                    break;
                case "threads":
                    physics.Threading = value == "mt" ? PhysicsThreading.MultiThreaded : value == "st" ? PhysicsThreading.SingleThreaded : PhysicsThreading.Auto;
                    break;
                case "bpfilter":
                    world.BroadPhaseFilter = value == "on" ? world.BroadPhaseFilter : null;
                    break;
                case "npfilter":
                    world.NarrowPhaseFilter = value == "on" ? world.NarrowPhaseFilter : null;
                    break;
                case "ccd":
                    foreach (var body in world.RigidBodies)
                    {
                        body.EnableCcd = body.EnableCcd && value == "on";
                    }

                    break;
                case "solve":
                    world.SolveMode = value == "regular" ? SolveMode.Regular : SolveMode.Deterministic;
                    break;
                case "workers":
                    Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(int.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case "treeopt":
                    world.DynamicTree.EnableAutomaticOptimization = value == "on";
                    break;
                default:
                    throw new ArgumentException($"unknown option \"{name}\"");
            }
        }
    }

    /// <summary>Processor time of the calling thread: what the steps cost even while other work competes for the cores.</summary>
    private static double ThreadCpuSeconds()
    {
        const int threadCpuClock = 3;
        return ClockGetTime(threadCpuClock, out var ts) == 0 ? ts.Seconds + (ts.Nanoseconds * 1e-9) : double.NaN;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
