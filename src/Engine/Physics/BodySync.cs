using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Keeps the library's bodies and the transforms in step: before a step (or a query) it brings over what code
/// moved, pushed or reshaped, and after a step it writes the bodies' poses back into their transforms.
/// </summary>
internal sealed class BodySync(PhysicsSystem physics, BodyTable table)
{
    private Action<int, int>? writeGroups;
    private Action<int, int>? findUnsynced;
    private bool[] unsynced = [];
    private float unsyncedDt;
    private int unsyncedScales;
    private int groupsWritten;
    private int syncedPoses = -1;

    private EngineRuntime Runtime => physics.Runtime;

    private List<PhysicsBody> Bodies => table.Bodies;

    private List<PhysicsBody> WriteOrder => table.WriteOrder;

    private List<int> WriteGroupStarts => table.WriteGroupStarts;

    public void SyncIn(float dt)
    {
        var resolves = table.ResolveCount;
        table.EnsureStructure();

        // A query with nothing moved since the last look (and no new bodies) finds nothing to bring over.
        var poses = Runtime.PoseVersion;
        if (dt <= 0f && resolves == table.ResolveCount && poses == syncedPoses)
        {
            return;
        }

        syncedPoses = poses;
        SyncAll(dt);
    }

    /// <summary>
    /// Brings every body over. In a step almost no body was moved by code, so which ones have something to
    /// bring over is found first, reading only, on the workers when the step runs there; then those few are
    /// synced here in the bodies' order, exactly as a pass over all of them would, since syncing one body
    /// changes nothing another one's check reads.
    /// </summary>
    private void SyncAll(float dt)
    {
        var count = Bodies.Count;
        if (unsynced.Length < count)
        {
            unsynced = new bool[Math.Max(count, unsynced.Length * 2)];
        }

        unsyncedDt = dt;
        unsyncedScales = Runtime.ScaleVersion;
        findUnsynced ??= FindUnsynced;
        Workers.For(count, 512, physics.LastStepMultiThreaded, findUnsynced);
        var marks = unsynced;
        for (var i = 0; i < count; i++)
        {
            if (marks[i])
            {
                SyncBody(Bodies[i], dt);
            }
        }
    }

    private void FindUnsynced(int first, int end)
    {
        var dt = unsyncedDt;
        var scales = unsyncedScales;
        var marks = unsynced;
        for (var i = first; i < end; i++)
        {
            marks[i] = MayNeedSync(Bodies[i], dt, scales);
        }
    }

    /// <summary>
    /// False only when <see cref="SyncBody"/> would do nothing to <paramref name="b"/>; reads and never writes
    /// (no world pose is worked out), so it can run on any thread. A compound body whose scale must be looked
    /// at again is left to <see cref="SyncBody"/>.
    /// </summary>
    private static bool MayNeedSync(PhysicsBody b, float dt, int scales)
    {
        var version = b.Transform.Version;
        if (version != b.SyncedVersion)
        {
            return true;
        }

        if (b.HasCompound && (b.ScaleSeenAt != scales || BodyTable.CollidersMovedOnTheirOwn(b)))
        {
            return true;
        }

        return dt > 0f && (b.Driving || (!b.FollowsTransform && b.HasPendingForces));
    }

    /// <summary>Brings over the bodies of <paramref name="parts"/> only (see <see cref="PhysicsSystem.Sync(IEnumerable{Rigidbody})"/>).</summary>
    public void SyncParts(IEnumerable<Rigidbody?> parts)
    {
        table.EnsureStructure();
        foreach (var part in parts)
        {
            if (part?.Link is { Removed: false } b)
            {
                SyncBody(b, 0f);
            }
        }
    }

    private void SyncBody(PhysicsBody b, float dt)
    {
        if (b.HasCompound && BodyTable.CompoundMoved(b, Runtime.ScaleVersion))
        {
            table.Rebuild(b);
            b.Driving = false;
            return;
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

            return;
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
                physics.World.DynamicTree.Update(shape);
            }

            return;
        }

        if (b.FollowsTransform)
        {
            if (dt <= 0f)
            {
                // A query between steps: leave kinematic bodies to the next step's motion.
                return;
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
            return;
        }

        // Code moved a simulated body: teleport it, keeping its velocity (a resting one wakes, with what lies on it).
        b.WakeIfResting();
        b.J.Position = pos.ToJ();
        b.J.Orientation = rot.ToJ();
        b.J.SetActivationState(true);
        b.SyncedVersion = version;
        if (dt > 0f)
        {
            b.FlushForces(dt);
        }
    }

    public void WriteBack()
    {
        // Each group of bodies (a ragdoll with what it holds) owns its subtree of transforms, so groups can
        // be written on different threads; what they share lies above their roots and is brought up to
        // date here first, so that the workers only read it.
        if (WriteOrder.Count == 0)
        {
            return;
        }

        var groups = WriteGroupStarts.Count - 1;
        if (groups < 1 || WriteGroupStarts[^1] != WriteOrder.Count)
        {
            WriteGroupStarts.Clear();
            WriteGroupStarts.Add(0);
            WriteGroupStarts.Add(WriteOrder.Count);
            groups = 1;
        }

        var parallel = physics.LastStepMultiThreaded;
        if (parallel)
        {
            for (var g = 0; g < groups; g++)
            {
                _ = WriteOrder[WriteGroupStarts[g]].Transform.Parent?.Position;
            }
        }

        groupsWritten = 0;
        writeGroups ??= WriteGroups;
        Workers.For(groups, 8, parallel, writeGroups);
        if (groupsWritten != 0)
        {
            Runtime.PoseVersion++;
        }
    }

    private void WriteGroups(int first, int end)
    {
        var any = false;
        for (var g = first; g < end; g++)
        {
            any |= WriteGroup(WriteGroupStarts[g], WriteGroupStarts[g + 1]);
        }

        if (any)
        {
            Volatile.Write(ref groupsWritten, 1);
        }
    }

    private bool WriteGroup(int start, int end)
    {
        // Local poses first, computed from the bodies themselves; then one notification per written chain,
        // so a ragdoll's nested parts dirty their subtrees once instead of once per part.
        var any = false;
        for (var i = start; i < end; i++)
        {
            var b = WriteOrder[i];
            b.Writing = false;
            if (b.FollowsTransform || b.Removed)
            {
                continue;
            }

            var parentWriting = b.ParentBody is { Writing: true };
            if (b.IsSleeping)
            {
                b.LastRestStep = physics.StepCount;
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
            any = true;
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

        for (var i = start; i < end; i++)
        {
            var b = WriteOrder[i];
            if (b.Writing && b.ParentBody is not { Writing: true })
            {
                b.Transform.MarkMovedUncounted();
            }
        }

        for (var i = start; i < end; i++)
        {
            var b = WriteOrder[i];
            if (b.Writing)
            {
                b.SyncedVersion = b.Transform.Version;
            }
        }

        return any;
    }
}
