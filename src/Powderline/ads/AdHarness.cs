/*
 * Runs a scripted tour of the ads as one coroutine, started on the component's first run. It waits
 * for the SDK, then takes the steps in a fixed order, publishing each through CurrentStep and the
 * log. Banner steps are timed; full-screen steps wait for an ad, show it and resume once AdNetwork
 * reports nothing showing. In a headless run the network closes ads itself, otherwise someone must
 * dismiss them.
 */
using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Ads;

/// <summary>
/// Walks through every ad kind of the simulated network, one after another, so a run (or a
/// screenshot of it) shows each: banner, medium rectangle, interstitial, rewarded, rewarded
/// interstitial, app-open and the consent form. Each step waits until the ad on screen is gone.
/// </summary>
public sealed class AdHarness : Behaviour
{
    /// <summary>Real seconds each banner step stays on screen.</summary>
    public float bannerSeconds = 3f;

    public string CurrentStep { get; private set; } = "waiting for the ads SDK";

    protected override void OnFirstRun() => StartRoutine(RunAll());

    /// <summary>
    /// Also true when nothing was shown, so a show request that came to nothing does not stall the
    /// tour.
    /// </summary>
    private static bool FullScreenGone() => AdNetwork.Current.Showing == null;

    private IEnumerator RunAll()
    {
        var sdk = AdNetwork.Current;
        var manager = ThreeTierManager.Instance;
        yield return Wait.Until(() => sdk.IsInitialized);
        yield return Wait.RealSeconds(1f);
        var facade = MyAdsFunctions.instance;
        if (manager == null || facade == null)
        {
            Log.Error("Ad harness: the scene has no ad manager or façade");
            yield break;
        }

        Step("banner");
        facade.ShowBannerAd();
        yield return Wait.RealSeconds(bannerSeconds);
        // Banners do not end by themselves here, so each timed step must hide its own before the
        // next begins.
        facade.HideBannerAd();

        Step("medium rectangle");
        facade.ShowNativeBannerAd();
        yield return Wait.RealSeconds(bannerSeconds);
        facade.HideNativeBannerAd();

        Step("interstitial");
        // Being offline also ends the wait, since otherwise an ad that cannot load would hold the
        // tour here; the show request is still made.
        yield return Wait.Until(() => manager.interstitialAdmobAd != null || !sdk.IsOnline);
        facade.ShowInterstitialAd();
        yield return Wait.Until(FullScreenGone);

        Step("static interstitial");
        yield return Wait.Until(() => manager.staticAd != null || !sdk.IsOnline);
        // Asks the controller directly, so its callAdmobOnly switch applies; without a controller
        // the step shows nothing and moves on.
        AdController.instance?.ShowAd(AdController.AdType.STATIC);
        yield return Wait.Until(FullScreenGone);

        Step("rewarded");
        yield return Wait.Until(() => manager.isAdmobRWAdAvailable() || !sdk.IsOnline);
        facade.ShowRewardedAd();
        yield return Wait.Until(FullScreenGone);

        Step("rewarded interstitial");
        yield return Wait.Until(() => manager.rewardedInterstitialAd != null || !sdk.IsOnline);
        AdController.instance?.ShowAd(AdController.AdType.REWARDED_INTERSTITIAL);
        yield return Wait.Until(FullScreenGone);

        Step("app-open");
        yield return Wait.Until(() => AppOpenAdManager.Instance.IsAdAvailable || !sdk.IsOnline);
        facade.ShowAppOpenAd();
        yield return Wait.Until(FullScreenGone);

        Step("consent form");
        // Shared by both callbacks below: a failed load and a closed form must each set it, or the
        // wait after them would not end.
        var formDone = false;
        ConsentForm.Load((form, error) =>
        {
            if (form == null)
            {
                Log.Error("Ad harness: consent form did not load: " + (error?.Message ?? "unknown error"));
                formDone = true;
                return;
            }

            form.Show(e =>
            {
                Log.Info("Ad harness: consent form closed" + (e != null ? " with error: " + e.Message : string.Empty));
                formDone = true;
            });
        });
        yield return Wait.Until(() => formDone);

        Step("done");
    }

    private void Step(string name)
    {
        CurrentStep = name;
        Log.Info("Ad harness: " + name);
    }
}
