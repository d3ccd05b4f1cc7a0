/*
 * Takes one app-open ad at a time through load, show and reload. LoadAOA requests the unit of the
 * current tier, and OnLoaded either steps to the next tier or stores the ad with its load time.
 * ShowAdIfAvailable, called on a return to the game or from OnLoaded for the opening show,
 * attaches the handlers and shows the stored ad. The dismiss and failure handlers drop the used ad
 * and start the next load.
 */
using Powderline.Analytics;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using TavoAdmobOpenAds;

namespace Powderline.Ads;

/// <summary>
/// Loads app-open ads from a three-unit chain, keeps the loaded one for at most four hours (UTC,
/// from the engine's wall clock) and shows it behind the level-win gate. A plain object that lives
/// for the process. Main thread only.
/// </summary>
public sealed class AppOpenAdManager
{
    public static bool ConfigOpenApp = true;
    public static bool ConfigResumeApp = true;

    private static AppOpenAdManager? instance;
    private static readonly TimeSpan MaxAdAge = TimeSpan.FromHours(4);

    public AppOpenAd? ad;
    /// <summary>
    /// Set together with the ad in OnLoaded: an ad loaded at 10:00 UTC counts as available until
    /// just before 14:00.
    /// </summary>
    public DateTime loadTime;
    public bool isShowingAd;
    public int tierIndex = 1;

    static AppOpenAdManager()
    {
        // The reset drops the manager with its ad and tier, so the next use of Instance builds a
        // fresh one.
        GameEngine.RegisterStaticReset(static () =>
        {
            instance = null;
            ConfigOpenApp = true;
            ConfigResumeApp = true;
        });
    }

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    /// <summary>A loaded ad younger than four hours.</summary>
    public bool IsAdAvailable => ad != null && GameEngine.Current.WallClock.UtcNow - loadTime < MaxAdAge;

    public void LoadAd() => LoadAOA();

    public void LoadAOA()
    {
        // Copied so that the callback logs the tier and unit of this request, while OnLoaded steps
        // the field itself.
        var tier = tierIndex;
        var unit = tier switch
        {
            3 => AdsIds.AppOpenAdTier3(),
            2 => AdsIds.AppOpenAdTier2(),
            _ => AdsIds.AppOpenAdTier1(),
        };
        AppOpenAd.Load(unit, new AdRequest(), (loaded, error) => OnLoaded(loaded, error, tier, unit));
    }

    public void ShowAdIfAvailable()
    {
        var wins = StoredSettings.GetInt(AdConstants.AppOpenLevelWinCounterString, 0);
        // Below the gate nothing is loaded either: with a gate of 3, 2 wins return here and 3 go
        // on.
        if (wins < AppOpenAdLauncher.Instance.showAppOpenAfterLevelNum)
        {
            return;
        }

        var available = IsAdAvailable;
        Log.Info("App open ad: available " + available + ", showing " + isShowingAd);
        if (available && !isShowingAd)
        {
            var shown = ad!;
            shown.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
            shown.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
            shown.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
            shown.OnAdImpressionRecorded += HandleAdDidRecordImpression;
            shown.OnAdPaid += HandlePaidEvent;
            Log.Info("App open ad: showing the ad");
            SendAppOpenAnalytics();
            shown.Show();
        }
        else if (!available)
        {
            // A missing or expired ad is replaced for a later call. One still in date but on
            // screen gets neither a show nor a load.
            LoadAOA();
        }
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        ad = null;
        isShowingAd = false;
        LoadAOA();
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format("Failed to present the ad (reason: {0})", error.Message));
        ad = null;
        LoadAOA();
    }

    public void HandleAdDidPresentFullScreenContent() => isShowingAd = true;

    public void HandleAdDidRecordImpression()
    {
    }

    public void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));

    private void OnLoaded(AppOpenAd? loaded, AdError? error, int tier, string unit)
    {
        if (loaded == null)
        {
            Log.Info(string.Format("Failed to load AOA tier {0} - id: {1}. Reason: {2}", tier, unit, error?.Message ?? "no ad and no error"));
            // Failures from tier 1 step the index to 2, 3 and then 4, which resets it to 1 and
            // ends the chain, so an offline device does not loop. The next LoadAOA starts again at
            // tier 1.
            tierIndex++;
            if (tierIndex <= 3)
            {
                LoadAOA();
            }
            else
            {
                tierIndex = 1;
            }

            return;
        }

        ad = loaded;
        tierIndex = 1;
        loadTime = GameEngine.Current.WallClock.UtcNow;
        var launcher = AppOpenAdLauncher.Instance;
        if (launcher.showShowOpenAdOnOpen && ConfigOpenApp)
        {
            ShowAdIfAvailable();
            // The opening show is tried once: the flag is cleared even when the win gate stopped
            // it.
            launcher.showShowOpenAdOnOpen = false;
        }
    }

    private static void SendAppOpenAnalytics()
    {
        if (TavoAnalysisManager.Instance is { IsDestroyed: false } analytics)
        {
            analytics.AdAnalysis(AdController.AdType.OPEN_AD);
        }
    }
}
