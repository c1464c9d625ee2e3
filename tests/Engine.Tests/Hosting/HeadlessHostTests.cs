/*
 * Checks how the headless host counts frames. RunSeconds rounds up to whole frames, RunUntil steps
 * until a condition holds or its frame limit is used up, and the constructor refuses a frame time
 * that is not above zero.
 */
namespace Tumblefield.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// A span of 0.01 s still takes one frame, but float error must not add one: 2.5 s at 1/30 is
    /// 75 frames, not 76.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(2.5f, 1f / 30f, 75)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.01f, 1f / 60f, 1)]
    [InlineData(0f, 1f / 60f, 0)]
    public void RunSeconds_RunsTheWholeFramesThatCoverTheSpan_WithoutARoundingExtra(float seconds, float frameTime, int expected)
    {
        var host = new HeadlessHost(frameTime: frameTime);

        host.RunSeconds(seconds);

        Assert.Equal(expected, host.Frames);
    }

    [Fact]
    public void RunUntil_StopsAtTheFrameTheConditionHolds_AndSaysWhenFramesRanOut()
    {
        var host = new HeadlessHost();

        Assert.True(host.RunUntil(() => host.Frames == 5, 10));
        Assert.Equal(5, host.Frames);
        Assert.False(host.RunUntil(() => false, 3));
        // All three allowed frames were run, from 5 to 8.
        Assert.Equal(8, host.Frames);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.016f)]
    [InlineData(float.NaN)]
    public void FrameTime_NotAboveZero_IsRefused(float frameTime)
    {
        // NaN fails every ordered comparison, so a plain test for zero or less would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameTime: frameTime));
    }
}
