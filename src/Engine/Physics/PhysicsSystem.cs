using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

/// <summary>
/// The physics world of a runtime: keeps bodies and colliders in step with their transforms, steps the
/// simulation once per fixed step (after every <c>FixedUpdate</c>) with the current <see cref="Time.FixedDeltaTime"/>,
/// and then reports contact and trigger starts to the behaviours involved.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <summary>Awake bodies from which <see cref="PhysicsThreading.Auto"/> steps on several cores.</summary>
    public const int MultiThreadThreshold = 400;

    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> writeOrder = [];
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
    private int seenHierarchyVersion;
    private World world = null!;

    /// <summary>The physics library's world, for engine code that builds joints.</summary>
    internal World World => world;

    /// <summary>Length of the step being run or last run (the fixed step before the first).</summary>
    public float StepLength { get; private set; } = 0.02f;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    private static readonly object SharedPoolLock = new();

    /// <summary>
    /// Whether steps use several cores (default: the calling thread only). Steps on the library's workers
    /// are not always reproducible: with other work competing for the cores, the same battle came out
    /// differently now and then (1 in 24 with six battles at once in one process), while steps on one
    /// thread never did. A seed must give the same battle in the window, the balance tool and the tests,
    /// so several cores are for measurements and for scenes whose outcome nobody compares.
    /// </summary>
    public PhysicsThreading Threading { get; set; } = PhysicsThreading.SingleThreaded;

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
                lock (SharedPoolLock)
                {
                    Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
                }
            }
        }
    }

    /// <summary>True when the last step ran on several cores.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    /// <summary>Gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = Physics.Finite(value).ToJ();
    }

    /// <summary>Simulated bodies (not counting static colliders).</summary>
    public int BodyCount => rigidbodies.Count;

    /// <inheritdoc/>
    protected internal override void OnRegistered()
    {
        StepLength = Runtime.Clock.FixedDeltaTime;
        world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);

        // The same seed must give the same battle: the regular solver's results vary from run to run.
        world.SolveMode = SolveMode.Deterministic;
        world.BroadPhaseFilter = new BodyPairFilter();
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

        SyncIn(dt);
        var mt = Threading switch
        {
            PhysicsThreading.MultiThreaded => true,
            PhysicsThreading.SingleThreaded => false,
            _ => Environment.ProcessorCount > 2 && world.RawData.ActiveRigidBodies.Length >= MultiThreadThreshold,
        };
        LastStepMultiThreaded = mt;
        lock (triggerLock)
        {
            triggersNext.Clear();
        }

        if (mt)
        {
            // The library's worker pool is one per process and must not run two worlds' steps at once
            // (two runtimes on two threads, as parallel tests or tools may have).
            lock (SharedPoolLock)
            {
                world.Step(dt, true);
            }
        }
        else
        {
            world.Step(dt, false);
        }
        StepCount++;
        WriteBack();
        FindContacts();
        FindTriggers();
        Dispatch();
    }

    /// <summary>Brings the world up to date with the scene (new colliders, moved static objects) without stepping.</summary>
    public void Sync() => SyncIn(0f);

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
            p => p is RigidBodyShape s && shapeOwners.ContainsKey(s.ShapeId),
            null,
            out var proxy,
            out var normal,
            out var lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider) || lambda > distance)
        {
            return false;
        }

        hit = new RaycastHit(collider, ray.GetPoint(lambda), normal.ToNumerics(), lambda);
        return true;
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
        EnsureStructure();
        if (a.Link is not { } la || b.Link is not { } lb || la == lb)
        {
            return;
        }

        if (ignore)
        {
            (la.Ignored ??= []).Add(lb);
            (lb.Ignored ??= []).Add(la);
        }
        else
        {
            la.Ignored?.Remove(lb);
            lb.Ignored?.Remove(la);
        }
    }

    internal void MarkStructureDirty() => structureDirty = true;

    internal void Register(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            rb.Registered = true;
            rigidbodies.Add(rb);
            structureDirty = true;
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            return;
        }

        rb.Registered = false;
        rigidbodies.Remove(rb);
        if (rb.Link is { } link)
        {
            RemoveBody(link);
            rb.Link = null;
        }

        structureDirty = true;
    }

    internal void Register(Collider c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            colliders.Add(c);
            structureDirty = true;
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        colliders.Remove(c);
        Detach(c);
        structureDirty = true;
    }

    /// <summary>
    /// The library body of <paramref name="rb"/>, created if it is new. Only the bodies are brought up to
    /// date, not every pose: a ragdoll asks this some thirty times while it builds its joints, and
    /// walking every body of the world each time made setting up a battle quadratic in its size.
    /// Callers that need current poses call <see cref="Sync"/> first.
    /// </summary>
    internal PhysicsBody? BodyOf(Rigidbody rb)
    {
        EnsureStructure();
        return rb.Link;
    }

    private void EnsureStructure()
    {
        if (seenHierarchyVersion != Runtime.HierarchyVersion)
        {
            seenHierarchyVersion = Runtime.HierarchyVersion;
            structureDirty = true;
        }

        if (structureDirty)
        {
            Resolve();
        }
    }

    private void SyncIn(float dt)
    {
        EnsureStructure();

        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.HasCompound && CompoundMoved(b))
            {
                Rebuild(b);
                b.Driving = false;
                continue;
            }

            var version = b.Transform.Version;
            if (version == b.SyncedVersion)
            {
                if (dt > 0f && b.Driving)
                {
                    b.Driving = false;
                    b.J.Velocity = default;
                    b.J.AngularVelocity = default;
                }

                if (dt > 0f && !b.FollowsTransform)
                {
                    b.FlushForces(dt);
                }

                continue;
            }

            var rot = b.Transform.Rotation;
            var pos = b.Transform.Position + Vector3.Transform(b.Com, rot);
            if (b.IsStatic)
            {
                b.J.Position = pos.ToJ();
                b.J.Orientation = rot.ToJ();
                b.SyncedVersion = version;

                // Static shapes are not refreshed by the step: update their bounds so queries see the move at once.
                foreach (var shape in b.J.Shapes)
                {
                    shape.UpdateWorldBoundingBox(0f);
                    world.DynamicTree.Update(shape);
                }

                continue;
            }

            if (b.FollowsTransform)
            {
                if (dt <= 0f)
                {
                    // A query between steps: leave kinematic bodies to the next step's motion.
                    continue;
                }

                var current = b.J.Position.ToNumerics();
                if (Vector3.DistanceSquared(current, pos) > 25f)
                {
                    b.J.Position = pos.ToJ();
                    b.J.Orientation = rot.ToJ();
                    b.J.Velocity = default;
                    b.J.AngularVelocity = default;
                }
                else
                {
                    // Moving by velocity lands exactly on the target after the step and pushes what is in the way.
                    b.J.Velocity = ((pos - current) / dt).ToJ();
                    var delta = rot * Quaternion.Conjugate(b.J.Orientation.ToNumerics());
                    b.J.AngularVelocity = (JitterMath.ToRotationVector(Quaternion.Normalize(delta)) / dt).ToJ();
                    b.Driving = true;
                }

                b.J.SetActivationState(true);
                b.SyncedVersion = version;
                continue;
            }

            // Code moved a simulated body: teleport it, keeping its velocity.
            b.J.Position = pos.ToJ();
            b.J.Orientation = rot.ToJ();
            b.J.SetActivationState(true);
            b.SyncedVersion = version;
            if (dt > 0f)
            {
                b.FlushForces(dt);
            }
        }
    }

    private void Resolve()
    {
        structureDirty = false;
        foreach (var rb in rigidbodies)
        {
            if (rb.Link is null)
            {
                var j = world.CreateRigidBody();
                var link = new PhysicsBody(this, j, rb, rb.Transform);
                rb.Link = link;
                bodies.Add(link);
                link.ApplySettings();
                var rot = rb.Transform.Rotation;
                j.Orientation = rot.ToJ();
                j.Position = rb.Transform.Position.ToJ();
                if (!rb.FollowsTransform)
                {
                    j.Velocity = rb.PendingVelocity.ToJ();
                    j.AngularVelocity = rb.PendingAngularVelocity.ToJ();
                }
            }
        }

        foreach (var c in colliders)
        {
            PhysicsBody? target = null;
            if (c.Enabled && !c.IsDestroyed)
            {
                target = FindOwner(c)?.Link;
                if (target is null)
                {
                    if (c.StaticBody is null)
                    {
                        var j = world.CreateRigidBody();
                        var holder = new PhysicsBody(this, j, null, c.Transform);
                        holder.ApplySettings();
                        c.StaticBody = holder;
                        bodies.Add(holder);
                    }

                    target = c.StaticBody;
                }
            }

            if (c.Body != target)
            {
                Detach(c);
                if (target is not null)
                {
                    target.Colliders.Add(c);
                    target.ShapesDirty = true;
                }

                c.Body = target;
            }

            if (target != c.StaticBody && c.StaticBody is { } stale)
            {
                c.StaticBody = null;
                RemoveBody(stale);
            }
        }

        writeOrder.Clear();
        foreach (var b in bodies)
        {
            b.Depth = DepthOf(b.Transform);
            b.StuckTo = null;
            if (b.Component is { } rb && rb.FollowsTransform && rb.Transform.Parent is { } parent)
            {
                b.StuckTo = parent.GameObject.GetComponentInParent<Rigidbody>()?.Link;
            }

            if (b.ShapesDirty)
            {
                Rebuild(b);
            }

            if (!b.IsStatic)
            {
                writeOrder.Add(b);
            }
        }

        foreach (var b in writeOrder)
        {
            b.ParentBody = b.Transform.Parent?.GameObject.GetComponent<Rigidbody>()?.Link;
        }

        // Depth order: a parent's top body is known before its children ask for it.
        foreach (var b in writeOrder)
        {
            var above = b.Transform.Parent?.GameObject.GetComponentInParent<Rigidbody>()?.Link;
            b.TopBody = b.StuckTo is null && above is { TopBody: { } top } ? top : b;
        }

        // Parents before children: writing a parent's pose moves its children's transforms.
        writeOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Registered: true, Link: not null })
            {
                return rb;
            }
        }

        return null;
    }

    private void Detach(Collider c)
    {
        if (c.Body is { } old)
        {
            old.Colliders.Remove(c);
            old.ShapesDirty = true;
            c.Body = null;
            if (old.IsStatic && old.Colliders.Count == 0 && !old.Removed)
            {
                if (c.StaticBody == old)
                {
                    c.StaticBody = null;
                }

                RemoveBody(old);
            }
        }

        if (c.Shape is { } s)
        {
            shapeOwners.Remove(s.ShapeId);
            triggerShapes.Remove(s.ShapeId);
            c.Shape = null;
        }
    }

    private void RemoveBody(PhysicsBody b)
    {
        if (b.Removed)
        {
            return;
        }

        b.Removed = true;
        foreach (var s in b.J.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            triggerShapes.Remove(s.ShapeId);
        }

        foreach (var c in b.Colliders)
        {
            c.Shape = null;
            c.Body = null;
        }

        b.Colliders.Clear();
        if (b.Ignored is { } ignored)
        {
            foreach (var other in ignored)
            {
                other.Ignored?.Remove(b);
            }
        }

        world.Remove(b.J);
        bodies.Remove(b);
        writeOrder.Remove(b);
        structureDirty = true;
    }

    private void Rebuild(PhysicsBody b)
    {
        b.ShapesDirty = false;
        foreach (var s in b.J.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            triggerShapes.Remove(s.ShapeId);
        }

        if (b.J.Shapes.Count > 0)
        {
            b.J.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        var bodyPos = b.Transform.Position;
        var bodyRot = b.Transform.Rotation;
        var inv = Quaternion.Conjugate(bodyRot);
        var dynamic = !b.IsStatic;
        var com = Vector3.Zero;
        var volume = 0f;
        b.HasCompound = false;
        foreach (var c in b.Colliders)
        {
            var scale = c.Transform.LossyScale;
            var cRot = c.Transform.Rotation;
            var centre = c.Transform.Position + Vector3.Transform(c.Center * scale, cRot);
            c.BuiltOffset = Vector3.Transform(centre - bodyPos, inv);
            c.BuiltRotation = Quaternion.Normalize(inv * cRot);
            c.BuiltScale = scale;
            b.HasCompound |= c.Transform != b.Transform;
            if (dynamic && !c.IsTrigger)
            {
                var v = c.Volume(scale);
                com += c.BuiltOffset * v;
                volume += v;
            }
        }

        com = volume > 0f ? com / volume : Vector3.Zero;
        b.Com = com;
        b.J.Orientation = bodyRot.ToJ();
        b.J.Position = (bodyPos + Vector3.Transform(com, bodyRot)).ToJ();

        foreach (var c in b.Colliders)
        {
            var shapeRot = c.BuiltRotation;
            if (c is CapsuleCollider cap)
            {
                shapeRot = Quaternion.Normalize(shapeRot * cap.AxisRotation);
            }

            var offset = c.BuiltOffset - com;
            var baseShape = c.CreateShape(c.BuiltScale);
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && MathF.Abs(shapeRot.W) > 0.999999f
                ? baseShape
                : new TransformedShape(baseShape, offset.ToJ(), JMatrix.CreateFromQuaternion(shapeRot.ToJ()));
            b.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            shapeOwners[shape.ShapeId] = c;
            if (c.IsTrigger)
            {
                triggerShapes.Add(shape.ShapeId);
            }
        }

        if (b.Component is { } rb)
        {
            b.J.SetMassInertia(rb.Mass);
            b.ApplySettings();
        }

        b.SyncedVersion = b.Transform.Version;
    }

    private static bool CompoundMoved(PhysicsBody b)
    {
        var bodyPos = b.Transform.Position;
        var inv = Quaternion.Conjugate(b.Transform.Rotation);
        foreach (var c in b.Colliders)
        {
            if (c.Transform == b.Transform)
            {
                continue;
            }

            var scale = c.Transform.LossyScale;
            var cRot = c.Transform.Rotation;
            var centre = c.Transform.Position + Vector3.Transform(c.Center * scale, cRot);
            var offset = Vector3.Transform(centre - bodyPos, inv);
            var rel = inv * cRot;
            if (Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-8f
                || MathF.Abs(Quaternion.Dot(rel, c.BuiltRotation)) < 0.999999f
                || Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
            {
                return true;
            }
        }

        return false;
    }

    private void WriteBack()
    {
        // Local poses first, computed from the bodies themselves; then one notification per written chain,
        // so a ragdoll's nested parts dirty their subtrees once instead of once per part.
        for (var i = 0; i < writeOrder.Count; i++)
        {
            var b = writeOrder[i];
            b.Writing = false;
            if (b.FollowsTransform || b.Removed)
            {
                continue;
            }

            var parentWriting = b.ParentBody is { Writing: true };
            if (!b.J.IsActive)
            {
                b.LastRestStep = StepCount;
                if (!parentWriting && b.SyncedVersion == b.Transform.Version)
                {
                    continue;
                }
            }

            var rot = b.J.Orientation.ToNumerics();
            var pos = b.J.Position.ToNumerics() - Vector3.Transform(b.Com, rot);
            b.NewPosition = pos;
            b.NewRotation = rot;
            b.Writing = true;
            var parent = b.Transform.Parent;
            if (parent is null)
            {
                b.Transform.SetLocalPoseRaw(pos, Quaternion.Normalize(rot));
                continue;
            }

            Vector3 parentPos;
            Quaternion parentRot;
            if (parentWriting)
            {
                parentPos = b.ParentBody!.NewPosition;
                parentRot = b.ParentBody.NewRotation;
            }
            else
            {
                parentPos = parent.Position;
                parentRot = parent.Rotation;
            }

            var scale = parent.LossyScale;
            var inv = Quaternion.Conjugate(parentRot);
            var local = Vector3.Transform(pos - parentPos, inv);
            local = new Vector3(
                scale.X != 0f ? local.X / scale.X : 0f,
                scale.Y != 0f ? local.Y / scale.Y : 0f,
                scale.Z != 0f ? local.Z / scale.Z : 0f);
            b.Transform.SetLocalPoseRaw(local, Quaternion.Normalize(inv * rot));
        }

        for (var i = 0; i < writeOrder.Count; i++)
        {
            var b = writeOrder[i];
            if (b.Writing && b.ParentBody is not { Writing: true })
            {
                b.Transform.MarkMoved();
            }
        }

        for (var i = 0; i < writeOrder.Count; i++)
        {
            var b = writeOrder[i];
            if (b.Writing)
            {
                b.SyncedVersion = b.Transform.Version;
            }
        }
    }

    private void FindContacts()
    {
        contactsNext.Clear();
        var span = world.RawData.Contacts;
        for (var i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            var key = new PairKey(cd.Key.Key1, cd.Key.Key2);
            // Low bits: slots in use now; high bits: slots the last solve used (a contact that already broke still pushed).
            var mask = cd.UsageMask | (cd.UsageMask >> 4);
            var impulse = 0f;
            if ((mask & ContactData.MaskContact0) != 0)
            {
                impulse += cd.Contact0.Impulse;
            }

            if ((mask & ContactData.MaskContact1) != 0)
            {
                impulse += cd.Contact1.Impulse;
            }

            if ((mask & ContactData.MaskContact2) != 0)
            {
                impulse += cd.Contact2.Impulse;
            }

            if ((mask & ContactData.MaskContact3) != 0)
            {
                impulse += cd.Contact3.Impulse;
            }

            var reported = contacts.TryGetValue(key, out var was) && was;
            if (!reported && impulse > 0f
                && shapeOwners.TryGetValue(key.A, out var a) && shapeOwners.TryGetValue(key.B, out var b))
            {
                events.Add(new Event(a, b, impulse, false, key));
                reported = true;
            }

            contactsNext[key] = reported;
        }

        (contacts, contactsNext) = (contactsNext, contacts);
    }

    private void FindTriggers()
    {
        lock (triggerLock)
        {
            // A resting body is skipped by the collision pass (also in the step that wakes it): its overlap goes on, it did not end.
            foreach (var key in triggers)
            {
                if (!triggersNext.Contains(key) && Resting(key.A) && Resting(key.B))
                {
                    triggersNext.Add(key);
                }
            }

            foreach (var key in triggersNext)
            {
                if (!triggers.Contains(key) && shapeOwners.TryGetValue(key.A, out var a) && shapeOwners.TryGetValue(key.B, out var b))
                {
                    events.Add(new Event(a, b, 0f, true, key));
                }
            }

            (triggers, triggersNext) = (triggersNext, triggers);
        }
    }

    private bool Resting(ulong shapeId) =>
        shapeOwners.TryGetValue(shapeId, out var c) && c.Body is { } b && !b.Removed
        && (b.IsStatic || b.FollowsTransform || !b.J.IsActive || b.LastRestStep >= StepCount - 2);

    private void Dispatch()
    {
        if (events.Count == 0)
        {
            return;
        }

        // The library reports contacts in an order that varies from run to run; handlers that overwrite
        // each other (the last hit of a step wins) need one fixed order for the same seed to give the same game.
        // The step's events move to a buffer kept between steps: a melee reports some every step.
        var count = events.Count;
        if (dispatching.Length < count)
        {
            dispatching = new Event[Math.Max(count, dispatching.Length * 2)];
        }

        events.CopyTo(dispatching);
        events.Clear();
        var list = dispatching.AsSpan(0, count);
        list.Sort(EventOrder);
        foreach (var e in list)
        {
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                SendCollision(e.A, e.B, e.Impulse);
                SendCollision(e.B, e.A, e.Impulse);
            }
        }

        // The buffer must not keep the colliders of destroyed objects alive.
        list.Clear();
    }

    private static void SendCollision(Collider self, Collider other, float impulse)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

        var collision = new Collision(other.GameObject, other, impulse);
        EngineRuntime.SendCollisionEnter(self.GameObject, collision);
        if (self.AttachedRigidbody is { } rb && rb.GameObject != self.GameObject && !rb.IsDestroyed)
        {
            EngineRuntime.SendCollisionEnter(rb.GameObject, collision);
        }
    }

    private static void SendTrigger(Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

        EngineRuntime.SendTriggerEnter(self.GameObject, other);
        if (self.AttachedRigidbody is { } rb && rb.GameObject != self.GameObject && !rb.IsDestroyed)
        {
            EngineRuntime.SendTriggerEnter(rb.GameObject, other);
        }
    }

    private static readonly Comparison<Event> EventOrder = static (x, y) =>
        x.Key.A != y.Key.A ? x.Key.A.CompareTo(y.Key.A) : x.Key.B != y.Key.B ? x.Key.B.CompareTo(y.Key.B) : x.Trigger.CompareTo(y.Trigger);

    private readonly record struct Event(Collider A, Collider B, float Impulse, bool Trigger, PairKey Key);

    /// <summary>An unordered pair of shape ids.</summary>
    private readonly record struct PairKey
    {
        public PairKey(ulong x, ulong y)
        {
            A = Math.Min(x, y);
            B = Math.Max(x, y);
        }

        public ulong A { get; }

        public ulong B { get; }
    }

    /// <summary>Drops pairs that must never touch: parts of one ragdoll that are joined, a frozen arrow and what it sticks in.</summary>
    private sealed class BodyPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb
                || sa.RigidBody.Tag is not PhysicsBody a || sb.RigidBody.Tag is not PhysicsBody b)
            {
                return true;
            }

            if ((a.StuckTo is { } sa2 && (sa2 == b || sa2.TopBody == b.TopBody)) || (b.StuckTo is { } sb2 && (sb2 == a || sb2.TopBody == a.TopBody)))
            {
                return false;
            }

            return a.Ignored is null || !a.Ignored.Contains(b);
        }
    }

    /// <summary>Turns overlaps with trigger shapes into trigger reports instead of contacts. Runs on worker threads.</summary>
    private sealed class TriggerFilter(PhysicsSystem system, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var triggerShapes = system.triggerShapes;
            if (triggerShapes.Count > 0 && (triggerShapes.Contains(shapeA.ShapeId) || triggerShapes.Contains(shapeB.ShapeId)))
            {
                if (penetration >= 0f)
                {
                    lock (system.triggerLock)
                    {
                        system.triggersNext.Add(new PairKey(shapeA.ShapeId, shapeB.ShapeId));
                    }
                }

                return false;
            }

            return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
