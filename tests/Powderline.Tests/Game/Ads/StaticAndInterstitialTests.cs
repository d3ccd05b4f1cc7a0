/*
 * Pins how ThreeTierManager loads, shows and retries static ads and the single-unit interstitial.
 * Both use the network's interstitial format, so the tests tell them apart by unit and by log
 * text. A failing static load walks the three tiers and then rests until a delayed reset, while
 * the interstitial stays on one unit with growing waits. Network.Configure swaps the network's
 * behaviour in the middle of a test, and waits are run off in simulated seconds.
 */
using Powderline.Ads;
using Powderline.Engine.Sdk.Ads;
using static Powderline.Ads.AdUnitSettings;

namespace Powderline.Tests.Game.Ads;

public class StaticAndInterstitialTests
{
    [Fact]
    public void ThreeStaticFailures_TryTiers123_ThenRestOnTier3_ResetAfter60s_ShowLoadsTier3Again()
    {
        using var rig = new AdRig(AdRig.NoFillOn(Unit1, Unit2, Unit3));
        var manager = rig.StartServices();

        // Tiers 2 and 3 of the interstitial format are only ever asked for by the static chain.
        Assert.Equal(1, rig.LoadsOf(AdFormat.Interstitial, Unit2));
        Assert.Equal(1, rig.LoadsOf(AdFormat.Interstitial, Unit3));
        Assert.Equal(3, rig.Log.Count("admob static ad failed to load an ad with error : Code: 3, Message: No fill: the test network has no ad for this unit right now."));
        Assert.Equal(3, rig.Log.Count("Loading the admob static ad."));
        // After the third failure the index stays on 3 and does not wrap to 1, so a later request
        // asks for tier 3.
        Assert.Equal(3, manager.staticTierIndex);
        Assert.Equal(3, manager.failedAttemptsToLoadStatic);
        // The flag must be down once the chain rests, because a show call is refused while a
        // static load is under way.
        Assert.False(manager.isLoadingStaticAd);
        Assert.True(manager.IsInvoking(nameof(ThreeTierManager.ResetStaticFailedCount)));

        // One second past the 60 s reset. The reset only clears the failure count: the number of
        // "Loading" lines is still three, so no load starts by itself.
        rig.Host.RunSeconds(61);
        Assert.Equal(0, manager.failedAttemptsToLoadStatic);
        Assert.Equal(3, rig.Log.Count("Loading the admob static ad."));

        // Counted after the wait, so that the one extra request can only come from the show call,
        // which finds no ad and starts a load.
        var before = rig.LoadsOf(AdFormat.Interstitial, Unit3);
        manager.showStaticAd();
        Assert.Contains("[TierBasedAdManager] ------ STATIC AD IS NOT READY YET ------- ", rig.Log.Texts);
        Assert.Equal(before + 1, rig.LoadsOf(AdFormat.Interstitial, Unit3));
    }

    [Fact]
    public void StaticSuccess_ClearsFailureCount_AndCancelsPendingReset()
    {
        using var rig = new AdRig(AdRig.NoFillOn(Unit1, Unit2, Unit3));
        var manager = rig.StartServices();
        Assert.True(manager.IsInvoking(nameof(ThreeTierManager.ResetStaticFailedCount)));

        rig.Network.Configure(AdRig.Instant);
        // Starts a load directly instead of waiting for the reset, which is still pending at this
        // point.
        manager.LoadStaticAd(false);
        rig.Host.Step(3);

        Assert.NotNull(manager.staticAd);
        Assert.Equal(0, manager.failedAttemptsToLoadStatic);
        // A success cancels the pending reset as well as clearing the count, so no old timer is
        // left to fire during a later run of failures.
        Assert.False(manager.IsInvoking(nameof(ThreeTierManager.ResetStaticFailedCount)));
        Assert.Contains(rig.Log.Texts, t => t.StartsWith("admob Static ad loaded with response : {", StringComparison.Ordinal));
    }

    [Fact]
    public void ShowDuringStaticLoad_IsCancelled_AndStartsNothing()
    {
        // Five seconds of latency keeps the first static load under way when the show call
        // arrives.
        using var rig = new AdRig(AdRig.Instant with { LoadLatency = 5 });
        var manager = rig.StartServices();
        Assert.True(manager.isLoadingStaticAd);
        var loads = rig.Network.LoadRequests.Count;

        manager.showAd(ThreeTierAd.STATIC);

        Assert.Equal("Admob static already loading show call cancel", rig.Log.Texts.Last());
        // Neither a second load nor a queued show may follow: the request count is unchanged and
        // nothing is on screen.
        Assert.Equal(loads, rig.Network.LoadRequests.Count);
        Assert.Null(rig.Network.Showing);
    }

