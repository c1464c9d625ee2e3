namespace Tumblefield.Engine.Tests.Core;

public class FrameTickerTests
{
    [Theory]
    [InlineData(1f / 60f, 600, 500)]  // a 60 Hz display: five ticks every six frames, none lost
    [InlineData(1f / 144f, 1440, 500)] // a fast display: most frames owe no tick
    [InlineData(0.05f, 200, 500)]     // 20 frames/s: two or three ticks a frame
    [InlineData(0.02f, 500, 500)]     // one tick a frame
    public void TicksAddUpToTheRealTimeWhateverTheFrameRate(float frame, int frames, int expectedTicks)
    {
        var ticker = new FrameTicker(0.02f, 5);
        var ticks = 0;
        for (var i = 0; i < frames; i++)
        {
            ticks += ticker.Advance(frame);
        }

        Assert.InRange(ticks, expectedTicks - 1, expectedTicks);
    }

    [Fact]
    public void AMachineThatFallsBehindSlowsTheGameInsteadOfCatchingUpForEver()
    {
        var ticker = new FrameTicker(0.02f, 5);
        Assert.Equal(5, ticker.Advance(2f));   // two seconds owed: five ticks, the rest dropped
        Assert.InRange(ticker.Advance(0f), 0, 1);
        Assert.Equal(0, ticker.Advance(0f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void ABrokenFrameTimeOwesNothing(float frame)
    {
        var ticker = new FrameTicker(0.02f, 5);
        Assert.Equal(0, ticker.Advance(frame));
        Assert.Equal(1, ticker.Advance(0.02f));
    }
}
