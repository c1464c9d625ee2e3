using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Walks its object over the navigation surface toward <see cref="Destination"/>: along a smoothed path
/// around obstacles, accelerating and braking to stop within <see cref="StoppingDistance"/>, turning to
/// face where it goes, and keeping clear of other agents. Movement happens in the frame update, in game time.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArriveEpsilon = 0.01f;
    private static readonly float[] SlideAngles = [MathF.PI / 4f, -MathF.PI / 4f, MathF.PI / 3f, -MathF.PI / 3f];
    private static int nextId;

    private int id = Interlocked.Increment(ref nextId);

    private readonly List<Vector2> corners = [];
    private readonly List<NavMeshAgent> neighbours = [];
    private NavMeshSurface? surface;
    private int surfaceVersion = -1;
    private int cornerIndex;
    private bool hasDestination;
    private bool placed;
    private bool warnedNoSurface;
    private Vector3 requested;
    private Vector2 goal;
    private Vector2 velocity;
    private float replanCooldown;
    private float stuckFor;
    private float leftFor;
    private float speed = 3.5f;
    private float acceleration = 8f;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : speed;
    }

    /// <summary>Speed change per second, for starting and braking.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = float.IsFinite(value) ? MathF.Max(0f, value) : acceleration;
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops once the remaining path is at most this long.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius of the agent's body, kept clear of other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Setting a destination that moved less than this from the last one keeps the current path.</summary>
    public float RepathTolerance { get; set; } = 0.1f;

    /// <summary>When set, the agent turns its object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent brakes and stays where it is, keeping its path for when it is cleared.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// Where the agent is going. Setting it plans a path when it moved beyond <see cref="RepathTolerance"/>;
    /// reading it gives the destination as the agent holds it, on the surface: a point that cannot be
    /// reached is replaced by the nearest point that can. Without a destination it reads the agent's position.
    /// </summary>
    public Vector3 Destination
    {
        get => hasDestination ? new Vector3(goal.X, SurfaceY, goal.Y) : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Current velocity in metres per second (horizontal).</summary>
    public Vector3 Velocity => new(velocity.X, 0f, velocity.Y);

    /// <summary>Length of the path still to walk; 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination || corners.Count == 0)
            {
                return 0f;
            }

            var d = Vector2.Distance(Position2D, corners[cornerIndex]);
            for (var i = cornerIndex + 1; i < corners.Count; i++)
            {
                d += Vector2.Distance(corners[i - 1], corners[i]);
            }

            return d;
        }
    }

    /// <summary>True while the agent holds a destination.</summary>
    public bool HasPath => hasDestination;

    /// <summary>The corners still ahead, at surface height, the destination last.</summary>
    public IReadOnlyList<Vector3> PathCorners
    {
        get
        {
            var list = new List<Vector3>();
            for (var i = cornerIndex; i < corners.Count; i++)
            {
                list.Add(new Vector3(corners[i].X, SurfaceY, corners[i].Y));
            }

            return list;
        }
    }

    /// <summary>The surface the agent walks on, or null when none is built.</summary>
    public NavMeshSurface? Surface => surface;

    internal Vector2 Position2D { get; private set; }

    private float SurfaceY => surface?.SurfaceHeight ?? Transform.Position.Y;

    private NavigationSystem System => GameObject.Runtime.GetSystem<NavigationSystem>();

    /// <summary>
    /// Sets <see cref="Destination"/>; returns false when the agent has no surface to plan on (it then walks
    /// straight) or when <paramref name="target"/> is not a finite point (logged and ignored).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            // A broken target (a body flung to infinity) must not take the agent with it: keep the old goal.
            Log.Error($"{Name}: ignored a destination that is not a finite point ({target})");
            return false;
        }

        var known = hasDestination && surface is not null && surfaceVersion == surface.Version;
        if (known && Vector3.DistanceSquared(target, requested) <= RepathTolerance * RepathTolerance)
        {
            return true;
        }

        requested = target;
        hasDestination = true;
        return Replan(known);
    }

    /// <summary>Forgets the destination; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        corners.Clear();
        cornerIndex = 0;
    }

    /// <summary>Moves the agent at once to the surface point nearest <paramref name="position"/>, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        placed = false;
        velocity = Vector2.Zero;
        Place();
        if (hasDestination)
        {
            Replan(false);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy()
    {
        Position2D = new Vector2(Transform.Position.X, Transform.Position.Z);
        System.Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.FindSystem<NavigationSystem>()?.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source)
    {
        id = Interlocked.Increment(ref nextId);
        surface = null;
        surfaceVersion = -1;
        placed = false;
        hasDestination = false;
        velocity = Vector2.Zero;
        warnedNoSurface = false;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        var lost = surface is null
            ? System.Surfaces.Count > 0
            : surface.Version != surfaceVersion || !surface.IsActiveAndEnabled;
        if (!placed || lost)
        {
            Place();
            if (hasDestination)
            {
                Replan(false);
            }
        }

        if (dt <= 0f)
        {
            return;
        }

        var pos = new Vector2(Transform.Position.X, Transform.Position.Z);
        var desired = Vector2.Zero;
        var arriving = false;
        if (hasDestination && !IsStopped && corners.Count > 0)
        {
            AdvanceCorners(pos);
            var remaining = RemainingDistance;
            if (remaining > StoppingDistance + ArriveEpsilon)
            {
                var brake = MathF.Sqrt(2f * acceleration * (remaining - StoppingDistance));
                var toCorner = corners[cornerIndex] - pos;
                var len = toCorner.Length();
                if (len > 1e-5f)
                {
                    desired = toCorner / len * MathF.Min(speed, brake);
                }

                arriving = cornerIndex == corners.Count - 1;
            }
        }

        desired += Separation(pos, desired);
        velocity = MoveTowards(velocity, desired, MathF.Max(acceleration, 1e-3f) * dt * (IsStopped ? 2f : 1f));
        var step = velocity * dt;
        if (arriving && StoppingDistance <= ArriveEpsilon)
        {
            // Land exactly on the goal rather than overshooting it by a fraction of a frame.
            var toGoal = corners[^1] - pos;
            if (step.LengthSquared() >= toGoal.LengthSquared() && Vector2.Dot(step, toGoal) > 0f)
            {
                step = toGoal;
                velocity = Vector2.Zero;
            }
        }

        var target = Constrain(pos, pos + step);
        replanCooldown -= dt;
        leftFor -= dt;
        var wanted = desired.Length() * dt;
        var held = hasDestination && wanted > 1e-4f && (target - pos).Length() < 0.25f * wanted;
        stuckFor = held ? stuckFor + dt : 0f;
        if (stuckFor > 0.75f)
        {
            stuckFor = 0f;
            leftFor = 1.5f;
        }

        if (held && replanCooldown <= 0f)
        {
            // Held up: if the crowd pushed us where the next corner is out of sight, the path is stale.
            replanCooldown = 0.25f;
            if (surface?.Grid is { } grid && corners.Count > 0 && !grid.LineOfSight(pos, corners[cornerIndex]))
            {
                Replan(false);
            }
        }

        velocity = (target - pos) / dt;
        Position2D = target;
        Transform.Position = new Vector3(target.X, SurfaceY, target.Y);
        if (UpdateRotation && velocity.LengthSquared() > 0.01f)
        {
            Turn(velocity, dt);
        }
    }

    internal bool Replan(bool keepPathIfPossible)
    {
        var sys = System;
        sys.PlanCount++;
        if (!placed)
        {
            Place();
        }

        var from = Position2D;
        var want = new Vector2(requested.X, requested.Z);
        if (surface?.Grid is not { } grid || surface.Planner is not { } planner)
        {
            if (!warnedNoSurface)
            {
                Log.Warning($"{Name}: no navigation surface is built; the agent walks straight to its destination");
                warnedNoSurface = true;
            }

            goal = want;
            corners.Clear();
            corners.Add(goal);
            cornerIndex = 0;
            return false;
        }

        surfaceVersion = surface.Version;
        var region = grid.RegionOf(from);
        if (!grid.TryNearest(want, region, out var snapped))
        {
            snapped = from;
        }

        goal = snapped;
        if (keepPathIfPossible && corners.Count - cornerIndex >= 2 && !grid.LineOfSight(from, snapped) && grid.LineOfSight(corners[^2], snapped))
        {
            // The goal slid a little behind the same last corner: keep the path, move its end.
            corners[^1] = snapped;
            return true;
        }

        cornerIndex = 0;
        if (!planner.Plan(from, snapped, corners))
        {
            corners.Clear();
            corners.Add(from);
            goal = from;
        }
        else if (corners.Count > 1)
        {
            sys.SearchCount++;
        }

        return true;
    }

    /// <summary>Shifts the agent by <paramref name="offset"/> if it lands on walkable ground; true when it moved.</summary>
    internal bool Nudge(Vector2 offset)
    {
        var to = Position2D + offset;
        if (surface?.Grid is { } grid && !grid.IsWalkable(to))
        {
            return false;
        }

        Position2D = to;
        Transform.Position = new Vector3(to.X, SurfaceY, to.Y);
        return true;
    }

    private void Place()
    {
        surface = System.SurfaceAt(Transform.Position);
        placed = true;
        var p = new Vector2(Transform.Position.X, Transform.Position.Z);
        if (surface?.Grid is { } grid)
        {
            surfaceVersion = surface.Version;
            if (!grid.IsWalkable(p) && grid.TryNearest(p, 0, out var q))
            {
                p = q;
            }

            Transform.Position = new Vector3(p.X, grid.SurfaceY, p.Y);
        }

        Position2D = p;
    }

    private void AdvanceCorners(Vector2 pos)
    {
        while (cornerIndex < corners.Count - 1 && Vector2.DistanceSquared(pos, corners[cornerIndex]) < 0.15f * 0.15f)
        {
            cornerIndex++;
        }

        // Pushed off the line by the crowd, the next corner may already be in view: cut across.
        if (cornerIndex < corners.Count - 1 && surface?.Grid is { } grid && grid.LineOfSight(pos, corners[cornerIndex + 1]))
        {
            cornerIndex++;
        }
    }

    private Vector2 Separation(Vector2 pos, Vector2 desired)
    {
        var push = Vector2.Zero;
        var reach = (Radius * 2f) + 1.5f;
        System.Neighbours(this, pos, reach + 1f, neighbours);
        var speedNow = desired.Length();
        var heading = speedNow > 1e-4f ? desired / speedNow : Vector2.Zero;
        foreach (var n in neighbours)
        {
            var away = pos - n.Position2D;
            var d = away.Length();
            var contact = Radius + n.Radius;
            var range = contact + 0.3f;
            if (d < range)
            {
                var dir = d > 1e-4f ? away / d : Tiebreak(n);
                push += dir * ((range - d) / range) * MathF.Max(speed, 1f) * 1.5f;
            }

            // Someone close ahead: sidestep to the right, so two agents meeting head-on pass each other
            // (to the left for a while after being held up, which frees one pinned against a prop).
            if (speedNow > 1e-4f && d > 1e-4f && d < contact + 1.2f)
            {
                var ahead = Vector2.Dot(-away / d, heading);
                if (ahead > 0.7f)
                {
                    var side = new Vector2(-heading.Y, heading.X) * (leftFor > 0f ? -1f : 1f);

                    push += side * speedNow * 0.5f * ahead;
                }
            }
        }

        return push;
    }

    private Vector2 Constrain(Vector2 from, Vector2 to)
    {
        // Never overlap another agent's body: step out of any contact along the line between centres.
        for (var iteration = 0; iteration < 2; iteration++)
        {
            foreach (var n in neighbours)
            {
                var away = to - n.Position2D;
                var d = away.Length();
                var contact = Radius + n.Radius;
                if (d < contact)
                {
                    to += (d > 1e-4f ? away / d : Tiebreak(n)) * (contact - d);
                }
            }
        }

        if (surface?.Grid is not { } grid)
        {
            return to;
        }

        if (grid.IsWalkable(to))
        {
            return to;
        }

        // Slide along the blocked side: the step's own axes first, then turned aside.
        var alongX = new Vector2(to.X, from.Y);
        if (grid.IsWalkable(alongX))
        {
            return alongX;
        }

        var alongZ = new Vector2(from.X, to.Y);
        if (grid.IsWalkable(alongZ))
        {
            return alongZ;
        }

        var step = to - from;
        foreach (var angle in SlideAngles)
        {
            var (sin, cos) = MathF.SinCos(angle);
            var turned = from + (new Vector2((step.X * cos) - (step.Y * sin), (step.X * sin) + (step.Y * cos)) * MathF.Abs(cos));
            if (grid.IsWalkable(turned))
            {
                return turned;
            }
        }

        if (grid.IsWalkable(from))
        {
            return from;
        }

        return grid.TryNearest(from, 0, out var q) ? q : from;
    }

    private Vector2 Tiebreak(NavMeshAgent other)
    {
        // Two agents on the very same point: split them along a fixed direction by creation order.
        var sign = id < other.id ? -1f : 1f;
        return new Vector2(sign, 0f);
    }

    private void Turn(Vector2 dir, float dt)
    {
        var want = MathF.Atan2(-dir.X, -dir.Y);
        var f = Transform.Forward;
        var have = MathF.Atan2(-f.X, -f.Z);
        var delta = want - have;
        while (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }

        while (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        var maxStep = AngularSpeed * Mathf.Deg2Rad * dt;
        var yaw = have + Math.Clamp(delta, -maxStep, maxStep);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + (d / len * maxDelta);
    }
}
