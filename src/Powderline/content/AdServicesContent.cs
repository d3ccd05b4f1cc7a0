using Powderline.Ads;
using Powderline.Engine;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Content;

/// <summary>
/// The ad services every scene with ads uses: the process-wide ad controller with the tier-based
/// manager on its object (both survive scene loads), and a scene's own ad façade with its two
/// dialogues.
/// </summary>
public static class AdServicesContent
{
    public const string ServicesName = "AdServices";

    /// <summary>Creates the controller and the manager unless a live controller exists already.</summary>
    public static void EnsureServices()
    {
        if (AdController.instance is { IsDestroyed: false })
        {
            return;
        }

        var obj = new SceneObject(ServicesName);
        obj.AddComponent<AdController>(c => c.callAdmobOnly = true);
        obj.AddComponent<ThreeTierManager>(m =>
        {
            m.banner_Position = AdPosition.Bottom;
            m.mrec_banner_Position = AdPosition.BottomLeft;
            m.isAdaptiveBanner = false;
            m.showBannerOnInilization = false;
        });
        obj.AddComponent<InappReviewManager>();
        AnalyticsServicesContent.AddTo(obj);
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
