using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefield.Engine;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or
/// above it in the hierarchy (several colliders under one body make a compound body); without one it is static.
/// Sizes follow the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private bool enabled = true;
    private Vector3 center;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>A disabled collider takes no part in collisions, triggers or ray casts.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                Physics.SystemOf(this)?.Bodies.MarkStructureDirty();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Component;

    internal PhysicsBody? Body { get; set; }

    internal PhysicsBody? StaticBody { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Pose of this collider relative to its body when the body's shapes were last built.</summary>
    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; }

    internal Vector3 BuiltScale { get; set; }

    /// <summary>How far this collider's transform version ran ahead of its body's when the shapes were built.</summary>
    internal int BuiltVersionGap { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The shape at the given world scale, in the collider's own frame (centre not applied).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Volume at the given world scale, to spread a body's mass over its colliders.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Subclasses call this when a size changes, so the body's shapes are rebuilt.</summary>
    protected void ShapeChanged()
    {
        if (Body is { } b)
        {
            b.ShapesDirty = true;
            Physics.SystemOf(this)?.Bodies.MarkStructureDirty();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.GetSystem<PhysicsSystem>().Bodies.Register(this);

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.FindSystem<PhysicsSystem>()?.Bodies.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnComponentDestroyed() => GameObject.Runtime.FindSystem<PhysicsSystem>()?.Bodies.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnParentChanged() => GameObject.Runtime.FindSystem<PhysicsSystem>()?.Bodies.MarkStructureDirty();

    internal override void ResetEngineState()
    {
        Body = null;
        StaticBody = null;
        Registered = false;
        Shape = null;
    }

    /// <summary>Shapes must keep a positive size: a flat box still collides.</summary>
    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-3f);
}
