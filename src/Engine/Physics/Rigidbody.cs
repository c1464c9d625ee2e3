using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Makes its object a simulated body: gravity, contacts and impulses move it, and it writes its pose
/// into the transform after every physics step. Colliders on the object and below it (down to the next
/// body) give it its shape. Moving the transform from code moves the body too.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode detection;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool restsWhenStill;
    private int layer;

    /// <summary>Mass in kilograms (default 1); spread over the colliders by volume.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a finite value above 0");
            }

            mass = value;
            Link?.WakeIfResting();
            Link?.MarkShapesDirty();
        }
    }

    /// <summary>Linear damping per second (0: none; default 0).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Link?.Reconfigure();
        }
    }

    /// <summary>Angular damping per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Link?.Reconfigure();
        }
    }

    /// <summary>Whether gravity pulls the body (default on).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Link?.Reconfigure();
        }
    }

    /// <summary>A kinematic body is moved only through its transform; it pushes others and nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Link?.Reconfigure();
            Link?.System.Bodies.MarkMotionChanged();
        }
    }

    /// <summary>Axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Link?.Reconfigure();
            Link?.System.Bodies.MarkMotionChanged();
        }
    }

    /// <summary>Discrete by default; the continuous modes keep fast projectiles from passing through thin bodies.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => detection;
        set
        {
            detection = value;
            Link?.Reconfigure();
        }
    }

    /// <summary>Linear velocity in m/s (world space).</summary>
    public Vector3 Velocity
    {
        get => Link is { } l ? l.GetVelocity() : velocity;
        set
        {
            velocity = Physics.Finite(value);
            Link?.SetVelocity(velocity);
        }
    }

    /// <summary>Angular velocity in rad/s (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? l.GetAngularVelocity() : angularVelocity;
        set
        {
            angularVelocity = Physics.Finite(value);
            Link?.SetAngularVelocity(angularVelocity);
        }
    }

    /// <summary>World position of the body's centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Link is { } l ? l.CenterOfMassWorld : Transform.Position;

    /// <summary>True while the body rests and is skipped by the simulation (a settled limp ragdoll rests; a push, a hit or a move from code wakes it).</summary>
    public bool IsSleeping => Link is { } l && l.IsSleeping;

    /// <summary>
    /// Whether this loose body (one joined to nothing) rests once it has lain still for a second: the physics
    /// then stops simulating it until something pushes it or code moves it. Off by default.
    /// </summary>
    public bool RestsWhenStill
    {
        get => restsWhenStill;
        set
        {
            restsWhenStill = value;
            if (value && Link is { } l)
            {
                l.System.Resting.AddRestCandidate(l);
            }
        }
    }

    /// <summary>
    /// The body's collision layer, from 0 to <see cref="PhysicsSystem.LayerCount"/> − 1 (default 0). Bodies of two
    /// layers that <see cref="PhysicsSystem.SetLayersCollide"/> keeps apart pass through each other: neither touches
    /// nor pushes the other. A change ends at once the contacts the body had with layers it now passes through.
    /// </summary>
    public int Layer
    {
        get => layer;
        set
        {
            PairFilter.CheckLayer(value, nameof(value));
            if (layer != value)
            {
                layer = value;
                if (Link is { } l)
                {
                    l.Layer = value;
                    l.System.Pairs.DropIgnoredContacts(l);
                }
            }
        }
    }

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp() => Link?.Wake();

    /// <summary>Pushes the body through its centre of mass; see <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = Physics.Finite(force);
        if (Link is { } l)
        {
            l.AddForce(force, mode);
            return;
        }

        // Not simulated yet (just added, or inactive): keep the push for the first step.
        var dt = GameObject.Runtime.Clock.FixedDeltaTime;
        velocity += mode switch
        {
            ForceMode.Impulse => force / mass,
            ForceMode.VelocityChange => force,
            ForceMode.Force => force * dt / mass,
            _ => force * dt,
        };
    }

    /// <summary>Turns the body: the vector is a torque (N·m over the next step) or an angular impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Link?.AddTorque(Physics.Finite(torque), mode);

    internal PhysicsBody? Link { get; set; }

    internal bool Registered { get; set; }

    internal Vector3 PendingVelocity => velocity;

    internal Vector3 PendingAngularVelocity => angularVelocity;

    /// <summary>Frozen in every axis, or kinematic: the transform drives the body.</summary>
    internal bool FollowsTransform => isKinematic || (constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll;

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.GetSystem<PhysicsSystem>().Bodies.Register(this);

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy()
    {
        CaptureVelocity();
        GameObject.Runtime.FindSystem<PhysicsSystem>()?.Bodies.Unregister(this);
    }

    /// <inheritdoc/>
    protected internal override void OnComponentDestroyed() => GameObject.Runtime.FindSystem<PhysicsSystem>()?.Bodies.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnParentChanged() => GameObject.Runtime.FindSystem<PhysicsSystem>()?.Bodies.MarkStructureDirty();

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source)
    {
        velocity = ((Rigidbody)source).Velocity;
        angularVelocity = ((Rigidbody)source).AngularVelocity;
        restsWhenStill = ((Rigidbody)source).restsWhenStill;
    }

    internal override void ResetEngineState()
    {
        Link = null;
        Registered = false;
    }

    private void CaptureVelocity()
    {
        if (Link is { } l)
        {
            velocity = l.GetVelocity();
            angularVelocity = l.GetAngularVelocity();
        }
    }
}
