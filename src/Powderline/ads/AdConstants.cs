using Powderline.Engine;

namespace Powderline.Ads;

/// <summary>
/// Process-wide ad switches and flags. The device profiles write them once a run; the ad managers
/// read them. Main thread only. They go back to their first values whenever a new engine starts.
/// </summary>
public static class AdConstants
{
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

    static AdConstants()
    {
        GameEngine.RegisterStaticReset(ResetSwitches);
    }

    /// <summary>Rich-text colour (and optionally bold) markup for a log line; the bold tags sit inside the colour tags.</summary>
    public static string Colorize(string text, string color, bool bold)
    {
        return bold
            ? "<color=" + color + "><b>" + text + "</b></color>"
            : "<color=" + color + ">" + text + "</color>";
    }

    private static void ResetSwitches()
    {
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
    }
}
