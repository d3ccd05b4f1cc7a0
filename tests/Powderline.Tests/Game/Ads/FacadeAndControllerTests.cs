/*
 * Drives the ads façade and the AdController through AdRig, a disposable headless game with a test
 * ad network, and checks what reaches the log, the scene, the network and the stored settings. The
 * rig comes first in each test, because the static ad switches and the scene belong to the running
 * engine. StartServices is called only where a test wants a controller and its ad manager; the
 * others show how the façade behaves alone. Game time moves when a test steps the host or closes
 * the showing ad, so waits are simulated, not real.
 */
using Powderline.Ads;
using Powderline.Content;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Storage;
using Powderline.Engine.UI;
using Powderline.Progress;

namespace Powderline.Tests.Game.Ads;

public class FacadeAndControllerTests
{
    [Fact]
    public void FacadeWithoutController_DoesNothing_ButStillSetsResumeFromAds()
    {
        using var rig = new AdRig();
        var facade = AdServicesContent.AddFacade();
        facade.ShowInterstitialAd();
        Assert.True(AdConstants.resumeFromAds);
        // Cleared halfway so that the final check proves the later calls set the flag again, not
        // merely that the interstitial call did.
        AdConstants.resumeFromAds = false;
        facade.ShowRewardedAd();
        facade.ShowBannerAd();
        facade.ShowNativeBannerAd();
        facade.HideBannerAd();
        // Lets a few frames pass, so that a load or error put off to a later frame would still be
        // caught below.
        rig.Host.Step(3);

        Assert.True(AdConstants.resumeFromAds);
        Assert.Empty(rig.Network.LoadRequests);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void OfflineRewardedRequest_ShowsInternetDialogue_For10sOfGameTime_StoppedAtTimeScale0()
    {
        // With no fill on the three tiers a rewarded ad can't be ready, so the request ends in a
        // dialogue. Being offline then selects the internet text, where an online device gets "Ad
        // Not Available".
        using var rig = new AdRig(AdRig.NoFillOn(AdUnitSettings.Unit1, AdUnitSettings.Unit2, AdUnitSettings.Unit3));
        rig.StartServices(frames: 2);
        var facade = AdServicesContent.AddFacade();
        rig.Offline(true);

        facade.ShowRewardedAd();
        Assert.Contains("Internet Not Available", rig.Log.Texts);
        Assert.NotNull(SceneObject.FindWithTag("AdDialogue"));
        Assert.Equal("InternetNotAvailable", SceneObject.FindWithTag("AdDialogue")!.Name);
        Assert.Equal(AdDialogues.InternetNotAvailableText, SceneObject.FindWithTag("AdDialogue")!.GetComponentInChildren<Text>()!.Content);

        // At scale 0 the dialogue's clock stands still: 15 s of host time, more than its 10 s
        // life, must leave it up.
        Time.Scale = 0;
        rig.Host.RunSeconds(15);
        Assert.NotNull(SceneObject.FindWithTag("AdDialogue"));
        Time.Scale = 1;
        // The stopped 15 s count for nothing, so the full 10 s must run again from here; the extra
        // 0.1 s steps just past the end.
        rig.Host.RunSeconds(10.1);
        Assert.Null(SceneObject.FindWithTag("AdDialogue"));
    }

    [Fact]
    public void OnlineButNoAd_ShowsAdNotAvailable_TwoRequestsGiveTwoDialogues()
    {
        // A load that takes 30 s is still under way after two frames, which gives a reachable
        // network with no ad ready.
        using var rig = new AdRig(AdRig.Instant with { LoadLatency = 30 });
        rig.StartServices(frames: 2);
        var facade = AdServicesContent.AddFacade();
        facade.ShowRewardedAd();
        facade.ShowRewardedAd();
        Assert.Equal(2, rig.Log.Count("Ad Not Available"));
        var found = new List<SceneObject>();
        // Two tagged objects show that the second request neither reuses nor replaces the first
        // dialogue.
        SceneObject.FindAllWithTag("AdDialogue", found);
        Assert.Equal(2, found.Count);
        Assert.All(found, o => Assert.Equal("RewardedAdNotAvailable", o.Name));
    }

    [Fact]
    public void WatchedRewardedAd_AddsCoinsOnce_AndWritesThemToDisk()
    {
        using var rig = new AdRig();
        rig.StartServices();
        var facade = AdServicesContent.AddFacade();

        // A second façade in the same scene hears the reward too, but only the registered one pays.
        AdServicesContent.AddFacade("SecondAdsFunctions");
        // The balance is read just before the ad, so the check holds for whatever number of coins
        // the game starts with.
        var before = GameManager.Instance.LoadCoins();

        facade.ShowRewardedAd();
        // Watching for 3.1 s is long enough to earn the reward; a close after about 1 s would not
        // be.
        rig.CloseShowing(watchSeconds: 3.1);
        rig.Host.Step(5);

        Assert.Equal(before + facade.rewardCoins, GameManager.Instance.LoadCoins());
        Assert.Equal(1, rig.Log.Count("Rewarded ad watched: +100 coins"));
        // Reading the file itself shows that the coins have left memory. Only the key is looked
        // for, while the amount is checked through GameManager above.
        var saved = File.ReadAllText(Path.Combine(rig.Host.DataDirectory, SettingsStore.FileName));
        Assert.Contains("Coins", saved);
    }

    [Fact]
    public void RoutingOff_RewardedRequest_GivesNeitherAdNorNotification()
    {
        using var rig = new AdRig();
        rig.StartServices();
        rig.Controller!.callAdmobOnly = false;
        // One counter listens to the reward, no-ad and cancel events alike, so a zero at the end
        // rules out all three.
        var heard = 0;
        AdController.gaveRewardMethod += () => heard++;
        AdController.noRewardedVideoMethod += () => heard++;
        AdController.cancelRewardedAdMethod += () => heard++;
        // Set beforehand so that the last check shows ShowAd clearing it even when no ad is
        // routed.
        AdConstants.sawRewarded = true;

        rig.Controller.ShowAd(AdController.AdType.REWARDED);
        rig.Host.Step(3);

        Assert.Equal(0, heard);
        Assert.Null(rig.Network.Showing);
        Assert.False(AdConstants.sawRewarded);
        Assert.Contains("-------- Rewarded Ad Show Call Show ad function --------", rig.Log.Texts);
    }

    [Fact]
    public void DuplicateController_CountsASession_RemovesItself_FirstStaysInCharge()
    {
        using var rig = new AdRig();
        rig.StartServices();
        var first = rig.Controller!;
        Assert.Equal(1, AdConstants.getGameSession());
        Assert.True(first.SceneObject.SurvivesSceneLoads);

        var second = new SceneObject("SecondAds").AddComponent<AdController>();
        // The frame lets the duplicate's removal take effect. Its session is still counted, taking
        // the total from 1 to 2, while the static instance keeps pointing at the first controller.
        rig.Host.Step(1);

        Assert.Equal(2, AdConstants.getGameSession());
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, AdController.instance);
    }

