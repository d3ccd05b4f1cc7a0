/*
 * Pins how ThreeTierManager handles rewarded and rewarded interstitial ads: which AdController
 * event each ending of a show raises, which tier each load asks for and how a failed load is
 * retried. Outcomes are staged through the network settings given to AdRig and through how long
 * CloseShowing lets an ad run. Results are read from the events, the requested units, the tier
 * indexes and the log.
 */
using Powderline.Ads;
using Powderline.Engine.Sdk.Ads;
using static Powderline.Ads.AdUnitSettings;

namespace Powderline.Tests.Game.Ads;

public class RewardedTests
{
    /// <summary>
    /// NoAdReady, StillLoading and PresentFails are staged by network settings; RewardEarned and
    /// ClosedEarly share the same settings and differ only in watch time.
    /// </summary>
    public enum Outcome
    {
        NoAdReady,
        StillLoading,
        RewardEarned,
        ClosedEarly,
        PresentFails,
    }

    // The reward contract, one row per show outcome: which notification the subscribers hear.
    [Theory]
    [InlineData(ThreeTierAd.REWARDED, Outcome.NoAdReady, "", "", "no")]
    [InlineData(ThreeTierAd.REWARDED, Outcome.StillLoading, "", "", "no")]
    [InlineData(ThreeTierAd.REWARDED, Outcome.RewardEarned, "gave", "", "")]
    [InlineData(ThreeTierAd.REWARDED, Outcome.ClosedEarly, "", "", "")]
    [InlineData(ThreeTierAd.REWARDED, Outcome.PresentFails, "", "", "no")]
    [InlineData(ThreeTierAd.REWARDED_INTERSTITIAL, Outcome.NoAdReady, "", "", "no")]
    [InlineData(ThreeTierAd.REWARDED_INTERSTITIAL, Outcome.RewardEarned, "gave", "", "")]
    [InlineData(ThreeTierAd.REWARDED_INTERSTITIAL, Outcome.ClosedEarly, "", "cancel", "")]
    [InlineData(ThreeTierAd.REWARDED_INTERSTITIAL, Outcome.PresentFails, "", "", "no")]
    public void RewardContract(ThreeTierAd kind, Outcome outcome, string gave, string cancel, string none)
    {
        // Each failure needs its own cause: no fill leaves nothing to show, a 30 s latency keeps
        // the load under way, and a show failure rate of 1 lets the ad load but fail when
        // presented.
        var settings = outcome switch
        {
            Outcome.NoAdReady => AdRig.NoFillOn(Unit1, Unit2, Unit3),
            Outcome.StillLoading => AdRig.Instant with { LoadLatency = 30 },
            Outcome.PresentFails => AdRig.Instant with { ShowFailureRate = 1 },
            _ => AdRig.Instant,
        };
        using var rig = new AdRig(settings);
        var manager = rig.StartServices(frames: outcome == Outcome.NoAdReady ? 2 : 5);
        // A list instead of counters, so that a doubled notification or a wrong order fails the
        // row too.
        var heard = new List<string>();
        AdController.gaveRewardMethod += () => heard.Add("gave");
        AdController.cancelRewardedAdMethod += () => heard.Add("cancel");
        AdController.noRewardedVideoMethod += () => heard.Add("no");

        manager.showAd(kind);
        switch (outcome)
        {
            case Outcome.RewardEarned:
                // 3.1 s earns the reward and the 1.05 s of the next case does not, so the point of
                // earning lies between them.
                rig.CloseShowing(watchSeconds: 3.1);
                break;
            case Outcome.ClosedEarly:
                rig.CloseShowing(watchSeconds: 1.05);
                break;
            // Nothing is on screen to close in these cases; the frames only give a failed
            // presentation time to be reported.
            default:
                rig.Host.Step(3);
                break;
        }

        rig.Host.Step(3);
        // Empty columns are dropped: "", "cancel", "" becomes a list holding just "cancel". Three
        // empty columns give an empty list, so a plain rewarded ad closed early must raise nothing
        // at all.
        string[] expected = [.. new[] { gave, cancel, none }.Where(s => s.Length > 0)];
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void FirstRewardedLoad_UsesTier2_ThenEachShownAdMovesOn()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        // Start-up asks for tier 2 alone, so the rewarded chain does not begin at tier 1.
        Assert.Equal([Unit2], rig.UnitsLoaded(AdFormat.Rewarded));
        Assert.Equal(2, manager.rewardedTierIndex);

        manager.showRewardedAd();
        rig.CloseShowing(watchSeconds: 3.1);
        Assert.Contains("3 tier firebase event ad_admob_rewarded_tier_2", rig.Log.Texts);
        manager.showRewardedAd();
        rig.CloseShowing(watchSeconds: 3.1);
        // Closing a shown ad loads the next tier: 2 at start-up, 3 after the first close, then
        // round to 1 after the second.
        Assert.Equal([Unit2, Unit3, Unit1], rig.UnitsLoaded(AdFormat.Rewarded));
    }

