/*
 * Feeds made-up frame times to the automatic quality control and checks when it makes the picture
 * cheaper or better. Make builds a controller on a headless host and takes it through its settling
 * time; Run then plays back seconds of equal frames, and the tests read the rung, the quality
 * level, the render scale or the log. The controller keeps its counts from one Run to the next, so
 * the order and length of the runs matter. Rung numbers grow as the picture gets cheaper.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

public class AutoQualityTests
{
    // Binary fractions of a second, so that one-second windows close on exact frames.
    private const double Slow = 1.0 / 32;
    /// <summary>
    /// 7.8 ms a frame, quick enough to count towards a step up.
    /// </summary>
    private const double Fast = 1.0 / 128;
    /// <summary>
    /// 15.6 ms a frame, which counts neither as slow nor as fast.
    /// </summary>
    private const double Fine = 1.0 / 64;
    /// <summary>
    /// 20.8 ms a frame: still too slow, but a third less than Slow, so the step down before it
    /// counts as a help and another may follow.
    /// </summary>
    private const double LessSlow = 1.0 / 48;

    private static AutoQuality Make(HeadlessHost host, string renderer = "AMD Radeon", int level = 3)
    {
        host.Engine.Graphics.ReportDevice(renderer, msaaActive: false);
        host.Engine.Quality.Level = level;
        var auto = new AutoQuality(host.Engine.Graphics, host.Engine.Quality, host.Engine.Logger);

        // The first seconds are never judged.
        Run(auto, Slow, AutoQuality.SettleSeconds);
        Assert.Equal(level, host.Engine.Quality.Level);
        return auto;
    }

    private static void Run(AutoQuality auto, double frameSeconds, double seconds)
    {
        // Turns a time span into a whole number of calls: 3 seconds of Slow frames are 96.
        var frames = (int)Math.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            auto.AddFrame(frameSeconds, frameSeconds);
        }
    }

    [Fact]
    public void SlowSeconds_StepDownTheLadder_AndLogWhy()
    {
        using var host = new HeadlessHost();
        var auto = Make(host);
        Run(auto, Slow, 3);
        Assert.Equal(AutoQuality.RungOf(3) + 1, auto.Rung);
        Assert.Equal(0.85f, host.Engine.Graphics.EffectiveRenderScale);
        // A Slow frame is 31.25 ms; matching only up to the point leaves the number of logged
        // decimals free.
        Assert.Contains(host.LogCapture.Lines, l => l.Text.StartsWith("Auto quality: frames took 31.", StringComparison.Ordinal) && l.Text.EndsWith("ms; quality 3 at 1 -> 3 at 0.85", StringComparison.Ordinal));
    }

    [Fact]
    public void SteadyFramesNearTheTarget_ChangeNothing()
    {
        using var host = new HeadlessHost();
        var auto = Make(host);
        Run(auto, Fine, 30);
        Assert.Equal(3, host.Engine.Quality.Level);
        Assert.Equal(1f, host.Engine.Graphics.EffectiveRenderScale);
    }

    [Fact]
    public void FastSeconds_StepBackUpOnlyAfterAWhile()
    {
        using var host = new HeadlessHost();
        var auto = Make(host);
        Run(auto, Slow, 3);
        Run(auto, LessSlow, 3);
        var low = auto.Rung;
        Assert.Equal(AutoQuality.RungOf(3) + 2, low);
        // One second short of the wait must leave the rung alone; the next single second completes
        // it, which pins the threshold from both sides.
        Run(auto, Fast, AutoQuality.FastSecondsToStepUp - 1);
        Assert.Equal(low, auto.Rung);
        Run(auto, Fast, 1);
        Assert.Equal(low - 1, auto.Rung);
    }

    [Fact]
    public void ARungThatFailsRightAfterAStepUp_IsNotTriedAgain()
    {
        using var host = new HeadlessHost();
        var auto = Make(host);
        Run(auto, Slow, 3);
        var low = auto.Rung;

        // Fast enough to climb, then slow again at once: that rung is too much for this machine.
        Run(auto, Fast, AutoQuality.FastSecondsToStepUp + 1);
        Assert.Equal(low - 1, auto.Rung);
        Run(auto, Slow, 2);
        Assert.Equal(low, auto.Rung);
        // Far longer than a step up needs, so only the remembered failure can hold the rung here.
        // The ceiling is now the current rung, and lower numbers are out of reach.
        Run(auto, Fast, 60);
        Assert.Equal(low, auto.Rung);
        Assert.Equal(low, auto.Ceiling);
    }

    [Fact]
    public void AStepDownThatDidNotHelp_IsNotFollowedByAnother()
    {
        using var host = new HeadlessHost();
        var auto = Make(host);
        Run(auto, Slow, 3);
        var first = auto.Rung;

        // Still just as slow: the time goes elsewhere, so the picture is not made worse for nothing.
        Run(auto, Slow, 20);
        Assert.Equal(first, auto.Rung);
        Assert.Equal(0.85f, host.Engine.Graphics.EffectiveRenderScale);
    }

    [Fact]
    public void OnASoftwareRenderer_ItNeverClimbsAboveTheSoftwareLevel()
    {
        using var host = new HeadlessHost();
        var auto = Make(host, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsSettings.SoftwareStartLevel);
        Run(auto, Fast, 60);
        Assert.Equal(GraphicsSettings.SoftwareStartLevel, host.Engine.Quality.Level);
    }

    [Fact]
    public void AHitch_AndTheSecondsAfterIt_AreNotCounted()
    {
        using var host = new HeadlessHost();
        var auto = Make(host);
        // A single half-second frame starts the settling time again, so the slow seconds that
        // follow leave the level as it was.
        auto.AddFrame(0.5, 0.5);
        Run(auto, Slow, AutoQuality.SettleSeconds);
        Assert.Equal(3, host.Engine.Quality.Level);
        // Shows that judging resumes after the pause: two more slow seconds give exactly one step
        // down.
        Run(auto, Slow, 2);
        Assert.Equal(AutoQuality.RungOf(3) + 1, auto.Rung);
    }

    [Fact]
    public void AFixedChoice_TurnsItOff()
    {
        using var host = new HeadlessHost();
        var auto = Make(host);
        Run(auto, Slow, 3);
        // Choosing a level also drops the 0.85 scale left by the earlier step down, and a rung of
        // -1 marks the control as inactive.
        host.Engine.Graphics.Quality = 4;
        Run(auto, Slow, 10);
        Assert.Equal(4, host.Engine.Quality.Level);
        Assert.Equal(1f, host.Engine.Graphics.EffectiveRenderScale);
        Assert.Equal(-1, auto.Rung);
    }
}
