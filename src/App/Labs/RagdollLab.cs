/*
 * Builds a grid of ragdolls, each following a bare controller object that a Director moves, and
 * measures how they recover from shoves. Build and RunHeadless share BuildScene; the headless run
 * then steps the runtime itself and reads the Director's totals. In each FixedUpdate the Director
 * first books falls and recoveries from the puppet's state, then either parks the controller under
 * a fallen body or walks it on and shoves the body when a shove is due.
 */
using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.App.Labs;

/// <summary>
/// Active ragdolls walk back and forth between two points; every few seconds one is shoved or knocked down,
/// lies until it has settled and gets up again. Headless, it reports how often they fell and got up, the
/// longest time one stayed down, and whether the simulation ever produced a non-finite number.
/// </summary>
public sealed class RagdollLab : ILab
{
    /// <inheritdoc/>
    public string Name => "ragdoll";

    /// <inheritdoc/>
    public string Summary => "active ragdolls walk, get shoved, fall, lie still and get up";

    /// <inheritdoc/>
    public IReadOnlyList<string> OptionHelp { get; } = ["--ragdolls N   how many (default 6)", "--seconds S    headless run length (default 20)"];

    /// <inheritdoc/>
    public void Build(LabArgs args)
    {
        var count = args.GetInt("ragdolls", 6, 1, 1000);
        // Read and discarded, since only the headless run has a set length.
        _ = args.GetFloat("seconds", 20f, 0.1f, 36000f);
        BuildScene(count, withView: true);
    }

    /// <inheritdoc/>
    public string RunHeadless(LabArgs args)
    {
        var count = args.GetInt("ragdolls", 6, 1, 1000);
        var seconds = args.GetFloat("seconds", 20f, 0.1f, 36000f);
        var runtime = EngineRuntime.Current;
        var director = BuildScene(count, withView: false);
        // Rounded up so that a part of a frame still runs: 20 seconds give 1200 frames.
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            // Every frame advances by the same 1/60 second, however long it takes to compute.
            runtime.Frame(1f / 60f);
        }

