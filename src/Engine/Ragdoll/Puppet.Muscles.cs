using System.Numerics;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

/// <summary>The muscles and the balance force: how the puppet follows its skeleton and its controller.</summary>
public sealed partial class Puppet
{
    /// <summary>
    /// Works out the step of an upright or rising body into <paramref name="plan"/>: muscle and balance
    /// targets, the push on the pelvis and what decides a fall, for a pelvis moving at <paramref name="vel"/>.
    /// Reads the body, the skeleton and the controller and changes nothing but <paramref name="plan"/>
    /// (and the cached world poses it reads).
    /// </summary>
    private void PlanStep(ref StepPlan plan, float dt, Vector3 vel)
    {
        plan.Speed = vel.Length();
        var time = stateTime + dt;
        if (State == PuppetState.Active)
        {
            plan.MuscleStrength = MuscleStrength;
            PlanMuscles(ref plan);

            var facing = Facing();
            var pelvisLocal = bones[0]?.LocalRotation ?? Quaternion.Identity;
            var spineLocal = bones[(int)HumanBone.Spine]?.LocalRotation ?? Quaternion.Identity;
            var pelvisTarget = Quaternion.Normalize(facing * pelvisLocal);
            PlanBalance(ref plan, pelvisTarget, Quaternion.Normalize(pelvisTarget * spineLocal), 1f);

            var goal = ControllerTransform.Position;
            plan.Impulse = RootPull(new Vector3(goal.X, goal.Y + StandHeight, goal.Z), MaxSpeed, 1f, dt, vel);
            PlanBalanceCheck(ref plan, goal);
            return;
        }

        var t = Math.Clamp(time / GetUpSeconds, 0f, 1f);
        plan.Progress = t;
        plan.MuscleStrength = MuscleStrength * (0.4f + (0.6f * t));
        PlanMuscles(ref plan);

        var s = t * t * (3f - (2f * t));
        var upright = Facing();
        var rot = Quaternion.Normalize(Quaternion.Slerp(getUpFrom, upright, s));
        PlanBalance(ref plan, rot, rot, 0.5f + (0.5f * t));
        var height = getUpHeight + ((StandHeight - getUpHeight) * s);
        var ground = ControllerTransform.Position.Y;
        plan.Impulse = RootPull(new Vector3(getUpSpot.X, ground + height, getUpSpot.Z), 1.5f, 0.6f + (0.4f * t), dt, vel);
    }

    private void PlanMuscles(ref StepPlan plan)
    {
        for (var i = 1; i < HumanBones.Count; i++)
        {
            var target = bones[i]?.LocalRotation ?? Quaternion.Identity;
            plan.Targets[i] = JQuaternion.Normalize(target.ToJ());
        }
    }

    private Quaternion Facing()
    {
        var forward = ControllerTransform.Forward;
        forward.Y = 0f;
        return forward.LengthSquared() < 1e-6f ? Quaternion.Identity : Transform.LookRotation(forward, Vector3.UnitY);
    }

    private void PlanBalance(ref StepPlan plan, Quaternion pelvis, Quaternion chest, float strength)
    {
        plan.BalanceTorque = 2.5f * totalMass * 9.81f * strength;
        plan.Targets[StepPlan.PelvisSlot] = JQuaternion.Normalize(pelvis.ToJ());
        plan.Targets[StepPlan.ChestSlot] = JQuaternion.Normalize(chest.ToJ());
    }

    /// <summary>Writes the planned muscle and balance targets into the joints, keeping the old values in the plan when <paramref name="keep"/>.</summary>
    private void WriteTargets(ref StepPlan plan, bool keep)
    {
        var written = 0;
        for (var i = 1; i <= StepPlan.ChestSlot; i++)
        {
            var servo = i < HumanBones.Count ? muscles[i] : i == StepPlan.PelvisSlot ? pelvisBalance : chestBalance;
            if (servo is not { IsValid: true })
            {
                continue;
            }

            // Written through the data, not the property, so the solver keeps its warm start.
            ref var data = ref servo.Data;
            if (keep)
            {
                plan.KeptTargets[i] = data.TargetRelativeOrientation;
                plan.KeptTorques[i] = data.MaximumTorque;
                written |= 1 << i;
            }

            data.TargetRelativeOrientation = plan.Targets[i];
            data.MaximumTorque = i < HumanBones.Count ? muscleTorque[i] * plan.MuscleStrength : plan.BalanceTorque;
        }

        plan.Written = written;
    }

    /// <summary>Puts back the joint targets that <see cref="WriteTargets"/> kept, bit for bit.</summary>
    private void RestoreTargets(ref StepPlan plan)
    {
        for (var i = 1; i <= StepPlan.ChestSlot; i++)
        {
            if ((plan.Written & (1 << i)) == 0)
            {
                continue;
            }

            var servo = i < HumanBones.Count ? muscles[i] : i == StepPlan.PelvisSlot ? pelvisBalance : chestBalance;
            if (servo is { IsValid: true })
            {
                ref var data = ref servo.Data;
                data.TargetRelativeOrientation = plan.KeptTargets[i];
                data.MaximumTorque = plan.KeptTorques[i];
            }
        }

        plan.Written = 0;
    }

    /// <summary>A capped spring on the pelvis toward <paramref name="goal"/>: it walks the body and holds it up, but a hard push beats it.</summary>
    private Vector3 RootPull(Vector3 goal, float maxSpeed, float strength, float dt, Vector3 vel)
    {
        var pos = parts[0]!.Transform.Position;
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
        return (horizontal + new Vector3(0f, vertical, 0f)) * dt;
    }

    /// <summary>What decides a fall before the step's push: the tilt and height of the pelvis, and the other parts' momentum.</summary>
    private void PlanBalanceCheck(ref StepPlan plan, Vector3 goal)
    {
        var root = parts[0]!;
        var pos = root.Transform.Position;
        var tilt = Vector3.Dot(root.Transform.Up, Vector3.UnitY);
        var low = pos.Y - goal.Y < StandHeight * 0.55f;
        plan.Toppled = tilt < 0.5f || low;
        for (var i = 1; i < HumanBones.Count; i++)
        {
            plan.Momentum[i] = parts[i] is { } p ? p.Velocity * p.Mass : default;
        }
    }

    /// <summary>Whether the body lost its balance, once the step's push is on the pelvis.</summary>
    private bool LostBalance(ref StepPlan plan)
    {
        if (plan.Toppled)
        {
            return true;
        }

        // A shove the legs could not catch: the whole body's momentum, not the hit part's kick, decides.
        var root = parts[0]!;
        var momentum = Vector3.Zero;
        momentum += root.Velocity * root.Mass;
        for (var i = 1; i < HumanBones.Count; i++)
        {
            if (parts[i] is not null)
            {
                momentum += plan.Momentum[i];
            }
        }

        var v = momentum / MathF.Max(totalMass, 1e-3f);
        var overrun = new Vector2(v.X, v.Z).Length() - MaxSpeed;
        return overrun > 1.5f;
    }
}
