using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Tumblefield.Engine;

/// <summary>
/// An active ragdoll. The first child of the puppet's transform is the body root (the pelvis, with the
/// <see cref="Rigidbody"/> that game code pushes); the other body parts hang below it, named per
/// <see cref="HumanBones.NameOf"/>. While active, muscles (joint servos) drive each part toward the local
/// rotations of the animated <see cref="Target"/> skeleton and a balance force keeps the pelvis upright at
/// standing height over the <see cref="Controller"/>, which a navigation agent moves: the body walks where the
/// controller goes and wobbles, can be shoved, and falls under a strong impulse.
/// </summary>
public sealed partial class Puppet : Behaviour
{
    private const float GetUpSeconds = 1f;
    private const float SettledSpeed = 0.5f;

    private readonly Rigidbody?[] parts = new Rigidbody?[HumanBones.Count];
    private readonly Transform?[] bones = new Transform?[HumanBones.Count];
    private readonly AngularServo?[] muscles = new AngularServo?[HumanBones.Count];
    private readonly float[] muscleTorque = new float[HumanBones.Count];
    private AngularServo? pelvisBalance;
    private AngularServo? chestBalance;
    private float totalMass;
    private bool built;
    private bool posePending;
    private float stateTime;
    private float stillTime;
    private Quaternion getUpFrom;
    private Vector3 getUpSpot;
    private float getUpHeight;
    private RestGroup? rest;
    private StillWatch still = new();
    private int partLayer;
    private int? deadLayer;

    /// <summary>Root of the target skeleton (an object above the bone "Pelvis", or that bone itself).</summary>
    public Transform? Target { get; set; }

    /// <summary>The object the balance force follows (position and facing); the puppet's own transform when null.</summary>
    public Transform? Controller { get; set; }

    /// <summary>Height of the pelvis origin above the controller when standing.</summary>
    public float StandHeight { get; set; } = 0.95f;

    /// <summary>Strength of the muscles: 1 holds the limbs firmly, lower values make the body floppier.</summary>
    public float MuscleStrength { get; set; } = 1f;

    /// <summary>Top walking speed the balance force pulls the body at, in m/s.</summary>
    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Whether a puppet that lost its balance by itself gets up again once it has settled.</summary>
    public bool AutoGetUp { get; set; } = true;

    /// <summary>
    /// Whether a dead body that has stayed where it lay for a second goes to rest (default off): the physics
    /// stops simulating it until something comes near it, pushes it, moves it or wakes what it lies on. A mass
    /// battle's dead then cost next to nothing.
    /// </summary>
    public bool RestsWhenStill { get; set; }

    /// <summary>The collision layer of the body's parts (default 0; see <see cref="Rigidbody.Layer"/>), while it is not dead with its own <see cref="DeadLayer"/>.</summary>
    public int PartLayer
    {
        get => partLayer;
        set
        {
            PairFilter.CheckLayer(value, nameof(value));
            if (partLayer != value)
            {
                partLayer = value;
                MarkParts();
            }
        }
    }

    /// <summary>The collision layer the parts take while the body is dead (default none: they keep <see cref="PartLayer"/>).</summary>
    public int? DeadLayer
    {
        get => deadLayer;
        set
        {
            if (value is { } layer)
            {
                PairFilter.CheckLayer(layer, nameof(value));
            }

            if (deadLayer != value)
            {
                deadLayer = value;
                MarkParts();
            }
        }
    }

    /// <summary>True while the dead body rests (see <see cref="RestsWhenStill"/>).</summary>
    public bool IsResting => rest is { IsResting: true };

    /// <summary>What the puppet is doing now.</summary>
    public PuppetState State { get; private set; } = PuppetState.Active;

    /// <summary>True while the body lies or falls (dead, or fallen by itself).</summary>
    public bool IsDown => State is PuppetState.Dead or PuppetState.Fallen;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => stateTime;

    /// <summary>The body root: the rigid body of the puppet's first child.</summary>
    public Rigidbody? BodyRoot => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Rigidbody>() : null;

    /// <summary>The body part of <paramref name="bone"/>, if the puppet has it.</summary>
    public Rigidbody? GetPart(HumanBone bone)
    {
        EnsureParts();
        return parts[(int)bone];
    }

    /// <summary>Goes limp: muscles and balance off, a pure ragdoll.</summary>
    public void Kill()
    {
        SetKinematicParts(false);
        Enter(PuppetState.Dead);
    }

    /// <summary>Gets up from wherever the body lies and becomes active again (a short stand-up, not a teleport).</summary>
    public void Resurrect()
    {
        if (State is PuppetState.Active or PuppetState.GettingUp)
        {
            return;
        }

        SetKinematicParts(false);
        BeginGetUp();
    }

    /// <summary>Holds the body rigid in its current pose: no muscle, gravity or contact moves it until <see cref="Resurrect"/> or <see cref="Kill"/>.</summary>
    public void MakeKinematic()
    {
        SetKinematicParts(true);
        Enter(PuppetState.Kinematic);
    }

    /// <summary>
    /// Holds the body still in the pose of its target skeleton until <see cref="Release"/>: the parts take the
    /// skeleton's local rotations (now, or as soon as the joints exist) and stay rigid, whatever time passes.
    /// </summary>
    public void Hold()
    {
        posePending = true;
        MakeKinematic();
        if (built)
        {
            TakeTargetPose();
        }
    }