    [Fact]
    public void StaticClose_ReloadsSameTier_PresentFailure_MovesToNextTier()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        manager.showStaticAd();
        Assert.Contains("3 tier firebase event ad_admob_static_tier_1", rig.Log.Texts);
        Assert.Contains("------ Showing STATIC AD: Tier{1 }-)} -------", rig.Log.Texts);
        Assert.True(AdConstants.resumeFromAds);
        rig.CloseShowing();
        Assert.Contains("admob static Ad full screen content closed.", rig.Log.Texts);
        // Unlike a rewarded ad, a static ad that was shown and closed keeps its tier. The two
        // "Loading" lines are the start-up load and the reload after the close.
        Assert.Equal(1, manager.staticTierIndex);
        Assert.Equal(2, rig.Log.Count("Loading the admob static ad."));

        // Gives the reload time to finish, so that the next show has an ad to present and fails at
        // that step, not for want of an ad.
        rig.Host.Step(2);
        rig.Network.Configure(AdRig.Instant with { ShowFailureRate = 1 });
        manager.showStaticAd();
        rig.Host.Step(3);
        Assert.Contains(rig.Log.Texts, t => t.StartsWith("admob static ad failed to open full screen content with error : ", StringComparison.Ordinal));
        // A failed presentation does move the chain, here from tier 1 to 2.
        Assert.Equal(2, manager.staticTierIndex);
    }

    [Fact]
    public void ManagerShowAd_Interstitial_OnlyLogsNotEnabled()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        // showAd only logs for these two kinds, even with ads loaded; the interstitial is shown
        // through showAdmobInterstitialAd instead.
        manager.showAd(ThreeTierAd.INTERSTITIAL);
        manager.showAd(ThreeTierAd.OPEN_AD);
        Assert.Equal(2, rig.Log.Count("Ad not enable"));
        Assert.Null(rig.Network.Showing);
    }

    [Fact]
    public void SingleUnitInterstitial_RetriesAfterGrowingWaits_KeepsLoadingFlag_UntilALoadSucceeds()
    {
        using var rig = new AdRig(AdRig.NoFillOn(Unit1));
        var manager = rig.StartServices(frames: 6);
        // The baseline is taken after six frames, so the first failed try is already in it and
        // only retries are counted below.
        var loads = rig.LoadsOf(AdFormat.Interstitial, manager.INTERSTITIAL_ID);
        // Waits of 1 s and 2 s end at about 3 s; the next wait, 4 s, reaches well past 3.2 s, so
        // exactly two retries fit.
        rig.Host.RunSeconds(3.2);

        // Tries after 1 s and then 2 s more, the run of failures logged once.
        Assert.Equal(loads + 2, rig.LoadsOf(AdFormat.Interstitial, manager.INTERSTITIAL_ID));
        Assert.Equal(1, rig.Log.Count("admob interstitial ad failed to load an ad with error : Code: 3, Message: No fill: the test network has no ad for this unit right now."));
        // The flag stays up between tries, not just during a request, so a show call in the gap is
        // turned away as already loading.
        Assert.True(manager.isLoadingAdmobInterstitialAd);
        manager.showAdmobInterstitialAd();
        Assert.Equal("Admob static already loading show call cancel", rig.Log.Texts.Last());

        rig.Network.Configure(AdRig.Instant);
        // The third retry is due at about 1 + 2 + 4 = 7 s, and 3.2 + 4.1 = 7.3 s passes it with
        // the network now filling.
        rig.Host.RunSeconds(4.1);
        Assert.NotNull(manager.interstitialAdmobAd);
        Assert.False(manager.isLoadingAdmobInterstitialAd);

        manager.showAdmobInterstitialAd();
        Assert.Contains("3 tier firebase event ad_admob_interstitial", rig.Log.Texts);
        Assert.NotNull(rig.Network.Showing);
        rig.CloseShowing();
        Assert.Contains("admob interstitial Ad full screen content closed.", rig.Log.Texts);
        // After the close a fresh load starts, announced again now that the failing run is over.
        Assert.Equal("Loading the admob interstitial ad.", rig.Log.Texts.Last(t => t.StartsWith("Loading the admob", StringComparison.Ordinal)));
        // The three failures are the first try and the two retries; the third retry is the one
        // that succeeded.
        Assert.Contains("admob interstitial ad loaded again after 3 failed tries", rig.Log.Texts);
    }
}
