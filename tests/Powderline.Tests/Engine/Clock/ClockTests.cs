/*
 * Checks how the engine clock turns frame time into scaled time and fixed steps. Each test creates
 * its host first, because the static Time members and new scene objects then act on that host's
 * engine. The host is stepped with a chosen frame length, so the step counts can be worked out
 * beforehand.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Engine.Clock;

public class ClockTests
{
    [Fact]
    public void NegativeTimeScale_IsRefusedWithALoggedError()
    {
        using var host = new HeadlessHost();
        Time.Scale = 0.5f;
        Time.Scale = -1f;
        Assert.Equal(0.5f, Time.Scale);
        Assert.Contains("Time scale -1 refused: the time scale must be 0 or more; it stays 0.5", host.LogCapture.Texts);
        Time.Scale = 0f;
        Assert.Equal(0f, Time.Scale);
    }

    [Theory]
    [InlineData(1.0 / 60, 1f, 50)]
    [InlineData(1.0 / 60, 0.2f, 10)]
    [InlineData(1.0 / 144, 1f, 50)]
    [InlineData(1.0 / 60, 0f, 0)]
    public void FixedSteps_FollowScaledTime(double frame, float scale, int stepsPerSecond)
    {
        using var host = new HeadlessHost(frameTime: frame);
        Time.Scale = scale;
        host.RunSeconds(1);
        // A fixed step is 0.02 s, so one second at scale 0.2 holds 0.2 / 0.02 = 10 steps. One
        // fewer is allowed for a remainder not yet large enough for a step.
        Assert.InRange(host.Engine.Clock.FixedStepCount, stepsPerSecond - 1, stepsPerSecond);
    }

    [Fact]
    public void ASlowFrame_RunsAtMostTheCapOfFixedSteps()
    {
        using var host = new HeadlessHost(frameTime: 0.2);
        host.Engine.Clock.MaxFixedStepsPerFrame = 4;
        host.Step();
        Assert.Equal(4, host.Engine.LastFrameFixedSteps);
        host.FrameTime = 1.0 / 60;
        host.Step();
        // The 0.2 s frame was worth 10 steps and ran 4. The other 6 must be dropped, since
        // carrying them over would push this short frame past one step.
        Assert.InRange(host.Engine.LastFrameFixedSteps, 0, 1);
    }

    [Fact]
    public void DeltaTime_IsTheFixedStepInsideAFixedStep()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 30);
        var probe = new SceneObject("P").AddComponent<DeltaProbe>();
        host.Step(3);
        Assert.Equal(0.02f, probe.FixedDelta);
        Assert.Equal(1f / 30, probe.FrameDelta, 5);
    }

    public sealed class DeltaProbe : Behaviour
    {
        public float FixedDelta { get; private set; }

        public float FrameDelta { get; private set; }

        protected internal override void OnFixedStep() => FixedDelta = Time.DeltaTime;

        protected internal override void OnFrame() => FrameDelta = Time.DeltaTime;
    }
}
