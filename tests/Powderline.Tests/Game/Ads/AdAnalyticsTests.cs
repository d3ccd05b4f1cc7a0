/*
 * Checks which analytics events follow from showing ads, and whether they depend on a
 * TavoAnalysisManager being in the scene. Both tests start the services through AdRig, show ads by
 * way of the manager and read the names the simulated analytics service recorded. Full-screen ads
 * are closed one at a time, because CloseShowing throws when nothing is on screen.
 */
using Powderline.Analytics;
using Powderline.Engine.Core;
using BannerAdTypes = Powderline.Ads.AdController.BannerAdTypes;

namespace Powderline.Tests.Game.Ads;

public class AdAnalyticsTests
{
    // Impression events go to the analytics service itself: no façade, no on/off switch needed.
    [Fact]
    public void EachShownKind_SendsItsTierEvent_ToTheAnalyticsService()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        Assert.Null(TavoAnalysisManager.Instance);

        manager.showStaticAd();
        rig.CloseShowing();
        manager.showAdmobInterstitialAd();
        rig.CloseShowing();
        manager.showRewardedAd();
        // The rig's settings ask for 3 seconds of watching, so 3.1 passes that limit before the ad
        // is closed.
        rig.CloseShowing(watchSeconds: 3.1);
        manager.showRewardedInterstitialAd();
        rig.CloseShowing(watchSeconds: 3.1);

        Assert.Equal(
            ["ad_admob_static_tier_1", "ad_admob_interstitial", "ad_admob_rewarded_tier_2", "ad_admob_rewarded_Interstitial_tier_1"],
            rig.Host.Engine.Sdk.Analytics.EventNames());
        Assert.Contains("3 tier firebase event ad_admob_interstitial", rig.Log.Texts);
    }

    [Fact]
    public void BannerEvents_GoThroughTheAnalyticsFacade_OnlyWhenThereIsOne()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        rig.Host.Step(3);
        // The banner has had its frames to load, so the empty list comes from the missing façade
        // and not from checking too early.
        Assert.Empty(rig.Host.Engine.Sdk.Analytics.EventNames());

        new SceneObject("Analytics").AddComponent<TavoAnalysisManager>();
        rig.Host.Step(3);
        manager.ShowBannerAd(BannerAdTypes.NATIVE);
        rig.Host.Step(3);
        manager.bannerView!.Click();
        rig.Host.Step(2);

        Assert.Equal(["ad_native", "ad_banner"], rig.Host.Engine.Sdk.Analytics.EventNames());
        Assert.Contains("------ SHOWING BANNER AD -------", rig.Log.Texts);
    }
}
