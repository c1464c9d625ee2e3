using System.Numerics;
using Jitter2;

namespace Tumblefield.Engine;

/// <summary>
/// The physics world of a runtime: keeps bodies and colliders in step with their transforms, steps the
/// simulation once per fixed step (after every <c>FixedUpdate</c>) with the current <see cref="Time.FixedDeltaTime"/>,
/// and then reports contact and trigger starts to the behaviours involved.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.Physics;

    /// <summary>Awake bodies from which <see cref="PhysicsThreading.Auto"/> steps on several cores.</summary>
    public const int MultiThreadThreshold = 400;

    /// <summary>Gravity of a new world, in m/s².</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>How many collision layers there are (see <see cref="Rigidbody.Layer"/>).</summary>
    public const int LayerCount = 32;

    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> writeOrder = [];
    private readonly List<int> writeGroupStarts = [];
    private Action<int, int>? writeGroups;
    private Action<int, int>? findUnsynced;
    private Action<int, int>? findOwners;
    private Action<int, int>? placeBodies;
    private Action<int, int>? findStuck;
    private Action<int, int>? readContacts;
    private PairKey[] contactKeys = [];
    private float[] contactImpulses = [];
    private bool[] contactReported = [];
    private byte[] contactWakes = [];
    private Vector3[] contactPushes = [];
    private bool wakeChecks;
    private PhysicsBody?[] owners = [];
    private PhysicsBody[] grouped = [];
    private bool[] unsynced = [];
    private float unsyncedDt;
    private int unsyncedScales;
    private int groupsWritten;
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly HashSet<ulong> triggerShapes = [];
    private readonly List<Event> events = [];
    private Event[] dispatching = [];
    private readonly object triggerLock = new();
    private Dictionary<PairKey, bool> contacts = [];
    private Dictionary<PairKey, bool> contactsNext = [];
    private HashSet<PairKey> triggers = [];
    private HashSet<PairKey> triggersNext = [];
    private bool structureDirty = true;
    private bool motionDirty;
    private int syncedPoses = -1;
    private int seenHierarchyVersion;
    private World world = null!;

    /// <summary>The physics library's world, for engine code that builds joints.</summary>
    internal World World => world;

    /// <summary>Length of the step being run or last run (the fixed step before the first).</summary>
    public float StepLength { get; private set; } = 0.02f;

    /// <summary>Times the bodies and colliders were matched up again after the scene's structure changed.</summary>
    internal int ResolveCount { get; private set; }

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
    /// Whether the library's worker threads keep spinning between steps instead of going to sleep
    /// (default false). A run that steps back to back without a frame budget to keep, such as a headless
    /// battle, saves their wake-up time every step; a windowed game would only burn the cores it leaves idle.
    /// Setting it back to false puts sleeping workers to rest at once. Results do not depend on it.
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
        world.BroadPhaseFilter = new BodyPairFilter(apartLayers);
        world.NarrowPhaseFilter = new TriggerFilter(this, world.NarrowPhaseFilter);
    }

    /// <inheritdoc/>
    protected internal override void FixedStep(float dt)
    {
        if (StepLength != dt)
        {
            // Damping is per step: a new step length changes it (slow motion).
            StepLength = dt;
            foreach (var b in bodies)
            {
                b.ApplySettings();
            }
        }

        var profile = Runtime.Profile;
        var t = profile?.Now() ?? 0;
        SyncIn(dt);
        t = profile?.Lap("physics", "sync in (structure rebuilds included)", t) ?? 0;
        FindStuckBodies();
        t = profile?.Lap("physics", "stuck bodies", t) ?? 0;
        var mt = UsesWorkers;
        LastStepMultiThreaded = mt;
        lock (triggerLock)
        {
            triggersNext.Clear();
        }

        if (mt)
        {
            // The library's worker pool is one per process and must not run two worlds' steps at once
            // (two runtimes on two threads, as parallel tests or tools may have).
            lock (Workers.PoolLock)
            {
                world.Step(dt, true);
            }
        }
        else
        {
            world.Step(dt, false);
        }

        StepCount++;
        t = profile?.Lap("physics", "library step", t) ?? 0;
        WriteBack();
        t = profile?.Lap("physics", "write back", t) ?? 0;
        FindContacts();
        WakeApproached();
        FindTriggers();
        SettleLooseBodies(dt);
        t = profile?.Lap("physics", "contacts and triggers", t) ?? 0;
        Dispatch();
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
        foreach (var b in bodies)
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
    public void Sync() => SyncIn(0f);
}
