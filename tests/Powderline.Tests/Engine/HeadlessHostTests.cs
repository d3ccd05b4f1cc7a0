/*
 * Steps a host through sixty default frames: one virtual second passes, which holds fifty fixed
 * steps of 0.02 s.
 */
using Powderline.Engine.Host;

namespace Powderline.Tests.Engine;

public class HeadlessHostTests
{
    [Fact]
    public void Host_AdvancesVirtualTime_FrameByFrame()
    {
        using var host = new HeadlessHost();
        host.Step(60);
        Assert.Equal(60, host.Engine.Clock.FrameCount);
        Assert.Equal(1.0, host.Engine.Clock.RealTime, 6);
        Assert.Equal(50, host.Engine.Clock.FixedStepCount);
    }
}
