/*
 * Exercises the physics puppet in a headless world: build it, step the host, then check its state,
 * its head height and the positions or speeds of its parts. PuppetTests covers standing, falling,
 * getting up, being held, following a controller and being copied, mostly from the shared Fighter
 * setup. WalkTests adds a ProceduralWalk and a controller that paces to and fro. Head height is
 * the main sign of whether a puppet stands, and many checks run on every frame so that a brief
 * fall cannot hide behind a good final pose.
 */
using System.Numerics;
using Tumblefield.Engine.Tests.Physics;

namespace Tumblefield.Engine.Tests.Ragdoll;

public class PuppetTests
{
    /// <summary>
    /// The builder test puts the head between 1.5 and 1.65, so this allows a small sag while a
    /// lying body, below 0.6, is far under it.
    /// </summary>
    private const float StandingHeadHeight = 1.45f;

    /// <summary>
    /// The host is made first, since neither the ground nor the builder is handed it. The puppet
    /// has no controller yet.
    /// </summary>
    private static (HeadlessHost Host, Puppet Puppet) Fighter()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
        return (host, puppet);
    }

    private static float HeadHeight(Puppet p) => p.GetPart(HumanBone.Head)!.Transform.Position.Y;

    /// <summary>
    /// Takes the fastest part, not an average, so that one trembling limb is enough to fail a
    /// check.
    /// </summary>
    private static float MaxPartSpeed(Puppet p) =>
        Enumerable.Range(0, HumanBones.Count).Max(i => p.GetPart((HumanBone)i)!.Velocity.Length());

    [Fact]
    public void Builder_PutsTheBodyRootFirstAndTheSkeletonSecond()
    {
        var (_, puppet) = Fighter();
        // Child order is part of the contract: the body root is child 0 and the skeleton is child
        // 1.
        var root = puppet.Transform.GetChild(0);
        Assert.Equal("Pelvis", root.GameObject.Name);
        Assert.Same(puppet.BodyRoot, root.GameObject.GetComponent<Rigidbody>());
        Assert.Equal(HumanoidBuilder.SkeletonName, puppet.Transform.GetChild(1).GameObject.Name);
        Assert.Same(puppet.Transform.GetChild(1), puppet.Target);
        Assert.Equal(HumanBones.Count, root.GameObject.GetComponentsInChildren<Rigidbody>().Length);
        Assert.Equal(HumanBones.Count, root.GameObject.GetComponentsInChildren<Collider>().Length);
        Assert.Equal(HumanBones.Count, root.GameObject.GetComponentsInChildren<MeshRenderer>().Length);
        // The skeleton is only a pose to follow, so it must carry no bodies, colliders or
        // renderers.
        Assert.DoesNotContain(puppet.Target!.GameObject.GetComponentsInChildren<Component>(), c => c is not Transform);
        Assert.InRange(HeadHeight(puppet), 1.5f, 1.65f);
    }

    [Fact]
    public void ActivePuppet_StandsForTenSeconds()
    {
        var (host, puppet) = Fighter();
        var lowest = float.MaxValue;
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            // Kept over every frame, so a dip that recovers before the end still fails.
            lowest = MathF.Min(lowest, HeadHeight(puppet));
        }

        Assert.Equal(PuppetState.Active, puppet.State);
        Assert.True(lowest > StandingHeadHeight, $"head went down to {lowest}");
        Assert.True(MaxPartSpeed(puppet) < 0.2f, "stands still, without jitter");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HardImpulse_KnocksItDown_ItSettles_AndResurrectStandsItUp(bool killFirst)
    {
        var (host, puppet) = Fighter();
        // Without this the puppet could stand up by itself, and the test would not show that
        // Resurrect did it.
        puppet.AutoGetUp = false;
        host.RunSeconds(1f);
        // Covers both ways down: a living puppet knocked over and one already dead when the
        // impulse comes. Resurrect must work from either.
        if (killFirst)
        {
            puppet.Kill();
        }

        puppet.BodyRoot!.AddForce(new Vector3(0, 0, 300), ForceMode.Impulse);
        Assert.True(host.RunUntil(() => puppet.IsDown, 60), "knocked down within a second");

        // The time in the state is needed as well as the low speed, because the pelvis may be slow
        // for a moment just as the puppet goes down.
        Assert.True(host.RunUntil(() => puppet.BodyRoot.Velocity.Length() < 0.5f && puppet.StateTime > 0.5f, 300), "settles within 5 s");
        Assert.True(HeadHeight(puppet) < 0.6f, "it lies on the ground");

        // As the fighter controller does: its controller object waits where the body lies.
        var start = puppet.BodyRoot.Transform.Position;
        var controller = new GameObject("Controller");
        // Only the horizontal position is taken from the body; the controller itself stands at
        // ground level.
        controller.Transform.Position = new Vector3(start.X, 0, start.Z);
        puppet.Controller = controller.Transform;
        puppet.Resurrect();
        Assert.Equal(PuppetState.GettingUp, puppet.State);
        var heights = new List<float>();
        var up = host.RunUntil(
            () =>
            {
                // The condition also records the head's path, which the check for a gradual rise
                // reads afterwards.
                heights.Add(HeadHeight(puppet));
                return puppet.State == PuppetState.Active && HeadHeight(puppet) > StandingHeadHeight;
            },
            180);
        Assert.True(up, $"stands within 3 s (head at {HeadHeight(puppet)}, state {puppet.State})");

        // Not a teleport: the head rose over several frames, from where the body lay.
        Assert.True(heights.Count(h => h > 0.7f && h < StandingHeadHeight) >= 10);
        var end = puppet.BodyRoot.Transform.Position;
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(end.X, end.Z)) < 1f);
        // Two more seconds show that it stays up and did not merely pass through standing height.
        host.RunSeconds(2f);
        Assert.True(HeadHeight(puppet) > StandingHeadHeight);
    }

    [Fact]
    public void LightShove_IsAbsorbedWithoutFalling()
    {
        var (host, puppet) = Fighter();
        host.RunSeconds(1f);
        // A small fraction of the 300 that knocks the puppet down in the test above.
        puppet.BodyRoot!.AddForce(new Vector3(40, 0, 0), ForceMode.Impulse);
        var moved = 0f;
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            // The largest offset is kept because the puppet may have stepped or swayed back by the
            // end.
            moved = MathF.Max(moved, MathF.Abs(puppet.BodyRoot.Transform.Position.X));
            Assert.Equal(PuppetState.Active, puppet.State);
        }

        Assert.True(moved > 0.03f, "the shove moved it");
        Assert.True(HeadHeight(puppet) > StandingHeadHeight);
    }

    [Fact]
    public void LimpPuppetDroppedFromTwoMetres_ComesToRestWithoutJitter()
    {
        var (host, puppet) = Fighter();
        puppet.Transform.Position = new Vector3(0, 2, 0);
        puppet.Kill();
        host.RunSeconds(5f);

        Assert.Equal(PuppetState.Dead, puppet.State);
        for (var i = 0; i < HumanBones.Count; i++)
        {
            var part = puppet.GetPart((HumanBone)i)!;
            var p = part.Transform.Position;
            // A NaN or infinity in any coordinate makes the sum non-finite, so one check covers
            // all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z));
            // The lower bound catches a part sinking through the ground, the upper one a body left
            // propped up.
            Assert.InRange(p.Y, 0f, 0.5f);
            Assert.True(new Vector2(p.X, p.Z).Length() < 2f, "nothing flew off");
        }

        Assert.True(MaxPartSpeed(puppet) < 0.05f, $"still moving at {MaxPartSpeed(puppet)}");
    }

    [Fact]
    public void KinematicPuppet_KeepsItsPoseUnderGravity()
    {
        var (host, puppet) = Fighter();
        puppet.Transform.Position = new Vector3(0, 1, 0);
        host.RunSeconds(0.3f);
        // Switched while off the ground and after some simulation, so any motion it had must stop
        // too. The reference pose is taken after the switch.
        puppet.MakeKinematic();
        var before = Enumerable.Range(0, HumanBones.Count).Select(i => puppet.GetPart((HumanBone)i)!.Transform.Position).ToArray();
        host.RunSeconds(3f);

        Assert.Equal(PuppetState.Kinematic, puppet.State);
        for (var i = 0; i < HumanBones.Count; i++)
        {
            Assert.True(Vector3.Distance(before[i], puppet.GetPart((HumanBone)i)!.Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void HeldPuppet_TakesTheSkeletonPoseAndIsLetGoTheSameAfterAnyHold()
    {
        // Held for no step, one or a hundred: the pose, and the body a second after the release, are the same.
        var raised = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * MathF.PI / 180f);
        // Builds a new world for each hold length and returns all part positions and rotations as
        // text, so that two runs can be compared as a whole.
        string After(int heldSteps)
        {
            // One frame is one physics step here.
            var host = new HeadlessHost(1, 0.02f);
            PhysicsTestScene.Ground();
            var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
            puppet.Target!.GetComponentsInChildren<Transform>().First(t => t.GameObject.Name == HumanBones.NameOf(HumanBone.UpperArmR)).LocalRotation = raised;
            puppet.Hold();
            host.Run(heldSteps);
            var arm = puppet.GetPart(HumanBone.UpperArmR)!.Transform;
            // With no step between Hold and Release the pose has had no step to be applied in, so
            // only longer holds are checked.
            if (heldSteps > 0)
            {
                Assert.Equal(PuppetState.Kinematic, puppet.State);
                // A dot product of 0.99999 between unit quaternions means the rotations differ by
                // about half a degree at most.
                Assert.True(Quaternion.Dot(arm.LocalRotation, raised) > 0.99999f, "the arm took the skeleton's pose");
            }

            puppet.Release();
            // The state must change within Release itself; no step has run since.
            Assert.Equal(PuppetState.Active, puppet.State);
            host.RunSeconds(1f);
            return string.Join(";", Enumerable.Range(0, HumanBones.Count).Select(i => puppet.GetPart((HumanBone)i)!.Transform).Select(t => $"{t.Position}{t.Rotation}"));
        }

        var unheld = After(0);
        Assert.Equal(unheld, After(1));
        Assert.Equal(unheld, After(100));
    }

    [Fact]
    public void Muscles_FollowTheSkeleton_FacingTheController()
    {
        var (host, puppet) = Fighter();
        var controller = new GameObject("Controller");
        // A quarter turn, so a body that ignored its controller would score about 0 against the
        // 0.95 asked for below.
        controller.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        puppet.Controller = controller.Transform;
        // Right arm raised straight to the front.
        puppet.Target!.GetComponentsInChildren<Transform>().First(t => t.GameObject.Name == "UpperArm.R").LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        host.RunSeconds(3f);

        var facing = controller.Transform.Forward;
        var upper = puppet.GetPart(HumanBone.UpperArmR)!.Transform;
        var lower = puppet.GetPart(HumanBone.LowerArmR)!.Transform;
        var armDirection = Vector3.Normalize(lower.Position - upper.Position);
        // Above 0.9 lets the arm be up to about 26 degrees off; the body's 0.95 allows about 18.
        Assert.True(Vector3.Dot(armDirection, facing) > 0.9f, $"arm points {armDirection}, facing {facing}");
        Assert.True(Vector3.Dot(puppet.BodyRoot!.Transform.Forward, facing) > 0.95f);
        Assert.True(HeadHeight(puppet) > StandingHeadHeight);
    }

    [Fact]
    public void ActivePuppet_FollowsItsController()
    {
        var (host, puppet) = Fighter();
        var controller = new GameObject("Controller");
        puppet.Controller = controller.Transform;
        // Five units from the origin: to end within 0.4, the pelvis must cover at least 4.6 of
        // them in six seconds.
        controller.Transform.Position = new Vector3(4, 0, -3);
        host.RunSeconds(6f);

        var p = puppet.BodyRoot!.Transform.Position;
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(4, -3)) < 0.4f, $"pelvis at {p}");
        Assert.Equal(PuppetState.Active, puppet.State);
        Assert.True(HeadHeight(puppet) > StandingHeadHeight);
    }

    [Fact]
    public void CopiedPuppet_StandsOnItsOwn()
    {
        var (host, template) = Fighter();
        var copy = GameObject.Instantiate(template.GameObject, new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<Puppet>()!;
        host.RunSeconds(3f);
        // The copy's references must lead to its own bodies; sharing the template's would move the
        // wrong puppet.
        Assert.NotSame(template.BodyRoot, copy.BodyRoot);
        Assert.InRange(copy.BodyRoot!.Transform.Position.X, 2.7f, 3.3f);
        Assert.True(HeadHeight(copy) > StandingHeadHeight);
        Assert.True(HeadHeight(template) > StandingHeadHeight);
    }
}

public class WalkTests
{
    /// <summary>
    /// Moves its object along X at a steady speed and turns it to face the way it goes.
    /// </summary>
    private sealed class Pacer : Behaviour
    {
        public float Speed { get; set; } = 1.3f;

        protected internal override void FixedUpdate()
        {
            var x = Transform.Position.X;
            // Four seconds each way: at 5 s, 5 / 4 truncates to 1, which is odd, so it heads back.
            // One leg is 4 * 1.3 = 5.2 units.
            var dir = ((int)(Time.GameTime / 4.0) % 2 == 0) ? 1f : -1f;
            Transform.Position = new Vector3(x + (dir * Speed * Time.DeltaTime), 0, 0);
            // The facing flips at once at each end, so the puppet has to cope with a sudden half
            // turn.
            Transform.Rotation = Transform.LookRotation(new Vector3(dir, 0, 0), Vector3.UnitY);
        }
    }

    [Fact]
    public void WalkingPuppet_KeepsUpWithItsControllerWithoutFalling()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
        puppet.GameObject.AddComponent<ProceduralWalk>();
        var controller = new GameObject("Controller").AddComponent<Pacer>();
        puppet.Controller = controller.Transform;
        var lowest = float.MaxValue;
        var farthest = 0f;
        // Sixteen seconds hold four legs, with turns at 4, 8 and 12 s.
        for (var i = 0; i < 16 * 60; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, puppet.GetPart(HumanBone.Head)!.Transform.Position.Y);
            var p = puppet.BodyRoot!.Transform.Position;
            farthest = MathF.Max(farthest, MathF.Abs(p.X - controller.Transform.Position.X));
            Assert.Equal(PuppetState.Active, puppet.State);
        }

        // Looser than the standing height, since the head may dip during steps and turns.
        Assert.True(lowest > 1.35f, $"head down to {lowest}");
        // At 1.3 units a second, 0.8 is a lag of about 0.6 s.
        Assert.True(farthest < 0.8f, $"lagged {farthest} behind");
    }
}
