/*
 * Checks the ad content that scenes build: the shared services with their façade, and the harness
 * scene that plays through the ad kinds by itself. The first test loads two scenes with the same
 * builder and compares the service instances before and after. The second lets the harness run,
 * samples the simulated network from inside the wait condition, and compares what it collected
 * once the harness reports that it is done.
 */
using Powderline.Ads;
using Powderline.Content;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Sdk.Ads;
using TavoAdmobOpenAds;

namespace Powderline.Tests.Game.Ads;

public class AdServicesContentTests
{
    [Fact]
    public void TwoScenesWithAds_ShareOneSetOfServices_ThatSurvivesTheLoad()
    {
        using var rig = new AdRig();
        var scenes = rig.Host.Engine.Scenes;
        var built = 0;
        void Build(Scene _)
        {
            built++;
            AdServicesContent.EnsureServices();
            AdServicesContent.AddFacade();
        }

        scenes.Register("First", Build);
        scenes.Register("Second", Build);
        rig.Host.Load("First");
        rig.Host.Step(2);
        var controller = AdController.instance;
        var manager = ThreeTierManager.Instance;
        scenes.Load("Second");
        rig.Host.RunSeconds(2);

        // Proves that the second builder did run, so the same-instance checks below do not pass
        // merely because nothing was built.
        Assert.Equal(2, built);
        Assert.Same(controller, AdController.instance);
        Assert.Same(manager, ThreeTierManager.Instance);
        Assert.False(manager!.IsDestroyed);
        // One session, although the services were asked for twice.
        Assert.Equal(1, AdConstants.getGameSession());
        Assert.NotNull(controller!.iapInstance);
        Assert.Equal(AdServicesContent.AppOpenAfterLevelsWon, AppOpenAdLauncher.Instance.showAppOpenAfterLevelNum);
        var all = new List<SceneObject>();
        rig.Host.Engine.Objects.CopyTo(all);
        // The list may still hold destroyed objects from the first scene, so the filter counts
        // live ones only.
        Assert.Single(all, o => !o.IsDestroyed && o.GetComponent<AppOpenAdLauncher>() != null);
        Assert.Single(all, o => !o.IsDestroyed && o.GetComponent<AdmobInitlizationManager>() != null);

        // The initialisation manager told the launcher the SDK is ready: the first app-open ad
        // loaded, and stays unshown while the player has won nothing.
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Null(rig.Network.Showing);
        Assert.Same(MyAdsFunctions.instance, SceneObject.FindFirstOfType<MyAdsFunctions>());
    }

    [Fact]
    public void Harness_ShowsEveryKind_WithTheStandInPlayer()
    {
        using var rig = new AdRig(AdRig.Instant with { AutoDismiss = true, LoadLatency = 0.2 });
        rig.Host.Engine.Scenes.Register(AdHarnessScene.Name, AdHarnessScene.Build);
        rig.Host.Load(AdHarnessScene.Name);
        var shown = new List<AdPresentation>();
        var bannerSizes = new HashSet<AdSize>();
        // The condition doubles as a sampler: it is evaluated again and again while the harness
        // runs, up to the limit of 120. Contains keeps an ad that stays up for many checks from
        // being recorded twice.
        var finished = rig.Host.RunUntil(() =>
        {
            if (rig.Network.Showing is { } p && !shown.Contains(p))
            {
                shown.Add(p);
            }

            foreach (var b in rig.Network.Banners)
            {
                if (b.IsVisible)
                {
                    bannerSizes.Add(b.Size);
                }
            }

            return SceneObject.FindFirstOfType<AdHarness>()!.CurrentStep == "done";
        }, 120);

        Assert.True(finished, SceneObject.FindFirstOfType<AdHarness>()!.CurrentStep + " | " + string.Join(" / ", rig.Log.Texts.TakeLast(15)));
        Assert.Equal(
            [AdFormat.Interstitial, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen],
            shown.Select(p => p.Format));
        Assert.Equal(new HashSet<AdSize> { AdSize.Banner, AdSize.MediumRectangle }, bannerSizes);
        Assert.Equal(1, rig.Network.ConsentFormsShown);
        // Two rewards for five ads, matching the two rewarded formats in the list above.
        Assert.Equal(2, rig.Log.Count("-------- Gave Reward --------"));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
