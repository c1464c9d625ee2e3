/*
 * Checks how an animator advances its state and poses bones, by running a headless host for a
 * fixed number of frames and reading the state info or bone afterwards. Most cases get their rig
 * from TestRigs.Animated and a controller, often the one-state controller from Single. Expected
 * values rest on a frame time of 0.02 s, so 50 frames are one second.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Animation;

public class AnimatorTests
{
    private static AnimatorController Single(float length, float speed = 1f, bool loop = true)
    {
        var c = new AnimatorController();
        c.AddState("only", new AnimationClip("clip", length), speed, loop);
        return c;
    }

    /// <summary>
    /// The expected value is frames × 0.02 × state speed × animator speed × time scale ÷ clip
    /// length. For the fifth row that is 100 × 0.02 × 0.3 = 0.6. The second row expects 2, because
    /// normalized time counts whole loops and does not wrap at 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f, 1f, 50, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 1f, 50, 2f)]
    [InlineData(1f, 2f, 1f, 1f, 25, 1f)]
    [InlineData(1f, 1f, 0.5f, 1f, 50, 0.5f)]
    [InlineData(1f, 1f, 1f, 0.3f, 100, 0.6f)]
    [InlineData(1f, 1f, 0f, 1f, 50, 0f)]
    public void NormalizedTime_FollowsLengthSpeedAndTimeScale(float length, float stateSpeed, float animatorSpeed, float timeScale, int frames, float expected)
    {
        var (host, a) = TestRigs.Animated(Single(length, stateSpeed));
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
        var (host, a) = TestRigs.Animated(Single(1f));
        host.Run(10);
        a.Speed = 0f;
        var held = a.GetCurrentStateInfo(0).NormalizedTime;
        host.Run(20);
        // Compared without a tolerance: at speed 0 even a tiny drift over the 20 frames would
        // fail.
        Assert.Equal(held, a.GetCurrentStateInfo(0).NormalizedTime);
        a.Speed = 1f;
        host.Run(10);
        Assert.Equal(held + 0.2f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void DisabledAnimator_DoesNotAdvance()
    {
        var (host, a) = TestRigs.Animated(Single(1f));
        host.Run(10);
        a.Enabled = false;
        host.Run(30);
        Assert.Equal(0.2f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void ExitTime_WaitsForTheStateToPlayThatFar()
    {
        var c = new AnimatorController();
        c.AddState("intro", new AnimationClip("intro", 1f), 1f, false);
        c.AddState("rest", null);
        c.AddTransition("intro", "rest", 0f, exitTime: 1f);
        var (host, a) = TestRigs.Animated(c);
        // 49 frames are 0.98 s, just short of the exit time; two more make 1.02 s. Frame 50 is
        // left out, as rounding could put it on either side of 1.
        host.Run(49);
        Assert.True(a.GetCurrentStateInfo(0).IsName("intro"));
        host.Run(2);
        Assert.True(a.GetCurrentStateInfo(0).IsName("rest"));
    }

    [Fact]
    public void Rotations_OfTheClip_LandOnTheBonesFoundByName()
    {
        var host = new HeadlessHost(1, 0.02f);
        var root = new GameObject("Root");
        var deep = new GameObject("Deep");
        deep.Transform.SetParent(new GameObject("Middle").Transform, false);
        // Puts Middle between Root and Deep, so the track must find its bone by name below the
        // first level of children.
        deep.Transform.Parent!.SetParent(root.Transform, false);
        var clip = new AnimationClip("turn", 1f).Add(new RotationTrack("Deep",
            [new RotationKey(0f, Quaternion.Identity), new RotationKey(1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))],
            KeyInterpolation.Linear));
        var c = new AnimatorController();
        c.AddState("turn", clip, 1f, false);
        var a = root.AddComponent<Animator>();
        a.Controller = c;
        host.Run(25);
        // 25 frames are half of the one-second clip, and linear interpolation halfway to 90° gives
        // 45°.
        Assert.Equal(45f, Measures.Angle(deep.Transform.LocalRotation), 1);
    }
}
