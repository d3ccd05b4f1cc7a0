/*
 * Sends the game's level, ad and custom events to the analytics SDK. The level methods meet in
 * SendLevelFlow, which doesn't look at sendAnalytics. The ad and custom methods do, and that flag
 * is raised by OnDependenciesChecked when the service reports itself available; events that arrive
 * earlier are dropped, not queued. Ad kinds are turned into names by AdEventName and then go
 * through the string overload of AdAnalysis, which holds the exception handling for both enums.
 */
using System.Globalization;
using Powderline.Ads;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Analytics;

namespace Powderline.Analytics;

public sealed partial class TavoAnalysisManager
{
    public const string LevelStartPrefix = "levelstart_level_";
    public const string LevelWinPrefix = "levelwin_level_";
    public const string LevelFailPrefix = "levelfail_level_";
    /// <summary>
    /// Sent letter for letter as the start of the event name, so changing the text would make later
    /// events count under another name.
    /// </summary>
    public const string ModeSelectedPrefix = "mode_slected_";
    public const string PausePressedPrefix = "pausepressed_level_";
    public const string BackHomePrefix = "back_home_level_";

    // ----- Level flow: sent whatever sendAnalytics says, then logged. -----

    public void LevelStart(int num) => SendLevelFlow(LevelStartPrefix, num);

    public void LevelWinAnalytics(int num) => SendLevelFlow(LevelWinPrefix, num);

    public void LevelFailAnalytics(int num) => SendLevelFlow(LevelFailPrefix, num);

    /// <summary>
    /// Here the number is appended to a mode prefix instead of a level one: 2 gives
    /// "mode_slected_2".
    /// </summary>
    public void modeselectionAnalytics(int num) => SendLevelFlow(ModeSelectedPrefix, num);

    public void Onpausepressed(int num) => SendLevelFlow(PausePressedPrefix, num);

    public void backToHome(int num) => SendLevelFlow(BackHomePrefix, num);

    // ----- Ad events: only once the service is available; a failure is logged and swallowed. -----

    public void AdAnalysis(string adType)
    {
        if (!sendAnalytics)
        {
            return;
        }

        try
        {
            // An exception stops here, so a failed event can't interrupt the ad code that reported
            // it.
            Sdk.LogEvent(adType);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    public void AdAnalysis(AdController.AdType adType)
    {
        // A kind that AdEventName maps to null ends here, so no event with an empty name is sent.
        if (sendAnalytics && AdEventName(adType) is { } name)
        {
            AdAnalysis(name);
        }
    }

    public void AdAnalysis(AdController.BannerAdTypes adType)
    {
        if (sendAnalytics && AdEventName(adType) is { } name)
        {
            AdAnalysis(name);
        }
    }

    /// <summary>The event name of an ad kind, or null for a kind that sends nothing.</summary>
    public static string? AdEventName(AdController.AdType adType) => adType switch
    {
        AdController.AdType.STATIC => "ad_static",
        AdController.AdType.INTERSTITIAL => "ad_interstitial",
        AdController.AdType.REWARDED => "ad_rewarded",
        AdController.AdType.REWARDED_INTERSTITIAL => "ad_rewarded_interstitial",
        AdController.AdType.NO_AD => "ad_no_reward",
        AdController.AdType.OPEN_AD => "ad_app_open",
        AdController.AdType.OPEN_AD_MAX => "ad_app_open_max",
        AdController.AdType.INTERSTITIAL_LIMITED => "ad_limited_interstitial",
        _ => null,
    };

    /// <summary>The event name of a banner kind, or null for a kind that sends nothing.</summary>
    public static string? AdEventName(AdController.BannerAdTypes adType) => adType switch
    {
        AdController.BannerAdTypes.BANNER => "ad_banner",
        AdController.BannerAdTypes.ADAPTIVE => "ad_adaptive_banner",
        AdController.BannerAdTypes.NATIVE => "ad_native",
        _ => null,
    };

    // ----- Custom events: only once the service is available; failures reach the caller. -----

    public void SendCustomEvent(string eventName)
    {
        if (sendAnalytics)
        {
            Sdk.LogEvent(eventName);
        }
    }

    public void SendCustomEvent(string eventName, string parameterName, float parameterValue)
    {
        if (sendAnalytics)
        {
            Sdk.LogEvent(eventName, parameterName, parameterValue);
        }
    }

    /// <summary>
    /// An int would convert silently to the float overload; this one keeps whole numbers whole.
    /// </summary>
    public void SendCustomEvent(string eventName, string parameterName, int parameterValue)
    {
        if (sendAnalytics)
        {
            Sdk.LogEvent(eventName, parameterName, parameterValue);
        }
    }

    /// <summary>An event with one text parameter named <paramref name="parameterHeading"/>; note the value comes first.</summary>
    public void SendCustomEvent(string eventName, string parameterValue, string parameterHeading)
    {
        if (sendAnalytics)
        {
            // The last two arguments change places: SendCustomEvent("shop", "coins", "item") logs
            // the event shop with parameter item set to coins.
            Sdk.LogEvent(eventName, parameterHeading, parameterValue);
        }
    }

    public void SendCustomEvent(string eventName, AnalyticsParameter[] parameters)
    {
        if (sendAnalytics)
        {
            // A null array becomes an empty one, so the event is still sent, without parameters.
            Sdk.LogEvent(eventName, parameters ?? []);
        }
    }

    private static void SendLevelFlow(string prefix, int num)
    {
        // The number is appended without padding, so level 7 gives "levelstart_level_7"; the
        // invariant culture keeps the name the same in every locale.
        var name = prefix + num.ToString(CultureInfo.InvariantCulture);
        // Sending comes first and nothing is caught, so if it throws, the log line is not written
        // and the caller gets the exception.
        Sdk.LogEvent(name);
        Log.Info(name);
    }
}
