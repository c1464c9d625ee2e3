using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

/// <summary>
/// An active ragdoll. The first child of the puppet's transform is the body root (the pelvis, with the
/// <see cref="Rigidbody"/> that game code pushes); the other body parts hang below it, named per
/// <see cref="HumanBones.NameOf"/>. While active, muscles (joint servos) drive each part toward the local
/// rotations of the animated <see cref="Target"/> skeleton and a balance force keeps the pelvis upright at
/// standing height over the <see cref="Controller"/>, which a navigation agent moves: the body walks where the
/// controller goes and wobbles, can be shoved, and falls under a strong impulse.
/// </summary>
public sealed class Puppet : Behaviour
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
        SetKinematicParts(true);
        Enter(PuppetState.Kinematic);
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
        if (!Build())
        {
            return;
        }

        stateTime += dt;
        var root = parts[0]!;
        var speed = root.Velocity.Length();
        stillTime = speed < SettledSpeed ? stillTime + dt : 0f;

        switch (State)
        {
            case PuppetState.Active:
                DriveMuscles(MuscleStrength);
                Balance(1f, dt);
                if (LostBalance())
                {
                    Enter(PuppetState.Fallen);
                }

                break;
            case PuppetState.GettingUp:
                var t = Math.Clamp(stateTime / GetUpSeconds, 0f, 1f);
                DriveMuscles(MuscleStrength * (0.4f + (0.6f * t)));
                GetUp(t, dt);
                if (t >= 1f)
                {
                    Enter(PuppetState.Active);
                }

                break;
            case PuppetState.Fallen:
                if (AutoGetUp && stillTime > 0.5f && stateTime > 1f)
                {
                    BeginGetUp();
                }

                break;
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
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => RemoveJoints();

    private void Enter(PuppetState state)
    {
        State = state;
        stateTime = 0f;
        stillTime = 0f;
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

    private Transform ControllerTransform => Controller is { IsDestroyed: false } c ? c : Transform;

    private void EnsureParts()
    {
        if (parts[0] is not null || Transform.ChildCount == 0)
        {
            return;
        }

        var root = Transform.GetChild(0);
        Collect(root, parts);
        var target = Target;
        if (target is null)
        {
            for (var i = 1; i < Transform.ChildCount && target is null; i++)
            {
                var c = Transform.GetChild(i);
                if (c.GameObject.Name == HumanoidBuilder.SkeletonName || c.Find(HumanBones.NameOf(HumanBone.Pelvis)) is not null)
                {
                    target = c;
                }
            }
        }

        if (target is not null)
        {
            CollectBones(target, bones);
        }
    }

    private static void Collect(Transform t, Rigidbody?[] into)
    {
        if (HumanBones.Parse(t.GameObject.Name) is { } bone && into[(int)bone] is null && t.GameObject.GetComponent<Rigidbody>() is { } rb)
        {
            into[(int)bone] = rb;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    private static void CollectBones(Transform t, Transform?[] into)
    {
        if (HumanBones.Parse(t.GameObject.Name) is { } bone && into[(int)bone] is null)
        {
            into[(int)bone] = t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectBones(t.GetChild(i), into);
        }
    }

    /// <summary>Creates the joints once the bodies exist; false when the puppet has no body.</summary>
    private bool Build()
    {
        if (built)
        {
            return parts[0] is { IsDestroyed: false };
        }

        EnsureParts();
        if (parts[0] is null)
        {
            return false;
        }

        var physics = GameObject.Runtime.GetSystem<PhysicsSystem>();
        physics.Sync();
        var world = physics.World;
        totalMass = 0f;
        foreach (var p in parts)
        {
            totalMass += p?.Mass ?? 0f;
        }

        for (var i = 1; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var child = parts[i];
            var parentBone = HumanBones.ParentOf(bone);
            var parent = parentBone is { } pb ? parts[(int)pb] : null;
            if (child is null || parent is null || physics.BodyOf(child) is not { } cb || physics.BodyOf(parent) is not { } pbody)
            {
                continue;
            }

            physics.IgnoreLinked(parent, child);
            var anchor = child.Transform.Position.ToJ();
            var socket = world.CreateConstraint<BallSocket>(pbody.J, cb.J);
            socket.Initialize(anchor);

            var (cone, twist) = Limits(bone);
            var axis = (-child.Transform.Up).ToJ();
            if (bone is HumanBone.Spine or HumanBone.Head)
            {
                axis = child.Transform.Up.ToJ();
            }

            var coneLimit = world.CreateConstraint<ConeLimit>(pbody.J, cb.J);
            coneLimit.Initialize(axis, AngularLimit.FromDegree(0f, cone));
            var twistLimit = world.CreateConstraint<TwistAngle>(pbody.J, cb.J);
            twistLimit.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));

            var servo = world.CreateConstraint<AngularServo>(pbody.J, cb.J);
            servo.Initialize();
            servo.Bias = 0.6f;
            servo.Softness = 0.001f;
            muscleTorque[i] = HoldTorque(bone);
            servo.MaximumTorque = muscleTorque[i];
            muscles[i] = servo;
        }

        // Two servos against the world keep the trunk upright; without them the body topples as one piece.
        var rootBody = physics.BodyOf(parts[0]!)!;
        pelvisBalance = world.CreateConstraint<AngularServo>(world.NullBody, rootBody.J);
        pelvisBalance.Initialize();
        pelvisBalance.Bias = 0.4f;
        pelvisBalance.Softness = 0.01f;
        if (parts[(int)HumanBone.Spine] is { } spine && physics.BodyOf(spine) is { } spineBody)
        {
            chestBalance = world.CreateConstraint<AngularServo>(world.NullBody, spineBody.J);
            chestBalance.Initialize();
            chestBalance.Bias = 0.4f;
            chestBalance.Softness = 0.01f;
        }

        built = true;
        if (posePending)
        {
            // The joints are made in the rest pose above, so their limits sit where they were designed to.
            TakeTargetPose();
        }

        var state = State;
        Enter(state);
        return true;
    }

    /// <summary>Turns every part below the body root to its bone's local rotation in the target skeleton, at rest.</summary>
    private void TakeTargetPose()
    {
        posePending = false;

        // Free for a moment, the bodies are put on the pose exactly (a kinematic body would be moved there
        // by a velocity over the next step, which lands within rounding of it and leaves a velocity behind).
        var held = State == PuppetState.Kinematic;
        if (held)
        {
            SetKinematicParts(false);
        }

        for (var i = 1; i < HumanBones.Count; i++)
        {
            if (parts[i] is { } part && bones[i] is { } bone)
            {
                part.Transform.LocalRotation = bone.LocalRotation;
            }
        }

        foreach (var p in parts)
        {
            if (p is not null)
            {
                p.Velocity = Vector3.Zero;
                p.AngularVelocity = Vector3.Zero;
            }
        }

        GameObject.Runtime.GetSystem<PhysicsSystem>().Sync();
        if (held)
        {
            SetKinematicParts(true);
        }
    }

    private void RemoveJoints()
    {
        if (!built || GameObject.Runtime.FindSystem<PhysicsSystem>() is not { } physics)
        {
            return;
        }

        foreach (var c in new Constraint?[] { pelvisBalance, chestBalance })
        {
            if (c is { IsValid: true })
            {
                physics.World.Remove(c);
            }
        }

        built = false;
    }

    private static (float Cone, float Twist) Limits(HumanBone bone) => bone switch
    {
        HumanBone.Spine => (40f, 30f),
        HumanBone.Head => (50f, 60f),
        HumanBone.UpperArmL or HumanBone.UpperArmR => (160f, 70f),
        HumanBone.LowerArmL or HumanBone.LowerArmR => (145f, 30f),
        HumanBone.UpperLegL or HumanBone.UpperLegR => (110f, 30f),
        _ => (145f, 10f),
    };

    /// <summary>Torque to hold the part and everything below it straight out, times a margin.</summary>
    private float HoldTorque(HumanBone bone)
    {
        var mass = 0f;
        var lever = 0f;
        for (var i = 0; i < HumanBones.Count; i++)
        {
            if (parts[i] is { } p && IsInSubtree((HumanBone)i, bone))
            {
                mass += p.Mass;
                lever = MathF.Max(lever, Vector3.Distance(p.WorldCenterOfMass, parts[(int)bone]!.Transform.Position));
            }
        }

        var margin = bone is HumanBone.UpperLegL or HumanBone.UpperLegR or HumanBone.LowerLegL or HumanBone.LowerLegR or HumanBone.Spine ? 6f : 3f;
        return margin * mass * 9.81f * MathF.Max(lever, 0.1f);
    }

    private static bool IsInSubtree(HumanBone bone, HumanBone top)
    {
        for (HumanBone? b = bone; b is { } x; b = HumanBones.ParentOf(x))
        {
            if (x == top)
            {
                return true;
            }
        }

        return false;
    }

    private void DriveMuscles(float strength)
    {
        for (var i = 1; i < HumanBones.Count; i++)
        {
            if (muscles[i] is not { IsValid: true } servo)
            {
                continue;
            }

            var target = bones[i]?.LocalRotation ?? Quaternion.Identity;
            ref var data = ref servo.Data;

            // Written through the data, not the property, so the solver keeps its warm start.
            data.TargetRelativeOrientation = JQuaternion.Normalize(target.ToJ());
            data.MaximumTorque = muscleTorque[i] * strength;
        }
    }

    private Quaternion Facing()
    {
        var forward = ControllerTransform.Forward;
        forward.Y = 0f;
        return forward.LengthSquared() < 1e-6f ? Quaternion.Identity : Transform.LookRotation(forward, Vector3.UnitY);
    }

    private void Balance(float strength, float dt)
    {
        var facing = Facing();
        var pelvisLocal = bones[0]?.LocalRotation ?? Quaternion.Identity;
        var spineLocal = bones[(int)HumanBone.Spine]?.LocalRotation ?? Quaternion.Identity;
        var pelvisTarget = Quaternion.Normalize(facing * pelvisLocal);
        SetBalanceTargets(pelvisTarget, Quaternion.Normalize(pelvisTarget * spineLocal), strength);

        var goal = ControllerTransform.Position;
        PullRoot(new Vector3(goal.X, goal.Y + StandHeight, goal.Z), MaxSpeed, strength, dt);
    }

    private void GetUp(float t, float dt)
    {
        var s = t * t * (3f - (2f * t));
        var upright = Facing();
        var rot = Quaternion.Normalize(Quaternion.Slerp(getUpFrom, upright, s));
        SetBalanceTargets(rot, rot, 0.5f + (0.5f * t));
        var height = getUpHeight + ((StandHeight - getUpHeight) * s);
        var ground = ControllerTransform.Position.Y;
        PullRoot(new Vector3(getUpSpot.X, ground + height, getUpSpot.Z), 1.5f, 0.6f + (0.4f * t), dt);
    }

    private void SetBalanceTargets(Quaternion pelvis, Quaternion chest, float strength)
    {
        var torque = 2.5f * totalMass * 9.81f * strength;
        if (pelvisBalance is { IsValid: true })
        {
            ref var d = ref pelvisBalance.Data;
            d.TargetRelativeOrientation = JQuaternion.Normalize(pelvis.ToJ());
            d.MaximumTorque = torque;
        }

        if (chestBalance is { IsValid: true })
        {
            ref var d = ref chestBalance.Data;
            d.TargetRelativeOrientation = JQuaternion.Normalize(chest.ToJ());
            d.MaximumTorque = torque;
        }
    }

    /// <summary>A capped spring on the pelvis toward <paramref name="goal"/>: it walks the body and holds it up, but a hard push beats it.</summary>
    private void PullRoot(Vector3 goal, float maxSpeed, float strength, float dt)
    {
        var root = parts[0]!;
        var pos = root.Transform.Position;
        var vel = root.Velocity;
        var flat = new Vector3(goal.X - pos.X, 0f, goal.Z - pos.Z);
        var wanted = flat * 3f;
        if (wanted.Length() > maxSpeed)
        {
            wanted = Vector3.Normalize(wanted) * maxSpeed;
        }

        var horizontal = (wanted - new Vector3(vel.X, 0f, vel.Z)) * (totalMass * 6f);
        var maxHorizontal = totalMass * 8f * strength;
        if (horizontal.Length() > maxHorizontal)
        {
            horizontal = Vector3.Normalize(horizontal) * maxHorizontal;
        }

        // Only up: legs push against the ground, they never pull the body down.
        var vertical = totalMass * ((60f * (goal.Y - pos.Y)) - (8f * vel.Y));
        vertical = Math.Clamp(vertical, 0f, totalMass * 9.81f * 1.5f * strength);
        root.AddForce((horizontal + new Vector3(0f, vertical, 0f)) * dt, ForceMode.Impulse);
    }

    private bool LostBalance()
    {
        var root = parts[0]!;
        var pos = root.Transform.Position;
        var goal = ControllerTransform.Position;
        var tilt = Vector3.Dot(root.Transform.Up, Vector3.UnitY);
        var low = pos.Y - goal.Y < StandHeight * 0.55f;

        // A shove the legs could not catch: the whole body's momentum, not the hit part's kick, decides.
        var momentum = Vector3.Zero;
        foreach (var p in parts)
        {
            if (p is not null)
            {
                momentum += p.Velocity * p.Mass;
            }
        }

        var v = momentum / MathF.Max(totalMass, 1e-3f);
        var overrun = new Vector2(v.X, v.Z).Length() - MaxSpeed;
        return tilt < 0.5f || low || overrun > 1.5f;
    }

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