        // Must come before the totals are read, or a ragdoll still down would be missing from the
        // longest time.
        director.Finish();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"ragdolls\": {count}, \"seconds\": {seconds}, \"falls\": {director.Falls}, \"getups\": {director.GetUps}, \"maxSecondsDown\": {director.MaxSecondsDown:0.00}, \"nan\": {(director.SawNaN ? "true" : "false")}}}");
    }

    private static Director BuildScene(int count, bool withView)
    {
        // The smallest square grid that holds them all: 6 ragdolls give 3 columns, so half is 9.75
        // and the ground 39.5 wide.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        var spacing = 2.5f;
        var half = (columns * spacing * 0.5f) + 6f;

        var ground = new GameObject("Ground");
        // The collider is 1 thick, so its centre at -0.5 puts the top at height 0, where the
        // controllers walk and the visible plane lies.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(half * 2f + 20f, 1f, half * 2f + 20f);
        var plane = new GameObject("GroundMesh");
        plane.Transform.Position = Vector3.Zero;
        plane.Transform.LocalScale = new Vector3(half * 2f + 20f, 1f, half * 2f + 20f);
        var planeRenderer = plane.AddComponent<MeshRenderer>();
        planeRenderer.Shape = PrimitiveShape.Plane;
        planeRenderer.Material = new Material(new Color(0.36f, 0.55f, 0.30f));

        if (withView)
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainTag };
            camera.AddComponent<Camera>().BackgroundColor = new Color(0.53f, 0.71f, 0.86f);
            // The camera rises and backs away as the grid grows; 3 columns put it at height 4.5
            // and distance 8.7.
            camera.Transform.Position = new Vector3(0, 1.8f + (columns * 0.9f), 3f + (columns * 1.9f));
            camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
            var sun = new GameObject("Sun");
            sun.AddComponent<Light>().Intensity = 1f;
            sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.4f));
        }

        var director = new GameObject("Director").AddComponent<Director>();
        var colours = new[] { new Color(0.25f, 0.55f, 0.95f), new Color(0.95f, 0.45f, 0.2f) };
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var col = i % columns;
            // Centres the columns on 0: three of them stand at -2.5, 0 and 2.5. Rows use the
            // column count as well, so 6 ragdolls fill z = -2.5 and 0 and leave the last row
            // empty.
            var x = (col - ((columns - 1) * 0.5f)) * spacing;
            var z = (row - ((columns - 1) * 0.5f)) * spacing;
            var controller = new GameObject($"Controller{i}");
            controller.Transform.Position = new Vector3(x, 0, z);
            var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default, new Material(colours[i % 2]), $"Ragdoll{i}");
            puppet.Transform.Position = new Vector3(x, 0, z);
            puppet.Controller = controller.Transform;
            puppet.GameObject.AddComponent<ProceduralWalk>();
            // Each path is 3 long but the columns are 2.5 apart, so neighbouring paths overlap by
            // 0.5 and walkers out of step can meet.
            director.Add(puppet, controller.Transform, new Vector3(x - 1.5f, 0, z), new Vector3(x + 1.5f, 0, z));
        }

        return director;
    }

    /// <summary>Walks the controllers, deals the shoves, gets the fallen up, and keeps the numbers.</summary>
    public sealed class Director : Behaviour
    {
        private readonly List<Fighter> fighters = [];

        /// <summary>Times a ragdoll went down (knocked down or fallen).</summary>
        public int Falls { get; private set; }

        /// <summary>Times a ragdoll stood up again.</summary>
        public int GetUps { get; private set; }

        /// <summary>Longest time from going down to standing again, in seconds (ongoing falls count at the end).</summary>
        public float MaxSecondsDown { get; private set; }

        /// <summary>True when a body part's position was ever not a finite number.</summary>
        public bool SawNaN { get; private set; }

        internal void Add(Puppet puppet, Transform controller, Vector3 a, Vector3 b)
        {
            var rng = GameObject.Runtime.Random;
            // The first shove is due at a random game time from 2 to 6, drawn per ragdoll so that
            // they are not all hit together.
            fighters.Add(new Fighter(puppet, controller, a, b) { NextShove = rng.Range(2f, 6f) });
        }

        /// <summary>Counts falls that have not ended by the end of the run.</summary>
        public void Finish()
        {
            foreach (var f in fighters)
            {
                if (f.DownSince is { } since)
                {
                    // Only the maximum is updated; an unfinished fall does not count as a get-up.
                    MaxSecondsDown = MathF.Max(MaxSecondsDown, (float)(Time.GameTime - since));
                }
            }
        }

        /// <inheritdoc/>
        protected override void FixedUpdate()
        {
            var rng = GameObject.Runtime.Random;
            var dt = Time.DeltaTime;
            var now = Time.GameTime;
            foreach (var f in fighters)
            {
                var puppet = f.Puppet;
                var root = puppet.BodyRoot!;
                var rootPos = root.Transform.Position;
                // One NaN or infinite coordinate makes the sum non-finite, so a single test covers
                // all three. Skipping the ragdoll keeps the bad position out of its controller.
                if (!float.IsFinite(rootPos.X + rootPos.Y + rootPos.Z))
                {
                    SawNaN = true;
                    continue;
                }

                var state = puppet.State;
                // DownSince is set on the first step down and blocks further counting, so a fall
                // that lasts many steps adds one.
                if (puppet.IsDown && f.DownSince is null)
                {
                    Falls++;
                    f.DownSince = now;
                }

                // Only the step from GettingUp to Active ends a fall. A ragdoll that drops again
                // while getting up keeps its first DownSince, so the whole stretch counts as one
                // fall.
                if (state == PuppetState.Active && f.Previous == PuppetState.GettingUp && f.DownSince is { } since)
                {
                    GetUps++;
                    MaxSecondsDown = MathF.Max(MaxSecondsDown, (float)(now - since));
                    f.DownSince = null;
                }

                // Stored after the test above, which needs the state of the step before, and ahead
                // of the continue below, which would otherwise skip it.
                f.Previous = state;
                if (state != PuppetState.Active)
                {
                    // While down the controller waits under the body, so getting up happens where it lies.
                    f.Controller.Position = new Vector3(rootPos.X, 0, rootPos.Z);
                    // Dead for over a second and slower than 0.5: the body has come to rest, so it
                    // is not raised in mid-tumble.
                    if (state == PuppetState.Dead && puppet.StateTime > 1f && root.Velocity.Length() < 0.5f)
                    {
                        puppet.Resurrect();
                    }

                    // Neither walking nor shoving happens while down. A shove that falls due
                    // meanwhile waits and lands on the first Active step.
                    continue;
                }

                // The goals stay fixed, so a ragdoll that got up somewhere else walks back to its
                // own path.
                var goal = f.TowardB ? f.B : f.A;
                var pos = f.Controller.Position;
                var to = goal - pos;
                to.Y = 0f;
                // Turning round within 0.2 of the goal also means Normalize below never gets a
                // zero vector.
                if (to.Length() < 0.2f)
                {
                    f.TowardB = !f.TowardB;
                }
                else
                {
                    // Walks at 1.3 units a second; the minimum stops a long step from overshooting
                    // the goal.
                    var step = Vector3.Normalize(to) * MathF.Min(to.Length(), 1.3f * dt);
                    f.Controller.Position = pos + step;
                    f.Controller.Rotation = Engine.Transform.LookRotation(to, Vector3.UnitY);
                }

                if (now >= f.NextShove)
                {
                    // Counted from now and not from the old due time, so a delayed shove is not
                    // followed by a burst of catch-up shoves.
                    f.NextShove = now + rng.Range(5f, 9f);
                    var angle = rng.Range(0f, MathF.Tau);
                    var direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                    if (rng.NextFloat() < 0.5f)
                    {
                        // A heavy hit as fighters deal it: limp first, then thrown back.
                        puppet.Kill();
                        // The state was read before this hit, so the fall is booked on a later
                        // step, once IsDown is seen.
                        root.AddForce(direction * 300f, ForceMode.Impulse);
                    }
                    else
                    {
                        // A lighter push without Kill; whether it ends in a fall is up to the
                        // puppet.
                        root.AddForce(direction * rng.Range(80f, 260f), ForceMode.Impulse);
                    }
                }
            }

            foreach (var f in fighters)
            {
                // Checks the body parts as well as the root and stops for good at the first bad
                // one. A part that is missing counts as zero, which is finite.
                for (var i = 0; i < HumanBones.Count && !SawNaN; i++)
                {
                    var p = f.Puppet.GetPart((HumanBone)i)?.Transform.Position ?? Vector3.Zero;
                    SawNaN = !float.IsFinite(p.X + p.Y + p.Z);
                }
            }
        }

        /// <summary>
        /// What the Director remembers about one ragdoll between steps.
        /// </summary>
        private sealed class Fighter(Puppet puppet, Transform controller, Vector3 a, Vector3 b)
        {
            public Puppet Puppet { get; } = puppet;

            public Transform Controller { get; } = controller;

            public Vector3 A { get; } = a;

            public Vector3 B { get; } = b;

            public bool TowardB { get; set; } = true;

            /// <summary>
            /// Game time, not a countdown, at which the next shove is due.
            /// </summary>
            public double NextShove { get; set; }

            /// <summary>
            /// Game time at which the current fall began, or null when no fall is open.
            /// </summary>
            public double? DownSince { get; set; }

            public PuppetState Previous { get; set; } = PuppetState.Active;
        }
    }
}