    [Fact]
    public void InstanceRead_WithoutController_WritesError()
    {
        using var rig = new AdRig();
        // The property returns null and logs an error when there is no controller; it does not
        // throw.
        Assert.Null(AdController.Instance);
        Assert.Contains(new LogLine(LogLevel.Error, "AdController instance is null. Make sure the instance is initialized before accessing it."), rig.Log.Lines);
    }

    [Fact]
    public void LevelWinCounter_CountsAndLogs()
    {
        using var rig = new AdRig();
        var facade = AdServicesContent.AddFacade();
        facade.AppOpenLevelWinCounter();
        facade.AppOpenLevelWinCounter();
        // The count is kept in the stored settings, which start empty in a new rig, so two calls
        // give 2 and the last log line carries that total.
        Assert.Equal(2, StoredSettings.GetInt("AppOpenLevelWinCounterString"));
        Assert.Equal("Total Levels Win = 2", rig.Log.Texts.Last());
    }

    [Fact]
    public void PromptRateMenu_HidesMediumRectangle_RaisesReviewOnlyWhileNotRated()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        manager.ShowBannerAd(AdController.BannerAdTypes.NATIVE);
        // The medium rectangle has to be loaded and on screen first, or the hidden check below
        // would prove nothing.
        rig.Host.Step(3);
        var raised = 0;
        AdController.reviewDialogMethod += () => raised++;

        rig.Controller!.PromptRateMenu(true);
        Assert.False(manager.nativeBannerView!.IsVisible);
        Assert.Equal(1, raised);

        // Once the app is marked as rated, the next prompt must leave the counter at 1.
        AdConstants.userHasRatedApp();
        rig.Controller.PromptRateMenu(false);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void StartAdController_FindsOrAddsReviewComponent()
    {
        using var rig = new AdRig();
        rig.StartServices();
        rig.Controller!.StartAdController();
        Assert.Same(rig.Controller.SceneObject.GetComponent<InappReviewManager>(), rig.Controller.iapInstance);
        // Assert.Same also accepts two nulls, so this is the check that proves a component exists.
        Assert.NotNull(rig.Controller.iapInstance);
    }

    [Fact]
    public void FacadeOfNextScene_RegistersWhenPreviousIsGone()
    {
        using var rig = new AdRig();
        var first = AdServicesContent.AddFacade();
        var second = AdServicesContent.AddFacade("Second");
        Assert.Same(first, MyAdsFunctions.instance);
        SceneObject.Destroy(first.SceneObject);
        // Destruction needs a frame to finish. After it, a newly added façade can take the place
        // the first one held.
        rig.Host.Step(1);
        var third = AdServicesContent.AddFacade("Third");
        Assert.Same(third, MyAdsFunctions.instance);
        // The second façade is still alive but is not promoted: a façade claims the place when it
        // is added, not when the place falls free later.
        _ = second;
    }
}
