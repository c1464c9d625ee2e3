using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Tumblefield.Engine;

/// <summary>
/// The physics world of a runtime: keeps bodies and colliders in step with their transforms, steps the
/// simulation once per fixed step (after every <c>FixedUpdate</c>) with the current <see cref="Time.FixedDeltaTime"/>,
/// and then reports contact and trigger starts to the behaviours involved.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.Physics;

    /// <summary>Awake bodies from which <see cref="PhysicsThreading.Auto"/> steps on several cores.</summary>
    public const int MultiThreadThreshold = 400;

    /// <summary>Gravity of a new world, in m/s².</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>How many collision layers there are (see <see cref="Rigidbody.Layer"/>).</summary>
    public const int LayerCount = 32;

    private World world = null!;
    private BodyTable table = null!;
    private BodySync sync = null!;
    private PairFilter filter = null!;
    private RestKeeper rest = null!;
    private ContactReports reports = null!;
    private IdleWorkers idle = null!;

    /// <summary>The physics library's world, for engine code that builds joints.</summary>
    internal World World => world;

    /// <summary>Rests the library's workers through the serial parts of a step.</summary>
    internal IdleWorkers Idle => idle;

    /// <summary>Length of the step being run or last run (the fixed step before the first).</summary>
    public float StepLength { get; private set; } = 0.02f;

    /// <summary>The bodies and colliders the world holds, and how they hang together.</summary>
    internal BodyTable Bodies => table;

    /// <summary>What lies at rest, and what wakes it.</summary>
    internal RestKeeper Resting => rest;

    /// <summary>Which pairs never touch; the collision layer matrix.</summary>
    internal PairFilter Pairs => filter;

    /// <summary>Times the bodies and colliders were matched up again after the scene's structure changed.</summary>
    internal int ResolveCount => table.ResolveCount;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Whether steps use several cores (default: <see cref="PhysicsThreading.Auto"/>). The solver runs in
    /// the library's repeatable order and nothing sleeps (see <see cref="AllowSleeping"/>), so a step on
    /// the workers gives the very bits a step on the calling thread gives: the choice is one of speed only.
    /// </summary>
    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Auto;

    /// <summary>
    /// Whether bodies at rest may fall asleep and be skipped until something wakes them (default false).
    /// The library's multithreaded step does not put bodies to sleep and wake them in a repeatable
    /// order: with sleeping on, the same battle stepped on the workers came out differently from one run
    /// to the next (a 30 against 30 battle parted after 828 steps), while with it off, steps on one
    /// thread and on many give identical bits. A battle keeps nearly every body awake anyway, so the
    /// saving would be small; scenes that need sleep and step on one thread may turn it on.
    /// </summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>
    /// Whether the library's worker threads keep spinning between steps and through a step's serial parts
    /// instead of going to sleep (default false). It saves their wake-ups, but they burn every core they
    /// spin on, mostly in the kernel, and take them from the drawing and from other programs; the
    /// benchmarks compare with it. Setting it back to false puts spinning workers to rest at once.
    /// Results do not depend on it.
    /// </summary>
    public bool KeepWorkersAwake
    {
        get => world.ThreadModel == World.ThreadModelType.Persistent;
        set
        {
            world.ThreadModel = value ? World.ThreadModelType.Persistent : World.ThreadModelType.Regular;
            if (!value && Jitter2.Parallelization.ThreadPool.InstanceInitialized)
            {
                lock (Workers.PoolLock)
                {
                    Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
                }
            }
        }
    }

    /// <summary>
    /// Whether the next step runs on the library's worker threads (from <see cref="Threading"/> and the
    /// bodies awake): per-object work of the same step may use the workers too, through the engine's
    /// worker helper, which keeps its results the same bits on one core or many.
    /// </summary>
    public bool UsesWorkers => Threading switch
    {
        PhysicsThreading.MultiThreaded => true,
        PhysicsThreading.SingleThreaded => false,
        _ => Environment.ProcessorCount > 2 && world.RawData.ActiveRigidBodies.Length >= MultiThreadThreshold,
    };

    /// <summary>True when the last step ran on several cores.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    /// <summary>Gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = Physics.Finite(value).ToJ();
    }

    /// <inheritdoc/>
    protected internal override void OnRegistered()
    {
        StepLength = Runtime.Clock.FixedDeltaTime;
        world = new World();
        world.Gravity = DefaultGravity.ToJ();

        // The same seed must give the same battle: the regular solver's results vary from run to run.
        world.SolveMode = SolveMode.Deterministic;
        world.AllowDeactivation = false;
        table = new BodyTable(this);
        sync = new BodySync(this, table);
        rest = new RestKeeper(this, table);
        filter = new PairFilter(this, table);
        world.BroadPhaseFilter = filter;
        reports = new ContactReports(this, table, rest);
        idle = new IdleWorkers(world);
    }

    /// <inheritdoc/>
    protected internal override void FixedStep(float dt)
    {
        if (StepLength != dt)
        {
            // Damping is per step: a new step length changes it (slow motion).
            StepLength = dt;
            foreach (var b in table.Bodies)
            {
                b.ApplySettings();
            }
        }

        var profile = Runtime.Profile;
        var t = profile?.Now() ?? 0;
        sync.SyncIn(dt);
        t = profile?.Lap("physics", "sync in (structure rebuilds included)", t) ?? 0;
        table.FindStuckBodies();
        t = profile?.Lap("physics", "stuck bodies", t) ?? 0;
        var mt = UsesWorkers;
        LastStepMultiThreaded = mt;
        reports.BeginStep();

        if (mt)
        {
            // The library's worker pool is one per process and must not run two worlds' steps at once
            // (two runtimes on two threads, as parallel tests or tools may have).
            lock (Workers.PoolLock)
            {
                idle.Step(dt, KeepWorkersAwake);
            }
        }
        else
        {
            world.Step(dt, false);
        }

        StepCount++;
        t = profile?.Lap("physics", "library step", t) ?? 0;
        sync.WriteBack();
        t = profile?.Lap("physics", "write back", t) ?? 0;
        reports.FindAll();
        rest.SettleLooseBodies(dt);
        t = profile?.Lap("physics", "contacts and triggers", t) ?? 0;
        reports.Dispatch();
        profile?.Lap("physics", "dispatch", t);
    }

    /// <summary>
    /// A hash of the exact bits of every body's position, orientation and velocities in the physics world,
    /// in the order the bodies came: two runs that are meant to be the same must agree on it step by step.
    /// </summary>
    public ulong StateHash()
    {
        var hash = 14695981039346656037UL;
        void Mix(float v) => hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        foreach (var b in table.Bodies)
        {
            if (b.Removed)
            {
                continue;
            }

            var (p, q, v, w) = (b.J.Position, b.J.Orientation, b.J.Velocity, b.J.AngularVelocity);
            ReadOnlySpan<float> state = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z];
            foreach (var x in state)
            {
                Mix(x);
            }
        }

        return hash;
    }

    /// <summary>Brings the world up to date with the scene (new colliders, moved static objects) without stepping.</summary>
    public void Sync() => sync.SyncIn(0f);

    /// <summary>
    /// As <see cref="Sync()"/> for the bodies of <paramref name="parts"/> only: for code that moved a few bodies
    /// of a large scene and builds on their poses at once (a ragdoll creating its joints). The world's
    /// structure is brought up to date too; the other bodies come over at the next step or query as usual,
    /// which would have brought them the same way, so a thousand ragdolls built in one frame cost what
    /// their own parts cost rather than a walk over every body each.
    /// </summary>
    public void Sync(IEnumerable<Rigidbody?> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        sync.SyncParts(parts);
    }

    /// <inheritdoc cref="PairFilter.LayersCollide"/>
    public bool LayersCollide(int a, int b) => filter.LayersCollide(a, b);

    /// <inheritdoc cref="PairFilter.SetLayersCollide"/>
    public void SetLayersCollide(int a, int b, bool collide) => filter.SetLayersCollide(a, b, collide);

    /// <summary>The nearest enabled collider (triggers included) along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || float.IsNaN(maxDistance) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            return false;
        }

        Sync();
        var distance = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        var found = world.DynamicTree.RayCast(
            ray.Origin.ToJ(),
            ray.Direction.ToJ(),
            distance,
            p => p is RigidBodyShape s && table.ShapeOwners.ContainsKey(s.ShapeId),
            null,
            out var proxy,
            out var normal,
            out var lambda);
        if (!found || proxy is not RigidBodyShape shape || !table.ShapeOwners.TryGetValue(shape.ShapeId, out var collider) || lambda > distance)
        {
            return false;
        }

        hit = new RaycastHit(collider, ray.GetPoint(lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Whether an enabled collider that <paramref name="accept"/> takes lies on the segment from <paramref name="from"/>
    /// to <paramref name="to"/>; the others do not count. The segment is handed over as it is, not normalised,
    /// so that a line of sight comes out the same whatever the build does with vector arithmetic.
    /// </summary>
    public bool SegmentHits(Vector3 from, Vector3 to, Func<Collider, bool> accept)
    {
        ArgumentNullException.ThrowIfNull(accept);
        var d = new Vector3(to.X - from.X, to.Y - from.Y, to.Z - from.Z);
        if (!float.IsFinite(from.X + from.Y + from.Z + d.X + d.Y + d.Z) || d == Vector3.Zero)
        {
            return false;
        }

        Sync();
        return world.DynamicTree.RayCast(
            from.ToJ(),
            d.ToJ(),
            1f,
            p => p is RigidBodyShape s && table.ShapeOwners.TryGetValue(s.ShapeId, out var owner) && accept(owner),
            null,
            out _,
            out _,
            out var lambda) && lambda <= 1f;
    }

    /// <summary>Stops or restores collisions between two bodies (the connected parts of a ragdoll).</summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        Sync();
        IgnoreLinked(a, b, ignore);
    }

    /// <summary>As <see cref="IgnoreCollision"/>, for a caller that has just synchronised the world (a ragdoll building its joints).</summary>
    internal void IgnoreLinked(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        table.EnsureStructure();
        if (a.Link is not { } la || b.Link is not { } lb || la == lb)
        {
            return;
        }

        la.SetIgnored(lb, ignore);
        lb.SetIgnored(la, ignore);
    }
}

