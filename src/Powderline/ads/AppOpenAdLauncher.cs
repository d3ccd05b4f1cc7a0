using Powderline.Ads;
using Powderline.Engine.Core;
using Powderline.Platform;

namespace TavoAdmobOpenAds;

/// <summary>
/// Starts the first app-open load when the ads SDK is ready, and asks for a show each time the app
/// comes back to the foreground (the window regains focus or is restored), unless it was only away
/// for one of the game's own ads.
/// </summary>
public sealed class AppOpenAdLauncher : GenericSingletonClass<AppOpenAdLauncher>
{
    /// <summary>Show the first ad that loads at once; cleared after that show.</summary>
    public bool showShowOpenAdOnOpen = true;

    /// <summary>Levels the player must have won before any app-open ad is shown.</summary>
    public int showAppOpenAfterLevelNum;

    private Action? loadAd;

    protected override void OnEnabled()
    {
        if (!IsDestroyed && !SceneObject.IsDestroyPending)
        {
            SceneObject.MarkSurviveSceneLoads();
        }
    }

    protected override void OnFirstRun()
    {
        _ = AppOpenAdManager.Instance;
        loadAd ??= LoadAd;
        AdmobInitlizationManager.admobSdkInitializationAddition += loadAd;
    }

    protected override void OnDestroyed()
    {
        if (loadAd != null)
        {
            AdmobInitlizationManager.admobSdkInitializationAddition -= loadAd;
        }
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused)
        {
            return;
        }

        if (AppOpenAdManager.ConfigResumeApp && !AdConstants.resumeFromAds)
        {
            AppOpenAdManager.Instance.ShowAdIfAvailable();
        }

        AdConstants.resumeFromAds = false;
    }

    public void LoadAd() => AppOpenAdManager.Instance.LoadAd();
}
