/*
 * Checks how the physics world keeps up with transforms and fast bodies. Raycasts go through the
 * static Engine.Physics, which finds the colliders made after the host, and must see moves and
 * disabling without a step in between. The other tests step the host, one to see a fast sphere
 * stopped by a thin body, one to see which transforms an explicit Sync brings into the library.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(100f, true, "Near", 4.5f)]
    [InlineData(4.4f, false, "", 0f)]
    public void Raycast_ReturnsNearestHitWithinMaximumDistance(float maxDistance, bool expectHit, string name, float distance)
    {
        _ = new HeadlessHost();
        // Made first, so that an answer by order of creation instead of by distance would show.
        var far = new GameObject("Far");
        far.Transform.Position = new Vector3(0, 0, -10);
        far.AddComponent<BoxCollider>();
        var near = new GameObject("Near");
        near.Transform.Position = new Vector3(0, 0, -5);
        // A trigger counts as a hit too. Its front face is at z = -4.5, hence a hit at 4.5 and
        // none within 4.4.
        near.AddComponent<BoxCollider>().IsTrigger = true;

        var found = Engine.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), maxDistance, out var hit);

        Assert.Equal(expectHit, found);
        if (expectHit)
        {
            Assert.Equal(name, hit.GameObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, -distance), hit.Point);
        }
    }

    [Fact]
    public void Raycast_SkipsDisabledCollidersAndSeesMovedOnes()
    {
        var host = new HeadlessHost();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, -5);
        var collider = wall.AddComponent<BoxCollider>();
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);
        Assert.True(Engine.Physics.Raycast(ray, 100f, out _));

        collider.Enabled = false;
        Assert.False(Engine.Physics.Raycast(ray, 100f, out _));

        collider.Enabled = true;
        // The step lets the physics settle on the old place, so the ray below has to notice the
        // move itself.
        host.Step();
        wall.Transform.Position = new Vector3(0, 0, -20);
        Assert.True(Engine.Physics.Raycast(ray, 100f, out var hit));
        Assert.Equal(19.5f, hit.Distance, 3);

        // Queries in a row see every move between them, not just the first since the last step.
        Assert.True(Engine.Physics.Raycast(ray, 100f, out hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        wall.Transform.Position = new Vector3(0, 0, -10);
        Assert.True(Engine.Physics.Raycast(ray, 100f, out hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.013f)]
    [InlineData(0.031f)]
    [InlineData(0.047f)]
    public void FastSmallSphereInContinuousMode_DoesNotPassThroughThinBodyPart(float phase)
    {
        // The phase shifts the start by a few centimetres, so that the steps fall at other points
        // relative to the part. At 100 m/s its 0.2 m thickness is crossed in 2 ms.
        var host = new HeadlessHost();
        var part = new GameObject("UpperArm");
        part.Transform.Position = new Vector3(0, 1, 0);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.6f, 0.2f);
        var partBody = part.AddComponent<Rigidbody>();
        partBody.Mass = 2f;
        partBody.UseGravity = false;

        var bullet = PhysicsTestScene.Sphere("Bullet", new Vector3(-3 - phase, 1, 0), 0.05f, 0.05f);
        var body = bullet.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        body.Velocity = new Vector3(100, 0, 0);
        var log = bullet.AddComponent<ContactRecorder>();

        host.RunSeconds(0.2f);

        Assert.Single(log.Collisions);
        // Measured against the part's present position, since the part is a free body and the blow
        // moves it.
        Assert.True(bullet.Transform.Position.X < part.Transform.Position.X, "the bullet stayed on its side");
    }

    [Fact]
    public void SyncingSomeBodiesBringsOverThoseNowAndTheOthersAtTheNextStep()
    {
        var host = new HeadlessHost(1, 0.02f);
        var physics = host.Runtime.GetSystem<PhysicsSystem>();
        physics.Gravity = Vector3.Zero;
        var a = PhysicsTestScene.Box("A", new Vector3(0, 5, 0), Vector3.One);
        var b = PhysicsTestScene.Box("B", new Vector3(5, 5, 0), Vector3.One);
        host.Step();

        a.Transform.Position = new Vector3(0, 9, 0);
        b.Transform.Position = new Vector3(5, 9, 0);
        physics.Sync([a.GetComponent<Rigidbody>()]);

        Assert.Equal(9f, physics.Bodies.BodyOf(a.GetComponent<Rigidbody>()!)!.J.Position.Y);
        // B was moved too but not named in the call, so the library still has it at its old
        // height.
        Assert.Equal(5f, physics.Bodies.BodyOf(b.GetComponent<Rigidbody>()!)!.J.Position.Y);
        host.Step();
        // The step must carry the new height into the library, not write the old 5 back over the
        // transform.
        Assert.Equal(9f, b.Transform.Position.Y, 3);
        Assert.Equal(9f, a.Transform.Position.Y, 3);
    }
}
