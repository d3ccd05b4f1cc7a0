/*
 * Checks routines, which are enumerators the engine resumes frame by frame: what they can wait
 * for, how they nest, and what ends them. The tests start small iterators on a Host behaviour,
 * step the headless host, and read back journals, counters or clock times. A routine runs to its
 * first yield inside StartRoutine, so some entries and ticks exist before the first step.
 */
using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;

namespace Powderline.Tests.Engine.Core;

public class RoutineTests
{
    [Theory]
    [InlineData(1.0, 1.0, 1.0)]
    [InlineData(0.2, 5.0, 1.0)]
    public void ScaledWait_StretchesWithTheTimeScale_RealWaitDoesNot(double scale, double scaledDone, double realDone)
    {
        using var host = new HeadlessHost(frameTime: 0.01);
        host.Engine.Clock.Scale = (float)scale;
        var owner = new SceneObject("Owner").AddComponent<Host>();
        // Minus one means the callback never ran, and falls outside both ranges.
        double scaledAt = -1, realAt = -1;
        owner.StartRoutine(WaitThen(Wait.Seconds(1f), () => scaledAt = host.Engine.Clock.RealTime));
        owner.StartRoutine(WaitThen(Wait.RealSeconds(1f), () => realAt = host.Engine.Clock.RealTime));
        host.RunSeconds(6);
        // One scaled second at scale 0.2 takes 1 / 0.2 = 5 real seconds. The margin above is two
        // 0.01 s frames and a little rounding.
        Assert.InRange(scaledAt, scaledDone - 1e-6, scaledDone + 0.021);
        Assert.InRange(realAt, realDone - 1e-6, realDone + 0.021);
    }

    [Fact]
    public void ScaledWait_DoesNotAdvanceAtTimeScaleZero_ButResumesWhenTimeRuns()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<Host>();
        var done = false;
        owner.StartRoutine(WaitThen(Wait.Seconds(0.5f), () => done = true));
        host.Engine.Clock.Scale = 0f;
        host.RunSeconds(10);
        Assert.False(done);
        host.Engine.Clock.Scale = 1f;
        // The wait still needs its full 0.5 s, since the ten seconds at scale 0 counted for
        // nothing.
        host.RunSeconds(0.6);
        Assert.True(done);
    }

    [Fact]
    public void NestedRoutines_RunInsideTheirParent_AndAWaitOnAnotherRoutineResumesWhenItEnds()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var owner = new SceneObject("Owner").AddComponent<Host>();
        var journal = new List<string>();
        var child = owner.StartRoutine(Steps(journal, "child", 2));
        owner.StartRoutine(Parent(journal, child));
        host.RunSeconds(1);
        // Routines resume in the order they were started: the child first, then the parent's nested one.
        Assert.Equal(["child:0", "parent:start", "nested:0", "child:1", "nested:1", "child:done", "nested:done", "parent:after-child"], journal);

        static IEnumerator Parent(List<string> journal, Routine other)
        {
            journal.Add("parent:start");
            // Yielding an enumerator runs it inside this routine: "nested:0" is written at once,
            // and the parent goes on only after "nested:done".
            yield return Steps(journal, "nested", 2);
            // The child has already ended by now, so waiting on a finished routine must let the
            // parent continue.
            yield return other;
            journal.Add("parent:after-child");
        }
    }

    [Fact]
    public void FixedStepAndConditionWaits_ResumeAtTheirMoments()
    {
        // With 0.02 s frames each frame holds one fixed step, so the first wait ends at step 1.
        using var host = new HeadlessHost(frameTime: 0.02);
        var owner = new SceneObject("Owner").AddComponent<Host>();
        var flag = false;
        long fixedAt = -1;
        var conditionAt = -1L;
        owner.StartRoutine(WaitThen(Wait.FixedStep, () => fixedAt = host.Engine.Clock.FixedStepCount));
        owner.StartRoutine(WaitThen(Wait.Until(() => flag), () => conditionAt = host.Engine.Clock.FrameCount));
        host.Step(1);
        Assert.Equal(1, fixedAt);
        host.Step(4);
        Assert.Equal(-1, conditionAt);
        flag = true;
        host.Step(1);
        // One frame, then four with the flag down, then one with it up: the condition is met in
        // frame 6.
        Assert.Equal(6, conditionAt);
    }

    [Fact]
    public void StopByReferenceNameAndAll_AndDeactivation_EndRoutines()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Owner");
        var owner = obj.AddComponent<Host>();
        // One slot for each way of ending: by reference, by name, by deactivation and by stopping
        // all.
        var ticks = new int[4];
        var r0 = owner.StartRoutine(Ticker(ticks, 0));
        owner.StartRoutine("NamedTicker", ticks);
        owner.StartRoutine(Ticker(ticks, 2));
        host.Step(2);
        owner.StopRoutine(r0);
        owner.StopRoutine("NamedTicker");
        var before = ticks.ToArray();
        host.Step(2);
        Assert.Equal(before[0], ticks[0]);
        Assert.Equal(before[1], ticks[1]);
        Assert.True(ticks[2] > before[2]);
        Assert.True(r0.IsFinished);

        obj.SetActive(false);
        var atDeactivation = ticks[2];
        // Deactivation ends a routine and does not pause it, so switching the object on again must
        // not bring the ticks back.
        obj.SetActive(true);
        host.Step(3);
        Assert.Equal(atDeactivation, ticks[2]);

        owner.StartRoutine(Ticker(ticks, 3));
        owner.StopAllRoutines();
        // Starting the ticker already counted once, so the value is read after the stop and
        // compared with itself two frames later.
        var t3 = ticks[3];
        host.Step(2);
        Assert.Equal(t3, ticks[3]);
    }

    [Fact]
    public void UnknownRoutineName_IsALoggedError_NotACrash()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<Host>();
        Assert.Null(owner.StartRoutine("NoSuchRoutine"));
        Assert.Contains("No routine named 'NoSuchRoutine' on Host of 'Owner': nothing was started", host.LogCapture.Texts);
    }

    [Fact]
    public void RoutineThatThrows_IsLoggedAndEnded()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<Host>();
        var r = owner.StartRoutine(Throws());
        host.Step(2);
        Assert.True(r.IsFinished);
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("routine") && l.Text.Contains("bad step"));

        static IEnumerator Throws()
        {
            // The yield moves the exception out of StartRoutine and into a frame, where the engine
            // resumes the routine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    /// <summary>
    /// The callback runs at the very moment the wait ends, so a clock read inside it gives the time
    /// of resumption.
    /// </summary>
    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Takes n resumptions to end: with n = 2 it writes 0 at the start, 1 on the first and "done"
    /// on the second.
    /// </summary>
    private static IEnumerator Steps(List<string> journal, string name, int n)
    {
        for (var i = 0; i < n; i++)
        {
            journal.Add($"{name}:{i}");
            yield return null;
        }

        journal.Add($"{name}:done");
    }

    /// <summary>
    /// Never ends by itself, so a count that stands still proves the routine was stopped from
    /// outside.
    /// </summary>
    private static IEnumerator Ticker(int[] ticks, int slot)
    {
        while (true)
        {
            ticks[slot]++;
            yield return null;
        }
    }

    public sealed class Host : Behaviour
    {
        /// <summary>
        /// Found by its name through StartRoutine("NamedTicker", ticks), which hands the array over
        /// as the argument.
        /// </summary>
        public IEnumerator NamedTicker(int[] ticks) => Ticker(ticks, 1);
    }
}
