/*
 * Checks the animator controller built by FighterControllers.CreateFighter: its move and attack
 * bools are set on an Animator, a headless host is stepped, and the current state is read back.
 * Most tests take host and animator from TestRigs.Animated; the last one builds its own humanoid
 * rig because it has to read an arm bone's rotation. The order matters throughout, since a changed
 * bool is judged by the state found after the following steps.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

public class FighterControllerTests
{
    /// <summary>
    /// Attack wins over move: the row with both bools true expects attack, so a controller that
    /// tested move first would fail there.
    /// </summary>
    [Theory]
    [InlineData(false, false, "idle")]
    [InlineData(true, false, "walk")]
    [InlineData(false, true, "attack")]
    [InlineData(true, true, "attack")]
    public void FighterController_StateFollowsTheBools(bool move, bool attack, string expected)
    {
        var (host, a) = TestRigs.Animated(FighterControllers.CreateFighter(AttackMotion.OneHandedSwing));
        host.Run(3);
        a.SetBool("move", move);
        a.SetBool("attack", attack);
        host.Run(3);
        Assert.True(a.GetCurrentStateInfo(0).IsName(expected), $"in {a.GetCurrentStateInfo(0).Name}");
        // 200 more frames with the same bools catch a transition that fires by itself, for
        // instance when a clip ends.
        host.Run(200);
        Assert.True(a.GetCurrentStateInfo(0).IsName(expected), "no transition without a change of bools");
    }

    [Fact]
    public void AttackCycle_StartsAtZero_AndReturnsToIdleWhenTheBoolsFall()
    {
        var (host, a) = TestRigs.Animated(FighterControllers.CreateFighter(AttackMotion.Thrust));
        a.SetBool("move", true);
        host.Run(5);
        a.SetBool("attack", true);
        // A single step is enough to make attack the current state, at time 0, while the blend out
        // of walk still runs. The current state is therefore the one being entered, not the one
        // being left.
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
    public void SwappingTheController_StartsTheNewDefaultState_KeepingBools()
    {
        var (host, a) = TestRigs.Animated(FighterControllers.CreateFighter(AttackMotion.Throw));
        a.SetBool("attack", true);
        host.Run(10);
        Assert.True(a.GetCurrentStateInfo(0).IsName("attack"));

        var other = FighterControllers.CreateFighter(AttackMotion.Push);
        var fresh = new AnimatorController("fresh");
        fresh.AddBool("attack");
        fresh.AddState("waiting", null);
        fresh.AddState("hit", null);
        // This transition waits for attack to be false. If the swap had reset the bool, the first
        // step would already reach "hit"; staying in "waiting" shows that true was carried over.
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
        a.Controller = FighterControllers.CreateFighter(AttackMotion.TwoHandedOverhead, blend: 0.2f);
        var arm = HumanoidRig.FindBones(rig.Transform)[(int)HumanBone.UpperArmR]!;
        host.Run(5);
        var idleAngle = Measures.Angle(arm.LocalRotation);
        Assert.True(idleAngle < 20f, $"idle arm at {idleAngle}°");

        a.SetBool("attack", true);
        host.Run(5);
        // 0.1 s into a 0.2 s blend, the arm is between the idle pose and where the clip has it.
        var blended = Measures.Angle(arm.LocalRotation);
        // 25 frames of 0.02 s make 0.5 s since the bool was set, well past the 0.2 s blend, so
        // this angle comes from the attack clip alone.
        host.Run(20);
        var raised = Measures.Angle(arm.LocalRotation);
        Assert.True(raised > 120f, $"overhead arm at {raised}°");
        Assert.InRange(blended, idleAngle - 1f, raised);
    }
}
