/*
 * Limits how far velocity and heading may change in one frame: Update eases the velocity with
 * MoveTowards, then passes the velocity actually achieved to Turned.
 */
using System.Numerics;

namespace Tumblefield.Engine;

public sealed partial class NavMeshAgent
{
    /// <summary>The world rotation of the object after turning for <paramref name="dt"/> toward <paramref name="dir"/>.</summary>
    private Quaternion Turned(Vector2 dir, float dt)
    {
        var want = MathF.Atan2(-dir.X, -dir.Y);
        var f = Transform.Forward;
        var have = MathF.Atan2(-f.X, -f.Z);
        var delta = want - have;
        // Wrapping picks the shorter way round: from 170° to -170° the difference of -340° becomes
        // 20°.
        while (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }

        while (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        var maxStep = AngularSpeed * Mathf.Deg2Rad * dt;
        var yaw = have + Math.Clamp(delta, -maxStep, maxStep);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // The tiny-length test avoids dividing by zero when maxDelta is negative.
        return len <= maxDelta || len < 1e-6f ? target : current + (d / len * maxDelta);
    }
}
