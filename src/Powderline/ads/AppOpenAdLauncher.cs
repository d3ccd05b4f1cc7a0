using Powderline.Ads;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;

namespace TavoAdmobOpenAds;

/// <summary>
/// Starts the first app-open load when the ads SDK is ready, and asks for a show each time the app
/// comes back to the foreground (the window restored from minimised, or focused again after at least
/// a minute away), unless it was only away for one of the game's own ads or a race is on.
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

    /// <summary>Real seconds away (unfocused) after which a return counts as coming back to the game.</summary>
    public const double MinimumAwaySeconds = 60;

    private double pausedAt = double.NaN;

    // On the desktop focus comes and goes all the time: only a restore from minimised, or a return
    // after a minute away, counts as coming back to the foreground, and never while a race is on.
    protected override void OnAppPaused(bool paused)
    {
        if (paused)
        {
            pausedAt = Time.RealSinceStart;
            return;
        }

        var away = double.IsNaN(pausedAt) ? 0 : Time.RealSinceStart - pausedAt;
        var cameBack = GameEngine.Current.MinimisedDuringPause || away >= MinimumAwaySeconds;
        if (AppOpenAdManager.ConfigResumeApp && !AdConstants.resumeFromAds && cameBack && !GameManager.Instance.isRacing)
        {
            AppOpenAdManager.Instance.ShowAdIfAvailable();
        }

        AdConstants.resumeFromAds = false;
    }

    public void LoadAd() => AppOpenAdManager.Instance.LoadAd();
}
