/*
 * Steps a headless host three times and expects its frame counter at three.
 */
namespace Tumblefield.Engine.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void HeadlessHost_RunsFrames()
    {
        var host = new HeadlessHost();
        host.Run(3);
        Assert.Equal(3, host.Runtime.Clock.FrameCount);
    }
}
