/*
 * Finds the puppet's body parts and target bones by object name, then ties the parts together with
 * physics constraints. Build drives it: EnsureParts fills the shared arrays, each part below the
 * pelvis gets a socket, two limits and a muscle servo to its parent, and the trunk gets balance
 * servos against the world. Arrays are indexed by HumanBone, with slot 0 the body root. Joints
 * must be made in the rest pose, so a pending target pose is taken only afterwards. RemoveJoints
 * clears the built flag, which lets Build run again.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Tumblefield.Engine;

/// <summary>The puppet's body parts and target bones, and the joints between the parts.</summary>
public sealed partial class Puppet
{
    /// <summary>
    /// Does nothing once the pelvis is found; until then each call searches again, so a body added
    /// later is still picked up.
    /// </summary>
    private void EnsureParts()
    {
        if (parts[0] is not null || Transform.ChildCount == 0)
        {
            return;
        }

        var root = Transform.GetChild(0);
        Collect(root, parts);
        MarkParts();
        var target = Target;
        if (target is null)
        {
            // Starts at child 1 because child 0 is the body, whose parts carry the same bone names
            // as the skeleton.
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

    /// <summary>
    /// Depth first, parent before children: the first object with a bone's name and a Rigidbody
    /// takes the slot, and later namesakes are ignored.
    /// </summary>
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
        // A built puppet is not rebuilt here; the answer turns false once its pelvis is destroyed.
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
        physics.Sync(parts);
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
            // A missing part gets no joint, and neither do its direct children, since their parent
            // slot is null.
            if (child is null || parent is null || physics.Bodies.BodyOf(child) is not { } cb || physics.Bodies.BodyOf(parent) is not { } pbody)
            {
                continue;
            }

            physics.IgnoreLinked(parent, child);
            var anchor = child.Transform.Position.ToJ();
            var socket = world.CreateConstraint<BallSocket>(pbody.J, cb.J);
            socket.Initialize(anchor);

            var (cone, twist) = Limits(bone);
            // Limbs hang from their joint along local down, while the spine and head rise from
            // theirs, so the limit axis is flipped for those two.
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
            // The full-strength torque is stored by bone as well as set on the servo.
            muscleTorque[i] = HoldTorque(bone);
            servo.MaximumTorque = muscleTorque[i];
            muscles[i] = servo;
        }

        // Two servos against the world keep the trunk upright; without them the body topples as one piece.
        var rootBody = physics.Bodies.BodyOf(parts[0]!)!;
        pelvisBalance = world.CreateConstraint<AngularServo>(world.NullBody, rootBody.J);
        pelvisBalance.Initialize();
        pelvisBalance.Bias = 0.4f;
        pelvisBalance.Softness = 0.01f;
        if (parts[(int)HumanBone.Spine] is { } spine && physics.Bodies.BodyOf(spine) is { } spineBody)
        {
            chestBalance = world.CreateConstraint<AngularServo>(world.NullBody, spineBody.J);
            chestBalance.Initialize();
            chestBalance.Bias = 0.4f;
            chestBalance.Softness = 0.01f;
        }

        built = true;
        system = GameObject.Runtime.GetSystem<PuppetSystem>();
        system.Add(this);
        // Runs after the joints exist, because turning the parts first would shift the zero of
        // every limit and servo.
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

        // The pelvis is skipped and keeps its own rotation. Each part turns about its origin,
        // which is also its socket's anchor, so the sockets stay closed.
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

        // The new transforms go to the physics bodies while these are still free, before a held
        // puppet is made kinematic again.
        GameObject.Runtime.GetSystem<PhysicsSystem>().Sync(parts);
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

    /// <summary>
    /// Degrees: Cone is the largest tilt from the parent in any direction, Twist the turn allowed
    /// either way. The last case serves the lower legs, 145 of bend and 10 of twist.
    /// </summary>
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

        // The legs get the larger margin since the mass summed for them leaves out the trunk they
        // carry when standing.
        var margin = bone is HumanBone.UpperLegL or HumanBone.UpperLegR or HumanBone.LowerLegL or HumanBone.LowerLegR or HumanBone.Spine ? 6f : 3f;
        // The 0.1 m floor keeps a part whose centre lies on its joint from ending up with no
        // torque.
        return margin * mass * 9.81f * MathF.Max(lever, 0.1f);
    }

    /// <summary>
    /// Climbs from the bone through its parents, so a bone counts as part of its own subtree; the
    /// climb ends with false after the pelvis, which has no parent.
    /// </summary>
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
}
