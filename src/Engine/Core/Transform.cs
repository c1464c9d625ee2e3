using System.Runtime.CompilerServices;
using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Position, rotation and scale of an object in its parent's space, with the world pose cached
/// and recomputed only after this transform or one of its parents changed.
/// Axes: y up, <see cref="Forward"/> is local −z, <see cref="Right"/> local +x (right-handed, as the renderer's).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool dirty = true;
    private int version;
    private bool watched;

    // How many transforms of this subtree, this one included, have their version watched. A subtree
    // with none needs no counting: when it is already stale, marking it stale again can stop there.
    private int watchedBelow;

    /// <summary>
    /// Counts changes of the world pose (own or inherited); systems compare it to see movement. Reading it
    /// starts the count of this transform: from then on every change is counted. An unwatched transform's
    /// pose that is already stale is not marked again (a fighter's animated skeleton is moved, turned and
    /// posed several times between two reads of it, and each mark walked all of its bones).
    /// </summary>
    public int Version
    {
        get
        {
            if (!watched)
            {
                WatchVersion();
            }

            return version;
        }
    }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent => parent;

    /// <summary>The topmost ancestor (this one for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at <paramref name="index"/> in order of attachment.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{Name} has {children.Count} children");
        }

        return children[index];
    }

    /// <summary>A direct child by object name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            GameObject.Runtime.CountScaleChange();
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360): z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // Reads far outnumber moves: the clean case stays an inlined flag test.
            if (dirty)
            {
                EnsureWorld();
            }

            return worldPosition;
        }

        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            parent.EnsureWorld();
            var rel = Vector3.Transform(value - parent.worldPosition, Quaternion.Conjugate(parent.worldRotation));
            LocalPosition = SafeDivide(rel, parent.worldScale);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }

        set
        {
            if (parent is null)
            {
                LocalRotation = value;
                return;
            }

            parent.EnsureWorld();
            LocalRotation = Quaternion.Conjugate(parent.worldRotation) * Quaternion.Normalize(value);
        }
    }

    /// <summary>World scale (component-wise product of the scales above; rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return worldScale;
        }
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // One pass over the children instead of two: physics writes every body's pose each step.
        rotation = Quaternion.Normalize(rotation);
        if (parent is null)
        {
            localPosition = position;
            localRotation = rotation;
        }
        else
        {
            parent.EnsureWorld();
            var inv = Quaternion.Conjugate(parent.worldRotation);
            localRotation = Quaternion.Normalize(inv * rotation);
            localPosition = SafeDivide(Vector3.Transform(position - parent.worldPosition, inv), parent.worldScale);
        }

        MarkDirty();
    }

    /// <summary>World direction the object faces (local −z).</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>World direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object so that <see cref="Forward"/> points at <paramref name="point"/> (height included).</summary>
    public void LookAt(Vector3 point) => LookAt(point, Vector3.UnitY);

    /// <summary>Turns the object to face <paramref name="point"/>, keeping <paramref name="worldUp"/> as close to up as it can.</summary>
    public void LookAt(Vector3 point, Vector3 worldUp)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(dir, worldUp);
    }

    /// <summary>The rotation whose forward (−z) is <paramref name="forward"/> and whose up is near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(f, up);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight along the up vector: any right axis will do, pick a stable one.
            r = Vector3.Cross(f, MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(r, f);
        var back = -f;
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            back.X, back.Y, back.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Moves the object by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates by <paramref name="degrees"/> about a world axis.</summary>
    public void RotateAround(Vector3 axis, float degrees) =>
        Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad) * Rotation);

    /// <summary>Turns a local point into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    /// <summary>The world matrix (scale, then rotation, then translation) for renderers.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept
    /// (the local pose is recomputed); otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot parent {Name} under its own descendant {newParent!.Name}");
            }
        }

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        parent?.children.Remove(this);
        MoveWatchCount(newParent);
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                newParent.EnsureWorld();
                localRotation = Quaternion.Normalize(Quaternion.Conjugate(newParent.worldRotation) * rot);
                localPosition = SafeDivide(Vector3.Transform(pos - newParent.worldPosition, Quaternion.Conjugate(newParent.worldRotation)), newParent.worldScale);
                localScale = SafeDivide(scale, newParent.worldScale);
            }
        }

        GameObject.Runtime.CountScaleChange();
        MarkDirty();
        GameObject.OnParentChangedInternal(wasActive);
    }

    /// <summary>Sets the local pose without notifying anyone; the caller follows up with <see cref="MarkMovedUncounted"/> on the topmost changed transform and counts the move.</summary>
    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
    }

    /// <summary>
    /// Marks this transform and its children as moved (world poses stale, versions bumped), touching
    /// nothing outside this subtree: writers on worker threads count the move in the runtime's pose
    /// count once for all of them afterwards.
    /// </summary>
    internal void MarkMovedUncounted() => MarkTreeDirty();

    /// <summary>
    /// Sets one local channel as the property setters do (the rotation normalised), leaving the runtime's pose
    /// count to the caller: for pose writers on worker threads, each of which owns the subtree it writes.
    /// </summary>
    internal void SetLocalUncounted(TrackProperty property, Vector3 vector, Quaternion rotation)
    {
        switch (property)
        {
            case TrackProperty.LocalRotation:
                localRotation = Quaternion.Normalize(rotation);
                break;
            case TrackProperty.LocalPosition:
                localPosition = vector;
                break;
            default:
                localScale = vector;
                GameObject.Runtime.CountScaleChange();
                break;
        }

        MarkTreeDirty();
    }

    internal void AddChildRaw(Transform child) => children.Add(child);

    internal void RemoveChildRaw(Transform child) => children.Remove(child);

    internal void SetParentRaw(Transform? p)
    {
        MoveWatchCount(p);
        GameObject.Runtime.CountScaleChange();
    }

    internal IReadOnlyList<Transform> Children => children;

    internal void CopyLocalPose(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        GameObject.Runtime.CountScaleChange();
        MarkDirty();
    }

    /// <summary>
    /// Counts every change of this transform's pose from now on, for a system that compares versions (the
    /// physics world watches its bodies and colliders). Called on the main thread only.
    /// </summary>
    internal void WatchVersion()
    {
        if (watched)
        {
            return;
        }

        watched = true;
        for (var t = this; t is not null; t = t.parent)
        {
            t.watchedBelow++;
        }
    }

    /// <summary>Sets the parent, carrying this subtree's watched count from the old ancestors to the new ones.</summary>
    private void MoveWatchCount(Transform? newParent)
    {
        if (watchedBelow > 0)
        {
            for (var t = parent; t is not null; t = t.parent)
            {
                t.watchedBelow -= watchedBelow;
            }

            for (var t = newParent; t is not null; t = t.parent)
            {
                t.watchedBelow += watchedBelow;
            }
        }

        parent = newParent;
    }

    private void MarkDirty()
    {
        GameObject.Runtime.PoseVersion++;
        MarkTreeDirty();
    }

    private void MarkTreeDirty()
    {
        // A stale transform's subtree is stale too (a world pose is only worked out after its parent's), so
        // with no watched version in it there is nothing left to mark.
        if (dirty && watchedBelow == 0)
        {
            return;
        }

        dirty = true;
        version++;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkTreeDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!dirty)
        {
            return;
        }

        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.EnsureWorld();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldScale = parent.worldScale * localScale;
        }

        dirty = false;
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X != 0 ? v.X / s.X : 0,
        s.Y != 0 ? v.Y / s.Y : 0,
        s.Z != 0 ? v.Z / s.Z : 0);
}
