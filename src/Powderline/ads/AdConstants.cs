using Powderline.Engine.Runtime;
using Powderline.Engine.Services;

namespace Powderline.Ads;

/// <summary>
/// Process-wide switches and flags of the ads, the ads' stored keys, session counting and the
/// small predicates the ad managers, the façade and the device profiles consult. Main thread only.
/// The switches go back to their first values whenever a new engine starts.
/// </summary>
public static class AdConstants
{
    public const string GameSessionKey = "GameSession";
    public const string RateKey = "RATE_KEY";
    public const string CrossPromotionMenuKey = "CP_Menu";

    /// <summary>Stored key of the level-win counter.</summary>
    public static string AppOpenLevelWinCounterString = "AppOpenLevelWinCounterString";

    public static bool isLowEndDevice;
    public static bool limitAds;
    public static bool showBannerAd = true;
    public static bool showAdaptiveBannerAd = true;
    public static bool showNativeBannerAd = true;
    public static bool showStaticAd = true;
    public static bool showInterstitialAd = true;
    public static bool showRewardedAd = true;
    public static bool showRewardedInterstitialAd = true;
    public static bool showApplovinAppOpen = true;
    public static bool showAdmobAppOpen = true;
    public static int adDelay = 1;

    /// <summary>The viewer of the current rewarded or rewarded-interstitial ad has earned the reward.</summary>
    public static bool sawRewarded;

    /// <summary>Set just before the app leaves the foreground for an ad or another screen the game opens; the return then shows no app-open ad.</summary>
    public static bool resumeFromAds;

    /// <summary>Session period of <see cref="CanShowFirstAppOpen"/>.</summary>
    public static int firstAppOpenSession = 2;

    static AdConstants()
    {
        GameEngine.RegisterStaticReset(ResetSwitches);
    }

    public static bool isInternetReachable()
    {
        var reach = GameEngine.Current.App.InternetReachability;
        return reach is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public static bool GetInternetStatus() => isInternetReachable();

    /// <summary>Counts one more session; the store is written on its next save, not forced here.</summary>
    public static void CountGameSession() => StoredSettings.SetInt(GameSessionKey, getGameSession() + 1);

    public static int getGameSession() => StoredSettings.GetInt(GameSessionKey, 0);

    /// <summary>True when the session count is an exact multiple of <see cref="firstAppOpenSession"/>.</summary>
    public static bool CanShowFirstAppOpen()
    {
        var sessions = getGameSession();
        if (firstAppOpenSession == 0)
        {
            return sessions == 0;
        }

        return sessions % firstAppOpenSession == 0;
    }

    public static bool shouldDisplayRateMenu() => StoredSettings.GetInt(RateKey, 1) == 1;

    /// <summary>The player rated the game: never prompt again, and take the standard banner away.</summary>
    public static void userHasRatedApp()
    {
        StoredSettings.SetInt(RateKey, 0);
        StoredSettings.Flush();
        var controller = AdController.instance;
        if (controller != null && !controller.IsDestroyed)
        {
            controller.DestroyBannerAd(AdController.BannerAdTypes.BANNER);
        }
    }

    public static bool shouldDisplayCPMenu() => StoredSettings.GetInt(CrossPromotionMenuKey, 1) == 1;

    /// <summary>Rich-text colour (and optionally bold) markup for a log line.</summary>
    public static string Colorize(string text, string color, bool bold)
    {
        return bold
            ? "<color=" + color + "><b>" + text + "</b></color>"
            : "<color=" + color + ">" + text + "</color>";
    }

    /// <summary>Turns the managed collector back on and collects at once.</summary>
    public static void EnableGC()
    {
        var memory = GameEngine.Current.Memory;
        memory.Mode = CollectorMode.Enabled;
        memory.Collect();
    }

    private static void ResetSwitches()
    {
        AppOpenLevelWinCounterString = "AppOpenLevelWinCounterString";
        isLowEndDevice = false;
        limitAds = false;
        showBannerAd = true;
        showAdaptiveBannerAd = true;
        showNativeBannerAd = true;
        showStaticAd = true;
        showInterstitialAd = true;
        showRewardedAd = true;
        showRewardedInterstitialAd = true;
        showApplovinAppOpen = true;
        showAdmobAppOpen = true;
        adDelay = 1;
        sawRewarded = false;
        resumeFromAds = false;
        firstAppOpenSession = 2;
    }
}
