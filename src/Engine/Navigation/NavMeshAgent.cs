using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Walks its object over the navigation surface toward <see cref="Destination"/>: along a smoothed path
/// around obstacles, accelerating and braking to stop within <see cref="StoppingDistance"/>, turning to
/// face where it goes, and keeping clear of other agents. Movement happens in the frame update, in game time.
/// </summary>
public sealed partial class NavMeshAgent : Behaviour
{
    private const float ArriveEpsilon = 0.01f;
    private static readonly float[] SlideAngles = [MathF.PI / 4f, -MathF.PI / 4f, MathF.PI / 3f, -MathF.PI / 3f];
    private static int nextId;

    private int id = Interlocked.Increment(ref nextId);

    private readonly List<Vector2> corners = [];
    private readonly List<int> neighbours = [];
    private NavigationSystem? system;
    private NavMeshSurface? surface;
    private int surfaceVersion = -1;
    private int cornerIndex;
    private bool hasDestination;
    private bool placed;
    private bool warnedNoSurface;
    private bool placePending;
    private Vector3 requested;
    private Vector2 goal;
    private Vector2 velocity;
    private Vector2 position2D;
    private float replanCooldown;
    private float stuckFor;
    private float leftFor;
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float radius = 0.5f;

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
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;

            // The neighbour index keeps a copy for the agents that steer around this one.
            system?.RadiusChanged(this);
        }
    }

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

    /// <summary>Where the agent stands (x, z); the system's neighbour index keeps a copy of every move.</summary>
    internal Vector2 Position2D
    {
        get => position2D;
        private set
        {
            position2D = value;
            System.Moved(this);
        }
    }

    /// <summary>The agent's creation number: two agents on the very same point split by it.</summary>
    internal int Id => id;

    /// <summary>The agent's place in the system's neighbour index, as of its last rebuild.</summary>
    internal int IndexSlot { get; set; } = -1;

    private float SurfaceY => surface?.SurfaceHeight ?? Transform.Position.Y;

    // Looked up once: every update asks for it several times, and the lookup walks the runtime's systems.
    private NavigationSystem System => system ??= GameObject.Runtime.GetSystem<NavigationSystem>();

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
        system = null;
        IndexSlot = -1;
        placePending = false;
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
        var placedAt = new Vector3(target.X, SurfaceY, target.Y);
        if (UpdateRotation && velocity.LengthSquared() > 0.01f)
        {
            // Moved and turned in one write: the object carries the whole animated skeleton, and every
            // write marks all of it moved. The world rotation the turn starts from does not depend on the position.
            Transform.SetPositionAndRotation(placedAt, Turned(velocity, dt));
        }
        else
        {
            Transform.Position = placedAt;
        }
    }
}
