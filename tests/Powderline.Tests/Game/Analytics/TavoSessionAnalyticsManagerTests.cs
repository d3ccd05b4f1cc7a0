/*
 * Checks the counter that reports how long a session has lasted, at 1, 2, 3, 4, 5, 10, 15 and 20
 * minutes. At each milestone that is switched on, the counter sends an event through the analytics
 * facade, sets currentMinutes and raises a static event. Time is simulated by stepping the host,
 * so twenty minutes pass without waiting. A facade must be added first in tests that expect the
 * count to run.
 */
using Powderline.Analytics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Game.Analytics;

public class TavoSessionAnalyticsManagerTests
{
    /// <summary>
    /// Listed in the order of sending, since the test compares the whole sequence.
    /// </summary>
    private static readonly string[] AllMilestones =
    [
        "Session_1_Minutes", "Session_2_Minutes", "Session_3_Minutes", "Session_4_Minutes",
        "Session_5_Minutes", "Session_10_Minutes", "Session_15_Minutes", "Session_20_Minutes",
    ];

    /// <summary>
    /// The extra setup runs last, so it can override the common value: all: false with for5minutes
    /// = true leaves just that switch on.
    /// </summary>
    private static TavoSessionAnalyticsManager AddCounter(bool all = true, Action<TavoSessionAnalyticsManager>? setup = null) =>
        new SceneObject("Session").AddComponent<TavoSessionAnalyticsManager>(s =>
        {
            s.for1minutes = all;
            s.for2minutes = all;
            s.for3minutes = all;
            s.for4minutes = all;
            s.for5minutes = all;
            s.for10minutes = all;
            s.for15inutes = all;
            s.for20inutes = all;
            setup?.Invoke(s);
        });

    [Fact]
    public void AllMilestones_AreSentOnTime_AndTheLastIsTwentyMinutesAndOneAndAHalfSecondsIn()
    {
        using var host = AnalyticsTestHost.Create();
        AnalyticsTestHost.AddFacade();
        var counter = AddCounter();
        var times = new Dictionary<string, double>();
        host.Step();
        // Taken after the first step, so the times are measured from the frame in which the
        // counter started.
        var start = Time.RealSinceStart;

        while (Time.RealSinceStart - start < 20 * 60 + 10)
        {
            host.Step();
            foreach (var name in host.SentEvents())
            {
                // SentEvents returns everything sent so far, so a name turns up again on each
                // later frame. TryAdd keeps the first time it was seen.
                times.TryAdd(name, Time.RealSinceStart - start);
            }
        }

        Assert.Equal(AllMilestones, host.SentEvents());
        // Each milestone falls 1.5 seconds after its full minutes: 60 + 1.5 = 61.5, 300 + 1.5 =
        // 301.5 and 1200 + 1.5 = 1201.5. The same narrow margin at all three shows that the delay
        // does not build up over the session.
        Assert.InRange(times["Session_1_Minutes"], 61.5 - 0.02, 61.5 + 0.04);
        Assert.InRange(times["Session_5_Minutes"], 301.5 - 0.02, 301.5 + 0.04);
        Assert.InRange(times["Session_20_Minutes"], 1201.5 - 0.02, 1201.5 + 0.04);
        Assert.Equal(20, counter.currentMinutes);
    }

    [Fact]
    public void TimeScaleZero_DoesNotDelayTheFirstMilestone()
    {
        using var host = AnalyticsTestHost.Create();
        AnalyticsTestHost.AddFacade();
        var counter = AddCounter();
        var raised = 0;
        TavoSessionAnalyticsManager.on1minuteMethod += () => raised++;
        host.Step();
        Time.Scale = 0f;

        // 61.3 seconds is just short of the 61.5 mark, and the further 0.4 passes it at 61.7. With
        // the scale at zero, a count of scaled time would never get there.
        host.RunSeconds(61.3);
        Assert.Empty(host.SentEvents());
        Assert.Equal(0, counter.currentMinutes);

        host.RunSeconds(0.4);
        Assert.Equal(["Session_1_Minutes"], host.SentEvents());
        Assert.Equal(1, counter.currentMinutes);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void OnlyTheFiveMinuteSwitch_LeavesCurrentMinutesAtZeroUntilThen_ThenFive()
    {
        using var host = AnalyticsTestHost.Create();
        AnalyticsTestHost.AddFacade();
        var counter = AddCounter(all: false, s => s.for5minutes = true);
        var early = 0;
        TavoSessionAnalyticsManager.on1minuteMethod += () => early++;

        // The mark is at 301.5, so nothing has happened at 301 and it has passed at 302.
        // Milestones that are switched off leave currentMinutes alone, which is why it goes
        // straight from 0 to 5.
        host.RunSeconds(301);
        Assert.Equal(0, counter.currentMinutes);
        host.RunSeconds(1);
        Assert.Equal(5, counter.currentMinutes);
        host.RunSeconds(20 * 60);

        Assert.Equal(5, counter.currentMinutes);
        Assert.Equal(["Session_5_Minutes"], host.SentEvents());
        Assert.Equal(0, early);
    }

    [Fact]
    public void WithoutAFacade_TheErrorIsLoggedOnce_AndNothingIsEverReached()
    {
        using var host = AnalyticsTestHost.Create();
        var counter = AddCounter();

        // Long enough to pass the marks at 61.5 and 121.5, so a counter that tried again at each
        // one would log the error more than once.
        host.RunSeconds(130);

        Assert.Equal(1, host.LogCapture.Count(TavoAnalysisManager.MissingInstanceError));
        Assert.Equal(0, counter.currentMinutes);
        Assert.Empty(host.SentEvents());
    }

    [Fact]
    public void FailedAnalyticsStart_DropsTheEvents_ButMilestonesStillAdvanceAndNotify()
    {
        using var host = AnalyticsTestHost.Create("UnavailableOther");
        AnalyticsTestHost.AddFacade();
        var counter = AddCounter();
        var raised = 0;
        TavoSessionAnalyticsManager.on2minuteMethod += () => raised++;

        // Just past the two-minute mark at 121.5. The facade exists, so the count runs on although
        // its events are dropped.
        host.RunSeconds(122);

        Assert.Equal(2, counter.currentMinutes);
        Assert.Equal(1, raised);
        Assert.Empty(host.SentEvents());
    }

    [Fact]
    public void DisablingTheObject_EndsTheCount_AndEnablingItAgainDoesNotRestartIt()
    {
        using var host = AnalyticsTestHost.Create();
        AnalyticsTestHost.AddFacade();
        var counter = AddCounter();
        host.RunSeconds(30);

        counter.SceneObject.SetActive(false);
        host.RunSeconds(1);
        counter.SceneObject.SetActive(true);
        // These 200 seconds alone would pass the marks at 61.5, 121.5 and 181.5, so the zero rules
        // out both a resumed and a restarted count.
        host.RunSeconds(200);

        Assert.Equal(0, counter.currentMinutes);
        Assert.Empty(host.SentEvents());
    }
}
