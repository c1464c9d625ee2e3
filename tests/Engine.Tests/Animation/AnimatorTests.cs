using System.Numerics;

namespace Tumblefield.Engine.Tests.Animation;

public class AnimatorTests
{
    private static (HeadlessHost Host, Animator Animator) Setup(AnimatorController controller, float frame = 0.02f)
    {
        var host = new HeadlessHost(1, frame);
        var go = new GameObject("Animated");
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        return (host, a);
    }

    private static AnimatorController Single(float length, float speed = 1f, bool loop = true)
    {
        var c = new AnimatorController();
        c.AddState("only", new AnimationClip("clip", length), speed, loop);
        return c;
    }

    [Theory]
    [InlineData(2f, 1f, 1f, 1f, 50, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 1f, 50, 2f)]
    [InlineData(1f, 2f, 1f, 1f, 25, 1f)]
    [InlineData(1f, 1f, 0.5f, 1f, 50, 0.5f)]
    [InlineData(1f, 1f, 1f, 0.3f, 100, 0.6f)]
    [InlineData(1f, 1f, 0f, 1f, 50, 0f)]
    public void NormalizedTime_FollowsLengthSpeedAndTimeScale(float length, float stateSpeed, float animatorSpeed, float timeScale, int frames, float expected)
    {
        var (host, a) = Setup(Single(length, stateSpeed));
        a.Speed = animatorSpeed;
        Time.TimeScale = timeScale;
        host.Run(frames);
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("only"));
        Assert.Equal(expected, info.NormalizedTime, 3);
    }

    [Fact]
    public void SpeedZero_HoldsTimeAndPose_AndResuming_Continues()
    {
        var (host, a) = Setup(Single(1f));
        host.Run(10);
        a.Speed = 0f;
        var held = a.GetCurrentStateInfo(0).NormalizedTime;
        host.Run(20);
        Assert.Equal(held, a.GetCurrentStateInfo(0).NormalizedTime);
        a.Speed = 1f;
        host.Run(10);
        Assert.Equal(held + 0.2f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void DisabledAnimator_DoesNotAdvance()
    {
        var (host, a) = Setup(Single(1f));
        host.Run(10);
        a.Enabled = false;
        host.Run(30);
        Assert.Equal(0.2f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Theory]
    [InlineData(false, false, "idle")]
    [InlineData(true, false, "walk")]
    [InlineData(false, true, "attack")]
    [InlineData(true, true, "attack")]
    public void FighterController_StateFollowsTheBools(bool move, bool attack, string expected)
    {
        var (host, a) = Setup(HumanoidControllers.CreateFighter(HumanoidMotion.OneHandedSwing));
        host.Run(3);
        a.SetBool("move", move);
        a.SetBool("attack", attack);
        host.Run(3);
        Assert.True(a.GetCurrentStateInfo(0).IsName(expected), $"in {a.GetCurrentStateInfo(0).Name}");
        host.Run(200);
        Assert.True(a.GetCurrentStateInfo(0).IsName(expected), "no transition without a change of bools");
    }

    [Fact]
    public void AttackCycle_StartsAtZero_AndReturnsToIdleWhenTheBoolsFall()
    {
        var (host, a) = Setup(HumanoidControllers.CreateFighter(HumanoidMotion.Thrust));
        a.SetBool("move", true);
        host.Run(5);
        a.SetBool("attack", true);
        host.Step();
        var entered = a.GetCurrentStateInfo(0);
        Assert.True(entered.IsName("attack"));
        Assert.Equal(0f, entered.NormalizedTime);
        Assert.True(a.IsInTransition(0));

        host.Run(100);
        Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > 1f, "a state that does not loop keeps counting");
        a.SetBool("attack", false);
        a.SetBool("move", false);
        host.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("idle"));
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void ExitTime_WaitsForTheStateToPlayThatFar()
    {
        var c = new AnimatorController();
        c.AddState("intro", new AnimationClip("intro", 1f), 1f, false);
        c.AddState("rest", null);
        c.AddTransition("intro", "rest", 0f, exitTime: 1f);
        var (host, a) = Setup(c);
        host.Run(49);
        Assert.True(a.GetCurrentStateInfo(0).IsName("intro"));
        host.Run(2);
        Assert.True(a.GetCurrentStateInfo(0).IsName("rest"));
    }

    [Fact]
    public void SwappingTheController_StartsTheNewDefaultState_KeepingBools()
    {
        var (host, a) = Setup(HumanoidControllers.CreateFighter(HumanoidMotion.Throw));
        a.SetBool("attack", true);
        host.Run(10);
        Assert.True(a.GetCurrentStateInfo(0).IsName("attack"));

        var other = HumanoidControllers.CreateFighter(HumanoidMotion.Push);
        var fresh = new AnimatorController("fresh");
        fresh.AddBool("attack");
        fresh.AddState("waiting", null);
        fresh.AddState("hit", null);
        fresh.AddTransition("waiting", "hit", 0f, null, new AnimatorCondition("attack", false));
        a.Controller = fresh;
        Assert.True(a.GetCurrentStateInfo(0).IsName("waiting"));
        host.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("waiting"), "the attack bool is still true");
        a.SetBool("attack", false);
        host.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("hit"));

        a.Controller = other;
        host.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void WritesBoneRotations_AndBlendsIntoTheNextState()
    {
        var host = new HeadlessHost(1, 0.02f);
        var rig = HumanoidRig.Create("Rig", Vector3.Zero, Color.White);
        var a = rig.AddComponent<Animator>();
        a.Controller = HumanoidControllers.CreateFighter(HumanoidMotion.TwoHandedOverhead, blend: 0.2f);
        var arm = HumanoidRig.FindBones(rig.Transform)[(int)HumanBone.UpperArmR]!;
        host.Run(5);
        var idleAngle = Angle(arm.LocalRotation);
        Assert.True(idleAngle < 20f, $"idle arm at {idleAngle}°");

        a.SetBool("attack", true);
        host.Run(5);
        // 0.1 s into a 0.2 s blend, the arm is between the idle pose and where the clip has it.
        var blended = Angle(arm.LocalRotation);
        host.Run(20);
        var raised = Angle(arm.LocalRotation);
        Assert.True(raised > 120f, $"overhead arm at {raised}°");
        Assert.InRange(blended, idleAngle - 1f, raised);
    }

    [Fact]
    public void Rotations_OfTheClip_LandOnTheBonesFoundByName()
    {
        var host = new HeadlessHost(1, 0.02f);
        var root = new GameObject("Root");
        var deep = new GameObject("Deep");
        deep.Transform.SetParent(new GameObject("Middle").Transform, false);
        deep.Transform.Parent!.SetParent(root.Transform, false);
        var clip = new AnimationClip("turn", 1f).Add(new RotationTrack("Deep",
            [new RotationKey(0f, Quaternion.Identity), new RotationKey(1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))],
            KeyInterpolation.Linear));
        var c = new AnimatorController();
        c.AddState("turn", clip, 1f, false);
        var a = root.AddComponent<Animator>();
        a.Controller = c;
        host.Run(25);
        Assert.Equal(45f, Angle(deep.Transform.LocalRotation), 1);
    }

    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Mathf.Rad2Deg;
}