    [Fact]
    public void RewardedRequestWhileLoading_SaysAddBeingLoaded_AndStartsNothing()
    {
        using var rig = new AdRig(AdRig.Instant with { LoadLatency = 30 });
        var manager = rig.StartServices();
        // Counted after start-up, so that an unchanged number proves the refused request did not
        // start a second load.
        var loads = rig.Network.LoadRequests.Count;
        manager.showRewardedAd();
        Assert.Contains("-------- No Rewarded Ad Available --------", rig.Log.Texts);
        Assert.Equal("Add being loaded", rig.Log.Texts.Last());
        Assert.Equal(loads, rig.Network.LoadRequests.Count);
    }

    [Fact]
    public void RewardedInterstitialLoadFailure_KeepsTier_AndRetriesOnItAfter10s()
    {
        // Rewarded interstitials begin at tier 1, so refusing that unit alone is enough to make
        // their first load fail.
        using var rig = new AdRig(AdRig.NoFillOn(Unit1));
        var manager = rig.StartServices();
        Assert.Equal(1, manager.rewardedInterstitialTierIndex);
        Assert.Contains("Rewarded interstitial ad Tier1 failed to load an ad with error : Code: 3, Message: No fill: the test network has no ad for this unit right now.", rig.Log.Texts);
        Assert.Single(rig.UnitsLoaded(AdFormat.RewardedInterstitial));

        // The network can fill from here on, so only the retry wait holds the ad back. At 9.5 s
        // there is still one request; another second brings the total to 10.5 s and the retry has
        // run.
        rig.Network.Configure(AdRig.Instant);
        rig.Host.RunSeconds(9.5);
        Assert.Single(rig.UnitsLoaded(AdFormat.RewardedInterstitial));
        rig.Host.RunSeconds(1);
        Assert.Equal([Unit1, Unit1], rig.UnitsLoaded(AdFormat.RewardedInterstitial));
        Assert.NotNull(manager.rewardedInterstitialAd);
        // The index is still 1 after a failure and a successful retry; it is the close of a shown
        // ad that moves it.
        Assert.Equal(1, manager.rewardedInterstitialTierIndex);
    }

    [Fact]
    public void RewardedInterstitialClose_ClearsResumeFromAds_AndMovesTier()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        manager.showRewardedInterstitialAd();
        Assert.True(AdConstants.resumeFromAds);
        Assert.Contains("3 tier firebase event ad_admob_rewarded_Interstitial_tier_1", rig.Log.Texts);
        rig.CloseShowing(watchSeconds: 3.1);
        Assert.False(AdConstants.resumeFromAds);
        Assert.Equal(2, manager.rewardedInterstitialTierIndex);
        // One reward and no skip: closing an ad whose reward was earned must not be reported as a
        // cancel as well.
        Assert.Equal(1, rig.Log.Count("-------- Gave Reward --------"));
        Assert.Equal(0, rig.Log.Count("-------- Reward Skipped --------"));
    }

    [Fact]
    public void RaisingNotificationsWithoutSubscribers_DoesNothing()
    {
        using var rig = new AdRig();
        // The events have no handlers here, so raising one without a null check would throw. Both
        // calls must still write their log line.
        AdController.NoAdAvailable();
        AdController.DecideForReward();
        Assert.Equal(["-------- No Rewarded Ad Available --------", "-------- Reward Skipped --------"], rig.Log.Texts.Where(t => t.StartsWith("--------", StringComparison.Ordinal)).ToArray());
    }
}
