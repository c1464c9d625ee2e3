using System.Numerics;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

/// <summary>The muscles and the balance force: how the puppet follows its skeleton and its controller.</summary>
public sealed partial class Puppet
{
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
}
