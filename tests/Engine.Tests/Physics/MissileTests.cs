/*
 * Fires two balls at each other on one line and judges by place and speed whether they met. No
 * ground is needed, as gravity is off for both.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Physics;

/// <summary>Missiles pass through each other and meet everything else.</summary>
public class MissileTests
{
    private static Rigidbody Ball(Vector3 at, Vector3 velocity, bool missile)
    {
        var go = new GameObject("ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // At 40 m/s a ball crosses its own 0.2 m width in 5 ms, so a step could jump over the
        // meeting.
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rb.Missile = missile;
        rb.Velocity = velocity;
        return rb;
    }

    // Two balls flying head on at 40 m/s each.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Two_missiles_fly_through_each_other_and_a_missile_meets_any_other_body(bool aMissile, bool bMissile, bool passes)
    {
        var host = new HeadlessHost();
        var a = Ball(new Vector3(-2f, 5f, 0f), new Vector3(40f, 0f, 0f), aMissile);
        var b = Ball(new Vector3(2f, 5f, 0f), new Vector3(-40f, 0f, 0f), bMissile);

        host.RunSeconds(0.2f);

        // Unhindered, 0.2 s at 40 m/s is 8 m: a goes from -2 to about 6.
        Assert.Equal(passes, a.Transform.Position.X > 2f && b.Transform.Position.X < -2f);
        Assert.Equal(passes, a.Velocity.X > 39f);
    }
}
