/*
 * Lets limp puppets and loose boxes settle until they sleep, then disturbs them in different ways
 * and checks that they wake, move and, where it applies, sleep again. Rest is opt-in through
 * RestsWhenStill, and the tests look at it from two sides: the engine's own flags (IsResting,
 * IsSleeping) and the library's contacts and active bodies. The times given to RunSeconds are part
 * of the checks, as they must leave room for falling, settling and the wait before sleep.
 */
using System.Numerics;
namespace Tumblefield.Engine.Tests.Physics;

/// <summary>The dead at rest: a settled limp body stops costing the physics, and wakes as soon as anything comes at it.</summary>
public class RestTests
{
    public enum Waker
    {
        BallThrownAtIt,
        PushFromCode,
        MovedByCode,
        Resurrected,
    }

    /// <summary>
    /// Drops a dead puppet from a height of 1 and gives it five seconds to fall, settle and go to
    /// rest. It does not check that the puppet rests, so callers assert that themselves before they
    /// build on it.
    /// </summary>
    private static (HeadlessHost Host, Puppet Puppet, PhysicsSystem Physics) RestingBody()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
        puppet.RestsWhenStill = true;
        puppet.Transform.Position = new Vector3(0, 1, 0);
        puppet.Kill();
        host.RunSeconds(5f);
        return (host, puppet, host.Runtime.GetSystem<PhysicsSystem>());
    }

    /// <summary>
    /// Positions only, in the fixed order of the parts, so two calls can be compared element by
    /// element.
    /// </summary>
    private static Vector3[] Poses(Puppet p) => [.. TestRigs.Parts(p).Select(r => r.Transform.Position)];

    [Fact]
    public void ADeadBodyThatLiesStillRestsAndLeavesTheLibraryNothingOfItToSolve()
    {
        var (host, puppet, physics) = RestingBody();

        Assert.True(puppet.IsResting);
        Assert.All(TestRigs.Parts(puppet), r => Assert.True(r.IsSleeping));

        // Its parts no longer touch the ground nor each other in the library, are off its list of moving
        // bodies, and nothing of it moves any more.
        Assert.Equal(0, physics.World.RawData.Contacts.Length);
        Assert.All(TestRigs.Parts(puppet), r => Assert.False(r.Link!.J.IsActive));
        var before = Poses(puppet);
        host.RunSeconds(2f);
        // Compared without tolerance: a body at rest may not creep even by a rounding error.
        Assert.Equal(before, Poses(puppet));
        Assert.True(puppet.IsResting);
    }

    [Fact]
    public void ADeadBodyStaysSimulatedUnlessItMayRest()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        // The same fall as in RestingBody but without RestsWhenStill, which shows that stillness
        // alone does not put a body to sleep.
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
        puppet.Transform.Position = new Vector3(0, 1, 0);
        puppet.Kill();
        host.RunSeconds(5f);

        Assert.False(puppet.IsResting);
        Assert.All(TestRigs.Parts(puppet), r => Assert.False(r.IsSleeping));
        Assert.NotEqual(0, host.Runtime.GetSystem<PhysicsSystem>().World.RawData.Contacts.Length);
    }

    [Theory]
    [InlineData(Waker.BallThrownAtIt)]
    [InlineData(Waker.PushFromCode)]
    [InlineData(Waker.MovedByCode)]
    [InlineData(Waker.Resurrected)]
    public void WhateverComesAtARestingBodyWakesAllOfIt(Waker waker)
    {
        var (host, puppet, _) = RestingBody();
        Assert.True(puppet.IsResting);
        var pelvis = puppet.GetPart(HumanBone.Pelvis)!;
        var before = pelvis.Transform.Position;
        switch (waker)
        {
            case Waker.BallThrownAtIt:
                // From 1.5 m away at 12 m/s the ball arrives after about 0.125 s, well within the
                // half second watched below.
                var ball = PhysicsTestScene.Sphere("Ball", pelvis.Transform.Position + new Vector3(-1.5f, 0.1f, 0), 0.15f, 4f);
                ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(12f, 0, 0);
                break;
            case Waker.PushFromCode:
                pelvis.AddForce(new Vector3(0, 0, 60f), ForceMode.Impulse);
                break;
            case Waker.MovedByCode:
                // Only one part is moved, yet all the parts have to wake.
                pelvis.Transform.Position += new Vector3(0, 0.5f, 0);
                break;
            case Waker.Resurrected:
                puppet.Resurrect();
                break;
        }

        // The largest shift seen is kept rather than the last, since a body may swing back. It
        // stays a vector so that its direction can be checked too.
        var farthest = Vector3.Zero;
        for (var t = 0f; t < 0.5f; t += host.FrameTime)
        {
            host.Step();
            var moved = pelvis.Transform.Position - before;
            farthest = moved.Length() > farthest.Length() ? moved : farthest;
        }

        Assert.False(puppet.IsResting);
        Assert.All(TestRigs.Parts(puppet), r => Assert.False(r.IsSleeping));
        Assert.True(farthest.Length() > 0.05f, $"the body did not move: {farthest}");
        if (waker == Waker.BallThrownAtIt)
        {
            // The blow that woke it moves it the way the ball flew.
            Assert.True(farthest.X > 0.05f, $"the body moved {farthest}");
        }

        // A resurrected puppet gets up instead of lying down again, so it has an ending of its
        // own.
        if (waker == Waker.Resurrected)
        {
            host.RunSeconds(3f);
            Assert.Equal(PuppetState.Active, puppet.State);
            Assert.True(puppet.GetPart(HumanBone.Head)!.Transform.Position.Y > 1.2f, "it stood up");
        }
        else
        {
            // Woken, it settles and rests again.
            host.RunSeconds(6f);
            Assert.True(puppet.IsResting);
        }
    }

    [Fact]
    public void ACopyOfARestingDeadBodyFallsAndRestsOnItsOwn()
    {
        var (host, puppet, _) = RestingBody();
        var copy = GameObject.Instantiate(puppet.GameObject, new Vector3(3, 1, 0), Quaternion.Identity).GetComponent<Puppet>()!;
        // The copy is taken from a sleeping body but must not inherit its rest, or it would hang
        // in the air at height 1.
        Assert.False(copy.IsResting);

        // Short enough that the copy is still falling: 0.3 s of free fall is about 0.44 m. The one
        // it was copied from must sleep on meanwhile.
        host.RunSeconds(0.3f);
        Assert.All(TestRigs.Parts(copy), r => Assert.False(r.IsSleeping));
        Assert.True(puppet.IsResting);

        host.RunSeconds(5f);
        Assert.True(copy.IsResting);
        Assert.InRange(copy.GetPart(HumanBone.Pelvis)!.Transform.Position.Y, 0f, 0.4f);
    }

    [Fact]
    public void WhatLiesOnARestingBodyWakesWithItAndIsNotLeftOnAir()
    {
        var (host, puppet, _) = RestingBody();
        var chest = puppet.GetPart(HumanBone.Spine)!;
        var box = PhysicsTestScene.Box("Box", chest.Transform.Position + new Vector3(0, 0.35f, 0), new Vector3(0.2f, 0.2f, 0.2f), 0.5f);
        // The box needs the flag as well: only a sleeping box can show that it is woken when its
        // support goes.
        box.GetComponent<Rigidbody>()!.RestsWhenStill = true;
        host.RunSeconds(3f);

        // A light box set down on it does not wake it; both rest.
        Assert.True(puppet.IsResting);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        var height = box.Transform.Position.Y;

        // The body is dragged away from under the box: the box wakes too and falls to the ground.
        foreach (var part in TestRigs.Parts(puppet))
        {
            // All parts get the same sideways speed, so the body slides out from under the box as
            // a whole. Nothing here touches the box itself.
            part.Velocity = new Vector3(0, 0, 3f);
        }

        host.RunSeconds(1.5f);
        Assert.True(box.Transform.Position.Y < height - 0.05f, $"the box stayed at {box.Transform.Position.Y} (was {height})");
    }

    [Fact]
    public void ARestingBoxWhoseSupportIsDestroyedFalls()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var bottom = PhysicsTestScene.Box("Bottom", new Vector3(0, 0.15f, 0), Vector3.One * 0.3f);
        // The boxes are 0.3 high, so the lower one's top and the upper one's bottom meet at 0.3
        // and the stack starts without a drop.
        var top = PhysicsTestScene.Box("Top", new Vector3(0, 0.45f, 0), Vector3.One * 0.3f);
        bottom.GetComponent<Rigidbody>()!.RestsWhenStill = true;
        top.GetComponent<Rigidbody>()!.RestsWhenStill = true;
        host.RunSeconds(3f);
        Assert.True(top.GetComponent<Rigidbody>()!.IsSleeping && bottom.GetComponent<Rigidbody>()!.IsSleeping);
        var height = top.Transform.Position.Y;

        GameObject.Destroy(bottom);
        // The fall of 0.3 m takes about 0.25 s. The box must still be awake when the second is
        // over, so a much shorter wait before sleep would break the check below.
        host.RunSeconds(1f);

        Assert.False(top.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.InRange(top.Transform.Position.Y, 0.1f, height - 0.2f);
    }

    [Fact]
    public void SomethingAliveGlidingIntoARestingBodyWakesItAndPushesIt()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var resting = PhysicsTestScene.Box("Resting", new Vector3(0, 0.15f, 0), Vector3.One * 0.3f);
        resting.GetComponent<Rigidbody>()!.RestsWhenStill = true;
        host.RunSeconds(2f);
        Assert.True(resting.GetComponent<Rigidbody>()!.IsSleeping);

        // A body that does not rest itself glides at it, slower than a blow would need to be.
        var mover = PhysicsTestScene.Box("Mover", new Vector3(-1f, 0.16f, 0), Vector3.One * 0.3f, 5f);
        var body = mover.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        float? gapWhenWoken = null;
        for (var t = 0f; t < 3f && gapWhenWoken is null; t += host.FrameTime)
        {
            // Set again before each step so that the approach keeps its speed.
            body.Velocity = new Vector3(0.3f, 0, 0);
            host.Step();
            if (!resting.GetComponent<Rigidbody>()!.IsSleeping)
            {
                // Distance between the centres less half a width of each box, 0.15 + 0.15. Zero
                // means the faces just touch and a negative value is overlap; null after the loop
                // means the box never woke.
                gapWhenWoken = resting.Transform.Position.X - mover.Transform.Position.X - 0.3f;
            }
        }

        Assert.NotNull(gapWhenWoken);
        Assert.True(gapWhenWoken > -0.02f, $"woken only once they pressed into each other (gap {gapWhenWoken})");
        // The speed is no longer renewed here, so the push comes from what the mover still
        // carries.
        host.RunSeconds(1f);
        Assert.True(resting.Transform.Position.X > 0.05f, "the mover pushed it along");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALooseBodyRestsWhenStillOnlyWhenAsked(bool rests)
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var box = PhysicsTestScene.Box("Box", new Vector3(0, 1, 0), Vector3.One * 0.3f);
        box.GetComponent<Rigidbody>()!.RestsWhenStill = rests;
        host.RunSeconds(4f);

        Assert.Equal(rests, box.GetComponent<Rigidbody>()!.IsSleeping);
        // With a single box in the scene, no contacts at all means that its contact with the
        // ground was dropped.
        Assert.Equal(rests, host.Runtime.GetSystem<PhysicsSystem>().World.RawData.Contacts.Length == 0);
        Assert.InRange(box.Transform.Position.Y, 0.1f, 0.2f);
    }
}
