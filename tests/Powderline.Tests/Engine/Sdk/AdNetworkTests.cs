/*
 * Exercises the simulated ad network from loading to showing and closing ads, with time moved by
 * hand through the HeadlessHost. Loads, show failures and closings report through callbacks in a
 * later step, so each test makes its call, steps the host and then looks. While a full-screen ad
 * shows, the app counts as paused and game time stops, but real time goes on and drives the close
 * and reward waits. Random outcomes come from the engine's seed, which makes runs repeatable.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using Powderline.Engine.Services;

namespace Powderline.Tests.Engine.Sdk;

public class AdNetworkTests
{
    private const string UnitA = "ca-app-pub-1111111111111111/1111111111";
    private const string UnitB = "ca-app-pub-1111111111111111/2222222222";

    /// <summary>
    /// The reachability override keeps the results independent of the network of the machine that
    /// runs the tests. The fixed seed does the same for random draws.
    /// </summary>
    private static HeadlessHost Host(AdNetworkSettings settings, int seed = 99)
    {
        var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = seed });
        host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Engine.Sdk.Ads.Configure(settings);
        return host;
    }

    /// <summary>
    /// Zero latency delivers results in the next step. Closing is allowed after 1 second and the
    /// reward is due after 3, which leaves a window for closing too early.
    /// </summary>
    private static readonly AdNetworkSettings Quick = new() { LoadLatency = 0, InitializationLatency = 0, CloseButtonDelay = 1, RewardedWatchSeconds = 3 };

    [Fact]
    public void Results_ArriveOnALaterFrame_OnTheMainThread_AfterTheUnitsLatency()
    {
        // UnitA uses the network-wide latency of 0 and UnitB its own of 1 second, so a single host
        // shows both cases.
        using var host = Host(Quick with { Units = new Dictionary<string, AdUnitSimulation> { [UnitB] = new() { LoadLatency = 1.0 } } });
        var mainThread = Environment.CurrentManagedThreadId;
        InterstitialAd? a = null, b = null;
        var threads = new List<int>();
        InterstitialAd.Load(UnitA, new AdRequest(), (ad, _) => { a = ad; threads.Add(Environment.CurrentManagedThreadId); });
        InterstitialAd.Load(UnitB, new AdRequest(), (ad, _) => { b = ad; threads.Add(Environment.CurrentManagedThreadId); });
        var initialised = false;
        host.Engine.Sdk.Ads.Initialize(_ => initialised = true);

        // Even with no latency nothing is reported inside the call.
        Assert.Null(a);
        Assert.False(initialised);
        host.Step(1);
        Assert.NotNull(a);
        Assert.True(initialised);
        Assert.Null(b);
        // After one step and 0.9 seconds UnitB's second is not over yet; the further 0.2 seconds
        // take it past the end.
        host.RunSeconds(0.9);
        Assert.Null(b);
        host.RunSeconds(0.2);
        Assert.NotNull(b);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    /// <summary>
    /// The network-wide rate of 0.5 would give about 100 fills in 200 loads. Exactly 0 or 200
    /// therefore shows that the unit's own rate was used.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 200)]
    public void PerUnitFillRate_OverridesTheNetworkWideOne(double unitFill, int expectedFills)
    {
        using var host = Host(Quick with { FillRate = 0.5, Units = new Dictionary<string, AdUnitSimulation> { [UnitA] = new() { FillRate = unitFill } } });
        var fills = 0;
        var errors = new List<AdError>();
        for (var i = 0; i < 200; i++)
        {
            RewardedAd.Load(UnitA, new AdRequest(), (ad, e) =>
            {
                if (ad != null)
                {
                    fills++;
                }
                else
                {
                    errors.Add(e!);
                }
            });
        }

        host.Step(2);
        Assert.Equal(expectedFills, fills);
        Assert.All(errors, e => Assert.Equal(AdError.NoFill, e.Code));
    }

    [Fact]
    public void Draws_FollowTheSeed_SameSeedSameRun_OtherSeedOtherRun()
    {
        // Records 64 load results as a string, F for a fill and a dash for none, so that two whole
        // runs can be compared at once.
        static string Run(int seed)
        {
            using var host = Host(Quick with { FillRate = 0.5 }, seed);
            var outcome = new char[64];
            for (var i = 0; i < outcome.Length; i++)
            {
                // The callbacks run during the step below, after the loop has ended. They would
                // all see the final value of i, so each captures its own copy.
                var slot = i;
                InterstitialAd.Load(UnitA, new AdRequest(), (ad, _) => outcome[slot] = ad != null ? 'F' : '-');
            }

            host.Step(2);
            return new string(outcome);
        }

        var first = Run(5);
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
        // At a rate of 0.5 about 32 of 64 are expected. The wide range only rules out a draw that
        // is badly one-sided.
        Assert.InRange(first.Count(c => c == 'F'), 16, 48);
    }

    [Fact]
    public void Offline_LoadsFailWithANetworkError_AndReachabilityIsNone()
    {
        using var host = Host(Quick with { Offline = true });
        AdError? error = null;
        AppOpenAd.Load(UnitA, new AdRequest(), (_, e) => error = e);
        var banner = new BannerView(UnitB, AdSize.Banner, AdPosition.Bottom);
        AdError? bannerError = null;
        banner.OnBannerAdLoadFailed += e => bannerError = e;
        banner.LoadAd(new AdRequest());
        host.Step(2);

        // Host has set the override to a local network, so this also shows that the offline
        // setting wins over the override.
        Assert.Equal(NetworkReachability.NotReachable, host.Engine.App.InternetReachability);
        Assert.False(host.Engine.Sdk.Ads.IsOnline);
        Assert.Equal(AdError.NetworkError, error!.Code);
        Assert.Equal(AdError.NetworkError, bannerError!.Code);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void ShowFailure_IsReportedLater_AndNeverCoversTheGame()
    {
        using var host = Host(Quick with { ShowFailureRate = 1 });
        InterstitialAd? ad = null;
        InterstitialAd.Load(UnitA, new AdRequest(), (a, _) => ad = a);
        host.Step(1);
        AdError? failed = null;
        ad!.OnAdFullScreenContentFailed += e => failed = e;
        ad.Show();
        // The failure is not raised inside Show; it arrives in the next step.
        Assert.Null(failed);
        host.Step(1);

        Assert.NotNull(failed);
        Assert.Null(host.Engine.Sdk.Ads.Showing);
        Assert.False(host.Engine.IsAppPaused);
        // A failed show uses the ad up, so the game has to load another one.
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void Rewarded_PaysOnceAfterTheWatchTime_CloseOnlyAfterItsWait_AppPausedMeanwhile()
    {
        using var host = Host(Quick);
        var ads = host.Engine.Sdk.Ads;
        RewardedAd? ad = null;
        RewardedAd.Load(UnitA, new AdRequest(), (a, _) => ad = a);
        host.Step(1);
        var events = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        // Records the pause state at the moment of the event: handlers of the closed event must
        // find the game already resumed.
        ad.OnAdFullScreenContentClosed += () => events.Add("closed:" + host.Engine.IsAppPaused);
        ad.Show(_ => events.Add("reward"));
        var shown = ads.Showing!;
        Assert.True(host.Engine.IsAppPaused);
        // Closing before the 1 second wait is refused with false and changes nothing.
        Assert.False(shown.Close());

        host.RunSeconds(1.1);
        Assert.True(shown.CanClose);
        Assert.Equal(["opened"], events);
        // About 1.1 of the 3 seconds have been watched, so roughly 1.9 remain; the range leaves
        // room for frame rounding.
        Assert.InRange(shown.SecondsUntilReward, 1.5, 2.0);

        host.RunSeconds(2.0);
        Assert.Equal(["opened", "reward"], events);
        // Keeps the ad open well after the reward at 3 seconds, to show that it is not paid a
        // second time.
        host.RunSeconds(2.0);
        Assert.True(shown.Close());
        Assert.False(shown.Close());
        host.Step(3);

        Assert.Equal(["opened", "reward", "closed:False"], events);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void Rewarded_ClosedBeforeTheWatchTime_PaysNothing_EvenLater()
    {
        using var host = Host(Quick);
        RewardedInterstitialAd? ad = null;
        RewardedInterstitialAd.Load(UnitA, new AdRequest(), (a, _) => ad = a);
        host.Step(1);
        var rewards = 0;
        ad!.Show(_ => rewards++);
        // At 1.5 seconds closing is allowed, but the reward at 3 seconds is not yet earned. The 5
        // seconds after the close would expose a reward timer that was left running.
        host.RunSeconds(1.5);
        Assert.True(host.Engine.Sdk.Ads.Showing!.Close());
        host.RunSeconds(5);
        Assert.Equal(0, rewards);

        // A used ad does not show again.
        AdError? reused = null;
        ad.OnAdFullScreenContentFailed += e => reused = e;
        ad.Show(_ => rewards++);
        host.Step(1);
        Assert.Equal(AdError.AdReused, reused!.Code);
    }

    [Fact]
    public void SecondFullScreenAd_WhileOneShows_Fails()
    {
        using var host = Host(Quick);
        InterstitialAd? a = null, b = null;
        InterstitialAd.Load(UnitA, new AdRequest(), (x, _) => a = x);
        InterstitialAd.Load(UnitB, new AdRequest(), (x, _) => b = x);
        host.Step(1);
        AdError? failed = null;
        b!.OnAdFullScreenContentFailed += e => failed = e;
        a!.Show();
        // Both shows happen without a step between them, so the first must claim the screen at
        // once. The second ad fails and the first stays up.
        b.Show();
        host.Step(1);
        Assert.Equal(AdError.AlreadyShowing, failed!.Code);
        Assert.Same(a, host.Engine.Sdk.Ads.Showing!.Ad);
    }

    [Fact]
    public void WindowRegainingFocusUnderAnAd_KeepsTheGamePaused_UntilTheAdCloses()
    {
        using var host = Host(Quick);
        var probe = new SceneObject("Probe").AddComponent<PauseProbe>();
        InterstitialAd? ad = null;
        InterstitialAd.Load(UnitA, new AdRequest(), (a, _) => ad = a);
        host.Step(1);
        ad!.Show();
        host.Step(1);
        // The window loses and regains focus under the ad. The app is already paused by the ad, so
        // neither call may reach the probe: it has seen one true, and the false comes only after
        // the close.
        host.Engine.SetAppPaused(true);
        host.Step(1);
        host.Engine.SetAppPaused(false);
        host.Step(1);
        Assert.Equal([true], probe.Seen);
        Assert.True(host.Engine.IsAppPaused);

        host.RunSeconds(1.1);
        Assert.True(host.Engine.Sdk.Ads.Showing!.Close());
        host.Step(1);
        Assert.Equal([true, false], probe.Seen);
    }

    [Fact]
    public void GameTimeStandsStill_WhileAFullScreenAdCoversTheGame()
    {
        using var host = Host(Quick);
        var clock = host.Engine.Clock;
        InterstitialAd? ad = null;
        InterstitialAd.Load(UnitA, new AdRequest(), (a, _) => ad = a);
        host.Step(1);
        ad!.Show();
        // One step passes before the clock values are taken, so they are compared with a state in
        // which the ad already covers the game.
        host.Step(1);
        var gameTime = clock.FrameTime;
        var fixedSteps = clock.FixedStepCount;
        var realTime = clock.RealTime;
        host.RunSeconds(2);

        Assert.Equal(gameTime, clock.FrameTime);
        Assert.Equal(fixedSteps, clock.FixedStepCount);
        // Real time must advance by the full 2 seconds, since the ad's own waits depend on it
        // while the game clock stands still.
        Assert.Equal(realTime + 2, clock.RealTime, 3);

        Assert.True(host.Engine.Sdk.Ads.Showing!.Close());
        host.RunSeconds(1);
        // The bounds are somewhat below what a full second gives, which allows for the frames
        // spent on closing the ad.
        Assert.True(clock.FrameTime > gameTime + 0.9);
        Assert.True(clock.FixedStepCount > fixedSteps + 40);
    }

    /// <summary>
    /// Lists the pause notifications in order, so a repeated one shows up as an extra entry.
    /// </summary>
    private sealed class PauseProbe : Behaviour
    {
        public List<bool> Seen { get; } = [];

        protected internal override void OnAppPaused(bool paused) => Seen.Add(paused);
    }
}