    /// <summary>
    /// Lets a held body go: it stands active where it is held, at rest, muscles on. The same pose and the
    /// same zero motion come out of a hold of one step or of minutes.
    /// </summary>
    public void Release()
    {
        if (State != PuppetState.Kinematic)
        {
            return;
        }

        SetKinematicParts(false);
        foreach (var p in parts)
        {
            if (p is not null)
            {
                // A kinematic body's last move must not carry over into the first free step.
                p.Velocity = Vector3.Zero;
                p.AngularVelocity = Vector3.Zero;
            }
        }

        Enter(PuppetState.Active);
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        system?.BeginTurn(dt);
        if (plan.Pending && UsePlan(dt))
        {
            return;
        }

        if (!Build())
        {
            return;
        }

        if (State is PuppetState.Active or PuppetState.GettingUp)
        {
            PlanStep(ref plan, dt, parts[0]!.Velocity);
            WriteTargets(ref plan, keep: false);
            FinishStep(dt);
            return;
        }

        stateTime += dt;
        var speed = parts[0]!.Velocity.Length();
        stillTime = speed < SettledSpeed ? stillTime + dt : 0f;
        if (State == PuppetState.Fallen && AutoGetUp && stillTime > 0.5f && stateTime > 1f)
        {
            BeginGetUp();
        }
        else if (State == PuppetState.Dead && RestsWhenStill)
        {
            Settle(dt);
        }
    }

    /// <summary>
    /// Counts how long every part of the dead body has stayed where it lay and puts it to rest after a second
    /// (see <see cref="RestKeeper"/>). Where, not how fast: a limb trembling at its joint's limit in a
    /// pile never gets slow, but it stays put, and resting ends the tremble too.
    /// </summary>
    private void Settle(float dt)
    {
        if (rest is { IsResting: true })
        {
            return;
        }

        // Woken (or never rested): it must lie still a whole while again.
        if (rest is not null)
        {
            rest = null;
            still.Reset();
        }

        if (!still.Counting)
        {
            SetLimp(true);
        }

        if (still.StayedPut(parts, dt) && GameObject.Runtime.FindSystem<PhysicsSystem>() is { } physics)
        {
            rest = physics.Resting.Rest(parts);
            still.Reset();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source)
    {
        built = false;
        posePending = ((Puppet)source).posePending;
        Array.Clear(muscles);
        pelvisBalance = null;
        chestBalance = null;
        Array.Clear(parts);
        Array.Clear(bones);

        // The copy has its own step and joins the runtime's puppets once it has built its joints.
        plan = StepPlan.Create();
        system = null;
        SystemIndex = -1;
        Batchable = true;

        // The copy's body is its own: it has not rested nor started lying still.
        rest = null;
        still = new StillWatch();
    }

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy()
    {
        // Before the body parts leave (they keep their velocities for when they come back), the early
        // work of a step this puppet will not run is taken back.
        TakeBackPlan();
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        RemoveJoints();
        system?.Remove(this);
    }

    private void Enter(PuppetState state)
    {
        State = state;
        epoch++;
        stateTime = 0f;
        stillTime = 0f;
        still.Reset();
        if (rest is { IsResting: true, Members: [var first, ..] })
        {
            first.System.Resting.Wake(rest);
        }

        rest = null;
        SetLimp(false);
        MarkParts();
        var muscled = state is PuppetState.Active or PuppetState.GettingUp;
        if (!built)
        {
            return;
        }

        foreach (var m in muscles)
        {
            if (m is { IsValid: true })
            {
                m.IsEnabled = muscled;
            }
        }

        if (pelvisBalance is { IsValid: true })
        {
            pelvisBalance.IsEnabled = muscled;
        }

        if (chestBalance is { IsValid: true })
        {
            chestBalance.IsEnabled = muscled;
        }

        foreach (var p in parts)
        {
            p?.WakeUp();
        }
    }

    private void BeginGetUp()
    {
        var root = parts[0];
        if (root is null)
        {
            Enter(PuppetState.GettingUp);
            return;
        }

        getUpFrom = root.Transform.Rotation;
        getUpSpot = root.Transform.Position;
        getUpHeight = root.Transform.Position.Y - ControllerTransform.Position.Y;
        Enter(PuppetState.GettingUp);
    }

    /// <summary>Puts the parts on the layer of the body's state: <see cref="DeadLayer"/> while dead, when it has one, else <see cref="PartLayer"/>.</summary>
    private void MarkParts()
    {
        var layer = State == PuppetState.Dead && deadLayer is { } dead ? dead : partLayer;
        foreach (var p in parts)
        {
            if (p is not null)
            {
                p.Layer = layer;
            }
        }
    }

    /// <summary>Marks the parts as a limp body's for the physics' rest (see <see cref="RestKeeper"/>).</summary>
    private void SetLimp(bool limp)
    {
        foreach (var p in parts)
        {
            if (p?.Link is { } link)
            {
                link.Limp = limp;
            }
        }
    }

    private Transform ControllerTransform => Controller is { IsDestroyed: false } c ? c : Transform;

    private void SetKinematicParts(bool kinematic)
    {
        EnsureParts();
        foreach (var p in parts)
        {
            if (p is not null)
            {
                if (kinematic)
                {
                    p.Velocity = Vector3.Zero;
                    p.AngularVelocity = Vector3.Zero;
                }

                p.IsKinematic = kinematic;
            }
        }
    }
}
