using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

/// <summary>
/// Which bodies and colliders the physics world holds, and how they hang together: the library body of every
/// rigid body and static collider, which collider shapes which body, where each body sits in the hierarchy
/// (above, parent, top, stuck to), the order the write-back follows and the owner of every shape. The scene
/// changes only mark it out of date; it is matched up again at the next step or query.
/// </summary>
internal sealed class BodyTable(PhysicsSystem physics)
{
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Collider> colliders = [];
    private Action<int, int>? findOwners;
    private Action<int, int>? placeBodies;
    private Action<int, int>? findStuck;
    private PhysicsBody?[] owners = [];
    private PhysicsBody[] grouped = [];
    private bool structureDirty = true;
    private bool motionDirty;
    private int seenHierarchyVersion;

    /// <summary>Every library body, the holders of static colliders included, in the order they came.</summary>
    public List<PhysicsBody> Bodies { get; } = [];

    /// <summary>The simulated bodies grouped by subtree, parents before children, for the write-back.</summary>
    public List<PhysicsBody> WriteOrder { get; } = [];

    /// <summary>Where each group of <see cref="WriteOrder"/> starts, and its end last.</summary>
    public List<int> WriteGroupStarts { get; } = [];

    /// <summary>The collider each library shape was built from.</summary>
    public Dictionary<ulong, Collider> ShapeOwners { get; } = [];

    /// <summary>The shapes of trigger colliders.</summary>
    public HashSet<ulong> TriggerShapes { get; } = [];

    /// <summary>Times the bodies and colliders were matched up again after the scene's structure changed.</summary>
    public int ResolveCount { get; private set; }

    private EngineRuntime Runtime => physics.Runtime;

    private Jitter2.World World => physics.World;

    public void MarkStructureDirty() => structureDirty = true;

    /// <summary>
    /// A body became kinematic or simulated again (a ragdoll knocked down or getting up, in every melee):
    /// only which bodies are stuck to which changes, not which collider belongs to which body.
    /// </summary>
    public void MarkMotionChanged() => motionDirty = true;

