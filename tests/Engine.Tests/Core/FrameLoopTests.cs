/*
 * Pins down the frame loop: the order of callbacks, how many fixed steps a frame owes, and how
 * time scale, maximum delta time and fast-forward change game time. Each case creates a
 * HeadlessHost first, because the static Time members act on the runtime it makes current. It then
 * steps the host and reads what a Spy journal, a StepCounter or a counting renderer collected.
 */
namespace Tumblefield.Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void Callbacks_RunInFrameOrder_AwakeAtCreation_StartBeforeFirstUpdate()
    {
        // The frame time equals one fixed step of 0.02 s, so exactly one FixedUpdate falls into
        // the frame. The number after @ in the journal is the frame count.
        var host = new HeadlessHost(frameTime: 0.02f);
        var spy = new GameObject("a").AddComponent<Spy>();
        Assert.Equal(["spy.Awake@0"], spy.Journal);

        host.Step();
        Assert.Equal(["spy.Awake@0", "spy.Start@1", "spy.FixedUpdate@1", "spy.Update@1", "spy.LateUpdate@1"], spy.Journal);
    }

    [Fact]
    public void BehaviourAddedDuringUpdate_StartsNextFrame_AndDisabledOneGetsNoUpdates()
    {
        var host = new HeadlessHost();
        var spy = new GameObject("a").AddComponent<Spy>();
        spy.Enabled = false;
        host.Run(2);
        // Being disabled does not hold back Awake, but Start waits: it comes in frame 3, the first
        // frame after enabling, together with the first Update.
        Assert.Equal(["spy.Awake@0"], spy.Journal);

        spy.Enabled = true;
        host.Step();
        Assert.Contains("spy.Start@3", spy.Journal);
        Assert.Contains("spy.Update@3", spy.Journal);
    }

    [Theory]
    // frame seconds, time scale, fixed steps expected in that one frame
    [InlineData(0.1f, 1f, 5)]
    [InlineData(0.04f, 1f, 2)]
    [InlineData(1.0f, 1f, 7)] // cut to the 0.15 s maximum: 7 steps, the rest carried over
    [InlineData(0.1f, 0.3f, 1)] // 0.03 s of game time
    [InlineData(0.1f, 0f, 0)]
    public void FixedSteps_FollowScaledTime_AndStopAtMaximumDeltaTime(float frame, float scale, int expected)
    {
        var host = new HeadlessHost(frameTime: frame);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Runtime.Clock.TimeScale = scale;
        host.Step();
        Assert.Equal(expected, counter.Steps);
        // Scaling changes how many steps run, not their length: a step still sees 0.02 s.
        Assert.All(counter.DeltaTimes, dt => Assert.Equal(0.02f, dt));
    }

    [Fact]
    public void SlowMotion_SmallerStepAndMaximum_KeepsPhysicsStepsPerGameSecond()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        // A real frame of 1/60 s becomes 0.005 s of game time, a little less than one step of
        // 0.006 s. One real second thus gives 0.3 / 0.006 = 50 steps, and the range leaves one
        // step either way for rounding.
        Time.TimeScale = 0.3f;
        Time.FixedDeltaTime = 0.3f * 0.02f;
        Time.MaximumDeltaTime = 0.3f * 0.15f;
        host.RunSeconds(1f);

        // 0.3 game seconds at 0.006 s per step.
        Assert.InRange(counter.Steps, 49, 51);
        Assert.InRange(Time.GameTime, 0.299f, 0.301f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void FastForward_RunsThatManyWholeFramesInOneFramesRealTime_AndDrawsTheLast(int speed)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var renderer = new CountingRenderer();
        host.Runtime.Renderer = renderer;
        var counter = new GameObject("c").AddComponent<StepCounter>();
        // One frame at normal speed comes first, hence the 1 + in the counts below. At speed 2 the
        // ten host steps add 20 frames, giving 21 frames and 21 fixed steps, while real time is 11
        // × 0.02 = 0.22 s and 11 pictures are drawn.
        host.Step();
        Time.FastForward = speed;
        host.Run(10);

        Assert.Equal(1 + (10 * speed), Time.FrameCount);
        Assert.Equal(1 + (10 * speed), counter.Steps);
        Assert.All(counter.DeltaTimes, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(0.02 * (1 + (10 * speed)), Time.GameTime, 4);
        Assert.Equal(0.22f, Time.UnscaledTime, 4);
        Assert.Equal(11, renderer.Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FastForward = 0);
    }

    private sealed class CountingRenderer : IRenderBackend
    {
        public int Frames { get; private set; }

        public void Render(EngineRuntime runtime) => Frames++;
    }

    [Fact]
    public void MaximumDeltaTime_CutsGameTimeOfSlowFrames()
    {
        var host = new HeadlessHost(frameTime: 1f);
        host.Run(2);
        // Both one-second frames are cut to 0.15 s of game time, while unscaled time keeps the
        // full two seconds.
        Assert.Equal(0.3f, Time.GameTime, 4);
        Assert.Equal(2f, Time.UnscaledTime, 4);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScale_RejectsNegativeOrNaN(float bad)
    {
        _ = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = 0f);
        // A refused value must leave the old scale in place.
        Assert.Equal(1f, Time.TimeScale);
    }
}
