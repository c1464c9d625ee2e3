/*
 * Checks how rigid bodies behave in a stepped headless host: defaults and gravity, step length,
 * forces, parenting, freezing, kinematic pushing, and moved or destroyed colliders. Each test
 * creates the host first, then its objects, and advances the simulation with Step, Run or
 * RunSeconds before it reads the transforms and velocities that physics wrote back. A step placed
 * before a change lets physics take in the old state first, so that the test covers an update and
 * not just an initial setup.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void NewBody_HasEngineDefaults_AndFallsAtStandardGravity()
    {
        var host = new HeadlessHost();
        var ball = PhysicsTestScene.Sphere("Ball", new Vector3(0, 100, 0), 0.1f);
        var body = ball.GetComponent<Rigidbody>()!;
        Assert.Equal(1f, body.Mass);
        Assert.True(body.UseGravity);
        Assert.False(body.IsKinematic);

        // One second makes 50 steps of 0.02 s. The first only adds the body, so it falls for 49
        // steps, 0.98 s, and reaches about −9.61, inside the range below.
        host.RunSeconds(1f);
        // A new body joins the simulation during its first step and falls from the next one on.
        Assert.InRange(body.Velocity.Y, -9.81f * 1.01f, -9.81f * 0.97f);
        Assert.Equal(50, host.Runtime.GetSystem<PhysicsSystem>().StepCount);
    }

    [Fact]
    public void StepLength_FollowsFixedDeltaTime()
    {
        var host = new HeadlessHost();
        var ball = PhysicsTestScene.Sphere("Ball", new Vector3(0, 100, 0), 0.1f);
        // One second of host time becomes 0.3 s of game time, and 0.3 / 0.006 gives 50 steps. The
        // count may be off by one through rounding.
        host.Runtime.Clock.TimeScale = 0.3f;
        host.Runtime.Clock.FixedDeltaTime = 0.006f;
        host.RunSeconds(1f);

        var physics = host.Runtime.GetSystem<PhysicsSystem>();
        Assert.Equal(0.006f, physics.StepLength);
        Assert.InRange(physics.StepCount, 49, 51);
        // 0.3 s of game time passed.
        Assert.InRange(ball.GetComponent<Rigidbody>()!.Velocity.Y, -9.81f * 0.31f, -9.81f * 0.29f);
    }

    /// <summary>
    /// An impulse is divided by the mass, 2 / 2 = 1, while a velocity change ignores it and gives
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, float mass, float expectedSpeed)
    {
        var host = new HeadlessHost();
        var ball = PhysicsTestScene.Sphere("Ball", Vector3.Zero, 0.1f, mass);
        var body = ball.GetComponent<Rigidbody>()!;
        // With gravity off, the force is the only thing that changes the velocity.
        body.UseGravity = false;
        // Called before the first step, when the body is not yet simulated, so the force has to be
        // kept until it is.
        body.AddForce(new Vector3(2, 0, 0), mode);
        host.Step();
        // The second step is needed because a new body only joins the simulation during the first.
        host.Step();
        Assert.InRange(body.Velocity.X, expectedSpeed * 0.99f, expectedSpeed * 1.01f);
    }

    [Fact]
    public void BodyAddedAtRunTime_LeavesTheHandThatHeldIt()
    {
        var host = new HeadlessHost();
        var hand = PhysicsTestScene.Box("Hand", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // Kinematic, so the hand neither falls nor recoils; its height is checked at the end.
        hand.GetComponent<Rigidbody>()!.IsKinematic = true;
        var spear = new GameObject("Spear");
        spear.Transform.SetParent(hand.Transform);
        spear.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var spearCollider = spear.AddComponent<CapsuleCollider>();
        spearCollider.Radius = 0.03f;
        // Syncs without stepping, so the collider is attached to the hand's body before anything
        // moves. The test needs this old attachment in order to see it replaced.
        host.Runtime.GetSystem<PhysicsSystem>().Sync();
        Assert.Same(hand.GetComponent<Rigidbody>(), spearCollider.AttachedRigidbody);

        spear.Transform.SetParent(null);
        var body = spear.AddComponent<Rigidbody>();
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // At the default mass of 1 this gives −3 m/s, so after 0.5 s the spear is near z −1.5 and
        // has fallen about 1.2 m from y 5. Both limits below leave some margin.
        body.AddForce(new Vector3(0, 0, -3), ForceMode.Impulse);
        host.RunSeconds(0.5f);

        Assert.Same(body, spearCollider.AttachedRigidbody);
        Assert.True(spear.Transform.Position.Y < 4.2f, "released, it falls");
        Assert.True(spear.Transform.Position.Z < -1f, "and flies forward");
        Assert.Equal(5f, hand.Transform.Position.Y, 3);
    }

    [Fact]
    public void FrozenBodyParentedUnderMovingPart_RidesAlongWithoutPushingIt()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var part = PhysicsTestScene.Box("Thigh", new Vector3(0, 3, 0), new Vector3(0.3f, 0.6f, 0.3f), 5f);
        var arrow = PhysicsTestScene.Box("Arrow", new Vector3(3, 3, 0), new Vector3(0.6f, 0.04f, 0.04f), 0.1f);
        var arrowBody = arrow.GetComponent<Rigidbody>()!;
        arrowBody.UseGravity = false;
        // The arrow is simulated as a free body first, so the freeze has to change a body that
        // physics already knows.
        host.Step();

        // What a sticking projectile does: freeze, move into the part, parent to it.
        arrowBody.Constraints = RigidbodyConstraints.FreezeAll;
        // Puts the arrow's centre on the part's centre. They overlap fully, so any contact
        // response between them would throw the part aside.
        arrow.Transform.Position = part.Transform.Position;
        arrow.Transform.SetParent(part.Transform);
        var offset = arrow.Transform.LocalPosition;
        var partBody = part.GetComponent<Rigidbody>()!;
        host.RunSeconds(3f);

        // The part fell to the ground unhindered and the arrow kept its place in it.
        Assert.InRange(part.Transform.Position.Y, 0.1f, 0.5f);
        Assert.True(partBody.Velocity.Length() < 0.1f);
        Assert.True(Vector3.Distance(offset, arrow.Transform.LocalPosition) < 1e-3f);
        // The local offset could stay right while the world position lagged behind the falling
        // part, so both are checked.
        Assert.True(Vector3.Distance(arrow.Transform.Position, part.Transform.TransformPoint(offset)) < 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ArrowStuckAtAJoint_DoesNotPushTheNeighbouringPartsOfThatBody(bool freezeBeforeParenting)
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
        puppet.Kill();
        // Lets the limp body settle, so that movement seen later comes from the arrow.
        host.RunSeconds(3f);
        var spine = puppet.GetPart(HumanBone.Spine)!;

        // Stuck at the spine's origin, where it meets the pelvis: it overlaps both.
        var arrow = PhysicsTestScene.Box("Arrow", spine.Transform.Position, new Vector3(0.05f, 0.05f, 0.7f), 0.1f);
        var body = arrow.GetComponent<Rigidbody>()!;
        if (freezeBeforeParenting)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
            arrow.Transform.SetParent(spine.Transform);
        }
        else
        {
            // Parented while still simulated, then frozen: only its motion changes, and that alone must make it stuck.
            body.UseGravity = false;
            arrow.Transform.SetParent(spine.Transform);
            host.Run(3);
            body.Constraints = RigidbodyConstraints.FreezeAll;
            // The changed constraint takes effect in a step, and only then does the arrow's link
            // name the spine as what it is stuck to.
            host.Step();
            Assert.Same(spine.Link, body.Link!.StuckTo);
        }

        host.RunSeconds(2f);

        // The arrow also overlaps the pelvis, so sticking to the spine alone is not enough:
        // contact with the neighbouring part would keep the body moving.
        Assert.True(puppet.BodyRoot!.Velocity.Length() < 0.05f, "the body lies still");
        Assert.True(spine.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransformAndPushesDynamicOnes()
    {
        var host = new HeadlessHost();
        var pusher = PhysicsTestScene.Box("Pusher", new Vector3(-1, 0, 0), Vector3.One);
        pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
        var ball = PhysicsTestScene.Sphere("Ball", new Vector3(0.8f, 0, 0), 0.2f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;

        for (var i = 0; i < 60; i++)
        {
            // Moves 0.05 per step, 60 times, from x −1 to x 2. The front face ends at 2.5, so a
            // ball that began at 0.8 can be beyond 2.6 only if it was pushed.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }

        Assert.InRange(pusher.Transform.Position.X, 1.99f, 2.01f);
        Assert.True(ball.Transform.Position.X > 2.6f, "the ball was pushed ahead");
    }

    [Fact]
    public void MovingAStaticObject_MovesItsCollider()
    {
        var host = new HeadlessHost();
        var ground = PhysicsTestScene.Ground();
        // Registers the ground at its old place first; otherwise the move below would merely be
        // its starting position.
        host.Step();
        ground.Transform.Position = new Vector3(0, -10.5f, 0);
        var box = PhysicsTestScene.Box("Box", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        host.RunSeconds(3f);
        // The ground's top is 0.5 above its centre, at −10, and the box's centre rests 0.25
        // higher, at −9.75. A collider left behind would have stopped the box near its start.
        Assert.InRange(box.Transform.Position.Y, -9.8f, -9.7f);
    }

    [Fact]
    public void DestroyedBody_LeavesTheWorld()
    {
        var host = new HeadlessHost();
        var ground = PhysicsTestScene.Ground();
        // Makes sure the ground is in the physics world before it is destroyed.
        host.Step();
        GameObject.Destroy(ground);
        var box = PhysicsTestScene.Box("Box", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        host.RunSeconds(1f);
        // A free fall of one second covers about 4.9 m from y 1, so a box still above −1 must have
        // been held up by something.
        Assert.True(box.Transform.Position.Y < -1f);
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 4f, out _));
    }
}