    public void Register(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            rb.Registered = true;
            rb.Transform.WatchVersion();
            rigidbodies.Add(rb);
            structureDirty = true;
        }
    }

    public void Unregister(Rigidbody rb)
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

    public void Register(Collider c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            c.Transform.WatchVersion();
            colliders.Add(c);
            structureDirty = true;
        }
    }

    public void Unregister(Collider c)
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
    /// Callers that need current poses call <see cref="PhysicsSystem.Sync()"/> first.
    /// </summary>
    public PhysicsBody? BodyOf(Rigidbody rb)
    {
        EnsureStructure();
        return rb.Link;
    }

    public void EnsureStructure()
    {
        if (seenHierarchyVersion != Runtime.BodyHierarchyVersion)
        {
            seenHierarchyVersion = Runtime.BodyHierarchyVersion;
            structureDirty = true;
        }

        if (structureDirty)
        {
            var t = Runtime.Profile?.Now() ?? 0;
            Resolve();
            Runtime.Profile?.Lap("physics", "structure rebuilds", t);
        }
    }

    private void Resolve()
    {
        structureDirty = false;
        ResolveCount++;
        foreach (var rb in rigidbodies)
        {
            if (rb.Link is null)
            {
                var j = World.CreateRigidBody();
                physics.Idle.Watch(j);
                var link = new PhysicsBody(physics, j, rb, rb.Transform);
                rb.Link = link;
                Bodies.Add(link);
                link.ApplySettings();
                if (rb.RestsWhenStill)
                {
                    physics.Resting.AddRestCandidate(link);
                }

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

        // Which body owns which collider, and where each body sits in the hierarchy, is read on the workers
        // (nothing below changes what these walks find); only the changes are made here, in order.
        var parallel = physics.LastStepMultiThreaded;
        if (owners.Length < colliders.Count)
        {
            owners = new PhysicsBody?[Math.Max(colliders.Count, owners.Length * 2)];
        }

        findOwners ??= FindOwners;
        Workers.For(colliders.Count, 256, parallel, findOwners);
        for (var ci = 0; ci < colliders.Count; ci++)
        {
            var c = colliders[ci];
            PhysicsBody? target = null;
            if (c.Enabled && !c.IsDestroyed)
            {
                target = owners[ci];
                owners[ci] = null;
                if (target is null)
                {
                    if (c.StaticBody is null)
                    {
                        var j = World.CreateRigidBody();
                        var holder = new PhysicsBody(physics, j, null, c.Transform);
                        holder.ApplySettings();
                        c.StaticBody = holder;
                        Bodies.Add(holder);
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

        placeBodies ??= PlaceBodies;
        Workers.For(Bodies.Count, 256, parallel, placeBodies);
        WriteOrder.Clear();
        foreach (var b in Bodies)
        {
            if (b.ShapesDirty)
            {
                Rebuild(b);
            }

            if (!b.IsStatic)
            {
                WriteOrder.Add(b);
            }
        }

        // Parents before children: writing a parent's pose moves its children's transforms.
        WriteOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        GroupWriteOrder();
        motionDirty = true;
    }

    /// <summary>
    /// Puts the bodies of one subtree (a ragdoll with what it holds or has stuck in it) next to each other,
    /// parents still before children, so that the write-back can hand whole subtrees to different threads:
    /// two groups never share a transform below their roots.
    /// </summary>
    private void GroupWriteOrder()
    {
        // Each group's root counts its members, then holds the next free place of its group.
        foreach (var b in WriteOrder)
        {
            b.GroupRoot = b.Above?.GroupRoot ?? b;
            b.GroupSlot = 0;
        }

        foreach (var b in WriteOrder)
        {
            b.GroupRoot!.GroupSlot++;
        }

        WriteGroupStarts.Clear();
        var next = 0;
        foreach (var b in WriteOrder)
        {
            if (b.GroupRoot == b)
            {
                var size = b.GroupSlot;
                b.GroupSlot = next;
                WriteGroupStarts.Add(next);
                next += size;
            }
        }

        WriteGroupStarts.Add(next);
        if (grouped.Length < WriteOrder.Count)
        {
            grouped = new PhysicsBody[Math.Max(WriteOrder.Count, grouped.Length * 2)];
        }

        foreach (var b in WriteOrder)
        {
            grouped[b.GroupRoot!.GroupSlot++] = b;
        }

        var count = WriteOrder.Count;
        WriteOrder.Clear();
        WriteOrder.AddRange(grouped.AsSpan(0, count));
        Array.Clear(grouped, 0, count);
    }

    private void FindOwners(int first, int end)
    {
        for (var i = first; i < end; i++)
        {
            var c = colliders[i];
            owners[i] = c.Enabled && !c.IsDestroyed ? FindOwner(c)?.Link : null;
        }
    }

    private void PlaceBodies(int first, int end)
    {
        for (var i = first; i < end; i++)
        {
            var b = Bodies[i];
            b.Depth = DepthOf(b.Transform);
            var parent = b.Transform.Parent;
            b.Above = parent?.GameObject.GetComponentInParent<Rigidbody>()?.Link;
            b.ParentBody = b.IsStatic ? b.ParentBody : parent?.GameObject.GetComponent<Rigidbody>()?.Link;
        }
    }

    /// <summary>
    /// Which kinematic bodies sit stuck in a body above them, and each body's top body, from the hierarchy
    /// facts <see cref="Resolve"/> keeps. Only the pair filter reads them, inside the step, so they are brought
    /// up to date once before it rather than at every query: a thousand puppets taking their pose before the
    /// start each turn kinematic and ask for a synced World.
    /// </summary>
    public void FindStuckBodies()
    {
        if (!motionDirty)
        {
            return;
        }

        motionDirty = false;

        // Static bodies are never stuck (they have no rigid body to follow a transform) and are not in the
        // write order; every other body is, grouped by subtree with parents first, and a body's chain of
        // bodies above stays inside its group: the groups are worked out side by side.
        var groups = WriteGroupStarts.Count - 1;
        if (groups < 1 || WriteGroupStarts[^1] != WriteOrder.Count)
        {
            FindStuckIn(0, WriteOrder.Count);
            return;
        }

        findStuck ??= FindStuckInGroups;
        Workers.For(groups, 16, physics.LastStepMultiThreaded, findStuck);
    }

    private void FindStuckInGroups(int first, int end) => FindStuckIn(WriteGroupStarts[first], WriteGroupStarts[end]);

    private void FindStuckIn(int start, int end)
    {
        // Depth order: a parent's top body is known before its children ask for it.
        for (var i = start; i < end; i++)
        {
            var b = WriteOrder[i];
            b.StuckTo = b.Component is { FollowsTransform: true } ? b.Above : null;
            b.TopBody = b.StuckTo is null && b.Above is { TopBody: { } top } ? top : b;
        }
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
            ShapeOwners.Remove(s.ShapeId);
            TriggerShapes.Remove(s.ShapeId);
            c.Shape = null;
        }
    }

    private void RemoveBody(PhysicsBody b)
    {
        if (b.Removed)
        {
            return;
        }

        // What rested with it, or on it, loses a part of its support: it wakes (and the group ends with it).
        b.WakeIfResting();
        b.Removed = true;
        foreach (var s in b.J.Shapes)
        {
            ShapeOwners.Remove(s.ShapeId);
            TriggerShapes.Remove(s.ShapeId);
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
                other.SetIgnored(b, false);
            }
        }

        World.Remove(b.J);
        Bodies.Remove(b);
        WriteOrder.Remove(b);
        structureDirty = true;
    }

    public void Rebuild(PhysicsBody b)
    {
        b.ShapesDirty = false;
        foreach (var s in b.J.Shapes)
        {
            ShapeOwners.Remove(s.ShapeId);
            TriggerShapes.Remove(s.ShapeId);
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
            ShapeOwners[shape.ShapeId] = c;
            if (c.IsTrigger)
            {
                TriggerShapes.Add(shape.ShapeId);
            }
        }

        if (b.Component is { } rb)
        {
            b.J.SetMassInertia(rb.Mass);
            b.ApplySettings();
        }

        b.SyncedVersion = b.Transform.Version;
        b.BuiltScale = b.Transform.LossyScale;
        b.ScaleSeenAt = Runtime.ScaleVersion;
        foreach (var c in b.Colliders)
        {
            c.BuiltVersionGap = unchecked(c.Transform.Version - b.Transform.Version);
        }
    }

    public static bool CompoundMoved(PhysicsBody b, int scales)
    {
        if (!ChainMayHaveMoved(b, scales))
        {
            return false;
        }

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

    /// <summary>
    /// False when no collider of <paramref name="b"/> can have moved relative to it since its shapes were built.
    /// A transform's version counts every move of it or of an ancestor, so while a collider's version stays the
    /// same distance ahead of its body's, everything that moved came through the body or above it and carried the
    /// collider along; only a change of the world scale above the body still reshapes it. Checking that skips the
    /// pose arithmetic for every part of every ragdoll in every step. The world scale itself is worked out only
    /// when some scale or parent changed since it was last seen as built (<paramref name="scales"/>, the
    /// runtime's count of such changes), which in a battle is almost never.
    /// </summary>
    private static bool ChainMayHaveMoved(PhysicsBody b, int scales)
    {
        if (b.ScaleSeenAt != scales)
        {
            if (b.Transform.LossyScale != b.BuiltScale)
            {
                return true;
            }

            b.ScaleSeenAt = scales;
        }

        return CollidersMovedOnTheirOwn(b);
    }

    /// <summary>Whether a collider of <paramref name="b"/> below it moved by itself since the shapes were built (its version gap to the body changed); reads only.</summary>
    public static bool CollidersMovedOnTheirOwn(PhysicsBody b)
    {
        var version = b.Transform.Version;
        foreach (var c in b.Colliders)
        {
            if (c.Transform != b.Transform && unchecked(c.Transform.Version - version) != c.BuiltVersionGap)
            {
                return true;
            }
        }

        return false;
    }
}
