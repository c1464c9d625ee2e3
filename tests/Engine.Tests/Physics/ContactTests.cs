/*
 * Checks what the physics reports and does when bodies meet: impulses, compound colliders,
 * triggers, sleep and disabled colliders. A test creates a HeadlessHost, builds game objects,
 * advances time with RunSeconds and then reads recorder lists, transforms or raycasts. Recorders
 * are attached before the run, because they hold just the callbacks that reach them while it
 * lasts. Sword supplies the child collider that the three compound tests hang below a body.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The same bounds must hold for both step lengths, so the reported impulse may not depend on
    /// how finely the fall is divided.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.006f)]
    public void DroppedBox_ReportsOneContactWhoseImpulseIsMassTimesVelocityChange(float step)
    {
        var host = new HeadlessHost();
        host.Runtime.Clock.FixedDeltaTime = step;
        var ground = PhysicsTestScene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        // The underside starts at 3 - 0.25 = 2.75 m above the ground. At 9.81 m/s² that fall ends
        // at about 7.3 m/s, which is where the 6 to 8.5 range below comes from.
        var box = PhysicsTestScene.Box("Box", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var log = box.AddComponent<ContactRecorder>();

        host.RunSeconds(3f);

        // One entry after three seconds means that landing and then lying there counts as a single
        // contact, not one per step.
        var (hit, before, after) = Assert.Single(log.WithVelocity);
        Assert.Same(ground, hit.GameObject);
        Assert.IsType<BoxCollider>(hit.Collider);
        // The factor 1 is the default mass in PhysicsTestScene.Box. The box falls with a negative
        // Y velocity and is stopped, so after minus before is positive: about 0 - (-7.3).
        var expected = 1f * (after.Y - before.Y);
        Assert.InRange(hit.Impulse, expected * 0.9f, expected * 1.1f);
        Assert.InRange(expected, 6f, 8.5f);

        var groundHit = Assert.Single(groundLog.Collisions);
        Assert.Same(box, groundHit.GameObject);
        // Compared without tolerance: both sides of a contact must be told the same impulse.
        Assert.Equal(hit.Impulse, groundHit.Impulse);

        // Resting on the ground afterwards, not sinking or bouncing away.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.27f);
    }

    [Fact]
    public void SphereThrownAtBodyPart_ImpulseMatchesMomentumChange()
    {
        var host = new HeadlessHost();
        var part = new GameObject("Forearm");
        part.Transform.Position = new Vector3(0, 1, 0);
        part.AddComponent<CapsuleCollider>().Radius = 0.1f;
        var partBody = part.AddComponent<Rigidbody>();
        // Six times the ball's 0.5, so the part is moved by the hit but not flung away. With
        // gravity off on both, they stay at y = 1 and the blow runs along X.
        partBody.Mass = 3f;
        partBody.UseGravity = false;

        var ball = PhysicsTestScene.Sphere("Ball", new Vector3(-2, 1, 0), 0.1f, 0.5f);
        var ballBody = ball.GetComponent<Rigidbody>()!;
        ballBody.UseGravity = false;
        // At 12 m/s the 2 m between the centres take about 0.17 s, so the hit falls well within
        // the one second run.
        ballBody.Velocity = new Vector3(12, 0, 0);
        var log = ball.AddComponent<ContactRecorder>();

        host.RunSeconds(1f);

        var (hit, before, after) = Assert.Single(log.WithVelocity);
        Assert.Same(part, hit.GameObject);
        // The ball loses speed along +X, which makes after minus before negative; Abs turns it
        // into the size of the momentum change for the ball's mass of 0.5.
        var expected = 0.5f * MathF.Abs(after.X - before.X);
        Assert.InRange(hit.Impulse, expected * 0.9f, expected * 1.1f);
        Assert.True(partBody.Velocity.X > 0.5f, "the part is pushed along");
    }

    [Fact]
    public void CompoundCollider_ReportsToItsOwnObjectAndToTheBody()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        // The hand's own box is 0.2 m tall and would settle at y = 0.1. A final height of 0.3 or
        // more therefore shows that the sword carries it.
        var hand = PhysicsTestScene.Box("Hand", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var handLog = hand.AddComponent<ContactRecorder>();
        var sword = Sword(hand.Transform);
        var swordLog = sword.AddComponent<ContactRecorder>();

        host.RunSeconds(2f);

        // The sword has no Rigidbody, so its collider must attach to the one on its parent.
        Assert.Same(hand.GetComponent<Rigidbody>(), sword.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.NotEmpty(swordLog.Collisions);
        // One touch is told twice: to the object that owns the collider and, below, to the object
        // that owns the body.
        Assert.Equal("Ground", swordLog.Collisions[0].GameObject.Name);
        Assert.Contains(handLog.Collisions, c => c.GameObject.Name == "Ground");
        // The sword's tip rests on the ground: the hand is held up by it.
        Assert.InRange(hand.Transform.Position.Y, 0.3f, 1.3f);
    }

    [Fact]
    public void CompoundCollider_ReshapesWhenAPartBetweenItAndTheBodyMoves()
    {
        // Hand (body) > Grip > Sword (collider): moving the grip moves the sword but not the body.
        var host = new HeadlessHost();
        var hand = PhysicsTestScene.Box("Hand", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // Without gravity the hand stays at y = 5, on which the ray heights below are based.
        hand.GetComponent<Rigidbody>()!.UseGravity = false;
        var grip = new GameObject("Grip");
        grip.Transform.SetParent(hand.Transform);
        var sword = Sword(grip.Transform);
        host.RunSeconds(0.2f);

        // A ray across y = 3.2 passes under the sword, which reaches down to y = 3.9.
        var across = new Ray(new Vector3(-5, 3.2f, 0), Vector3.UnitX);
        Assert.False(Engine.Physics.Raycast(across, 10f, out _));

        // The sword's centre moves to 5 - 1.2 - 0.6 = 3.2, so it spans y = 2.7 to 3.7 and the ray
        // meets its middle.
        grip.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        host.RunSeconds(0.1f);

        Assert.True(Engine.Physics.Raycast(across, 10f, out var hit));
        Assert.Same(sword, hit.Collider.GameObject);
    }

    [Fact]
    public void CompoundCollider_ReshapesWhenAScaleAboveTheBodyChanges()
    {
        // Holder > Hand (body) > Sword (collider). Scaling the holder moves hand and sword alike, so only the
        // world scale tells that the sword grew; it must be looked at again even after many steps without one.
        var host = new HeadlessHost();
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(0, 5, 0);
        var hand = PhysicsTestScene.Box("Hand", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // A kinematic body does not fall, so the hand keeps its place at the holder's origin and
        // the scaling leaves it at y = 5.
        hand.GetComponent<Rigidbody>()!.IsKinematic = true;
        hand.Transform.SetParent(holder.Transform);
        var sword = Sword(hand.Transform);
        host.RunSeconds(1f);

        // The sword reaches down to y = 3.9: a ray across y = 3.5 passes under it until the holder doubles.
        var across = new Ray(new Vector3(-5, 3.5f, 0), Vector3.UnitX);
        Assert.False(Engine.Physics.Raycast(across, 10f, out _));

        // The sword's offset doubles to 1.2 and its length to 2, so it now spans y = 2.8 to 4.8
        // and crosses the ray at 3.5.
        holder.Transform.LocalScale = new Vector3(2f);
        host.RunSeconds(0.1f);

        Assert.True(Engine.Physics.Raycast(across, 10f, out var hit));
        Assert.Same(sword, hit.Collider.GameObject);
    }

    [Fact]
    public void Trigger_ReportsOneEnterPerEntry_AndPushesNothing()
    {
        var host = new HeadlessHost();
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();

        var mover = PhysicsTestScene.Sphere("Mover", new Vector3(-3, 0, 0), 0.2f);
        var body = mover.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        var moverLog = mover.AddComponent<ContactRecorder>();

        // Two seconds at 3 m/s lead from x = -3 to about 3, clear of the zone on the far side. The
        // way back is thus a second entry, and two triggers are expected.
        body.Velocity = new Vector3(3, 0, 0);
        host.RunSeconds(2f);
        Assert.True(mover.Transform.Position.X > 2f, "a trigger does not stop what passes through it");
        Assert.InRange(body.Velocity.X, 2.99f, 3.01f);
        body.Velocity = new Vector3(-3, 0, 0);
        host.RunSeconds(2f);

        Assert.Equal(2, zoneLog.Triggers.Count);
        Assert.All(zoneLog.Triggers, t => Assert.Same(mover, t.GameObject));
        // The mover hears of the zone as well as the zone of the mover, and as a trigger rather
        // than a collision.
        Assert.Equal(2, moverLog.Triggers.Count);
        Assert.Empty(moverLog.Collisions);
    }

    [Fact]
    public void BodyRestingInsideTrigger_IsNotReportedAgainWhenItSleepsAndWakes()
    {
        var host = new HeadlessHost();
        host.Runtime.GetSystem<PhysicsSystem>().AllowSleeping = true;
        PhysicsTestScene.Ground();
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        // A default box collider is 1 m wide, so the zone spans y = 0 to 1 and the box, resting at
        // 0.15, lies inside it.
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var box = PhysicsTestScene.Box("Box", new Vector3(0, 0.6f, 0), new Vector3(0.3f, 0.3f, 0.3f));

        host.RunSeconds(5f);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        // An impulse of 0.5 on a mass of 1 gives 0.5 m/s, a hop of little more than a centimetre.
        // The box wakes but does not leave the zone, so a second enter would be wrong.
        box.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        host.RunSeconds(1f);

        Assert.Single(zoneLog.Triggers);
    }

    [Fact]
    public void DisabledCollider_TakesNoPartUntilEnabledAgain()
    {
        var host = new HeadlessHost();
        var ground = PhysicsTestScene.Ground();
        var collider = ground.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        var box = PhysicsTestScene.Box("Box", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));

        host.RunSeconds(1f);
        Assert.True(box.Transform.Position.Y < -1f, "falls through a disabled ground");

        box.Transform.Position = new Vector3(0, 1, 0);
        // The box has been falling for a second; without this it would hit the ground again at
        // that speed.
        box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        collider.Enabled = true;
        host.RunSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.27f);
    }

    // A 1 m blade hanging 0.6 m below its holder, down to 1.1 m under it: a collider of whatever body is above.
    private static GameObject Sword(Transform holder)
    {
        var sword = new GameObject("Sword");
        // The parent is set first, so that the local position below is an offset from the holder.
        sword.Transform.SetParent(holder);
        sword.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        // No Rigidbody may be added here: the sword would become a body of its own and the
        // compound tests would lose their subject.
        sword.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 1f, 0.05f);
        return sword;
    }
}
