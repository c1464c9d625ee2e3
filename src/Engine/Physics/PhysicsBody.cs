using System.Numerics;
using Jitter2.Dynamics;

namespace Tumblefield.Engine;

/// <summary>
/// The bridge between one physics-library body and the engine: the <see cref="Rigidbody"/> it simulates
/// (none for the holder of a static collider), the colliders that make its shape, and the transform it syncs with.
/// </summary>
internal sealed class PhysicsBody
{
    private Vector3 pendingForce;
    private Vector3 pendingTorque;

    public PhysicsBody(PhysicsSystem system, RigidBody body, Rigidbody? component, Transform transform)
    {
        System = system;
        J = body;
        Component = component;
        Transform = transform;
        Layer = component?.Layer ?? 0;
        body.Tag = this;
    }

    public PhysicsSystem System { get; }

    public RigidBody J { get; }

    public Rigidbody? Component { get; }

    public Transform Transform { get; }

    /// <summary>The collision layer of <see cref="Component"/> (0 for a static collider's holder), kept here for the pair filter.</summary>
    public int Layer { get; set; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Centre of mass in the body object's frame (rotation and translation only).</summary>
    public Vector3 Com { get; set; }

    /// <summary>Transform version the body last wrote or read; any other value means code moved the object.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;

    public bool ShapesDirty { get; set; } = true;

    public int Depth { get; set; }

    public bool HasCompound { get; set; }

    /// <summary>World scale of the body's transform when its shapes were last built.</summary>
    public Vector3 BuiltScale { get; set; }

    /// <summary>
    /// The runtime's scale count when the body's world scale was last seen equal to <see cref="BuiltScale"/>:
    /// while the count stays there, no scale above or at the body changed, so it still is.
    /// </summary>
    public int ScaleSeenAt { get; set; } = int.MinValue;

    /// <summary>
    /// The body a frozen body is stuck to (its nearest body above). A stuck arrow never collides with the
    /// body it sits in nor with anything joined to it (the rest of that ragdoll): it sits inside them and
    /// would push them apart with infinite mass.
    /// </summary>
    public PhysicsBody? StuckTo { get; set; }

    /// <summary>The nearest simulated body above this one's object in the hierarchy (on its parent or higher).</summary>
    public PhysicsBody? Above { get; set; }

    /// <summary>The topmost simulated body at or above this one in the hierarchy (a ragdoll's body root).</summary>
    public PhysicsBody? TopBody { get; set; }

    /// <summary>Bodies this one never collides with (the connected parts of a ragdoll).</summary>
    public HashSet<PhysicsBody>? Ignored { get; private set; }

    /// <summary><see cref="Ignored"/> as an array, for the pair filter.</summary>
    public PhysicsBody[] IgnoredList { get; private set; } = [];

    /// <summary>Stops or restores collisions with <paramref name="other"/>, on this side only.</summary>
    public void SetIgnored(PhysicsBody other, bool ignore)
    {
        var changed = ignore ? (Ignored ??= []).Add(other) : Ignored?.Remove(other) == true;
        if (changed)
        {
            IgnoredList = [.. Ignored!];
        }
    }

    public bool Removed { get; set; }

    /// <summary>The group this body rests with, while it rests (fixed in the library, see <see cref="RestKeeper"/>).</summary>
    public RestGroup? Rest { get; set; }

    /// <summary>
    /// A body that may rest itself (a loose body that rests when still, a part of a dead ragdoll): its pushes
    /// wake a resting body only when it comes at it.
    /// </summary>
    public bool Limp { get; set; }

    /// <summary>On the physics' list of loose bodies that rest when still.</summary>
    public bool RestCandidate { get; set; }

    /// <summary>How long a loose body that rests when still has stayed put (made when it joins that list).</summary>
    public StillWatch? Still { get; set; }

    /// <summary>The simulated body whose object is this body's object's parent, if any.</summary>
    public PhysicsBody? ParentBody { get; set; }

    /// <summary>
    /// The topmost body above this one through <see cref="Above"/>, stuck bodies included: the root of the
    /// group of bodies whose objects share one subtree, which the write-back handles as one piece.
    /// </summary>
    public PhysicsBody? GroupRoot { get; set; }

    /// <summary>While the write order is grouped: on a group's root, first its group's size, then the next free place in it.</summary>
    public int GroupSlot { get; set; }

    /// <summary>Set while the write-back of a step writes this body's pose.</summary>
    public bool Writing { get; set; }

    /// <summary>The pose written this step (body object's world pose).</summary>
    public Vector3 NewPosition { get; set; }

    public Quaternion NewRotation { get; set; }

    /// <summary>The last step at whose end the body was asleep.</summary>
    public long LastRestStep { get; set; } = long.MinValue / 2;

    /// <summary>A kinematic body moved by velocity toward its transform last step; stop it once the transform rests.</summary>
    public bool Driving { get; set; }

    public bool IsStatic => Component is null;

    public bool FollowsTransform => Component is null || Component.FollowsTransform;

    public bool IsSleeping => Rest is not null || (!J.IsActive && !IsStatic);

    public Vector3 CenterOfMassWorld => J.Position.ToNumerics();

    public void MarkShapesDirty()
    {
        ShapesDirty = true;
        System.Bodies.MarkStructureDirty();
    }

    public void ApplySettings()
    {
        if (Component is not { } c)
        {
            J.MotionType = MotionType.Static;
            return;
        }

        var kinematic = c.FollowsTransform;
        var wanted = Rest is not null ? MotionType.Static : kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (J.MotionType != wanted)
        {
            J.MotionType = wanted;
            if (kinematic)
            {
                J.Velocity = default;
                J.AngularVelocity = default;
            }
        }

        J.AffectedByGravity = c.UseGravity;
        J.EnableCcd = c.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        var dt = System.StepLength;
        J.Damping = (Damp(c.Drag, dt), Damp(c.AngularDrag, dt));
        J.AllowedMotion = kinematic ? MotionAxes.All : ToAxes(c.Constraints);
        if (Rest is null)
        {
            J.SetActivationState(true);
        }
    }

    public Vector3 GetVelocity() => J.Velocity.ToNumerics();

    public Vector3 GetAngularVelocity() => J.AngularVelocity.ToNumerics();

    public void SetVelocity(Vector3 v)
    {
        // A body that follows its transform moves only with it; a velocity would carry it away from its object.
        if (FollowsTransform)
        {
            return;
        }

        WakeIfResting();
        J.Velocity = v.ToJ();
        J.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 v)
    {
        // A body that follows its transform moves only with it; a velocity would carry it away from its object.
        if (FollowsTransform)
        {
            return;
        }

        WakeIfResting();
        J.AngularVelocity = v.ToJ();
        J.SetActivationState(true);
    }

    /// <summary>Wakes the body's rest group, if it rests; an awake body is left exactly as it is.</summary>
    public void WakeIfResting()
    {
        if (Rest is { } rest)
        {
            System.Resting.Wake(rest);
        }
    }

    /// <summary>Code changed a setting: a resting body wakes (with what lies on it), then takes the settings.</summary>
    public void Reconfigure()
    {
        WakeIfResting();
        ApplySettings();
    }

    public void Wake()
    {
        WakeIfResting();
        if (!IsStatic)
        {
            J.SetActivationState(true);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (FollowsTransform)
        {
            return;
        }

        WakeIfResting();
        switch (mode)
        {
            case ForceMode.Impulse:
                var f = force.ToJ();
                J.ApplyImpulse(f, true);
                break;
            case ForceMode.VelocityChange:
                SetVelocity(GetVelocity() + force);
                break;
            case ForceMode.Force:
                pendingForce += force;
                Wake();
                break;
            default:
                pendingForce += force * J.Mass;
                Wake();
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (FollowsTransform)
        {
            return;
        }

        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            var inv = J.InverseInertia;
            var local = Vector3.Transform(torque, Quaternion.Conjugate(J.Orientation.ToNumerics()));
            var m = inv.ToMatrix();
            var lj = local.ToJ();
            var dw = mode == ForceMode.Impulse ? Jitter2.LinearMath.JVector.Transform(lj, m).ToNumerics() : local;
            SetAngularVelocity(GetAngularVelocity() + Vector3.Transform(dw, J.Orientation.ToNumerics()));
            return;
        }

        pendingTorque += torque;
        Wake();
    }

    /// <summary>True while forces or torques gathered since the last step wait to be applied.</summary>
    public bool HasPendingForces => pendingForce != Vector3.Zero || pendingTorque != Vector3.Zero;

    /// <summary>Applies forces gathered since the last step as impulses over <paramref name="dt"/>.</summary>
    public void FlushForces(float dt)
    {
        if (pendingForce != Vector3.Zero)
        {
            var f = (pendingForce * dt).ToJ();
            J.ApplyImpulse(f, true);
            pendingForce = Vector3.Zero;
        }

        if (pendingTorque != Vector3.Zero)
        {
            AddTorque(pendingTorque * dt, ForceMode.Impulse);
            pendingTorque = Vector3.Zero;
        }
    }

    private static float Damp(float perSecond, float dt) => Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
