using Powderline.Ads;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using TavoAdmobOpenAds;

namespace Powderline.Content;

/// <summary>
/// The ad services every scene with ads uses: the process-wide ad controller with the tier-based
/// manager on its object (both survive scene loads), the SDK initialisation manager and the
/// app-open launcher, and a scene's own ad façade with its two dialogues. Scenes after the
/// start-up scene call <see cref="EnsureServices"/> and <see cref="AddFacade"/>; the start-up scene
/// does not, so no ad is requested before the player has answered the consent form.
/// </summary>
public static class AdServicesContent
{
    public const string ServicesName = "AdServices";

    /// <summary>Levels a player must have won before app-open ads start to appear.</summary>
    public const int AppOpenAfterLevelsWon = 2;

    /// <summary>
    /// Creates the process-wide ad services unless they exist already: the controller and the
    /// manager (set up at once), the SDK initialisation manager and the app-open launcher.
    /// </summary>
    public static void EnsureServices()
    {
        // The ads soon ask whether there is a network: the interfaces are looked at on a worker meanwhile.
        GameEngine.Current.App.WatchNetwork();
        if (AdController.instance is not { IsDestroyed: false })
        {
            var obj = new SceneObject(ServicesName);
            var controller = obj.AddComponent<AdController>(c => c.callAdmobOnly = true);
            obj.AddComponent<ThreeTierManager>(m =>
            {
                m.banner_Position = AdPosition.Bottom;
                m.mrec_banner_Position = AdPosition.TopLeft;
                m.isAdaptiveBanner = false;
                m.showBannerOnInilization = false;
            });
            obj.AddComponent<InappReviewManager>();
            AnalyticsServicesContent.AddTo(obj);
            controller.StartAdController();
        }

        if (AppOpenAdLauncher.RegisteredInstance == null && SceneObject.FindFirstOfType<AppOpenAdLauncher>() == null)
        {
            new SceneObject(nameof(AppOpenAdLauncher)).AddComponent<AppOpenAdLauncher>(l =>
            {
                l.showShowOpenAdOnOpen = true;
                l.showAppOpenAfterLevelNum = AppOpenAfterLevelsWon;
            });
        }

        _ = AdmobInitlizationManager.Instance;
    }

    /// <summary>Adds this scene's ad façade.</summary>
    public static MyAdsFunctions AddFacade(string name = "AdsFunctions")
    {
        var obj = new SceneObject(name);
        var review = obj.AddComponent<InappReviewManager>();
        return obj.AddComponent<MyAdsFunctions>(f =>
        {
            f.inappReviewManager = review;
            f.internetNotAvailable = AdDialogues.InternetNotAvailable;
            f.rewardedAdNotAvailable = AdDialogues.RewardedAdNotAvailable;
        });
    }
}
