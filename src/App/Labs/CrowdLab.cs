/*
 * Fills a field with fixed props and randomly placed agents, then measures or shows how they make
 * their way across it. BuildField is shared by both modes and returns a Field, which keeps the
 * agents, the props and the choice of random targets together. In a window, each agent gets a
 * Wanderer that picks a new target whenever the last one is reached. The headless run adds no
 * Wanderer: it gives each agent one target, steps the frames itself and checks all positions after
 * each frame, outside the timed section.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.App.Labs;

/// <summary>
/// Agents cross a 40 m field of props toward random targets, keeping clear of each other and of the props.
/// The window shows them going on to new targets; the headless run sends each agent once and reports
/// how many arrived, the closest two agents ever came, how many were ever found inside a prop, and the
/// mean cost of a frame.
/// </summary>
public sealed class CrowdLab : ILab
{
    /// <summary>
    /// Side of the square ground in metres, centred on the origin. RandomTarget derives its range
    /// from it, but the props and the agents' starting ranges are fixed numbers that must be
    /// changed by hand along with it.
    /// </summary>
    private const float FieldSize = 40f;

    /// <inheritdoc/>
    public string Name => "crowd";

    /// <inheritdoc/>
    public string Summary => "navigation agents crossing a field of obstacles to random targets";

    /// <inheritdoc/>
    public IReadOnlyList<string> OptionHelp => ["--agents N (1-1000, default 100)", "--seconds S (headless run length, default 30)"];

    /// <inheritdoc/>
    public void Build(LabArgs args)
    {
        var count = args.GetInt("agents", 100, 1, 1000);
        // Read only to check the range and to mark the option as known, since
        // LabArgs.RejectUnknown refuses options that were never read; the window has no set run
        // length.
        _ = args.GetFloat("seconds", 30f, 0.1f, 3600f);
        var field = BuildField(count);
        foreach (var a in field.Agents)
        {
            // Field must be set here, because a Wanderer without one does nothing in its update.
            a.GameObject.AddComponent<Wanderer>().Field = field;
        }

        var cam = new GameObject("Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.68f, 0.8f);
        cam.Transform.Position = new Vector3(0f, 34f, 30f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 2f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.LookAt(new Vector3(0.4f, -1f, -0.3f));
        var label = new GameObject("Label").AddComponent<ScreenText>();
        label.Text = $"crowd lab: {count} agents";
        label.Position = new Vector2(16f, 16f);
        label.FontSize = 24f;
    }

    /// <inheritdoc/>
    public string RunHeadless(LabArgs args)
    {
        var count = args.GetInt("agents", 100, 1, 1000);
        var seconds = args.GetFloat("seconds", 30f, 0.1f, 3600f);
        var runtime = EngineRuntime.Current;
        const float frameTime = 1f / 60f;
        var field = BuildField(count);
        // One frame runs before the agents get their targets. It is neither timed nor measured, so
        // any first-frame cost stays out of msPerStep.
        runtime.Frame(frameTime);
        var agents = field.Agents;
        var targets = new Vector3[agents.Count];
        for (var i = 0; i < agents.Count; i++)
        {
            targets[i] = field.RandomTarget();
            agents[i].Destination = targets[i];
        }

        var arrived = new bool[agents.Count];
        var inside = new bool[agents.Count];
        var minSeparation = float.PositiveInfinity;
        // Rounds up to whole frames; the default 30 seconds give 1800.
        var frames = (int)MathF.Ceiling(seconds / frameTime);
        var clock = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            clock.Start();
            runtime.Frame(frameTime);
            clock.Stop();
            for (var i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Transform.Position;
                // Distances are taken on the ground plane, from x and z only, so height plays no
                // part in any of the measurements.
                var flat = new Vector2(p.X, p.Z);
                // Arrival means coming within 0.3 m, the stopping distance of 0.2 plus a margin of
                // 0.1 for agents that halt slightly short. The flag is never cleared, so an agent
                // pushed away later still counts as arrived.
                if (!arrived[i] && Vector2.Distance(flat, new Vector2(agents[i].Destination.X, agents[i].Destination.Z)) <= agents[i].StoppingDistance + 0.1f)
                {
                    arrived[i] = true;
                }

                // Kept once set, so the report counts agents that were ever inside a prop, each at
                // most once, and not the number of frames.
                inside[i] |= field.InsideObstacle(flat);
                // Starting at i + 1 visits each pair once: 100 agents make 4950 pairs per frame.
                // The cost grows with the square of the count, but the clock is stopped here, so
                // it does not show in msPerStep.
                for (var j = i + 1; j < agents.Count; j++)
                {
                    var q = agents[j].Transform.Position;
                    minSeparation = MathF.Min(minSeparation, Vector2.Distance(flat, new Vector2(q.X, q.Z)));
                }
            }
        }

        var ms = clock.Elapsed.TotalMilliseconds / Math.Max(1, frames);
        // A single agent has no pair, so the value stays at infinity, which JSON cannot express;
        // null is written instead.
        var sep = float.IsPositiveInfinity(minSeparation) ? "null" : minSeparation.ToString("0.###", CultureInfo.InvariantCulture);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"agents\": {count}, \"arrived\": {arrived.Count(a => a)}, \"minSeparation\": {sep}, \"insideObstacle\": {inside.Count(a => a)}, \"msPerStep\": {ms:0.###}}}");
    }

    private static Field BuildField(int count)
    {
        var ground = new GameObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Material.Color = new Color(0.42f, 0.55f, 0.32f);
        ground.Transform.LocalScale = new Vector3(FieldSize, 1f, FieldSize);
        var surface = ground.AddComponent<NavMeshSurface>();
        var field = new Field(surface);

        // A fixed set of props: a long wall with a gap, crates and pillars.
        field.Prop(PrimitiveShape.Box, new Vector3(-6f, 1f, 0f), new Vector3(14f, 2f, 1f), 0f);
        // The wall before this one covers x from -13 to 1 and this one covers 5 to 15, so the gap
        // between them is 4 m wide.
        field.Prop(PrimitiveShape.Box, new Vector3(10f, 1f, 0f), new Vector3(10f, 2f, 1f), 0f);
        field.Prop(PrimitiveShape.Box, new Vector3(-10f, 1f, -10f), new Vector3(3f, 2f, 3f), 30f);
        field.Prop(PrimitiveShape.Box, new Vector3(8f, 1f, 9f), new Vector3(4f, 2f, 2f), -20f);
        field.Prop(PrimitiveShape.Box, new Vector3(0f, 1f, 11f), new Vector3(2f, 2f, 6f), 45f);
        field.Prop(PrimitiveShape.Cylinder, new Vector3(-4f, 1f, 8f), new Vector3(2f, 1f, 2f), 0f);
        field.Prop(PrimitiveShape.Cylinder, new Vector3(4f, 1f, -8f), new Vector3(3f, 1f, 3f), 0f);
        field.Prop(PrimitiveShape.Cylinder, new Vector3(13f, 1f, -12f), new Vector3(2f, 1f, 2f), 0f);
        // Built after the props, so that they are already in the scene when the mesh is made, and
        // before the agents that use it.
        surface.BuildNavMesh();

        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Agent " + i);
            // Even numbers start on the negative z side in green, odd ones on the positive side in
            // orange. Both keep at least 5 m from the wall along z = 0.
            var side = i % 2 == 0 ? -1f : 1f;
            go.Transform.Position = new Vector3(Rng.RangeF(-17f, 17f), 0f, side * Rng.RangeF(5f, 17f));
            var body = new GameObject("Body");
            body.Transform.SetParent(go.Transform, false);
            // The capsule is a child object, so its scale does not affect the agent's own
            // transform. Raising it by 0.9 puts its lower end on the ground, as the shape is 2
            // units high before scaling.
            body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            body.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
            var mesh = body.AddComponent<MeshRenderer>();
            mesh.Shape = PrimitiveShape.Capsule;
            mesh.Material.Color = side < 0 ? new Color(0.2f, 0.7f, 0.3f) : new Color(0.95f, 0.55f, 0.15f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = Rng.RangeF(2.5f, 4f);
            // Half of the body's 0.9 m width, so the agent's avoidance circle matches what is
            // drawn. Two agents just touching are therefore 0.9 m apart in minSeparation.
            agent.Radius = 0.45f;
            agent.StoppingDistance = 0.2f;
            field.Agents.Add(agent);
        }

        return field;
    }

    private sealed class Field(NavMeshSurface surface)
    {
        /// <summary>
        /// Filled by Prop and searched by InsideObstacle, so only props made through Prop count as
        /// obstacles in the report.
        /// </summary>
        private readonly List<NavMeshObstacle> props = [];

        public List<NavMeshAgent> Agents { get; } = [];

        /// <summary>
        /// Takes yaw in degrees and turns it into radians for the quaternion. The obstacle is added
        /// last, when position, rotation and scale are already set.
        /// </summary>
        public void Prop(PrimitiveShape shape, Vector3 at, Vector3 scale, float yaw)
        {
            var go = new GameObject("Prop");
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.Material.Color = new Color(0.6f, 0.5f, 0.4f);
            go.Transform.Position = at;
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            go.Transform.LocalScale = scale;
            props.Add(go.AddComponent<NavMeshObstacle>());
        }

        public Vector3 RandomTarget()
        {
            // Leaves a 1 m margin at the edge: with a 40 m field, targets lie between -19 and 19
            // on both axes.
            var half = (FieldSize * 0.5f) - 1f;
            return new Vector3(Rng.RangeF(-half, half), 0f, Rng.RangeF(-half, half));
        }

        public bool InsideObstacle(Vector2 p)
        {
            foreach (var o in props)
            {
                // Tests the agent's centre and not its radius, so an agent that only brushes a
                // prop is not counted. A distance of exactly 0, on the edge, counts as inside, and
                // a prop without a footprint is passed over.
                if (o.GetFootprint() is { } f && f.DistanceTo(p) <= 0f)
                {
                    return true;
                }
            }

            return false;
        }

        public NavMeshSurface Surface => surface;
    }

    /// <summary>Walks the window's agents from target to target.</summary>
    private sealed class Wanderer : Behaviour
    {
        public Field? Field { get; set; }

        protected override void Update()
        {
            var agent = GetComponent<NavMeshAgent>();
            if (agent is null || Field is null)
            {
                return;
            }

            // Also picks a target when there is no path yet, which is how an agent gets its first
            // one. The 0.1 m margin is the same as in the headless arrival test.
            if (!agent.HasPath || agent.RemainingDistance <= agent.StoppingDistance + 0.1f)
            {
                agent.Destination = Field.RandomTarget();
            }
        }
    }
}
