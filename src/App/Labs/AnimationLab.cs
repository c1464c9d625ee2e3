/*
 * Sets up a row of attacking puppets and a ring of walking ones, then lets a Director behaviour
 * drive both through animator parameters. BuildScene makes the ground, the attackers, the
 * navigation mesh and the walkers in that order, and hands back the Director, whose lists hold all
 * the state that is measured. On each update the Director counts finished attacks, restarts idle
 * attackers and moves the walkers' destinations along an ellipse. Build adds a camera, light and
 * label for the window, while RunHeadless steps frames of 1/60 second itself and reads the totals
 * from the Director afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.App.Labs;

/// <summary>
/// Ragdoll puppets posed by animators: a row of fighters, one per attack clip, attacking over and over
/// with the fighter controller, and walkers that follow navigation agents round the field with the walk
/// state. The headless run reports how many attacks played through, whether every clip played, how many
/// puppets ended on the ground, and the mean frame cost.
/// </summary>
public sealed class AnimationLab : ILab
{
    /// <summary>
    /// One attacker is made per entry, in this order from left to right along x. The length also
    /// centres the row and is reported as attackClips, so a new entry needs no other change here.
    /// </summary>
    private static readonly AttackMotion[] Attacks =
    [
        AttackMotion.OneHandedSwing, AttackMotion.TwoHandedOverhead, AttackMotion.Thrust, AttackMotion.Throw,
        AttackMotion.BowShot, AttackMotion.ShotgunShot, AttackMotion.SpellCast, AttackMotion.PlayInstrument,
        AttackMotion.Push, AttackMotion.Build,
    ];

    /// <inheritdoc/>
    public string Name => "animation";

    /// <inheritdoc/>
    public string Summary => "animated ragdoll puppets: every attack clip, and walkers led by navigation agents";

    /// <inheritdoc/>
    public IReadOnlyList<string> OptionHelp => ["--walkers N (0-50, default 4)", "--seconds S (headless run length, default 12)"];

    /// <inheritdoc/>
    public void Build(LabArgs args)
    {
        var walkers = args.GetInt("walkers", 4, 0, 50);
        // The value is not used in a window, but reading it checks its range and marks the option
        // as known, so that LabArgs.RejectUnknown does not refuse it.
        _ = args.GetFloat("seconds", 12f, 0.5f, 3600f);
        BuildScene(walkers);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.53f, 0.71f, 0.86f);
        cam.Transform.Position = new Vector3(0f, 4.5f, 14f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 2f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.4f));
        var label = new GameObject("Label").AddComponent<ScreenText>();
        label.Text = "animation lab: " + string.Join("  ", Attacks.Select(a => a.ToString()));
        label.Position = new Vector2(16f, 16f);
        label.FontSize = 20f;
    }

    /// <inheritdoc/>
    public string RunHeadless(LabArgs args)
    {
        var walkers = args.GetInt("walkers", 4, 0, 50);
        var seconds = args.GetFloat("seconds", 12f, 0.5f, 3600f);
        var runtime = EngineRuntime.Current;
        var director = BuildScene(walkers);
        // Rounds up, so a part of a frame still gets a whole one: 12 seconds give 720 frames and
        // 0.51 seconds give 31.
        var frames = (int)MathF.Ceiling(seconds * 60f);
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            // The clock runs only around the frame call, so building the scene is left out of the
            // mean cost.
            clock.Start();
            runtime.Frame(1f / 60f);
            clock.Stop();
        }

        // Counts the puppets that are down after the last frame; one that fell and got up again is
        // not included.
        var fallen = director.Puppets.Count(p => p.IsDown);
        var clipsPlayed = director.Attackers.Count(a => a.Played > 0);
        // Min throws on an empty list, so a run with --walkers 0 reports 0 instead. The minimum is
        // used so that a single stuck walker shows in the report.
        var walked = director.Walkers.Count == 0 ? 0f : director.Walkers.Min(w => w.Walked);
        var ms = clock.Elapsed.TotalMilliseconds / Math.Max(1, frames);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"puppets\": {director.Puppets.Count}, \"attackClips\": {Attacks.Length}, \"clipsPlayed\": {clipsPlayed}, \"attacksPlayed\": {director.Attackers.Sum(a => a.Played)}, \"minWalkedMetres\": {walked:0.##}, \"fallen\": {fallen}, \"msPerStep\": {ms:0.###}}}");
    }

    private static Director BuildScene(int walkers)
    {
        const float size = 30f;
        var ground = new GameObject("Ground");
        // The collider is 1 m thick and centred half a metre down, which puts its top at y = 0,
        // the height at which the fighters are placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        var plane = new GameObject("GroundMesh");
        plane.Transform.LocalScale = new Vector3(size, 1f, size);
        var r = plane.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Material = new Material(new Color(0.36f, 0.55f, 0.30f));
        var surface = plane.AddComponent<NavMeshSurface>();

        var director = new GameObject("Director").AddComponent<Director>();
        for (var i = 0; i < Attacks.Length; i++)
        {
            // Centres the row on x = 0 with 1.8 m between neighbours: with ten attacks, the first
            // stands at -8.1 and the last at 8.1.
            var x = (i - ((Attacks.Length - 1) * 0.5f)) * 1.8f;
            var (puppet, animator, control) = Fighter($"Attacker {Attacks[i]}", new Vector3(x, 0f, 0f), FighterControllers.CreateFighter(Attacks[i]), new Color(0.95f, 0.5f, 0.2f));
            // Face the camera, so the strikes are seen from the front.
            control.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // The control object and the puppet are separate objects, so the half turn has to be
            // given to both or they would start out facing opposite ways.
            puppet.Transform.Rotation = control.Transform.Rotation;
            director.Puppets.Add(puppet);
            director.Attackers.Add(new Attacker(animator));
        }

        // The mesh is built once the ground plane exists and before any agent is added that has to
        // walk on it.
        surface.BuildNavMesh();
        for (var i = 0; i < walkers; i++)
        {
            // Spreads the walkers evenly by angle. Four of them start at (x, z) = (8, 6), (0,
            // 8.5), (-8, 6) and (0, 3.5).
            var angle = i * MathF.Tau / Math.Max(1, walkers);
            var at = Track(angle);
            // The attack clip is only there because CreateFighter takes one; the Director never
            // sets the attack parameter on walkers.
            var (puppet, animator, controller) = Fighter($"Walker {i}", at, FighterControllers.CreateFighter(AttackMotion.OneHandedSwing), new Color(0.25f, 0.55f, 0.95f));
            var agent = controller.AddComponent<NavMeshAgent>();
            agent.Speed = 1.5f;
            agent.AngularSpeed = 240f;
            director.Puppets.Add(puppet);
            director.Walkers.Add(new Walker(agent, animator, angle));
        }

        return director;
    }

    // The walkers' round: an ellipse between the row of attackers and the camera.
    private static Vector3 Track(float angle) => new(MathF.Cos(angle) * 8f, 0f, 6f + (MathF.Sin(angle) * 2.5f));

    /// <summary>
    /// Makes two objects at the same spot: a control object, which carries the heading and, for
    /// walkers, the agent, and the puppet, tied to it through Controller. The animator sits on the
    /// puppet's object but takes the puppet's Target as its root.
    /// </summary>
    private static (Puppet Puppet, Animator Animator, GameObject Controller) Fighter(string name, Vector3 at, AnimatorController controller, Color color)
    {
        var control = new GameObject(name);
        control.Transform.Position = at;
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default, new Material(color), name + " body");
        puppet.Transform.Position = at;
        puppet.Controller = control.Transform;
        var animator = puppet.GameObject.AddComponent<Animator>();
        animator.Root = puppet.Target;
        animator.Controller = controller;
        return (puppet, animator, control);
    }

    private sealed class Attacker(Animator animator)
    {
        public Animator Animator { get; } = animator;

        public int Played { get; set; }

        /// <summary>
        /// Game time at which the last attack ended. It starts at 0, so the first attack waits
        /// until game time has passed 0.6 seconds.
        /// </summary>
        public float IdleSince { get; set; }
    }

    private sealed class Walker(NavMeshAgent agent, Animator animator, float angle)
    {
        public NavMeshAgent Agent { get; } = agent;

        public Animator Animator { get; } = animator;

        /// <summary>
        /// In radians, and only ever growing; Track takes its sine and cosine, so it needs no
        /// wrapping.
        /// </summary>
        public float Angle { get; set; } = angle;

        public float Walked { get; set; }

        /// <summary>
        /// Starts at the agent's position, so the first step is not measured from the world origin.
        /// </summary>
        public Vector3 Last { get; set; } = agent.Transform.Position;
    }

    /// <summary>Plays the attacks in a cycle and leads the walkers round an ellipse.</summary>
    private sealed class Director : Behaviour
    {
        public List<Puppet> Puppets { get; } = [];

        public List<Attacker> Attackers { get; } = [];

        public List<Walker> Walkers { get; } = [];

        protected override void Update()
        {
            var now = Time.GameTime;
            foreach (var a in Attackers)
            {
                var info = a.Animator.GetCurrentStateInfo(0);
                // A normalized time above 1 means the clip has run its full length. Clearing the
                // parameter then lets the animator leave the attack, and the 0.6 second pause is
                // counted from this moment.
                if (info.IsName(FighterControllers.Attack) && info.NormalizedTime > 1f)
                {
                    a.Played++;
                    a.Animator.SetBool(FighterControllers.AttackParameter, false);
                    a.IdleSince = now;
                }
                else if (info.IsName(FighterControllers.Idle) && now - a.IdleSince > 0.6f)
                {
                    a.Animator.SetBool(FighterControllers.AttackParameter, true);
                }
            }

            foreach (var w in Walkers)
            {
                var p = w.Agent.Transform.Position;
                // Adds up the movement of each update, so this is the length of the path and not
                // the distance from the start.
                w.Walked += Vector3.Distance(p, w.Last);
                w.Last = p;
                // Moves the target on before the walker reaches it, which keeps it from stopping
                // at each point. From angle 0 the target goes from (8, 6) to about (7.0, 7.2).
                if (w.Agent.RemainingDistance < 1f)
                {
                    w.Angle += 0.5f;
                }

                w.Agent.Destination = Track(w.Angle);
                // The walk state follows the agent's real speed, so a walker that is held up
                // stands instead of walking on the spot.
                w.Animator.SetBool(FighterControllers.MoveParameter, w.Agent.Velocity.Length() > 0.2f);
            }
        }
    }
}
